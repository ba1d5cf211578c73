using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Data;

namespace Tintaloo.Engine.Particles.Effects;

public enum FollowEnd { Stop, Loop, PingPong }

/// <summary>
/// Moves its node along a spline path at a steady speed in world units per second, or round it in a set time,
/// facing the way it goes.
/// </summary>
public sealed class SplineFollower : Behaviour
{
    float[] table = Array.Empty<float>();
    float length;
    int direction = 1;

    [Saved] public SplinePath? Path { get; set; }
    [Saved] public float Speed { get; set; } = 2f;
    /// <summary>Seconds for the whole path; above 0 it sets the speed from the path's length.</summary>
    [Saved] public float Duration { get; set; }
    [Saved] public FollowEnd End { get; set; } = FollowEnd.Loop;
    [Saved] public bool FaceForward { get; set; } = true;
    /// <summary>Each enabling starts the trip again from the first point.</summary>
    [Saved] public bool RestartOnEnable { get; set; }
    /// <summary>Distance travelled along the path, in world units.</summary>
    public float Distance { get; set; }
    public bool Finished { get; private set; }

    protected override void OnEnable()
    {
        if (!RestartOnEnable) return;
        Distance = 0;
        direction = 1;
        Finished = false;
        Rebuild();
        Place();
    }

    /// <summary>Re-measures the path after its points moved.</summary>
    public void Rebuild()
    {
        const int samples = 256;
        table = new float[samples + 1];
        if (Path == null) { length = 0; return; }
        var pts = Path.Points.Select(p => p.Position).ToArray();
        var prev = SplinePath.Evaluate(pts, Path.Closed, 0);
        for (var i = 1; i <= samples; i++)
        {
            var t = (float)i / samples;
            var p = SplinePath.Evaluate(pts, Path.Closed, Path.Closed && i == samples ? 0.999999f : t);
            table[i] = table[i - 1] + Vector3.Distance(prev, p);
            prev = p;
        }
        length = table[^1];
    }

    public float PathLength
    {
        get
        {
            if (table.Length == 0) Rebuild();
            return length;
        }
    }

    protected override void Update()
    {
        if (Path == null || Finished) return;
        if (table.Length == 0) Rebuild();
        if (length <= 1e-6f) return;
        var speed = Duration > 0 ? length / Duration : Speed;
        Distance += speed * Time.DeltaTime * direction;
        switch (End)
        {
            case FollowEnd.Loop:
                Distance = ((Distance % length) + length) % length;
                break;
            case FollowEnd.PingPong:
                if (Distance > length) { Distance = 2 * length - Distance; direction = -1; }
                if (Distance < 0) { Distance = -Distance; direction = 1; }
                break;
            default:
                if (Distance >= length) { Distance = length; Finished = true; }
                break;
        }
        Place();
    }

    /// <summary>Puts the node where it belongs for the current distance.</summary>
    public void Place()
    {
        if (Path == null) return;
        if (table.Length == 0) Rebuild();
        var t = ParameterAt(Distance);
        Node.Position = Path.Evaluate(t);
        if (!FaceForward) return;
        var tangent = Path.Tangent(t) * direction;
        // Upright to the path's own node, so a path on a tilted stage is flown upright to it.
        if (tangent.LengthSquared() > 1e-8f) Node.Rotation = MathUtil.LookRotation(tangent, Path.Node.Up);
    }

    float ParameterAt(float distance)
    {
        if (length <= 0) return 0;
        distance = Math.Clamp(distance, 0, length);
        var i = Array.BinarySearch(table, distance);
        if (i >= 0) return (float)i / (table.Length - 1);
        i = ~i;
        if (i <= 0) return 0;
        if (i >= table.Length) return 1;
        var span = table[i] - table[i - 1];
        var f = span > 0 ? (distance - table[i - 1]) / span : 0;
        return (i - 1 + f) / (table.Length - 1);
    }
}
