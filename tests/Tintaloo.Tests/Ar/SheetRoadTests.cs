/*
 * Follows the sheet from first sight to rescan and checks the states that tracking, the tint and
 * the model pass through. The Desk places, moves, lifts and recolours the sheet; the tint turns
 * red for a partial view and green for a whole one, and about half a second after green
 * TrackedOnce becomes true. From then on the model hangs under ImageTarget while the sheet is
 * tracked and under the hook while it is lost. Waits are mostly on a condition with a time limit,
 * so a failed step shows up as a false result.
 */
using System.Numerics;
using Tintaloo.Ar;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;

namespace Tintaloo.Tests.Ar;

/// <summary>
/// ScanScreenTests is in the same "ar" collection, and xUnit does not run the tests of one
/// collection in parallel.
/// </summary>
[Collection("ar")]
public class SheetRoadTests
{
    [Fact]
    public void Nothing_shows_until_the_sheet_is_wholly_in_view_then_the_model_stands_on_it_half_a_second_after_green()
    {
        using var game = ArGame.Open();
        var target = game.Player.Node("ImageTarget");
        Assert.All(target.GetComponentsInChildren<Renderer>(includeInactive: true), r => Assert.False(r.Enabled));
        Assert.True(game.Player.IsShown("Canvas/UIContainer/CameraFocus"));
        Assert.False(game.Player.IsShown("MainMenu"));

        // Half the sheet off the left of the view: found, but red, and no augment however long it stays.
        game.Desk.Sheet("lion");
        game.Desk.Move(-11, 0);
        Assert.True(game.WaitUntil(() => game.Tracking.Tracking, 5), "the half sheet was never found");
        var overlay = game.Player.Node("ImageTarget/Swatch/Tint").GetComponent<MeshRenderer>()!;
        Assert.True(game.WaitUntil(() => overlay.Material!.Color == Swatch_Change_Color.Red, 3));
        // This is three times the delay between green and augment, so an augment wrongly started
        // on red would have shown by now.
        game.Wait(1.5);
        Assert.False(game.Tracking.TrackedOnce);

        game.Desk.Move(0, 0);
        Assert.True(game.WaitUntil(() => overlay.Material!.Color == Swatch_Change_Color.Green, 3));
        var green = game.World.Time.Elapsed;
        Assert.True(game.WaitUntil(() => game.Tracking.TrackedOnce, 2));
        // The window is one step of 1/30 early to two steps late, about 0.467 to 0.567, because
        // both moments are only seen at the end of a frame.
        Assert.InRange(game.World.Time.Elapsed - green, 0.5 - 1 / 30.0, 0.5 + 2 / 30.0);
        Assert.Same(game.Tracking.ImageTarget, game.Model.Parent);
        Assert.True(game.Player.IsShown("Canvas/UIContainer/PTMPanel/PostTrackMenuNew"));
        Assert.False(game.Player.IsShown("Canvas/UIContainer/ScanInfoTxt"));
        Assert.True(game.Model.GetComponentInChildren<SkinnedMeshRenderer>()!.Enabled);
    }

    [Fact]
    public void The_model_drops_onto_the_sheet_when_placed_and_again_when_the_sheet_comes_back()
    {
        using var game = ArGame.Open();
        game.ScanToAugment();
        var coloured = game.Walker.anim!;
        var textured = game.Walker.Texturedanim!;
        var hips = game.Tracking.Character!.Find("Armature/hips")!;
        // The limit is short on purpose: the hips are measured next, and a later look would find
        // them part of the way down. Both rigs must be in the drop, or the coloured and textured
        // bodies would move apart.
        Assert.True(game.WaitUntil(() => coloured.IsInState("down") && textured.IsInState("down"), 0.2), $"the rigs play {coloured.CurrentStateName} and {textured.CurrentStateName}");
        game.Frames(2);
        var inTheAir = hips.LocalPosition.Y;
        Assert.True(game.WaitUntil(() => coloured.IsInState("idle"), 2), "the drop never ended");
        Assert.True(inTheAir - hips.LocalPosition.Y > 0.15f, $"the hips start the drop at {inTheAir} and stand at {hips.LocalPosition.Y}: it did not fall");

        game.Desk.Lift();
        Assert.True(game.WaitUntil(() => !game.Tracking.Tracking, 3));
        game.Desk.Back();
        Assert.True(game.WaitUntil(() => coloured.IsInState("down"), 3), "no drop when the sheet came back");
    }

    [Fact]
    public void Off_the_sheet_the_model_waits_on_the_hook_turnable_and_comes_back_at_the_size_the_child_pinched()
    {
        using var game = ArGame.Open();
        game.ScanToAugment();
        var centre = new Vector2(640, 360);
        // The fingers spread from 100 to 150, but the test only asks for growth above 1.05 and
        // keeps the exact size reached for the comparison at the end.
        game.Host.Play(i => i.Pinch(centre, 100, 150));
        var pinched = game.Model.LocalScale;
        Assert.True(pinched.X > 1.05f, $"the pinch did not grow the model ({pinched.X})");

        game.Desk.Lift();
        Assert.True(game.WaitUntil(() => !game.Tracking.Tracking, 5));
        var hook = game.World.FindWithTag(OffTracking.HookTag)!;
        Assert.Same(hook, game.Model.Parent);
        // The hook shows the model at its plain size, with pinching off and twisting on. The
        // pinched size therefore has to be remembered elsewhere until the sheet returns.
        Assert.Equal(Vector3.One, game.Model.LocalScale);
        Assert.False(game.Model.GetComponent<PinchToScale>()!.Enabled);
        Assert.Equal(20, game.Tracking.ARCam!.EulerAngles.X, 1);
        var before = game.Model.LocalRotation;
        game.Host.Play(i => i.Twist(centre, 120, 45));
        Assert.NotEqual(before, game.Model.LocalRotation);

        // Lost reported again while already on the hook must not take the hook's size for the child's.
        game.Tracking.OnTrackingLost();
        game.Desk.Back();
        // Both conditions are awaited, since the size and the gestures are only settled once the
        // model hangs under the target again.
        Assert.True(game.WaitUntil(() => game.Tracking.Tracking && game.Model.Parent == game.Tracking.ImageTarget, 5));
        Assert.Equal(pinched, game.Model.LocalScale);
        Assert.True(game.Model.GetComponent<PinchToScale>()!.Enabled);
        Assert.False(game.Model.GetComponent<TwistToRotate>()!.Enabled);
    }

    [Fact]
    public void A_green_that_turns_red_within_half_a_second_freezes_nothing_and_the_next_whole_view_augments()
    {
        using var game = ArGame.Open();
        game.Desk.Sheet("lion");
        var overlay = game.Player.Node("ImageTarget/Swatch/Tint").GetComponent<MeshRenderer>()!;
        Assert.True(game.WaitUntil(() => overlay.Material!.Color == Swatch_Change_Color.Green, 3));
        // The sheet moves as soon as green is seen, well inside the half second, and the wait of 1
        // then runs past the moment when the augment would have come.
        game.Desk.Move(-11, 0);
        game.Wait(1);
        Assert.False(game.Tracking.TrackedOnce);

        game.Desk.Move(0, 0);
        Assert.True(game.WaitUntil(() => game.Tracking.TrackedOnce, 3), "the sheet back in view never augmented");
    }

    [Fact]
    public void Green_red_green_within_half_a_second_seats_the_model_twice_and_captures_once()
    {
        using var game = ArGame.Open();
        game.Desk.Sheet("lion");
        var tint = game.Player.Node("ImageTarget/Swatch").GetComponent<Swatch_Change_Color>()!;
        Assert.True(game.WaitUntil(() => game.Tracking.Tracking, 3));
        game.Frames(1);
        var downs = game.Model.GetComponent<Engine.Animation.Animator>()!;
        // The history also holds drops from before this point, so they are counted now and taken
        // off later.
        var already = downs.TriggerHistory.Count(t => t == "Down");
        // The colours are set directly, without moving the sheet, to keep the whole flip inside
        // the half second.
        tint.ColorGreen();
        game.Frames(3);
        tint.ColorRed();
        game.Frames(3);
        tint.ColorGreen();
        game.Wait(1.2);
        var seated = downs.TriggerHistory.Count(t => t == "Down") - already;
        // Each of the two greens seats the model once. The upper bound leaves room for one more,
        // because the sheet really lies on the desk and tracking goes on meanwhile.
        Assert.InRange(seated, 2, 3);
        Assert.True(game.Tracking.FullyTracked);
    }

    [Fact]
    public void A_rescan_shows_the_scanning_frame_again_and_the_next_green_brings_the_character_home()
    {
        using var game = ArGame.Open();
        game.ScanToAugment();
        game.Wait(2.2);
        Assert.False(game.Player.IsShown("Canvas/UIContainer/CameraFocus"));
        var character = game.Tracking.Character!;
        var home = character.LocalPosition;
        // The character is pushed off its place, so that finding it at home later proves it was
        // moved back.
        character.LocalPosition = home + new Vector3(0.2f, 0, 0);

        game.Tap("Canvas/UIContainer/PTMPanel/PostTrackMenuNew/ResetBtn");
        // Reset raises FirstRun and the next capture clears it, which is what the wait near the
        // end looks for.
        Assert.True(game.Tracking.FirstRun);
        Assert.False(game.Tracking.FullyTracked);
        Assert.True(game.Player.IsShown("Canvas/UIContainer/CameraFocus"));
        var overlay = game.Player.Node("ImageTarget/Swatch/Tint").GetComponent<MeshRenderer>()!;
        Assert.True(overlay.Enabled);

        game.Desk.Colour("random");
        // Taking the sheet half out and back gives the rescan a fresh change to green.
        game.Desk.Move(-11, 0);
        game.Wait(1);
        game.Desk.Move(0, 0);
        Assert.True(game.WaitUntil(() => !game.Tracking.FirstRun, 4), "the rescan never captured");
        Assert.Equal(home, character.LocalPosition);
    }

    [Fact]
    public void The_home_button_goes_back_to_the_menu_through_the_return_scene()
    {
        using var game = ArGame.Open();
        game.ScanToAugment();
        game.Tap("Canvas/UIContainer/PTMPanel/PostTrackMenuNew/HomeBtn");
        // A missing ImageTarget would already hold in the scene between the two, so the menu must
        // show as well.
        Assert.True(game.WaitUntil(() => game.World.FindPath("ImageTarget") == null && game.Player.IsShown("MainMenu"), 5));
    }
}
