/*
 * Renders a drawing without its surrounding sheet to an image, and encodes images as PNG bytes.
 */
using SkiaSharp;
using Tintaloo.Content.Creatures.Sheet;

namespace Tintaloo.Content.Creatures.Drawing;

/// <summary>Renders the drawing area alone, blank or ready-coloured, at texture size.</summary>
public static class TextureWriter
{
    public const int TextureWidth = 1024, TextureHeight = 640;

    public static SKImage Render(CreatureDrawing drawing, int seed, bool coloured, int width = TextureWidth)
    {
        // Height follows from the drawing area's proportions, so one scale fits both axes: 1024 *
        // 625 / 1000 = 640.
        var height = (int)MathF.Round(width * CreatureDrawing.Height / CreatureDrawing.Width);
        using var surface = SKSurface.Create(new SKImageInfo(width, height));
        surface.Canvas.Scale(width / CreatureDrawing.Width);
        SheetPainter.PaintArea(surface.Canvas, drawing, seed, coloured, inSheet: false);
        // The snapshot outlives the surface disposed here; the caller has to dispose it.
        return surface.Snapshot();
    }

    public static byte[] Png(SKImage image)
    {
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
