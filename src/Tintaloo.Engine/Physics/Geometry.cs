/*
 * Does the vector maths that collider raycasts and NarrowPhase build on, in static functions that
 * keep no state. The closest-point functions clamp to the ends or edges of a shape, so their
 * results lie on it. The ray tests on solid shapes give the nearer crossing as t and refuse one
 * behind the origin, while RayAabb answers yes or no and serves as a cheap first check. RaySphere,
 * and RayCapsule through it, need a ray direction of unit length.
 */
using System.Numerics;
using Ray = Tintaloo.Engine.Render.Ray;

namespace Tintaloo.Engine.Physics;

/// <summary>Closest points, ray tests and separating-axis tests on the shapes colliders are made of.</summary>
internal static class Geometry
{
    /// <summary>
    /// Compared with plain and squared lengths alike; as a squared length it makes a segment
    /// shorter than 0.001 count as a point.
    /// </summary>
    public const float Epsilon = 1e-6f;

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        if (len2 < Epsilon) return a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points between segments p1-q1 and p2-q2.</summary>
    public static (Vector3 onFirst, Vector3 onSecond) ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon) return (p1, p2);
        if (a <= Epsilon) { s = 0; t = Math.Clamp(f / e, 0, 1); }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Epsilon) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                // Parallel segments bring denom to zero and have no single best pair, so s starts
                // at 0 and the steps below settle it.
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0;
                t = (b * s + f) / e;
                // Clamping t moves the point on the second segment, so s is worked out again for
                // that end. Example: (0,0,0)-(2,0,0) against (5,1,0)-(8,1,0) starts with s = 0 and
                // t = -1.67; t becomes 0 and s = 10/4, clamped to 1, giving (2,0,0) and (5,1,0).
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0, 1); }
            }
        }
        return (p1 + d1 * s, p2 + d2 * t);
    }

    /// <summary>
    /// Tests corners and edges first and falls through to the face. For a (0,0,0), b (2,0,0), c
    /// (0,2,0) and p (0.5,0.5,3), va, vb and vc come to 8, 4 and 4, so b and c weigh a quarter each
    /// and the result is (0.5,0.5,0).
    /// </summary>
    public static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a; var ac = c - a; var ap = p - a;
        var d1 = Vector3.Dot(ab, ap); var d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0) return a;
        var bp = p - b;
        var d3 = Vector3.Dot(ab, bp); var d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3) return b;
        var vc = d1 * d4 - d3 * d2;
        if (vc <= 0 && d1 >= 0 && d3 <= 0) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        var d5 = Vector3.Dot(ab, cp); var d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6) return c;
        var vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0) return a + ac * (d2 / (d2 - d6));
        var va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        var denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    /// <summary>Minimises a convex function of t in [0, 1].</summary>
    public static float MinimiseConvex(Func<float, float> f)
    {
        float lo = 0, hi = 1;
        for (var i = 0; i < 40; i++)
        {
            var m1 = lo + (hi - lo) / 3f;
            var m2 = hi - (hi - lo) / 3f;
            // A convex function has a lowest point outside the third that is dropped, even on a
            // tie. Forty rounds shrink the range to about 9e-8, at two calls of f per round.
            if (f(m1) <= f(m2)) hi = m2; else lo = m1;
        }
        return (lo + hi) / 2f;
    }

    // ---- rays ----

    public static bool RaySphere(Ray ray, Vector3 centre, float radius, out float t)
    {
        t = 0;
        var m = ray.Origin - centre;
        var b = Vector3.Dot(m, ray.Direction);
        var c = m.LengthSquared() - radius * radius;
        if (c > 0 && b > 0) return false;
        var disc = b * b - c;
        if (disc < 0) return false;
        // The nearer root; from inside the sphere it is negative and counts as a miss. From
        // (0,0,-5) along +z at a sphere of radius 1 on the origin, b = -5, c = 24 and t = 5 - 1 =
        // 4.
        t = -b - MathF.Sqrt(disc);
        return t >= 0;
    }

    /// <summary>Ray against an oriented box; rays starting inside miss, as they do for every solid shape.</summary>
    public static bool RayBox(Ray ray, in WorldBox box, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        var inv = Quaternion.Inverse(box.Rotation);
        var o = Vector3.Transform(ray.Origin - box.Centre, inv);
        var d = Vector3.Transform(ray.Direction, inv);
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        var axis = -1; var sign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var oi = Get(o, i); var di = Get(d, i); var h = Get(box.Half, i);
            if (MathF.Abs(di) < Epsilon)
            {
                if (oi < -h || oi > h) return false;
                continue;
            }
            var t1 = (-h - oi) / di; var t2 = (h - oi) / di;
            var s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            // The axis that raises tmin last is the face the ray enters by, and sign turns its
            // normal against the ray. With a half size of 1, starting at x = -3 along +x gives t1
            // = 2, t2 = 4 and a normal along -x.
            if (t1 > tmin) { tmin = t1; axis = i; sign = s; }
            tmax = Math.Min(tmax, t2);
            if (tmin > tmax) return false;
        }
        if (axis < 0 || tmin < 0) return false;
        t = tmin;
        var local = Vector3.Zero;
        Set(ref local, axis, sign);
        normal = Vector3.Transform(local, box.Rotation);
        return true;
    }

    public static bool RayCapsule(Ray ray, Vector3 a, Vector3 b, float r, out float t, out Vector3 normal)
    {
        t = float.PositiveInfinity; normal = default;
        var hit = false;
        // The side: a cylinder of radius r about the segment, between its ends.
        var axis = b - a;
        var len = axis.Length();
        if (len > Epsilon)
        {
            var n = axis / len;
            var m = ray.Origin - a;
            var dPerp = ray.Direction - n * Vector3.Dot(ray.Direction, n);
            var mPerp = m - n * Vector3.Dot(m, n);
            var qa = dPerp.LengthSquared();
            var qb = 2 * Vector3.Dot(dPerp, mPerp);
            var qc = mPerp.LengthSquared() - r * r;
            // An origin within the cylinder ends the test here; otherwise an end sphere further
            // along could be reported from inside the capsule.
            if (qc <= 0 && Vector3.Dot(m, n) is var h0 && h0 >= 0 && h0 <= len) return false;
            var disc = qb * qb - 4 * qa * qc;
            // When qa is near zero the ray runs along the axis, so it can enter through the ends
            // alone.
            if (qa > Epsilon && disc >= 0)
            {
                var tc = (-qb - MathF.Sqrt(disc)) / (2 * qa);
                var along = Vector3.Dot(m + ray.Direction * tc, n);
                if (tc >= 0 && along >= 0 && along <= len)
                {
                    t = tc; hit = true;
                    var p = ray.GetPoint(tc);
                    normal = Vector3.Normalize(p - (a + n * along));
                }
            }
        }
        foreach (var end in new[] { a, b })
            if (RaySphere(ray, end, r, out var ts) && ts < t)
            {
                t = ts; hit = true;
                normal = Vector3.Normalize(ray.GetPoint(ts) - end);
            }
        return hit;
    }

    /// <summary>Ray against a triangle; the direction need not be unit length, and t is in its units.</summary>
    public static bool RayTriangle(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0;
        var e1 = b - a; var e2 = c - a;
        var p = Vector3.Cross(direction, e2);
        var det = Vector3.Dot(e1, p);
        // Near zero the ray is parallel to the triangle's plane. The sign is ignored, so both
        // faces can be hit.
        if (MathF.Abs(det) < 1e-9f) return false;
        var inv = 1f / det;
        var s = origin - a;
        var u = Vector3.Dot(s, p) * inv;
        // A little slack, so rays along shared edges and through corners still land on one of the triangles.
        if (u < -1e-6f || u > 1 + 1e-6f) return false;
        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(direction, q) * inv;
        if (v < -1e-6f || u + v > 1 + 1e-6f) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0;
    }

    public static bool RayAabb(Ray ray, Vector3 min, Vector3 max, float maxDistance) => RayAabb(ray.Origin, ray.Direction, min, max, maxDistance);

    public static bool RayAabb(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, float maxDistance)
    {
        // Starting at 0 makes a box around the origin count as met, unlike in RayBox, and tmax
        // rejects boxes beyond maxDistance.
        float tmin = 0, tmax = maxDistance;
        for (var i = 0; i < 3; i++)
        {
            var o = Get(origin, i); var d = Get(direction, i);
            if (MathF.Abs(d) < Epsilon)
            {
                if (o < Get(min, i) || o > Get(max, i)) return false;
                continue;
            }
            var t1 = (Get(min, i) - o) / d; var t2 = (Get(max, i) - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = Math.Max(tmin, t1); tmax = Math.Min(tmax, t2);
            if (tmin > tmax) return false;
        }
        return true;
    }

    /// <summary>
    /// Indices other than 0 and 1 mean Z, here and in Set.
    /// </summary>
    public static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    public static void Set(ref Vector3 v, int i, float value)
    {
        if (i == 0) v.X = value; else if (i == 1) v.Y = value; else v.Z = value;
    }
}
