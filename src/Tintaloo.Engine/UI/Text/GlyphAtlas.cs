using System.Numerics;
using System.Text;
using SkiaSharp;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.UI;

/// <summary>White glyphs of one font at one pixel size (optionally stroked for outlines), rasterised as first needed into the UI atlas.</summary>
sealed class GlyphAtlas : IDisposable
{
    /// <summary>Where a glyph sits in the atlas and how its box lies against the pen on the baseline, in pixels.</summary>
    public readonly record struct Glyph(Rect Source, Vector2 Offset);

    readonly Font font;
    readonly SKFont skFont;
    readonly SKPaint paint;
    readonly Dictionary<int, Glyph> glyphs = new();
    readonly Dictionary<SKTypeface, SKFont> fallbackFonts = new();
    int generation = -1;

    public GlyphAtlas(Font font, int pixelSize, int outlinePixels)
    {
        this.font = font;
        PixelSize = pixelSize;
        skFont = new SKFont(font.Typeface, pixelSize) { Subpixel = true, Edging = SKFontEdging.Antialias };
        paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
        if (outlinePixels > 0)
        {
            paint.Style = SKPaintStyle.StrokeAndFill;
            paint.StrokeWidth = outlinePixels * 2;
            paint.StrokeJoin = SKStrokeJoin.Round;
        }
        Outline = outlinePixels;
    }

    public int PixelSize { get; }
    public int Outline { get; }
    public Texture Texture => UIAtlas.Texture;
    /// <summary>Changes when the atlas's glyph part started again and every glyph must be made anew.</summary>
    public int Generation => UIAtlas.GlyphGeneration;

    /// <summary>Fonts are shared by every world of the process (tests run several at once), so lookups take turns.</summary>
    public Glyph Get(Rune r)
    {
        lock (glyphs) return GetLocked(r);
    }

    Glyph GetLocked(Rune r)
    {
        if (generation != UIAtlas.GlyphGeneration)
        {
            glyphs.Clear();
            generation = UIAtlas.GlyphGeneration;
        }
        if (glyphs.TryGetValue(r.Value, out var g)) return g;
        var text = r.ToString();
        var face = font.TypefaceFor(r);
        var drawFont = skFont;
        if (face != font.Typeface)
        {
            if (!fallbackFonts.TryGetValue(face, out var f)) fallbackFonts[face] = f = new SKFont(face, PixelSize) { Subpixel = true, Edging = SKFontEdging.Antialias };
            drawFont = f;
        }
        drawFont.MeasureText(text, out var bounds, paint);
        var w = (int)MathF.Ceiling(bounds.Width) + 2;
        var h = (int)MathF.Ceiling(bounds.Height) + 2;
        if (w <= 2 || h <= 2)
        {
            g = new Glyph(new Rect(0, 0, 0, 0), Vector2.Zero);
            glyphs[r.Value] = g;
            return g;
        }
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(new SKColor(255, 255, 255, 0));
            canvas.DrawText(text, 1 - bounds.Left, 1 - bounds.Top, SKTextAlign.Left, drawFont, paint);
        }
        UIAtlas.WhitenClearPixels(bitmap);
        var (rect, gen) = UIAtlas.AddGlyph(bitmap);
        if (gen != generation)
        {
            glyphs.Clear();
            generation = gen;
        }
        g = new Glyph(rect, new Vector2(bounds.Left - 1, bounds.Top - 1));
        glyphs[r.Value] = g;
        return g;
    }

    public void Flush() => UIAtlas.Flush();

    public void Dispose()
    {
        paint.Dispose();
        skFont.Dispose();
        foreach (var f in fallbackFonts.Values) f.Dispose();
    }
}
