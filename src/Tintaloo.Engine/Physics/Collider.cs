using System.Numerics;
using Ray = Tintaloo.Engine.Render.Ray;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Data;

namespace Tintaloo.Engine.Physics;

/// <summary>
/// A solid or trigger shape on a node. It moves with its rigidbody (on this node or a parent) or, without
/// one, is static; triggers report overlaps instead of pushing. Bounciness combines by the larger of the
/// two, friction by the average.
/// </summary>
public abstract class Collider : Behaviour
{
    internal readonly WorldShape Shape = new();
    /// <summary>How far the shape moved during the last step, for catching fast things that pass right through.</summary>
    internal Vector3 Sweep;
    internal Vector3 LastCentre;
    internal bool HasLastCentre;
    internal Vector3 SweptMin, SweptMax;

    [Saved] public bool IsTrigger { get; set; }
    /// <summary>0 keeps no speed along the contact normal, 1 keeps it all.</summary>
    [Saved] public float Bounciness { get; set; }
    [Saved] public float Friction { get; set; } = 0.4f;

    public Rigidbody? AttachedRigidbody => Node.GetComponentInParent<Rigidbody>();
    public int Layer => Node.Layer;

    /// <summary>World bounds (min, max) as of the last physics step or query.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get { UpdateShape(); return (Shape.Min, Shape.Max); }
    }

    internal abstract void UpdateShape();

    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        UpdateShape();
        if (Shape.Kind != ShapeKind.HalfSpace && !Geometry.RayAabb(ray, Shape.Min, Shape.Max, maxDistance)) return false;
        if (!RaycastShape(ray, maxDistance, out var t, out var n) || t > maxDistance) return false;
        hit = new RaycastHit(ray.GetPoint(t), n, t, this);
        return true;
    }

    bool RaycastShape(Ray ray, float maxDistance, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        switch (Shape.Kind)
        {
            case ShapeKind.Sphere:
                if (!Geometry.RaySphere(ray, Shape.A, Shape.Radius, out t)) return false;
                normal = Vector3.Normalize(ray.GetPoint(t) - Shape.A);
                return true;
            case ShapeKind.Capsule: return Geometry.RayCapsule(ray, Shape.A, Shape.B, Shape.Radius, out t, out normal);
            case ShapeKind.Box: return Geometry.RayBox(ray, Shape.Box, out t, out normal);
            case ShapeKind.HalfSpace:
                var denom = Vector3.Dot(ray.Direction, Shape.Normal);
                if (denom >= -Geometry.Epsilon) return false;
                t = Vector3.Dot(Shape.A - ray.Origin, Shape.Normal) / denom;
                normal = Shape.Normal;
                return t >= 0;
            default: return Shape.Mesh!.Raycast(ray, maxDistance, out t, out normal);
        }
    }

    protected override void OnEnable()
    {
        HasLastCentre = false;
        PhysicsModule.Install(World).Add(this);
    }
    protected override void OnDisable() => World.GetSystem<PhysicsWorld>()?.Remove(this);

    protected static float MaxAbs(Vector3 v) => Math.Max(Math.Abs(v.X), Math.Max(Math.Abs(v.Y), Math.Abs(v.Z)));
}

/// <summary>A box of Size around Center, in the node's space.</summary>
public sealed class BoxCollider : Collider
{
    [Saved] public Vector3 Center { get; set; }
    [Saved] public Vector3 Size { get; set; } = Vector3.One;

    internal override void UpdateShape() =>
        Shape.SetBox(new WorldBox(Node.TransformPoint(Center), Node.Rotation, Vector3.Abs(Size * Node.LossyScale) / 2));
}

/// <summary>A ball of Radius around Center; the node's largest scale scales it.</summary>
public sealed class SphereCollider : Collider
{
    [Saved] public Vector3 Center { get; set; }
    [Saved] public float Radius { get; set; } = 0.5f;

    internal override void UpdateShape() => Shape.SetSphere(Node.TransformPoint(Center), Radius * MaxAbs(Node.LossyScale));
}

/// <summary>A pill of Radius and total Height along the node's X (0), Y (1) or Z (2) axis.</summary>
public sealed class CapsuleCollider : Collider
{
    [Saved] public Vector3 Center { get; set; }
    [Saved] public float Radius { get; set; } = 0.5f;
    [Saved] public float Height { get; set; } = 2f;
    [Saved] public int Direction { get; set; } = 1;

    internal override void UpdateShape()
    {
        var scale = Vector3.Abs(Node.LossyScale);
        var along = Geometry.Get(scale, Direction);
        var across = Direction switch { 0 => Math.Max(scale.Y, scale.Z), 1 => Math.Max(scale.X, scale.Z), _ => Math.Max(scale.X, scale.Y) };
        var r = Radius * across;
        var half = Math.Max(Height * along / 2 - r, 0);
        var axis = Direction switch { 0 => Node.Right, 1 => Node.Up, _ => Node.Forward };
        var c = Node.TransformPoint(Center);
        Shape.SetCapsule(c - axis * half, c + axis * half, r);
    }
}

/// <summary>
/// Flat ground through the node along its x-z plane, facing its up axis: Size wide in local units (the
/// 10-unit plane by default) with Thickness of solid below; a Size of zero makes it endless.
/// </summary>
public sealed class PlaneCollider : Collider
{
    [Saved] public Vector2 Size { get; set; } = new(10, 10);
    [Saved] public float Thickness { get; set; } = 1f;

    internal override void UpdateShape()
    {
        if (Size.X <= 0 || Size.Y <= 0) { Shape.SetHalfSpace(Node.Position, Node.Up); return; }
        var s = Vector3.Abs(Node.LossyScale);
        var half = new Vector3(Size.X * s.X / 2, Thickness / 2, Size.Y * s.Z / 2);
        Shape.SetBox(new WorldBox(Node.Position - Node.Up * (Thickness / 2), Node.Rotation, half));
    }
}

/// <summary>A static triangle mesh (ground, rocks, the sheet's relief), in the node's space.</summary>
public sealed class MeshCollider : Collider
{
    Vector3[] vertices = Array.Empty<Vector3>();
    int[] indices = Array.Empty<int>();
    TriangleMesh? mesh;
    Matrix4x4? placedAt;

    [Saved] public Vector3[] Vertices { get => vertices; set { vertices = value; mesh = null; } }
    [Saved] public int[] Indices { get => indices; set { indices = value; mesh = null; } }

    /// <summary>Ground from a grid of heights (rows along z, columns along x) spanning width by depth around the node.</summary>
    public void SetHeights(float[,] heights, float width, float depth)
    {
        int rows = heights.GetLength(0), cols = heights.GetLength(1);
        if (rows < 2 || cols < 2) throw new ArgumentException("a height grid needs at least 2 by 2 points");
        var v = new Vector3[rows * cols];
        for (var z = 0; z < rows; z++)
            for (var x = 0; x < cols; x++)
                v[z * cols + x] = new Vector3(-width / 2 + width * x / (cols - 1), heights[z, x], -depth / 2 + depth * z / (rows - 1));
        var i = new List<int>();
        for (var z = 0; z < rows - 1; z++)
            for (var x = 0; x < cols - 1; x++)
            {
                int p = z * cols + x, q = p + 1, r = p + cols, s = r + 1;
                i.AddRange(new[] { p, r, q, q, r, s });
            }
        Vertices = v;
        Indices = i.ToArray();
    }

    internal override void UpdateShape()
    {
        if (mesh == null)
        {
            var valid = indices.Length % 3 == 0 && indices.All(x => x >= 0 && x < vertices.Length);
            if (!valid) World.Logger.Warning($"{Node.Path}: mesh collider indices do not fit its {vertices.Length} vertices; it is left empty");
            mesh = valid ? new TriangleMesh(vertices, indices) : new TriangleMesh(Array.Empty<Vector3>(), Array.Empty<int>());
            placedAt = null;
        }
        var m = Node.LocalToWorld;
        if (placedAt != m)
        {
            mesh.Place(m);
            placedAt = m;
        }
        Shape.SetMesh(mesh);
    }
}
