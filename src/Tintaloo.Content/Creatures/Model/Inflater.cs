/*
 * Turns a flat outline into a closed triangle mesh, choosing one of three constructions. A part
 * with a centre line becomes a tube, an outline whose points can all be seen from its middle
 * becomes a loft of shrinking rings, and any other goes to PillowInflater. Whichever is used,
 * Inflate ends with FaceOutwards, which turns all triangles or none, so each construction must
 * already wind its own triangles consistently. Depths are half thicknesses, measured from the
 * part's middle plane at design.Z.
 */
using System.Numerics;
using SkiaSharp;
using Tintaloo.Content.Creatures.Design;
using Tintaloo.Content.Creatures.Drawing;

namespace Tintaloo.Content.Creatures.Model;

/// <summary>Blows a flat part up into a smooth closed body whose side view is exactly its outline.</summary>
public static class Inflater
{
    /// <summary>
    /// Steps from the apex to the outline. Loft uses steps 5 down to 1 as rings on each side; step
    /// 6 would be the outline itself and step 0 is the single apex point.
    /// </summary>
    const int Rings = 6;

    /// <param name="shape">What to inflate: the part's drawn shape grown into its parent.</param>
    public static PartMesh Inflate(RootOverlap.Reaching shape, PartDesign design, PartKind kind)
    {
        var mesh = shape.Tube is { } tube ? Tube(tube, design) : IsStarShaped(shape.Outline) ? Loft(shape.Outline, design, kind) : Pillow(shape.Outline, design, kind);
        mesh.FaceOutwards();
        return mesh;
    }

    /// <summary>Rings shrinking to the centre, raised on an ellipse-like profile in front and behind, meeting at the outline.</summary>
    static PartMesh Loft(SKPath outline, PartDesign design, PartKind kind)
    {
        // About one point per 22 units of outline, kept within 20 to 56: a perimeter of 660 gives
        // 30 points, and anything under 440 gives 20.
        var count = Math.Clamp((int)(Perimeter(outline) / 22), 20, 56);
        var ring = ShapePaths.Ring(outline, count);
        var centre = Centroid(ring);
        var bounds = Bounds(ring);
        var depth = design.Depth > 0 ? (float)design.Depth : PartKinds.DefaultDepthShare(kind) * MathF.Min(bounds.X, bounds.Y);
        var z0 = (float)design.Z;
        var mesh = new PartMesh();
        // These rim points are added once and used by both halves, which is what closes the mesh
        // along the outline.
        var edge = ring.Select(p => mesh.Add(new Vector3(p, z0))).ToArray();
        foreach (var side in new[] { 1f, -1f })
        {
            var previous = edge;
            for (var k = Rings - 1; k >= 1; k--)
            {
                // Walks a quarter circle from rim to apex. At k = 3 the angle is 45 degrees, so
                // the ring has shrunk to 0.71 of the outline while standing at about 0.74 of the
                // depth; the exponent below 1 makes the profile a little fuller than an ellipse.
                var phi = k / (float)Rings * MathF.PI / 2;
                var t = MathF.Sin(phi);
                var h = MathF.Pow(MathF.Cos(phi), 0.85f);
                var current = ring.Select(p => mesh.Add(new Vector3(centre + (p - centre) * t, z0 + side * depth * h))).ToArray();
                for (var i = 0; i < count; i++)
                {
                    var j = (i + 1) % count;
                    mesh.Quad(previous[i], previous[j], current[j], current[i]);
                }
                previous = current;
            }
            var apex = mesh.Add(new Vector3(centre, z0 + side * depth));
            for (var i = 0; i < count; i++) mesh.Triangle(previous[i], previous[(i + 1) % count], apex);
            // The count must equal what one side adds: two triangles for each of count quads on
            // five rings, plus a fan of count. With 20 points that is 200 + 20 = 220. Changing the
            // loops above means changing this sum.
            if (side < 0) FlipLast(mesh, count * (Rings - 1) * 2 + count);
        }
        return mesh;
    }

    /// <summary>Outlines that bend back on themselves (hooks, combs, antlers) cannot shrink to their middle; they are inflated as a pillow.</summary>
    static PartMesh Pillow(SKPath outline, PartDesign design, PartKind kind)
    {
        var count = Math.Clamp((int)(Perimeter(outline) / 22), 16, 40);
        var ring = ShapePaths.Ring(outline, count);
        var bounds = Bounds(ring);
        var depth = design.Depth > 0 ? (float)design.Depth : PartKinds.DefaultDepthShare(kind) * MathF.Min(bounds.X, bounds.Y);
        // Each refinement turns one triangle into four, so only outlines with 32 points or more, a
        // perimeter of 704 upwards, get the second one.
        return PillowInflater.Inflate(ring, (float)design.Z, depth, refinements: count >= 32 ? 2 : 1);
    }

    /// <summary>A round tube along the smoothed centre line, closed by half-domes at both ends.</summary>
    static PartMesh Tube(double[][] points, PartDesign design)
    {
        var samples = Decimate(TubeCurve.Along(points, 4), 14);
        const int around = 12, capRings = 3;
        var maxRadius = samples.Max(s => s.Radius);
        // Flattens or thickens the whole tube in depth so that its widest ring reaches
        // design.Depth; thinner rings keep their proportion. Depth 6 on a largest radius of 12
        // gives 0.5, and no given depth leaves the tube round.
        var squash = design.Depth > 0 ? (float)design.Depth / maxRadius : 1f;
        var z0 = (float)design.Z;
        var mesh = new PartMesh();
        var rings = new List<int[]>();
        // Direction from the sample before to the sample after, one-sided at the ends. Those two
        // must lie apart, as a zero vector has no direction.
        Vector2 Tangent(int i) => Vector2.Normalize(samples[Math.Min(i + 1, samples.Count - 1)].At - samples[Math.Max(i - 1, 0)].At);

        int[] RingAt(Vector2 at, Vector2 u, float r) =>
            Enumerable.Range(0, around).Select(a =>
            {
                // The ring stands across the centre line: a = 0 and a = 6 lie on the drawn outline
                // at plus and minus r, while a = 3 and a = 9 are the front and back.
                var theta = a * 2 * MathF.PI / around;
                var n = new Vector2(-u.Y, u.X);
                var flat = at + n * (r * MathF.Cos(theta));
                return mesh.Add(new Vector3(flat, z0 + squash * r * MathF.Sin(theta)));
            }).ToArray();

        var u0 = Tangent(0);
        var startApex = mesh.Add(new Vector3(samples[0].At - u0 * samples[0].Radius, z0));
        // Counts down so that rings run from the apex towards the body: at 60 degrees the ring is
        // 0.87 radius out and half as wide, at 30 degrees the reverse. The far end counts up for
        // the same reason.
        for (var k = capRings - 1; k >= 1; k--)
        {
            var alpha = k / (float)capRings * MathF.PI / 2;
            rings.Add(RingAt(samples[0].At - u0 * samples[0].Radius * MathF.Sin(alpha), u0, samples[0].Radius * MathF.Cos(alpha)));
        }
        for (var i = 0; i < samples.Count; i++) rings.Add(RingAt(samples[i].At, Tangent(i), samples[i].Radius));
        var last = samples[^1];
        var u1 = Tangent(samples.Count - 1);
        for (var k = 1; k < capRings; k++)
        {
            var alpha = k / (float)capRings * MathF.PI / 2;
            rings.Add(RingAt(last.At + u1 * last.Radius * MathF.Sin(alpha), u1, last.Radius * MathF.Cos(alpha)));
        }
        var endApex = mesh.Add(new Vector3(last.At + u1 * last.Radius, z0));

        // Goes round the ring the opposite way from the end fan below, so both caps agree with the
        // winding of the quads between them.
        for (var a = 0; a < around; a++) mesh.Triangle(startApex, rings[0][(a + 1) % around], rings[0][a]);
        for (var r = 0; r < rings.Count - 1; r++)
        for (var a = 0; a < around; a++)
        {
            var b = (a + 1) % around;
            mesh.Quad(rings[r][a], rings[r][b], rings[r + 1][b], rings[r + 1][a]);
        }
        for (var a = 0; a < around; a++) mesh.Triangle(endApex, rings[^1][a], rings[^1][(a + 1) % around]);
        return mesh;
    }

    static IReadOnlyList<TubeCurve.Sample> Decimate(IReadOnlyList<TubeCurve.Sample> samples, int most)
    {
        if (samples.Count <= most) return samples;
        // Picks evenly spaced samples and keeps the first and last, so the tube's length is
        // unchanged: 27 samples cut to 14 leaves every second one.
        return Enumerable.Range(0, most).Select(i => samples[(int)MathF.Round(i * (samples.Count - 1) / (float)(most - 1))]).ToList();
    }

    /// <summary>The back half is built with the front's winding; turn it round so both face out.</summary>
    static void FlipLast(PartMesh mesh, int triangles)
    {
        var t = mesh.Triangles;
        // Works on the tail of the list, so it has to run straight after the side it turns was
        // added.
        for (var i = t.Count - triangles * 3; i < t.Count; i += 3) (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
    }

    /// <summary>Whether every point of the outline can be seen from its middle, which the ring loft needs.</summary>
    static bool IsStarShaped(SKPath outline)
    {
        var ring = ShapePaths.Ring(outline, 96);
        var centre = Centroid(ring);
        var sign = 0;
        for (var i = 0; i < ring.Length; i++)
        {
            var a = ring[i] - centre;
            var b = ring[(i + 1) % ring.Length] - centre;
            // The sign tells which way the outline travels round the centre between two
            // neighbouring points. One step against the others means it doubles back there; steps
            // pointing straight at the centre give 0 and are passed over.
            var cross = MathF.Sign(a.X * b.Y - a.Y * b.X);
            if (cross == 0) continue;
            if (sign == 0) sign = cross;
            else if (cross != sign) return false;
        }
        return true;
    }

    static Vector2 Centroid(Vector2[] ring)
    {
        float area = 0, cx = 0, cy = 0;
        for (var i = 0; i < ring.Length; i++)
        {
            var a = ring[i]; var b = ring[(i + 1) % ring.Length];
            var cross = a.X * b.Y - b.X * a.Y;
            area += cross; cx += (a.X + b.X) * cross; cy += (a.Y + b.Y) * cross;
        }
        // The summed cross products are twice the signed area, hence 3 rather than the usual 6. A
        // unit square sums to area 2 and cx 3, giving 3 / 6 = 0.5, and the sign cancels for either
        // direction of travel. An outline with almost no area falls back to the mean of its
        // points.
        return Math.Abs(area) < 1e-3 ? ring.Aggregate(Vector2.Zero, (s, p) => s + p) / ring.Length : new Vector2(cx, cy) / (3 * area);
    }

    static float Perimeter(SKPath outline)
    {
        var ring = ShapePaths.Ring(outline, 256);
        return ring.Select((p, i) => Vector2.Distance(p, ring[(i + 1) % ring.Length])).Sum();
    }

    /// <summary>
    /// Gives width and height, not a position.
    /// </summary>
    static Vector2 Bounds(Vector2[] ring) =>
        new(ring.Max(p => p.X) - ring.Min(p => p.X), ring.Max(p => p.Y) - ring.Min(p => p.Y));
}
