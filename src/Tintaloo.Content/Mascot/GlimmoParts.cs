/*
 * Draws the mascot as separate layers and records how they hang together. The All table ties each
 * name to a pivot, a parent and a drawing method; GlimmoPoser uses its order for stacking and its
 * parents for movement. The drawing methods take absolute coordinates on one shared canvas, so
 * artwork and pivots must be moved together. Shapes are mostly mirrored about x = 256, the middle
 * of the canvas. Paints and paths are disposed as soon as they have been used.
 */
using SkiaSharp;
using Tintaloo.Content.Art;
using static Tintaloo.Content.Ui.Paint;

namespace Tintaloo.Content.Mascot;

/// <summary>
/// Glimmo, the game's helper: a round lavender sprite with a glowing star on its tummy, a star-tipped antenna, little
/// wings and a wand. Each part is drawn on the same canvas, so the layers stack without offsets.
/// </summary>
public static class GlimmoParts
{
    /// <summary>
    /// GlimmoPoser draws the layer images at 0, 0, so the layers need this same size and origin to
    /// line up.
    /// </summary>
    public const int Width = 512, Height = 640;

    public static readonly SKColor Skin = new(0xA9, 0x86, 0xFF), SkinLight = new(0xCF, 0xB8, 0xFF), SkinDark = new(0x7B, 0x55, 0xE0);
    public static readonly SKColor Ink = new(0x3B, 0x2A, 0x5C), Star = new(0xFF, 0xD2, 0x3F), Blush = new(0xFF, 0x8F, 0xB8);
    private const float Line = 9;

    /// <summary>Name, pivot (canvas pixels), parent, and how it is drawn; listed back to front.</summary>
    public static readonly (string Name, SKPoint Pivot, string? Parent, Action<SKCanvas> Draw)[] All =
    [
        ("wings", new SKPoint(256, 420), "body", Wings),
        ("body", new SKPoint(256, 560), null, Body),
        ("feet", new SKPoint(256, 560), "body", Feet),
        ("arm_left", new SKPoint(168, 420), "body", ArmLeft),
        ("arm_right", new SKPoint(344, 420), "body", ArmRight),
        ("wand_star", new SKPoint(452, 228), "arm_right", WandStar),
        ("head", new SKPoint(256, 360), "body", Head),
        ("cheeks", new SKPoint(256, 360), "head", Cheeks),
        ("eyes_open", new SKPoint(256, 360), "head", EyesOpen),
        ("eyes_closed", new SKPoint(256, 360), "head", EyesClosed),
        ("mouth_smile", new SKPoint(256, 360), "head", MouthSmile),
        ("mouth_laugh", new SKPoint(256, 360), "head", MouthLaugh),
    ];

    /// <summary>Parts hidden until a clip shows them.</summary>
    public static readonly string[] HiddenAtRest = ["eyes_closed", "mouth_laugh"];

    /// <summary>
    /// The fill goes first because the stroke is centred on the path: half of Line, 4.5 pixels,
    /// covers the edge of the fill and the other half lies outside the shape.
    /// </summary>
    private static void Outlined(SKCanvas c, SKPath path, SKColor top, SKColor bottom)
    {
        using (var p = Vertical(path.Bounds, top, bottom)) c.DrawPath(path, p);
        using (var p = Stroke(Ink, Line)) c.DrawPath(path, p);
    }

    private static void Wings(SKCanvas c)
    {
        // The side factor mirrors x about 256 while y stays the same: the inner corner at 70 lands
        // on 186 and 326.
        foreach (var side in new[] { -1f, 1f })
        {
            using var wing = Shape(b =>
            {
                b.MoveTo(256 + side * 70, 420);
                b.CubicTo(256 + side * 190, 300, 256 + side * 250, 360, 256 + side * 215, 430);
                b.CubicTo(256 + side * 190, 480, 256 + side * 120, 470, 256 + side * 70, 440);
                b.Close();
            });
            using (var p = Vertical(wing.Bounds, new SKColor(0xC8, 0xF1, 0xFF, 0xE0), new SKColor(0x8F, 0xD8, 0xFF, 0xC0))) c.DrawPath(wing, p);
            using (var p = Stroke(Ink.WithAlphaF(0.8f), 6)) c.DrawPath(wing, p);
            Twinkle(c, 256 + side * 180, 390, 14, Star);
            using (var p = Fill(SKColors.White.WithAlphaF(0.9f))) c.DrawCircle(256 + side * 150, 430, 6, p);
        }
    }

    private static void Body(SKCanvas c)
    {
        // The pivot at y = 560 is close to this oval's bottom at 566, so a scaleY above 1
        // stretches the body upwards and leaves its base nearly still.
        using var body = Shape(b => b.AddOval(new SKRect(140, 360, 372, 566)));
        // The ground shadow is part of this layer, so it moves and scales with the body.
        using (var p = Blurred(Ink.WithAlphaF(0.25f), 10)) c.DrawOval(256, 590, 120, 22, p);
        Outlined(c, body, SkinLight, Skin);
        // One path serves glow, fill and outline in that order; the blurred glow has to come first
        // to stay behind the star.
        using var tummy = Star5(256, 470, 58, 30);
        using (var p = Blurred(Star.WithAlphaF(0.8f), 12)) c.DrawPath(tummy, p);
        using (var p = Vertical(tummy.Bounds, Star.Lighter(0.5f), Star)) c.DrawPath(tummy, p);
        using (var p = Stroke(Star.Darker(0.35f), 5)) c.DrawPath(tummy, p);
    }

    private static void Feet(SKCanvas c)
    {
        // The feet reach up to y = 536, above the body's lower edge at 566, and cover it because
        // they are listed after the body.
        foreach (var x in new[] { 200f, 312f })
        {
            using var foot = Shape(b => b.AddOval(new SKRect(x - 44, 536, x + 44, 584)));
            Outlined(c, foot, Skin, SkinDark);
        }
    }

    /// <summary>
    /// Draws a limb as two lines on top of each other: ink 50 wide, then skin 32 wide, which leaves
    /// 9 pixels of ink, one Line, on either side. The hand comes last so it covers the end of the
    /// arm.
    /// </summary>
    private static void Arm(SKCanvas c, SKPoint shoulder, SKPoint hand)
    {
        using (var p = Stroke(Ink, 50)) c.DrawLine(shoulder, hand, p);
        using (var p = Stroke(Skin, 50 - 2 * Line)) c.DrawLine(shoulder, hand, p);
        using (var p = Fill(SkinLight)) c.DrawCircle(hand.X, hand.Y, 18, p);
        using (var p = Stroke(Ink, Line)) c.DrawCircle(hand.X, hand.Y, 22, p);
        // This disc of radius 20 covers the inner part of the ring, which spans 17.5 to 26.5, so
        // about 6.5 pixels of ink stay visible.
        using (var p = Fill(Skin)) c.DrawCircle(hand.X, hand.Y, 20, p);
    }

    private static void ArmLeft(SKCanvas c) => Arm(c, new SKPoint(172, 420), new SKPoint(118, 486));

    /// <summary>
    /// The wand is drawn before the arm so that the hand closes over its lower end. Its tip at 452,
    /// 236 lies under the separate wand_star layer, which follows because arm_right is its parent.
    /// </summary>
    private static void ArmRight(SKCanvas c)
    {
        using (var p = Stroke(Ink, 20)) c.DrawLine(392, 392, 452, 236, p);
        using (var p = Stroke(new SKColor(0xFF, 0x8F, 0xB8), 10)) c.DrawLine(392, 392, 452, 236, p);
        using (var p = Stroke(SKColors.White.WithAlphaF(0.7f), 3)) c.DrawLine(394, 380, 448, 242, p);
        Arm(c, new SKPoint(340, 420), new SKPoint(392, 384));
    }

    private static void WandStar(SKCanvas c)
    {
        // The star is centred on its pivot in All, 452, 228, so it spins and grows in place;
        // moving one without the other would make it swing around.
        using (var p = Blurred(Star.WithAlphaF(0.75f), 16)) c.DrawCircle(452, 228, 40, p);
        RoundStar(c, 452, 228, 40, Star, Star.Darker(0.5f), 7);
        // Off the pivot by 38 pixels each way, this twinkle circles the star as the layer turns.
        Twinkle(c, 490, 190, 14, SKColors.White);
    }

    private static void Head(SKCanvas c)
    {
        // The antenna goes on before the head, whose oval hides its root at y = 126. Ink 16 wide
        // under colour 7 wide leaves an outline of 4.5 pixels on each side.
        using (var p = Stroke(Ink, 16)) { using var a = Antenna(); c.DrawPath(a, p); }
        using (var p = Stroke(SkinDark, 7)) { using var a = Antenna(); c.DrawPath(a, p); }
        RoundStar(c, 318, 70, 30, Star, Star.Darker(0.5f), 6);
        using var head = Shape(b => b.AddOval(new SKRect(106, 118, 406, 386)));
        Outlined(c, head, SkinLight, Skin);
        using (var p = Fill(SKColors.White.WithAlphaF(0.45f))) c.DrawOval(190, 168, 46, 22, p);
        foreach (var (x, y, r) in new[] { (150f, 230f, 5f), (360f, 200f, 4f), (330f, 330f, 3.5f) })
            using (var p = Fill(SKColors.White.WithAlphaF(0.8f))) c.DrawCircle(x, y, r, p);
    }

    /// <summary>
    /// Returns a new path on each call, and the caller must dispose it.
    /// </summary>
    private static SKPath Antenna() => Shape(b =>
    {
        b.MoveTo(270, 126);
        b.CubicTo(262, 96, 292, 86, 312, 84);
    });

    private static void Cheeks(SKCanvas c)
    {
        using var p = Fill(Blush.WithAlphaF(0.75f));
        c.DrawOval(160, 300, 28, 17, p);
        c.DrawOval(352, 300, 28, 17, p);
    }

    private static void EyesOpen(SKCanvas c)
    {
        foreach (var x in new[] { 200f, 312f })
        {
            using (var p = Fill(SKColors.White)) c.DrawOval(x, 252, 34, 44, p);
            using (var p = Stroke(Ink, 6)) c.DrawOval(x, 252, 34, 44, p);
            // The pupils shift by +4 in both eyes instead of being mirrored, so the eyes look the
            // same way. The white highlights come last to stay on top.
            using (var p = Fill(Ink)) c.DrawOval(x + 4, 260, 22, 30, p);
            using (var p = Fill(new SKColor(0x6E, 0x5A, 0xFF))) c.DrawOval(x + 4, 270, 14, 12, p);
            using (var p = Fill(SKColors.White)) { c.DrawCircle(x + 12, 246, 9, p); c.DrawCircle(x - 2, 274, 4, p); }
        }
    }

    /// <summary>
    /// The arcs share the open eyes' centres, 200 and 312, so a blink stays in place. A clip has to
    /// key both eye layers, or both or neither would show.
    /// </summary>
    private static void EyesClosed(SKCanvas c)
    {
        using var p = Stroke(Ink, 9);
        foreach (var x in new[] { 200f, 312f })
        {
            using var arc = Shape(b =>
            {
                b.MoveTo(x - 30, 262);
                // The control point at 226 pulls the curve only halfway, so the lid peaks at y =
                // 244.
                b.QuadTo(x, 226, x + 30, 262);
            });
            c.DrawPath(arc, p);
        }
    }

    private static void MouthSmile(SKCanvas c)
    {
        using var smile = Shape(b =>
        {
            b.MoveTo(226, 318);
            b.QuadTo(256, 346, 286, 318);
        });
        using var p = Stroke(Ink, 8);
        c.DrawPath(smile, p);
    }

    private static void MouthLaugh(SKCanvas c)
    {
        using var mouth = Shape(b =>
        {
            b.MoveTo(216, 308);
            b.QuadTo(256, 316, 296, 308);
            b.QuadTo(290, 362, 256, 364);
            b.QuadTo(222, 362, 216, 308);
            b.Close();
        });
        using (var p = Fill(new SKColor(0x8A, 0x1F, 0x4F))) c.DrawPath(mouth, p);
        c.Save();
        // The tongue's oval reaches y = 378, below the mouth's lowest point at 364, so it is
        // clipped to the mouth. The clip must be lifted before the outline, or the outer half of
        // that stroke would be cut off.
        c.ClipPath(mouth, antialias: true);
        using (var p = Fill(new SKColor(0xFF, 0x6F, 0x91))) c.DrawOval(256, 360, 28, 18, p);
        c.Restore();
        using (var p = Stroke(Ink, 7)) c.DrawPath(mouth, p);
    }

    /// <summary>
    /// Star here resolves to the imported method, since the colour field of the same name cannot be
    /// invoked.
    /// </summary>
    private static SKPath Star5(float cx, float cy, float outer, float inner) => Star(cx, cy, outer, inner);
}
