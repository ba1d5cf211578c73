using System.Numerics;
using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Render;

public enum PrimitiveType { Cube, Sphere, Capsule, Cylinder, Quad, Plane }

/// <summary>
/// The built-in shapes: a unit cube, a sphere of diameter 1, a capsule and a cylinder 2 high, a unit quad
/// facing -Z, and a 10-unit plane in x-z facing up. Triangles wind clockwise seen from the front.
/// </summary>
public static class Primitives
{
    public static Mesh Create(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Sphere => Sphere(),
        PrimitiveType.Capsule => Capsule(),
        PrimitiveType.Cylinder => Cylinder(),
        PrimitiveType.Quad => Quad(),
        _ => Plane(),
    };

    /// <summary>A node with a mesh renderer showing the shape in a lit material.</summary>
    public static Node CreateNode(PrimitiveType type, string? name = null, Node? parent = null, Color? color = null)
    {
        var node = new Node(name ?? type.ToString(), parent);
        var r = node.AddComponent<MeshRenderer>();
        r.Mesh = Create(type);
        r.SharedMaterial = new Material(Shader.Find(Shader.StandardName)!) { Color = color ?? Color.White };
        // The plane is a floor: it takes shadows, and casting none keeps the sun's map tight around what does.
        if (type == PrimitiveType.Plane) r.CastShadows = false;
        return node;
    }

    public static Mesh Cube()
    {
        var b = new Builder("Cube");
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            var up = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var right = Vector3.Cross(up, n);
            b.Grid(1, 1, (u, v) => (n * 0.5f + right * (u - 0.5f) + up * (0.5f - v), n), (u, v) => new Vector2(u, v));
        }
        return b.Build();
    }

    public static Mesh Sphere(int segments = 32, int rings = 20)
    {
        var b = new Builder("Sphere");
        b.Grid(segments, rings, (u, v) =>
        {
            var n = OnSphere(u, v);
            return (n * 0.5f, n);
        }, (u, v) => new Vector2(u, v));
        return b.Build();
    }

    /// <summary>Radius 0.5, 2 high along y.</summary>
    public static Mesh Capsule(int segments = 32, int capRings = 10)
    {
        var b = new Builder("Capsule");
        b.Grid(segments, capRings * 2 + 1, (u, v) =>
        {
            // The middle ring band is the straight side; the others are the two half spheres.
            var ring = v * (capRings * 2 + 1);
            float polar;
            float lift;
            if (ring <= capRings) { polar = ring / capRings * MathF.PI / 2; lift = 0.5f; }
            else if (ring >= capRings + 1) { polar = MathF.PI / 2 + (ring - capRings - 1) / capRings * MathF.PI / 2; lift = -0.5f; }
            else { polar = MathF.PI / 2; lift = 0.5f - (ring - capRings); }
            var n = OnSphereAngle(u * MathF.Tau, polar);
            return (n * 0.5f + new Vector3(0, lift, 0), n);
        }, (u, v) => new Vector2(u, v));
        return b.Build();
    }

    /// <summary>Radius 0.5, 2 high along y, with caps.</summary>
    public static Mesh Cylinder(int segments = 32)
    {
        var b = new Builder("Cylinder");
        b.Grid(segments, 1, (u, v) =>
        {
            var n = new Vector3(MathF.Cos(u * MathF.Tau), 0, MathF.Sin(u * MathF.Tau));
            return (n * 0.5f + new Vector3(0, 1 - 2 * v, 0), n);
        }, (u, v) => new Vector2(u, v));
        foreach (var sign in new[] { 1f, -1f })
        {
            var normal = new Vector3(0, sign, 0);
            b.Grid(segments, 1, (u, v) =>
            {
                var a = u * MathF.Tau;
                var r = 0.5f * (1 - v);
                return (new Vector3(MathF.Cos(a) * r, sign, MathF.Sin(a) * r), normal);
            }, (u, v) => new Vector2(0.5f + MathF.Cos(u * MathF.Tau) * 0.5f * (1 - v), 0.5f + MathF.Sin(u * MathF.Tau) * 0.5f * (1 - v)));
        }
        return b.Build();
    }

    /// <summary>1 by 1 in x-y, facing -Z (towards a camera that looks along +Z).</summary>
    public static Mesh Quad()
    {
        var b = new Builder("Quad");
        b.Grid(1, 1, (u, v) => (new Vector3(u - 0.5f, 0.5f - v, 0), -Vector3.UnitZ), (u, v) => new Vector2(u, v));
        return b.Build();
    }

    /// <summary>10 by 10 units in x-z, facing up, in 10 by 10 cells.</summary>
    public static Mesh Plane(int cells = 10)
    {
        var b = new Builder("Plane");
        b.Grid(cells, cells, (u, v) => (new Vector3((u - 0.5f) * 10, 0, (0.5f - v) * 10), Vector3.UnitY), (u, v) => new Vector2(u, v));
        return b.Build();
    }

    static Vector3 OnSphere(float u, float v) => OnSphereAngle(u * MathF.Tau, v * MathF.PI);

    static Vector3 OnSphereAngle(float azimuth, float polar) =>
        new(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));

    /// <summary>Builds meshes from parametric patches, choosing each triangle's winding from its intended normal.</summary>
    public sealed class Builder(string name)
    {
        readonly List<Vector3> positions = new();
        readonly List<Vector3> normals = new();
        readonly List<Vector2> uvs = new();
        readonly List<Color> colors = new();
        readonly List<int> indices = new();

        public int VertexCount => positions.Count;

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv, Color? color = null)
        {
            positions.Add(p);
            normals.Add(n);
            uvs.Add(uv);
            colors.Add(color ?? Color.White);
            return positions.Count - 1;
        }

        /// <summary>Adds a triangle wound so that it faces along <paramref name="facing"/>.</summary>
        public void Triangle(int a, int b, int c, Vector3 facing)
        {
            var cross = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (cross.LengthSquared() < 1e-14f) return;
            if (Vector3.Dot(cross, facing) < 0) (b, c) = (c, b);
            indices.Add(a); indices.Add(b); indices.Add(c);
        }

        /// <summary>A (columns x rows) patch over u, v in 0..1; the surface gives position and outward normal.</summary>
        public void Grid(int columns, int rows, Func<float, float, (Vector3 Position, Vector3 Normal)> surface, Func<float, float, Vector2> uv, Color? color = null)
        {
            var start = positions.Count;
            for (var j = 0; j <= rows; j++)
                for (var i = 0; i <= columns; i++)
                {
                    float u = (float)i / columns, v = (float)j / rows;
                    var (p, n) = surface(u, v);
                    Vertex(p, n, uv(u, v), color);
                }
            for (var j = 0; j < rows; j++)
                for (var i = 0; i < columns; i++)
                {
                    var a = start + j * (columns + 1) + i;
                    var b = a + 1;
                    var c = a + columns + 1;
                    var d = c + 1;
                    var facing = normals[a] + normals[b] + normals[c] + normals[d];
                    Triangle(a, b, d, facing);
                    Triangle(a, d, c, facing);
                }
        }

        public Mesh Build() => new Mesh(name)
        {
            Positions = positions.ToArray(),
            Normals = normals.ToArray(),
            Uvs = uvs.ToArray(),
            Colors = colors.ToArray(),
            Indices = indices.ToArray(),
        }.Apply();
    }
}
