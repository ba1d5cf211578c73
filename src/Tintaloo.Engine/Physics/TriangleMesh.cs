/*
 * Finds which triangles lie near a box or are first met by a ray, by walking a tree of bounding
 * boxes. The constructor copies the triangles and builds the tree in local space. Place then sets
 * only the matrices and world bounds, so call it before reading Min and Max, and again whenever
 * the mesh moves. Query and Raycast carry their input into local space and descend from node 0,
 * while Triangle gives vertices back in world space.
 */
using System.Numerics;
using Ray = Tintaloo.Engine.Render.Ray;

namespace Tintaloo.Engine.Physics;

/// <summary>
/// Triangles with a bounding-volume tree built once in the mesh's own space; queries are carried into
/// that space, so ground that moves with a tracked sheet costs nothing to rebuild.
/// </summary>
internal sealed class TriangleMesh
{
    readonly Vector3[] a, b, c;
    readonly List<BvhNode> nodes = new();
    /// <summary>
    /// Triangle numbers, rearranged by Build so that each node owns one contiguous run, Start to
    /// Start + Count. The vertex arrays keep their order, so numbers given to callers stay valid
    /// for Triangle.
    /// </summary>
    readonly int[] order;
    /// <summary>
    /// Shared by Query and Raycast to avoid allocating per call, so two queries on one mesh must
    /// not overlap.
    /// </summary>
    readonly Stack<int> stack = new();
    Matrix4x4 toWorld = Matrix4x4.Identity, toLocal = Matrix4x4.Identity;

    readonly record struct BvhNode(Vector3 Min, Vector3 Max, int Left, int Right, int Start, int Count);

    public TriangleMesh(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> indices)
    {
        // Indices left over after the last whole triple are ignored.
        var n = indices.Count / 3;
        a = new Vector3[n]; b = new Vector3[n]; c = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            a[i] = vertices[indices[i * 3]];
            b[i] = vertices[indices[i * 3 + 1]];
            c[i] = vertices[indices[i * 3 + 2]];
        }
        order = Enumerable.Range(0, n).ToArray();
        if (n > 0) Build(0, n);
    }

    public int Count => a.Length;
    public Vector3 Min { get; private set; }
    public Vector3 Max { get; private set; }

    /// <summary>Places the mesh in the world.</summary>
    public void Place(Matrix4x4 localToWorld)
    {
        toWorld = localToWorld;
        toLocal = Matrix4x4.Invert(localToWorld, out var inv) ? inv : Matrix4x4.Identity;
        if (nodes.Count == 0) { Min = Max = localToWorld.Translation; return; }
        (Min, Max) = Transformed(nodes[0].Min, nodes[0].Max, toWorld);
    }

    public (Vector3 a, Vector3 b, Vector3 c) Triangle(int i) =>
        (Vector3.Transform(a[i], toWorld), Vector3.Transform(b[i], toWorld), Vector3.Transform(c[i], toWorld));

    public static Vector3 NormalOf(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        // The cross product's length is twice the area, so slivers too thin to normalise get
        // straight up instead of NaN.
        return n.LengthSquared() < 1e-20f ? Vector3.UnitY : Vector3.Normalize(n);
    }

    static (Vector3, Vector3) Transformed(Vector3 min, Vector3 max, Matrix4x4 m)
    {
        var lo = new Vector3(float.PositiveInfinity);
        var hi = new Vector3(float.NegativeInfinity);
        for (var i = 0; i < 8; i++)
        {
            // The bits of i choose min or max per axis: i = 5 takes max X, min Y, max Z.
            var p = Vector3.Transform(new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z), m);
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }
        return (lo, hi);
    }

    int Build(int start, int count)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (var i = start; i < start + count; i++)
        {
            var t = order[i];
            min = Vector3.Min(min, Vector3.Min(a[t], Vector3.Min(b[t], c[t])));
            max = Vector3.Max(max, Vector3.Max(a[t], Vector3.Max(b[t], c[t])));
        }
        // The slot is reserved before recursing, which keeps the root at index 0, where both
        // queries start.
        var index = nodes.Count;
        nodes.Add(default);
        if (count <= 4)
        {
            nodes[index] = new BvhNode(min, max, -1, -1, start, count);
            return index;
        }
        var size = max - min;
        var axis = size.X > size.Y ? (size.X > size.Z ? 0 : 2) : (size.Y > size.Z ? 1 : 2);
        // Sorts only this node's run, along its longest axis. The vertex sum is three times the
        // centroid, so it orders the same without dividing.
        Array.Sort(order, start, count, Comparer<int>.Create((p, q) =>
            Geometry.Get(a[p] + b[p] + c[p], axis).CompareTo(Geometry.Get(a[q] + b[q] + c[q], axis))));
        // Splitting by count leaves neither side empty, so recursion ends even when centroids
        // coincide. Ten triangles become 5 and 5, then leaves of 2 and 3.
        var half = count / 2;
        var left = Build(start, half);
        var right = Build(start + half, count - half);
        nodes[index] = new BvhNode(min, max, left, right, start, count);
        return index;
    }

    /// <summary>Triangles whose bounds meet the world box.</summary>
    public void Query(Vector3 worldMin, Vector3 worldMax, List<int> found)
    {
        if (nodes.Count == 0) return;
        // The box around the rotated box can be larger than the one asked for, and a touched leaf
        // adds all its triangles untested. Results are therefore candidates for a finer test,
        // appended to found without clearing it.
        var (min, max) = Transformed(worldMin, worldMax, toLocal);
        stack.Clear();
        stack.Push(0);
        while (stack.Count > 0)
        {
            var n = nodes[stack.Pop()];
            if (n.Min.X > max.X || n.Max.X < min.X || n.Min.Y > max.Y || n.Max.Y < min.Y || n.Min.Z > max.Z || n.Max.Z < min.Z) continue;
            if (n.Left < 0)
            {
                for (var i = n.Start; i < n.Start + n.Count; i++) found.Add(order[i]);
                continue;
            }
            stack.Push(n.Left);
            stack.Push(n.Right);
        }
    }

    public bool Raycast(Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = maxDistance; normal = default;
        if (nodes.Count == 0) return false;
        // In the mesh's space the direction is not unit length, so distances along it stay world distances.
        var origin = Vector3.Transform(ray.Origin, toLocal);
        // With a mesh scaled by 2, a unit world direction becomes 0.5 long here, so a hit 3 local
        // units away gives 6, the world distance.
        var direction = Vector3.Transform(ray.Origin + ray.Direction, toLocal) - origin;
        var best = -1;
        stack.Clear();
        stack.Push(0);
        while (stack.Count > 0)
        {
            var n = nodes[stack.Pop()];
            // Distance shrinks with every hit, so boxes beyond the nearest one so far are skipped.
            if (!Geometry.RayAabb(origin, direction, n.Min, n.Max, distance)) continue;
            if (n.Left >= 0) { stack.Push(n.Left); stack.Push(n.Right); continue; }
            for (var i = n.Start; i < n.Start + n.Count; i++)
            {
                var t = order[i];
                if (!Geometry.RayTriangle(origin, direction, a[t], b[t], c[t], out var d) || d > distance) continue;
                distance = d; best = t;
            }
        }
        if (best < 0) return false;
        var (p, q, r) = Triangle(best);
        // Taken from world vertices because uneven scaling would bend a local normal, then turned
        // to face the ray.
        normal = NormalOf(p, q, r);
        if (Vector3.Dot(normal, ray.Direction) > 0) normal = -normal;
        return true;
    }
}
