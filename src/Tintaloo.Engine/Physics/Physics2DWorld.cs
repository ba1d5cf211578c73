/*
 * Moves the registered 2D bodies in each step, refreshes the active shapes, then tests the pairs
 * that include a trigger and reports what began, went on or ended by comparing them with the pairs
 * kept from the step before. Pairs of two solid shapes are not tested, and nothing is pushed
 * apart. Queries walk the same collider list on demand, filtered by Eligible. Physics2D passes its
 * calls to the current world's instance, which PhysicsModule installs on first use.
 */
using System.Numerics;
using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Physics;

/// <summary>The 2D shapes of one world: point, area and ray queries, 2D bodies' motion and trigger reports each fixed step.</summary>
public sealed class Physics2DWorld(World world) : IEngineSystem
{
    /// <summary>
    /// Holds each collider once, in the order added; the queries fall back on this order for ties.
    /// </summary>
    readonly List<Collider2D> colliders = new();
    readonly List<Rigidbody2D> bodies = new();
    /// <summary>
    /// The pairs found by the latest step, replaced as a whole by the next one.
    /// </summary>
    HashSet<(Collider2D, Collider2D)> overlapping = new();

    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    internal void Add(Collider2D c) { if (!colliders.Contains(c)) colliders.Add(c); }
    internal void Remove(Collider2D c) => colliders.Remove(c);
    internal void Add(Rigidbody2D b) { if (!bodies.Contains(b)) bodies.Add(b); }
    internal void Remove(Rigidbody2D b) => bodies.Remove(b);

    void IEngineSystem.FixedUpdate() => Step(world.Time.FixedDeltaTime);

    public void Step(float dt)
    {
        // Walks a copy, so a body added or removed while nodes move cannot break the loop.
        foreach (var b in bodies.ToArray())
        {
            // Kinematic bodies follow their velocity alone; gravity neither moves them nor changes
            // that velocity.
            if (b.IsKinematic)
            {
                b.Node.Position += new Vector3(b.Velocity * dt, 0);
                continue;
            }
            var a = Gravity * b.GravityScale;
            // Uses the velocity from before this step, so it must come before the velocity update.
            // That makes a fall exact for constant acceleration: from rest with a = -9.81 and dt =
            // 0.02, two steps drop 0.001962 + 0.005886 = 0.007848, the same as 0.5 * 9.81 * 0.04².
            b.Node.Position += new Vector3(b.Velocity * dt + a * (0.5f * dt * dt), 0);
            b.Velocity += a * dt;
        }
        // Taken after the bodies have moved, so the shapes refreshed next match the new positions.
        var live = colliders.Where(c => c.IsActiveAndEnabled).ToArray();
        foreach (var c in live) c.UpdateShape();
        var now = new HashSet<(Collider2D, Collider2D)>();
        for (var i = 0; i < live.Length; i++)
            for (var j = i + 1; j < live.Length; j++)
            {
                var (a, b) = (live[i], live[j]);
                // The smaller hash goes first, so two colliders make the same key whatever their
                // places in the list. If the key could turn round between steps, a lasting overlap
                // would be reported as an exit and a new enter.
                if ((a.IsTrigger || b.IsTrigger) && a.Overlaps(b)) now.Add(a.GetHashCode() <= b.GetHashCode() ? (a, b) : (b, a));
            }
        // The new set is stored before any handler runs, so a Step started from inside a handler
        // compares against this step's pairs.
        var before = overlapping;
        overlapping = now;
        foreach (var p in now)
        {
            // With P and Q before and Q and R now, R enters, Q stays and P exits in the loop
            // below.
            var entered = !before.Contains(p);
            Both(p, (h, o) => { if (entered) h.OnTriggerEnter2D(o); else h.OnTriggerStay2D(o); });
        }
        // A collider that was disabled or removed is missing from the live shapes, so its pairs
        // end here too.
        foreach (var p in before)
            if (!now.Contains(p)) Both(p, (h, o) => h.OnTriggerExit2D(o));
    }

    void Both((Collider2D, Collider2D) p, Action<ITriggerHandler2D, Collider2D> call)
    {
        Deliver(p.Item1, p.Item2, call);
        Deliver(p.Item2, p.Item1, call);
    }

    void Deliver(Collider2D receiver, Collider2D other, Action<ITriggerHandler2D, Collider2D> call)
    {
        // Only the receiver is checked, so on an exit a handler can be given an other collider
        // that is already destroyed.
        if (receiver.IsDestroyed || !receiver.Node.ActiveInHierarchy) return;
        foreach (var h in receiver.Node.GetComponents<ITriggerHandler2D>())
        {
            if (h is Behaviour { IsActiveAndEnabled: false }) continue;
            // A failing handler is logged and passed over, so the remaining handlers and reports
            // still run.
            try { call(h, other); }
            catch (Exception e) { world.Logger.Error($"{receiver.Node.Path}: {h.GetType().Name} failed on a trigger report: {e.GetType().Name}: {e.Message}"); }
        }
    }

    /// <summary>
    /// Layer numbers wrap at 32: layer 3 tests mask bit 8, and so does layer 35.
    /// </summary>
    IEnumerable<Collider2D> Eligible(int layerMask) =>
        colliders.Where(c => c.IsActiveAndEnabled && (layerMask & (1 << (c.Layer & 31))) != 0);

    /// <summary>Every shape under the point, nearest the viewer first (lowest z, then the latest enabled).</summary>
    public List<Collider2D> OverlapPointAll(Vector2 point, int layerMask = ~0) =>
        Eligible(layerMask).Select((c, i) => (c, i)).Where(x => x.c.OverlapPoint(point))
            .OrderBy(x => x.c.Depth).ThenByDescending(x => x.i).Select(x => x.c).ToList();

    public Collider2D? OverlapPoint(Vector2 point, int layerMask = ~0) => OverlapPointAll(point, layerMask).FirstOrDefault();

    public List<Collider2D> OverlapCircleAll(Vector2 centre, float radius, int layerMask = ~0)
    {
        var found = new List<Collider2D>();
        foreach (var c in Eligible(layerMask))
        {
            c.UpdateShape();
            // Touching counts as overlap: circles of radius 1 and 0.5 meet at a centre distance of
            // exactly 1.5.
            var hit = c.IsCircle ? Vector2.Distance(c.WorldCentre, centre) <= c.WorldRadius + radius : Shapes2D.PolygonCircle(c.Polygon, centre, radius);
            if (hit) found.Add(c);
        }
        return found;
    }

    /// <summary>
    /// Gives the first match in the order colliders were added, not the nearest; null if there is
    /// none.
    /// </summary>
    public Collider2D? OverlapCircle(Vector2 centre, float radius, int layerMask = ~0) => OverlapCircleAll(centre, radius, layerMask).FirstOrDefault();

    /// <summary>Shapes touching the axis-aligned rectangle with corners <paramref name="a"/> and <paramref name="b"/>.</summary>
    public List<Collider2D> OverlapAreaAll(Vector2 a, Vector2 b, int layerMask = ~0)
    {
        // The corners may come in any order: (3, 1) and (1, 2) give min (1, 1) and max (3, 2). The
        // four points then run round the rectangle's edge in sequence.
        var min = Vector2.Min(a, b); var max = Vector2.Max(a, b);
        var rect = new[] { min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y) };
        var found = new List<Collider2D>();
        foreach (var c in Eligible(layerMask))
        {
            c.UpdateShape();
            // A polygon also counts when all its points lie within the rectangle, border included.
            // The length check is needed because All is true for an empty polygon.
            var hit = c.IsCircle
                ? Shapes2D.PolygonCircle(rect, c.WorldCentre, c.WorldRadius)
                : Shapes2D.PolygonPolygon(rect, c.Polygon) || (c.Polygon.Length > 0 && c.Polygon.All(p => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y));
            if (hit) found.Add(c);
        }
        return found;
    }

    public Collider2D? OverlapArea(Vector2 a, Vector2 b, int layerMask = ~0) => OverlapAreaAll(a, b, layerMask).FirstOrDefault();

    /// <summary>The nearest shape along the ray; a distance of 0 asks what lies under the origin.</summary>
    public RaycastHit2D? Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = ~0)
    {
        // A zero direction cannot be normalised, so it is answered as a point query as well, with
        // distance 0 and a zero normal.
        if (distance <= 0 || direction == Vector2.Zero)
        {
            var under = OverlapPoint(origin, layerMask);
            return under == null ? null : new RaycastHit2D(origin, Vector2.Zero, 0, under);
        }
        // With unit length, t is a distance in world units: from (0, 0) along (0, 5), t = 2 gives
        // the point (0, 2).
        var d = Vector2.Normalize(direction);
        RaycastHit2D? best = null;
        foreach (var c in Eligible(layerMask))
        {
            c.UpdateShape();
            var hit = c.IsCircle
                ? Shapes2D.RayCircle(origin, d, distance, c.WorldCentre, c.WorldRadius, out var t, out var n)
                : Shapes2D.RayPolygon(origin, d, distance, c.Polygon, out t, out n);
            // Each shape is tested over the full distance and the nearest kept; on equal distances
            // the one added earlier wins.
            if (hit && (best == null || t < best.Value.Distance)) best = new RaycastHit2D(origin + d * t, n, t, c);
        }
        return best;
    }
}

/// <summary>The current world's 2D physics, for game code.</summary>
public static class Physics2D
{
    static Physics2DWorld Current => PhysicsModule.Install2D(World.Current ?? throw new InvalidOperationException("no world"));

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = ~0) => Current.OverlapPoint(point, layerMask);
    public static List<Collider2D> OverlapPointAll(Vector2 point, int layerMask = ~0) => Current.OverlapPointAll(point, layerMask);
    public static Collider2D? OverlapCircle(Vector2 centre, float radius, int layerMask = ~0) => Current.OverlapCircle(centre, radius, layerMask);
    public static List<Collider2D> OverlapCircleAll(Vector2 centre, float radius, int layerMask = ~0) => Current.OverlapCircleAll(centre, radius, layerMask);
    public static Collider2D? OverlapArea(Vector2 a, Vector2 b, int layerMask = ~0) => Current.OverlapArea(a, b, layerMask);
    public static List<Collider2D> OverlapAreaAll(Vector2 a, Vector2 b, int layerMask = ~0) => Current.OverlapAreaAll(a, b, layerMask);
    public static RaycastHit2D? Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = ~0) =>
        Current.Raycast(origin, direction, distance, layerMask);
}
