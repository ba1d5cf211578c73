using System.Numerics;
using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Navigation;

/// <summary>The walkable surfaces and obstacles of one world, and the planning of ways across them.</summary>
public sealed class NavigationSystem : IEngineSystem
{
    readonly List<NavSurface> surfaces = new();
    readonly List<NavObstacle> obstacles = new();

    public static NavigationSystem Of(World world)
    {
        var system = world.GetSystem<NavigationSystem>();
        if (system != null) return system;
        system = new NavigationSystem();
        world.AddSystem(system);
        return system;
    }

    internal void Add(NavSurface s) { if (!surfaces.Contains(s)) surfaces.Add(s); }
    internal void Remove(NavSurface s) => surfaces.Remove(s);
    internal void Add(NavObstacle o) { if (!obstacles.Contains(o)) obstacles.Add(o); }
    internal void Remove(NavObstacle o) => obstacles.Remove(o);

    /// <summary>
    /// The surface a world point walks on: the one whose area holds it, nearest in height, else the one
    /// whose edge is nearest (an animal that stepped off the sheet walks back onto it); null with none.
    /// </summary>
    public NavSurface? SurfaceUnder(Vector3 world)
    {
        NavSurface? best = null;
        var bestScore = float.PositiveInfinity;
        foreach (var s in surfaces)
        {
            if (!s.IsActiveAndEnabled) continue;
            var p = s.ToPlane(world);
            var outside = Vector2.Max(Vector2.Abs(p) - s.Size / 2, Vector2.Zero).Length();
            // Being inside an area always wins over being near one.
            var score = (outside > 0 ? 1e6f + outside : 0) + MathF.Abs(s.HeightOf(world)) * s.Scale;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    /// <summary>A way in world space from <paramref name="from"/> to the reachable point nearest <paramref name="to"/>, on the surface or, with none, on the level plane through <paramref name="from"/>.</summary>
    public List<Vector3>? Plan(Vector3 from, Vector3 to, float radius, NavSurface? surface)
    {
        if (surface != null) return PlanOn(surface, from, to, radius);
        var lift = from.Y;
        Vector2 P(Vector3 v) => new(v.X, v.Z);
        var blocked = obstacles.Where(o => o.IsActiveAndEnabled).Select(o => Flatten(o, radius, p => P(p), 1f)).ToList();
        var lo = Vector2.Min(P(from), P(to));
        var hi = Vector2.Max(P(from), P(to));
        foreach (var o in obstacles.Where(o => o.IsActiveAndEnabled))
        {
            lo = Vector2.Min(lo, P(o.Node.Position) - new Vector2(o.Radius + radius));
            hi = Vector2.Max(hi, P(o.Node.Position) + new Vector2(o.Radius + radius));
        }
        var margin = new Vector2(Math.Max(2 * radius, 1f) + (hi - lo).Length() * 0.25f);
        var planner = new PathPlanner(lo - margin, hi + margin, Math.Max(radius / 2, 0.05f), blocked);
        var path = planner.Find(P(from), planner.NearestFree(P(to)));
        return path?.Select(p => new Vector3(p.X, lift, p.Y)).ToList();
    }

    List<Vector3>? PlanOn(NavSurface surface, Vector3 from, Vector3 to, float radius)
    {
        var scale = surface.Scale;
        var r = radius / scale;
        var half = surface.Size / 2 - new Vector2(r);
        if (half.X <= 0 || half.Y <= 0) half = Vector2.Max(half, new Vector2(1e-3f));
        var blocked = obstacles.Where(o => o.IsActiveAndEnabled).Select(o => Flatten(o, r, surface.ToPlane, 1f / scale)).ToList();
        var cell = surface.CellSize > 0 ? surface.CellSize : Math.Max(r / 2, Math.Max(surface.Size.X, surface.Size.Y) / 128f);
        var planner = new PathPlanner(-half, half, cell, blocked);
        var start = Vector2.Clamp(surface.ToPlane(from), -half, half);
        var path = planner.Find(start, planner.NearestFree(surface.ToPlane(to)));
        return path?.Select(surface.ToWorld).ToList();
    }

    static PlaneObstacle Flatten(NavObstacle o, float grow, Func<Vector3, Vector2> toPlane, float unit)
    {
        var node = o.Node;
        var centre = toPlane(node.TransformPoint(o.Center));
        var s = Vector3.Abs(node.LossyScale) * unit;
        if (o.Shape == ObstacleShape.Circle)
            return new CircleObstacle(centre, o.Radius * Math.Max(s.X, s.Z) + grow);
        var ahead = toPlane(node.TransformPoint(o.Center + Vector3.UnitX)) - centre;
        return new BoxObstacle(centre, new Vector2(o.Size.X * s.X / 2 + grow, o.Size.Y * s.Z / 2 + grow), MathF.Atan2(ahead.Y, ahead.X));
    }
}
