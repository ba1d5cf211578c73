/*
 * Draws small scenes in a real GL window and checks the resulting pictures. A test body runs
 * inside GlThread.Run, opens a host, builds nodes and then calls Shoot, which runs some frames and
 * captures the screen. The host comes first because the nodes are made without naming a world.
 * Results are compared either with a stored reference image or at chosen pixels, often found by
 * projecting a world point through the camera that took the shot.
 */
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting.Window;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.Tests.Render;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other; WindowHostTests carries
/// the same name, so the two classes take turns with the window.
/// </summary>
[Collection("GL")]
public class RenderImageTests
{
    static Camera Eye(Vector3 at, Vector3 lookAt)
    {
        // The position is set in the initialiser because LookAt works out its direction from where
        // the node already stands.
        var node = new Node("Main Camera") { Tag = Camera.MainCameraTag, LocalPosition = at };
        node.LookAt(lookAt);
        return node.AddComponent<Camera>();
    }

    static void Sun() => new Node("Sun") { LocalEulerAngles = new Vector3(50, -30, 0) }.AddComponent<Light>();

    static Texture Shoot(WindowHost host, int frames = 3)
    {
        host.RunFrames(frames);
        return host.Capture();
    }

    [GlFact]
    public void Lit_primitives_with_shadows_match_their_reference() => GlThread.Run(() =>
    {
        using var host = GlThread.Host();
        Eye(new Vector3(0, 3, -6), new Vector3(0, 0.5f, 0));
        Sun();
        Primitives.CreateNode(PrimitiveType.Plane, "Ground", null, Color.FromHex("#8FD16A"));
        Primitives.CreateNode(PrimitiveType.Cube, "Cube", null, Color.FromHex("#FF6B6B")).LocalPosition = new Vector3(-1.2f, 0.5f, 0);
        Primitives.CreateNode(PrimitiveType.Sphere, "Ball", null, Color.FromHex("#4D96FF")).LocalPosition = new Vector3(1.2f, 0.5f, 0);
        ImageAssert.MatchesReference(Shoot(host), "lit-primitives");
    });

    [GlFact]
    public void A_still_cube_keeps_its_shadow_while_a_ball_moves_and_the_ball_casts_its_own() => GlThread.Run(() =>
    {
        using var host = GlThread.Host(320, 240);
        var eye = Eye(new Vector3(0, 10, -4), Vector3.Zero);
        // Light travelling down and along +x: a shadow lands its caster's height further along x.
        new Node("Sun") { LocalEulerAngles = new Vector3(45, 90, 0) }.AddComponent<Light>().Shadows = LightShadows.Hard;
        Primitives.CreateNode(PrimitiveType.Plane, "Ground", null, Color.White);
        // At 45 degrees the shadow of something at height 1.5 lands 1.5 further along x, so the
        // cube at x = -3 darkens the ground around x = -1.5, the point tested below.
        Primitives.CreateNode(PrimitiveType.Cube, "Cube", null, Color.FromHex("#FF6B6B")).LocalPosition = new Vector3(-3, 1.5f, 0);
        var ball = Primitives.CreateNode(PrimitiveType.Sphere, "Ball", null, Color.FromHex("#4D96FF"));
        ball.AddComponent<Hop>();

        var shot = Shoot(host, frames: 10);
        // Reads the pixel under a point on the ground and adds up its channels, from 0 for black
        // to 3 for white. It depends on the shot and the eye's screen points sharing one size and
        // row order.
        float Brightness(Vector3 ground)
        {
            var p = eye.WorldToScreenPoint(ground);
            var c = shot.GetPixel((int)p.X, (int)p.Y);
            return c.R + c.G + c.B;
        }
        // Same x as the cube's shadow but 3 units aside in z, so it gives the brightness of open
        // ground to measure both shadows against.
        var lit = Brightness(new Vector3(-1.5f, 0, 3));
        Assert.True(Brightness(new Vector3(-1.5f, 0, 0)) < lit * 0.9f, "the cube's shadow is kept while the ball moves");
        Assert.True(Brightness(new Vector3(ball.LocalPosition.X + ball.LocalPosition.Y, 0, 0)) < lit * 0.9f, "the ball's shadow follows it");
    });

    /// <summary>Moves its node every frame, so it is never one of the still shadow casters.</summary>
    sealed class Hop : Behaviour
    {
        int frame;
        /// <summary>
        /// Operands are evaluated left to right, so both remainders see the same frame before the
        /// increment takes effect. The x and y of the ball add up to between 4 and 2.95 + 1.9 =
        /// 4.85, which is where its shadow falls along x.
        /// </summary>
        protected override void Update() => Node.LocalPosition = new Vector3(2.5f + 0.05f * (frame % 10), 1.5f + 0.1f * (frame++ % 5), 0);
    }

    [GlFact]
    public void A_render_target_camera_films_only_its_layer_and_reads_back() => GlThread.Run(() =>
    {
        using var host = GlThread.Host();
        var main = Eye(new Vector3(0, 0, -3), Vector3.Zero);
        // Layer 8 is split between the cameras: this one skips it and the film camera sees nothing
        // else, so the toy can reach the screen through the render target alone.
        main.CullingMask = LayerMask.Without(LayerMask.Everything, 8);
        main.ClearFlags = CameraClearFlags.SolidColor;
        main.BackgroundColor = Color.White;

        var studio = new Node("Studio") { LocalPosition = new Vector3(50, 0, 0), Layer = 8 };
        var toy = Primitives.CreateNode(PrimitiveType.Cube, "Toy", studio, Color.Red);
        toy.Layer = 8;
        toy.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(Shader.UnlitName) { Color = Color.Red };
        var filmNode = new Node("Film", studio) { LocalPosition = new Vector3(0, 0, -3), Layer = 8 };
        var film = filmNode.AddComponent<Camera>();
        film.CullingMask = LayerMask.Only(8);
        film.ClearFlags = CameraClearFlags.SolidColor;
        film.BackgroundColor = Color.Blue;
        // At 64 by 32 the target has the same 2 to 1 shape as the picture quad, so the film is
        // shown without stretching.
        film.TargetTexture = new RenderTexture(64, 32, 0);

        var picture = Primitives.CreateNode(PrimitiveType.Quad, "Picture");
        picture.LocalScale = new Vector3(2, 1, 1);
        picture.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(Shader.UnlitName) { MainTexture = film.TargetTexture };

        var shot = Shoot(host);
        ImageAssert.MatchesReference(shot, "render-target");

        // ReadPixels takes its pixels from the active render target, so the film must be active
        // during the read. It is set back to null afterwards so that later reads do not pick up
        // this target.
        RenderTexture.Active = film.TargetTexture;
        var still = new Texture(64, 32) { Format = TextureFormat.Rgb24 };
        still.ReadPixels(new Rect(0, 0, 64, 32), 0, 0);
        RenderTexture.Active = null;
        Assert.Equal(Color.Red, still.GetPixel(32, 16));
        Assert.Equal(Color.Blue, still.GetPixel(1, 1));
        // Rgb24 carries no alpha, so the fourth byte of the first pixel has to come back fully
        // opaque.
        Assert.Equal(255, still.Pixels[3]);
    });

    [GlFact]
    public void A_skinned_tube_bends_with_its_joint() => GlThread.Run(() =>
    {
        using var host = GlThread.Host();
        Eye(new Vector3(0, 4, -0.5f), new Vector3(0, 0, 1));
        Sun();
        var (root, joints) = SkinnedFixture.Tube();
        joints[1].LocalEulerAngles = new Vector3(0, 60, 0);
        ImageAssert.MatchesReference(Shoot(host), "skinned-pose");
    });

    [GlFact]
    public void A_faded_material_lets_what_is_behind_show_through() => GlThread.Run(() =>
    {
        using var host = GlThread.Host();
        var eye = Eye(new Vector3(0, 0, -4), Vector3.Zero);
        eye.ClearFlags = CameraClearFlags.SolidColor;
        eye.BackgroundColor = Color.White;
        var back = Primitives.CreateNode(PrimitiveType.Quad, "Back");
        back.LocalPosition = new Vector3(0, 0, 1);
        back.LocalScale = new Vector3(3, 3, 1);
        back.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(Shader.UnlitName) { Color = Color.Blue };
        var front = Primitives.CreateNode(PrimitiveType.Quad, "Front");
        front.LocalScale = new Vector3(1.5f, 1.5f, 1);
        var m = new Material(Shader.UnlitName) { Color = Color.Red };
        front.GetComponent<MeshRenderer>()!.SharedMaterial = m;

        // The first shot proves that the front quad really hides the blue one; without it, a mixed
        // colour later would say less about fading.
        var opaque = Shoot(host);
        Assert.Equal(Color.Red, opaque.GetPixel(160, 90));

        // The renderer holds this very material, so changing it between two shots is enough for
        // the next frames to draw it faded.
        m.SetRenderingMode(RenderingMode.Fade);
        m.Color = Color.Red.WithAlpha(0.5f);
        var faded = Shoot(host);
        var mid = faded.GetPixel(160, 90);
        // Half of red over blue gives 0.5 * 1 + 0.5 * 0 = 0.5 in both channels; the range leaves
        // room for rounding to bytes.
        Assert.InRange(mid.R, 0.45f, 0.55f);
        Assert.InRange(mid.B, 0.45f, 0.55f);
        ImageAssert.MatchesReference(faded, "material-fade");
    });

    [GlTheory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_quality_level_draws_the_scene(int level) => GlThread.Run(() =>
    {
        using var host = GlThread.Host();
        QualitySettings.Of(host.World).SetQualityLevel(level);
        var eye = Eye(new Vector3(0, 2, -5), Vector3.Zero);
        // Effects run at level 0 alone, so the other two levels cover drawing without them.
        eye.Node.AddComponent<PostProcess>().Enabled = level == 0;
        Sun();
        Primitives.CreateNode(PrimitiveType.Plane, "Ground", null, Color.FromHex("#8FD16A"));
        Primitives.CreateNode(PrimitiveType.Cube, "Cube", null, Color.FromHex("#FF6B6B")).LocalPosition = new Vector3(0, 0.5f, 0);
        var shot = Shoot(host);
        // Projects the middle of the cube's front face, half a unit nearer the eye than its
        // centre.
        var onScreen = eye.WorldToScreenPoint(new Vector3(0, 0.5f, -0.5f));
        var centre = shot.GetPixel((int)onScreen.X, (int)onScreen.Y);
        // The limits are loose because light and quality change the shade, yet they still tell the
        // red cube from the green ground.
        Assert.True(centre.R > 0.6f && centre.G < 0.55f, $"the red cube is not in the middle at level {level}: {centre}");
        Assert.DoesNotContain(host.World.Logger.Recent, l => l.Level == LogLevel.Error);
    });

    [GlTheory]
    [InlineData(0, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void A_second_screen_camera_draws_over_the_first(int level, bool effects) => GlThread.Run(() =>
    {
        using var host = GlThread.Host();
        QualitySettings.Of(host.World).SetQualityLevel(level);
        var world = Eye(new Vector3(0, 0, -5), Vector3.Zero);
        world.CullingMask = LayerMask.Without(LayerMask.Everything, 9);
        world.ClearFlags = CameraClearFlags.SolidColor;
        world.BackgroundColor = Color.White;
        world.Node.AddComponent<PostProcess>().Enabled = effects;
        var overlay = new Node("Overlay Camera") { LocalPosition = new Vector3(0, 0, -5) }.AddComponent<Camera>();
        overlay.Depth = 1;
        // Clearing depth but not colour keeps the first camera's picture while letting the overlay
        // draw over it regardless of distance. A full clear would lose the red cube and the white
        // background.
        overlay.ClearFlags = CameraClearFlags.DepthOnly;
        overlay.CullingMask = LayerMask.Only(9);
        var red = Primitives.CreateNode(PrimitiveType.Cube, "Red");
        red.LocalPosition = new Vector3(-1.5f, 0, 0);
        red.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(Shader.UnlitName) { Color = Color.Red };
        var blue = Primitives.CreateNode(PrimitiveType.Cube, "Blue");
        blue.LocalPosition = new Vector3(1.5f, 0, 0);
        blue.Layer = 9;
        blue.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(Shader.UnlitName) { Color = Color.Blue };

        var shot = Shoot(host);
        // Both cameras stand at the same place and look the same way, so the first one can also
        // locate the blue cube that it does not draw itself.
        var left = world.WorldToScreenPoint(red.Position);
        var right = world.WorldToScreenPoint(blue.Position);
        Assert.True(shot.GetPixel((int)left.X, (int)left.Y).R > 0.8f, "the first camera's cube is gone");
        Assert.True(shot.GetPixel((int)right.X, (int)right.Y).B > 0.8f, "the second camera's cube is missing");
        // This pixel lies away from both cubes, and neither red nor blue has any green, so a high
        // value can come from the white background alone.
        Assert.True(shot.GetPixel(160, 10).G > 0.8f, "the first camera's background is gone");
    });
}
