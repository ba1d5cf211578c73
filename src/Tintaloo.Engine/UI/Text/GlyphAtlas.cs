using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using SkiaSharp;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.UI;

/// <summary>White glyphs of one font at one pixel size (optionally stroked for outlines), packed into a texture as they are first needed.</summary>
sealed class GlyphAtlas : IDisposable
{
    /// <summary>Where a glyph sits in the atlas and how its box lies against the pen on the baseline, in pixels.</summary>
    public readonly record struct Glyph(Rect Source, Vector2 Offset);

    const int Size = 1024, Padding = 2;
    readonly Font font;
    readonly SKFont skFont;
    readonly SKPaint paint;
    readonly SKBitmap bitmap;
    readonly SKCanvas canvas;
    readonly Dictionary<int, Glyph> glyphs = new();
    readonly Dictionary<SKTypeface, SKFont> fallbackFonts = new();
    int penX = Padding, penY = Padding, rowHeight;
    bool changed;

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
        bitmap = new SKBitmap(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        Texture = new Texture(Size, Size, null, $"{font.Name}@{pixelSize}") { Filter = FilterMode.Bilinear };
    }

    public int PixelSize { get; }
    public int Outline { get; }
    public Texture Texture { get; }

    public Glyph Get(Rune r)
    {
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
        if (penX + w + Padding > Size) { penX = Padding; penY += rowHeight + Padding; rowHeight = 0; }
        if (penY + h + Padding > Size) Reset();
        var x = penX;
        var y = penY;
        canvas.DrawText(text, x + 1 - bounds.Left, y + 1 - bounds.Top, SKTextAlign.Left, drawFont, paint);
        penX += w + Padding;
        rowHeight = Math.Max(rowHeight, h);
        g = new Glyph(new Rect(x, y, w, h), new Vector2(bounds.Left - 1, bounds.Top - 1));
        glyphs[r.Value] = g;
        changed = true;
        return g;
    }

    /// <summary>A full atlas starts again; the texts using it are remade next frame.</summary>
    void Reset()
    {
        canvas.Clear(SKColors.Transparent);
        glyphs.Clear();
        penX = penY = Padding;
        rowHeight = 0;
        Generation++;
    }

    public int Generation { get; private set; }

    /// <summary>Copies new glyphs into the texture (once per frame at most).</summary>
    public void Flush()
    {
        if (!changed) return;
        canvas.Flush();
        Marshal.Copy(bitmap.GetPixels(), Texture.Pixels, 0, Texture.Pixels.Length);
        Texture.Apply();
        changed = false;
    }

    public void Dispose()
    {
        canvas.Dispose();
        bitmap.Dispose();
        paint.Dispose();
        skFont.Dispose();
        foreach (var f in fallbackFonts.Values) f.Dispose();
        Texture.Dispose();
    }
}
