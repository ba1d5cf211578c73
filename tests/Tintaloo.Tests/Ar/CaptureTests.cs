/*
 * Compares the colours the model wears with the sheet on the virtual desk. The captures are really
 * rendered, so each test opens a windowed game and runs wholly inside GlThread.Run. ScanToAugment
 * brings the model onto the sheet, the RenderTextureCamera under the image target then holds the
 * captured texture, and Difference measures it against the desk's picture. A capture is told from
 * an earlier one by being another texture object.
 */
using Tintaloo.Engine.Tests.Render;
using Tintaloo.Ar;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.Vision;

namespace Tintaloo.Tests.Ar;

[Collection("ar")]
public class CaptureTests
{
    [GlFact]
    public void The_model_wears_the_colours_of_the_sheet_in_view_when_it_is_placed() => GlThread.Run(() =>
    {
        using var game = ArGame.Open(window: true);
        game.ScanToAugment();
        game.Wait(0.2);
        var capture = game.Player.Node("ImageTarget/Swatch/Ca").GetComponent<RenderTextureCamera>()!;
        Assert.NotNull(capture.offTarget);
        var body = game.Model.Find("ModelsHolder/Character/ColoredBody")!.GetComponent<Renderer>()!;
        // The body must use the captured texture itself, so measuring the capture below measures
        // what the model wears.
        Assert.Same(capture.offTarget, body.Material!.GetTexture("_MainTex"));
        var first = Difference(capture.offTarget!, game.Desk.Shown!, game.Desk.Current!.DrawingArea);
        Assert.True(first < 12 / 255.0, $"the captured colours differ from the sheet by {first * 255:0.0}/255");
    });

    /// <summary>Mean absolute difference per channel, 0..1, between a capture and the sheet's drawing area.</summary>
    internal static double Difference(Texture capture, PixelImage page, RegionRect area)
    {
        // Samples every third pixel each way and leaves out a border of 4, where edges blend. The
        // capture must be larger than 8 pixels on both sides, or n stays 0 and the result is not a
        // number.
        double sum = 0;
        var n = 0;
        for (var y = 4; y < capture.Height - 4; y += 3)
        for (var x = 4; x < capture.Width - 4; x += 3)
        {
            var c = capture.GetPixel(x, y);
            // Takes the pixel's centre as a fraction of the capture, places it in the area and
            // scales it to the page. With an area from 0.1, 0.8 wide, a capture of 512 and a page
            // of 1000, x = 255 gives (0.1 + 0.8 * 255.5 / 512) * 1000 = 499.2, so 499.
            var px = (int)((area.X + area.Width * (x + 0.5) / capture.Width) * page.Width);
            var py = (int)((area.Y + area.Height * (y + 0.5) / capture.Height) * page.Height);
            var (r, g, b, _) = page.GetPixel(px, py);
            // The page's channels are divided by 255 to match the capture's range of 0 to 1.
            sum += Math.Abs(c.R - r / 255.0) + Math.Abs(c.G - g / 255.0) + Math.Abs(c.B - b / 255.0);
            n += 3;
        }
        return sum / n;
    }

    [GlFact]
    public void The_road_of_one_sheet_from_the_menu_to_the_model_in_the_childs_colours_and_back() => GlThread.Run(() =>
    {
        using var game = ArGame.OpenFromMenu(window: true);
        Assert.EndsWith("01_lion.json", game.World.Scenes.Active?.Path);
        // Nothing under the image target may be drawn before a scan, inactive children included.
        Assert.All(game.Player.Node("ImageTarget").GetComponentsInChildren<Renderer>(includeInactive: true), r => Assert.False(r.Enabled));

        game.ScanToAugment();
        game.Wait(0.3);
        var capture = game.Player.Node("ImageTarget/Swatch/Ca").GetComponent<RenderTextureCamera>()!;
        // Kept to tell later whether a new capture was made.
        var first = capture.offTarget!;
        Assert.True(Difference(first, game.Desk.Shown!, game.Desk.Current!.DrawingArea) < 12 / 255.0);

        // Recolouring the sheet without a rescan changes nothing on the model.
        game.Desk.Colour("random");
        game.Wait(1);
        Assert.Same(first, capture.offTarget);

        game.Tap("Canvas/UIContainer/PTMPanel/PostTrackMenuNew/RoarBtn");
        Assert.Equal("roar", game.Walker.anim!.LastTrigger);
        game.Desk.Lift();
        Assert.True(game.WaitUntil(() => !game.Tracking.Tracking, 5));
        // Losing the sheet moves the model to the hook, from where it can return when the sheet is
        // back.
        Assert.Same(game.World.FindWithTag(OffTracking.HookTag), game.Model.Parent);
        game.Desk.Back();
        Assert.True(game.WaitUntil(() => game.Tracking.Tracking, 5));

        // A rescan takes the new colours.
        game.Tap("Canvas/UIContainer/PTMPanel/PostTrackMenuNew/ResetBtn");
        // After the reset the sheet goes aside for a second and returns to its place, and only
        // then is the new capture awaited.
        game.Desk.Move(-11, 0);
        game.Wait(1);
        game.Desk.Move(0, 0);
        Assert.True(game.WaitUntil(() => capture.offTarget != first, 5), "the rescan kept the old colours");
        game.Wait(0.2);
        // Shown is by now the recoloured sheet, so a capture with the old colours would fail here
        // even as a new texture.
        var second = Difference(capture.offTarget!, game.Desk.Shown!, game.Desk.Current!.DrawingArea);
        Assert.True(second < 12 / 255.0, $"the new colours differ from the sheet by {second * 255:0.0}/255");
        var body = game.Model.Find("ModelsHolder/Character/ColoredBody")!.GetComponent<Renderer>()!;
        // Each of the body's materials must take the new capture, or parts of it would keep the
        // old colours.
        Assert.All(body.Materials, m => Assert.Same(capture.offTarget, m.GetTexture("_MainTex")));

        game.Tap("Canvas/UIContainer/PTMPanel/PostTrackMenuNew/HomeBtn");
        Assert.True(game.WaitUntil(() => game.World.FindPath("ImageTarget") == null && game.Player.IsShown("MainMenu"), 5));
    });
}
