/*
 * Compares the trigger and contact pairs of the step just solved with those kept in inTrigger and
 * touching, and turns the differences into enter, stay and exit calls. Step calls Report last,
 * once positions are settled. Both and BothCollision tell each side about the other, and Deliver
 * finds the handlers. The comparison relies on pair keys having the same order in every step.
 */
using System.Numerics;
using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Physics;

/// <summary>Tells behaviours which triggers and contacts began, went on and ended in the last step.</summary>
public sealed partial class PhysicsWorld
{
    void Report(HashSet<(Collider, Collider)> nowInTrigger, Dictionary<(Collider, Collider), Collision> nowTouching)
    {
        var oldTriggers = inTrigger;
        var oldTouching = touching;
        inTrigger = nowInTrigger;
        touching = nowTouching;
        foreach (var p in nowInTrigger)
        {
            var entered = !oldTriggers.Contains(p);
            Both(p, (h, other) => { if (entered) h.OnTriggerEnter(other); else h.OnTriggerStay(other); });
        }
        foreach (var p in oldTriggers)
            if (!nowInTrigger.Contains(p)) Both(p, (h, other) => h.OnTriggerExit(other));
        foreach (var (p, c) in nowTouching)
        {
            var entered = !oldTouching.ContainsKey(p);
            BothCollision(p, c, (h, seen) => { if (entered) h.OnCollisionEnter(seen); else h.OnCollisionStay(seen); });
        }
        // An ended contact has no new data, so handlers get the Collision stored in the step
        // before.
        foreach (var (p, c) in oldTouching)
            if (!nowTouching.ContainsKey(p)) BothCollision(p, c, (h, seen) => h.OnCollisionExit(seen));
    }

    void Both((Collider, Collider) pair, Action<ITriggerHandler, Collider> call)
    {
        Deliver<ITriggerHandler>(pair.Item1, h => call(h, pair.Item2));
        Deliver<ITriggerHandler>(pair.Item2, h => call(h, pair.Item1));
    }

    void BothCollision((Collider, Collider) pair, Collision seenByFirstOfSolve, Action<ICollisionHandler, Collision> call)
    {
        // The stored collision was seen from the dynamic side; turn it round for the other.
        var other = seenByFirstOfSolve.Collider;
        // The stored Collider is the one that was touched, so self is the other member of the
        // pair. For a ball on a floor, the ball gets the stored collision and the floor gets a
        // copy naming the ball, with normal (0, 1, 0) turned to (0, -1, 0).
        var self = pair.Item1 == other ? pair.Item2 : pair.Item1;
        var flipped = new Collision(self, seenByFirstOfSolve.Contacts.Select(c => c with { Normal = -c.Normal }).ToArray(), -seenByFirstOfSolve.RelativeVelocity);
        Deliver<ICollisionHandler>(self, h => call(h, seenByFirstOfSolve));
        Deliver<ICollisionHandler>(other, h => call(h, flipped));
    }

    void Deliver<T>(Collider receiver, Action<T> call) where T : class
    {
        if (receiver.IsDestroyed || !receiver.Node.ActiveInHierarchy) return;
        var nodes = new List<Node> { receiver.Node };
        var body = receiver.AttachedRigidbody;
        // Handlers beside the rigidbody hear about colliders on other nodes too; the comparison
        // keeps a shared node from being called twice.
        if (body != null && body.Node != receiver.Node) nodes.Add(body.Node);
        foreach (var node in nodes)
            foreach (var h in node.GetComponents<T>())
            {
                if (h is Behaviour { IsActiveAndEnabled: false }) continue;
                try { call(h); }
                catch (Exception e) { world.Logger.Error($"{node.Path}: {h.GetType().Name} failed on a physics report: {e.GetType().Name}: {e.Message}"); }
            }
    }
}
