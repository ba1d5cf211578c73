/*
 * Builds the geometry behind parts and details, and samples outlines back into points. Build picks
 * one builder by the field that is set: an oval, a smooth closed curve, a swept tube or raw SVG
 * data. A tube comes from TubeCurve samples, each drawn as a circle and joined to the next by a
 * quad from AddHull, then merged into one outline. Ring works on any finished path.
 */
using System.Numerics;
using SkiaSharp;
using Tintaloo.Content.Creatures.Design;
using Tintaloo.Content.Ui;

namespace Tintaloo.Content.Creatures.Drawing;

/// <summary>Turns a design shape into a closed outline in drawing-area units.</summary>
public static class ShapePaths
{
    public static SKPath Build(ShapeDesign shape)
    {
        if (shape.Ellipse is { } e) return Ellipse(e);
        if (shape.Blob is { } b) return Blob(b);
        if (shape.Tube is { } t) return Tube(t);
        return SKPath.ParseSvgPathData(shape.Path!);
    }

    static SKPath Ellipse(double[] e)
    {
        var path = Paint.Shape(p => p.AddOval(SKRect.Create((float)(e[0] - e[2]), (float)(e[1] - e[3]), (float)(2 * e[2]), (float)(2 * e[3]))));
        // Turns the oval about its own centre, so the angle never moves it.
        if (e.Length > 4 && e[4] != 0) path.Transform(SKMatrix.CreateRotationDegrees((float)e[4], (float)e[0], (float)e[1]));
        return path;
    }

    /// <summary>A closed Catmull-Rom curve through the points, as cubic pieces.</summary>
    static SKPath Blob(double[][] points)
    {
        var p = points.Select(q => new SKPoint((float)q[0], (float)q[1])).ToArray();
        var n = p.Length;
        return Paint.Shape(path =>
        {
            path.MoveTo(p[0]);
            for (var i = 0; i < n; i++)
            {
                // Indices wrap around, which makes the curve smooth across the seam too: with four
                // points and i = 0, a is p[3] and d is p[2].
                SKPoint a = p[(i - 1 + n) % n], b = p[i], c = p[(i + 1) % n], d = p[(i + 2) % n];
                // One sixth of the chord between neighbours converts the Catmull-Rom tangent to a
                // Bézier handle. With a (0, 0), b (60, 0) and c (60, 60), the first handle is (70,
                // 10).
                path.CubicTo(b + Scale(c - a, 1 / 6f), c - Scale(d - b, 1 / 6f), c);
            }
            path.Close();
        });
    }

    /// <summary>The envelope of circles swept along the smoothed centre line, round at both ends.</summary>
    static SKPath Tube(double[][] points)
    {
        var samples = TubeCurve.Along(points);
        var pieces = Paint.Shape(path =>
        {
            // Under this rule overlapping pieces add up as long as they turn the same way, hence
            // the clockwise circles and the reordering in AddHull.
            path.FillType = SKPathFillType.Winding;
            foreach (var s in samples) path.AddCircle(s.At.X, s.At.Y, s.Radius, SKPathDirection.Clockwise);
            for (var i = 0; i < samples.Count - 1; i++) AddHull(path, samples[i], samples[i + 1]);
        });
        var union = pieces.Simplify() ?? pieces;
        return union;
    }

    /// <summary>The quad between the outer tangents of two circles, wound clockwise.</summary>
    static void AddHull(SKPathBuilder path, TubeCurve.Sample a, TubeCurve.Sample b)
    {
        var d = b.At - a.At;
        var len = d.Length();
        // When one circle holds the other there are no outer tangents and the larger circle covers
        // the gap. Leaving here also avoids a division by zero for coinciding centres and a
        // negative square root below.
        if (len <= Math.Abs(a.Radius - b.Radius) + 1e-3f) return;
        var u = d / len;
        var n = new Vector2(-u.Y, u.X);
        // The tangent points lean along the centre line by this sine: radii 30 and 10 at distance
        // 40 give 0.5. Equal radii give 0, so the quad is a rectangle.
        var sin = (a.Radius - b.Radius) / len;
        var cos = MathF.Sqrt(1 - sin * sin);
        var side1 = n * cos + u * sin;
        var side2 = -n * cos + u * sin;
        Vector2[] quad = [a.At + side1 * a.Radius, b.At + side1 * b.Radius, b.At + side2 * b.Radius, a.At + side2 * a.Radius];
        // The sign of this cross-product sum, twice the area, tells the winding; a negative one is
        // reversed to match the circles.
        var area = 0f;
        for (var i = 0; i < 4; i++) area += quad[i].X * quad[(i + 1) % 4].Y - quad[(i + 1) % 4].X * quad[i].Y;
        if (area < 0) Array.Reverse(quad);
        path.MoveTo(quad[0].X, quad[0].Y);
        for (var i = 1; i < 4; i++) path.LineTo(quad[i].X, quad[i].Y);
        path.Close();
    }

    static SKPoint Scale(SKPoint p, float k) => new(p.X * k, p.Y * k);

    /// <summary>Evenly spaced points around the outer contour of a closed path.</summary>
    public static Vector2[] Ring(SKPath path, int count)
    {
        // The longest contour is taken as the outer one. A measure only moves forward, so a second
        // one is needed to step back to it.
        using var measure = new SKPathMeasure(path, forceClosed: true);
        var best = 0f;
        var longest = 0;
        var index = 0;
        do
        {
            if (measure.Length > best) { best = measure.Length; longest = index; }
            index++;
        } while (measure.NextContour());
        using var again = new SKPathMeasure(path, forceClosed: true);
        for (var i = 0; i < longest; i++) again.NextContour();
        var ring = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            // Dividing by count, not count - 1, leaves out the end, which on a closed contour is
            // the start again: four points fall at 0, 1/4, 1/2 and 3/4.
            again.GetPosition(again.Length * i / count, out var pos);
            ring[i] = new Vector2(pos.X, pos.Y);
        }
        return ring;
    }
}
