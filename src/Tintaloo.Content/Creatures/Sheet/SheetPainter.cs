using SkiaSharp;
using Tintaloo.Content.Creatures.Drawing;

namespace Tintaloo.Content.Creatures.Sheet;

/// <summary>Paints a whole colouring sheet in sheet points: border, name, and the drawing area with the scene and the creature.</summary>
public static class SheetPainter
{
    static readonly Lazy<SKTypeface> TitleFace = new(() =>
        SKTypeface.FromFile("/usr/share/fonts/truetype/andika/Andika-Bold.ttf") ?? SKTypeface.FromFamilyName("Andika", SKFontStyle.Bold) ?? SKTypeface.Default);
    static readonly Lazy<SKTypeface> SmallFace = new(() =>
        SKTypeface.FromFile("/usr/share/fonts/truetype/quicksand/Quicksand-Bold.ttf") ?? SKTypeface.Default);

    public static void Paint(SKCanvas canvas, CreatureDrawing drawing, string bookTitle, int seed)
    {
        canvas.Clear(SKColors.White);
        TrackingBorder.Paint(canvas, seed);
        using (var white = new SKPaint { Color = SKColors.White })
            canvas.DrawRect(SheetLayout.Inside, white);
        PaintTitle(canvas, drawing.Design.Name.ToUpperInvariant(), bookTitle);
        PaintArea(canvas, drawing, seed, coloured: false);
    }

    /// <summary>The drawing area alone, in drawing-area units: what the region grabber films and the model wears.</summary>
    public static void PaintArea(SKCanvas canvas, CreatureDrawing drawing, int seed, bool coloured, bool inSheet = true)
    {
        canvas.Save();
        if (inSheet) canvas.Concat(SheetLayout.DrawingToSheet);
        canvas.ClipRect(new SKRect(0, 0, CreatureDrawing.Width, CreatureDrawing.Height));
        Scenery.Paint(canvas, drawing.Design.Scene == "sea" ? "sea" : drawing.Design.Kind, (float)drawing.Design.Ground, seed, coloured);
        DrawingPainter.Paint(canvas, drawing, coloured);
        canvas.Restore();
        if (!inSheet) return;
        using var frame = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = DrawingPainter.Ink };
        canvas.DrawRect(SheetLayout.DrawingArea, frame);
    }

    static void PaintTitle(SKCanvas canvas, string name, string bookTitle)
    {
        var strip = SheetLayout.TitleStrip;
        using var font = new SKFont(TitleFace.Value, 50) { Embolden = false, Subpixel = true };
        var width = font.MeasureText(name);
        if (width > strip.Width * 0.62f) font.Size *= strip.Width * 0.62f / width;
        var baseline = strip.MidY + font.Size * 0.36f;
        using var outline = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3.2f, Color = DrawingPainter.Ink, StrokeJoin = SKStrokeJoin.Round };
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
        using var path = font.GetTextPath(name, new SKPoint(strip.Left + 6, baseline));
        canvas.DrawPath(path, white);
        canvas.DrawPath(path, outline);

        using var small = new SKFont(SmallFace.Value, 15);
        using var ink = new SKPaint { IsAntialias = true, Color = DrawingPainter.Ink };
        canvas.DrawText("Tintaloo", strip.Right - 4, strip.MidY - 4, SKTextAlign.Right, small, ink);
        small.Size = 11;
        canvas.DrawText(bookTitle + " · colour me, then show me to the camera!", strip.Right - 4, strip.MidY + 14, SKTextAlign.Right, small, ink);
    }
}
