/*
 * Builds two particle systems on child nodes in Awake, one for drops above the node and one for
 * splashes at its level. Intensity is the control at run time: its setter clamps the value and
 * calls Apply, which sets both emission rates. The splashes are not tied to single drops; they
 * only share the area and follow the same intensity.
 */
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.Particles.Effects;

/// <summary>
/// Rain over an area around its node, from none (intensity 0) to a downpour (1): falling streaks and
/// small splashes where they land on the ground plane of the node.
/// </summary>
public sealed class RainEffect : Behaviour
{
    float intensity = 0.5f;
    ParticleSystem? drops;
    ParticleSystem? splashes;

    /// <summary>Drops per second at full intensity.</summary>
    public float MaxRate { get; set; } = 900f;
    /// <summary>
    /// Area and Height are read only in Awake, so they must be set before it runs.
    /// </summary>
    public Vector2 Area { get; set; } = new(14, 14);
    public float Height { get; set; } = 8f;

    public float Intensity
    {
        get => intensity;
        set
        {
            intensity = Math.Clamp(value, 0f, 1f);
            Apply();
        }
    }

    /// <summary>
    /// Null until Awake has run.
    /// </summary>
    public ParticleSystem? Drops => drops;

    protected override void Awake()
    {
        var dropNode = new Node("RainDrops", Node) { LocalPosition = new Vector3(0, Height, 0) };
        drops = dropNode.AddComponent<ParticleSystem>();
        drops.SharedMaterial = new Material(Shader.Find(Shader.ParticleBlendName)!, "rain") { MainTexture = ParticleTextures.Raindrop };
        drops.Shape = EmitterShape.Box;
        drops.BoxSize = new Vector3(Area.X, 0.1f, Area.Y);
        drops.StartSpeed = new MinMax(0, 0);
        drops.GravityModifier = 0;
        // Lives just as long as the fall takes at 11 units per second: 8 / 11 is about 0.73 s, so
        // drops vanish at the node's plane. Change it together with the -11 in InitialVelocity.
        drops.StartLifetime = new MinMax(Height / 11f, Height / 11f);
        drops.StartSize = new MinMax(0.03f, 0.05f);
        drops.StartColor = new Color(0.75f, 0.85f, 1f, 0.55f);
        drops.RenderMode = ParticleRenderMode.Stretched;
        drops.LengthScale = 3;
        drops.SpeedScale = 0.04f;
        // Well above the need at the defaults: 900 drops a second living 0.73 s are about 655 at
        // once.
        drops.MaxParticles = 4000;
        drops.Duration = 1;
        // Rain has long reached its terminal speed: a steady fall with a little wind.
        drops.InitialVelocity = new Vector3(0.6f, -11f, 0);

        var splashNode = new Node("RainSplashes", Node);
        splashes = splashNode.AddComponent<ParticleSystem>();
        splashes.SharedMaterial = new Material(Shader.Find(Shader.ParticleBlendName)!, "splash") { MainTexture = ParticleTextures.Dot };
        splashes.Shape = EmitterShape.Box;
        splashes.BoxSize = new Vector3(Area.X, 0, Area.Y);
        splashes.RenderMode = ParticleRenderMode.Flat;
        splashes.StartSpeed = 0f;
        splashes.StartLifetime = new MinMax(0.25f, 0.35f);
        splashes.StartSize = new MinMax(0.08f, 0.16f);
        splashes.StartColor = new Color(0.85f, 0.92f, 1f, 0.5f);
        splashes.SizeOverLifetime = Curve.Linear(0.4f, 1.6f);
        splashes.ColorOverLifetime = new Gradient((0, Color.White), (1, Color.White.WithAlpha(0)));
        splashes.Duration = 1;
        // Brings in an intensity set before Awake, when Apply had no systems to act on.
        Apply();
    }

    void Apply()
    {
        if (drops == null || splashes == null) return;
        drops.RateOverTime = MaxRate * intensity;
        drops.EmissionEnabled = intensity > 0;
        // One splash for every four drops: at intensity 0.5 and the default rate, 450 drops and
        // 112.5 splashes a second.
        splashes.RateOverTime = MaxRate * intensity * 0.25f;
        splashes.EmissionEnabled = intensity > 0;
    }
}
