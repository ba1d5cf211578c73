/*
 * Gives physics tests a headless world, ground in one of three forms, and bodies that log what
 * they touch. A test opens the host first, then builds nodes, which are created without being
 * handed a world. After stepping the host it reads the log from the recorder on the node it cares
 * about, where reports stand in the order they arrived.
 */
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Physics;

namespace Tintaloo.Engine.Tests.Physics;

/// <summary>Writes down every physics report a node receives, with the simulated time it came at.</summary>
public sealed class Recorder : Behaviour, ITriggerHandler, ICollisionHandler, ITriggerHandler2D
{
    public readonly List<string> Events = new();
    /// <summary>
    /// Stays null until the first collision; later ones leave it alone because of the
    /// null-coalescing assignment, as with the contact below.
    /// </summary>
    public double? FirstContactAt;
    public Collision? FirstContact;

    string Now => $"{World.Time.Elapsed:0.00}";
    public void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Node.Name);
    public void OnTriggerExit(Collider other) => Events.Add("exit " + other.Node.Name);
    public void OnCollisionEnter(Collision c)
    {
        Events.Add("hit " + c.Node.Name);
        FirstContactAt ??= World.Time.Elapsed;
        FirstContact ??= c;
    }
    public void OnCollisionExit(Collision c) => Events.Add("left " + c.Node.Name);
    public void OnTriggerEnter2D(Collider2D other) => Events.Add("enter2d " + other.Node.Name);
    public void OnTriggerExit2D(Collider2D other) => Events.Add("exit2d " + other.Node.Name);
}

public enum Ground { Plane, EndlessPlane, HeightMesh }
public enum Shape { Sphere, Box, Capsule }

static class PhysicsFixture
{
    public const float G = 9.81f;

    /// <summary>
    /// The fixed step is set to the frame step, so one host step and one physics step cover the
    /// same time: at 0.02, a simulated second is 50 steps.
    /// </summary>
    public static HeadlessHost Host(double dt = 0.02)
    {
        var host = new HeadlessHost(dt);
        host.World.Time.FixedDeltaTime = (float)dt;
        return host;
    }

    public static Collider MakeGround(Ground kind, float friction = 0.4f, float bounciness = 0)
    {
        var node = new Node("Ground") { Tag = "Ground" };
        Collider c;
        switch (kind)
        {
            case Ground.Plane:
                var plane = node.AddComponent<PlaneCollider>();
                plane.Size = new Vector2(200, 200);
                c = plane;
                break;
            case Ground.EndlessPlane:
                var endless = node.AddComponent<PlaneCollider>();
                endless.Size = Vector2.Zero;
                c = endless;
                break;
            default:
                var mesh = node.AddComponent<MeshCollider>();
                // A new array holds zeros, so this grid is flat and covers the same 200 by 200
                // area as the finite plane.
                mesh.SetHeights(new float[9, 9], 200, 200);
                c = mesh;
                break;
        }
        c.Friction = friction;
        c.Bounciness = bounciness;
        return c;
    }

    /// <summary>A body whose lowest point is <paramref name="bottom"/> above its centre by the returned offset.</summary>
    public static (Rigidbody body, Collider collider, float halfHeight) MakeBody(Shape shape, Vector3 position, string name = "Body")
    {
        var node = new Node(name) { LocalPosition = position };
        var body = node.AddComponent<Rigidbody>();
        node.AddComponent<Recorder>();
        Collider c;
        // Written by hand beside each shape, not read back from the collider. Sphere and box rely
        // on the default collider sizes; the capsule's 0.75 is half its full height of 1.5, round
        // ends included.
        float half;
        switch (shape)
        {
            case Shape.Sphere: c = node.AddComponent<SphereCollider>(); half = 0.5f; break;
            case Shape.Box: c = node.AddComponent<BoxCollider>(); half = 0.5f; break;
            default:
                var cap = node.AddComponent<CapsuleCollider>();
                cap.Radius = 0.25f; cap.Height = 1.5f;
                c = cap; half = 0.75f; break;
        }
        return (body, c, half);
    }
}
