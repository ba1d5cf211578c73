/*
 * Runs the moving scene dressing (clouds, sun, scrolling texture, finger follower) in a headless
 * world and compares the result with hand-worked numbers. The constructor makes the host's world
 * current and installs the engine modules before a test creates nodes, because the nodes are built
 * without being handed a world. A test then adds one component, advances the host by frames or
 * seconds and reads back the transform or material. xUnit makes a new instance for each test case,
 * so host and world are not shared between them.
 */
using System.Numerics;
using Tintaloo.Ar;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Render;

namespace Tintaloo.Tests.Ar.Dressing;

public sealed class SceneDressingTests : IDisposable
{
    readonly HeadlessHost host = new(0.02);

    public SceneDressingTests()
    {
        World.Current = host.World;
        EngineModules.InstallAll(host.World);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_cloud_drifting_past_the_left_bound_comes_back_on_the_right_at_its_own_height()
    {
        // A frame lasts 0.02 s, so speed -5 moves the cloud by 0.1: -11.85 becomes -11.95, still
        // inside the bound. Another step would reach -12.05, and the cloud is found at x 12
        // instead, with z set to 0 and its height of 4.5 kept.
        var cloud = new Node("Cloud") { Position = new Vector3(-11.85f, 4.5f, 3f) };
        cloud.AddComponent<CloudsMove>().speed = -5f;
        host.RunFrames(1);
        Assert.Equal(-11.95f, cloud.Position.X, 3);
        Assert.Equal(3f, cloud.Position.Z, 3);
        host.RunFrames(1);
        Assert.Equal(new Vector3(12f, 4.5f, 0f), cloud.Position);
    }

    [Fact]
    public void A_cloud_drifts_along_its_own_x_axis_at_its_speed()
    {
        var cloud = new Node("Cloud") { LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2) };
        cloud.AddComponent<CloudsMove>();
        host.RunSeconds(1);
        // Turned a quarter about y, the cloud's own x points along world -z: 5 units in one second.
        Assert.Equal(0f, cloud.Position.X, 3);
        Assert.Equal(-5f, cloud.Position.Z, 3);
    }

    [Theory]
    [InlineData(18, 90)]
    [InlineData(36, 180)]
    [InlineData(72, 360)]
    public void The_sun_turns_about_its_own_z_axis_once_in_72_seconds(double seconds, float degrees)
    {
        var sun = new Node("Sun") { LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f) };
        var start = sun.LocalRotation;
        sun.AddComponent<SunRotate>();
        host.RunSeconds(seconds);
        // Multiplying on the right applies the turn in the sun's own tilted frame; the other order
        // would turn it about the world's z. The rate is 5 degrees a second, so 18 s gives 90.
        var expected = start * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathUtil.Deg2Rad);
        // A quaternion and its negative are the same rotation, and a full turn ends on the
        // negative of the start, hence the absolute value. The 0.9999 allows about 1.6 degrees of
        // error.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, sun.LocalRotation)) > 0.9999f, $"{sun.LocalRotation} is not {expected}");
    }

    [Fact]
    public void A_scrolling_texture_moves_along_v_with_elapsed_time_and_keeps_its_other_slots()
    {
        var water = Primitives.CreateNode(PrimitiveType.Quad, "Water");
        var material = water.GetComponent<MeshRenderer>()!.SharedMaterial!;
        // Set before the scroller exists, so a scroller that reset the other slots would be caught
        // at the end.
        material.SetTextureOffset("_DetailTex", new Vector2(0.25f, 0));
        var scroller = water.AddComponent<TextureOffset>();
        host.RunSeconds(4);
        Assert.Same(water.GetComponent<MeshRenderer>(), scroller.rend);
        var offset = scroller.rend!.Material!.GetTextureOffset("_MainTex");
        Assert.Equal(0f, offset.X);
        Assert.Equal((float)(host.World.Time.Elapsed * 0.5), offset.Y, 4);
        Assert.True(offset.Y > 1.9f, "the offset grows past one texture length");
        Assert.Equal(new Vector2(0.25f, 0), scroller.rend.Material.GetTextureOffset("_DetailTex"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_follower_sits_under_the_held_finger_on_the_scene_plane_and_stays_when_let_go(bool orthographic)
    {
        var cameraNode = new Node("Main Camera") { Tag = Camera.MainCameraTag, Position = new Vector3(1, 2, -10) };
        var camera = cameraNode.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        var follower = new Node("Sparkle") { Position = new Vector3(7, 7, 7) };
        follower.AddComponent<FollowCursor>();
        host.RunFrames(2);
        // With no finger down the follower must not move, not even onto the plane z = 0.
        Assert.Equal(new Vector3(7, 7, 7), follower.Position);

        var inject = InputService.Of(host.World).Inject;
        var point = new Vector2(960, 180);
        inject.Press(point);
        host.RunFrames(3);
        var ray = camera.ScreenPointToRay(point);
        // The camera sits at z -10. An orthographic ray runs parallel to z, so its origin already
        // has the right x and y; a perspective ray fans out and must be cut with the plane z = 0.
        var under = ray.GetPoint(orthographic ? 0 : ray.IntersectPlane(Vector3.Zero, Vector3.UnitZ)!.Value);
        Assert.Equal(0f, follower.Position.Z);
        Assert.Equal(under.X, follower.Position.X, 3);
        Assert.Equal(under.Y, follower.Position.Y, 3);
        Assert.True(follower.Position.X > 1 && follower.Position.Y > 2, "right of and above the camera's centre");

        inject.Release();
        // The pointer moves after the release, so a follower that tracked an unpressed pointer
        // would leave its x.
        inject.MoveTo(new Vector2(100, 600));
        host.RunFrames(3);
        Assert.Equal(0f, follower.Position.Z);
        Assert.Equal(under.X, follower.Position.X, 3);
    }
}
