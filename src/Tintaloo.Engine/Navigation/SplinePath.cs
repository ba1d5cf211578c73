using System.Numerics;

namespace Tintaloo.Engine.Navigation;

/// <summary>A smooth curve through points (Catmull-Rom), walked by a fraction from 0 (first point) to 1 (last point).</summary>
public static class SplinePath
{
    /// <summary>The point at the fraction of the way; a closed path comes back to its first point at 1.</summary>
    public static Vector3 At(IReadOnlyList<Vector3> points, float fraction, bool closed = false)
    {
        var n = points.Count;
        if (n == 0) return Vector3.Zero;
        if (n == 1) return points[0];
        var spans = closed ? n : n - 1;
        var f = closed ? fraction - MathF.Floor(fraction) : Math.Clamp(fraction, 0, 1);
        var along = f * spans;
        var i = Math.Min((int)along, spans - 1);
        var t = along - i;
        Vector3 P(int k) => closed ? points[((k % n) + n) % n] : points[Math.Clamp(k, 0, n - 1)];
        var p0 = P(i - 1);
        var p1 = P(i);
        var p2 = P(i + 1);
        var p3 = P(i + 2);
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
    }

    /// <summary>The direction of travel at the fraction; zero where the curve stands still.</summary>
    public static Vector3 Heading(IReadOnlyList<Vector3> points, float fraction, bool closed = false)
    {
        const float h = 1e-3f;
        var a = At(points, closed ? fraction - h : Math.Max(0, fraction - h), closed);
        var b = At(points, closed ? fraction + h : Math.Min(1, fraction + h), closed);
        var d = b - a;
        return d.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(d);
    }
}
