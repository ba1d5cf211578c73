/*
 * Supplies the paints, shapes and finished blocks that the sprite drawings are made of. The small
 * factories return a new SKPaint or SKPath that the caller must dispose, while Block, Gloss,
 * RoundStar and Twinkle draw straight onto the canvas and dispose what they create. Nothing is
 * kept between calls, so the result depends only on the arguments and on the canvas's current
 * transform and clip. Layers are painted from back to front, so the order of the draw calls
 * decides what stays visible.
 */
using SkiaSharp;
using Tintaloo.Content.Art;

namespace Tintaloo.Content.Ui;

/// <summary>The house look: soft drop shadows, a darker base for depth, a glossy top, thick friendly outlines.</summary>
public static class Paint
{
    public static SKPaint Fill(SKColor colour) => new() { Color = colour, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor colour, float width) =>
        new() { Color = colour, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };

    public static SKPaint Blurred(SKColor colour, float sigma) =>
        new() { Color = colour, IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma) };

    /// <summary>
    /// The gradient runs from r.Top to r.Bottom in canvas coordinates, not relative to the shape
    /// drawn, so pass the rectangle of that shape. Clamp holds the end colours beyond it.
    /// </summary>
    public static SKPaint Vertical(SKRect r, SKColor top, SKColor bottom) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, r.Top), new SKPoint(r.Left, r.Bottom), [top, bottom], SKShaderTileMode.Clamp),
    };

    /// <summary>A pushable rounded block: shadow, darker base, face with gloss; pressed sinks the face onto the base.</summary>
    public static void Block(SKCanvas c, SKRect face, float radius, SKColor colour, float depth, bool pressed, SKColor shadow, float outline)
    {
        // With a depth of 10, a pressed face drops 7.5 and leaves 2.5 of the base showing. The
        // base itself stays put, so both states fill the same area of the sprite.
        var sink = pressed ? depth * 0.75f : 0;
        var baseRect = new SKRect(face.Left, face.Top + depth, face.Right, face.Bottom + depth);
        var top = new SKRect(face.Left, face.Top + sink, face.Right, face.Bottom + sink);
        // The shadow moves closer when pressed, 2 below the base instead of 5, so the block seems
        // nearer the ground. The canvas needs room under the face for depth, this offset and the
        // blur.
        using (var p = Blurred(shadow, 5)) c.DrawRoundRect(Offset(baseRect, 0, pressed ? 2 : 5), radius, radius, p);
        var edge = colour.Darker(0.35f);
        using (var p = Fill(colour.Darker(0.22f))) c.DrawRoundRect(baseRect, radius, radius, p);
        using (var p = Stroke(edge, outline)) c.DrawRoundRect(baseRect, radius, radius, p);
        var faceColour = pressed ? colour.Darker(0.08f) : colour;
        using (var p = Vertical(top, faceColour.Lighter(0.18f), faceColour)) c.DrawRoundRect(top, radius, radius, p);
        using (var p = Stroke(edge, outline)) c.DrawRoundRect(top, radius, radius, p);
        Gloss(c, top, radius);
    }

    /// <summary>The shine across the top of a face, and a small highlight dot.</summary>
    public static void Gloss(SKCanvas c, SKRect face, float radius)
    {
        // The inset grows with the corner radius so the band clears the curve: a radius of 64
        // gives 17.92, while one below about 21 gets the minimum of 6.
        var inset = Math.Max(6, radius * 0.28f);
        var band = new SKRect(face.Left + inset, face.Top + inset * 0.55f, face.Right - inset, face.Top + face.Height * 0.46f);
        using (var p = Vertical(band, SKColors.White.WithAlphaF(0.55f), SKColors.White.WithAlphaF(0.05f)))
            c.DrawRoundRect(band, band.Height / 2, band.Height / 2, p);
        using (var p = Fill(SKColors.White.WithAlphaF(0.85f)))
            c.DrawOval(face.Left + inset * 1.3f, face.Top + inset * 1.05f, inset * 0.32f, inset * 0.22f, p);
    }

    public static SKRect Offset(SKRect r, float dx, float dy) => new(r.Left + dx, r.Top + dy, r.Right + dx, r.Bottom + dy);

    /// <summary>A finished path from the steps that draw it.</summary>
    public static SKPath Shape(Action<SKPathBuilder> steps)
    {
        using var builder = new SKPathBuilder();
        steps(builder);
        // Detach hands the path over to the caller, so it outlives the builder disposed here.
        return builder.Detach();
    }

    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float rotation = -90) => Shape(path =>
    {
        // Outer and inner corners alternate, so five points make ten vertices, 36 degrees apart.
        // Since y grows downwards, the default rotation of -90 puts the first tip straight above
        // the centre: an outer radius of 10 around (0, 0) starts at (0, -10).
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = (rotation + i * 180f / points) * MathF.PI / 180;
            var pt = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) path.MoveTo(pt); else path.LineTo(pt);
        }
        path.Close();
    });

    /// <summary>A star with rounded points: the stroke join softens it.</summary>
    public static void RoundStar(SKCanvas c, float cx, float cy, float outer, SKColor fill, SKColor edge, float outline)
    {
        // The path is drawn at 0.9 of the asked size because the strokes below widen it again.
        using var path = Star(cx, cy, outer * 0.9f, outer * 0.45f);
        using (var p = Blurred(SKColors.Black.WithAlphaF(0.22f), 4)) { c.Save(); c.Translate(0, outer * 0.08f); c.DrawPath(path, p); c.Restore(); }
        // The strokes are centred on the path: with an outline of 5, the edge reaches 5.5 outwards
        // and the fill colour covers 2.5 of that, leaving a rim of 3. The gradient, drawn last,
        // hides the halves that fall inside.
        using (var p = Stroke(edge, outline * 2.2f)) c.DrawPath(path, p);
        using (var p = Stroke(fill, outline)) c.DrawPath(path, p);
        var box = path.Bounds;
        using (var p = Vertical(box, fill.Lighter(0.35f), fill.Darker(0.05f))) c.DrawPath(path, p);
        using var shine = Star(cx - outer * 0.12f, cy - outer * 0.16f, outer * 0.36f, outer * 0.17f);
        using (var p = Fill(SKColors.White.WithAlphaF(0.45f))) c.DrawPath(shine, p);
    }

    /// <summary>A four-pointed twinkle with a glow.</summary>
    public static void Twinkle(SKCanvas c, float cx, float cy, float r, SKColor colour)
    {
        using (var p = Blurred(colour.WithAlphaF(0.65f), r * 0.25f)) c.DrawCircle(cx, cy, r * 0.45f, p);
        using var path = Shape(b =>
        {
            b.MoveTo(cx, cy - r);
            // Control points only 0.12 r from the centre on each axis pull the sides inwards,
            // which makes the thin arms.
            b.QuadTo(cx + r * 0.12f, cy - r * 0.12f, cx + r, cy);
            b.QuadTo(cx + r * 0.12f, cy + r * 0.12f, cx, cy + r);
            b.QuadTo(cx - r * 0.12f, cy + r * 0.12f, cx - r, cy);
            b.QuadTo(cx - r * 0.12f, cy - r * 0.12f, cx, cy - r);
            b.Close();
        });
        using (var p = Fill(SKColors.White)) c.DrawPath(path, p);
        using (var p = Fill(colour.WithAlphaF(0.9f))) c.DrawCircle(cx, cy, r * 0.16f, p);
    }
}
