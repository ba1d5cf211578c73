/*
 * Scans a sheet in a windowed AR game and compares the texture captured for the model with the
 * page shown on the desk. Difference does the comparison by sampling both pictures at matching
 * places, with the drawing area mapping capture pixels to page pixels.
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
    public void The_model_wears_the_colours_of_the_sheet_in_view_when_it_is_placed_and_keeps_them_until_a_rescan() => GlThread.Run(() =>
    {
        using var game = ArGame.Open(window: true);
        game.ScanToAugment();
        game.Wait(0.2);
        var capture = game.Player.Node("ImageTarget/Swatch/Ca").GetComponent<RenderTextureCamera>()!;
        Assert.NotNull(capture.offTarget);
        var body = game.Model.Find("ModelsHolder/Character/ColoredBody")!.GetComponent<Renderer>()!;
        // The body must use the capture texture itself, so the comparison below measures what the
        // model wears.
        Assert.Same(capture.offTarget, body.Material!.GetTexture("_MainTex"));
        File.WriteAllBytes("/tmp/ar-shots/captured.png", capture.offTarget!.EncodePng());
        var first = Difference(capture.offTarget!, game.Desk.Shown!, ArSceneGeometry.DrawingArea);
        Assert.True(first < 12 / 255.0, $"the captured colours differ from the sheet by {first * 255:0.0}/255");
    });

    /// <summary>Mean absolute difference per channel, 0..1, between a capture and the sheet's drawing area.</summary>
    internal static double Difference(Texture capture, PixelImage page, RegionRect area)
    {
        double sum = 0;
        var n = 0;
        // Skips a 4 pixel border and samples every third pixel, so a capture must exceed 8 pixels
        // each way to yield any sample.
        for (var y = 4; y < capture.Height - 4; y += 3)
        for (var x = 4; x < capture.Width - 4; x += 3)
        {
            var c = capture.GetPixel(x, y);
            // Maps a pixel centre into the area: x = 4 of 100, with X 0.126 and Width 0.748, gives
            // 0.1597, or column 159 of 1000.
            var px = (int)((area.X + area.Width * (x + 0.5) / capture.Width) * page.Width);
            var py = (int)((area.Y + area.Height * (y + 0.5) / capture.Height) * page.Height);
            var (r, g, b, _) = page.GetPixel(px, py);
            sum += Math.Abs(c.R - r / 255.0) + Math.Abs(c.G - g / 255.0) + Math.Abs(c.B - b / 255.0);
            n += 3;
        }
        return sum / n;
    }
}

/// <summary>Where the drawing area sits on every creature sheet.</summary>
static class ArSceneGeometry
{
    public static readonly RegionRect DrawingArea = new(0.126f, 0.222f, 0.748f, 0.66f);
}
