/*
 * Answers each query by walking the whole collider list, with Eligible as the shared filter for
 * activity, layer and triggers. OverlapSphere runs the narrow phase against a temporary sphere and
 * collects contacts in scratch, the buffer the simulation step also uses, so its contents hold
 * only until the next test.
 */
using System.Numerics;
using Tintaloo.Engine.Core;
using Ray = Tintaloo.Engine.Render.Ray;

namespace Tintaloo.Engine.Physics;

/// <summary>Ray casts and overlap tests against the colliders of the world.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/>, on the layers in the mask.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0, bool hitTriggers = true)
    {
        hit = default;
        // Each hit shortens the reach for the colliders after it: once something is hit at 10, the
        // rest are searched only up to 10.
        var best = maxDistance;
        var found = false;
        foreach (var c in colliders)
        {
            if (!Eligible(c, layerMask, hitTriggers) || !c.Raycast(ray, best, out var h)) continue;
            best = h.Distance; hit = h; found = true;
        }
        return found;
    }

    public List<RaycastHit> RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = ~0, bool hitTriggers = true)
    {
        var hits = new List<RaycastHit>();
        foreach (var c in colliders)
            if (Eligible(c, layerMask, hitTriggers) && c.Raycast(ray, maxDistance, out var h)) hits.Add(h);
        hits.Sort((x, y) => x.Distance.CompareTo(y.Distance));
        return hits;
    }

    public List<Collider> OverlapSphere(Vector3 centre, float radius, int layerMask = ~0, bool hitTriggers = true)
    {
        var probe = new WorldShape();
        probe.SetSphere(centre, radius);
        var found = new List<Collider>();
        foreach (var c in colliders)
        {
            if (!Eligible(c, layerMask, hitTriggers)) continue;
            // The node may have moved since the last step, so the shape is refreshed before the
            // test.
            c.UpdateShape();
            // The count alone decides the result, so contacts left from the previous collider must
            // go first.
            scratch.Clear();
            NarrowPhase.Collide(probe, c.Shape, scratch);
            if (scratch.Count > 0) found.Add(c);
        }
        return found;
    }

    static bool Eligible(Collider c, int layerMask, bool hitTriggers) =>
        c.IsActiveAndEnabled && (layerMask & (1 << (c.Layer & 31))) != 0 && (hitTriggers || !c.IsTrigger);
}
