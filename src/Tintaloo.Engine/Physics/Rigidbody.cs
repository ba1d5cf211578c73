using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Data;

namespace Tintaloo.Engine.Physics;

/// <summary>How AddForce changes a body's motion.</summary>
public enum ForceMode
{
    /// <summary>A push in newtons, spread over the next step.</summary>
    Force,
    /// <summary>A change of momentum, at once.</summary>
    Impulse,
    /// <summary>A change of velocity at once, whatever the mass.</summary>
    VelocityChange,
    /// <summary>An acceleration over the next step, whatever the mass.</summary>
    Acceleration,
}

/// <summary>Axes along which a body may not move, or about which it may not turn.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1, FreezePositionY = 2, FreezePositionZ = 4,
    FreezeRotationX = 8, FreezeRotationY = 16, FreezeRotationZ = 32,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>
/// Moves its node by velocity, gravity and forces each physics step, and is pushed out of what it hits.
/// A kinematic body is moved only by code but still pushes dynamic ones. Contacts change how it moves,
/// not how it spins: turning comes only from its angular velocity.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    Vector3 pendingAcceleration;
    internal Vector3 LastPosition;
    internal bool HasLastPosition;

    [Saved] public float Mass { get; set; } = 1f;
    [Saved] public bool UseGravity { get; set; } = true;
    [Saved] public bool IsKinematic { get; set; }
    /// <summary>Slows the body by this fraction of its speed per second.</summary>
    [Saved] public float Drag { get; set; }
    [Saved] public float AngularDrag { get; set; } = 0.05f;
    public Vector3 Velocity { get; set; }
    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity { get; set; }
    [Saved] public RigidbodyConstraints Constraints { get; set; }

    public Vector3 Position => Node.Position;
    internal bool IsDynamic => !IsKinematic && Mass > 0;
    internal float InverseMass => IsDynamic ? 1f / Mass : 0f;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic) return;
        var mass = Math.Max(Mass, 1e-6f);
        switch (mode)
        {
            case ForceMode.Force: pendingAcceleration += force / mass; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: Velocity += force / mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    /// <summary>Moves a kinematic body; dynamic bodies it sweeps into are pushed on the next step.</summary>
    public void MovePosition(Vector3 position) => Node.Position = position;
    public void MoveRotation(Quaternion rotation) => Node.Rotation = rotation;

    internal Vector3 TakeAcceleration()
    {
        var a = pendingAcceleration;
        pendingAcceleration = Vector3.Zero;
        return a;
    }

    internal Vector3 Frozen(Vector3 v)
    {
        if ((Constraints & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0;
        if ((Constraints & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0;
        if ((Constraints & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0;
        return v;
    }

    internal Vector3 FrozenSpin(Vector3 w)
    {
        if ((Constraints & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0;
        if ((Constraints & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0;
        if ((Constraints & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0;
        return w;
    }

    protected override void OnEnable()
    {
        HasLastPosition = false;
        PhysicsModule.Install(World).Add(this);
    }

    protected override void OnDisable() => World.GetSystem<PhysicsWorld>()?.Remove(this);
}
