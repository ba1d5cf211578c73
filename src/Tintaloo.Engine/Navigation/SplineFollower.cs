using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Data;

namespace Tintaloo.Engine.Navigation;

/// <summary>
/// Moves its node along a smooth path through the children of <see cref="Path"/> in <see cref="Duration"/> seconds,
/// facing the way it goes. Each enabling starts the trip again from the first point; a closed path loops.
/// </summary>
public sealed class SplineFollower : Behaviour
{
    public Node? Path;
    [Saved] public float Duration { get; set; } = 10;
    /// <summary>Comes back to the first point and goes round again.</summary>
    [Saved] public bool Closed { get; set; } = true;
    [Saved] public bool FaceAlong { get; set; } = true;

    /// <summary>Seconds since this trip started.</summary>
    public float Elapsed { get; private set; }
    public float Fraction => Duration <= 0 ? 1 : Elapsed / Duration;

    readonly List<Vector3> points = new();

    protected override void OnEnable()
    {
        Elapsed = 0;
        Place();
    }

    protected override void Update()
    {
        Elapsed += World.Time.DeltaTime;
        Place();
    }

    void Place()
    {
        if (Path == null || Path.IsDestroyed) return;
        points.Clear();
        foreach (var child in Path.Children) points.Add(child.Position);
        if (points.Count == 0) return;
        var f = Fraction;
        Node.Position = SplinePath.At(points, f, Closed);
        if (!FaceAlong) return;
        var heading = SplinePath.Heading(points, f, Closed);
        if (heading == Vector3.Zero) return;
        var up = Path.Up;
        var flat = heading - up * Vector3.Dot(heading, up);
        if (flat.LengthSquared() > 1e-8f) Node.Rotation = MathUtil.LookRotation(Vector3.Normalize(flat), up);
    }
}
