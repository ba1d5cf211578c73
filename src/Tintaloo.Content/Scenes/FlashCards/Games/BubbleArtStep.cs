/*
 * Draws the five pictures bubble letters is made of and writes them as PNG files into the step's
 * folder. Build hands each painter below to Png.Draw with a canvas size, and each painter works in
 * fixed pixels for that size. Ball, glint and film share one square and one centre, so the board
 * can lay them over each other.
 */
using SkiaSharp;
using Tintaloo.Content.Art;
using Tintaloo.Content.Build;
using static Tintaloo.Content.Ui.Paint;

namespace Tintaloo.Content.Scenes.FlashCards.Games;

/// <summary>
/// The art of bubble letters: a soft pearly ball that the game tints (the letter rides on it), the glint on its
/// shoulder, the shimmering film that bursts, the droplet the burst throws, and the slot's round tile.
/// </summary>
public sealed class BubbleArtStep : IContentStep
{
    /// <summary>
    /// Also the path prefix the bubble board loads these pictures by, as in "bubbles/ball".
    /// </summary>
    public const string Folder = "bubbles";
    public string Name => Folder;
    /// <summary>
    /// Empty because everything is drawn from code; no source file feeds this step.
    /// </summary>
    public IEnumerable<string> Inputs => [];

    /// <summary>
    /// The painters use literal coordinates around the centre 128, so changing this alone would
    /// crop or shift the art, not scale it.
    /// </summary>
    public const int Size = 256;

    public void Build(ContentContext context)
    {
        var dir = context.StepDir(this);
        // File names are part of the asset paths used by the board, so rename them in both places.
        Png.Draw(Path.Combine(dir, "ball.png"), Size, Size, Ball);
        Png.Draw(Path.Combine(dir, "glint.png"), Size, Size, Glint);
        Png.Draw(Path.Combine(dir, "film.png"), Size, Size, Film);
        Png.Draw(Path.Combine(dir, "drop.png"), 64, 64, Drop);
        Png.Draw(Path.Combine(dir, "tile.png"), 200, 200, Tile);
        context.Progress("bubbles", 1);
    }

    // Nearly white so the tint shows true; lighter in the middle, so the letter reads on it.
    static void Ball(SKCanvas c)
    {
        using var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(118, 110), 130,
                [SKColors.White.WithAlpha(235), new SKColor(250, 250, 255, 225), new SKColor(225, 228, 240, 235)], [0, 0.72f, 1], SKShaderTileMode.Clamp),
        };
        // A radius of 112 leaves 16 clear pixels to each edge, while the film reaches out to 124
        // and so rims the ball.
        c.DrawCircle(128, 128, 112, p);
    }

    static void Glint(SKCanvas c)
    {
        using (var p = Blurred(SKColors.White.WithAlpha(235), 3))
        {
            c.Save();
            // Turns about the oval's own centre, so it tilts without moving; Restore then keeps
            // the tilt off the two spots drawn after it.
            c.RotateDegrees(-35, 84, 76);
            c.DrawOval(84, 76, 30, 14, p);
            c.Restore();
        }
        using (var p = Fill(SKColors.White.WithAlpha(220))) c.DrawCircle(56, 116, 9, p);
        using (var p = Blurred(SKColors.White.WithAlpha(120), 4)) c.DrawOval(172, 206, 26, 8, p);
    }

    // A clear film with a rainbow sheen at its rim.
    static void Film(SKCanvas c)
    {
        // Alpha climbs only to 16 by 62% of the radius, about 77 pixels out, so the letter beneath
        // stays readable and the colour gathers at the rim.
        using (var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(128, 128), 124,
                [SKColors.Transparent, SKColors.White.WithAlpha(16), new SKColor(150, 215, 255, 110), new SKColor(255, 170, 235, 190), new SKColor(255, 255, 255, 220)],
                [0, 0.62f, 0.86f, 0.96f, 1], SKShaderTileMode.Clamp),
        }) c.DrawCircle(128, 128, 124, p);
        // The sweep ends on the colour it starts with, so the ring shows no seam. Five wide at
        // radius 121, it spans 118.5 to 123.5 and stays within the film's disc.
        using (var p = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 5,
            Shader = SKShader.CreateSweepGradient(new SKPoint(128, 128),
                [new SKColor(120, 200, 255, 230), new SKColor(190, 140, 255, 230), new SKColor(255, 150, 210, 230), new SKColor(255, 220, 120, 230), new SKColor(140, 235, 170, 230), new SKColor(120, 200, 255, 230)]),
        }) c.DrawCircle(128, 128, 121, p);
    }

    static void Drop(SKCanvas c)
    {
        using (var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(26, 24), 30, [SKColors.White, SKColors.White.WithAlpha(170)], [0, 1], SKShaderTileMode.Clamp),
        }) c.DrawCircle(32, 32, 26, p);
        // The outline reaches 26.5 from the centre, just covering the edge of the 26 disc.
        using (var p = Stroke(SKColors.White, 3)) c.DrawCircle(32, 32, 25, p);
    }

    static void Tile(SKCanvas c)
    {
        var r = new SKRect(14, 14, 186, 186);
        // Painted back to front: the shadow, 6 lower than the tile, must come first so that only
        // its lower edge shows.
        using (var p = Blurred(SKColors.Black.WithAlpha(40), 5)) c.DrawOval(new SKRect(r.Left, r.Top + 6, r.Right, r.Bottom + 6), p);
        using (var p = Vertical(r, SKColors.White, new SKColor(236, 236, 244))) c.DrawOval(r, p);
        using (var p = Stroke(new SKColor(200, 196, 220), 5)) c.DrawOval(r, p);
        using (var p = Fill(SKColors.White.WithAlpha(170))) c.DrawOval(new SKRect(54, 30, 146, 64), p);
    }
}
