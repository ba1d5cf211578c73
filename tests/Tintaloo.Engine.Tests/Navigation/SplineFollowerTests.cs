/*
 * Checks that a follower moves along a path of child points at the right times, faces its way and
 * restarts when enabled again. Setup lays four corners of a square under an offset path node and
 * gives the follower one second per side, so the elapsed seconds tell which corner it should have
 * reached.
 */
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Navigation;

namespace Tintaloo.Engine.Tests.Navigation;

public class SplineFollowerTests
{
    static readonly Vector3[] Square = [new(0, 0, 0), new(4, 0, 0), new(4, 0, 4), new(0, 0, 4)];

    static (HeadlessHost host, SplineFollower follower) Setup(bool closed)
    {
        var host = new HeadlessHost(0.05);
        var path = new Node("Path") { LocalPosition = new Vector3(10, 2, 0) };
        foreach (var p in Square) new Node("Point", path) { LocalPosition = p };
        var follower = new Node("Bird").AddComponent<SplineFollower>();
        follower.Path = path;
        // An open path has three sides between its four points, and closing it adds a fourth from
        // the last point back to the first.
        follower.Duration = closed ? 4 : 3;
        follower.Closed = closed;
        return (host, follower);
    }

    /// <summary>
    /// At 6 s the open path is long over and the follower rests on its last point; at 4 s the
    /// closed one is back at point 0.
    /// </summary>
    [Theory]
    [InlineData(false, 1.0, 1)]
    [InlineData(false, 2.0, 2)]
    [InlineData(false, 6.0, 3)]
    [InlineData(true, 1.0, 1)]
    [InlineData(true, 3.0, 3)]
    [InlineData(true, 4.0, 0)]
    public void The_follower_passes_each_point_of_its_path_at_its_share_of_the_time(bool closed, double seconds, int point)
    {
        var (host, follower) = Setup(closed);
        using var _ = host;
        host.RunSeconds(seconds);
        var expected = new Vector3(10, 2, 0) + Square[point];
        Assert.True(Vector3.Distance(expected, follower.Node.Position) < 1e-3f, $"at {follower.Node.Position}, expected {expected}");
    }

    [Fact]
    public void The_follower_faces_its_way_and_starts_again_from_the_first_point_when_enabled_again()
    {
        var (host, follower) = Setup(closed: true);
        using var _ = host;
        host.RunSeconds(0.5);
        // A dot product above 0.9 allows about 25 degrees off +X, the direction of the first side.
        Assert.True(Vector3.Dot(follower.Node.Forward, Vector3.UnitX) > 0.9f, $"faces {follower.Node.Forward}");
        follower.Enabled = false;
        var held = follower.Node.Position;
        host.RunSeconds(1);
        Assert.Equal(held, follower.Node.Position);

        follower.Enabled = true;
        // No frame runs in between, so enabling alone must put it back.
        Assert.True(Vector3.Distance(new Vector3(10, 2, 0), follower.Node.Position) < 1e-3f);
    }
}
