/*
 * Draws the printed sheet in layers on a canvas measured in sheet points. Paint clears the page,
 * then lays the decorated band, the markers over it, the title and last the uncoloured drawing
 * area. PaintArea can also be called alone to get just the scene and creature, in colour or not,
 * in their own units. The seed feeds both the band and the scenery, so the same inputs give the
 * same sheet.
 */
using SkiaSharp;
using Tintaloo.Content.Creatures.Drawing;

namespace Tintaloo.Content.Creatures.Sheet;

/// <summary>Paints a whole colouring sheet in sheet points: border, name, and the drawing area with the scene and the creature.</summary>
public static class SheetPainter
{
    /// <summary>
    /// Loaded on first use and then kept. Each ?? moves on to the next choice when a face comes
    /// back null, so a machine without the font file still gets a title, though of another width.
    /// </summary>
    static readonly Lazy<SKTypeface> TitleFace = new(() =>
        SKTypeface.FromFile("/usr/share/fonts/truetype/andika/Andika-Bold.ttf") ?? SKTypeface.FromFamilyName("Andika", SKFontStyle.Bold) ?? SKTypeface.Default);
    static readonly Lazy<SKTypeface> SmallFace = new(() =>
        SKTypeface.FromFile("/usr/share/fonts/truetype/quicksand/Quicksand-Bold.ttf") ?? SKTypeface.Default);

    /// <summary>
    /// The last ink also draws the band's edges through Inks[4], so the array needs at least five
    /// entries. Changing its length changes which colours a seed picks.
    /// </summary>
    static readonly SKColor[] Inks =
    [
        new(0x1B, 0x1F, 0x5C), new(0x6A, 0x10, 0x22), new(0x0E, 0x4A, 0x2B), new(0x3D, 0x15, 0x5E), new(0x22, 0x1E, 0x2A),
    ];
    static readonly SKColor Cream = new(0xFF, 0xFB, 0xEE);

    /// <summary>
    /// The markers must follow the band, because their tiles have to lie on top of it.
    /// </summary>
    public static void Paint(SKCanvas canvas, CreatureDrawing drawing, string bookTitle, int seed, CodedTarget target)
    {
        canvas.Clear(SKColors.White);
        PaintBand(canvas, seed);
        MarkerBorder.PaintMarkers(canvas, SheetLayout.Page, target);
        PaintTitle(canvas, drawing.Design.Name.ToUpperInvariant(), bookTitle);
        PaintArea(canvas, drawing, seed, coloured: false);
    }

    // A cream band of little shapes round the page, for the look of a colouring book; the markers' tiles cover its corners.
    static void PaintBand(SKCanvas canvas, int seed)
    {
        var rng = new Random(seed);
        var outer = SKRect.Inflate(SheetLayout.Page, -SheetLayout.BandOuter, -SheetLayout.BandOuter);
        var inner = SheetLayout.Inside;
        using var paper = new SKPaint { Color = Cream, IsAntialias = true };
        canvas.DrawRoundRect(outer, 10, 10, paper);
        // White over the middle leaves the cream as a frame 38 points wide (64 - 26).
        using (var white = new SKPaint { Color = SKColors.White })
            canvas.DrawRect(inner, white);
        var band = SheetLayout.BandInner - SheetLayout.BandOuter;
        using var ink = new SKPaint { IsAntialias = true };
        foreach (var centre in BandCells(outer, band))
        {
            // The radius is 0.24 to 0.36 of the band, about 9 to 14 points. All four random values
            // are taken before the tile test below, so a skipped cell doesn't change the shapes
            // that follow.
            var r = band * (0.24f + 0.12f * (float)rng.NextDouble());
            var kind = rng.Next(8);
            var turn = (float)(rng.NextDouble() * 360);
            ink.Color = Inks[rng.Next(Inks.Length)];
            // Shapes stay well clear of the tiles: a marker needs white all round to be read.
            if (SheetLayout.Tiles.Any(t => SKRect.Inflate(t, r + 4, r + 4).Contains(centre))) continue;
            BorderGlyphs.Glyph(canvas, ink, centre, r, kind, turn);
        }
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = Inks[4] };
        canvas.DrawRoundRect(outer, 10, 10, edge);
        canvas.DrawRect(inner, edge);
    }

    /// <summary>Cell centres along the four sides of the band, spread evenly over each side.</summary>
    static IEnumerable<SKPoint> BandCells(SKRect outer, float cell)
    {
        var half = cell / 2;
        // Rounding down and then stretching the step fills the side without a part cell. A width
        // of 789.89 holds 20 cells of 38, spaced 39.49 apart.
        var across = (int)(outer.Width / cell);
        var step = outer.Width / across;
        for (var i = 0; i < across; i++)
        {
            var x = outer.Left + step * (i + 0.5f);
            yield return new SKPoint(x, outer.Top + half);
            yield return new SKPoint(x, outer.Bottom - half);
        }
        // The top and bottom rows already hold the corners, so the sides leave out one cell at
        // each end. That gives 12 cells on each side here.
        var down = (int)((outer.Height - 2 * cell) / cell);
        step = (outer.Height - 2 * cell) / down;
        for (var i = 0; i < down; i++)
        {
            var y = outer.Top + cell + step * (i + 0.5f);
            yield return new SKPoint(outer.Left + half, y);
            yield return new SKPoint(outer.Right - half, y);
        }
    }

    /// <summary>The drawing area alone, in drawing-area units: what the region grabber films and the model wears.</summary>
    public static void PaintArea(SKCanvas canvas, CreatureDrawing drawing, int seed, bool coloured, bool inSheet = true)
    {
        canvas.Save();
        if (inSheet) canvas.Concat(SheetLayout.DrawingToSheet);
        // Set after the matrix, so the rectangle is in drawing units in both modes. It cuts off
        // the scenery that runs past the edges.
        canvas.ClipRect(new SKRect(0, 0, CreatureDrawing.Width, CreatureDrawing.Height));
        // A "sea" scene overrides the creature's kind; with any other scene the kind chooses the
        // backdrop.
        Scenery.Paint(canvas, drawing.Design.Scene == "sea" ? "sea" : drawing.Design.Kind, (float)drawing.Design.Ground, seed, coloured);
        DrawingPainter.Paint(canvas, drawing, coloured);
        canvas.Restore();
        if (!inSheet) return;
        // Drawn after Restore, in sheet points and free of the clip, which would cut away the
        // outer half of the line.
        using var frame = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = DrawingPainter.Ink };
        canvas.DrawRect(SheetLayout.DrawingArea, frame);
    }

    static void PaintTitle(SKCanvas canvas, string name, string bookTitle)
    {
        var strip = SheetLayout.TitleStrip;
        using var font = new SKFont(TitleFace.Value, 46) { Embolden = false, Subpixel = true };
        var width = font.MeasureText(name);
        // Long names shrink to 72 percent of the strip, leaving room for the text on the right;
        // short ones keep size 46. In a strip of 500, a name 450 wide is scaled by 360 / 450 =
        // 0.8, to size 36.8.
        if (width > strip.Width * 0.72f) font.Size *= strip.Width * 0.72f / width;
        // Text is placed by its baseline, so it goes below the middle by about half the height of
        // a capital.
        var baseline = strip.MidY + font.Size * 0.36f;
        using var outline = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3.2f, Color = DrawingPainter.Ink, StrokeJoin = SKStrokeJoin.Round };
        using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
        using var path = font.GetTextPath(name, new SKPoint(strip.Left + 6, baseline));
        canvas.DrawPath(path, white);
        canvas.DrawPath(path, outline);

        using var small = new SKFont(SmallFace.Value, 17);
        using var ink = new SKPaint { IsAntialias = true, Color = DrawingPainter.Ink };
        canvas.DrawText("Tintaloo", strip.Right - 4, strip.MidY + 6, SKTextAlign.Right, small, ink);
        // The book and the hint go under the drawing, where the band leaves a strip free.
        small.Size = 13;
        // Halfway between the drawing and the band, with 4 points added because this is a
        // baseline.
        var below = (SheetLayout.DrawingArea.Bottom + SheetLayout.Inside.Bottom) / 2 + 4;
        canvas.DrawText(bookTitle + " · colour me, then show me to the camera!", SheetLayout.PageWidth / 2, below, SKTextAlign.Center, small, ink);
    }
}
