using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Data;

namespace Tintaloo.Engine.Particles.Effects;

/// <summary>A smooth Catmull-Rom path through its point nodes (its children unless set), open or closed.</summary>
public sealed class SplinePath : Component
{
    List<Node>? points;

    /// <summary>The nodes the path passes through, in order; the node's children when not set.</summary>
    public List<Node> Points
    {
        get => points ?? Node.Children.ToList();
        set => points = value;
    }

    [Saved] public bool Closed { get; set; }

    /// <summary>The point at <paramref name="t"/> from 0 (first point) to 1 (last point, or back to the first when closed).</summary>
    public Vector3 Evaluate(float t)
    {
        var pts = Points.Select(p => p.Position).ToArray();
        return Evaluate(pts, Closed, t);
    }

    public Vector3 Tangent(float t, float step = 1e-3f)
    {
        var a = Evaluate(Math.Max(0, t - step));
        var b = Evaluate(Math.Min(1, t + step));
        if (Closed) { a = Evaluate(Wrap(t - step)); b = Evaluate(Wrap(t + step)); }
        var d = b - a;
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    static float Wrap(float t) => t - MathF.Floor(t);

    public static Vector3 Evaluate(IReadOnlyList<Vector3> pts, bool closed, float t)
    {
        var n = pts.Count;
        if (n == 0) return Vector3.Zero;
        if (n == 1) return pts[0];
        var segments = closed ? n : n - 1;
        t = closed ? Wrap(t) : Math.Clamp(t, 0, 1);
        var x = t * segments;
        var i = Math.Min((int)x, segments - 1);
        var u = x - i;
        Vector3 P(int k) => closed ? pts[((k % n) + n) % n] : pts[Math.Clamp(k, 0, n - 1)];
        return CatmullRom(P(i - 1), P(i), P(i + 1), P(i + 2), u);
    }

    /// <summary>The centripetal-free (uniform) Catmull-Rom segment from p1 to p2.</summary>
    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        var u2 = u * u;
        var u3 = u2 * u;
        return 0.5f * (2 * p1 + (p2 - p0) * u + (2 * p0 - 5 * p1 + 4 * p2 - p3) * u2 + (3 * p1 - p0 - 3 * p2 + p3) * u3);
    }

    /// <summary>Approximate length, by sampling.</summary>
    public float Length(int samples = 200)
    {
        var pts = Points.Select(p => p.Position).ToArray();
        if (pts.Length < 2) return 0;
        var total = 0f;
        var prev = Evaluate(pts, Closed, 0);
        for (var i = 1; i <= samples; i++)
        {
            var p = Evaluate(pts, Closed, (float)i / samples * (Closed ? 0.99999f : 1));
            total += Vector3.Distance(prev, p);
            prev = p;
        }
        return total;
    }
}
