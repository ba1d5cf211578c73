using SkiaSharp;
using Tintaloo.Content.Creatures.Drawing;
using Tintaloo.Content.Creatures.Sheet;

namespace Tintaloo.Content.FlashCards;

/// <summary>
/// The picture of a card: the creature in its colours, close up so it fills the card, over scenery laid out by the
/// card's own seed. Cards of one pack share the scenery's kinds of things, never their places, so no two look alike
/// to the tracker.
/// </summary>
public static class CardPicture
{
    public const int Width = 1024;
    static float Aspect => CardFace.PictureRect.Width / CardFace.PictureRect.Height;
    /// <summary>Room around the creature, as a share of its size.</summary>
    const float Margin = 0.16f;

    /// <summary>
    /// The creature in its scene, <paramref name="width"/> pixels wide, of the card picture's shape unless another is
    /// asked; <paramref name="sparkles"/> off leaves the sky plain, for pictures a child looks at rather than a camera.
    /// </summary>
    public static SKImage Render(CreatureDrawing drawing, int seed, int width = Width, float? aspect = null, bool sparkles = true)
    {
        var shape = aspect ?? Aspect;
        var height = (int)MathF.Round(width / shape);
        using var surface = SKSurface.Create(new SKImageInfo(width, height));
        var crop = Place(drawing, shape);
        var canvas = surface.Canvas;
        canvas.Scale(width / crop.Width);
        canvas.Translate(-crop.Left, -crop.Top);
        canvas.ClipRect(new SKRect(0, 0, CreatureDrawing.Width, CreatureDrawing.Height));
        Scenery.Paint(canvas, drawing.Design.Scene == "sea" ? "sea" : drawing.Design.Kind, (float)drawing.Design.Ground, seed, coloured: true);
        if (sparkles) Sparkles(canvas, crop, seed);
        DrawingPainter.Paint(canvas, drawing, coloured: true);
        return surface.Snapshot();
    }

    /// <summary>
    /// Little stars and dots over the open sky and sea behind the creature, placed by the card's seed: a plain sky gives
    /// the tracker nothing to hold on to, and no two cards' skies are alike.
    /// </summary>
    static void Sparkles(SKCanvas canvas, SKRect crop, int seed)
    {
        var random = new Random(seed ^ 0x5A5A);
        using var paint = new SKPaint { IsAntialias = true };
        SKColor[] tones = [SKColors.White, new(0x5B, 0x9B, 0xD5), new(0xE8, 0xA3, 0x3B), new(0x4F, 0x86, 0xC6)];
        var count = (int)(crop.Width * crop.Height / 500);
        for (var i = 0; i < count; i++)
        {
            var at = new SKPoint(crop.Left + (float)random.NextDouble() * crop.Width, crop.Top + (float)random.NextDouble() * crop.Height);
            var size = crop.Width * (0.006f + (float)random.NextDouble() * 0.01f);
            paint.Color = tones[random.Next(tones.Length)];
            if (random.Next(3) == 0) canvas.DrawCircle(at, size * 0.5f, paint);
            else
            {
                using var star = CardFace.Star(at, size, (float)(random.NextDouble() * Math.PI), points: 4);
                canvas.DrawPath(star, paint);
            }
        }
    }

    /// <summary>The part of the drawing area the card shows, in drawing units: the creature with a margin, widened to the picture's shape.</summary>
    public static SKRect Place(CreatureDrawing drawing) => Place(drawing, Aspect);

    static SKRect Place(CreatureDrawing drawing, float aspect)
    {
        var body = drawing.Silhouette.Bounds;
        var w = body.Width * (1 + 2 * Margin);
        var h = body.Height * (1 + 2 * Margin);
        if (w / h < aspect) w = h * aspect; else h = w / aspect;
        // Never past the drawing's own edges, in either direction, keeping the picture's shape.
        var fit = Math.Min(1, Math.Min(CreatureDrawing.Width / w, CreatureDrawing.Height / h));
        w *= fit;
        h *= fit;
        var left = Math.Clamp(body.MidX - w / 2, 0, CreatureDrawing.Width - w);
        // Low rather than centred: the ground under the feet stays in the picture.
        var top = Math.Clamp(body.MidY - h / 2 + body.Height * 0.08f, 0, CreatureDrawing.Height - h);
        return new SKRect(left, top, left + w, top + h);
    }
}
