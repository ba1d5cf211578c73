/*
 * Checks how a navigation agent plans and walks over a flat surface: timing, braking, obstacles,
 * halting, unreachable goals and height above the ground. Setup builds a host with a fixed time
 * step, a surface and an agent; a test adjusts them, sets a destination and lets WalkUntilArrived
 * or a fixed run of frames move the agent. Times are simulated seconds from the host's clock, so
 * expected values follow from distance, speed and acceleration. One test leaves the surface out
 * and builds its own agent.
 */
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Navigation;

namespace Tintaloo.Engine.Tests.Navigation;

public class NavAgentTests
{
    const double Dt = 0.02;

    /// <summary>
    /// With the default values the agent gains full speed within one frame, since 1000 * 0.02 = 20
    /// is far above 2, and it does not brake before the goal. Travel time is then simply distance /
    /// speed. Tests about braking must switch AutoBraking on again.
    /// </summary>
    static (HeadlessHost host, NavSurface ground, NavAgent agent) Setup(Vector3 start, float speed = 2, float acceleration = 1000)
    {
        var host = new HeadlessHost(Dt);
        var ground = new Node("Ground").AddComponent<NavSurface>();
        var agent = new Node("Animal") { LocalPosition = start }.AddComponent<NavAgent>();
        agent.Speed = speed;
        agent.Acceleration = acceleration;
        agent.AutoBraking = false;
        agent.Radius = 0.25f;
        return (host, ground, agent);
    }

    static double WalkUntilArrived(HeadlessHost host, NavAgent agent, Action? eachFrame = null, double limit = 20)
    {
        var start = host.World.Time.Elapsed;
        // The callback sits inside the stop condition and runs before HasArrived is read, so it
        // also samples the state in which the agent has arrived.
        host.RunUntil(() => { eachFrame?.Invoke(); return agent.HasArrived; }, limit);
        return host.World.Time.Elapsed - start;
    }

    [Fact]
    public void An_agent_walks_straight_to_a_clear_point_at_its_speed()
    {
        var (host, _, agent) = Setup(new Vector3(-4, 0, 0));
        using var _h = host;

        Assert.True(agent.SetDestination(new Vector3(4, 0, 0)));
        Assert.Equal(8f, agent.RemainingDistance, 3);
        host.RunSeconds(1);
        Assert.Equal(2f, agent.Velocity.Length(), 3);
        Assert.Equal(6f, agent.RemainingDistance, 1);
        var took = WalkUntilArrived(host, agent);

        // The 6 units left at speed 2 take 3 s, give or take two frames.
        Assert.InRange(took, 3 - 2 * Dt, 3 + 2 * Dt);
        Assert.Equal(new Vector3(4, 0, 0), agent.Node.Position);
        // Velocity is checked only after one more frame, as the agent reaches its goal at full
        // speed without braking.
        host.Step();
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    /// <summary>
    /// Ramping up and down each take speed / acceleration and average half the speed, so together
    /// they add one speed / acceleration to distance / speed. The rows give 10 / 2 + 2 / 2 = 6 s
    /// and 9 / 4 + 4 / 8 = 2.75 s. The two ramps cover speed² / acceleration = 2 units in both
    /// rows, which leaves room to cruise at top speed.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, 10f)]
    [InlineData(4f, 8f, 9f)]
    public void Speeding_up_and_braking_take_the_time_of_a_trapezoid_profile(float speed, float acceleration, float distance)
    {
        var (host, _, agent) = Setup(new Vector3(-4.5f, 0, -4.5f), speed, acceleration);
        using var _h = host;
        agent.AutoBraking = true;
        var dir = Vector3.Normalize(new Vector3(1, 0, 1));

        agent.SetDestination(agent.Node.Position + dir * distance);
        var top = 0f;
        var took = WalkUntilArrived(host, agent, () => top = Math.Max(top, agent.Velocity.Length()));

        Assert.Equal(speed, top, 2);
        Assert.InRange(took, distance / speed + speed / acceleration - 0.05, distance / speed + speed / acceleration + 0.05);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void The_agent_stops_its_stopping_distance_short_of_the_target(float stoppingDistance)
    {
        var (host, _, agent) = Setup(new Vector3(0, 0, -4));
        using var _h = host;
        agent.StoppingDistance = stoppingDistance;

        agent.SetDestination(new Vector3(0, 0, 4));
        // The 8 units need at most 4 s at speed 2, so the agent has come to rest well before 6 s.
        host.RunSeconds(6);

        // Adding 4 to Z turns the position into the distance walked from the start at -4.
        Assert.Equal(8 - stoppingDistance, agent.Node.Position.Z + 4, 3);
        Assert.True(agent.HasArrived);
    }

    [Theory]
    [InlineData(ObstacleShape.Circle, 0f)]
    [InlineData(ObstacleShape.Box, 0f)]
    [InlineData(ObstacleShape.Box, 30f)]
    public void An_agent_walks_round_an_obstacle_in_its_way_and_still_arrives(ObstacleShape shape, float turn)
    {
        // Starting 0.1 off the rock's centre line makes the ways round its two sides differ in
        // length.
        var (host, _, agent) = Setup(new Vector3(-4, 0, 0.1f));
        using var _h = host;
        var rock = new Node("Rock") { LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180) }.AddComponent<NavObstacle>();
        rock.Shape = shape;
        rock.Radius = 1;
        rock.Size = new Vector2(2, 3);

        Assert.True(agent.SetDestination(new Vector3(4, 0, 0)));
        // More than two path points means at least one corner between start and end.
        Assert.True(agent.Path.Count > 2, "the way bends round the rock");
        var closest = float.PositiveInfinity;
        var took = WalkUntilArrived(host, agent, () => closest = Math.Min(closest, Clearance(agent.Node.Position, rock)));

        Assert.True(agent.HasArrived);
        Assert.True(closest >= agent.Radius - 0.02f, $"came within {closest} of the rock");
        // The straight way of 8 units takes 4 s, so the detour may last up to 6.4 s.
        Assert.True(took < 8 / agent.Speed * 1.6, $"took {took} s");
    }

    /// <summary>
    /// Gives the gap on the ground between a point and the rock's outline. Working in the rock's
    /// local space undoes its turn, so the box can be measured along its own axes. The result does
    /// not allow for the agent's radius, which the caller compares it with.
    /// </summary>
    static float Clearance(Vector3 p, NavObstacle rock)
    {
        var local = rock.Node.InverseTransformPoint(p);
        if (rock.Shape == ObstacleShape.Circle) return new Vector2(local.X, local.Z).Length() - rock.Radius;
        // Each axis counts only the part beyond the box's half size, and Size.Y is its extent
        // along Z. For size (2, 3), local (2, 0, 2.5) gives dx = 1, dz = 1 and a gap of 1.41; a
        // point inside gives 0.
        var dx = MathF.Max(MathF.Abs(local.X) - rock.Size.X / 2, 0);
        var dz = MathF.Max(MathF.Abs(local.Z) - rock.Size.Y / 2, 0);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    [Fact]
    public void The_agent_turns_towards_its_way_at_its_angular_speed()
    {
        var (host, _, agent) = Setup(new Vector3(-4, 0, 0));
        using var _h = host;
        agent.AngularSpeed = 180;

        agent.SetDestination(new Vector3(4, 0, 0));
        host.RunFrames(10);
        // Ten frames of 0.02 s at 180 degrees per second turn it by 36 degrees. Another 0.5 s
        // would add 90 more, but the turn ends at 90, the heading of the target.
        Assert.Equal(36f, agent.Node.EulerAngles.Y, 1);
        host.RunSeconds(0.5);
        Assert.Equal(90f, agent.Node.EulerAngles.Y, 1);
    }

    [Fact]
    public void A_halted_agent_holds_still_until_resumed_and_halting_a_disabled_one_is_harmless()
    {
        var (host, _, agent) = Setup(new Vector3(-4, 0, 0));
        using var _h = host;
        agent.SetDestination(new Vector3(4, 0, 0));
        host.RunSeconds(1);

        agent.IsStopped = true;
        var held = agent.Node.Position;
        host.RunSeconds(1);
        Assert.Equal(held, agent.Node.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Clearing IsStopped is enough to go on: the destination set before the halt is still in
        // force.
        agent.IsStopped = false;
        WalkUntilArrived(host, agent);
        Assert.Equal(new Vector3(4, 0, 0), agent.Node.Position);

        agent.Enabled = false;
        agent.IsStopped = true;
        // While disabled the agent refuses a destination and holds no path, and it accepts one
        // again after being enabled.
        Assert.False(agent.SetDestination(new Vector3(-4, 0, 0)));
        Assert.False(agent.HasPath);
        host.RunSeconds(1);
        Assert.Equal(new Vector3(4, 0, 0), agent.Node.Position);
        agent.Enabled = true;
        agent.IsStopped = false;
        Assert.True(agent.SetDestination(new Vector3(-4, 0, 0)));
    }

    /// <summary>
    /// The surface ends 5 units from its centre, so an agent of radius 0.25 gets no further than
    /// 4.75. The last goal lies inside the post at x = 2, whose radius 1 plus the agent's 0.25
    /// stops it at 2 - 1.25 = 0.75. SetDestination still returns true for such goals.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f, 4.75f, 0f)]
    [InlineData(0f, -9f, 0f, -4.75f)]
    [InlineData(1.5f, 0f, 2f - 1.25f, 0f)]
    public void Unreachable_points_bring_the_agent_as_near_as_it_can_get(float x, float z, float endX, float endZ)
    {
        var (host, _, agent) = Setup(new Vector3(-2, 0, 0));
        using var _h = host;
        var post = new Node("Post") { LocalPosition = new Vector3(2, 0, 0) }.AddComponent<NavObstacle>();
        post.Radius = 1;

        Assert.True(agent.SetDestination(new Vector3(x, 0, z)));
        WalkUntilArrived(host, agent);

        Assert.True(Vector3.Distance(new Vector3(endX, 0, endZ), agent.Node.Position) < 0.1f, $"ended at {agent.Node.Position}");
    }

    [Fact]
    public void On_a_tilted_scaled_sheet_the_agent_keeps_to_its_surface()
    {
        var (host, ground, agent) = Setup(Vector3.Zero, speed: 0.2f);
        using var _h = host;
        // The surface must be placed before ToWorld is called below, because start and target are
        // given in its own plane coordinates. At scale 0.1 the way of 7.81 plane units is about
        // 0.78 in the world, hence the small speed and radius.
        ground.Node.LocalPosition = new Vector3(1, 2, 3);
        ground.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        ground.Node.LocalScale = new Vector3(0.1f, 0.1f, 0.1f);
        agent.Radius = 0.02f;
        agent.Node.Position = ground.ToWorld(new Vector2(-3, -3));
        var target = ground.ToWorld(new Vector2(3, 2));

        agent.SetDestination(target);
        var worstHeight = 0f;
        WalkUntilArrived(host, agent, () => worstHeight = Math.Max(worstHeight, MathF.Abs(ground.HeightOf(agent.Node.Position))));

        Assert.True(Vector3.Distance(target, agent.Node.Position) < 1e-3f);
        Assert.True(worstHeight < 1e-3f);
    }

    [Fact]
    public void An_agent_that_stands_off_the_ground_walks_back_onto_it()
    {
        var (host, _, agent) = Setup(new Vector3(7, 0, 0));
        using var _h = host;

        // Start and goal both lie beyond the edge at x = 5, so the agent ends at the nearest place
        // it can stand, x = 4.75 with z = 3.
        Assert.True(agent.SetDestination(new Vector3(8, 0, 3)));
        WalkUntilArrived(host, agent);

        Assert.True(Vector3.Distance(new Vector3(4.75f, 0, 3), agent.Node.Position) < 1e-3f, $"ended at {agent.Node.Position}");
    }

    [Fact]
    public void Without_a_surface_the_agent_walks_on_the_level_of_its_feet()
    {
        using var host = new HeadlessHost(Dt);
        var agent = new Node("Bird") { LocalPosition = new Vector3(0, 3, 0) }.AddComponent<NavAgent>();
        agent.Acceleration = 100;

        // The goal's height of 0 is ignored: with no surface the agent keeps its own height of 3.
        agent.SetDestination(new Vector3(5, 0, 5));
        WalkUntilArrived(host, agent);

        Assert.True(Vector3.Distance(new Vector3(5, 3, 5), agent.Node.Position) < 1e-3f);
    }

    [Theory]
    [InlineData(false, 0.0f, 1.0f)]
    [InlineData(false, 1.5f, 0.25f)]
    [InlineData(true, 0.0f, 1.0f)]
    [InlineData(true, 1.2f, 0.0f)]
    public void The_node_follows_a_new_base_offset_at_once_walking_or_halted(bool halted, float from, float to)
    {
        var (host, ground, agent) = Setup(new Vector3(-4, 0, 0));
        using var _h = host;
        agent.BaseOffset = from;
        agent.SetDestination(new Vector3(4, 0, 0));
        host.RunSeconds(0.5);
        agent.IsStopped = halted;

        agent.BaseOffset = to;
        // No frame has run since the offset changed, so setting BaseOffset must itself move the
        // node, even when the agent is halted.
        Assert.Equal(to, ground.HeightOf(agent.Node.Position), 4);
        host.RunSeconds(0.5);
        Assert.Equal(to, ground.HeightOf(agent.Node.Position), 4);
        agent.IsStopped = false;
        WalkUntilArrived(host, agent);
        Assert.True(Vector3.Distance(new Vector3(4, to, 0), agent.Node.Position) < 1e-3f, $"ended at {agent.Node.Position}");
    }

    [Fact]
    public void Enabling_an_agent_sets_its_node_on_the_surface_at_its_base_offset()
    {
        var (host, ground, agent) = Setup(new Vector3(1, 0, 2));
        using var _h = host;
        ground.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        // The node is lifted 1.5 along the surface normal while the agent is disabled, so that
        // enabling it has something to correct.
        agent.Enabled = false;
        agent.Node.Position = ground.ToWorld(new Vector2(1, 2)) + ground.Node.Up * 1.5f;
        agent.BaseOffset = 0.01f;

        agent.Enabled = true;
        Assert.Equal(0.01f, ground.HeightOf(agent.Node.Position), 4);
        // Only the height may change: the place on the plane stays at (1, 2).
        Assert.True(Vector2.Distance(new Vector2(1, 2), ground.ToPlane(agent.Node.Position)) < 1e-4f);
    }

    [Fact]
    public void A_node_left_above_its_surface_walks_back_down_to_its_base_offset_on_the_way()
    {
        var (host, ground, agent) = Setup(new Vector3(-4, 0, 0));
        using var _h = host;
        agent.Node.Position = new Vector3(-4, 2, 0);
        agent.SetDestination(new Vector3(4, 0, 0));
        // A single frame brings the node down from height 2; the drop is not spread over the walk.
        host.Step();
        Assert.Equal(0, ground.HeightOf(agent.Node.Position), 4);
        WalkUntilArrived(host, agent);
        Assert.True(Vector3.Distance(new Vector3(4, 0, 0), agent.Node.Position) < 1e-3f);
    }
}
