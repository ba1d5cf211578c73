using System.Numerics;
using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Render;

public enum LightShadows { None, Hard, Soft }

/// <summary>A directional light shining along its node's +Z, optionally casting shadows.</summary>
public sealed class Light : Behaviour
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);
    public float Intensity { get; set; } = 0.8f;
    public LightShadows Shadows { get; set; } = LightShadows.Soft;
    /// <summary>How dark shadows are, 0..1.</summary>
    public float ShadowStrength { get; set; } = 0.6f;
    public int CullingMask { get; set; } = -1;

    public Vector3 Direction => Node.Forward;

    /// <summary>The brightest enabled light of the world, or null.</summary>
    public static Light? Sun(World world) =>
        world.FindComponents<Light>().Where(l => l.IsActiveAndEnabled).OrderByDescending(l => l.Intensity).FirstOrDefault();
}
