using System.Numerics;
using Tintaloo.Engine.Core;

using Tintaloo.Engine.Data;

namespace Tintaloo.Engine.Render;

public enum LightShadows { None, Hard, Soft }

/// <summary>A directional light shining along its node's +Z, optionally casting shadows.</summary>
public sealed class Light : Behaviour
{
    [Saved] public Color Color { get; set; } = new(1f, 0.96f, 0.88f);
    [Saved] public float Intensity { get; set; } = 0.8f;
    [Saved] public LightShadows Shadows { get; set; } = LightShadows.Soft;
    /// <summary>How dark shadows are, 0..1.</summary>
    [Saved] public float ShadowStrength { get; set; } = 0.6f;
    [Saved] public int CullingMask { get; set; } = -1;

    public Vector3 Direction => Node.Forward;

    /// <summary>The brightest enabled light of the world, or null.</summary>
    public static Light? Sun(World world) =>
        world.FindComponents<Light>().Where(l => l.IsActiveAndEnabled).OrderByDescending(l => l.Intensity).FirstOrDefault();
}
