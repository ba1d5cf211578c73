/*
 * Draws the game's pictures with SkiaSharp and writes each as a PNG into this step's folder. Build
 * loops over the kinds for a bird and a matching wing, then makes one slot board, one nest and one
 * sky. Each drawing method passes Png.Draw a file, a pixel size and a painter callback. Inside a
 * painter, later shapes cover earlier ones, so the order of statements is the layering. The
 * pictures share only the constants and the colour table, from which Lighter and Darker derive
 * shades.
 */
using SkiaSharp;
using Tintaloo.Content.Art;
using Tintaloo.Content.Build;
using static Tintaloo.Content.Ui.Paint;

namespace Tintaloo.Content.Scenes.Learning.MatchTheNumber;

/// <summary>
/// The art of match the number: round birds of four colours facing right with their wings apart (the wing
/// beats on its own), the soft board of a slot with its nest, and a spring sky over green hills.
/// </summary>
public sealed class MatchNumberArtStep : IContentStep
{
    public const string Folder = "mtn";
    public string Name => Folder;
    public IEnumerable<string> Inputs => [];

    /// <summary>
    /// Paired by index with Colours, so both lists must keep the same length and order; "sun" at
    /// index 2 takes the yellow. The names also become the bird_ and wing_ file names.
    /// </summary>
    public static readonly string[] Kinds = ["sky", "berry", "sun", "leaf"];
    static readonly SKColor[] Colours = [new(0x4F, 0xA8, 0xF7), new(0xF2, 0x54, 0x8B), new(0xFF, 0xC2, 0x2E), new(0x4C, 0xC2, 0x6B)];
    public const int BirdSize = 256, WingWidth = 150, WingHeight = 110, BoardWidth = 360, BoardHeight = 300, NestWidth = 260, NestHeight = 120;
    /// <summary>
    /// The sun, clouds and hills are placed in fixed pixels for 1440 by 810, so a new size here
    /// needs their coordinates changed too.
    /// </summary>
    public const int SkyWidth = 1440, SkyHeight = 810;

    public void Build(ContentContext context)
    {
        var dir = context.StepDir(this);
        for (var i = 0; i < Kinds.Length; i++)
        {
            Bird(Path.Combine(dir, $"bird_{Kinds[i]}.png"), Colours[i]);
            Wing(Path.Combine(dir, $"wing_{Kinds[i]}.png"), Colours[i]);
        }
        Board(Path.Combine(dir, "slot.png"));
        Nest(Path.Combine(dir, "nest.png"));
        Sky(Path.Combine(dir, "sky.png"));
        context.Progress("birds, slots, sky", 1);
    }

    /// <summary>
    /// Moves each channel the share k of its way to 255, with k from 0 to 1, dropping fractions:
    /// red 79 at 0.25 gives 79 + 176 * 0.25 = 123. The result is opaque whatever the alpha of c.
    /// </summary>
    static SKColor Lighter(SKColor c, float k) => new((byte)(c.Red + (255 - c.Red) * k), (byte)(c.Green + (255 - c.Green) * k), (byte)(c.Blue + (255 - c.Blue) * k));
    static SKColor Darker(SKColor c, float k) => new((byte)(c.Red * (1 - k)), (byte)(c.Green * (1 - k)), (byte)(c.Blue * (1 - k)));

    static void Bird(string file, SKColor colour) => Png.Draw(file, BirdSize, BirdSize, c =>
    {
        // The bird is laid out on a 256 grid and the canvas scaled before anything is drawn, so
        // BirdSize can change without touching the coordinates below. At 256 the factor is 1.
        var s = BirdSize / 256f;
        c.Scale(s);
        var ink = Darker(colour, 0.45f);
        // Tail feathers behind the body.
        using (var tail = new SKPath())
        {
            tail.MoveTo(70, 130); tail.LineTo(18, 100); tail.QuadTo(22, 132, 30, 140); tail.LineTo(14, 160); tail.QuadTo(48, 168, 78, 152); tail.Close();
            using var p = Fill(Darker(colour, 0.15f)); c.DrawPath(tail, p);
            using var o = Stroke(ink, 5); c.DrawPath(tail, o);
        }
        using (var p = Blurred(SKColors.Black.WithAlpha(40), 6)) c.DrawOval(132, 222, 70, 10, p);
        // Little legs.
        using (var legs = Stroke(new SKColor(0xF2, 0x8C, 0x28), 7)) { c.DrawLine(115, 195, 110, 220, legs); c.DrawLine(145, 195, 150, 220, legs); }
        var body = new SKRect(58, 52, 212, 202);
        using (var p = Vertical(body, Lighter(colour, 0.25f), colour)) c.DrawOval(body, p);
        using (var p = Fill(Lighter(colour, 0.62f))) c.DrawOval(new SKRect(100, 118, 196, 194), p);
        using (var p = Stroke(ink, 6)) c.DrawOval(body, p);
        using (var p = Fill(SKColors.White.WithAlpha(90))) c.DrawOval(new SKRect(92, 66, 150, 92), p);
        // Beak and eye look the way the bird flies.
        using (var beak = new SKPath())
        {
            beak.MoveTo(200, 108); beak.LineTo(240, 122); beak.LineTo(200, 138); beak.Close();
            using var p = Fill(new SKColor(0xFF, 0x9A, 0x2E)); c.DrawPath(beak, p);
            using var o = Stroke(new SKColor(0xB8, 0x5A, 0x10), 4); c.DrawPath(beak, o);
        }
        using (var p = Fill(SKColors.White)) c.DrawCircle(174, 100, 19, p);
        using (var p = Stroke(ink, 4)) c.DrawCircle(174, 100, 19, p);
        // The pupil sits 5 pixels right of the eye's centre, which turns the gaze forward; its
        // edge at 189 stays inside the white, which ends at 193.
        using (var p = Fill(new SKColor(0x2A, 0x20, 0x3A))) c.DrawCircle(179, 101, 10, p);
        using (var p = Fill(SKColors.White)) c.DrawCircle(183, 96, 4, p);
        using (var p = Fill(new SKColor(0xFF, 0x7A, 0x9A, 120))) c.DrawOval(168, 134, 13, 8, p);
        // A tuft on top.
        using (var tuft = Stroke(ink, 6)) { c.DrawLine(130, 54, 122, 30, tuft); c.DrawLine(140, 53, 146, 28, tuft); }
    });

    /// <summary>
    /// Drawn in plain pixels with no scaling, unlike the bird, so a new WingWidth or WingHeight
    /// would crop the wing or leave it in a corner.
    /// </summary>
    static void Wing(string file, SKColor colour) => Png.Draw(file, WingWidth, WingHeight, c =>
    {
        using var wing = new SKPath();
        wing.MoveTo(20, 40);
        wing.CubicTo(60, 0, 130, 6, 142, 30);
        wing.CubicTo(120, 40, 130, 60, 110, 70);
        wing.CubicTo(100, 92, 60, 104, 20, 40);
        wing.Close();
        // A shade darker than the body, so the wing stands out when it lies over a bird of the
        // same colour.
        var fill = Darker(colour, 0.12f);
        using (var p = Vertical(wing.Bounds, Lighter(fill, 0.2f), Darker(fill, 0.1f))) c.DrawPath(wing, p);
        using (var p = Stroke(Darker(colour, 0.45f), 5)) c.DrawPath(wing, p);
        using var feather = Stroke(Darker(colour, 0.3f), 3);
        c.DrawLine(60, 50, 118, 34, feather);
        c.DrawLine(58, 62, 108, 56, feather);
    });

    static void Board(string file) => Png.Draw(file, BoardWidth, BoardHeight, c =>
    {
        // The margin is deeper below than above because the shadow is the same shape moved down 8:
        // it ends at 290 of 300, leaving 10 pixels for its blur.
        var r = new SKRect(14, 10, BoardWidth - 14, BoardHeight - 18);
        using (var p = Blurred(SKColors.Black.WithAlpha(50), 7)) c.DrawRoundRect(new SKRect(r.Left, r.Top + 8, r.Right, r.Bottom + 8), 46, 46, p);
        using (var p = Vertical(r, SKColors.White, new SKColor(0xEE, 0xEE, 0xF4))) c.DrawRoundRect(r, 46, 46, p);
        using (var p = Stroke(new SKColor(0xC9, 0xC3, 0xDA), 6)) c.DrawRoundRect(r, 46, 46, p);
        using (var p = Fill(SKColors.White.WithAlpha(160))) c.DrawRoundRect(new SKRect(r.Left + 24, r.Top + 14, r.Right - 24, r.Top + 46), 16, 16, p);
    });

    static void Nest(string file) => Png.Draw(file, NestWidth, NestHeight, c =>
    {
        var bowl = new SKRect(10, 20, NestWidth - 10, NestHeight - 6);
        using (var p = Vertical(bowl, new SKColor(0xC0, 0x84, 0x4A), new SKColor(0x8A, 0x55, 0x2A))) c.DrawOval(bowl, p);
        using (var p = Fill(new SKColor(0x5E, 0x3A, 0x1C))) c.DrawOval(new SKRect(34, 22, NestWidth - 34, 50), p);
        using var twig = Stroke(new SKColor(0x6E, 0x42, 0x20), 4);
        // Nine crossed pairs, 26 apart and 18 wide, leave gaps of 8 between them. The rim is
        // stroked afterwards, so it runs over the twigs.
        for (var i = 0; i < 9; i++)
        {
            var x = 26 + i * 26f;
            c.DrawLine(x, 46, x + 18, NestHeight - 18, twig);
            c.DrawLine(x + 18, 48, x, NestHeight - 20, twig);
        }
        using (var p = Stroke(new SKColor(0x4E, 0x2E, 0x14), 5)) c.DrawOval(bowl, p);
    });

    static void Sky(string file) => Png.Draw(file, SkyWidth, SkyHeight, c =>
    {
        var all = new SKRect(0, 0, SkyWidth, SkyHeight);
        using (var p = Vertical(all, new SKColor(0x8E, 0xD3, 0xFF), new SKColor(0xE4, 0xF6, 0xFF))) c.DrawRect(all, p);
        using (var p = Blurred(new SKColor(0xFF, 0xF2, 0xA8, 200), 30)) c.DrawCircle(1220, 130, 110, p);
        using (var p = Fill(new SKColor(0xFF, 0xE1, 0x6B))) c.DrawCircle(1220, 130, 70, p);
        // The fixed seed gives the clouds the same jitter on each run. Numbers are drawn circle by
        // circle, so a cloud inserted early in the list also shifts the ones after it.
        var rng = new Random(7);
        using (var cloud = Fill(SKColors.White.WithAlpha(235)))
            foreach (var (x, y, k) in new[] { (180f, 120f, 1f), (560f, 70f, 0.8f), (880f, 180f, 1.1f), (330f, 300f, 0.7f), (1080f, 330f, 0.75f) })
                for (var i = 0; i < 5; i++)
                    c.DrawCircle(x + (i - 2) * 38 * k, y - (i % 2) * 22 * k + rng.Next(6), (34 + (i == 2 ? 16 : 0)) * k, cloud);
        using (var hill = new SKPath())
        {
            // The far hill goes first so the near one overlaps it. The control points on both
            // sides of (720, 630) lie on one line, a slope of 90 in 360, so the two curves join
            // without a kink.
            hill.MoveTo(0, 640); hill.QuadTo(360, 540, 720, 630); hill.QuadTo(1080, 720, 1440, 600); hill.LineTo(1440, 810); hill.LineTo(0, 810); hill.Close();
            using var p = Vertical(hill.Bounds, new SKColor(0x8F, 0xDB, 0x7A), new SKColor(0x55, 0xB8, 0x5C)); c.DrawPath(hill, p);
        }
        using (var hill = new SKPath())
        {
            hill.MoveTo(0, 720); hill.QuadTo(480, 640, 960, 720); hill.QuadTo(1240, 760, 1440, 700); hill.LineTo(1440, 810); hill.LineTo(0, 810); hill.Close();
            using var p = Fill(new SKColor(0x47, 0xA8, 0x52)); c.DrawPath(hill, p);
        }
    });
}
