/*
 * Paints the particle pictures in code with SkiaSharp, so no image assets are loaded for them. A
 * picture is drawn when its property is first read, and the same texture is returned from then on,
 * so emitters share it and must not dispose of it. The shapes are mostly white or pale because the
 * emitter's colours tint them. Drawing goes through one helper that supplies a transparent square
 * canvas and converts the result to a texture.
 */
using SkiaSharp;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.Particles;

/// <summary>The particle pictures, drawn once at start-up: bubble, sparkle, star, confetti, soft dot, raindrop.</summary>
public static class ParticleTextures
{
    static readonly Lazy<Texture> bubble = new(() => Draw("bubble", 128, (c, s) =>
    {
        // At 128 pixels this is 61, and the 3-pixel rim centred on radius 60 ends at 61.5, inside
        // the image's half-width of 64.
        var r = s / 2f - 3;
        // Nearly clear in the middle and denser past 80% of the radius, which makes the disc read
        // as a hollow film.
        using var fill = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(s / 2f, s / 2f), r, new[] { new SKColor(255, 255, 255, 20), new SKColor(200, 235, 255, 70), new SKColor(255, 255, 255, 200) }, new[] { 0f, 0.8f, 1f }, SKShaderTileMode.Clamp) };
        c.DrawCircle(s / 2f, s / 2f, r, fill);
        using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(255, 255, 255, 230) };
        c.DrawCircle(s / 2f, s / 2f, r - 1, rim);
        using var shine = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 235) };
        c.DrawOval(new SKRect(s * 0.26f, s * 0.2f, s * 0.46f, s * 0.34f), shine);
        c.DrawCircle(s * 0.62f, s * 0.24f, s * 0.035f, shine);
    }));

    static readonly Lazy<Texture> sparkle = new(() => Draw("sparkle", 128, (c, s) =>
    {
        // Alpha reaches zero at the image's edge, so the glow shows no square outline.
        using var glow = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(s / 2f, s / 2f), s / 2f, new[] { new SKColor(255, 255, 255, 255), new SKColor(255, 255, 255, 60), SKColors.Transparent }, new[] { 0f, 0.25f, 1f }, SKShaderTileMode.Clamp) };
        c.DrawCircle(s / 2f, s / 2f, s / 2f, glow);
        // Four points with an inner radius of about 9 pixels against 61 give thin crossed rays.
        using var path = StarPath(s / 2f, s / 2f, s * 0.48f, s * 0.07f, 4);
        using var ray = new SKPaint { IsAntialias = true, Color = SKColors.White };
        c.DrawPath(path, ray);
    }));

    static readonly Lazy<Texture> star = new(() => Draw("star", 128, (c, s) =>
    {
        // A five-pointed star reaches its full radius upwards but only about 81% of it downwards,
        // so the centre sits at 0.53 to balance the margins: about 0.07 above and 0.10 below.
        using var path = StarPath(s / 2f, s * 0.53f, s * 0.46f, s * 0.2f, 5);
        using var fill = new SKPaint { IsAntialias = true, Color = SKColors.White };
        c.DrawPath(path, fill);
        // The pale grey outline still shows as a slightly darker rim after tinting.
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, StrokeJoin = SKStrokeJoin.Round, Color = new SKColor(235, 235, 235) };
        c.DrawPath(path, edge);
        using var shine = new SKPaint { IsAntialias = true, Color = new SKColor(255, 255, 255, 255) };
        c.DrawCircle(s * 0.42f, s * 0.42f, s * 0.05f, shine);
    }));

    static readonly Lazy<Texture> confetti = new(() => Draw("confetti", 64, (c, s) =>
    {
        using var fill = new SKPaint { IsAntialias = true, Color = SKColors.White };
        c.DrawRoundRect(new SKRect(s * 0.12f, s * 0.3f, s * 0.88f, s * 0.7f), s * 0.08f, s * 0.08f, fill);
        // Grey 215 tints to about 84% of the particle's colour, so the lower strip looks like a
        // shaded fold on any paper colour.
        using var fold = new SKPaint { IsAntialias = true, Color = new SKColor(215, 215, 215) };
        c.DrawRect(new SKRect(s * 0.12f, s * 0.55f, s * 0.88f, s * 0.7f), fold);
    }));

    static readonly Lazy<Texture> dot = new(() => Draw("dot", 64, (c, s) =>
    {
        // Both colours are white and only alpha falls, so the edge does not darken as it fades.
        // Null positions space the colours evenly.
        using var glow = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(s / 2f, s / 2f), s / 2f, new[] { SKColors.White, new SKColor(255, 255, 255, 0) }, null, SKShaderTileMode.Clamp) };
        c.DrawCircle(s / 2f, s / 2f, s / 2f, glow);
    }));

    static readonly Lazy<Texture> raindrop = new(() => Draw("raindrop", 32, (c, s) =>
    {
        // The streak fades in from clear at the top of the bitmap to nearly opaque at the bottom.
        using var streak = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, s), new[] { new SKColor(255, 255, 255, 0), new SKColor(255, 255, 255, 220) }, null, SKShaderTileMode.Clamp) };
        c.DrawRoundRect(new SKRect(s * 0.38f, 0, s * 0.62f, s), s * 0.12f, s * 0.12f, streak);
    }));

    public static Texture Bubble => bubble.Value;
    public static Texture Sparkle => sparkle.Value;
    public static Texture Star => star.Value;
    public static Texture Confetti => confetti.Value;
    public static Texture Dot => dot.Value;
    public static Texture Raindrop => raindrop.Value;

    /// <summary>
    /// Returns a closed outline that the caller owns and must dispose.
    /// </summary>
    static SKPath StarPath(float cx, float cy, float outer, float inner, int points)
    {
        using var builder = new SKPathBuilder();
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            // Starts at -90 degrees, which is up because canvas Y grows downwards, then steps half
            // a point at a time: 36 degrees for five points, with even steps on the outer radius
            // and odd ones on the inner.
            var a = -MathF.PI / 2 + i * MathF.PI / points;
            var p = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) builder.MoveTo(p); else builder.LineTo(p);
        }
        builder.Close();
        return builder.Detach();
    }

    static Texture Draw(string name, int size, Action<SKCanvas, int> paint)
    {
        // Unpremultiplied alpha keeps colour separate from coverage in the stored pixels.
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        // The canvas is disposed before the bitmap is read, so drawing is finished by the time the
        // texture is made.
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            paint(canvas, size);
        }
        return Texture.FromBitmap(bitmap, "particles/" + name);
    }
}
