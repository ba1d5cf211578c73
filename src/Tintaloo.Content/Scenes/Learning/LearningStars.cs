using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Particles;
using Tintaloo.Engine.Render;
using Tintaloo.Learning;

namespace Tintaloo.Content.Scenes.Learning;

/// <summary>A short burst of coloured stars on the board, played when a piece snaps in, a bird lands or a picture is traced.</summary>
public static class LearningStars
{
    static readonly Color[] Colours = [Color.FromHex("#FFD23F"), Color.FromHex("#FF8A3D"), Color.FromHex("#FF4F8B"), Color.FromHex("#4FC3F7")];

    /// <summary>A burst under <paramref name="parent"/> at a local point, over a circle of <paramref name="radius"/> units; it waits to be played.</summary>
    public static ParticleSystem Burst(Node parent, Vector2 at, float radius, float duration = 0.35f, float rate = 70, float speed = 4, float size = 0.45f)
    {
        var node = new Node("Sparkle", parent) { LocalPosition = new Vector3(at, -1) };
        var stars = node.AddComponent<ParticleSystem>();
        node.AddComponent<StarParticles>();
        stars.Looping = false;
        stars.PlayOnAwake = false;
        stars.Duration = duration;
        stars.RateOverTime = rate;
        stars.StartLifetime = new(0.5f, 1f);
        stars.StartSpeed = new(speed / 2, speed);
        stars.StartSize = new(size * 0.45f, size);
        stars.GravityModifier = 0.5f;
        stars.Shape = EmitterShape.Circle;
        stars.Radius = radius;
        stars.SortingOrder = 5;
        stars.StartColors = Colours;
        return stars;
    }
}
