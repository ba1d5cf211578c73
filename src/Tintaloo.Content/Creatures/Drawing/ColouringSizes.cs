using SkiaSharp;
using Tintaloo.Coloring;
using Tintaloo.Content.Scenes.Coloring;

namespace Tintaloo.Content.Creatures.Drawing;

/// <summary>Whether every part a child must colour can be seen and tapped on the colouring canvas at 1280 x 720: the
/// ground it shows clear of all lines must reach at least <see cref="Least"/> x <see cref="Least"/> pixels, or the
/// child cannot find it and the picture can never be finished.</summary>
public static class ColouringSizes
{
    public const int Least = 24;

    /// <summary>Canvas pixels per drawing-area unit on a 1280 x 720 window (the wide layout).</summary>
    public static readonly float PixelsPerUnit = 720f / (2 * ColoringScene.CameraSize) * ColoringScene.Unit * MenuAndColorManager.WideScale;

    public sealed record TooSmall(string Part, int Width, int Height)
    {
        public override string ToString() => $"{Part} ({Width} x {Height} px)";
    }

    /// <summary>The parts on the canvas whose colourable ground is smaller than the least size, with the size it has.</summary>
    public static IReadOnlyList<TooSmall> Check(CreatureDrawing drawing)
    {
        var width = (int)MathF.Ceiling(CreatureDrawing.Width * PixelsPerUnit);
        var height = (int)MathF.Ceiling(CreatureDrawing.Height * PixelsPerUnit);
        var found = new List<TooSmall>();
        foreach (var part in drawing.Parts.Where(p => !p.Visible.IsEmpty))
        {
            var (w, h) = Extent(Ground(drawing, part, width, height), width);
            if (w < Least || h < Least) found.Add(new TooSmall(part.Design.Name, w, h));
        }
        return found;
    }

    /// <summary>The part's visible fill with every line of the drawing taken away, as the canvas shows it.</summary>
    static bool[] Ground(CreatureDrawing drawing, DrawnPart part, int width, int height)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Alpha8));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(PixelsPerUnit);
            using var fill = new SKPaint { Color = SKColors.Black, IsAntialias = false };
            canvas.DrawPath(part.Visible, fill);
            using var erase = new SKPaint { BlendMode = SKBlendMode.Clear, IsAntialias = false };
            foreach (var other in drawing.Parts)
            {
                canvas.DrawPath(other.Outline, erase);
                canvas.DrawPath(other.Ink, erase);
                foreach (var detail in other.Details) canvas.DrawPath(detail.Line, erase);
            }
        }
        var bytes = bitmap.GetPixelSpan();
        var ground = new bool[width * height];
        for (var i = 0; i < ground.Length; i++) ground[i] = bytes[i] > 127;
        return ground;
    }

    /// <summary>Width and height of the box around the set cells, 0 x 0 when none is set.</summary>
    static (int Width, int Height) Extent(bool[] cells, int width)
    {
        int left = int.MaxValue, right = -1, top = int.MaxValue, bottom = -1;
        for (var i = 0; i < cells.Length; i++)
        {
            if (!cells[i]) continue;
            left = Math.Min(left, i % width); right = Math.Max(right, i % width);
            top = Math.Min(top, i / width); bottom = Math.Max(bottom, i / width);
        }
        return right < 0 ? (0, 0) : (right - left + 1, bottom - top + 1);
    }
}
