/*
 * Answers overlap and ray questions about points, segments, circles and polygons in the plane,
 * keeping no state between calls. The polygon tests rest on two small helpers: distance to a
 * segment, which makes edge points count as inside, and the cross product, which finds where lines
 * meet. Polygons are vertex arrays in either winding whose last point joins back to the first;
 * with fewer than three points they hit nothing.
 */
using System.Numerics;

namespace Tintaloo.Engine.Physics;

/// <summary>Point, segment and polygon tests in the plane; polygons may be concave.</summary>
internal static class Shapes2D
{
    /// <summary>Even-odd rule, with points on an edge counted as inside.</summary>
    public static bool Contains(Vector2[] poly, Vector2 p)
    {
        if (poly.Length < 3) return false;
        var inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i]; var b = poly[j];
            if (DistanceToSegment(p, a, b) < 1e-5f) return true;
            // Flips for each edge crossed going right from p. The strict comparison on both ends
            // counts a vertex level with p only once per pass through that height, and rules out
            // a.Y == b.Y before the division.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 < 1e-12f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    public static bool SegmentsIntersect(Vector2 p, Vector2 p2, Vector2 q, Vector2 q2)
    {
        var r = p2 - p; var s = q2 - q;
        var denom = Cross(r, s);
        var qp = q - p;
        if (MathF.Abs(denom) < 1e-12f)
        {
            if (MathF.Abs(Cross(qp, r)) > 1e-9f) return false;
            var rr = Vector2.Dot(r, r);
            if (rr < 1e-12f) return DistanceToSegment(p, q, q2) < 1e-6f;
            var t0 = Vector2.Dot(qp, r) / rr;
            var t1 = t0 + Vector2.Dot(s, r) / rr;
            // Along p..p2 as 0..1, the other segment spans t0..t1. For (0,0)-(4,0) and (3,0)-(6,0)
            // that is 0.75..1.5, which overlaps.
            return Math.Max(t0, t1) >= 0 && Math.Min(t0, t1) <= 1;
        }
        var t = Cross(qp, s) / denom;
        var u = Cross(qp, r) / denom;
        return t >= 0 && t <= 1 && u >= 0 && u <= 1;
    }

    public static bool PolygonPolygon(Vector2[] a, Vector2[] b)
    {
        if (a.Length < 3 || b.Length < 3) return false;
        for (int i = 0, j = a.Length - 1; i < a.Length; j = i++)
            for (int k = 0, l = b.Length - 1; k < b.Length; l = k++)
                if (SegmentsIntersect(a[j], a[i], b[l], b[k])) return true;
        // With no edges crossing, the polygons are either apart or one wholly contains the other,
        // so one vertex of each decides it.
        return Contains(a, b[0]) || Contains(b, a[0]);
    }

    public static bool PolygonCircle(Vector2[] poly, Vector2 c, float r)
    {
        if (poly.Length < 3) return false;
        if (Contains(poly, c)) return true;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if (DistanceToSegment(c, poly[j], poly[i]) <= r) return true;
        return false;
    }

    /// <summary>The first crossing of the ray with the polygon's edges, or 0 when it starts inside.</summary>
    public static bool RayPolygon(Vector2 o, Vector2 d, float maxDistance, Vector2[] poly, out float t, out Vector2 normal)
    {
        t = float.PositiveInfinity; normal = default;
        if (poly.Length < 3) return false;
        if (Contains(poly, o)) { t = 0; normal = -d; return true; }
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[j]; var e = poly[i] - a;
            var denom = Cross(d, e);
            if (MathF.Abs(denom) < 1e-12f) continue;
            var ao = a - o;
            var ti = Cross(ao, e) / denom;
            var u = Cross(ao, d) / denom;
            if (ti < 0 || ti > maxDistance || u < 0 || u > 1 || ti >= t) continue;
            t = ti;
            // The perpendicular's side depends on winding, so it is turned to face the ray.
            normal = Vector2.Normalize(new Vector2(e.Y, -e.X));
            if (Vector2.Dot(normal, d) > 0) normal = -normal;
        }
        return !float.IsPositiveInfinity(t);
    }

    public static bool RayCircle(Vector2 o, Vector2 d, float maxDistance, Vector2 c, float r, out float t, out Vector2 normal)
    {
        t = 0; normal = -d;
        var m = o - c;
        // Solves t² + 2bt + cc = 0, which needs d to be unit length. From (-5,0) along +X at a
        // unit circle on the origin: cc = 24, b = -5, disc = 1, t = 4.
        var cc = m.LengthSquared() - r * r;
        if (cc <= 0) return true;
        var b = Vector2.Dot(m, d);
        var disc = b * b - cc;
        if (b > 0 || disc < 0) return false;
        t = -b - MathF.Sqrt(disc);
        if (t > maxDistance) return false;
        normal = Vector2.Normalize(o + d * t - c);
        return true;
    }
}
