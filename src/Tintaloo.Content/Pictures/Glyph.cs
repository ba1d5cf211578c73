/*
 * Draws a text as a vector path in layers from back to front: soft shadow, dark outline, white
 * rim, gradient fill and a gloss clipped to the glyph. Each layer covers part of the one before,
 * so their order decides what stays visible.
 */
using SkiaSharp;
using Tintaloo.Content.Art;
using static Tintaloo.Content.Ui.Paint;

namespace Tintaloo.Content.Pictures;

/// <summary>A chunky letter or number: thick dark outline, white rim, glossy colour fill.</summary>
public static class Glyph
{
    public static void Draw(string path, int size, string text, SKTypeface typeface, SKColor colour)
    {
        Png.Draw(path, size, size, c =>
        {
            // Longer text is set smaller to fit: at size 256, "7" uses 204.8 and "20" uses 158.72.
            using var font = new SKFont(typeface, size * (text.Length > 1 ? 0.62f : 0.8f)) { Edging = SKFontEdging.Antialias };
            using var glyphPath = font.GetTextPath(text, new SKPoint(0, 0));
            var b = glyphPath.Bounds;
            // Centres the drawn bounds, not the baseline or advance width.
            c.Translate(size / 2f - b.MidX, size / 2f - b.MidY);
            using (var p = Blurred(SKColors.Black.WithAlphaF(0.25f), 5)) { c.Save(); c.Translate(0, 8); c.DrawPath(glyphPath, p); c.Restore(); }
            // Strokes straddle the edge, so at size 256 the dark one reaches 12.8 outside it and
            // the white one 6.4, leaving a dark ring of 6.4.
            using (var p = Stroke(colour.Darker(0.55f), size * 0.1f)) c.DrawPath(glyphPath, p);
            using (var p = Stroke(SKColors.White, size * 0.05f)) c.DrawPath(glyphPath, p);
            using (var p = Vertical(b, colour.Lighter(0.35f), colour.Darker(0.08f))) c.DrawPath(glyphPath, p);
            c.Save();
            c.ClipPath(glyphPath, antialias: true);
            using (var p = Fill(SKColors.White.WithAlphaF(0.3f))) c.DrawRect(b.Left, b.Top, b.Width, b.Height * 0.38f, p);
            c.Restore();
        });
    }
}
