/*
 * Turns drawing callbacks into PNG files. Draw owns the bitmap and canvas, lets the callback
 * paint, then passes the bitmap to Save, which creates the folder and replaces an existing file.
 * ContactSheet is itself a Draw callback that lays out images already on disk in a grid.
 */
using SkiaSharp;

namespace Tintaloo.Content.Art;

/// <summary>Draws into a transparent bitmap and writes it as PNG.</summary>
public static class Png
{
    public static void Draw(string path, int width, int height, Action<SKCanvas> draw)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
        }
        Save(bitmap, path);
    }

    public static void Save(SKBitmap bitmap, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    /// <summary>A sheet of every PNG in a list, on a soft checker, so a person can judge a kit at a glance.</summary>
    public static void ContactSheet(string path, IReadOnlyList<string> images, int cell = 200, int columns = 8, SKColor? backdrop = null)
    {
        // Rounds up, so 17 images in 8 columns take 3 rows; an empty list still gets one row, as a
        // bitmap needs some height.
        var rows = Math.Max(1, (images.Count + columns - 1) / columns);
        Draw(path, columns * cell, rows * cell, canvas =>
        {
            var back = backdrop ?? new SKColor(0xEE, 0xF4, 0xFF);
            using var light = new SKPaint { Color = back };
            using var dark = new SKPaint { Color = back.Darker(0.07f) };
            canvas.DrawRect(0, 0, columns * cell, rows * cell, light);
            for (var i = 0; i < images.Count; i++)
            {
                // Integer division gives whole columns and rows before the result becomes a float.
                float x = i % columns * cell, y = i / columns * cell;
                if ((i % columns + i / columns) % 2 == 0) canvas.DrawRect(x, y, cell, cell, dark);
                using var image = SKImage.FromEncodedData(images[i]);
                // Data that does not decode leaves its cell empty and the later images keep their
                // places.
                if (image == null) continue;
                // Leaves at least 8 pixels on each side and never enlarges: in a 200 cell, a
                // 400x200 image scales by 0.46 to 184x92.
                var scale = Math.Min(1f, (cell - 16f) / Math.Max(image.Width, image.Height));
                float w = image.Width * scale, h = image.Height * scale;
                canvas.DrawImage(image, SKRect.Create(x + (cell - w) / 2, y + (cell - h) / 2, w, h),
                    new SKSamplingOptions(SKCubicResampler.Mitchell));
            }
        });
    }
}
