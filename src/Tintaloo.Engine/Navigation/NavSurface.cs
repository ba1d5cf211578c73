using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Data;

namespace Tintaloo.Engine.Navigation;

/// <summary>
/// Walkable ground: the x-z plane of its node, Size wide around the node in local units (the 10-unit
/// plane by default). Agents stay inside it and go round the obstacles standing on it.
/// </summary>
public sealed class NavSurface : Behaviour
{
    [Saved] public Vector2 Size { get; set; } = new(10, 10);
    /// <summary>Grid cell in local units for finding ways round obstacles; 0 picks one from the size.</summary>
    [Saved] public float CellSize { get; set; }

    /// <summary>A world point in the surface's plane coordinates (local x, z).</summary>
    public Vector2 ToPlane(Vector3 world)
    {
        var p = Node.InverseTransformPoint(world);
        return new Vector2(p.X, p.Z);
    }

    public Vector3 ToWorld(Vector2 plane) => Node.TransformPoint(new Vector3(plane.X, 0, plane.Y));

    /// <summary>How far above the surface's plane a world point lies, in local units.</summary>
    public float HeightOf(Vector3 world) => Node.InverseTransformPoint(world).Y;

    public bool Contains(Vector2 plane) => MathF.Abs(plane.X) <= Size.X / 2 && MathF.Abs(plane.Y) <= Size.Y / 2;

    /// <summary>World units per local unit along the plane.</summary>
    public float Scale => MathF.Max(1e-6f, (MathF.Abs(Node.LossyScale.X) + MathF.Abs(Node.LossyScale.Z)) / 2);

    protected override void OnEnable() => NavigationSystem.Of(World).Add(this);
    protected override void OnDisable() => NavigationSystem.Of(World).Remove(this);
}
