using System.Numerics;
using Tintaloo.Engine.Core;

namespace Tintaloo.Learning.MatchTheNumber;

/// <summary>A wing that beats: it folds and opens about its node's centre, a few beats a second, each wing at its own phase.</summary>
public sealed class WingFlutter : Behaviour
{
    /// <summary>Beats per second.</summary>
    public float Rate = 5;
    /// <summary>How far the wing swings either way, in degrees.</summary>
    public float Angle = 22;
    /// <summary>How flat the folded wing gets (1 keeps it whole).</summary>
    public float Fold = 0.45f;

    float phase;
    Vector3 rest;

    protected override void Start()
    {
        phase = (float)World.Random.NextDouble() * MathF.Tau;
        rest = Node.LocalScale;
    }

    protected override void Update()
    {
        phase += MathF.Tau * Rate * World.Time.DeltaTime;
        var beat = MathF.Sin(phase);
        Node.LocalEulerAngles = new Vector3(0, 0, beat * Angle);
        Node.LocalScale = new Vector3(rest.X, rest.Y * (1 - (1 - Fold) * (0.5f + 0.5f * beat)), rest.Z);
    }
}
