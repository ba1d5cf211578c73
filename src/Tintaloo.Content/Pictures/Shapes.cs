/*
 * Draws each named shape twice, as a shaded colour picture and as a faint fill with a dashed
 * outline. Both take their geometry from Path with the same name and size, so the picture lies
 * exactly over its outline. Path measures everything as a fraction of the size, while the shadow's
 * offset and blur are fixed numbers that do not grow with it.
 */
using SkiaSharp;
using Tintaloo.Content.Art;
using Tintaloo.Content.Ui;
using static Tintaloo.Content.Ui.Paint;

namespace Tintaloo.Content.Pictures;

/// <summary>The shapes of the shape games, as glossy coloured pictures and as grey outlines to match them to.</summary>
public static class Shapes
{
    public static readonly string[] Names = ["circle", "square", "triangle", "star", "heart", "rectangle", "oval", "diamond"];

    public static void DrawAll(string dir, int size, Theme t)
    {
        // Paired with Names by index, so index 3 makes the star grape. A new name needs a colour
        // here, or the lookup runs past the end, and a case in Path, or that throws.
        string[] colours = ["berry", "sky", "sun", "grape", "danger", "leaf", "tangerine", "mint"];
        for (var i = 0; i < Names.Length; i++)
        {
            var name = Names[i];
            var colour = t[colours[i]];
            Png.Draw(System.IO.Path.Combine(dir, name + ".png"), size, size, c =>
            {
                using var path = Path(name, size);
                using (var p = Blurred(SKColors.Black.WithAlphaF(0.22f), 5)) { c.Save(); c.Translate(0, 8); c.DrawPath(path, p); c.Restore(); }
                using (var p = Vertical(path.Bounds, colour.Lighter(0.3f), colour.Darker(0.05f))) c.DrawPath(path, p);
                // Drawn after the fill and centred on the edge, so half its width lies outside the
                // shape: at size 256 that is 4.48 of 8.96.
                using (var p = Stroke(colour.Darker(0.4f), size * 0.035f)) c.DrawPath(path, p);
                // The gloss spans 0.16 to 0.6 of the width, while the triangle at that height
                // spans only about 0.42 to 0.58, so without the clip it would spill out.
                c.Save(); c.ClipPath(path, antialias: true);
                using (var p = Fill(SKColors.White.WithAlphaF(0.28f))) c.DrawOval(size * 0.38f, size * 0.3f, size * 0.22f, size * 0.1f, p);
                c.Restore();
            });
            Png.Draw(System.IO.Path.Combine(dir, name + "_outline.png"), size, size, c =>
            {
                using var path = Path(name, size);
                using (var p = Fill(t["ink"].WithAlphaF(0.12f))) c.DrawPath(path, p);
                using var dash = Stroke(t["inkSoft"], size * 0.03f);
                // At size 256 the dashes are 15.36 long with gaps of 10.24.
                dash.PathEffect = SKPathEffect.CreateDash([size * 0.06f, size * 0.04f], 0);
                c.DrawPath(path, dash);
            });
        }
    }

    public static SKPath Path(string name, float s) => Shape(p =>
    {
        // The margin and the width left between two margins: at size 256, m = 35.84 and w =
        // 184.32. The margin leaves room for the outer half of the outline.
        float m = s * 0.14f, w = s - 2 * m;
        switch (name)
        {
            case "circle": p.AddCircle(s / 2, s / 2, w / 2); break;
            case "square": p.AddRoundRect(new SKRect(m, m, s - m, s - m), s * 0.06f, s * 0.06f); break;
            case "rectangle": p.AddRoundRect(new SKRect(m * 0.6f, s * 0.28f, s - m * 0.6f, s * 0.72f), s * 0.05f, s * 0.05f); break;
            case "oval": p.AddOval(new SKRect(m * 0.6f, s * 0.26f, s - m * 0.6f, s * 0.74f)); break;
            case "triangle": p.MoveTo(s / 2, m); p.LineTo(s - m, s - m); p.LineTo(m, s - m); p.Close(); break;
            case "diamond": p.MoveTo(s / 2, m * 0.7f); p.LineTo(s - m, s / 2); p.LineTo(s / 2, s - m * 0.7f); p.LineTo(m, s / 2); p.Close(); break;
            // AddPath copies the star's outline, so the temporary path can be disposed straight
            // away.
            case "star": using (var star = Star(s / 2, s * 0.53f, w * 0.55f, w * 0.24f)) p.AddPath(star); break;
            case "heart":
                // One curve runs from the bottom tip up the left side to the notch at 0.3, the
                // other back down the right. Their control points mirror each other around the
                // middle (0.05 and 0.95, 0.1 and 0.9), so a change on one side needs its twin on
                // the other.
                p.MoveTo(s / 2, s * 0.84f);
                p.CubicTo(s * 0.05f, s * 0.55f, s * 0.1f, s * 0.14f, s / 2, s * 0.3f);
                p.CubicTo(s * 0.9f, s * 0.14f, s * 0.95f, s * 0.55f, s / 2, s * 0.84f);
                p.Close(); break;
            default: throw new ArgumentException("no such shape: " + name);
        }
    });
}
