/*
 * Tests the small moving parts of the runner tracks in an empty headless world: scrolling ground,
 * movers, the remover at the track's end and a short-lived effect. Each test builds its nodes by
 * hand, runs the host for a set time and compares the result with speed times time. No scene file
 * or player is involved, so a failure points at the component itself.
 */
using System.Numerics;
using Tintaloo.ArGames;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.Render;

namespace Tintaloo.Tests.ArGames;

public class WorldPiecesTests
{
    /// <summary>
    /// Installs the engine modules before any node is made. With the default step of 0.02, one
    /// simulated second is 50 steps.
    /// </summary>
    static HeadlessHost World(double dt = 0.02)
    {
        var host = new HeadlessHost(dt);
        EngineModules.InstallAll(host.World);
        return host;
    }

    /// <summary>
    /// Gives the node a mesh and a material, as the scrollers show their progress through the
    /// material's texture offset.
    /// </summary>
    static MeshRenderer Strip(Node node)
    {
        var r = node.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Plane();
        r.SharedMaterial = new Material(Shader.Standard);
        return r;
    }

    [Fact]
    public void A_stopped_ground_keeps_its_offset_and_a_new_run_carries_on_from_it()
    {
        using var host = World();
        var ground = new Node("Ground");
        var r = Strip(ground);
        var scroll = ground.AddComponent<GroundTextureMove>();
        host.RunSeconds(2);
        // Two seconds at the default speed give 0.1, or 0.05 a second. The texture's offset is the
        // negative of the scroller's own.
        Assert.Equal(-0.1f, r.Material!.MainTextureOffset.X, 3);
        Assert.Equal(0, r.Material.MainTextureOffset.Y);

        scroll.Enabled = false;
        host.RunSeconds(3);
        Assert.Equal(-0.1f, r.Material.MainTextureOffset.X, 3);

        scroll.Enabled = true;
        host.RunSeconds(1);
        // The three disabled seconds add nothing: 0.1 from before plus 0.05 for this second makes
        // 0.15.
        Assert.Equal(-0.15f, r.Material.MainTextureOffset.X, 3);
        Assert.Equal(0.15f, scroll.offset, 3);
    }

    [Fact]
    public void The_lane_ground_slides_along_v()
    {
        using var host = World();
        var ground = new Node("Ground");
        var r = Strip(ground);
        ground.AddComponent<GroundTextureMoveElephant>().scrollSpeed = 2;
        host.RunSeconds(1);
        Assert.Equal(0, r.Material!.MainTextureOffset.X);
        Assert.Equal(0.2f, r.Material.MainTextureOffset.Y, 4);
    }

    /// <summary>
    /// A turn about y swings the mover's own axis: an obstacle heading down z by 2 ends at x -2
    /// after a quarter turn.
    /// </summary>
    public static TheoryData<string, float, Vector3> Movers => new()
    {
        // kind, the spawn point's turn about y, where one second takes a copy (speed 2, parent scaled by 3)
        { nameof(ObsticleMove), 0, new Vector3(-2, 0, 0) },
        { nameof(ObsticleMove), 180, new Vector3(2, 0, 0) },
        { nameof(ObstacleMoveElephantGame), 0, new Vector3(0, 0, -2) },
        { nameof(ObstacleMoveElephantGame), 90, new Vector3(-2, 0, 0) },
        { nameof(AlphabetMove), 0, new Vector3(2, 0, 0) },
        { nameof(AlphabetMoveElephantGame), 180, new Vector3(0, 0, -2.5f) },
    };

    /// <summary>
    /// The result is read as a local position, so the track's scale of 3 does not appear in it, and
    /// the item's own scale of 0.25 must not shorten the step.
    /// </summary>
    [Theory]
    [MemberData(nameof(Movers))]
    public void Movers_step_along_their_own_turned_axis_in_the_tracks_units(string mover, float turn, Vector3 after)
    {
        using var host = World();
        var track = new Node("Track") { LocalScale = Vector3.One * 3 };
        var item = new Node("Item", track) { LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0, turn, 0)), LocalScale = Vector3.One * 0.25f };
        // The cases carry bare class names, so the namespace is put in front to find the type in
        // the assembly of TrackMover.
        var move = (TrackMover)item.AddComponent(typeof(TrackMover).Assembly.GetType("Tintaloo.ArGames." + mover)!);
        // The letters' lane mover keeps its own speed, a quarter above the obstacles'.
        move.speed = mover == nameof(AlphabetMoveElephantGame) ? 2.5f : 2;
        host.RunSeconds(1);
        Assert.True(Vector3.Distance(after, item.LocalPosition) < 1e-3f, $"{mover} at {item.LocalPosition}");
    }

    [Theory]
    [InlineData(DestroyObstacle.ObstacleTag, true)]
    [InlineData(DestroyObstacle.AlphabetTag, true)]
    [InlineData("tree", false)]
    [InlineData("Untagged", false)]
    public void The_end_of_the_track_removes_obstacles_and_letters_and_lets_the_rest_pass(string tag, bool removed)
    {
        using var host = World();
        var end = new Node("Destroyer") { LocalPosition = new Vector3(0, 0, -3) };
        var volume = end.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        // The volume is 0.2 deep and the item 0.3, so at 0.12 a step they overlap for about four
        // steps.
        volume.Size = new Vector3(2, 2, 0.2f);
        end.AddComponent<DestroyObstacle>();
        var item = new Node("Item") { Tag = tag, LocalPosition = new Vector3(0, 0, 2) };
        item.AddComponent<BoxCollider>().Size = Vector3.One * 0.3f;
        item.AddComponent<ObstacleMoveElephantGame>().speed = 6;
        // Speed 6 for 1.5 seconds covers 9 units, from z 2 to -7, well past the remover at -3.
        host.RunSeconds(1.5);
        Assert.Equal(removed, item.IsDestroyed);
        if (!removed) Assert.True(item.LocalPosition.Z < -5);
    }

    [Fact]
    public void A_short_effect_removes_itself_two_seconds_after_its_first_frame()
    {
        using var host = World();
        var effect = new Node("Sparkle");
        effect.AddComponent<DiamondDestroy>();
        // The two checks, at 1.9 and 2.1 seconds, bracket the two-second life.
        host.RunSeconds(1.9);
        Assert.False(effect.IsDestroyed);
        host.RunSeconds(0.2);
        Assert.True(effect.IsDestroyed);
    }
}
