using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.Physics;

/// <summary>
/// Where a node with a 2D collider can be tapped: a point inside the collider that a point query finds
/// (not one covered by another collider), as the main camera shows it, or the first screen camera that films
/// the node's layer when the main camera does not.
/// </summary>
public sealed class Collider2DLocator : IScreenLocator
{
    const int Steps = 24;

    public bool TryLocate(Node node, out Vector2 screenPoint)
    {
        screenPoint = default;
        var collider = node.GetComponent<Collider2D>();
        var world = node.World ?? World.Current;
        if (collider == null || world == null || !node.ActiveInHierarchy) return false;
        var camera = FilmedBy(world, node.Layer);
        if (camera == null) return false;
        var physics = PhysicsModule.Install2D(world);
        collider.OverlapPoint(Vector2.Zero); // brings the world shape up to date
        var min = collider.Min;
        var max = collider.Max;
        // Rings outward from the middle, so the point found lies well inside when it can.
        for (var ring = 0; ring <= Steps / 2; ring++)
            for (var i = -ring; i <= ring; i++)
                foreach (var (x, y) in new[] { (i, -ring), (i, ring), (-ring, i), (ring, i) })
                {
                    var p = new Vector2(min.X + (max.X - min.X) * (0.5f + x / (float)Steps), min.Y + (max.Y - min.Y) * (0.5f + y / (float)Steps));
                    if (physics.OverlapPoint(p) != collider) continue;
                    var s = camera.WorldToScreenPoint(new Vector3(p, node.Position.Z));
                    screenPoint = new Vector2(s.X, s.Y);
                    return true;
                }
        return false;
    }

    // A board on a layer of its own (a game over the AR view) is seen through its own camera, not the main one.
    static Camera? FilmedBy(World world, int layer)
    {
        if (Camera.Main is { } main && main.Films(layer)) return main;
        return Camera.AllCameras(world).FirstOrDefault(c => c.TargetTexture == null && c.Films(layer)) ?? Camera.Main;
    }
}
