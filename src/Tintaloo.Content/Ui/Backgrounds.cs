/*
 * Draws three full-screen sprites with colours from the theme. All pairs each name with a drawing
 * callback: Meadow paints the menu landscape from back to front, and Confetti paints the other two
 * with different gradients. Both scatter their details from fixed seeds, so a redraw gives the
 * same picture.
 */
using SkiaSharp;
using Tintaloo.Content.Art;
using static Tintaloo.Content.Ui.Paint;

namespace Tintaloo.Content.Ui;

/// <summary>Full-screen backdrops for the menus, the learning games and the colouring canvas.</summary>
public static class Backgrounds
{
    public const int Width = 1920, Height = 1080;

    /// <summary>
    /// Sprites are yielded lazily, and each callback draws only when it is invoked with a canvas.
    /// </summary>
    public static IEnumerable<Sprite> All(Theme t)
    {
        yield return new Sprite("bg_menu", Width, Height, c => Meadow(c, t));
        yield return new Sprite("bg_learning", Width, Height, c => Confetti(c, t, t["mint"].Lighter(0.55f), t["sky"].Lighter(0.6f)));
        yield return new Sprite("bg_coloring", Width, Height, c => Confetti(c, t, t["cream"].Lighter(0.3f), t["sun"].Lighter(0.6f)));
    }

    private static void Meadow(SKCanvas c, Theme t)
    {
        using (var p = Vertical(new SKRect(0, 0, Width, Height), t["sky"].Lighter(0.1f), t["sky"].Lighter(0.75f))) c.DrawRect(0, 0, Width, Height, p);
        // The blurred glow goes down first, then the disc, then an off-centre highlight; another
        // order would hide the smaller shapes.
        using (var p = Blurred(t["sun"].WithAlphaF(0.6f), 40)) c.DrawCircle(1640, 190, 150, p);
        using (var p = Fill(t["sun"])) c.DrawCircle(1640, 190, 110, p);
        using (var p = Fill(SKColors.White.WithAlphaF(0.5f))) c.DrawCircle(1610, 160, 40, p);
        foreach (var (x, y, s) in new[] { (260f, 170f, 1.2f), (760f, 110f, 0.8f), (1180f, 250f, 1f), (1880f, 420f, 0.7f), (90f, 430f, 0.6f) })
            Cloud(c, x, y, s);
        // Far to near: each later hill sits lower on the screen and covers the one before. The
        // differing phases keep the crests from lining up.
        Hill(c, t["leaf"].Lighter(0.25f), 640, 0.9f, 0);
        Hill(c, t["leaf"], 760, 1.2f, 2.1f);
        Hill(c, t["leaf"].Darker(0.12f), 900, 0.8f, 4.2f);
        var rng = new Random(7);
        SKColor[] petals = [t["berry"], t["sun"], SKColors.White, t["grape"], t["tangerine"]];
        for (var i = 0; i < 90; i++)
        {
            // Flowers fall between y = 830 and 1069, on the lower part of the meadow. Each takes
            // three draws, so an extra draw would move all later flowers.
            float x = rng.Next(Width), y = 830 + rng.Next(240), r = 7 + rng.Next(7);
            using var p = Fill(petals[i % petals.Length]);
            for (var k = 0; k < 5; k++)
            {
                // Five petals, 72 degrees apart, centred on a circle of radius r; the centre disc
                // is drawn afterwards to cover where they meet.
                var a = k * MathF.PI * 2 / 5;
                c.DrawCircle(x + MathF.Cos(a) * r, y + MathF.Sin(a) * r, r * 0.7f, p);
            }
            using var centre = Fill(t["sun"].Darker(0.1f));
            c.DrawCircle(x, y, r * 0.55f, centre);
        }
    }

    private static void Cloud(SKCanvas c, float x, float y, float s)
    {
        // The same puffs, 12 units lower at scale 1 and in translucent blue, form a shadow under
        // the white cloud.
        using (var p = Fill(new SKColor(170, 200, 240, 90))) Puffs(c, x, y + 12 * s, s, p);
        using (var p = Fill(SKColors.White)) Puffs(c, x, y, s, p);
    }

    private static void Puffs(SKCanvas c, float x, float y, float s, SKPaint p)
    {
        c.DrawRoundRect(new SKRect(x - 120 * s, y, x + 120 * s, y + 60 * s), 30 * s, 30 * s, p);
        c.DrawCircle(x - 50 * s, y + 5 * s, 55 * s, p);
        c.DrawCircle(x + 30 * s, y - 10 * s, 70 * s, p);
        c.DrawCircle(x + 90 * s, y + 15 * s, 40 * s, p);
    }

    private static void Hill(SKCanvas c, SKColor colour, float baseY, float waves, float phase)
    {
        using var path = Shape(b =>
        {
            b.MoveTo(0, Height);
            // The step of 20 divides 1920 exactly, so the last point lands on the right edge. With
            // a width that is no multiple of 20, the crest would stop short and slope down to the
            // corner.
            for (var x = 0; x <= Width; x += 20)
                b.LineTo(x, baseY - 70 * MathF.Sin(x / (float)Width * MathF.PI * 2 * waves + phase));
            b.LineTo(Width, Height);
            b.Close();
        });
        // Crests reach at most 70 above baseY, so a gradient starting 80 above it covers the whole
        // hill.
        using (var p = Vertical(new SKRect(0, baseY - 80, Width, Height), colour.Lighter(0.15f), colour.Darker(0.1f))) c.DrawPath(path, p);
        using (var p = Stroke(colour.Lighter(0.35f), 6)) c.DrawPath(path, p);
    }

    private static void Confetti(SKCanvas c, Theme t, SKColor top, SKColor bottom)
    {
        using (var p = Vertical(new SKRect(0, 0, Width, Height), top, bottom)) c.DrawRect(0, 0, Width, Height, p);
        var rng = new Random(11);
        string[] names = ["berry", "sun", "sky", "leaf", "grape", "tangerine"];
        for (var i = 0; i < 140; i++)
        {
            float x = rng.Next(Width), y = rng.Next(Height);
            var colour = t[names[i % names.Length]].WithAlphaF(0.28f);
            using var p = Fill(colour);
            // Shape follows i % 3 and colour i % 6, so they are linked: circles are berry or leaf,
            // stars sun or grape, bars sky or tangerine. Changing the number of colours changes
            // that pairing.
            switch (i % 3)
            {
                case 0: c.DrawCircle(x, y, 8 + rng.Next(14), p); break;
                case 1: using (var s = Star(x, y, 20 + rng.Next(12), 10)) c.DrawPath(s, p); break;
                default:
                    // The bar is drawn around the origin so that it turns about its own middle;
                    // Restore keeps the shift and turn from carrying over to later shapes. Angles
                    // below 180 suffice, as a half turn looks the same.
                    c.Save(); c.Translate(x, y); c.RotateDegrees(rng.Next(180));
                    c.DrawRoundRect(new SKRect(-18, -6, 18, 6), 6, 6, p); c.Restore(); break;
            }
        }
    }
}
