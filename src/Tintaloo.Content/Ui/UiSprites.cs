/*
 * Lists the UI kit's pictures and holds the code that draws them. All is an iterator: each Sprite
 * it yields carries a size, optional nine-slice borders and a delegate, and no pixels are made
 * until that delegate gets a canvas. Theme names used inside a delegate are therefore looked up at
 * drawing time, the others during enumeration. The drawing methods work in fixed pixel coordinates
 * that must agree with the size and borders given in All, so change both together. They keep no
 * shared state and only read the theme, which lets UiStep run them in parallel.
 */
using SkiaSharp;
using Tintaloo.Content.Art;
using static Tintaloo.Content.Ui.Paint;

namespace Tintaloo.Content.Ui;

/// <summary>The UI kit: buttons with press states, panels, frames, sliders, toggles, bars, scanning frame, bubbles, effects.</summary>
public static class UiSprites
{
    public static IEnumerable<Sprite> All(Theme t)
    {
        var depth = t.Space("pressDepth");
        var outline = t.Space("outline");
        var shadow = t["shadow"];
        foreach (var (style, colourName) in t.ButtonStyles)
        {
            var colour = t[colourName];
            // Each style yields six sprites, a wide and a round button in three states. The
            // disabled one keeps the unpressed shape and only swaps the colour, so the states can
            // replace each other without a shift in layout.
            foreach (var (suffix, pressed, col) in new[] { ("", false, colour), ("_pressed", true, colour), ("_disabled", false, t["disabled"]) })
            {
                // The face ends at 112 of 136 because the base and shadow need the space below it.
                // The bottom border is deeper than the top for the same reason, and a middle of
                // 200 by 36 is left to stretch.
                yield return new Sprite($"button_{style}{suffix}", 320, 136,
                    c => Block(c, new SKRect(8, 8, 312, 112), t.Space("cornerButton"), col, depth, pressed, shadow, outline), [60, 44, 60, 56]);
                // A radius of 64 on a face of 128 by 128 makes a circle. It has no borders, since
                // stretching a middle would spoil the round shape.
                yield return new Sprite($"button_round_{style}{suffix}", 144, 152,
                    c => Block(c, new SKRect(8, 8, 136, 136), 64, col, depth, pressed, shadow, outline));
            }
        }
        yield return new Sprite("panel", 256, 256, c => Panel(c, t, t["cream"]), [72, 72, 72, 72]);
        yield return new Sprite("panel_white", 256, 256, c => Panel(c, t, t["paper"]), [72, 72, 72, 72]);
        yield return new Sprite("panel_header", 512, 128, c => Ribbon(c, t), [96, 40, 96, 48]);
        yield return new Sprite("frame", 320, 320, c => Frame(c, t), [88, 88, 88, 88]);
        yield return new Sprite("dim", 16, 16, c => c.Clear(t["dim"]));
        // Track and fill use the same rectangle so that one lies exactly over the other. The
        // borders of 28 at top and bottom use up the whole height of 56, so only the width has a
        // middle to stretch; the progress pair does the same with 32 and 64.
        yield return new Sprite("slider_track", 256, 56, c => Track(c, t, new SKRect(6, 8, 250, 48)), [28, 28, 28, 28]);
        yield return new Sprite("slider_fill", 256, 56, c => Bar(c, t, new SKRect(6, 8, 250, 48), t["leaf"], false), [28, 28, 28, 28]);
        yield return new Sprite("slider_knob", 96, 104, c => Knob(c, t));
        yield return new Sprite("toggle_off", 176, 104, c => Toggle(c, t, false));
        yield return new Sprite("toggle_on", 176, 104, c => Toggle(c, t, true));
        yield return new Sprite("checkbox_off", 104, 112, c => Checkbox(c, t, false));
        yield return new Sprite("checkbox_on", 104, 112, c => Checkbox(c, t, true));
        yield return new Sprite("progress_track", 512, 64, c => Track(c, t, new SKRect(6, 8, 506, 56)), [32, 32, 32, 32]);
        yield return new Sprite("progress_fill", 512, 64, c => Bar(c, t, new SKRect(6, 8, 506, 56), t["tangerine"], true), [32, 32, 32, 32]);
        // The borders must contain the corner brackets: an arm ends at 28 + 130 = 158 and the
        // round cap of its ink stroke adds 13, which makes 171 of 180.
        yield return new Sprite("scan_frame", 512, 512, c => ScanFrame(c, t), [180, 180, 180, 180]);
        yield return new Sprite("scan_line", 512, 64, c => ScanLine(c, t));
        yield return new Sprite("tint_overlay", 256, 256, c => TintOverlay(c), [100, 100, 100, 100]);
        // The tail hangs between y 180 and 246, inside the bottom border that starts at 136, so it
        // keeps its height when the bubble grows taller.
        yield return new Sprite("speech_bubble", 320, 256, c => SpeechBubble(c, t), [72, 64, 72, 120]);
        yield return new Sprite("star", 128, 128, c => RoundStar(c, 64, 64, 56, t["sun"], t["sun"].Darker(0.45f), outline));
        // Same centre, radius and outline as the full star, so one can be swapped for the other in
        // place.
        yield return new Sprite("star_empty", 128, 128, c => RoundStar(c, 64, 64, 56, t["dotInactive"], t["inkSoft"].Lighter(0.2f), outline));
        yield return new Sprite("star_small", 48, 48, c => RoundStar(c, 24, 24, 21, t["sun"], t["sun"].Darker(0.45f), 3));
        yield return new Sprite("sparkle", 96, 96, c => Twinkle(c, 48, 48, 44, t["sun"]));
        yield return new Sprite("sparkle_pink", 96, 96, c => Twinkle(c, 48, 48, 44, t["berry"]));
        yield return new Sprite("sparkle_blue", 96, 96, c => Twinkle(c, 48, 48, 44, t["sky"]));
        yield return new Sprite("glow", 128, 128, c => Glow(c));
        yield return new Sprite("dot", 40, 40, c => Dot(c));
        string[] confettiColours = ["berry", "sun", "sky", "leaf", "grape", "tangerine"];
        for (var i = 0; i < confettiColours.Length; i++)
        {
            // The delegates run after the loop and would share the single variable i, seeing its
            // final value of 6. These copies belong to one iteration, so each sprite keeps its own
            // index and colour.
            var (index, colour) = (i, t[confettiColours[i]]);
            yield return new Sprite($"confetti_{index}", 40, 40, c => Confetti(c, index, colour));
        }
        yield return new Sprite("soap_bubble", 192, 192, c => SoapBubble(c));
        string[] balloonColours = ["berry", "sky", "sun", "leaf", "grape", "tangerine"];
        foreach (var name in balloonColours)
        {
            var colour = t[name];
            yield return new Sprite($"balloon_{name}", 160, 256, c => Balloon(c, colour));
        }
    }

    private static void Panel(SKCanvas c, Theme t, SKColor fill)
    {
        // The margin is 20 below but only 8 above, because the shadow falls 7 downwards and is
        // blurred.
        var r = new SKRect(12, 8, 244, 236);
        var radius = t.Space("cornerPanel");
        using (var p = Blurred(t["shadow"], 7)) c.DrawRoundRect(Offset(r, 0, 7), radius, radius, p);
        using (var p = Fill(SKColors.White)) c.DrawRoundRect(r, radius, radius, p);
        var inner = new SKRect(r.Left + 10, r.Top + 10, r.Right - 10, r.Bottom - 10);
        // The inner rectangle is inset by 10, so its radius shrinks by 10 as well; that keeps the
        // two corner curves concentric and the white border evenly wide.
        using (var p = Vertical(inner, fill.Lighter(0.3f), fill)) c.DrawRoundRect(inner, radius - 10, radius - 10, p);
        using (var p = Stroke(fill.Darker(0.15f), 3)) c.DrawRoundRect(inner, radius - 10, radius - 10, p);
        using (var p = Stroke(t["inkSoft"].WithAlphaF(0.35f), 3)) c.DrawRoundRect(r, radius, radius, p);
    }

    /// <summary>
    /// A block that is never pressed. With a face ending at 104, a depth of 10 and a shadow offset
    /// of 5, it reaches 119 of the 128 pixels before blur.
    /// </summary>
    private static void Ribbon(SKCanvas c, Theme t) =>
        Block(c, new SKRect(10, 8, 502, 104), 46, t["berry"], 10, false, t["shadow"], t.Space("outline"));

    private static void Frame(SKCanvas c, Theme t)
    {
        var outer = new SKRect(10, 10, 310, 310);
        using (var p = Blurred(t["shadow"], 6)) { c.DrawRoundRect(Offset(outer, 0, 6), 52, 52, p); }
        using var ring = Shape(b =>
        {
            // With the even-odd rule, the area inside both rectangles counts as outside, so the
            // centre stays transparent and only the ring is painted.
            b.FillType = SKPathFillType.EvenOdd;
            b.AddRoundRect(outer, 52, 52);
            b.AddRoundRect(new SKRect(58, 58, 262, 262), 22, 22);
        });
        using (var p = Vertical(outer, t["sun"].Lighter(0.2f), t["tangerine"])) c.DrawPath(ring, p);
        using (var p = Stroke(t["tangerine"].Darker(0.35f), 5)) c.DrawPath(ring, p);
        SKColor[] dots = [t["berry"], t["sky"], t["leaf"], t["grape"]];
        var k = 0;
        // The seven steps from 34 to 286 run along the middle of the ring, which spans 10 to 58.
        // Each step draws one dot per side and there are four colours, so a side keeps one colour:
        // top berry, bottom sky, left leaf, right grape. At the corners two dots coincide and the
        // later one shows, for example leaf over berry at the top left. Changing the number of
        // colours would break this pattern.
        for (var x = 34f; x <= 286; x += 42)
            foreach (var (dx, dy) in new[] { (x, 34f), (x, 286f), (34f, x), (286f, x) })
                using (var p = Fill(dots[k++ % dots.Length])) c.DrawCircle(dx, dy, 8, p);
        using (var p = Stroke(SKColors.White.WithAlphaF(0.9f), 4)) c.DrawRoundRect(new SKRect(58, 58, 262, 262), 22, 22, p);
    }

    private static void Track(SKCanvas c, Theme t, SKRect r)
    {
        var radius = r.Height / 2;
        using (var p = Fill(t["ink"].WithAlphaF(0.22f))) c.DrawRoundRect(r, radius, radius, p);
        // The inset is 5 at the top and 2 at the bottom, so more of the dark layer shows along the
        // upper edge. Together with a gradient that starts dark, this makes the track look hollow,
        // the opposite of Block.
        var inner = new SKRect(r.Left + 3, r.Top + 5, r.Right - 3, r.Bottom - 2);
        using (var p = Vertical(inner, t["cream"].Darker(0.12f), t["cream"].Lighter(0.4f))) c.DrawRoundRect(inner, inner.Height / 2, inner.Height / 2, p);
        using (var p = Stroke(SKColors.White, 3)) c.DrawRoundRect(r, radius, radius, p);
    }

    private static void Bar(SKCanvas c, Theme t, SKRect r, SKColor colour, bool stripes)
    {
        var radius = r.Height / 2;
        using (var p = Vertical(r, colour.Lighter(0.25f), colour.Darker(0.1f))) c.DrawRoundRect(r, radius, radius, p);
        if (stripes)
        {
            c.Save();
            using var clip = Shape(b => b.AddRoundRect(r, radius, radius));
            c.ClipPath(clip, antialias: true);
            using var p = Fill(SKColors.White.WithAlphaF(0.28f));
            // Each stripe is 18 wide, repeats every 40 and leans right by the bar's full height,
            // so it slants at 45 degrees. The loop starts one height before the left edge,
            // otherwise the upper left corner would miss its stripes; for the progress bar that is
            // 6 - 48 = -42.
            for (var x = r.Left - r.Height; x < r.Right + r.Height; x += 40)
            {
                using var s = Shape(b => { b.MoveTo(x, r.Bottom); b.LineTo(x + 18, r.Bottom); b.LineTo(x + 18 + r.Height, r.Top); b.LineTo(x + r.Height, r.Top); b.Close(); });
                c.DrawPath(s, p);
            }
            // The clip has to end before the outline is drawn, or the outer half of that stroke
            // would be cut off.
            c.Restore();
        }
        Gloss(c, r, radius);
        using (var p = Stroke(colour.Darker(0.35f), 4)) c.DrawRoundRect(r, radius, radius, p);
    }

    private static void Knob(SKCanvas c, Theme t)
    {
        using (var p = Blurred(t["shadow"], 5)) c.DrawCircle(48, 56, 38, p);
        using (var p = Vertical(new SKRect(10, 10, 86, 86), SKColors.White, t["cream"])) c.DrawCircle(48, 48, 38, p);
        // The ring covers radii 28.5 to 37.5 and the dark edge after it 37.5 to 40.5, so they meet
        // without a gap. Change their widths and radii together.
        using (var p = Stroke(t["tangerine"], 9)) c.DrawCircle(48, 48, 33, p);
        using (var p = Stroke(t["tangerine"].Darker(0.35f), 3)) c.DrawCircle(48, 48, 39, p);
        using (var p = Fill(SKColors.White.WithAlphaF(0.9f))) c.DrawOval(36, 30, 9, 6, p);
    }

    private static void Toggle(SKCanvas c, Theme t, bool on)
    {
        var r = new SKRect(8, 12, 168, 92);
        var colour = on ? t["leaf"] : t["disabled"];
        using (var p = Blurred(t["shadow"], 4)) c.DrawRoundRect(Offset(r, 0, 5), 40, 40, p);
        using (var p = Vertical(r, colour.Darker(0.12f), colour.Lighter(0.15f))) c.DrawRoundRect(r, 40, 40, p);
        using (var p = Stroke(colour.Darker(0.35f), 5)) c.DrawRoundRect(r, 40, 40, p);
        // These are the centres of the track's two round ends: 8 + 40 = 48 and 168 - 40 = 128. A
        // knob of radius 32 thus keeps a margin of 8 around it on either side.
        var cx = on ? 128f : 48f;
        using (var p = Blurred(t["shadow"], 3)) c.DrawCircle(cx, 56, 32, p);
        using (var p = Vertical(new SKRect(cx - 32, 20, cx + 32, 84), SKColors.White, t["cream"])) c.DrawCircle(cx, 52, 32, p);
        using (var p = Stroke(colour.Darker(0.3f), 4)) c.DrawCircle(cx, 52, 32, p);
        if (on) Check(c, cx, 52, 15, t["leaf"].Darker(0.2f), 7);
    }

    private static void Checkbox(SKCanvas c, Theme t, bool on)
    {
        Block(c, new SKRect(8, 8, 96, 96), 24, on ? t["leaf"] : t["paper"], 6, false, t["shadow"], t.Space("outline") - 1);
        // (52, 52) is the centre of the face, which stays where it was given because the block is
        // not pressed.
        if (on) Check(c, 52, 52, 24, SKColors.White, 11);
    }

    /// <summary>
    /// Draws an open line of three points, where s is half the tick's width. At (52, 52) with s =
    /// 24 it goes from (28, 52) down to (44.8, 68.8) and up to (76, 34); the stroke's round caps
    /// and join extend past these points.
    /// </summary>
    private static void Check(SKCanvas c, float cx, float cy, float s, SKColor colour, float width)
    {
        using var path = Shape(b => { b.MoveTo(cx - s, cy); b.LineTo(cx - s * 0.3f, cy + s * 0.7f); b.LineTo(cx + s, cy - s * 0.75f); });
        using var p = Stroke(colour, width);
        c.DrawPath(path, p);
    }

    private static void ScanFrame(SKCanvas c, Theme t)
    {
        const float inset = 28, arm = 130, radius = 46;
        using var path = Shape(b =>
        {
            // The signs point from each corner towards the middle, so one set of steps serves all
            // four. For (-1, 1) the corner is (484, 28): the line runs from (484, 158) to (484,
            // 74), curves to (438, 28) and ends at (354, 28). Each MoveTo starts a separate open
            // bracket in the same path.
            foreach (var (sx, sy) in new[] { (1, 1), (-1, 1), (1, -1), (-1, -1) })
            {
                float x0 = sx > 0 ? inset : 512 - inset, y0 = sy > 0 ? inset : 512 - inset;
                b.MoveTo(x0, y0 + sy * arm);
                b.LineTo(x0, y0 + sy * radius);
                b.QuadTo(x0, y0, x0 + sx * radius, y0);
                b.LineTo(x0 + sx * arm, y0);
            }
        });
        // Blurred returns a filling paint, but these open brackets need a stroked glow, so the
        // blur is added to a Stroke paint.
        using (var p = Stroke(t["sky"].WithAlphaF(0.55f), 34)) { p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 9); c.DrawPath(path, p); }
        using (var p = Stroke(t["ink"].WithAlphaF(0.55f), 26)) c.DrawPath(path, p);
        using (var p = Stroke(SKColors.White, 18)) c.DrawPath(path, p);
        foreach (var (x, y) in new[] { (inset, inset), (512 - inset, inset), (inset, 512 - inset), (512 - inset, 512 - inset) })
            Twinkle(c, x, y, 20, t["sun"]);
    }

    private static void ScanLine(SKCanvas c, Theme t)
    {
        var r = new SKRect(0, 0, 512, 64);
        // The outer stops are sky with alpha 0, not another transparent colour, so the hue holds
        // while the line fades out. The white core lies at half height, between the stops at rows
        // 25.6 and 38.4.
        using var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 64),
                [t["sky"].WithAlpha(0), t["sky"].WithAlpha(150), SKColors.White, t["sky"].WithAlpha(150), t["sky"].WithAlpha(0)],
                [0, 0.4f, 0.5f, 0.6f, 1], SKShaderTileMode.Clamp),
        };
        c.DrawRect(r, p);
    }

    private static void TintOverlay(SKCanvas c)
    {
        // White, so the game tints it red or green; soft edge so the camera picture shows through its middle.
        using var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(128, 128), 180,
                [SKColors.White.WithAlpha(40), SKColors.White.WithAlpha(110), SKColors.White.WithAlpha(230)], [0, 0.55f, 1], SKShaderTileMode.Clamp),
        };
        c.DrawRoundRect(new SKRect(0, 0, 256, 256), 48, 48, p);
    }

    private static void SpeechBubble(SKCanvas c, Theme t)
    {
        using var path = Shape(b => b.AddRoundRect(new SKRect(12, 8, 308, 192), 56, 56));
        using var tail = Shape(b => { b.MoveTo(70, 180); b.QuadTo(72, 228, 40, 246); b.QuadTo(110, 236, 130, 186); b.Close(); });
        // The tail starts at y 180, above the body's lower edge at 192, so the two overlap and
        // merge. Stroking the union gives one continuous outline; stroking them separately would
        // draw a line across the tail's root.
        using var bubble = path.Op(tail, SKPathOp.Union);
        using (var p = Blurred(t["shadow"], 6)) { c.Save(); c.Translate(0, 7); c.DrawPath(bubble, p); c.Restore(); }
        using (var p = Fill(SKColors.White)) c.DrawPath(bubble, p);
        using (var p = Stroke(t["ink"], 6)) c.DrawPath(bubble, p);
    }

    private static void Glow(SKCanvas c)
    {
        // Alpha reaches 0 exactly at the circle's radius of 64, so no rim shows.
        using var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(64, 64), 64,
                [SKColors.White, SKColors.White.WithAlpha(90), SKColors.White.WithAlpha(0)], [0, 0.35f, 1], SKShaderTileMode.Clamp),
        };
        c.DrawCircle(64, 64, 64, p);
    }

    private static void Dot(SKCanvas c)
    {
        using (var p = Blurred(SKColors.Black.WithAlphaF(0.2f), 2)) c.DrawCircle(20, 22, 15, p);
        using (var p = Fill(SKColors.White)) c.DrawCircle(20, 20, 15, p);
    }

    private static void Confetti(SKCanvas c, int shape, SKColor colour)
    {
        using var fill = Fill(colour);
        using var edge = Stroke(colour.Darker(0.3f), 2);
        // The origin moves to the centre of the 40 by 40 picture so that the piece turns about its
        // own middle. The transform is not restored, so the shine turns along with it and anything
        // drawn later on this canvas would too.
        c.Translate(20, 20);
        c.RotateDegrees(shape * 37);
        // Six indices give each of the three forms twice, at different angles: 0 and 3 are rounded
        // strips at 0 and 111 degrees, 1 and 4 discs, 2 and 5 stars.
        switch (shape % 3)
        {
            case 0: c.DrawRoundRect(new SKRect(-14, -7, 14, 7), 3, 3, fill); c.DrawRoundRect(new SKRect(-14, -7, 14, 7), 3, 3, edge); break;
            case 1: c.DrawCircle(0, 0, 11, fill); c.DrawCircle(0, 0, 11, edge); break;
            default:
                using (var star = Star(0, 0, 16, 7)) { c.DrawPath(star, fill); c.DrawPath(star, edge); }
                break;
        }
        using var shine = Fill(SKColors.White.WithAlphaF(0.5f));
        c.DrawCircle(-4, -3, 3, shine);
    }

    private static void SoapBubble(SKCanvas c)
    {
        // Nearly clear up to 0.7 of the radius, then quickly denser towards the rim, so whatever
        // lies behind shows through the middle.
        using (var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(96, 96), 88,
                [SKColors.White.WithAlpha(20), SKColors.White.WithAlpha(35), new SKColor(160, 220, 255, 140), new SKColor(255, 160, 230, 200)],
                [0, 0.7f, 0.9f, 1], SKShaderTileMode.Clamp),
        }) c.DrawCircle(96, 96, 88, p);
        using (var p = Stroke(new SKColor(120, 190, 255, 210), 4)) c.DrawCircle(96, 96, 87, p);
        using (var p = Fill(SKColors.White.WithAlphaF(0.85f))) { c.DrawOval(60, 54, 22, 12, p); c.DrawCircle(44, 82, 6, p); }
    }

    private static void Balloon(SKCanvas c, SKColor colour)
    {
        // The string goes first so that the knot can cover its upper end.
        using (var p = Stroke(new SKColor(90, 80, 110), 3))
        {
            using var s = Shape(b => { b.MoveTo(80, 196); b.CubicTo(60, 216, 100, 232, 80, 254); });
            c.DrawPath(s, p);
        }
        using var body = Shape(b =>
        {
            // The outline mirrors itself about x = 80, for example 12 and 148 or 56 and 104, so a
            // change on one side needs its counterpart on the other.
            b.MoveTo(80, 190);
            b.CubicTo(20, 160, 6, 110, 12, 76);
            b.CubicTo(20, 26, 56, 8, 80, 8);
            b.CubicTo(104, 8, 140, 26, 148, 76);
            b.CubicTo(154, 110, 140, 160, 80, 190);
            b.Close();
        });
        using (var p = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(58, 60), 150, [colour.Lighter(0.45f), colour, colour.Darker(0.25f)], [0, 0.45f, 1], SKShaderTileMode.Clamp),
        }) c.DrawPath(body, p);
        using (var p = Stroke(colour.Darker(0.35f), 4)) c.DrawPath(body, p);
        using (var p = Fill(colour.Darker(0.25f)))
        {
            // Spans y 186 to 200 and so hides the gap between the body's tip at 190 and the
            // string's start at 196.
            using var knot = Shape(b => { b.MoveTo(72, 200); b.LineTo(88, 200); b.LineTo(80, 186); b.Close(); });
            c.DrawPath(knot, p);
        }
        using (var p = Fill(SKColors.White.WithAlphaF(0.7f))) c.DrawOval(50, 52, 14, 24, p);
    }
}
