/*
 * Checks ray and overlap queries, and the trigger and collision reports, in scenes small enough to
 * work out by hand. Each test opens its own host before it creates nodes, then either queries at
 * once or steps the host and reads positions and recorder logs. Expected numbers follow from
 * default collider sizes, a step of 0.02 seconds and the placements in the test, so changing one
 * of these means working the others out again.
 */
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.Render;
using static Tintaloo.Engine.Tests.Physics.PhysicsFixture;
using PhysicsApi = Tintaloo.Engine.Physics.Physics;

namespace Tintaloo.Engine.Tests.Physics;

public class QueryAndReportTests
{
    /// <summary>
    /// The kind names must match those in the table of hits, since an unknown name leaves the node
    /// without a collider to return. The shapes sit 10 units ahead of the origin, except the height
    /// grid, which lies below it.
    /// </summary>
    static Collider Place(string kind)
    {
        var node = new Node(kind) { LocalPosition = new Vector3(0, 0, 10) };
        switch (kind)
        {
            case "sphere": node.AddComponent<SphereCollider>().Radius = 2; break;
            case "box":
                // An eighth of a turn points an edge of the box at the origin. Half the diagonal
                // of a 2 by 2 square is the root of 2, so the ray meets it at about 10 - 1.414 =
                // 8.586.
                node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
                node.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2); break;
            case "capsule":
                // Lays the capsule along x, so the ray strikes the straight side, one radius
                // before the centre at z = 9, and not a round end.
                node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
                var cap = node.AddComponent<CapsuleCollider>();
                cap.Radius = 1; cap.Height = 6; break;
            case "plane":
                // Turns the plane's up direction from +y to -z, so that it faces the origin the
                // ray starts from.
                node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
                node.AddComponent<PlaneCollider>(); break;
            case "mesh":
                var mesh = node.AddComponent<MeshCollider>();
                // The triangle encloses x = 0, y = 0, so the ray passes through its inside and not
                // along an edge.
                mesh.Vertices = new[] { new Vector3(-5, -5, 0), new Vector3(5, -5, 0), new Vector3(0, 5, 0) };
                mesh.Indices = new[] { 0, 1, 2 }; break;
            case "heights":
                node.LocalPosition = new Vector3(0, -3, 0);
                // Heights grow along the second index, which runs along x. The middle sample is 1,
                // and with the node at y = -3 the surface under the origin lies at -2. It climbs 2
                // over 20 units, a slope of 0.1, which gives the expected normal its -0.1 in x.
                node.AddComponent<MeshCollider>().SetHeights(new float[,] { { 0, 1, 2 }, { 0, 1, 2 }, { 0, 1, 2 } }, 20, 20); break;
        }
        return node.GetComponent<Collider>()!;
    }

    /// <summary>
    /// Columns are the kind to place, the ray direction, then the expected point, normal and
    /// distance.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, float> Hits => new()
    {
        // A ray from the origin along +z (or down, for the height grid) and where it meets each shape.
        { "sphere", Vector3.UnitZ, new(0, 0, 8), -Vector3.UnitZ, 8 },
        { "box", Vector3.UnitZ, new(0, 0, 10 - MathF.Sqrt(2)), Vector3.Normalize(new Vector3(-1, 0, -1)), 10 - MathF.Sqrt(2) },
        { "capsule", Vector3.UnitZ, new(0, 0, 9), -Vector3.UnitZ, 9 },
        { "plane", Vector3.UnitZ, new(0, 0, 10), -Vector3.UnitZ, 10 },
        { "mesh", Vector3.UnitZ, new(0, 0, 10), -Vector3.UnitZ, 10 },
        { "heights", -Vector3.UnitY, new(0, -2, 0), Vector3.Normalize(new Vector3(-0.1f, 1, 0)), 2 },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_ray_meets_each_shape_where_geometry_says(string kind, Vector3 direction, Vector3 point, Vector3 normal, float distance)
    {
        using var host = Host();
        var target = Place(kind);

        Assert.True(PhysicsApi.Raycast(new Ray(Vector3.Zero, direction), out var hit, 100));

        Assert.Same(target, hit.Collider);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.True(Vector3.Distance(point, hit.Point) < 1e-3f, $"point {hit.Point}");
        Assert.True(Vector3.Distance(normal, hit.Normal) < 1e-3f, $"normal {hit.Normal}");
    }

    [Fact]
    public void A_tap_through_the_camera_finds_the_animal_before_the_ground_behind_it()
    {
        using var host = Host();
        var eye = new Node("Main Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0, 5, -10) };
        eye.LookAt(Vector3.Zero);
        var camera = eye.AddComponent<Camera>();
        MakeGround(Ground.Plane);
        var animal = new Node("Lion") { Tag = "Animal", LocalPosition = new Vector3(0, 0.5f, 0) };
        animal.AddComponent<CapsuleCollider>();
        // The camera looks at the world origin, so the ray through the middle pixel reaches the
        // ground there. That is why the last check can compare the ground hit with zero.
        var centre = new System.Numerics.Vector2(camera.PixelRect.Width / 2, camera.PixelRect.Height / 2);

        Assert.True(PhysicsApi.Raycast(camera.ScreenPointToRay(centre), out var onAnimal));
        Assert.Equal("Animal", onAnimal.Node.Tag);

        // No step runs between this and the next ray, so the query itself must leave out an
        // inactive node.
        animal.SetActive(false);
        Assert.True(PhysicsApi.Raycast(camera.ScreenPointToRay(centre), out var onGround));
        Assert.Equal("Ground", onGround.Node.Tag);
        Assert.True(onGround.Point.Length() < 1e-3f, $"hit {onGround.Point}");
    }

    [Fact]
    public void Rays_skip_masked_layers_triggers_when_asked_far_shapes_and_shapes_they_start_in()
    {
        using var host = Host();
        var near = new Node("Near") { LocalPosition = new Vector3(0, 0, 3), Layer = 5 };
        near.AddComponent<SphereCollider>();
        var trigger = new Node("Trigger") { LocalPosition = new Vector3(0, 0, 5) };
        trigger.AddComponent<BoxCollider>().IsTrigger = true;
        var far = new Node("Far") { LocalPosition = new Vector3(0, 0, 8) };
        far.AddComponent<SphereCollider>();
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        // A mask has one bit per layer: ~0 lets all layers through, and ~(1 << 5) drops only layer
        // 5, where the near sphere is. With that sphere masked, the trigger at z = 5 is next, and
        // without triggers the far sphere.
        Assert.Equal("Near", Hit(ray, 100, ~0));
        Assert.Equal("Trigger", Hit(ray, 100, ~(1 << 5)));
        Assert.Equal("Far", Hit(ray, 100, ~(1 << 5), hitTriggers: false));
        // The near sphere begins at z = 2.5, its centre at 3 less a radius of 0.5, so a reach of 2
        // falls short.
        Assert.Null(Hit(ray, 2, ~0));
        // This ray starts at the centre of the near sphere, which must then not count as a hit.
        Assert.Equal("Trigger", Hit(new Ray(new Vector3(0, 0, 3), Vector3.UnitZ), 100, ~0));
        // Checks order as well as content: nearest first, with the trigger included by default.
        Assert.Equal(new[] { "Near", "Trigger", "Far" }, PhysicsApi.RaycastAll(ray, 100).Select(h => h.Node.Name));

        static string? Hit(Ray r, float max, int mask, bool hitTriggers = true) =>
            PhysicsApi.Raycast(r, out var h, max, mask, hitTriggers) ? h.Node.Name : null;
    }

    [Fact]
    public void A_body_passing_through_a_trigger_is_reported_entering_and_leaving_once()
    {
        using var host = Host();
        var gate = new Node("Gate");
        gate.AddComponent<BoxCollider>().IsTrigger = true;
        var gateLog = gate.AddComponent<Recorder>();
        var (body, _, _) = MakeBody(Shape.Sphere, new Vector3(-5, 0, 0), "Letter");
        body.UseGravity = false;
        // At 5 units a second for 3 seconds the sphere goes from x = -5 to about 10. It overlaps
        // the gate from about -1 to 1, some 20 steps, yet each side must log a single enter and a
        // single exit.
        body.Velocity = new Vector3(5, 0, 0);

        host.RunSeconds(3);

        Assert.Equal(new[] { "enter Letter", "exit Letter" }, gateLog.Events);
        Assert.Equal(new[] { "enter Gate", "exit Gate" }, body.Node.GetComponent<Recorder>()!.Events);
    }

    [Fact]
    public void A_collider_destroyed_inside_a_trigger_counts_as_leaving_it()
    {
        using var host = Host();
        var end = new Node("EndOfTrack");
        end.AddComponent<BoxCollider>().IsTrigger = true;
        var log = end.AddComponent<Recorder>();
        var obstacle = new Node("Rock") { Tag = "obstacle" };
        obstacle.AddComponent<SphereCollider>();
        obstacle.AddComponent<Rigidbody>().IsKinematic = true;

        // These frames let the overlap be reported before the rock goes. Without them there would
        // be no entry for the destruction to end.
        host.RunFrames(2);
        obstacle.Destroy();
        host.RunFrames(2);

        Assert.Equal(new[] { "enter Rock", "exit Rock" }, log.Events);
    }

    [Fact]
    public void A_runner_on_the_ground_is_told_once_when_a_moving_obstacle_hits_it()
    {
        using var host = Host();
        MakeGround(Ground.Plane);
        var (runner, _, _) = MakeBody(Shape.Capsule, new Vector3(0, 0.75f, 0), "Runner");
        // Keeps the rock from tipping the capsule over, which would spoil the height check at the
        // end.
        runner.Constraints = RigidbodyConstraints.FreezeRotation;
        var rock = new Node("Rock") { Tag = "obstacle", LocalPosition = new Vector3(6, 0.5f, 0) };
        rock.AddComponent<BoxCollider>();
        rock.AddComponent<Rigidbody>().IsKinematic = true;
        var log = runner.Node.GetComponent<Recorder>()!;

        // Sixty moves of 0.1 bring the rock from x = 6 to 0, so its leading face ends at -0.5. The
        // runner, with a radius of 0.25, must by then have been pushed beyond that.
        for (var i = 0; i < 60; i++)
        {
            rock.LocalPosition -= new Vector3(0.1f, 0, 0);
            host.Step();
        }

        // The filter leaves room for contacts with the ground; only the rock must be logged
        // exactly once, although it keeps pushing for many steps.
        Assert.Single(log.Events, e => e == "hit Rock");
        Assert.DoesNotContain("left Rock", log.Events);
        Assert.True(runner.Node.Position.X < -0.5f, "the rock pushed the runner along");
        Assert.Equal(0.75f, runner.Node.Position.Y, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_letter_flying_faster_than_its_size_per_step_is_still_caught(bool letterIsTrigger)
    {
        using var host = Host();
        var (runner, _, _) = MakeBody(Shape.Sphere, new Vector3(0, 0.5f, 0), "Runner");
        runner.UseGravity = false;
        runner.Node.LocalScale = new Vector3(0.2f, 0.2f, 0.2f);
        // The start is chosen so that no step ends in contact. The letter stops at x = -0.25 and
        // then at 0.25, while touching the runner at 0 takes a gap under 0.1 + 0.075 = 0.175. Only
        // a check along the path between steps can find the hit.
        var letter = new Node("G") { Tag = "alphabet", LocalPosition = new Vector3(-3.25f, 0.5f, 0), LocalScale = new Vector3(0.15f, 0.15f, 0.15f) };
        letter.AddComponent<BoxCollider>().IsTrigger = letterIsTrigger;
        letter.AddComponent<Rigidbody>().IsKinematic = true;
        // One step passes before the motion starts, so the first move begins from a place the
        // world has already stepped with.
        host.Step();

        // 25 units a second is half a unit a step: more than the letter and the runner together.
        for (var i = 0; i < 12; i++)
        {
            letter.LocalPosition += new Vector3(0.5f, 0, 0);
            host.Step();
        }

        var log = runner.Node.GetComponent<Recorder>()!.Events;
        Assert.Single(log, e => e == (letterIsTrigger ? "enter G" : "hit G"));
    }

    [Fact]
    public void A_body_put_somewhere_else_at_once_does_not_touch_what_lies_between()
    {
        using var host = Host();
        var gate = new Node("Gate") { LocalPosition = new Vector3(5, 0, 0) };
        gate.AddComponent<BoxCollider>().IsTrigger = true;
        var (body, _, _) = MakeBody(Shape.Sphere, Vector3.Zero, "Model");
        body.UseGravity = false;
        body.Node.LocalScale = new Vector3(0.2f, 0.2f, 0.2f);
        host.Step();

        // The jump covers 10 units in one step, with the gate halfway at x = 5. Unlike the
        // half-unit moves of the flying letter, it must count as a new placement and not as a path
        // to check.
        body.Node.LocalPosition = new Vector3(10, 0, 0);
        host.RunFrames(3);

        Assert.Empty(body.Node.GetComponent<Recorder>()!.Events);
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through_each_other()
    {
        using var host = Host();
        MakeGround(Ground.Plane).Node.Layer = 3;
        var (body, _, _) = MakeBody(Shape.Sphere, new Vector3(0, 1, 0));
        body.Node.Layer = 4;
        PhysicsApi.IgnoreLayerCollision(3, 4);

        host.RunSeconds(1);

        // A free fall of one second covers about 4.9 units, taking the body from y = 1 to near
        // -3.9. Had the ground stopped it, it would rest at about 0.5.
        Assert.True(body.Node.Position.Y < -2);
        Assert.Empty(body.Node.GetComponent<Recorder>()!.Events);
    }

    [Fact]
    public void Overlap_sphere_finds_the_shapes_it_touches()
    {
        using var host = Host();
        new Node("A") { LocalPosition = new Vector3(1.2f, 0, 0) }.AddComponent<SphereCollider>();
        new Node("B") { LocalPosition = new Vector3(0, 0, 1.4f) }.AddComponent<BoxCollider>();
        new Node("C") { LocalPosition = new Vector3(0, 5, 0) }.AddComponent<SphereCollider>();

        // A's surface comes within 1.2 - 0.5 = 0.7 of the origin and B's within 0.9, both inside
        // the radius of 1, though their centres are outside it. C is 4.5 away. Sorting by name
        // keeps the check free of the order in which the query returns shapes.
        var found = PhysicsApi.OverlapSphere(Vector3.Zero, 1).Select(c => c.Node.Name).OrderBy(n => n);

        Assert.Equal(new[] { "A", "B" }, found);
    }
}
