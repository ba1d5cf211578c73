/*
 * Checks that a SplineFollower given a Duration covers its path in that time, and that switching
 * it off and on holds and then restarts it. Setup builds a four-point path, offset from the
 * origin, with a follower that loops when the path is closed and stops when it is open. Expected
 * positions are therefore the square's points plus that offset.
 */
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Particles.Effects;

namespace Tintaloo.Engine.Tests.Particles;

public class SplineFollowerTimeTests
{
    static readonly Vector3[] Square = [new(0, 0, 0), new(4, 0, 0), new(4, 0, 4), new(0, 0, 4)];

    /// <summary>
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    static (HeadlessHost host, SplineFollower follower) Setup(bool closed, float duration)
    {
        var host = new HeadlessHost(0.05);
        var pathNode = new Node("Path") { LocalPosition = new Vector3(10, 2, 0) };
        foreach (var p in Square) new Node("Point", pathNode) { LocalPosition = p };
        var path = pathNode.AddComponent<SplinePath>();
        path.Closed = closed;
        var follower = new Node("Bird").AddComponent<SplineFollower>();
        follower.Path = path;
        follower.Duration = duration;
        follower.End = closed ? FollowEnd.Loop : FollowEnd.Stop;
        follower.RestartOnEnable = true;
        return (host, follower);
    }

    /// <summary>
    /// With a duration of 4 s, the open path has ended by 6 s and holds at its last point. The
    /// closed one is back at the start after 4 s and, at 6 s, half a lap further on, at point 2.
    /// </summary>
    [Theory]
    [InlineData(false, 6.0, 3)]
    [InlineData(true, 4.0, 0)]
    [InlineData(true, 6.0, 2)]
    public void A_follower_with_a_duration_goes_round_its_path_in_that_time(bool closed, double seconds, int point)
    {
        var (host, follower) = Setup(closed, 4);
        using var _ = host;
        host.RunSeconds(seconds);
        var expected = new Vector3(10, 2, 0) + Square[point];
        Assert.True(Vector3.Distance(expected, follower.Node.Position) < 0.05f, $"at {follower.Node.Position}, expected {expected}");
    }

    [Fact]
    public void A_follower_that_restarts_goes_back_to_the_first_point_when_enabled_again_and_holds_while_off()
    {
        var (host, follower) = Setup(closed: true, 8);
        using var _ = host;
        host.RunSeconds(1);
        Assert.True(Vector3.Dot(follower.Node.Forward, Vector3.UnitX) > 0.9f, $"faces {follower.Node.Forward}");
        follower.Enabled = false;
        var held = follower.Node.Position;
        host.RunSeconds(1);
        Assert.Equal(held, follower.Node.Position);

        follower.Enabled = true;
        // No step runs after enabling, so the jump to the start must happen as Enabled is set.
        Assert.True(Vector3.Distance(new Vector3(10, 2, 0), follower.Node.Position) < 1e-3f);
    }
}
