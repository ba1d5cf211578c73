/*
 * Checks the camera's conversions between world points, screen pixels and rays, and how the main
 * camera is chosen. Expected pixels assume the headless screen of 1280 by 720, with y counted
 * downwards from the top. The tests send a point out and back, or compare it with values worked
 * out by hand, using a small tolerance where rounding can creep in.
 */
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.Tests.Render;

public class CameraMathTests
{
    /// <summary>
    /// Leaves the node untagged, so a camera made here is not the main one until a test sets the
    /// tag. May be called more than once for the same host.
    /// </summary>
    static Camera Make(HeadlessHost host, bool orthographic, Vector3 at, Vector3 lookAt)
    {
        RenderModule.Install(host.World);
        var node = new Node("Cam") { LocalPosition = at };
        node.LookAt(lookAt);
        var cam = node.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        return cam;
    }

    [Theory]
    [InlineData(false, 0f, 0f, 0f)]
    [InlineData(false, 1.5f, -0.7f, 2f)]
    [InlineData(false, -3f, 2f, 9f)]
    [InlineData(true, 2f, 1f, 0.5f)]
    [InlineData(true, -4f, -3f, 6f)]
    public void World_to_screen_and_back_returns_the_same_point(bool orthographic, float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var cam = Make(host, orthographic, new Vector3(1, 2, -6), new Vector3(0, 0, 1));
        var world = new Vector3(x, y, z);
        // The z of the screen point carries the depth. Without it the way back could not tell
        // which point along the pixel's ray was meant.
        var screen = cam.WorldToScreenPoint(world);
        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");
    }

    [Fact]
    public void Screen_points_count_from_the_top_left_and_the_centre_is_straight_ahead()
    {
        using var host = new HeadlessHost();
        var cam = Make(host, false, Vector3.Zero, Vector3.UnitZ);
        var ahead = cam.WorldToScreenPoint(new Vector3(0, 0, 5));
        // Half of 1280 by 720 gives 640 and 360, and z is the 5 units ahead of the camera.
        Assert.Equal(new Vector3(640, 360, 5), ahead, new Vector3Tolerance(1e-3f));
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 1, 5)).Y < 360, "a point above the centre has a smaller y");
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 1, 5)).X > 640, "+X is to the right");
    }

    [Theory]
    [InlineData(100f, 600f)]
    [InlineData(640f, 360f)]
    [InlineData(1200f, 50f)]
    public void The_ray_through_a_pixel_meets_the_ground_where_that_pixel_shows(float px, float py)
    {
        using var host = new HeadlessHost();
        var cam = Make(host, false, new Vector3(0, 5, -8), new Vector3(0, 0, 0));
        var ray = cam.ScreenPointToRay(new Vector2(px, py));
        // The result is a distance along the ray, or null when the ground is not met, so it is
        // checked before its value is used.
        var hit = ray.IntersectPlane(Vector3.Zero, Vector3.UnitY);
        Assert.NotNull(hit);
        var onGround = ray.GetPoint(hit!.Value);
        var seen = cam.WorldToScreenPoint(onGround);
        Assert.Equal(px, seen.X, 0.05f);
        Assert.Equal(py, seen.Y, 0.05f);
    }

    [Fact]
    public void Orthographic_size_is_half_the_view_height_and_rays_run_parallel()
    {
        using var host = new HeadlessHost();
        var cam = Make(host, true, new Vector3(0, 0, -10), Vector3.Zero);
        // A half height of 2.5 spreads 5 units over 720 pixels, 144 to the unit, so y = 2.5 lands
        // on the top edge at 0 and -2.5 on the bottom edge at 720.
        cam.OrthographicSize = 2.5f;
        Assert.Equal(0f, cam.WorldToScreenPoint(new Vector3(0, 2.5f, 0)).Y, 0.01f);
        Assert.Equal(720f, cam.WorldToScreenPoint(new Vector3(0, -2.5f, 0)).Y, 0.01f);
        // The pixel is well away from the centre on purpose: a perspective ray would slant there,
        // an orthographic one must not.
        Assert.Equal(Vector3.UnitZ, cam.ScreenPointToRay(new Vector2(10, 700)).Direction, new Vector3Tolerance(1e-5f));
    }

    [Fact]
    public void A_viewport_and_a_render_target_set_the_pixel_rectangle_and_aspect()
    {
        using var host = new HeadlessHost();
        var cam = Make(host, false, Vector3.Zero, Vector3.UnitZ);
        // Viewport values are fractions of the screen: the right half of 1280 by 720 starts at 640
        // and is 640 wide.
        cam.Viewport = new Rect(0.5f, 0, 0.5f, 1);
        Assert.Equal(new Rect(640, 0, 640, 720), cam.PixelRect);
        // Back to the full area, so that the target's size alone decides what follows: 512 / 256
        // gives an aspect of 2 and a centre at 256, 128.
        cam.Viewport = new Rect(0, 0, 1, 1);
        cam.TargetTexture = new RenderTexture(512, 256);
        Assert.Equal(2f, cam.Aspect);
        Assert.Equal(new Vector3(256, 128, 3), cam.WorldToScreenPoint(new Vector3(0, 0, 3)), new Vector3Tolerance(1e-3f));
    }

    [Fact]
    public void Main_is_the_enabled_camera_tagged_main_camera()
    {
        using var host = new HeadlessHost();
        var other = Make(host, false, Vector3.Zero, Vector3.UnitZ);
        Assert.Null(Camera.Main);
        var main = Make(host, false, Vector3.Zero, Vector3.UnitZ);
        main.Node.Tag = Camera.MainCameraTag;
        Assert.Same(main, Camera.Main);
        // Disabling must take the camera out of both lookups while its tag stays set; the other
        // camera remains listed but is not promoted to main.
        main.Enabled = false;
        Assert.Null(Camera.Main);
        Assert.Equal(new[] { other }, Camera.AllCameras(host.World));
    }

    sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
