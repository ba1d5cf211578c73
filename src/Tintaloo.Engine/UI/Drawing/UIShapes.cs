/*
 * Paints UI shapes and icons with Skia and hands them out as cached sprites. Each public method
 * builds a key from its parameters and, when the cache has no entry, passes a drawing callback to
 * Draw. Draw makes a bitmap and a fresh paint, runs the callback, and puts the result in the UI
 * atlas or, when that has no room, in a texture of its own. Callbacks may therefore change the
 * paint freely, but a parameter that alters the picture has to be part of the key.
 */
using System.Collections.Concurrent;
using System.Numerics;
using SkiaSharp;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.UI;

public enum Icon { Star, Play, Back, Check, Music, Sound, Heart, Home, Close, Plus }

/// <summary>
/// Soft, rounded stand-in art drawn on the CPU: white shapes that an image's colour tints, nine-sliced
/// where they stretch, and simple icons. The content kit's pictures replace them scene by scene.
/// </summary>
public static class UIShapes
{
    /// <summary>
    /// Entries stay for the life of the process. GetOrAdd may run the factory twice if two threads
    /// ask for one key at once, but both get the same stored sprite.
    /// </summary>
    static readonly ConcurrentDictionary<string, Sprite> Cache = new();

    /// <summary>A rounded rectangle that stretches without blurring its corners.</summary>
    public static Sprite RoundedRect(int radius = 28) => Cache.GetOrAdd($"rounded{radius}", _ =>
    {
        // Radius 28 gives 64 pixels; the 30-pixel borders hold the whole corners and leave a
        // 4-pixel middle to stretch.
        var size = radius * 2 + 8;
        return Draw(size, size, (c, p) => c.DrawRoundRect(new SKRect(0, 0, size, size), radius, radius, p), new Vector4(radius + 2), $"ui/rounded{radius}");
    });

    /// <summary>A rounded button face on a darker lip, so it looks pressable; tint it with the button's colour.</summary>
    public static Sprite RaisedButton(int radius = 28, int lip = 10) => Cache.GetOrAdd($"raised{radius}-{lip}", _ =>
    {
        var w = radius * 2 + 8;
        var h = radius * 2 + 8 + lip;
        return Draw(w, h, (c, p) =>
        {
            p.Color = new SKColor(190, 190, 200);
            // The lip is drawn first and lower by its own height, so the face covers all but its
            // bottom edge. The bottom border includes the lip to keep it from stretching: with the
            // defaults, 74 high less 30 and 40 leaves 4.
            c.DrawRoundRect(new SKRect(0, lip, w, h), radius, radius, p);
            p.Color = SKColors.White;
            c.DrawRoundRect(new SKRect(0, 0, w, h - lip), radius, radius, p);
            p.Color = new SKColor(255, 255, 255, 90);
            c.DrawRoundRect(new SKRect(radius * 0.5f, 4, w - radius * 0.5f, radius * 0.7f), radius * 0.35f, radius * 0.35f, p);
        }, new Vector4(radius + 2, radius + 2, radius + 2, radius + 2 + lip), $"ui/raised{radius}");
    });

    /// <summary>A blurred dark rounded rectangle to lay under a panel as its shadow.</summary>
    public static Sprite Shadow(int radius = 28, int blur = 12) => Cache.GetOrAdd($"shadow{radius}-{blur}", _ =>
    {
        // Room for the blur to fade out before the bitmap ends: a blur of 12 has a sigma of 6 and
        // gets 24 pixels on each side. The border takes in this margin too, 54 of 112 pixels per
        // side.
        var pad = blur * 2;
        var size = (radius + pad) * 2 + 8;
        return Draw(size, size, (c, p) =>
        {
            p.Color = new SKColor(0, 0, 0, 110);
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur / 2f);
            c.DrawRoundRect(new SKRect(pad, pad, size - pad, size - pad), radius, radius, p);
        }, new Vector4(radius + pad + 2), $"ui/shadow{radius}", whiteMatte: false);
    });

    /// <summary>
    /// The radius stops one pixel short of the edge, leaving room for the smoothed rim.
    /// </summary>
    public static Sprite Circle(int size = 128) => Cache.GetOrAdd($"circle{size}", _ =>
        Draw(size, size, (c, p) => c.DrawCircle(size / 2f, size / 2f, size / 2f - 1, p), Vector4.Zero, $"ui/circle{size}"));

    /// <summary>A white icon on a transparent square.</summary>
    public static Sprite IconSprite(Icon icon, int size = 128) => Cache.GetOrAdd($"icon{icon}{size}", _ =>
        Draw(size, size, (c, p) =>
        {
            // Icons are laid out on a 100 by 100 grid; at size 128 each grid step becomes 1.28
            // pixels.
            c.Scale(size / 100f);
            p.StrokeCap = SKStrokeCap.Round;
            p.StrokeJoin = SKStrokeJoin.Round;
            switch (icon)
            {
                case Icon.Star: c.DrawPath(Star(50, 52, 46, 20), p); break;
                case Icon.Play: c.DrawPath(Path(p, (34, 22), (80, 50), (34, 78)), Rounded(p, 10)); break;
                case Icon.Back: Stroke(c, p, 14, (62, 20), (32, 50), (62, 80)); break;
                case Icon.Check: Stroke(c, p, 14, (22, 52), (42, 72), (80, 30)); break;
                // Two separate strokes, since a single call would join the end of one bar to the
                // start of the next.
                case Icon.Close: Stroke(c, p, 14, (28, 28), (72, 72)); Stroke(c, p, 14, (72, 28), (28, 72)); break;
                case Icon.Plus: Stroke(c, p, 14, (50, 22), (50, 78)); Stroke(c, p, 14, (22, 50), (78, 50)); break;
                case Icon.Music:
                    c.DrawOval(34, 74, 15, 11, p);
                    c.DrawOval(72, 64, 15, 11, p);
                    // One line forms both stems and the beam, running from the left note head up,
                    // across and down to the right one.
                    Stroke(c, p, 8, (46, 74), (46, 22), (84, 14), (84, 64));
                    break;
                case Icon.Sound:
                    c.DrawPath(Path(p, (14, 38), (32, 38), (54, 18), (54, 82), (32, 62), (14, 62)), Rounded(p, 6));
                    p.Style = SKPaintStyle.Stroke;
                    p.StrokeWidth = 8;
                    // Skia measures angles clockwise from the right, so -50 with a sweep of 100
                    // centres each wave on the speaker's right side.
                    c.DrawArc(new SKRect(48, 32, 72, 68), -50, 100, false, p);
                    c.DrawArc(new SKRect(44, 18, 90, 82), -50, 100, false, p);
                    break;
                case Icon.Heart:
                    using (var heart = SKPath.ParseSvgPathData("M50 86 C8 58 6 22 30 18 C42 16 48 26 50 32 C52 26 58 16 70 18 C94 22 92 58 50 86 Z"))
                        c.DrawPath(heart, p);
                    break;
                case Icon.Home:
                    c.DrawPath(Path(p, (50, 14), (88, 48), (76, 48), (76, 86), (24, 86), (24, 48), (12, 48)), Rounded(p, 6));
                    break;
            }
        }, Vector4.Zero, $"ui/icon-{icon}"));

    /// <summary>A top-to-bottom blend, for backgrounds.</summary>
    public static Sprite Gradient(Color top, Color bottom) => Cache.GetOrAdd($"gradient{top.ToHex()}{bottom.ToHex()}", _ =>
        Draw(8, 256, (c, p) =>
        {
            // The blend runs only downwards, so 8 pixels of width are enough.
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 256), new[] { Sk(top), Sk(bottom) }, SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, 8, 256, p);
        }, Vector4.Zero, "ui/gradient", whiteMatte: false));

    static SKColor Sk(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    static SKPaint Rounded(SKPaint p, float radius)
    {
        // Changes and returns the same paint, so the rounding also applies to whatever is drawn
        // with it afterwards, such as the sound waves.
        p.PathEffect = SKPathEffect.CreateCorner(radius);
        return p;
    }

    /// <summary>
    /// Invariant formatting keeps the decimal point in every culture; a decimal comma would be read
    /// as a separator between numbers. Three open points give "M62 20 L32 50 L62 80".
    /// </summary>
    static string Svg(IEnumerable<(float X, float Y)> points, bool closed) =>
        "M" + string.Join(" L", points.Select(q => FormattableString.Invariant($"{q.X} {q.Y}"))) + (closed ? " Z" : "");

    static SKPath Path(SKPaint p, params (float X, float Y)[] points) => SKPath.ParseSvgPathData(Svg(points, true));

    static void Stroke(SKCanvas c, SKPaint p, float width, params (float X, float Y)[] points)
    {
        p.Style = SKPaintStyle.Stroke;
        p.StrokeWidth = width;
        using var path = SKPath.ParseSvgPathData(Svg(points, false));
        c.DrawPath(path, p);
        // Back to filling, the style Draw starts with, so later shapes are not drawn as outlines.
        p.Style = SKPaintStyle.Fill;
    }

    static SKPath Star(float cx, float cy, float outer, float inner) => SKPath.ParseSvgPathData(Svg(Enumerable.Range(0, 10).Select(i =>
    {
        // Ten points, 36 degrees apart, alternate between the outer and inner radius. The first
        // lies straight up: centre (50, 52) with outer radius 46 gives (50, 6).
        var r = i % 2 == 0 ? outer : inner;
        var a = -MathF.PI / 2 + i * MathF.PI / 5;
        return (cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
    }), true));

    static Sprite Draw(int w, int h, Action<SKCanvas, SKPaint> draw, Vector4 border, string name, bool whiteMatte = true)
    {
        // Four bytes per pixel in RGBA order, the layout that the atlas copies row by row and that
        // WhitenClearPixels walks through.
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Fill })
        {
            // White shapes stand on white see-through pixels, so smoothing their edges gives no grey rim.
            canvas.Clear(whiteMatte ? new SKColor(255, 255, 255, 0) : SKColors.Transparent);
            draw(canvas, paint);
        }
        // Has to come before AddArt, which copies the pixels.
        if (whiteMatte) UIAtlas.WhitenClearPixels(bitmap);
        // Shapes share the UI atlas so a canvas of them draws in one batch.
        if (UIAtlas.AddArt(bitmap) is { } rect) return new Sprite(UIAtlas.Texture, rect, border: border, name: name);
        return new Sprite(Texture.FromBitmap(bitmap, name), border: border, name: name);
    }
}
