/*
 * Tests the curve through a path's child nodes and the followers that ride it by speed. Square
 * makes a path of four points with sides of 4, open or closed, in the order of its child nodes.
 * Evaluate is checked at the points themselves, then followers are run in a headless host to check
 * distance, looping, facing and stopping.
 */
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Particles.Effects;

namespace Tintaloo.Engine.Tests.Particles;

public class SplineTests
{
    static SplinePath Square(bool closed)
    {
        var path = new Node("Path");
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(4, 0, 0), new Vector3(4, 0, 4), new Vector3(0, 0, 4) })
            new Node("P", path) { LocalPosition = p };
        var s = path.AddComponent<SplinePath>();
        s.Closed = closed;
        return s;
    }

    /// <summary>
    /// The open path has three spans, so t = 1/3 is the second point. Closing it adds a fourth, so
    /// t = 0.5 is the third point and t = 1 is the first again.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f, 0f)]
    [InlineData(false, 1f / 3, 4f, 0f)]
    [InlineData(false, 1f, 0f, 4f)]
    [InlineData(true, 0.5f, 4f, 4f)]
    [InlineData(true, 1f, 0f, 0f)]
    public void The_curve_passes_through_its_points(bool closed, float t, float x, float z)
    {
        using var host = new HeadlessHost();
        var p = Square(closed).Evaluate(t);
        Assert.True(Vector3.Distance(new Vector3(x, 0, z), p) < 1e-4f, $"at {t}: {p}");
    }

    [Fact]
    public void A_follower_travels_at_its_speed_and_loops_round_a_closed_path()
    {
        using var host = new HeadlessHost(fixedDt: 0.02);
        var path = Square(closed: true);
        var rider = new Node("Rider").AddComponent<SplineFollower>();
        rider.Path = path;
        rider.Speed = 3;
        host.RunSeconds(1);
        Assert.Equal(3f, rider.Distance, 0.07f);
        var length = rider.PathLength;
        Assert.InRange(length, 15f, 17.5f);
        // At speed 3 this takes exactly one more lap, so the distance must wrap back to about 3
        // instead of growing to length + 3.
        host.RunSeconds(length / 3);
        Assert.Equal(3f, rider.Distance, 0.15f);
        Assert.True(Vector3.Dot(rider.Node.Forward, path.Tangent(rider.Distance / length)) > 0.99f, "faces along the path");
    }

    [Fact]
    public void On_an_open_path_a_stopping_follower_ends_on_the_last_point()
    {
        using var host = new HeadlessHost(fixedDt: 0.02);
        var rider = new Node("Rider").AddComponent<SplineFollower>();
        rider.Path = Square(closed: false);
        rider.End = FollowEnd.Stop;
        // Fast enough to overrun the whole path well within the second, so the follower has to be
        // held at the end.
        rider.Speed = 50;
        host.RunSeconds(1);
        Assert.True(rider.Finished);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 4), rider.Node.Position) < 1e-3f);
    }
}
