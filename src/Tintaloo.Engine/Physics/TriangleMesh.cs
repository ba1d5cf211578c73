using System.Numerics;

namespace Tintaloo.Engine.Physics;

/// <summary>World-space triangles with a bounding-volume tree, for mesh and height-grid colliders.</summary>
internal sealed class TriangleMesh
{
    readonly Vector3[] a, b, c;
    readonly List<BvhNode> nodes = new();
    readonly int[] order;

    readonly record struct BvhNode(Vector3 Min, Vector3 Max, int Left, int Right, int Start, int Count);

    public TriangleMesh(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> indices, Matrix4x4 toWorld)
    {
        var n = indices.Count / 3;
        a = new Vector3[n]; b = new Vector3[n]; c = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            a[i] = Vector3.Transform(vertices[indices[i * 3]], toWorld);
            b[i] = Vector3.Transform(vertices[indices[i * 3 + 1]], toWorld);
            c[i] = Vector3.Transform(vertices[indices[i * 3 + 2]], toWorld);
        }
        order = Enumerable.Range(0, n).ToArray();
        if (n > 0) Build(0, n);
        Min = n > 0 ? nodes[0].Min : Vector3.Zero;
        Max = n > 0 ? nodes[0].Max : Vector3.Zero;
    }

    public int Count => a.Length;
    public Vector3 Min { get; }
    public Vector3 Max { get; }

    public (Vector3 a, Vector3 b, Vector3 c) Triangle(int i) => (a[i], b[i], c[i]);

    public static Vector3 NormalOf(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        return n.LengthSquared() < 1e-20f ? Vector3.UnitY : Vector3.Normalize(n);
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
        var index = nodes.Count;
        nodes.Add(default);
        if (count <= 4)
        {
            nodes[index] = new BvhNode(min, max, -1, -1, start, count);
            return index;
        }
        var size = max - min;
        var axis = size.X > size.Y ? (size.X > size.Z ? 0 : 2) : (size.Y > size.Z ? 1 : 2);
        Array.Sort(order, start, count, Comparer<int>.Create((p, q) =>
            Geometry.Get(a[p] + b[p] + c[p], axis).CompareTo(Geometry.Get(a[q] + b[q] + c[q], axis))));
        var half = count / 2;
        var left = Build(start, half);
        var right = Build(start + half, count - half);
        nodes[index] = new BvhNode(min, max, left, right, start, count);
        return index;
    }

    /// <summary>Triangles whose bounds meet the box.</summary>
    public void Query(Vector3 min, Vector3 max, List<int> found)
    {
        if (nodes.Count == 0) return;
        var stack = new Stack<int>();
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
        var hit = false;
        if (nodes.Count == 0) return false;
        var stack = new Stack<int>();
        stack.Push(0);
        while (stack.Count > 0)
        {
            var n = nodes[stack.Pop()];
            if (!Geometry.RayAabb(ray, n.Min, n.Max, distance)) continue;
            if (n.Left >= 0) { stack.Push(n.Left); stack.Push(n.Right); continue; }
            for (var i = n.Start; i < n.Start + n.Count; i++)
            {
                var t = order[i];
                if (!Geometry.RayTriangle(ray, a[t], b[t], c[t], out var d) || d > distance) continue;
                distance = d; hit = true;
                normal = NormalOf(a[t], b[t], c[t]);
                if (Vector3.Dot(normal, ray.Direction) > 0) normal = -normal;
            }
        }
        return hit;
    }
}
