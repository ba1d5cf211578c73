/*
 * Draws one of eight small shapes, centred on a point, sized by r and turned by an angle. The
 * shape is built around the origin and the canvas is moved and turned instead, so the path code
 * needs no position. Colour and style come from the caller's paint.
 */
using SkiaSharp;
using Ui = Tintaloo.Content.Ui;

namespace Tintaloo.Content.Creatures.Sheet;

/// <summary>The little bold shapes that decorate a sheet's band and a book's cover.</summary>
public static class BorderGlyphs
{
    /// <summary>0 disc, 1 ring, 2 square, 3 triangle, 4 star, 5 plus, 6 heart, 7 half disc.</summary>
    public static void Glyph(SKCanvas canvas, SKPaint paint, SKPoint c, float r, int kind, float degrees)
    {
        // Paired with Restore below, so the move and turn don't carry over to the caller's next
        // drawing.
        canvas.Save();
        canvas.Translate(c.X, c.Y);
        canvas.RotateDegrees(degrees);
        using var glyph = Ui.Paint.Shape(path =>
        {
            switch (kind)
            {
                case 0: path.AddCircle(0, 0, r); break;
                // The inner circle runs the opposite way, which cuts the hole under a winding
                // fill.
                case 1: path.AddCircle(0, 0, r); path.AddCircle(0, 0, r * 0.5f, SKPathDirection.CounterClockwise); break;
                case 2: path.AddRect(new SKRect(-r * 0.85f, -r * 0.85f, r * 0.85f, r * 0.85f)); break;
                case 3: path.AddPoly([new(0, -r), new(r * 0.95f, r * 0.7f), new(-r * 0.95f, r * 0.7f)]); break;
                // Ten points 36 degrees apart, starting at the top (-90, as y grows downwards):
                // even ones at r, odd ones at 0.45 r.
                case 4: path.AddPoly(Enumerable.Range(0, 10).Select(i => Polar(i * 36 - 90, i % 2 == 0 ? r : r * 0.45f)).ToArray()); break;
                case 5: path.AddRect(new SKRect(-r, -r * 0.32f, r, r * 0.32f)); path.AddRect(new SKRect(-r * 0.32f, -r, r * 0.32f, r)); break;
                case 6:
                    path.MoveTo(0, r * 0.9f);
                    path.CubicTo(-r * 1.4f, -r * 0.1f, -r * 0.6f, -r * 1.1f, 0, -r * 0.4f);
                    path.CubicTo(r * 0.6f, -r * 1.1f, r * 1.4f, -r * 0.1f, 0, r * 0.9f);
                    path.Close();
                    break;
                // Any kind outside 0 to 6 lands here; the arc passes over the top, leaving the
                // flat side down.
                default: path.AddArc(new SKRect(-r, -r, r, r), 180, 180); path.Close(); break;
            }
        });
        canvas.DrawPath(glyph, paint);
        canvas.Restore();
    }

    static SKPoint Polar(float degrees, float r) => new(r * MathF.Cos(degrees * MathF.PI / 180), r * MathF.Sin(degrees * MathF.PI / 180));
}
