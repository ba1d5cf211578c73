/*
 * Draws two PNG pictures into the step's directory, one for each kind of runner. Build hands a
 * painter to Png.Draw for each; both painters begin with Sky, which covers the canvas, and then
 * work from back to front, so the order of the calls decides what hides what. The small helpers
 * draw round the point they are given and keep no state. RunnerUi shows the results by the two
 * path constants.
 */
using SkiaSharp;
using Tintaloo.Content.Art;
using Tintaloo.Content.Build;
using Tintaloo.Content.Ui;

namespace Tintaloo.Content.Scenes.ArGames;

/// <summary>
/// The runners' how-to-play pictures: a leap over a log to a floating letter with the jump button pressed, and three
/// lanes running away with a rock to dodge and a letter to catch. The child's animal is laid over each by the scene.
/// </summary>
public sealed class RunnerArtStep : IContentStep
{
    /// <summary>
    /// Made of the step's Name and the file name without its extension. Both constants have to
    /// agree with Name and with the files written in Build, since RunnerUi looks the pictures up by
    /// them.
    /// </summary>
    public const string JumpPicture = "runner/howto_jump";
    public const string LanePicture = "runner/howto_lane";
    /// <summary>
    /// The same size as the picture box in RunnerUi's instruction panel, so a point here is also a
    /// point there. Changing one moves the animal off its place in the drawing.
    /// </summary>
    const int W = 1000, H = 420;

    public string Name => "runner";
    /// <summary>
    /// The picture is written in code, so this source stands as its own input. The path is plain
    /// text and has to be changed by hand when the file moves.
    /// </summary>
    public IEnumerable<string> Inputs => ["src/Tintaloo.Content/Scenes/ArGames/RunnerArtStep.cs"];

    static readonly SKColor Ink = SKColor.Parse("#3B2A5C");
    static readonly SKColor Dirt = SKColor.Parse("#E2B77C");
    static readonly SKColor Grass = SKColor.Parse("#6DBE45");

    public void Build(ContentContext context)
    {
        var dir = context.StepDir(this);
        Png.Draw(Path.Combine(dir, "howto_jump.png"), W, H, Jump);
        context.Progress("howto_jump", 0.5);
        Png.Draw(Path.Combine(dir, "howto_lane.png"), W, H, Lane);
        context.Progress("howto_lane", 1);
    }

    static void Sky(SKCanvas c)
    {
        var r = new SKRect(0, 0, W, H);
        using var sky = Paint.Vertical(r, SKColor.Parse("#BFE8FF"), SKColor.Parse("#EAF8FF"));
        c.DrawRoundRect(r, 36, 36, sky);
        using var cloud = Paint.Fill(SKColors.White.WithAlphaF(0.9f));
        // Each cloud is x, y and a scale that shrinks radii and offsets together: at 0.6 the lower
        // oval is 36 by 15.6 and the upper one sits 24 to the right.
        foreach (var (x, y, s) in new[] { (160f, 70f, 1f), (700f, 55f, 0.8f), (880f, 110f, 0.6f) })
        {
            c.DrawOval(x, y, 60 * s, 26 * s, cloud);
            c.DrawOval(x + 40 * s, y - 12 * s, 44 * s, 30 * s, cloud);
        }
    }

    static void Jump(SKCanvas c)
    {
        Sky(c);
        // The corner radius equals the sky's, so the two shapes share their bottom corners.
        using (var grass = Paint.Fill(Grass)) c.DrawRoundRect(new SKRect(0, 300, W, H), 36, 36, grass);
        using (var dirt = Paint.Fill(Dirt)) c.DrawRect(new SKRect(0, 318, W, 372), dirt);
        // Dashes 30 long with gaps of 40 along the middle of the dirt (318 to 372, so 345). The
        // last one starts at 930 and ends inside the picture.
        using (var rut = Paint.Stroke(Dirt.Darker(0.18f), 5)) for (var x = 20; x < W; x += 70) c.DrawLine(x, 345, x + 30, 345, rut);

        // The leap: from the animal on the left, over the log, through the letter.
        using (var arc = Paint.Stroke(Ink.WithAlphaF(0.55f), 8))
        {
            arc.PathEffect = SKPathEffect.CreateDash([22, 16], 0);
            using var path = new SKPath();
            path.MoveTo(300, 240);
            // The control point lies above the picture, but the curve only goes about halfway to
            // it: at its middle it passes (470, 112.5), right where the letter is drawn. Move the
            // log, the letter and this point together.
            path.QuadTo(470, -20, 640, 250);
            c.DrawPath(path, arc);
        }
        Log(c, 470, 318);
        LetterTile(c, 470, 118, "A");
        JumpButton(c, 880, 250);
    }

    static void Lane(SKCanvas c)
    {
        Sky(c);
        using (var grass = Paint.Fill(Grass)) c.DrawRoundRect(new SKRect(0, 150, W, H), 36, 36, grass);
        // Three lanes narrowing towards the far end of the track.
        using var road = new SKPath();
        // The road is 500 wide at the bottom edge and 160 at the far end.
        road.MoveTo(250, H); road.LineTo(420, 150); road.LineTo(580, 150); road.LineTo(750, H); road.Close();
        using (var dirt = Paint.Fill(Dirt)) c.DrawPath(road, dirt);
        using (var line = Paint.Stroke(SKColor.Parse("#FFF4D6"), 6))
        {
            line.PathEffect = SKPathEffect.CreateDash([26, 18], 0);
            // The lines cut both ends of the road in thirds: 250 + 500/3 is about 417 at the
            // bottom and 420 + 160/3 about 473 at the far end.
            c.DrawLine(417, H, 473, 150, line);
            c.DrawLine(583, H, 527, 150, line);
        }
        Rock(c, 455, 215);
        LetterTile(c, 560, 190, "A", 0.7f);
        Arrow(c, 120, 300, left: true);
        Arrow(c, 880, 300, left: false);
    }

    static void Log(SKCanvas c, float x, float ground)
    {
        // The log reaches 4 below the ground line so that it sits in the dirt. It is 60 high, so a
        // radius of 30 makes its ends fully round.
        var r = new SKRect(x - 90, ground - 56, x + 90, ground + 4);
        using (var bark = Paint.Fill(SKColor.Parse("#8B5A2B"))) c.DrawRoundRect(r, 30, 30, bark);
        using (var edge = Paint.Stroke(Ink, 5)) c.DrawRoundRect(r, 30, 30, edge);
        using (var end = Paint.Fill(SKColor.Parse("#E3B77A"))) c.DrawOval(x + 70, ground - 26, 22, 28, end);
        using (var ring = Paint.Stroke(SKColor.Parse("#B8844C"), 4)) c.DrawOval(x + 70, ground - 26, 11, 14, ring);
    }

    static void Rock(SKCanvas c, float x, float y)
    {
        using (var rock = Paint.Fill(SKColor.Parse("#9A9A9E"))) c.DrawOval(x, y, 46, 32, rock);
        using (var edge = Paint.Stroke(Ink, 4)) c.DrawOval(x, y, 46, 32, edge);
        using var shine = Paint.Fill(SKColors.White.WithAlphaF(0.5f));
        c.DrawOval(x - 14, y - 12, 14, 7, shine);
    }

    static void LetterTile(SKCanvas c, float x, float y, string letter, float scale = 1)
    {
        var s = 62 * scale;
        using (var glow = Paint.Blurred(SKColor.Parse("#FFE066"), 18 * scale)) c.DrawCircle(x, y, s * 1.1f, glow);
        using (var font = new SKFont(SKTypeface.FromFamilyName(null, SKFontStyle.Bold), s * 1.6f))
        using (var fill = Paint.Fill(SKColor.Parse("#FF5A5F")))
        using (var edge = Paint.Stroke(Ink, 7 * scale))
        {
            // DrawText puts the baseline at y, so the baseline is lowered by about half a
            // capital's height to centre the letter. The edge goes first: the fill then covers its
            // inner half and the letter keeps its full weight.
            c.DrawText(letter, x, y + s * 0.55f, SKTextAlign.Center, font, edge);
            c.DrawText(letter, x, y + s * 0.55f, SKTextAlign.Center, font, fill);
        }
    }

    static void JumpButton(SKCanvas c, float x, float y)
    {
        // The radius is half the side, which turns the block into a round button.
        Paint.Block(c, new SKRect(x - 70, y - 70, x + 70, y + 70), 70, SKColor.Parse("#3CC46B"), 10, pressed: true, Ink.WithAlphaF(0.3f), 5);
        using var arrow = Paint.Fill(SKColors.White);
        using var up = new SKPath();
        up.MoveTo(x, y - 38); up.LineTo(x + 34, y + 4); up.LineTo(x + 13, y + 4); up.LineTo(x + 13, y + 34);
        up.LineTo(x - 13, y + 34); up.LineTo(x - 13, y + 4); up.LineTo(x - 34, y + 4); up.Close();
        c.DrawPath(up, arrow);
        Tap(c, x + 40, y + 60);
    }

    static void Arrow(SKCanvas c, float x, float y, bool left)
    {
        Paint.Block(c, new SKRect(x - 64, y - 64, x + 64, y + 64), 64, SKColor.Parse("#4C8DFF"), 10, pressed: false, Ink.WithAlphaF(0.3f), 5);
        using var arrow = Paint.Fill(SKColors.White);
        // Mirrors the triangle: with -1 the tip is at x - 34 and the base at x + 12, with 1 the
        // other way round.
        var d = left ? -1 : 1;
        using var p = new SKPath();
        p.MoveTo(x + d * 34, y); p.LineTo(x - d * 12, y - 34); p.LineTo(x - d * 12, y + 34); p.Close();
        c.DrawPath(p, arrow);
        // The letter floats in the right-hand lane, so the right arrow is the one shown being
        // tapped.
        if (!left) Tap(c, x + 30, y + 56);
    }

    // A fingertip with two ripples: "tap here".
    static void Tap(SKCanvas c, float x, float y)
    {
        using (var ripple = Paint.Stroke(SKColors.White.WithAlphaF(0.85f), 5))
        {
            c.DrawCircle(x, y, 26, ripple);
            c.DrawCircle(x, y, 40, ripple);
        }
        using var skin = Paint.Fill(SKColor.Parse("#FFD3B0"));
        using var edge = Paint.Stroke(Ink, 4);
        // The finger hangs down from the tapped point, which lies under its nail; drawn after the
        // ripples, it covers their lower part.
        var finger = new SKRect(x - 16, y - 14, x + 16, y + 70);
        c.DrawRoundRect(finger, 16, 16, skin);
        c.DrawRoundRect(finger, 16, 16, edge);
        using var nail = Paint.Fill(SKColor.Parse("#FFF1E6"));
        c.DrawRoundRect(new SKRect(x - 9, y - 8, x + 9, y + 10), 7, 7, nail);
    }
}
