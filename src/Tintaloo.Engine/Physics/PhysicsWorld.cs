using System.Numerics;
using Ray = Tintaloo.Engine.Render.Ray;
using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Physics;

/// <summary>
/// The 3D simulation of one world, stepped once per fixed step (so a time scale of 0 stops it): bodies
/// move under gravity and forces, are pushed out of what they touch with bounce and friction, and
/// trigger and contact changes are reported to the behaviours on the nodes involved.
/// </summary>
public sealed partial class PhysicsWorld(World world) : IEngineSystem
{
    // Slower impacts than this do not bounce, so resting bodies settle instead of chattering.
    public const float BounceThreshold = 0.5f;
    // Shapes closer than this count as touching, so contact reports do not flicker while one pushes another.
    public const float ContactOffset = 0.01f;
    const int Iterations = 4;
    const float MaxSweepGrains = 8;

    readonly List<Collider> colliders = new();
    readonly List<Rigidbody> bodies = new();
    readonly Dictionary<Rigidbody, Vector3> accelerations = new();
    readonly Dictionary<Rigidbody, Vector3> kinematicVelocity = new();
    readonly bool[,] ignored = new bool[32, 32];
    Dictionary<(Collider, Collider), Collision> touching = new();
    HashSet<(Collider, Collider)> inTrigger = new();
    readonly List<ContactPoint> scratch = new();

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);
    public IReadOnlyList<Collider> Colliders => colliders;

    internal void Add(Collider c) { if (!colliders.Contains(c)) colliders.Add(c); }
    internal void Remove(Collider c) => colliders.Remove(c);
    internal void Add(Rigidbody b) { if (!bodies.Contains(b)) bodies.Add(b); }
    internal void Remove(Rigidbody b) => bodies.Remove(b);

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        ignored[a & 31, b & 31] = ignore;
        ignored[b & 31, a & 31] = ignore;
    }

    public bool GetIgnoreLayerCollision(int a, int b) => ignored[a & 31, b & 31];

    void IEngineSystem.FixedUpdate() => Step(world.Time.FixedDeltaTime);

    /// <summary>One step of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (dt <= 0) return;
        Integrate(dt);
        foreach (var c in colliders.ToArray())
        {
            c.UpdateShape();
            c.Sweep = c.HasLastCentre && c.Shape.CanMove ? c.Shape.Centre - c.LastCentre : Vector3.Zero;
            c.SweptMin = Vector3.Min(c.Shape.Min, c.Shape.Min - c.Sweep);
            c.SweptMax = Vector3.Max(c.Shape.Max, c.Shape.Max - c.Sweep);
        }
        var pairs = CandidatePairs();
        var nowTouching = new Dictionary<(Collider, Collider), Collision>();
        var nowInTrigger = new HashSet<(Collider, Collider)>();
        foreach (var (a, b) in pairs)
        {
            if ((a.IsTrigger || b.IsTrigger) && Meets(a, b)) nowInTrigger.Add((a, b));
        }
        for (var iteration = 0; iteration < Iterations; iteration++)
        {
            foreach (var (a, b) in pairs)
                if (!a.IsTrigger && !b.IsTrigger) Solve(a, b, dt, nowTouching);
        }
        foreach (var (a, b) in pairs)
            if (!a.IsTrigger && !b.IsTrigger && !nowTouching.ContainsKey((a, b)) && PassedThrough(a, b))
                nowTouching[(a, b)] = new Collision(b, Array.Empty<ContactPoint>(), a.Sweep - b.Sweep);
        foreach (var b in bodies) { b.LastPosition = b.Node.Position; b.HasLastPosition = true; }
        foreach (var c in colliders)
        {
            c.UpdateShape();
            c.LastCentre = c.Shape.Centre;
            c.HasLastCentre = true;
        }
        Report(nowInTrigger, nowTouching);
    }

    void Integrate(float dt)
    {
        accelerations.Clear();
        kinematicVelocity.Clear();
        foreach (var body in bodies.ToArray())
        {
            var node = body.Node;
            if (!body.IsDynamic)
            {
                body.TakeAcceleration();
                kinematicVelocity[body] = body.HasLastPosition ? (node.Position - body.LastPosition) / dt : Vector3.Zero;
                continue;
            }
            var a = body.Frozen((body.UseGravity ? Gravity : Vector3.Zero) + body.TakeAcceleration());
            var v = body.Frozen(body.Velocity);
            // Exact for constant acceleration, so falls and throws match their closed forms.
            node.Position += body.Frozen(v * dt + a * (0.5f * dt * dt));
            v += a * dt;
            if (body.Drag > 0) v /= 1 + body.Drag * dt;
            body.Velocity = v;
            accelerations[body] = a;

            var w = body.FrozenSpin(body.AngularVelocity);
            if (body.AngularDrag > 0) w /= 1 + body.AngularDrag * dt;
            body.AngularVelocity = w;
            if (w.LengthSquared() > 1e-12f)
            {
                var angle = w.Length() * dt;
                node.Rotation = Quaternion.Normalize(Quaternion.Concatenate(node.Rotation, Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), angle)));
            }
        }
    }

    List<(Collider, Collider)> CandidatePairs()
    {
        var live = colliders.Where(c => c.IsActiveAndEnabled).OrderBy(c => c.SweptMin.X).ToArray();
        var pairs = new List<(Collider, Collider)>();
        for (var i = 0; i < live.Length; i++)
        {
            var a = live[i];
            var bodyA = a.AttachedRigidbody;
            for (var j = i + 1; j < live.Length && live[j].SweptMin.X <= a.SweptMax.X; j++)
            {
                var b = live[j];
                if (!SweptOverlap(a, b) || ignored[a.Layer & 31, b.Layer & 31]) continue;
                var bodyB = b.AttachedRigidbody;
                if (bodyA != null && bodyA == bodyB) continue;
                var anyTrigger = a.IsTrigger || b.IsTrigger;
                if (!anyTrigger && !(bodyA is { IsDynamic: true } || bodyB is { IsDynamic: true })) continue;
                pairs.Add(Order(a, b));
            }
        }
        // Endless planes have no x extent to sort by; pair them with everything.
        foreach (var plane in live.Where(c => c.Shape.Kind == ShapeKind.HalfSpace))
            foreach (var other in live)
            {
                if (other == plane || other.Shape.Kind == ShapeKind.HalfSpace) continue;
                var key = Order(plane, other);
                if (!pairs.Contains(key) && !ignored[plane.Layer & 31, other.Layer & 31] &&
                    (plane.IsTrigger || other.IsTrigger || other.AttachedRigidbody is { IsDynamic: true })) pairs.Add(key);
            }
        return pairs;
    }

    static bool SweptOverlap(Collider a, Collider b) =>
        a.SweptMin.X <= b.SweptMax.X && a.SweptMax.X >= b.SweptMin.X && a.SweptMin.Y <= b.SweptMax.Y &&
        a.SweptMax.Y >= b.SweptMin.Y && a.SweptMin.Z <= b.SweptMax.Z && a.SweptMax.Z >= b.SweptMin.Z;

    readonly WorldShape probe = new();

    /// <summary>The two shapes overlap now, or did somewhere along this step's motion.</summary>
    bool Meets(Collider a, Collider b)
    {
        scratch.Clear();
        NarrowPhase.Collide(a.Shape, b.Shape, scratch);
        return scratch.Count > 0 || PassedThrough(a, b);
    }

    /// <summary>
    /// Whether a fast shape went through another between two steps: the relative motion is tried at
    /// points no further apart than half the thinner shape, so a letter flying at the runner is still caught.
    /// </summary>
    bool PassedThrough(Collider a, Collider b)
    {
        var relative = a.Sweep - b.Sweep;
        var grain = Math.Min(a.Shape.Grain, b.Shape.Grain);
        var distance = relative.Length();
        // Further than a few of its own sizes in one step is a jump (a model put on the hook), not a flight.
        if (distance <= grain || distance > MaxSweepGrains * grain) return false;
        var moving = a.Shape.CanMove ? a : b;
        var still = moving == a ? b : a;
        var back = moving == a ? -relative : relative;
        var samples = (int)MathF.Ceiling(distance / grain);
        for (var i = 1; i < samples; i++)
        {
            probe.CopyFrom(moving.Shape);
            probe.Translate(back * (1 - (float)i / samples));
            scratch.Clear();
            NarrowPhase.Collide(probe, still.Shape, scratch);
            if (scratch.Count > 0) return true;
        }
        return false;
    }

    // A stable order per pair, so the same two colliders always make the same key.
    static (Collider, Collider) Order(Collider a, Collider b) =>
        a.GetHashCode() <= b.GetHashCode() ? (a, b) : (b, a);

    void Solve(Collider a, Collider b, float dt, Dictionary<(Collider, Collider), Collision> nowTouching)
    {
        var bodyA = a.AttachedRigidbody;
        var bodyB = b.AttachedRigidbody;
        // Put the dynamic side first.
        if (bodyA is not { IsDynamic: true }) { (a, b) = (b, a); (bodyA, bodyB) = (bodyB, bodyA); }
        if (bodyA is not { IsDynamic: true }) return;
        a.UpdateShape();
        b.UpdateShape();
        a.Shape.Inflate(ContactOffset);
        scratch.Clear();
        NarrowPhase.Collide(a.Shape, b.Shape, scratch);
        a.UpdateShape();
        if (scratch.Count == 0) return;
        var contact = scratch.MaxBy(c => c.Depth);
        contact = contact with { Depth = contact.Depth - ContactOffset };
        var key = Order(a, b);
        var vB0 = VelocityOf(bodyB);
        if (!nowTouching.ContainsKey(key))
            nowTouching[key] = new Collision(b, scratch.Select(c => c with { Depth = Math.Max(0, c.Depth - ContactOffset) }).ToArray(), bodyA.Velocity - vB0);
        if (contact.Depth <= 0) return;

        var invA = bodyA.InverseMass;
        var invB = bodyB?.InverseMass ?? 0f;
        var n = contact.Normal;
        var vA = bodyA.Velocity;
        var vB = vB0;
        var vn = Vector3.Dot(vA - vB, n);
        var e = Math.Max(a.Bounciness, b.Bounciness);
        var mu = (a.Friction + b.Friction) / 2;
        if (-vn < BounceThreshold) e = 0;

        if (invB == 0 && vn < -BounceThreshold && contact.Depth / -vn <= dt * 1.01f)
        {
            BounceBack(bodyA, contact, vB, e, mu);
            return;
        }
        if (vn < 0)
        {
            var j = -(1 + e) * vn / (invA + invB);
            var dv = Friction(vA - vB, n, vn, j * (invA + invB), e, mu);
            bodyA.Velocity = bodyA.Frozen(vA + dv * (invA / (invA + invB)));
            if (bodyB is { IsDynamic: true }) bodyB.Velocity = bodyB.Frozen(vB - dv * (invB / (invA + invB)));
        }
        var share = invA / (invA + invB);
        bodyA.Node.Position += bodyA.Frozen(n * (contact.Depth * share));
        if (bodyB is { IsDynamic: true }) bodyB.Node.Position -= bodyB.Frozen(n * (contact.Depth * (1 - share)));
    }

    /// <summary>
    /// A fast hit on something that does not move back: step back to the moment of touching, bounce
    /// there, then fly on for the rest of the step, so bounce heights do not depend on the step size.
    /// </summary>
    void BounceBack(Rigidbody body, ContactPoint contact, Vector3 otherVelocity, float e, float mu)
    {
        var acc = accelerations.GetValueOrDefault(body);
        var v = body.Velocity;
        var n = contact.Normal;
        var s = contact.Depth / -Vector3.Dot(v - otherVelocity, n);
        var atTouch = body.Node.Position - v * s + acc * (0.5f * s * s);
        var vTouch = v - acc * s;
        var vn = Vector3.Dot(vTouch - otherVelocity, n);
        if (vn < 0) vTouch += Friction(vTouch - otherVelocity, n, vn, -(1 + e) * vn, e, mu);
        body.Node.Position = atTouch + body.Frozen(vTouch * s + acc * (0.5f * s * s));
        body.Velocity = body.Frozen(vTouch + acc * s);
    }

    /// <summary>The velocity change of a contact: the normal impulse plus Coulomb friction against sliding.</summary>
    static Vector3 Friction(Vector3 relative, Vector3 n, float vn, float normalChange, float e, float mu)
    {
        var dv = -(1 + e) * vn * n;
        var tangent = relative - vn * n;
        var slide = tangent.Length();
        if (slide > 1e-6f) dv -= tangent / slide * Math.Min(slide, mu * Math.Abs(normalChange));
        return dv;
    }

    Vector3 VelocityOf(Rigidbody? b) => b == null ? Vector3.Zero : b.IsDynamic ? b.Velocity : kinematicVelocity.GetValueOrDefault(b);
}
