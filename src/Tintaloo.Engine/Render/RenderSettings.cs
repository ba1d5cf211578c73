using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Render;

/// <summary>The world's ambient light (sky from above, ground from below) and its sky gradient.</summary>
public sealed class RenderSettings
{
    public Color AmbientSky { get; set; } = new(0.5f, 0.56f, 0.66f);
    public Color AmbientGround { get; set; } = new(0.36f, 0.33f, 0.3f);
    public float AmbientIntensity { get; set; } = 1f;
    /// <summary>Top and horizon of the sky drawn by cameras that clear to the sky.</summary>
    public Color SkyTop { get; set; } = new(0.36f, 0.62f, 0.95f);
    public Color SkyHorizon { get; set; } = new(0.83f, 0.93f, 1f);

    /// <summary>Flat ambient: sets sky and ground alike.</summary>
    public Color AmbientLight
    {
        get => AmbientSky;
        set { AmbientSky = value; AmbientGround = value; }
    }

    public static RenderSettings Of(World world) => world.Service<RenderSettings>();

    public static RenderSettings Current => Of(World.Current ?? throw new InvalidOperationException("no world"));
}
