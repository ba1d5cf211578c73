using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Physics;

namespace Tintaloo.Learning.Tracing;

/// <summary>A point to trace over: the first time the held finger passes over it, it counts and goes.</summary>
public sealed class TracePoint : Behaviour
{
    public const string CounterNode = "Main Camera";

    bool counted;

    /// <summary>
    /// The finger went from <paramref name="from"/> to <paramref name="to"/> since the last frame (so a quick stroke
    /// cannot jump over a point): if that passed over this point, it counts, once, and the point goes.
    /// </summary>
    public bool Trace(Vector2 from, Vector2 to)
    {
        if (counted || !IsActiveAndEnabled) return false;
        var shape = Node.GetComponent<CircleCollider2D>();
        var radius = shape == null ? 0.3f : shape.Radius * Math.Abs(Node.LossyScale.X);
        if (Distance(new Vector2(Node.Position.X, Node.Position.Y), from, to) > radius) return false;
        counted = true;
        World.Find(CounterNode)?.GetComponent<TraceCounter>()?.countTracePoints();
        World.Logger.Info("i am oredi a tryca");
        Node.Destroy();
        return true;
    }

    static float Distance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() < 1e-8f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }
}
