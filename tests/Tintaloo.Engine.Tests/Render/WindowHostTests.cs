/*
 * Tests the window host itself: resizing, quitting, frame pacing, sprite drawing and the size
 * option. The window tests run inside GlThread.Run and step the host with RunFrames, or with Run
 * where the game has to end by itself. They then look at the host's world, its clock, log and
 * screen size, or at a captured picture. The option test merely parses arguments and needs no
 * window.
 */
using System.Numerics;
using Raylib_cs;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting.Window;
using Tintaloo.Engine.Render;
using Color = Tintaloo.Engine.Render.Color;

namespace Tintaloo.Engine.Tests.Render;

[Collection("GL")]
public class WindowHostTests
{
    [GlFact]
    public void A_window_shrunk_to_one_pixel_keeps_the_game_running() => GlThread.Run(() =>
    {
        using var host = GlThread.Host();
        new Node("Cam") { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0, 0, -3) }.AddComponent<Camera>().Node.AddComponent<PostProcess>();
        Primitives.CreateNode(PrimitiveType.Cube, "Cube");
        // The size is restored even when an assertion fails, so that no tiny window is left
        // behind.
        try
        {
            Raylib.SetWindowSize(1, 1);
            host.RunFrames(5);
            var before = host.World.Time.FrameCount;
            host.RunFrames(3);
            Assert.Equal(before + 3, host.World.Time.FrameCount);
            // The range accepts a window system that keeps the window a few pixels wide instead of
            // exactly one.
            Assert.InRange(ScreenInfo.Of(host.World).Width, 1, 4);
            Assert.DoesNotContain(host.World.Logger.Recent, l => l.Level == LogLevel.Error);
            Raylib.SetWindowSize(320, 180);
            host.RunFrames(2);
            Assert.Equal(320, ScreenInfo.Of(host.World).Width);
        }
        finally { Raylib.SetWindowSize(320, 180); }
    });

    [GlFact]
    public void Quitting_ends_the_run_and_releases_the_world() => GlThread.Run(() =>
    {
        // There is no using here because Run has to release the world itself, which the check on
        // IsDisposed confirms.
        var host = GlThread.Host();
        var frames = 0;
        // The request comes during the third update; Run must return its code, 7, without starting
        // a fourth.
        new Node("Counter").AddComponent<QuitAfter>().OnFrame = () => { if (++frames == 3) host.RequestQuit(7); };
        Assert.Equal(7, host.Run());
        Assert.True(host.World.IsDisposed);
        Assert.Equal(3, frames);
    });

    [GlFact]
    public void Real_time_frames_keep_to_the_target_rate() => GlThread.Run(() =>
    {
        using var host = new WindowHost(new WindowOptions { Width = 320, Height = 180, Hidden = true });
        host.World.Time.TargetFrameRate = 30;
        new Node("Cam") { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0, 0, -3) }.AddComponent<Camera>();
        // One frame runs before the clock starts, so the cost of the first drawing is not counted.
        host.RunFrames(1);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Six frames at 30 per second take 0.2 s; the limit of 5.5 / 30, about 0.183 s, allows
        // half a frame of slack.
        host.RunFrames(6);
        // A lower bound only: a busy machine may take longer, never shorter.
        Assert.True(clock.Elapsed.TotalSeconds >= 5.5 / 30, $"six frames took {clock.Elapsed.TotalMilliseconds:0} ms");
    });

    sealed class QuitAfter : Behaviour
    {
        public Action? OnFrame;
        protected override void Update() => OnFrame?.Invoke();
    }

    [GlFact]
    public void Sprites_show_their_picture_tinted_and_blended() => GlThread.Run(() =>
    {
        using var host = GlThread.Host();
        var cam = new Node("Cam") { LocalPosition = new Vector3(0, 0, -5) }.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.Black;
        var picture = new Texture(4, 4);
        picture.Fill(Color.White);
        var sprite = new Node("Sprite").AddComponent<SpriteRenderer>();
        sprite.Sprite = picture;
        sprite.Size = new Vector2(2, 2);
        // White times this tint is green at half strength, so over black the middle should read
        // about 0.5 in green and exactly 0 in red.
        sprite.Color = new Color(0, 1, 0, 0.5f);
        host.RunFrames(2);
        var shot = host.Capture();
        var mid = shot.GetPixel(160, 90);
        Assert.InRange(mid.G, 0.45f, 0.55f);
        Assert.Equal(0f, mid.R);
        Assert.Equal(Color.Black, shot.GetPixel(5, 5));
    });

    /// <summary>
    /// The x may be in either case and other options may come before it. A zero side, an unreadable
    /// value or a missing one gives the default 1280 by 720 as a whole: 0x600 does not keep its
    /// 600.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--size", "800x600" }, 800, 600)]
    [InlineData(new[] { "--browse", "--size", "1X1" }, 1, 1)]
    [InlineData(new[] { "--size", "0x600" }, 1280, 720)]
    [InlineData(new[] { "--size", "wide" }, 1280, 720)]
    [InlineData(new[] { "--size" }, 1280, 720)]
    public void The_window_size_comes_from_the_size_option(string[] args, int width, int height)
    {
        var o = WindowOptions.FromArgs(args);
        Assert.Equal((width, height), (o.Width, o.Height));
    }
}
