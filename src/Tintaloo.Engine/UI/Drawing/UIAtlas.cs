using System.Numerics;
using System.Runtime.InteropServices;
using SkiaSharp;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.UI;

/// <summary>
/// One texture for the UI's own art, a white block for plain colour and every glyph, so most of a canvas
/// draws in a single batch. The top part keeps the art for good; glyphs fill the rest and start again
/// when it is full (texts remake their glyphs then).
/// </summary>
public static class UIAtlas
{
    const int Size = 2048, ArtRows = 512, Padding = 4;
    static readonly object Gate = new();
    static readonly Lazy<Texture> Shared = new(() =>
    {
        var t = new Texture(Size, Size, null, "ui/atlas") { Filter = FilterMode.Bilinear };
        ClearGlyphs(t);
        Fill(t, new Rect(0, 0, 8, 8), 255);
        return t;
    });
    static readonly Shelf Art = new(0, ArtRows);
    static readonly Shelf Glyphs = new(ArtRows, Size);
    static bool dirty;

    public static Texture Texture => Shared.Value;
    /// <summary>Texture coordinate of pure white, for plain-colour triangles.</summary>
    public static Vector2 White => new(4f / Size, 4f / Size);
    /// <summary>Texture coordinates below this (across and down) fall in the white block.</summary>
    internal static float WhiteBlockEdge => 6f / Size;
    /// <summary>Bumped each time the glyph part starts again.</summary>
    public static int GlyphGeneration { get; private set; }

    static Texture Init()
    {
        var t = Texture;
        lock (Gate)
            if (Art.Y == 0 && Art.X == 0) Art.Take(8, 8);
        return t;
    }

    /// <summary>Puts a picture in the lasting part; null when it is full (the caller keeps its own texture).</summary>
    public static Rect? AddArt(SKBitmap bitmap)
    {
        var t = Init();
        lock (Gate)
        {
            if (Art.Take(bitmap.Width, bitmap.Height) is not { } r) return null;
            Copy(t, bitmap, r);
            Extrude(t, r);
            return r;
        }
    }

    /// <summary>Puts a glyph's pixels in the glyph part, starting that part again when it is full.</summary>
    internal static (Rect Rect, int Generation) AddGlyph(SKBitmap bitmap)
    {
        var t = Init();
        lock (Gate)
        {
            var r = Glyphs.Take(bitmap.Width, bitmap.Height);
            if (r == null)
            {
                Glyphs.Reset();
                ClearGlyphs(t);
                GlyphGeneration++;
                r = Glyphs.Take(bitmap.Width, bitmap.Height) ?? new Rect(0, 0, 0, 0);
            }
            Copy(t, bitmap, r.Value);
            return (r.Value, GlyphGeneration);
        }
    }

    /// <summary>Hands new pixels to the renderer (once a frame at most).</summary>
    public static void Flush()
    {
        lock (Gate)
        {
            if (!dirty) return;
            Texture.Apply();
            dirty = false;
        }
    }

    static void Copy(Texture t, SKBitmap bitmap, Rect r)
    {
        var src = new byte[bitmap.Width * bitmap.Height * 4];
        Marshal.Copy(bitmap.GetPixels(), src, 0, src.Length);
        for (var y = 0; y < bitmap.Height; y++)
            Buffer.BlockCopy(src, y * bitmap.Width * 4, t.Pixels, (((int)r.Y + y) * Size + (int)r.X) * 4, bitmap.Width * 4);
        dirty = true;
    }

    /// <summary>Gives fully see-through pixels a white colour (their alpha stays 0), for pictures drawn in white.</summary>
    internal static unsafe void WhitenClearPixels(SKBitmap bitmap)
    {
        var p = (byte*)bitmap.GetPixels();
        var n = bitmap.Width * bitmap.Height;
        for (var i = 0; i < n; i++, p += 4)
            if (p[3] == 0) { p[0] = 255; p[1] = 255; p[2] = 255; }
    }

    /// <summary>Repeats a picture's edge pixels into its padding, so stretching and smoothing never pull in a neighbour.</summary>
    static void Extrude(Texture t, Rect r)
    {
        int x0 = (int)r.X, y0 = (int)r.Y, x1 = (int)r.XMax - 1, y1 = (int)r.YMax - 1;
        const int pad = Padding / 2;
        for (var y = y0 - pad; y <= y1 + pad; y++)
            for (var x = x0 - pad; x <= x1 + pad; x++)
            {
                if (x >= x0 && x <= x1 && y >= y0 && y <= y1) continue;
                if (x < 0 || y < 0 || x >= Size || y >= Size) continue;
                var sx = Math.Clamp(x, x0, x1);
                var sy = Math.Clamp(y, y0, y1);
                Buffer.BlockCopy(t.Pixels, (sy * Size + sx) * 4, t.Pixels, (y * Size + x) * 4, 4);
            }
    }

    static void ClearGlyphs(Texture t)
    {
        for (var i = ArtRows * Size * 4; i < t.Pixels.Length; i += 4)
        {
            t.Pixels[i] = t.Pixels[i + 1] = t.Pixels[i + 2] = 255;
            t.Pixels[i + 3] = 0;
        }
        dirty = true;
    }

    static void Fill(Texture t, Rect r, byte value)
    {
        for (var y = (int)r.Y; y < (int)r.YMax; y++)
            Array.Fill(t.Pixels, value, (y * Size + (int)r.X) * 4, (int)r.Width * 4);
        dirty = true;
    }

    /// <summary>Rows of boxes, left to right, each row as tall as its tallest box.</summary>
    sealed class Shelf(int top, int bottom)
    {
        readonly int top = top, bottom = bottom;
        public int X, Y = top, Row;

        public Rect? Take(int w, int h)
        {
            if (w + Padding > Size || h + Padding > bottom - top) return null;
            if (X + w + Padding > Size) { X = 0; Y += Row + Padding; Row = 0; }
            if (Y + h + Padding > bottom) return null;
            var r = new Rect(X + Padding / 2, Y + Padding / 2, w, h);
            X += w + Padding;
            Row = Math.Max(Row, h);
            return r;
        }

        public void Reset()
        {
            X = 0;
            Y = top;
            Row = 0;
        }
    }
}
