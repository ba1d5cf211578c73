using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Data;

namespace Tintaloo.Engine.Physics;

/// <summary>A flat shape in the node's x-y plane, for taps on drawings, drag-and-drop slots and other 2D games.</summary>
public abstract class Collider2D : Behaviour
{
    internal Vector2[] Polygon = Array.Empty<Vector2>();
    internal Vector2 WorldCentre;
    internal float WorldRadius;
    internal bool IsCircle;
    internal Vector2 Min, Max;
    internal float Depth;

    [Saved] public bool IsTrigger { get; set; }
    [Saved] public Vector2 Offset { get; set; }
    public int Layer => Node.Layer;

    internal abstract void UpdateShape();

    protected Vector2 ToWorld(Vector2 local)
    {
        var p = Node.TransformPoint(new Vector3(local + Offset, 0));
        return new Vector2(p.X, p.Y);
    }

    protected void SetPolygon(Vector2[] worldPoints)
    {
        IsCircle = false;
        Polygon = worldPoints;
        Min = worldPoints.Length == 0 ? Vector2.Zero : worldPoints.Aggregate(Vector2.Min);
        Max = worldPoints.Length == 0 ? Vector2.Zero : worldPoints.Aggregate(Vector2.Max);
        Depth = Node.Position.Z;
    }

    protected void SetCircle(Vector2 centre, float radius)
    {
        IsCircle = true;
        WorldCentre = centre;
        WorldRadius = radius;
        Min = centre - new Vector2(radius);
        Max = centre + new Vector2(radius);
        Depth = Node.Position.Z;
    }

    public bool OverlapPoint(Vector2 p)
    {
        UpdateShape();
        if (p.X < Min.X || p.X > Max.X || p.Y < Min.Y || p.Y > Max.Y) return false;
        return IsCircle ? Vector2.DistanceSquared(p, WorldCentre) <= WorldRadius * WorldRadius : Shapes2D.Contains(Polygon, p);
    }

    /// <summary>True when the two shapes overlap now (enabled or not).</summary>
    public bool OverlapsNow(Collider2D other)
    {
        UpdateShape();
        other.UpdateShape();
        return Overlaps(other);
    }

    internal bool Overlaps(Collider2D other)
    {
        if (Min.X > other.Max.X || Max.X < other.Min.X || Min.Y > other.Max.Y || Max.Y < other.Min.Y) return false;
        if (IsCircle && other.IsCircle) return Vector2.Distance(WorldCentre, other.WorldCentre) <= WorldRadius + other.WorldRadius;
        if (IsCircle) return Shapes2D.PolygonCircle(other.Polygon, WorldCentre, WorldRadius);
        if (other.IsCircle) return Shapes2D.PolygonCircle(Polygon, other.WorldCentre, other.WorldRadius);
        return Shapes2D.PolygonPolygon(Polygon, other.Polygon);
    }

    protected override void OnEnable() => PhysicsModule.Install2D(World).Add(this);
    protected override void OnDisable() => World.GetSystem<Physics2DWorld>()?.Remove(this);
}

/// <summary>A rectangle of Size around Offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [Saved] public Vector2 Size { get; set; } = Vector2.One;

    internal override void UpdateShape()
    {
        var h = Size / 2;
        SetPolygon(new[] { ToWorld(new(-h.X, -h.Y)), ToWorld(new(h.X, -h.Y)), ToWorld(new(h.X, h.Y)), ToWorld(new(-h.X, h.Y)) });
    }
}

/// <summary>A disc of Radius around Offset; the node's larger x-y scale scales it.</summary>
public sealed class CircleCollider2D : Collider2D
{
    [Saved] public float Radius { get; set; } = 0.5f;

    internal override void UpdateShape()
    {
        var s = Node.LossyScale;
        SetCircle(ToWorld(Vector2.Zero), Radius * Math.Max(Math.Abs(s.X), Math.Abs(s.Y)));
    }
}

/// <summary>Any simple polygon, convex or not, given by its corners in order; it matches a drawn part exactly.</summary>
public sealed class PolygonCollider2D : Collider2D
{
    [Saved] public Vector2[] Points { get; set; } = Array.Empty<Vector2>();

    internal override void UpdateShape() => SetPolygon(Points.Select(ToWorld).ToArray());
}

/// <summary>Moves a node by velocity and gravity in the x-y plane; 2D shapes report overlaps but do not push each other.</summary>
public sealed class Rigidbody2D : Behaviour
{
    public Vector2 Velocity { get; set; }
    [Saved] public float GravityScale { get; set; } = 1f;
    [Saved] public bool IsKinematic { get; set; }

    protected override void OnEnable() => PhysicsModule.Install2D(World).Add(this);
    protected override void OnDisable() => World.GetSystem<Physics2DWorld>()?.Remove(this);
}

/// <summary>Implemented by behaviours that want to hear of 2D shapes entering, staying in and leaving a trigger on their node.</summary>
public interface ITriggerHandler2D
{
    void OnTriggerEnter2D(Collider2D other) { }
    void OnTriggerStay2D(Collider2D other) { }
    void OnTriggerExit2D(Collider2D other) { }
}

/// <summary>Where a 2D ray met a shape; a ray starting inside a shape hits it at distance 0.</summary>
public readonly record struct RaycastHit2D(Vector2 Point, Vector2 Normal, float Distance, Collider2D Collider)
{
    public Node Node => Collider.Node;
}
