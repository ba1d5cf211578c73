using System.Numerics;

namespace Tintaloo.Content.Creatures.Model;

/// <summary>Inflates any simple outline, bent or hooked: the outline is cut into triangles, refined, and every
/// inner point is raised by a round profile of its distance to the outline, in front and behind.</summary>
public static class PillowInflater
{
    public static PartMesh Inflate(Vector2[] ring, float z0, float depth, int refinements = 2)
    {
        var points = ring.ToList();
        var triangles = EarClip(ring);
        // Points on the outline are known by how they were made, not by measuring: front and back must share them exactly.
        var rim = Enumerable.Range(0, ring.Length).Select(i => Edge(i, (i + 1) % ring.Length)).ToHashSet();
        var onRim = Enumerable.Range(0, ring.Length).ToHashSet();
        for (var r = 0; r < refinements; r++) triangles = Refine(points, triangles, rim, onRim);
        SplitRimChords(points, triangles, rim, onRim);

        var reach = 0f;
        var distance = points.Select((p, i) => { var d = onRim.Contains(i) ? 0 : DistanceToOutline(p, ring); reach = MathF.Max(reach, d); return d; }).ToArray();
        var mesh = new PartMesh();
        var front = new int[points.Count];
        var back = new int[points.Count];
        for (var i = 0; i < points.Count; i++)
        {
            var t = reach <= 0 ? 0 : Math.Clamp(distance[i] / reach, 0, 1);
            // A floor under the round profile keeps narrow waists (between the points of a comb) from pinching to nothing.
            var h = onRim.Contains(i) ? 0 : depth * MathF.Max(0.3f, MathF.Sqrt(t * (2 - t)));
            front[i] = mesh.Add(new Vector3(points[i], z0 + h));
            back[i] = onRim.Contains(i) ? front[i] : mesh.Add(new Vector3(points[i], z0 - h));
        }
        foreach (var (a, b, c) in triangles)
        {
            mesh.Triangle(front[a], front[b], front[c]);
            mesh.Triangle(back[a], back[c], back[b]);
        }
        return mesh;
    }

    /// <summary>Triangles of a simple polygon, cut off one convex corner at a time.</summary>
    static List<(int, int, int)> EarClip(Vector2[] ring)
    {
        var order = Enumerable.Range(0, ring.Length).ToList();
        if (SignedArea(ring) < 0) order.Reverse();
        var result = new List<(int, int, int)>();
        var guard = 0;
        while (order.Count > 3 && guard++ < ring.Length * ring.Length)
        {
            // Of all the ears, the roundest goes first, so no sliver lies along the outline.
            var best = -1;
            var bestShape = 0f;
            for (var i = 0; i < order.Count; i++)
            {
                int a = order[(i - 1 + order.Count) % order.Count], b = order[i], c = order[(i + 1) % order.Count];
                var area = Cross(ring[b] - ring[a], ring[c] - ring[b]);
                if (area <= 0) continue;
                if (order.Any(k => k != a && k != b && k != c && Inside(ring[k], ring[a], ring[b], ring[c]))) continue;
                var longest = MathF.Max(Vector2.DistanceSquared(ring[a], ring[b]), MathF.Max(Vector2.DistanceSquared(ring[b], ring[c]), Vector2.DistanceSquared(ring[c], ring[a])));
                var shape = area / longest;
                if (shape > bestShape) { bestShape = shape; best = i; }
            }
            // A ring that folds onto itself has no clean ear left; a corner goes anyway, so the part still closes.
            if (best < 0) best = 0;
            result.Add((order[(best - 1 + order.Count) % order.Count], order[best], order[(best + 1) % order.Count]));
            order.RemoveAt(best);
        }
        if (order.Count == 3) result.Add((order[0], order[1], order[2]));
        return result;
    }

    /// <summary>Each triangle into four through the middles of its sides, middles shared between neighbours.</summary>
    static List<(int, int, int)> Refine(List<Vector2> points, List<(int, int, int)> triangles, HashSet<(int, int)> rim, HashSet<int> onRim)
    {
        var middles = new Dictionary<(int, int), int>();
        var newRim = new List<(int, int)>();
        int Middle(int a, int b)
        {
            var key = Edge(a, b);
            if (middles.TryGetValue(key, out var m)) return m;
            points.Add((points[a] + points[b]) / 2);
            m = middles[key] = points.Count - 1;
            if (rim.Remove(key))
            {
                onRim.Add(m);
                newRim.Add(Edge(a, m));
                newRim.Add(Edge(m, b));
            }
            return m;
        }
        var result = new List<(int, int, int)>(triangles.Count * 4);
        foreach (var (a, b, c) in triangles)
        {
            int ab = Middle(a, b), bc = Middle(b, c), ca = Middle(c, a);
            result.Add((a, ab, ca));
            result.Add((ab, b, bc));
            result.Add((ca, bc, c));
            result.Add((ab, bc, ca));
        }
        rim.UnionWith(newRim);
        return result;
    }

    /// <summary>An edge across the inside between two outline points would be shared by front and back and pinch the
    /// part flat there (at every corner tip); its middle, an inner point, is raised and splits the triangles beside it.</summary>
    static void SplitRimChords(List<Vector2> points, List<(int A, int B, int C)> triangles, HashSet<(int, int)> rim, HashSet<int> onRim)
    {
        while (true)
        {
            var chord = triangles.SelectMany(t => new[] { Edge(t.A, t.B), Edge(t.B, t.C), Edge(t.C, t.A) })
                .FirstOrDefault(e => onRim.Contains(e.Item1) && onRim.Contains(e.Item2) && !rim.Contains(e), (-1, -1));
            if (chord.Item1 < 0) return;
            points.Add((points[chord.Item1] + points[chord.Item2]) / 2);
            var m = points.Count - 1;
            for (var i = triangles.Count - 1; i >= 0; i--)
            {
                var (a, b, c) = triangles[i];
                (int, int, int)[] halves =
                    Edge(a, b) == chord ? [(a, m, c), (m, b, c)] :
                    Edge(b, c) == chord ? [(b, m, a), (m, c, a)] :
                    Edge(c, a) == chord ? [(c, m, b), (m, a, b)] : [];
                if (halves.Length == 0) continue;
                triangles.RemoveAt(i);
                triangles.AddRange(halves);
            }
        }
    }

    static (int, int) Edge(int a, int b) => a < b ? (a, b) : (b, a);

    static float DistanceToOutline(Vector2 p, Vector2[] ring)
    {
        var best = float.MaxValue;
        for (var i = 0; i < ring.Length; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % ring.Length];
            var ab = b - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0, 1);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) > 0 && Cross(c - b, p - b) > 0 && Cross(a - c, p - c) > 0;

    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    static float SignedArea(Vector2[] ring)
    {
        var area = 0f;
        for (var i = 0; i < ring.Length; i++) area += Cross(ring[i], ring[(i + 1) % ring.Length]);
        return area / 2;
    }
}
