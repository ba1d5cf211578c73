/*
 * Compares simulated rigid bodies with textbook mechanics: free fall, bounce, projectile range,
 * impulses, friction and collisions. PhysicsFixture supplies the host, the ground, the bodies and
 * the gravity G. Each test places a body, steps the host and compares the outcome with a closed
 * formula, with tolerances sized for the time step.
 */
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Physics;
using static Tintaloo.Engine.Tests.Physics.PhysicsFixture;

namespace Tintaloo.Engine.Tests.Physics;

public class BodyMotionTests
{
    [Theory]
    [InlineData(Shape.Sphere, Ground.Plane, 1f)]
    [InlineData(Shape.Sphere, Ground.HeightMesh, 5f)]
    [InlineData(Shape.Box, Ground.Plane, 5f)]
    [InlineData(Shape.Box, Ground.HeightMesh, 2f)]
    [InlineData(Shape.Capsule, Ground.EndlessPlane, 20f)]
    [InlineData(Shape.Capsule, Ground.HeightMesh, 3f)]
    public void A_dropped_body_lands_after_the_free_fall_time_and_comes_to_rest_on_the_ground(Shape shape, Ground ground, float drop)
    {
        using var host = Host();
        MakeGround(ground);
        var (body, _, half) = MakeBody(shape, new Vector3(3, drop + 0.5f, -2));
        // The half height is known only once the body exists, so the body is placed again here,
        // leaving its lowest point exactly the drop above the ground.
        body.Node.LocalPosition = new Vector3(3, drop + half, -2);
        var recorder = body.Node.GetComponent<Recorder>()!;

        // The 2 s beyond the fall time let the body settle before its resting height is read.
        host.RunSeconds(MathF.Sqrt(2 * drop / G) + 2);

        var expected = MathF.Sqrt(2 * drop / G);
        Assert.NotNull(recorder.FirstContactAt);
        // Contact can only be noticed on a step, so it may come up to about one 0.02 s step late,
        // but hardly early.
        Assert.InRange(recorder.FirstContactAt!.Value, expected - 0.001, expected + 0.021);
        Assert.Equal(half, body.Node.Position.Y, 3);
        // X and Z are compared exactly: a straight drop must not push the body sideways at all.
        Assert.Equal(new Vector3(3, 0, -2), body.Node.Position with { Y = 0 });
        Assert.Equal("hit Ground", recorder.Events[0]);
    }

    [Theory]
    [InlineData(0.5f, Ground.Plane, 4f)]
    [InlineData(0.8f, Ground.HeightMesh, 4f)]
    [InlineData(0.9f, Ground.EndlessPlane, 10f)]
    public void A_bouncy_ball_rises_to_the_square_of_its_bounciness_times_the_drop(float bounciness, Ground ground, float drop)
    {
        using var host = Host();
        MakeGround(ground);
        var (body, collider, _) = MakeBody(Shape.Sphere, new Vector3(0, drop + 0.5f, 0));
        collider.Bounciness = bounciness;

        var fall = MathF.Sqrt(2 * drop / G);
        // Measuring starts just after the impact; otherwise the height of the drop itself would be
        // taken for the apex.
        host.RunSeconds(fall + 0.05);
        var apex = 0f;
        var rising = bounciness * MathF.Sqrt(2 * G * drop) / G;
        for (var t = 0f; t < rising + 0.1f; t += 0.02f)
        {
            host.Step();
            apex = Math.Max(apex, body.Node.Position.Y - 0.5f);
        }

        // Impact speed is √(2·G·drop) and the rebound keeps the bounciness share of it, so height
        // scales with its square: 0.5 from 4 m gives 1 m, 0.8 gives 2.56 m.
        Assert.Equal(bounciness * bounciness * drop, apex, drop * 0.01f);
    }

    [Theory]
    [InlineData(10f, 45f)]
    [InlineData(8f, 30f)]
    [InlineData(12f, 60f)]
    public void A_thrown_ball_comes_back_to_its_height_at_the_projectile_range(float speed, float angle)
    {
        using var host = Host();
        var (body, _, _) = MakeBody(Shape.Sphere, Vector3.Zero);
        var rad = angle * MathF.PI / 180;
        body.Velocity = new Vector3(speed * MathF.Cos(rad), speed * MathF.Sin(rad), 0);

        var before = body.Node.Position;
        // The ball starts at height zero, so one step is taken before the loop begins to look for
        // the way down.
        host.Step();
        while (body.Node.Position.Y > 0 || body.Velocity.Y > 0)
        {
            before = body.Node.Position;
            host.Step();
        }
        var after = body.Node.Position;
        // The last two positions lie either side of height zero, so the crossing is interpolated
        // between them. With heights 0.1 and -0.1 it is halfway.
        var crossing = before.X + (after.X - before.X) * before.Y / (before.Y - after.Y);

        // Level range is v²·sin(2θ)/G, for example 100/G at 10 m/s and 45°.
        var range = speed * speed * MathF.Sin(2 * rad) / G;
        Assert.Equal(range, crossing, range * 0.002f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Forces_act_for_one_step_while_impulses_and_velocity_changes_act_at_once(ForceMode mode, float expectedSpeed)
    {
        using var host = Host();
        var (body, _, _) = MakeBody(Shape.Sphere, Vector3.Zero);
        body.UseGravity = false;
        body.Mass = 2;

        body.AddForce(new Vector3(10, 0, 0), mode);
        host.Step();
        // The second step would double the result if a force stayed on. With mass 2 and 0.02 s
        // steps, 10 gives 10/2 × 0.02 = 0.1 as a force, 0.2 as an acceleration, 10/2 = 5 as an
        // impulse and 10 as a velocity change.
        host.Step();

        Assert.Equal(expectedSpeed, body.Velocity.X, 4);
    }

    [Fact]
    public void A_jump_impulse_reaches_the_height_its_speed_allows_and_lands_again()
    {
        using var host = Host();
        MakeGround(Ground.Plane);
        var (body, _, _) = MakeBody(Shape.Box, new Vector3(0, 0.5f, 0));
        host.RunSeconds(0.2);

        // Clears any speed left from settling, so that the impulse alone sets the take-off speed
        // of 4 and the apex of 4²/(2·G).
        body.Velocity = Vector3.Zero;
        body.AddForce(Vector3.UnitY * 4, ForceMode.Impulse);
        var apex = 0f;
        for (var i = 0; i < 100; i++) { host.Step(); apex = Math.Max(apex, body.Node.Position.Y - 0.5f); }

        Assert.Equal(16 / (2 * G), apex, 2);
        Assert.Equal(0.5f, body.Node.Position.Y, 3);
    }

    [Fact]
    public void A_sliding_box_stops_where_friction_says()
    {
        using var host = Host(0.005);
        MakeGround(Ground.Plane, friction: 0.5f);
        var (body, collider, _) = MakeBody(Shape.Box, new Vector3(0, 0.5f, 0));
        collider.Friction = 0.5f;
        host.Step();
        body.Velocity = new Vector3(4, 0, 0);

        host.RunSeconds(2);

        // Friction slows the box at 0.5·G, so it stops after v²/(2·0.5·G), about 1.6 m, well
        // inside the 2 s run.
        Assert.Equal(16 / (2 * 0.5f * G), body.Node.Position.X, 1);
        Assert.Equal(0f, body.Velocity.X, 3);
    }

    /// <summary>
    /// Equal elastic balls swap velocities, and with no bounce equal ones stop dead. With masses 1
    /// and 3 the common centre moves at (2 - 6)/4 = -1, and mirroring each velocity about it gives
    /// -4 and 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, -2f, 2f)]
    [InlineData(0f, 1f, 1f, 0f, 0f)]
    [InlineData(1f, 1f, 3f, -4f, 0f)]
    public void Two_balls_meeting_head_on_keep_their_momentum(float bounciness, float massA, float massB, float afterA, float afterB)
    {
        using var host = Host(0.005);
        var (a, ca, _) = MakeBody(Shape.Sphere, new Vector3(-2, 0, 0), "A");
        var (b, cb, _) = MakeBody(Shape.Sphere, new Vector3(2, 0, 0), "B");
        a.UseGravity = b.UseGravity = false;
        a.Mass = massA; b.Mass = massB;
        ca.Bounciness = cb.Bounciness = bounciness;
        a.Velocity = new Vector3(2, 0, 0);
        b.Velocity = new Vector3(-2, 0, 0);

        host.RunSeconds(2);

        Assert.Equal(afterA, a.Velocity.X, 2);
        Assert.Equal(afterB, b.Velocity.X, 2);
        Assert.Equal(massA * 2 - massB * 2, massA * a.Velocity.X + massB * b.Velocity.X, 3);
    }

    [Fact]
    public void Frozen_axes_and_kinematic_bodies_do_not_move_on_their_own_and_time_scale_zero_stops_everything()
    {
        using var host = Host();
        var (frozen, _, _) = MakeBody(Shape.Sphere, Vector3.Zero, "Frozen");
        frozen.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        frozen.Velocity = new Vector3(1, 5, 0);
        frozen.AngularVelocity = new Vector3(0, 3, 0);
        var (kinematic, _, _) = MakeBody(Shape.Sphere, new Vector3(10, 0, 0), "Kinematic");
        kinematic.IsKinematic = true;

        host.RunSeconds(1);
        // Only the X speed of 1 has an effect over the second; the upward 5 and gravity are both
        // blocked by the frozen Y axis.
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), frozen.Node.Position) < 1e-5f);
        Assert.Equal(Quaternion.Identity, frozen.Node.Rotation);
        Assert.Equal(new Vector3(10, 0, 0), kinematic.Node.Position);

        // The host keeps running below, but scaled time stands still, so even a body with velocity
        // must stay exactly in place.
        host.World.Time.TimeScale = 0;
        var paused = frozen.Node.Position;
        host.RunSeconds(1);
        Assert.Equal(paused, frozen.Node.Position);
    }
}
