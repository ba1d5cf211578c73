/*
 * Draws a decorated frame around the creature sheet, from a seed that decides every random choice.
 * Paint lays down the paper, walks the cell centres that Cells yields and puts one random Glyph on
 * each, then adds the four fixed Corner marks and strokes the edges. Glyph does the drawing for
 * both cells and corners and puts the canvas transform back afterwards. Later layers cover earlier
 * ones, so the order of the steps in Paint is part of the result.
 */
using SkiaSharp;
using Ui = Tintaloo.Content.Ui;

namespace Tintaloo.Content.Creatures.Sheet;

/// <summary>The dense, never-repeating border of bold shapes that lets the tracker find the sheet from any side.</summary>
public static class TrackingBorder
{
    /// <summary>
    /// The last ink also serves as the dark of the corner marks and the edge lines. The length
    /// feeds the random picks, so adding an ink changes the border a given seed produces.
    /// </summary>
    static readonly SKColor[] Inks =
    [
        new(0x1B, 0x1F, 0x5C), new(0x6A, 0x10, 0x22), new(0x0E, 0x4A, 0x2B), new(0x3D, 0x15, 0x5E), new(0x22, 0x1E, 0x2A),
    ];

    public static void Paint(SKCanvas canvas, int seed)
    {
        var rng = new Random(seed);
        var outer = SKRect.Inflate(SheetLayout.Page, -SheetLayout.Margin, -SheetLayout.Margin);
        var inner = SheetLayout.Inside;
        using var paper = new SKPaint { Color = new SKColor(0xFF, 0xFB, 0xEE), IsAntialias = true };
        canvas.DrawRoundRect(outer, 10, 10, paper);

        // One bold glyph per band-sized cell: the tracker looks at the sheet about 512 pixels across, where smaller marks blur away.
        const float cell = SheetLayout.Band;
        using var ink = new SKPaint { IsAntialias = true };
        foreach (var centre in Cells(outer, cell))
        {
            // The draws from rng come in a fixed order for each cell: ink, radius, kind, turn.
            // Swapping them, or the order of Cells, gives a different border for the same seed.
            // The radius runs from 0.27 up to 0.42 of a cell.
            ink.Color = Inks[rng.Next(Inks.Length)];
            Glyph(canvas, ink, centre, cell * (0.27f + 0.15f * (float)rng.NextDouble()), rng.Next(8), (float)(rng.NextDouble() * 360));
        }
        // Four different corner marks, so no turn of the sheet looks like another.
        var b = SheetLayout.Band;
        Corner(canvas, new SKRect(outer.Left, outer.Top, outer.Left + b, outer.Top + b), 0);
        Corner(canvas, new SKRect(outer.Right - b, outer.Top, outer.Right, outer.Top + b), 1);
        Corner(canvas, new SKRect(outer.Right - b, outer.Bottom - b, outer.Right, outer.Bottom), 2);
        Corner(canvas, new SKRect(outer.Left, outer.Bottom - b, outer.Left + b, outer.Bottom), 3);

        // Stroked last so that the lines lie over the glyphs and corner marks that reach them.
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = Inks[4] };
        canvas.DrawRoundRect(outer, 10, 10, edge);
        canvas.DrawRect(inner, edge);
    }

    /// <summary>Cell centres along the four sides of the band, corners left out, spread evenly over each side.</summary>
    static IEnumerable<SKPoint> Cells(SKRect outer, float cell)
    {
        var half = cell / 2;
        // Rounding down means the step is never smaller than a cell: 1000 units between corners
        // with cells of 48 give 20 glyphs, 50 apart. With no room for a whole cell the loop yields
        // nothing.
        var across = (int)((outer.Width - 2 * cell) / cell);
        var step = (outer.Width - 2 * cell) / across;
        for (var i = 0; i < across; i++)
        {
            var x = outer.Left + cell + step * (i + 0.5f);
            yield return new SKPoint(x, outer.Top + half);
            yield return new SKPoint(x, outer.Bottom - half);
        }
        var down = (int)((outer.Height - 2 * cell) / cell);
        step = (outer.Height - 2 * cell) / down;
        for (var i = 0; i < down; i++)
        {
            var y = outer.Top + cell + step * (i + 0.5f);
            yield return new SKPoint(outer.Left + half, y);
            yield return new SKPoint(outer.Right - half, y);
        }
    }

    /// <summary>
    /// A light glyph on a dark tile with a small dark glyph in its middle. The light shape differs
    /// at each corner (disc, triangle, star, heart), while the dark one alternates between square
    /// and disc.
    /// </summary>
    static void Corner(SKCanvas canvas, SKRect box, int which)
    {
        using var dark = new SKPaint { IsAntialias = true, Color = Inks[4] };
        using var light = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xFB, 0xEE) };
        var c = new SKPoint(box.MidX, box.MidY);
        var r = box.Width * 0.46f;
        canvas.DrawRoundRect(SKRect.Inflate(box, -1, -1), 6, 6, dark);
        Glyph(canvas, light, c, r * 0.78f, which switch { 0 => 0, 1 => 3, 2 => 4, _ => 6 }, which * 15);
        Glyph(canvas, dark, c, r * 0.3f, which switch { 0 => 2, 1 => 0, 2 => 2, _ => 0 }, 0);
    }

    /// <summary>0 disc, 1 ring, 2 square, 3 triangle, 4 star, 5 plus, 6 heart, 7 half disc.</summary>
    public static void Glyph(SKCanvas canvas, SKPaint paint, SKPoint c, float r, int kind, float degrees)
    {
        // Shapes are built around the origin, so moving the canvas first and turning it second
        // spins each glyph about its own centre.
        canvas.Save();
        canvas.Translate(c.X, c.Y);
        canvas.RotateDegrees(degrees);
        using var glyph = Ui.Paint.Shape(path =>
        {
            switch (kind)
            {
                case 0: path.AddCircle(0, 0, r); break;
                // The inner circle runs the other way round, which cancels the winding and leaves
                // a hole.
                case 1: path.AddCircle(0, 0, r); path.AddCircle(0, 0, r * 0.5f, SKPathDirection.CounterClockwise); break;
                case 2: path.AddRect(new SKRect(-r * 0.85f, -r * 0.85f, r * 0.85f, r * 0.85f)); break;
                case 3: path.AddPoly([new(0, -r), new(r * 0.95f, r * 0.7f), new(-r * 0.95f, r * 0.7f)]); break;
                // Ten points, 36 degrees apart, alternate between the tips at r and the notches at
                // 0.45 r. Starting at -90 puts the first tip at the top, since y grows downwards.
                case 4: path.AddPoly(Enumerable.Range(0, 10).Select(i => Polar(i * 36 - 90, i % 2 == 0 ? r : r * 0.45f)).ToArray()); break;
                case 5: path.AddRect(new SKRect(-r, -r * 0.32f, r, r * 0.32f)); path.AddRect(new SKRect(-r * 0.32f, -r, r * 0.32f, r)); break;
                case 6:
                    path.MoveTo(0, r * 0.9f);
                    path.CubicTo(-r * 1.4f, -r * 0.1f, -r * 0.6f, -r * 1.1f, 0, -r * 0.4f);
                    path.CubicTo(r * 0.6f, -r * 1.1f, r * 1.4f, -r * 0.1f, 0, r * 0.9f);
                    path.Close();
                    break;
                // Kind 7 and any number not listed end here: the arc passes over the top, and
                // closing it draws the flat side.
                default: path.AddArc(new SKRect(-r, -r, r, r), 180, 180); path.Close(); break;
            }
        });
        canvas.DrawPath(glyph, paint);
        canvas.Restore();
    }

    static SKPoint Polar(float degrees, float r) => new(r * MathF.Cos(degrees * MathF.PI / 180), r * MathF.Sin(degrees * MathF.PI / 180));
}
