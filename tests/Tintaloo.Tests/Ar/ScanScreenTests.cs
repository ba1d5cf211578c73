/*
 * Drives the AR scene through ArGame and checks what its screen shows at each stage of a scan:
 * desk controls, hints, tint, the moving frame and some buttons. Each test opens its own game,
 * moves the sheet with ScanToAugment, Desk.Lift and Desk.Back, presses buttons with Tap, and lets
 * frames pass before it reads nodes by path. The paths are plain strings, so a node renamed in the
 * scene breaks these tests only when they run.
 */
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;

namespace Tintaloo.Tests.Ar;

/// <summary>What the AR scene's screen says and shows around the scan, as a family meets it.</summary>
[Collection("ar")]
public sealed class ScanScreenTests
{
    const string DeskHint = "Canvas/UIContainer/DeskHint/Card";

    [Fact]
    public void With_the_desk_as_the_camera_its_controls_show_until_the_sheet_is_in_view_and_again_when_it_is_lifted()
    {
        using var game = ArGame.Open();
        game.Frames(2);
        Assert.True(game.Player.IsShown(DeskHint), "no word on screen of how to bring the sheet into view");
        Assert.Contains("Space", game.Player.Node(DeskHint + "/Keys").GetComponent<Tintaloo.Engine.UI.Text>()!.Content);

        game.ScanToAugment();
        game.Frames(2);
        Assert.False(game.Player.IsShown(DeskHint));

        // A lifted sheet is not taken for lost at once, so the test first waits for Tracking to
        // drop, then gives the screen two frames to follow.
        game.Desk.Lift();
        Assert.True(game.WaitUntil(() => !game.Tracking.Tracking, 3));
        game.Frames(2);
        Assert.True(game.Player.IsShown(DeskHint));
    }

    [Fact]
    public void The_scans_tint_goes_with_the_augment_and_stays_away_while_the_sheet_is_lifted()
    {
        using var game = ArGame.Open();
        game.ScanToAugment();
        game.Frames(2);
        var tint = game.Player.Node("ImageTarget/Swatch/Tint").GetComponent<MeshRenderer>()!;
        Assert.False(tint.Enabled, "the green tint lies over the sheet after the augment");

        game.Desk.Lift();
        Assert.True(game.WaitUntil(() => !game.Tracking.Tracking, 3));
        game.Frames(2);
        Assert.False(tint.Enabled, "the green tint floats in view while the sheet is away");
        // Finding the sheet again is not a new scan: the tint has to stay off here too, or it
        // would cover the creature's sheet after each loss.
        game.Desk.Back();
        Assert.True(game.WaitUntil(() => game.Tracking.Tracking, 3));
        game.Frames(2);
        Assert.False(tint.Enabled);
    }

    [Fact]
    public void The_scan_hints_show_clear_of_the_menu_bar_until_the_creature_stands_and_again_on_a_rescan()
    {
        using var game = ArGame.Open();
        const string banner = "Canvas/UIContainer/AnimalNameIF", second = "Canvas/UIContainer/ScanInfoTxt";
        Assert.True(game.Player.IsShown(banner));
        Assert.True(game.Player.IsShown(second));
        Assert.NotEqual(game.Player.Node(banner + "/Hint").GetComponent<Text>()!.Content, game.Player.Node(second).GetComponent<Text>()!.Content);
        // The hint is measured before the scan, while it shows. The handle is checked apart from
        // its menu because a child's rectangle may reach outside its parent's.
        var hint = game.Player.Node(second).GetComponent<RectTransform>()!.ScreenRect;
        foreach (var bar in new[] { "Canvas/UIContainer/OffTrackingMenu", "Canvas/UIContainer/OffTrackingMenu/OffTrackingHandle" })
            Assert.False(hint.Overlaps(game.Player.Node(bar).GetComponent<RectTransform>()!.ScreenRect), $"the hint lies under {bar}");

        game.ScanToAugment();
        game.Frames(2);
        Assert.False(game.Player.IsShown(banner), "the banner still asks for the sheet while the creature stands on it");
        Assert.False(game.Player.IsShown(second));

        game.Tap("Canvas/UIContainer/PTMPanel/PostTrackMenuNew/ResetBtn");
        Assert.True(game.Player.IsShown(banner));
        Assert.True(game.Player.IsShown(second));
    }

    [Fact]
    public void The_scanning_frame_moves_while_it_waits_and_stops_with_the_augment()
    {
        using var game = ArGame.Open();
        var frame = game.Player.Node("Canvas/UIContainer/CameraFocus").GetComponent<Animator>();
        Assert.NotNull(frame?.Controller);
        var sweep = game.Player.Node("Canvas/UIContainer/CameraFocus/Sweep").GetComponent<RectTransform>()!;
        // Two samples of the height, half a second apart, stand for movement. A sweep whose cycle
        // fits exactly into 0.5 would look still here.
        var at = sweep.AnchoredPosition.Y;
        game.Wait(0.5);
        Assert.NotEqual(at, sweep.AnchoredPosition.Y);
        Assert.True(frame!.Enabled);

        game.ScanToAugment();
        Assert.False(frame.Enabled);
        game.Tap("Canvas/UIContainer/PTMPanel/PostTrackMenuNew/ResetBtn");
        Assert.True(frame.Enabled);
    }

    [Fact]
    public void Customer_care_is_offered_only_with_a_support_number_to_ring()
    {
        using var game = ArGame.Open();
        Assert.False(game.Player.IsShown("Canvas/UIContainer/OffTrackingMenu/CustomerCareBtn"), "a customer care button that rings no number");
    }

    [Fact]
    public void How_to_scan_always_offers_its_start_button()
    {
        using var game = ArGame.Open();
        var start = game.Player.Node("Canvas/UIContainer/HTSPanel").DescendantsAndSelf().First(n => n.Name == "StartBtn");
        // The button is switched off by hand first, so only the tap can bring it back.
        // ActiveInHierarchy also needs every parent active, which proves that the panel opened
        // too.
        start.SetActive(false);
        game.Tap("Canvas/UIContainer/OffTrackingMenu/HTSBtn");
        Assert.True(start.ActiveInHierarchy);
    }
}
