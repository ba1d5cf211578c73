/*
 * Builds tuned emitters as new child nodes of a given parent and hands back the component, so a
 * caller can adjust it further. The presets share one helper that makes the node, the emitter and
 * its material, then override only the settings that differ from the emitter's defaults. Looping
 * stays at its default of true, so even the burst presets repeat until they are stopped or the
 * caller turns it off.
 */
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.Particles;

/// <summary>Ready-made emitters of the game: bubbles, sparkles, stars and confetti.</summary>
public static class ParticleEffects
{
    /// <summary>
    /// Confetti emitters hold a reference to this one array, so changing an element would recolour
    /// them all.
    /// </summary>
    static readonly Color[] Party =
    {
        Color.FromHex("#FF5E7E"), Color.FromHex("#FFC93C"), Color.FromHex("#4ECDC4"),
        Color.FromHex("#7B6CF6"), Color.FromHex("#5FD35F"), Color.FromHex("#FF8C42"),
    };

    /// <summary>Soap bubbles drifting upwards and wobbling.</summary>
    public static ParticleSystem Bubbles(Node parent, string name = "Bubbles")
    {
        var ps = Make(parent, name, ParticleTextures.Bubble, additive: false);
        ps.Shape = EmitterShape.Circle;
        ps.Radius = 0.6f;
        ps.RateOverTime = 6;
        ps.StartLifetime = new MinMax(2.5f, 4f);
        ps.StartSpeed = new MinMax(0.4f, 0.8f);
        ps.StartSize = new MinMax(0.15f, 0.45f);
        // Circle sends bubbles out sideways, so the lift comes from here: -9.81 * -0.05 is about
        // 0.49 units per second squared upwards.
        ps.GravityModifier = -0.05f;
        ps.Wobble = 0.35f;
        ps.SizeOverLifetime = new Curve((0, 0.3f), (0.15f, 1), (0.9f, 1.05f), (1, 1.3f));
        ps.ColorOverLifetime = new Gradient((0, Color.White.WithAlpha(0)), (0.1f, Color.White), (0.85f, Color.White.WithAlpha(0.9f)), (1, Color.White.WithAlpha(0)));
        return ps;
    }

    /// <summary>Twinkling glints that spin and fade.</summary>
    public static ParticleSystem Sparkles(Node parent, string name = "Sparkles")
    {
        var ps = Make(parent, name, ParticleTextures.Sparkle, additive: true);
        ps.Shape = EmitterShape.Sphere;
        ps.Radius = 0.8f;
        ps.RateOverTime = 14;
        ps.StartLifetime = new MinMax(0.6f, 1.2f);
        ps.StartSpeed = new MinMax(0.05f, 0.3f);
        ps.StartSize = new MinMax(0.15f, 0.4f);
        ps.AngularVelocity = new MinMax(-90, 90);
        ps.StartColors = new[] { Color.FromHex("#FFF6B0"), Color.FromHex("#FFFFFF"), Color.FromHex("#B8F2FF") };
        // No colour ramp is set, so this curve does the fading: a glint grows until 30% of its
        // life, then shrinks to nothing.
        ps.SizeOverLifetime = new Curve((0, 0), (0.3f, 1), (1, 0));
        return ps;
    }

    /// <summary>Golden stars bursting out and falling, for a job well done.</summary>
    public static ParticleSystem Stars(Node parent, string name = "Stars")
    {
        var ps = Make(parent, name, ParticleTextures.Star, additive: false);
        ps.Shape = EmitterShape.Hemisphere;
        ps.Radius = 0.2f;
        ps.RateOverTime = 0;
        // With no steady rate, this is the time between bursts. Stars live up to 2.2 seconds, so a
        // looping emitter overlaps one burst with the next.
        ps.Duration = 1.6f;
        ps.Bursts.Add(new Burst(0, 24));
        ps.StartLifetime = new MinMax(1.4f, 2.2f);
        ps.StartSpeed = new MinMax(2.5f, 4.5f);
        ps.StartSize = new MinMax(0.25f, 0.5f);
        ps.GravityModifier = 0.35f;
        ps.Drag = 0.8f;
        ps.AngularVelocity = new MinMax(-180, 180);
        ps.StartColors = new[] { Color.FromHex("#FFD23F"), Color.FromHex("#FFB627"), Color.FromHex("#FFE66D") };
        // Full opacity lasts from 2% to 75% of a star's life.
        ps.ColorOverLifetime = Gradient.FadeInOut(0.02f, 0.25f);
        return ps;
    }

    /// <summary>Paper confetti in party colours, tumbling down.</summary>
    public static ParticleSystem Confetti(Node parent, string name = "Confetti")
    {
        var ps = Make(parent, name, ParticleTextures.Confetti, additive: false);
        ps.Shape = EmitterShape.Cone;
        ps.Angle = 35;
        ps.Radius = 0.3f;
        ps.RateOverTime = 0;
        ps.Duration = 3;
        ps.Bursts.Add(new Burst(0, 90));
        ps.Bursts.Add(new Burst(0.4f, 40));
        ps.StartLifetime = new MinMax(2.5f, 3.5f);
        ps.StartSpeed = new MinMax(4, 7);
        ps.StartSize = new MinMax(0.12f, 0.22f);
        ps.GravityModifier = 0.3f;
        // Drag against gravity settles the fall near 9.81 * 0.3 / 1.6, about 1.8 units per second,
        // so paper launched at 4 to 7 slows quickly and then floats down.
        ps.Drag = 1.6f;
        ps.Wobble = 0.6f;
        ps.AngularVelocity = new MinMax(-360, 360);
        ps.StartRotation = new MinMax(0, 360);
        ps.StartColors = Party;
        ps.ColorOverLifetime = Gradient.FadeInOut(0.01f, 0.15f);
        return ps;
    }

    static ParticleSystem Make(Node parent, string name, Texture texture, bool additive)
    {
        var node = new Node(name, parent);
        var ps = node.AddComponent<ParticleSystem>();
        // A fresh material per emitter lets a caller change one effect's look without touching
        // others that use the same texture.
        var material = new Material(Shader.Find(additive ? Shader.ParticleAdditiveName : Shader.ParticleBlendName)!, name) { MainTexture = texture };
        ps.SharedMaterial = material;
        return ps;
    }
}
