/*
 * Paints a finished CreatureDrawing in two passes, all fills and then all lines, with one paint
 * object whose colour changes on the way. Overlaps were already cut out when the drawing was
 * built, so no clipping happens here.
 */
using SkiaSharp;

namespace Tintaloo.Content.Creatures.Drawing;

/// <summary>Paints a creature drawing onto a canvas laid out in drawing-area units: blank for colouring, or ready-coloured.</summary>
public static class DrawingPainter
{
    public static readonly SKColor Ink = new(0x22, 0x1E, 0x2A);

    public static void Paint(SKCanvas canvas, CreatureDrawing drawing, bool coloured)
    {
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        foreach (var part in drawing.Parts)
        {
            fill.Color = coloured ? drawing.ColourOf(part.Design.Region) : SKColors.White;
            canvas.DrawPath(part.Visible, fill);
            // A blank picture shows details by their lines alone; their fills would be white on
            // white.
            if (!coloured) continue;
            foreach (var detail in part.Details)
            {
                fill.Color = drawing.ColourOf(detail.Design.Region);
                canvas.DrawPath(detail.Shown, fill);
            }
        }
        fill.Color = Ink;
        foreach (var part in drawing.Parts)
        {
            canvas.DrawPath(part.Outline, fill);
            foreach (var detail in part.Details) canvas.DrawPath(detail.Line, fill);
            canvas.DrawPath(part.Ink, fill);
        }
    }
}
