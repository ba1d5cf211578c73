using System.Numerics;

namespace Tintaloo.Engine.Physics;

/// <summary>What a placed shape is made of.</summary>
internal enum ShapeKind { Sphere, Capsule, Box, HalfSpace, Mesh }

/// <summary>An oriented box in world space.</summary>
internal readonly record struct WorldBox(Vector3 Centre, Quaternion Rotation, Vector3 Half)
{
    public Vector3 Axis(int i) => Vector3.Transform(i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ, Rotation);

    public Vector3[] Corners()
    {
        var c = new Vector3[8];
        var x = Axis(0) * Half.X; var y = Axis(1) * Half.Y; var z = Axis(2) * Half.Z;
        for (var i = 0; i < 8; i++)
            c[i] = Centre + ((i & 1) == 0 ? -x : x) + ((i & 2) == 0 ? -y : y) + ((i & 4) == 0 ? -z : z);
        return c;
    }

    /// <summary>Signed distance from a point (negative inside) and the outward direction there.</summary>
    public float SignedDistance(Vector3 p, out Vector3 normal)
    {
        var q = Vector3.Transform(p - Centre, Quaternion.Inverse(Rotation));
        var d = Vector3.Abs(q) - Half;
        var outside = Vector3.Max(d, Vector3.Zero);
        var outLen = outside.Length();
        if (outLen > 0)
        {
            var clamped = Vector3.Clamp(q, -Half, Half);
            normal = Vector3.Normalize(Vector3.Transform(q - clamped, Rotation));
            return outLen;
        }
        var axis = d.X > d.Y ? (d.X > d.Z ? 0 : 2) : (d.Y > d.Z ? 1 : 2);
        var local = Vector3.Zero;
        Geometry.Set(ref local, axis, Geometry.Get(q, axis) >= 0 ? 1 : -1);
        normal = Vector3.Transform(local, Rotation);
        return Geometry.Get(d, axis);
    }
}

/// <summary>A collider's shape placed in the world for this step: a round core (point or segment plus radius), a box, a half-space or a triangle mesh.</summary>
internal sealed class WorldShape
{
    public ShapeKind Kind;
    public Vector3 A, B;
    public float Radius;
    public WorldBox Box;
    /// <summary>Half-space: a point on the surface and its outward normal.</summary>
    public Vector3 Normal;
    public TriangleMesh? Mesh;
    public Vector3 Min, Max;

    public bool IsRound => Kind is ShapeKind.Sphere or ShapeKind.Capsule;
    public Vector3 Centre => Kind switch
    {
        ShapeKind.Sphere => A,
        ShapeKind.Capsule => (A + B) / 2,
        ShapeKind.Box => Box.Centre,
        _ => (Min + Max) / 2,
    };

    public void SetSphere(Vector3 c, float r)
    {
        Kind = ShapeKind.Sphere; A = B = c; Radius = r;
        Min = c - new Vector3(r); Max = c + new Vector3(r);
    }

    public void SetCapsule(Vector3 a, Vector3 b, float r)
    {
        Kind = ShapeKind.Capsule; A = a; B = b; Radius = r;
        Min = Vector3.Min(a, b) - new Vector3(r); Max = Vector3.Max(a, b) + new Vector3(r);
    }

    public void SetBox(WorldBox box)
    {
        Kind = ShapeKind.Box; Box = box;
        var extent = Vector3.Abs(box.Axis(0) * box.Half.X) + Vector3.Abs(box.Axis(1) * box.Half.Y) + Vector3.Abs(box.Axis(2) * box.Half.Z);
        Min = box.Centre - extent; Max = box.Centre + extent;
    }

    public void SetHalfSpace(Vector3 point, Vector3 normal)
    {
        Kind = ShapeKind.HalfSpace; A = point; Normal = Vector3.Normalize(normal);
        Min = new Vector3(float.NegativeInfinity); Max = new Vector3(float.PositiveInfinity);
    }

    public void SetMesh(TriangleMesh mesh)
    {
        Kind = ShapeKind.Mesh; Mesh = mesh;
        Min = mesh.Min; Max = mesh.Max;
    }

    /// <summary>Grows a moving shape by a skin, so bodies resting against each other stay in touch between steps.</summary>
    public void Inflate(float margin)
    {
        if (IsRound) Radius += margin;
        else if (Kind == ShapeKind.Box) Box = Box with { Half = Box.Half + new Vector3(margin) };
        else return;
        Min -= new Vector3(margin);
        Max += new Vector3(margin);
    }

    /// <summary>Moves a round shape or a box; static kinds stay where they are.</summary>
    public void Translate(Vector3 offset)
    {
        if (IsRound) { A += offset; B += offset; }
        else if (Kind == ShapeKind.Box) Box = Box with { Centre = Box.Centre + offset };
        else return;
        Min += offset;
        Max += offset;
    }

    public bool CanMove => IsRound || Kind == ShapeKind.Box;

    /// <summary>Half the shape's thinnest extent: how far it may move in one step before a thin thing could slip past.</summary>
    public float Grain => CanMove ? Math.Max(1e-4f, Math.Min(Max.X - Min.X, Math.Min(Max.Y - Min.Y, Max.Z - Min.Z)) / 2) : float.PositiveInfinity;

    public void CopyFrom(WorldShape o)
    {
        Kind = o.Kind; A = o.A; B = o.B; Radius = o.Radius; Box = o.Box; Normal = o.Normal; Mesh = o.Mesh; Min = o.Min; Max = o.Max;
    }

    public bool Overlaps(WorldShape other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X && Min.Y <= other.Max.Y && Max.Y >= other.Min.Y && Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;
}
