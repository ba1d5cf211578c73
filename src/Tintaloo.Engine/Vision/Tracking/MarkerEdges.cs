using OpenCvSharp;

namespace Tintaloo.Engine.Vision;

/// <summary>
/// Settles a marker's corners to a fraction of a pixel: each outer edge is found along its length at the middle of
/// the brightness's rise from the black frame to the paper, a line is fitted through those places, and neighbouring
/// lines meet at the corners. The rise's middle stays put under blur, streaks, dim light and JPEG loss, where a
/// threshold's edge moves.
/// </summary>
internal static class MarkerEdges
{
    const int SamplesPerEdge = 8;

    /// <summary>The marker's corners, refined on the grey frame; the given ones where an edge cannot be found cleanly.</summary>
    public static Point2f[] Refine(GrayPixels gray, Point2f[] corners)
    {
        var side = Enumerable.Range(0, 4).Average(i => Length(Sub(corners[(i + 1) % 4], corners[i])));
        var cell = side / MarkerDictionary.Cells;
        if (cell < 1.5) return corners;
        // Looks a little under a cell each way: far enough for a rough corner, not so far as to meet the marker's inner edges.
        var reach = Math.Clamp(cell * 0.7, 1.5, 6);
        var centre = new Point2f(corners.Average(c => c.X), corners.Average(c => c.Y));
        var lines = new (Point2d Point, Point2d Direction)?[4];
        for (var e = 0; e < 4; e++)
        {
            var a = corners[e];
            var b = corners[(e + 1) % 4];
            var along = Sub(b, a);
            var length = Length(along);
            if (length < 4) return corners;
            var dir = new Point2d(along.X / length, along.Y / length);
            var normal = new Point2d(-dir.Y, dir.X);
            var mid = new Point2d((a.X + b.X) / 2.0, (a.Y + b.Y) / 2.0);
            if ((mid.X - centre.X) * normal.X + (mid.Y - centre.Y) * normal.Y < 0) normal = new Point2d(-normal.X, -normal.Y);
            var found = new List<Point2d>();
            for (var k = 0; k < SamplesPerEdge; k++)
            {
                // Samples keep a cell away from the corners, where the other edge would pull them.
                var t = 0.2 + 0.6 * k / (SamplesPerEdge - 1);
                var p = new Point2d(a.X + along.X * t, a.Y + along.Y * t);
                if (EdgeAt(gray, p, normal, reach) is { } q) found.Add(q);
            }
            if (found.Count < SamplesPerEdge / 2) return corners;
            lines[e] = FitLine(found);
        }
        var refined = new Point2f[4];
        for (var i = 0; i < 4; i++)
        {
            // Corner i lies where the edge ending there (i-1) meets the edge starting there (i).
            if (Meet(lines[(i + 3) % 4]!.Value, lines[i]!.Value) is not { } p) return corners;
            if (Length(Sub(new Point2f((float)p.X, (float)p.Y), corners[i])) > reach * 1.5) return corners;
            refined[i] = new Point2f((float)p.X, (float)p.Y);
        }
        return refined;
    }

    // Where along the normal through p the edge lies (the middle of its rise), to a fraction of a pixel; null when the change is faint.
    static Point2d? EdgeAt(GrayPixels gray, Point2d p, Point2d normal, double reach)
    {
        const double step = 0.5;
        var n = (int)Math.Ceiling(reach / step);
        var values = new double[2 * n + 1];
        for (var i = -n; i <= n; i++)
        {
            var x = p.X + normal.X * i * step;
            var y = p.Y + normal.Y * i * step;
            if (!gray.CanSample(x, y)) return null;
            values[i + n] = gray.Sample(x, y);
        }
        var best = -1;
        var bestRise = 0.0;
        for (var i = 1; i < values.Length - 1; i++)
        {
            // Out from the dark frame to the light tile, brightness rises.
            var rise = values[i + 1] - values[i - 1];
            if (rise > bestRise) { bestRise = rise; best = i; }
        }
        if (best < 2 || best > values.Length - 3 || bestRise < 12) return null;
        double Rise(int i) => values[i + 1] - values[i - 1];
        // The middle of the whole rise around the steepest place: a blur or streak spreads an edge into a ramp whose
        // steepest point wanders with the noise, but whose middle stays where the edge is.
        int from = best, to = best;
        while (from > 1 && Rise(from - 1) > bestRise * RampShare) from--;
        while (to < values.Length - 2 && Rise(to + 1) > bestRise * RampShare) to++;
        double sum = 0, weighted = 0;
        for (var i = from; i <= to; i++)
        {
            sum += Rise(i);
            weighted += Rise(i) * i;
        }
        var at = (weighted / sum - n) * step;
        return new Point2d(p.X + normal.X * at, p.Y + normal.Y * at);
    }

    /// <summary>Brightness changes at least this share of the steepest one belong to the same edge.</summary>
    const double RampShare = 0.3;

    // The straight line closest to all the points (principal direction through their mean).
    static (Point2d Point, Point2d Direction) FitLine(List<Point2d> points)
    {
        double mx = points.Average(p => p.X), my = points.Average(p => p.Y);
        double sxx = 0, sxy = 0, syy = 0;
        foreach (var p in points)
        {
            sxx += (p.X - mx) * (p.X - mx);
            sxy += (p.X - mx) * (p.Y - my);
            syy += (p.Y - my) * (p.Y - my);
        }
        var angle = 0.5 * Math.Atan2(2 * sxy, sxx - syy);
        return (new Point2d(mx, my), new Point2d(Math.Cos(angle), Math.Sin(angle)));
    }

    static Point2d? Meet((Point2d Point, Point2d Direction) a, (Point2d Point, Point2d Direction) b)
    {
        var cross = a.Direction.X * b.Direction.Y - a.Direction.Y * b.Direction.X;
        if (Math.Abs(cross) < 0.2) return null;
        var dx = b.Point.X - a.Point.X;
        var dy = b.Point.Y - a.Point.Y;
        var t = (dx * b.Direction.Y - dy * b.Direction.X) / cross;
        return new Point2d(a.Point.X + a.Direction.X * t, a.Point.Y + a.Direction.Y * t);
    }

    static Point2f Sub(Point2f a, Point2f b) => new(a.X - b.X, a.Y - b.Y);
    static double Length(Point2f v) => Math.Sqrt(v.X * v.X + v.Y * v.Y);
}
