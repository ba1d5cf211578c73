using System.Numerics;
using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Physics;

/// <summary>Implemented by behaviours that want to hear of colliders entering, staying in and leaving a trigger on their node.</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other) { }
    void OnTriggerStay(Collider other) { }
    void OnTriggerExit(Collider other) { }
}

/// <summary>Implemented by behaviours that want to hear of solid contacts of their node's colliders.</summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision) { }
    void OnCollisionStay(Collision collision) { }
    void OnCollisionExit(Collision collision) { }
}

/// <summary>A solid contact as one side sees it: the other collider, its body, the points (normals pointing at this side) and the closing speed.</summary>
public sealed record Collision(Collider Collider, IReadOnlyList<ContactPoint> Contacts, Vector3 RelativeVelocity)
{
    public Node Node => Collider.Node;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public string Tag => Collider.Node.Tag;
}
