/*
 * Follows a sheet on the virtual desk from out of view, through half in view, to fully in view,
 * checking the overlay colour and the tracking state at each stage. The model may appear only
 * after the overlay has been green for about half a second of game time.
 */
using System.Numerics;
using Tintaloo.Ar;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;

namespace Tintaloo.Tests.Ar;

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
        game.Desk.Move(-14, 0);
        Assert.True(game.WaitUntil(() => game.Tracking.Tracking, 5), "the half sheet was never found");
        var overlay = game.Player.Node("ImageTarget/Swatch/Tint").GetComponent<MeshRenderer>()!;
        Assert.True(game.WaitUntil(() => overlay.Material!.Color == Swatch_Change_Color.Red, 3));
        // Three times the half-second delay, so a countdown wrongly started on red would have
        // ended by now.
        game.Wait(1.5);
        Assert.False(game.Tracking.TrackedOnce);

        game.Desk.Move(0, 0);
        Assert.True(game.WaitUntil(() => overlay.Material!.Color == Swatch_Change_Color.Green, 3));
        var green = game.World.Time.Elapsed;
        Assert.True(game.WaitUntil(() => game.Tracking.TrackedOnce, 2));
        // Allows one frame early and two late at 30 frames a second, about 0.467 to 0.567 seconds,
        // because both moments are only noticed between frames.
        Assert.InRange(game.World.Time.Elapsed - green, 0.5 - 1 / 30.0, 0.5 + 2 / 30.0);
        Assert.Same(game.Tracking.ImageTarget, game.Model.Parent);
        Assert.True(game.Player.IsShown("Canvas/UIContainer/PostTrackMenuNew"));
        Assert.False(game.Player.IsShown("Canvas/UIContainer/ScanInfoTxt"));
        Assert.True(game.Model.GetComponentInChildren<SkinnedMeshRenderer>()!.Enabled);
    }
}
