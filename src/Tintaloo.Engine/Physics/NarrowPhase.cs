/*
 * Turns a pair of placed shapes into contact points, appended to the caller's list without
 * clearing it. Collide drops pairs that do not overlap at first check, swaps the rest so the
 * higher rank comes first, and picks a routine for the two kinds. Round shapes are solved by
 * closest points and boxes by separating axes; a mesh is taken triangle by triangle with the same
 * two methods. Except against a mesh, a pair yields at most one contact.
 */
using System.Numerics;

namespace Tintaloo.Engine.Physics;

/// <summary>Contacts between two placed shapes; the normal always pushes the first shape out of the second.</summary>
internal static class NarrowPhase
{
    /// <summary>
    /// Scratch list for mesh queries, one per thread, so threads do not share it. It is created on
    /// first use because an initialiser on a thread-static field runs for one thread only.
    /// </summary>
    [ThreadStatic] static List<int>? triangles;

    public static void Collide(WorldShape a, WorldShape b, List<ContactPoint> contacts)
    {
        if (!a.Overlaps(b)) return;
        if (Rank(a) < Rank(b))
        {
            // Marks where this pair's contacts begin, so the flip leaves earlier ones alone. For a
            // box against a ball, RoundBox returns the push on the ball, and negating it gives the
            // push on the box.
            var start = contacts.Count;
            Collide(b, a, contacts);
            for (var i = start; i < contacts.Count; i++) contacts[i] = contacts[i] with { Normal = -contacts[i].Normal };
            return;
        }
        // Here a is round or a box, and b is anything of the same rank or lower; static kinds never meet each other.
        if (a.Kind is ShapeKind.HalfSpace or ShapeKind.Mesh) return;
        switch (a.Kind, b.Kind)
        {
            case (ShapeKind.Sphere or ShapeKind.Capsule, ShapeKind.Sphere or ShapeKind.Capsule): RoundRound(a, b, contacts); break;
            case (ShapeKind.Sphere or ShapeKind.Capsule, ShapeKind.Box): RoundBox(a, b.Box, contacts); break;
            case (ShapeKind.Box, ShapeKind.Box): BoxBox(a.Box, b.Box, contacts); break;
            case (_, ShapeKind.HalfSpace): AgainstHalfSpace(a, b, contacts); break;
            case (_, ShapeKind.Mesh): AgainstMesh(a, b.Mesh!, contacts); break;
        }
    }

    // Round shapes first, then boxes, then the static-only kinds.
    static int Rank(WorldShape s) => s.Kind switch
    {
        ShapeKind.Sphere or ShapeKind.Capsule => 3,
        ShapeKind.Box => 2,
        _ => s.Kind == ShapeKind.Mesh ? 1 : 0,
    };

    static void RoundRound(WorldShape a, WorldShape b, List<ContactPoint> contacts)
    {
        var (pa, pb) = Geometry.ClosestSegmentSegment(a.A, a.B, b.A, b.B);
        var d = pa - pb;
        var dist = d.Length();
        var r = a.Radius + b.Radius;
        if (dist >= r) return;
        // Centre lines that meet give no direction to push in, so up is chosen and the division by
        // zero avoided.
        var n = dist > Geometry.Epsilon ? d / dist : Vector3.UnitY;
        contacts.Add(new ContactPoint(pb + n * b.Radius, n, r - dist));
    }

    static void RoundBox(WorldShape a, WorldBox box, List<ContactPoint> contacts)
    {
        // The search needs a convex function, and distance to a box along a straight segment is
        // one.
        var t = a.Kind == ShapeKind.Sphere ? 0f : Geometry.MinimiseConvex(s => box.SignedDistance(Vector3.Lerp(a.A, a.B, s), out _));
        var p = Vector3.Lerp(a.A, a.B, t);
        var sd = box.SignedDistance(p, out var n);
        if (sd >= a.Radius) return;
        // A centre inside the box has a negative sd, so the depth exceeds the radius: radius 0.5
        // with sd -0.1 gives 0.6.
        contacts.Add(new ContactPoint(p - n * sd, n, a.Radius - sd));
    }

    static void AgainstHalfSpace(WorldShape a, WorldShape plane, List<ContactPoint> contacts)
    {
        var n = plane.Normal;
        if (a.IsRound)
        {
            var da = Vector3.Dot(a.A - plane.A, n);
            var db = Vector3.Dot(a.B - plane.A, n);
            // The lower end decides, and A on a tie, so a capsule lying flat gets a single contact
            // at one end.
            var p = da <= db ? a.A : a.B;
            var depth = a.Radius - Math.Min(da, db);
            if (depth > 0) contacts.Add(new ContactPoint(p - n * (a.Radius - depth), n, depth));
            return;
        }
        var deepest = 0f;
        var sum = Vector3.Zero;
        var count = 0;
        foreach (var c in a.Box.Corners())
        {
            var d = -Vector3.Dot(c - plane.A, n);
            if (d <= 0) continue;
            deepest = Math.Max(deepest, d);
            sum += c; count++;
        }
        // Averaging the sunken corners centres the contact: a level box sunk 0.1 has four of them,
        // whose mean is the middle of the bottom face, raised 0.1 onto the plane.
        if (count > 0) contacts.Add(new ContactPoint(sum / count + n * deepest, n, deepest));
    }

    static void AgainstMesh(WorldShape a, TriangleMesh mesh, List<ContactPoint> contacts)
    {
        var found = triangles ??= new List<int>();
        found.Clear();
        mesh.Query(a.Min, a.Max, found);
        foreach (var i in found)
        {
            var (p, q, r) = mesh.Triangle(i);
            if (a.IsRound) RoundTriangle(a, p, q, r, contacts);
            else BoxTriangle(a.Box, p, q, r, contacts);
        }
    }

    static void RoundTriangle(WorldShape s, Vector3 a, Vector3 b, Vector3 c, List<ContactPoint> contacts)
    {
        var normal = TriangleMesh.NormalOf(a, b, c);
        var best = default(ContactPoint);
        var found = false;
        // Offers one centre on the shape's core and keeps the deepest result, so a triangle adds
        // at most one contact.
        void Try(Vector3 p)
        {
            var q = Geometry.ClosestOnTriangle(p, a, b, c);
            var side = Vector3.Dot(p - a, normal);
            var offset = p - q;
            var dist = offset.Length();
            float depth;
            Vector3 n;
            // Ground meshes are one-sided: a centre slightly under the surface is pushed back up through it.
            if (side < 0 && (offset - normal * side).LengthSquared() < 1e-6f && side > -2 * s.Radius)
            {
                // side is negative here, so the depth grows with sinking: radius 0.5 and side -0.1
                // give 0.6. At two radii below, the surface lets go.
                n = normal; depth = s.Radius - side;
            }
            else if (dist < s.Radius && side >= 0)
            {
                n = dist > Geometry.Epsilon ? offset / dist : normal;
                depth = s.Radius - dist;
            }
            else return;
            if (!found || depth > best.Depth) best = new ContactPoint(q, n, depth);
            found = true;
        }
        if (s.Kind == ShapeKind.Sphere) Try(s.A);
        else
        {
            // This minimises unsigned distance, so for a capsule piercing the triangle it stops at
            // the crossing. The ends are tried too, since one 0.3 below the surface with radius
            // 0.5 gives depth 0.8 against 0.5 at the crossing.
            var t = Geometry.MinimiseConvex(u => (Vector3.Lerp(s.A, s.B, u) - Geometry.ClosestOnTriangle(Vector3.Lerp(s.A, s.B, u), a, b, c)).Length());
            Try(Vector3.Lerp(s.A, s.B, t));
            Try(s.A);
            Try(s.B);
        }
        if (found) contacts.Add(best);
    }

    static void BoxBox(WorldBox a, WorldBox b, List<ContactPoint> contacts)
    {
        var axes = new List<Vector3>(15);
        // Face axes go in before the edge crosses because Separate keeps the earlier axis when
        // overlaps are nearly equal.
        for (var i = 0; i < 3; i++) { axes.Add(a.Axis(i)); axes.Add(b.Axis(i)); }
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++) axes.Add(Vector3.Cross(a.Axis(i), b.Axis(j)));
        Separate(a.Corners(), b.Corners(), a.Centre, b.Centre, axes, contacts);
    }

    static void BoxTriangle(WorldBox box, Vector3 p, Vector3 q, Vector3 r, List<ContactPoint> contacts)
    {
        var normal = TriangleMesh.NormalOf(p, q, r);
        var axes = new List<Vector3>(13) { normal };
        var edges = new[] { q - p, r - q, p - r };
        for (var i = 0; i < 3; i++)
        {
            axes.Add(box.Axis(i));
            foreach (var e in edges) axes.Add(Vector3.Cross(box.Axis(i), e));
        }
        // Separate adds one contact or none, and the count tells whether the last entry belongs to
        // this triangle.
        var start = contacts.Count;
        Separate(box.Corners(), new[] { p, q, r }, box.Centre, (p + q + r) / 3, axes, contacts);
        // A box resting on ground faces up; never pull it down through the triangle.
        if (contacts.Count > start && Vector3.Dot(contacts[^1].Normal, normal) < 0)
            contacts[^1] = contacts[^1] with { Normal = normal, Depth = Vector3.Dot(p - Support(box.Corners(), -normal), normal) };
    }

    /// <summary>The separating-axis test: no contact if any axis separates, else the axis of least overlap.</summary>
    static void Separate(Vector3[] a, Vector3[] b, Vector3 ca, Vector3 cb, List<Vector3> axes, List<ContactPoint> contacts)
    {
        var bestDepth = float.PositiveInfinity;
        var bestAxis = Vector3.UnitY;
        foreach (var raw in axes)
        {
            // Parallel edges have a cross product near zero, which gives no usable axis to
            // normalise.
            if (raw.LengthSquared() < 1e-8f) continue;
            var axis = Vector3.Normalize(raw);
            Project(a, axis, out var minA, out var maxA);
            Project(b, axis, out var minB, out var maxB);
            // The shorter of the two ways to slide the shapes apart: spans 0 to 2 and 1.5 to 5
            // give min(0.5, 5) = 0.5. Shapes that just touch give 0 and count as separate.
            var overlap = Math.Min(maxA - minB, maxB - minA);
            if (overlap <= 0) return;
            if (overlap < bestDepth - 1e-5f)
            {
                bestDepth = overlap;
                // Turned to point from b's centre towards a's, which keeps the rule that the
                // normal pushes the first shape out.
                bestAxis = Vector3.Dot(ca - cb, axis) < 0 ? -axis : axis;
            }
        }
        contacts.Add(new ContactPoint(Support(a, -bestAxis), bestAxis, bestDepth));
    }

    static void Project(Vector3[] points, Vector3 axis, out float min, out float max)
    {
        min = float.PositiveInfinity; max = float.NegativeInfinity;
        foreach (var p in points)
        {
            var d = Vector3.Dot(p, axis);
            min = Math.Min(min, d); max = Math.Max(max, d);
        }
    }

    static Vector3 Support(Vector3[] points, Vector3 direction)
    {
        // Needs at least one point. On a tie the earliest wins, so a face resting flat is reported
        // at one of its corners.
        var best = points[0];
        var bestDot = float.NegativeInfinity;
        foreach (var p in points)
        {
            var d = Vector3.Dot(p, direction);
            if (d > bestDot) { bestDot = d; best = p; }
        }
        return best;
    }
}
