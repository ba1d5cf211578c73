/*
 * Feeds the AR scene what it must withstand: a wrong sheet, a covering hand, a shaken sheet, a
 * camera that stops and a sheet lost again and again. Each test opens the scene through ArGame,
 * disturbs the virtual desk or the camera source, lets frames pass and then reads OffTracking. The
 * model's parent tells the state: the image target while the sheet is tracked, the hook while it
 * is lost.
 */
using System.Numerics;
using Tintaloo.Ar;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.Vision;

namespace Tintaloo.Tests.Ar;

[Collection("ar")]
public class BadInputTests
{
    /// <summary>A camera that gives its pictures until it is unplugged.</summary>
    sealed class Unpluggable(ICameraSource inner) : ICameraSource
    {
        /// <summary>
        /// Drives State and ReadFrame together, so the source reports NoCamera exactly while it
        /// gives no frames. Clearing it plugs the camera in again.
        /// </summary>
        public bool Unplugged;
        public string Name => inner.Name;
        public CameraSourceState State => Unplugged ? CameraSourceState.NoCamera : inner.State;
        public CameraIntrinsics? Intrinsics => inner.Intrinsics;
        public CameraFrame? ReadFrame() => Unplugged ? null : inner.ReadFrame();
        /// <summary>
        /// The wrapper does not own the inner source, so disposing of it leaves the inner one
        /// alone.
        /// </summary>
        public void Dispose() { }
    }

    [Fact]
    public void Another_books_sheet_a_covering_hand_and_a_shaking_sheet_never_dress_the_model_in_a_partial_capture()
    {
        using var game = ArGame.Open();
        // The open scene tracks the lion, so a trex sheet must neither start tracking nor place
        // the model, however long it lies there.
        game.Desk.Sheet("trex");
        game.Wait(1.5);
        Assert.False(game.Tracking.Tracking);
        Assert.False(game.Tracking.TrackedOnce);

        game.Desk.Sheet("lion");
        game.Camera.Hand = new DeskHand(0.5, 0.55, 0.35);
        game.Wait(1.5);
        game.Camera.Hand = null;
        var start = game.Camera.Pose;
        // The two sines run at different rates, so look and tilt do not repeat in step. LookX
        // stays within 0.16 either way and the tilt between 0 and 20 degrees: i = 0 gives 0 and 0,
        // i = 1 about 0.159 and 15.7.
        for (var i = 0; i < 45; i++)
        {
            game.Camera.Pose = start with { LookX = 0.16 * Math.Sin(i * 1.7), TiltDegrees = 20 * Math.Abs(Math.Sin(i * 0.9)) };
            game.Frames(1);
            // Whenever the model is placed, the capture was of a drawing wholly in view.
            if (game.Tracking.TrackedOnce) Assert.True(game.DrawingWhollyInView(), $"placed while the sheet was {game.Camera.LastTruth.InView.ToString().ToLowerInvariant()} in view and its drawing was not");
            // Only the frame of the first placement tells what was captured; later poses say
            // nothing about it.
            if (game.Tracking.TrackedOnce) break;
        }
        game.Camera.Pose = start;
        Assert.True(game.WaitUntil(() => game.Tracking.TrackedOnce, 4), "the steady sheet never augmented");
    }

    [Fact]
    public void A_camera_that_stops_delivering_sends_the_model_to_the_hook_and_taps_there_do_no_harm()
    {
        using var game = ArGame.Open();
        game.ScanToAugment();
        var arCamera = game.Player.Node("ARCamera").GetComponent<ArCamera>()!;
        var camera = new Unpluggable(arCamera.Source!);
        // The scene's own source is wrapped and put back, so the same camera can stop and later
        // resume.
        arCamera.Source = camera;
        game.Frames(2);
        camera.Unplugged = true;
        Assert.True(game.WaitUntil(() => !game.Tracking.Tracking, 3));
        Assert.True(game.Player.Logged("No camera:"));
        Assert.Same(game.World.FindWithTag(OffTracking.HookTag), game.Model.Parent);

        // Taps on the animal and the ground while it waits on the hook, and every panel button.
        game.Player.Tap(new Vector2(640, 400));
        foreach (var button in new[] { "WalkBtn", "RoarBtn", "AttackBtn", "EatBtn" })
            if (game.Player.IsShown("Canvas/UIContainer/PTMPanel/PostTrackMenuNew/" + button)) game.Tap("Canvas/UIContainer/PTMPanel/PostTrackMenuNew/" + button);
        game.Player.Tap(new Vector2(500, 300));
        game.Wait(1);
        // Neither the taps nor the second that follows may take the model off the hook while there
        // is no camera.
        Assert.Same(game.World.FindWithTag(OffTracking.HookTag), game.Model.Parent);

        // Tracking must recover by itself when frames return, without the scene being opened
        // again.
        camera.Unplugged = false;
        Assert.True(game.WaitUntil(() => game.Tracking.Tracking && game.Model.Parent == game.Tracking.ImageTarget, 5));
    }

    [Fact]
    public void Lost_and_found_many_times_in_a_row_ends_with_the_model_on_the_sheet_once_captured()
    {
        using var game = ArGame.Open();
        game.ScanToAugment();
        var capture = game.Player.Node("ImageTarget/Swatch/Ca").GetComponent<RenderTextureCamera>()!;
        for (var i = 0; i < 8; i++)
        {
            game.Desk.Lift();
            game.WaitUntil(() => !game.Tracking.Tracking, 3);
            game.Desk.Back();
            Assert.True(game.WaitUntil(() => game.Tracking.Tracking, 3), $"not found again on return {i}");
        }
        game.Wait(0.5);
        Assert.Same(game.Tracking.ImageTarget, game.Model.Parent);
        Assert.False(game.Tracking.FirstRun);
        // The model changes parent twice a round, so a scale error in moving it between hook and
        // sheet would have built up over eight rounds.
        Assert.Equal(Vector3.One, game.Model.LocalScale);
        Assert.NotNull(capture.offTarget);
    }
}
