/*
 * Builds the wordmark as a Sprite whose drawing runs only when its delegate is called, so the
 * typeface it captures must stay undisposed until then. Drawing measures the letters first to
 * centre the row, then paints them from left to right, back layer to front.
 */
using SkiaSharp;
using Tintaloo.Content.Art;
using static Tintaloo.Content.Ui.Paint;

namespace Tintaloo.Content.Ui;

/// <summary>The game's wordmark: bouncy letters, each in a house colour, with a twinkle over the i.</summary>
public static class Logo
{
    public const int Width = 1100, Height = 340;

    public static Sprite Sprite(Theme t, SKTypeface typeface) => new("logo", Width, Height, c => Draw(c, t, typeface));

    private static void Draw(SKCanvas c, Theme t, SKTypeface typeface)
    {
        const string word = "Tintaloo";
        string[] colours = ["berry", "tangerine", "sun", "leaf", "sky", "grape", "berry", "tangerine"];
        using var font = new SKFont(typeface, 230) { Edging = SKFontEdging.Antialias };
        var widths = word.Select(ch => font.MeasureText(ch.ToString())).ToArray();
        // Seven gaps of 8 between eight letters add 56; the same 8 must be used when x advances,
        // or the row drifts off centre.
        var total = widths.Sum() + 8 * (word.Length - 1);
        var x = (Width - total) / 2;
        for (var i = 0; i < word.Length; i++)
        {
            var colour = t[colours[i]];
            using var glyph = font.GetTextPath(word[i].ToString(), new SKPoint(0, 0));
            c.Save();
            // The origin goes to the letter's middle on its baseline so the tilt turns about that
            // point; the second Translate then puts the glyph's left edge back.
            c.Translate(x + widths[i] / 2, 250 + (i % 2 == 0 ? 0 : -14));
            c.RotateDegrees(i % 2 == 0 ? -5 : 5);
            c.Translate(-widths[i] / 2, 0);
            using (var p = Blurred(t["shadow"], 8)) { c.Save(); c.Translate(0, 14); c.DrawPath(glyph, p); c.Restore(); }
            // Half of a stroke lies outside the path: ink reaches 15 out and white covers 7, which
            // leaves an ink rim of 8.
            using (var p = Stroke(t["ink"], 30)) c.DrawPath(glyph, p);
            using (var p = Stroke(SKColors.White, 14)) c.DrawPath(glyph, p);
            using (var p = Vertical(glyph.Bounds, colour.Lighter(0.35f), colour.Darker(0.1f))) c.DrawPath(glyph, p);
            c.Save();
            c.ClipPath(glyph, antialias: true);
            using (var p = Fill(SKColors.White.WithAlphaF(0.3f))) c.DrawRect(glyph.Bounds.Left, glyph.Bounds.Top, glyph.Bounds.Width, glyph.Bounds.Height * 0.4f, p);
            c.Restore();
            c.Restore();
            if (word[i] == 'i') Twinkle(c, x + widths[i] / 2, 56, 40, t["sun"]);
            x += widths[i] + 8;
        }
    }
}
