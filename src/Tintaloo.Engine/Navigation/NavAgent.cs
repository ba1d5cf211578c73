using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Data;

namespace Tintaloo.Engine.Navigation;

/// <summary>
/// Walks its node across the ground to a destination: it plans a way round obstacles, speeds up and
/// brakes with Acceleration, turns to face where it goes at AngularSpeed and stops StoppingDistance short.
/// Halting (IsStopped) holds it where it is until resumed; a disabled agent forgets its way.
/// </summary>
public sealed class NavAgent : Behaviour
{
    List<Vector3> corners = new();
    int next;
    float speedNow;
    bool reportedDisabled;
    float baseOffset;
    // The offset the node's height was last placed at; a new base offset moves the node by the difference.
    float placedOffset;

    [Saved] public float Speed { get; set; } = 3.5f;
    /// <summary>Degrees per second.</summary>
    [Saved] public float AngularSpeed { get; set; } = 120f;
    [Saved] public float Acceleration { get; set; } = 8f;
    [Saved] public float StoppingDistance { get; set; }
    [Saved] public float Radius { get; set; } = 0.5f;
    /// <summary>Slows down on the way in, so it does not overshoot.</summary>
    [Saved] public bool AutoBraking { get; set; } = true;
    [Saved] public bool UpdateRotation { get; set; } = true;
    /// <summary>Height of the node above the ground it walks on; the node follows a change at once, walking or halted.</summary>
    [Saved]
    public float BaseOffset
    {
        get => baseOffset;
        set
        {
            baseOffset = value;
            if (IsActiveAndEnabled) FollowOffset();
        }
    }
    public bool IsStopped { get; set; }

    public Vector3 Destination { get; private set; }
    public bool HasPath => corners.Count > 0;
    /// <summary>Planning is done at once, so it is never pending.</summary>
    public bool PathPending => false;
    public Vector3 Velocity { get; private set; }
    public IReadOnlyList<Vector3> Path => corners;

    /// <summary>Distance left along the way; 0 without a way.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0;
            var d = Vector3.Distance(Ground(Node.Position), corners[Math.Min(next, corners.Count - 1)]);
            for (var i = next; i < corners.Count - 1; i++) d += Vector3.Distance(corners[i], corners[i + 1]);
            return d;
        }
    }

    public bool HasArrived => HasPath && RemainingDistance <= StoppingDistance + 1e-3f;

    /// <summary>Plans a way to the point (or the nearest reachable one); false when the agent is off or no way exists.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled)
        {
            if (!reportedDisabled) World.Logger.Warning($"{Node.Path}: a destination was given to a disabled navigation agent");
            reportedDisabled = true;
            return false;
        }
        var system = NavigationSystem.Of(World);
        var path = system.Plan(Ground(Node.Position), target, Radius, system.SurfaceUnder(Node.Position));
        if (path == null || path.Count == 0) { ResetPath(); return false; }
        corners = path;
        next = corners.Count > 1 ? 1 : 0;
        Destination = corners[^1];
        return true;
    }

    public void ResetPath()
    {
        corners = new List<Vector3>();
        next = 0;
        speedNow = 0;
        Velocity = Vector3.Zero;
    }

    /// <summary>Puts the agent somewhere at once, without walking there.</summary>
    public void Warp(Vector3 position)
    {
        ResetPath();
        Node.Position = position;
    }

    Vector3 Up => NavigationSystem.Of(World).SurfaceUnder(Node.Position)?.Node.Up ?? Vector3.UnitY;
    // The feet on the surface's plane, so a node left off its height walks back onto it rather than sinking along the way.
    Vector3 Ground(Vector3 p) => NavigationSystem.Of(World).SurfaceUnder(p) is { } s ? s.ToWorld(s.ToPlane(p)) : p - Vector3.UnitY * placedOffset;

    void FollowOffset()
    {
        if (placedOffset == baseOffset) return;
        Node.Position += Up * (baseOffset - placedOffset);
        placedOffset = baseOffset;
    }

    // Enabling sets the node on its surface at the base offset, wherever it was left while the agent was off.
    protected override void OnEnable()
    {
        if (NavigationSystem.Of(World).SurfaceUnder(Node.Position) is { } surface)
        {
            var plane = surface.ToPlane(Node.Position);
            Node.Position = surface.ToWorld(plane) + surface.Node.Up * baseOffset;
        }
        placedOffset = baseOffset;
    }

    protected override void Update()
    {
        FollowOffset();
        if (!HasPath || IsStopped)
        {
            speedNow = 0;
            Velocity = Vector3.Zero;
            return;
        }
        var dt = World.Time.DeltaTime;
        if (dt <= 0) return;
        var remaining = RemainingDistance;
        var left = remaining - StoppingDistance;
        if (left <= 1e-4f)
        {
            if (StoppingDistance <= 0) Node.Position = corners[^1] + Up * placedOffset;
            speedNow = 0;
            Velocity = Vector3.Zero;
            return;
        }
        var before = speedNow;
        var wanted = Speed;
        if (AutoBraking && Acceleration > 0)
        {
            // The fastest end-of-frame speed from which braking at Acceleration still stops in what is left.
            var a = Acceleration;
            var reach = (-a * dt + MathF.Sqrt(MathF.Max(0, a * a * dt * dt + 8 * a * left - 4 * a * dt * before))) / 2;
            wanted = Math.Min(wanted, Math.Max(0, reach));
        }
        speedNow = Acceleration > 0 ? MathUtil.MoveTowards(speedNow, wanted, Acceleration * dt) : wanted;
        // The mean speed over the frame, so speeding up and braking cover the distance they should.
        var step = Math.Min((before + speedNow) / 2 * dt, left);
        if (left - step < 1e-4f) step = left;
        var feet = Ground(Node.Position);
        var heading = Vector3.Zero;
        while (step > 1e-6f && next < corners.Count)
        {
            var to = corners[next] - feet;
            var dist = to.Length();
            if (dist < 1e-6f) { next++; continue; }
            heading = to / dist;
            if (step < dist) { feet += heading * step; step = 0; break; }
            feet = corners[next];
            step -= dist;
            if (next < corners.Count - 1) next++; else break;
        }
        Velocity = heading * speedNow;
        Node.Position = feet + Up * placedOffset;
        if (UpdateRotation && heading != Vector3.Zero) Turn(heading, dt);
    }

    void Turn(Vector3 heading, float dt)
    {
        var up = Up;
        var flat = heading - up * Vector3.Dot(heading, up);
        if (flat.LengthSquared() < 1e-8f) return;
        var want = MathUtil.LookRotation(Vector3.Normalize(flat), up);
        var have = Node.Rotation;
        var dot = Math.Clamp(MathF.Abs(Quaternion.Dot(have, want)), 0f, 1f);
        var angle = 2 * MathF.Acos(dot) * MathUtil.Rad2Deg;
        var allowed = AngularSpeed * dt;
        Node.Rotation = angle <= allowed || angle < 1e-3f ? want : Quaternion.Slerp(have, want, allowed / angle);
    }

    protected override void OnDisable()
    {
        ResetPath();
        reportedDisabled = false;
    }
}
