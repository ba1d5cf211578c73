/*
 * Sets up a stage where gravity, bounce and friction can be watched side by side. Build places
 * static shapes that have a collider but no rigidbody, then moving shapes that have both, and
 * notes a start position for each moving body in one shared list. That list goes to DropAgain on
 * the stage's root node, which teleports the bodies back to those positions every seven seconds. A
 * new moving shape has to be added to the list as well, or it falls once and stays where it lands.
 */
using System.Numerics;
using Tintaloo.Engine.Browse;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.Physics.Browse;

/// <summary>Balls of rising bounciness, crates sliding down a ramp onto a stack, and a capsule skittle, dropped again every few seconds.</summary>
public sealed class PhysicsScene : IBrowseScene
{
    public string Name => "Physics";
    public string Description => "Gravity, bounce and friction: each ball keeps a little more of its bounce";

    static readonly string[] BallColours = { "#FF6B6B", "#FF9F45", "#FFD93D", "#6BCB77", "#4D96FF", "#C77DFF" };

    public void Build(BrowseStage stage)
    {
        stage.Camera.Node.LocalPosition = new Vector3(0, 3.4f, -8.2f);
        stage.Camera.Node.LookAt(new Vector3(0, 1.1f, 0));
        var ground = Solid(stage.Root, PrimitiveType.Plane, "Playground", "#8FD16A", Vector3.Zero, new Vector3(3, 1, 3));
        ground.AddComponent<PlaneCollider>();

        var drops = new List<(Rigidbody, Vector3)>();
        for (var i = 0; i < BallColours.Length; i++)
        {
            var at = new Vector3(-2.6f + i * 0.75f, 2.5f + i * 0.35f, -1.6f);
            var ball = Solid(stage.Root, PrimitiveType.Sphere, $"Ball{i}", BallColours[i], at, new Vector3(0.6f, 0.6f, 0.6f));
            // Runs from 0.35 for the first ball to 0.9 for the sixth; a seventh colour would give
            // 1.01, past the 1 that keeps all speed.
            ball.AddComponent<SphereCollider>().Bounciness = 0.35f + i * 0.11f;
            drops.Add((ball.AddComponent<Rigidbody>(), at));
            Solid(stage.Root, PrimitiveType.Cylinder, "Mark", "#E8F6D8", new Vector3(at.X, 0.005f, at.Z), new Vector3(0.5f, 0.005f, 0.5f));
        }

        var ramp = Solid(stage.Root, PrimitiveType.Cube, "Ramp", "#B08968", new Vector3(2.3f, 0.85f, 0.5f), new Vector3(3.2f, 0.2f, 1.4f));
        ramp.LocalEulerAngles = new Vector3(0, 0, 28);
        // The crates carry the same 0.15, so the averaged friction stays at 0.15; against a
        // default collider's 0.4 it would be 0.275 and slow the slide.
        ramp.AddComponent<BoxCollider>().Friction = 0.15f;
        Solid(stage.Root, PrimitiveType.Cube, "Post", "#8D6E63", new Vector3(3.6f, 0.8f, 0.5f), new Vector3(0.25f, 1.6f, 0.25f)).AddComponent<BoxCollider>();
        Solid(stage.Root, PrimitiveType.Cube, "Bumper", "#E76F51", new Vector3(0.75f, 0.3f, 0.5f), new Vector3(0.25f, 0.6f, 1.4f)).AddComponent<BoxCollider>();
        for (var i = 0; i < 2; i++)
        {
            var at = new Vector3(3.1f - i * 0.7f, 2.3f - i * 0.2f, 0.5f);
            var crate = Solid(stage.Root, PrimitiveType.Cube, $"Crate{i}", i == 0 ? "#FFB4A2" : "#A0C4FF", at, new Vector3(0.5f, 0.5f, 0.5f));
            crate.LocalEulerAngles = new Vector3(0, 0, 28);
            crate.AddComponent<BoxCollider>().Friction = 0.15f;
            var body = crate.AddComponent<Rigidbody>();
            // Keeps the crate at the ramp's 28-degree tilt, so putting back its position is enough
            // to repeat the slide.
            body.Constraints = RigidbodyConstraints.FreezeRotation;
            drops.Add((body, at));
        }

        for (var i = 0; i < 3; i++)
        {
            var at = new Vector3(-2.6f + (i - 1) * 0.02f, 0.4f + i * 0.8f, 1.2f);
            var block = Solid(stage.Root, PrimitiveType.Cube, $"Block{i}", new[] { "#FFD6A5", "#FDFFB6", "#CAFFBF" }[i], at, new Vector3(1.2f - i * 0.25f, 0.8f, 1.2f - i * 0.25f));
            block.AddComponent<BoxCollider>();
            // The blocks begin stacked face to face, at heights 0.4, 1.2 and 2.0, but the recorded
            // starts are 0.4, 1.8 and 3.2, so later drops leave 0.6 of air below each upper block.
            drops.Add((block.AddComponent<Rigidbody>(), at + new Vector3(0, 0.6f * i, 0)));
        }

        var skittle = Solid(stage.Root, PrimitiveType.Capsule, "Skittle", "#F15BB5", new Vector3(-0.6f, 3.5f, 1.6f), new Vector3(0.6f, 0.6f, 0.6f));
        var shape = skittle.AddComponent<CapsuleCollider>();
        shape.Radius = 0.5f;
        shape.Height = 2;
        shape.Bounciness = 0.5f;
        var skittleBody = skittle.AddComponent<Rigidbody>();
        skittleBody.Constraints = RigidbodyConstraints.FreezeRotation;
        drops.Add((skittleBody, skittle.LocalPosition));

        stage.Root.AddComponent<DropAgain>().Drops = drops;
    }

    static Node Solid(Node parent, PrimitiveType type, string name, string color, Vector3 at, Vector3 scale) =>
        BrowseStage.Shape(parent, type, name, color, at, scale, gloss: 0.45f);

    /// <summary>Puts every body back where it started, so the drop can be watched again.</summary>
    sealed class DropAgain : Behaviour
    {
        public List<(Rigidbody Body, Vector3 Start)> Drops = new();
        protected override void Start() => InvokeRepeating(nameof(Reset), 7f, 7f);

        void Reset()
        {
            foreach (var (body, start) in Drops)
            {
                body.Node.LocalPosition = start;
                // Without this the body would carry its old falling speed into the next drop.
                body.Velocity = Vector3.Zero;
            }
        }
    }
}
