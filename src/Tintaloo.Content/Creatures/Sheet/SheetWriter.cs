/*
 * Produces the files for one creature's sheet: a PDF, a PNG and a JSON description of where the
 * drawing area lies. Write makes all three, painting the sheet afresh for the PDF and for the PNG
 * with the same SheetPainter call, so the two show the same picture. RenderPng and Describe also
 * work alone, without touching the disk.
 */
using System.Text.Json;
using SkiaSharp;
using Tintaloo.Content.Creatures.Drawing;

namespace Tintaloo.Content.Creatures.Sheet;

/// <summary>Writes a creature's sheet as A4 PDF and PNG, and where its drawing area lies on the sheet.</summary>
public static class SheetWriter
{
    /// <summary>
    /// The folder must exist already, since File.Create doesn't make it. Files of the same names
    /// are overwritten.
    /// </summary>
    public static void Write(string folder, CreatureDrawing drawing, string bookTitle, int seed, CodedTarget target)
    {
        using (var pdf = File.Create(Path.Combine(folder, "sheet.pdf")))
        using (var document = SKDocument.CreatePdf(pdf, new SKDocumentPdfMetadata { Title = drawing.Design.Name, Creator = "Tintaloo", RasterDpi = 300 }))
        {
            // PDF pages are measured in points, the painter's own unit, so no scaling is needed
            // here.
            var page = document.BeginPage(SheetLayout.PageWidth, SheetLayout.PageHeight);
            SheetPainter.Paint(page, drawing, bookTitle, seed, target);
            document.EndPage();
            // Close finishes the PDF and has to come while the file stream is still open; the
            // nested usings then release the document before the file.
            document.Close();
        }
        using (var image = RenderPng(drawing, bookTitle, seed, target))
        using (var data = image.Encode(SKEncodedImageFormat.Png, 100))
        using (var png = File.Create(Path.Combine(folder, "sheet.png")))
            data.SaveTo(png);
        File.WriteAllText(Path.Combine(folder, "sheet.json"), JsonSerializer.Serialize(Describe(target), new JsonSerializerOptions { WriteIndented = true }));
    }

    /// <summary>
    /// The caller owns the returned image and must dispose it.
    /// </summary>
    public static SKImage RenderPng(CreatureDrawing drawing, string bookTitle, int seed, CodedTarget target)
    {
        // At 150 dpi the scale is 150 / 72, about 2.083, which makes the page 1754 by 1240 pixels
        // after rounding.
        var s = SheetLayout.PngScale;
        using var surface = SKSurface.Create(new SKImageInfo((int)MathF.Round(SheetLayout.PageWidth * s), (int)MathF.Round(SheetLayout.PageHeight * s)));
        surface.Canvas.Scale(s);
        SheetPainter.Paint(surface.Canvas, drawing, bookTitle, seed, target);
        return surface.Snapshot();
    }

    /// <summary>The sheet's printed code, and the drawing area's corners (top left, top right, bottom right, bottom left) in points, millimetres, PNG pixels and page fractions.</summary>
    public static object Describe(CodedTarget target)
    {
        var a = SheetLayout.DrawingArea;
        SKPoint[] corners = [new(a.Left, a.Top), new(a.Right, a.Top), new(a.Right, a.Bottom), new(a.Left, a.Bottom)];
        // Multiplies the corners from points into another unit, rounded to three decimals and kept
        // in the same order.
        float[][] Scaled(float kx, float ky) => corners.Select(c => new[] { MathF.Round(c.X * kx, 3), MathF.Round(c.Y * ky, 3) }).ToArray();
        var px = SheetLayout.PngScale;
        // The property names here become the keys in sheet.json, so renaming one changes the file
        // for its readers.
        return new
        {
            page = new { widthPoints = SheetLayout.PageWidth, heightPoints = SheetLayout.PageHeight, widthMm = SheetLayout.WidthMm, heightMm = SheetLayout.HeightMm, pngDpi = SheetLayout.PngDpi },
            code = target.Code.FirstMarker,
            drawingArea = new
            {
                cornersPoints = Scaled(1, 1),
                cornersMm = Scaled(SheetLayout.MillimetresPerPoint, SheetLayout.MillimetresPerPoint),
                cornersPng = Scaled(px, px),
                cornersPage = Scaled(1 / SheetLayout.PageWidth, 1 / SheetLayout.PageHeight),
                units = new { width = CreatureDrawing.Width, height = CreatureDrawing.Height },
            },
        };
    }
}
