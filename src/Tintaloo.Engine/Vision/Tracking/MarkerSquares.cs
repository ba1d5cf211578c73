using OpenCvSharp;

namespace Tintaloo.Engine.Vision;

/// <summary>How a picture is looked at for marker squares.</summary>
internal enum SquareLook
{
    /// <summary>At half size against a small neighbourhood: quick, and the halving halves the sensor noise too.</summary>
    Quick,
    /// <summary>At full size against a wide neighbourhood: finds markers too small for the halved picture, and ones a streak or blur smeared.</summary>
    Thorough,
}

/// <summary>
/// Finds the dark squares a marker may be, cheaply: the picture is thresholded against each pixel's neighbourhood, and
/// every outline that is a convex quadrilateral of a marker's size is kept. The quads come back in the full picture's
/// pixels, clockwise on screen, a little rough: reading and fitting settle them.
/// </summary>
internal static class MarkerSquares
{
    /// <summary>Squares under this side in the looked-at picture cannot be read; a marker is never this big a share of the frame.</summary>
    const int MinSide = 4;
    const double MaxShare = 0.5;
    /// <summary>How far an outline may stray from its four corners, as a share of its perimeter.</summary>
    const double Straightness = 0.05;

    // Per look: the picture's scale down, the threshold's neighbourhood, and how much darker than it a pixel must be
    // to count (more at full size, whose noise is twice the halved picture's).
    static (int Scale, int Window, double Darker) Settings(SquareLook look) => look switch
    {
        SquareLook.Quick => (2, 7, 7),
        _ => (1, 21, 10),
    };

    public static List<Point2f[]> Find(Mat gray, SquareLook look = SquareLook.Quick)
    {
        var (scale, window, darker) = Settings(look);
        using var halved = scale == 1 ? null : new Mat();
        if (halved is not null) Cv2.Resize(gray, halved, new Size((gray.Cols + 1) / 2, (gray.Rows + 1) / 2), 0, 0, InterpolationFlags.Area);
        var small = halved ?? gray;
        using var dark = new Mat();
        Cv2.AdaptiveThreshold(small, dark, 255, AdaptiveThresholdTypes.MeanC, ThresholdTypes.BinaryInv, window, darker);
        Cv2.FindContours(dark, out Point[][] contours, out _, RetrievalModes.List, ContourApproximationModes.ApproxSimple);
        var maxSide = MaxShare * Math.Min(small.Cols, small.Rows);
        var squares = new List<Point2f[]>();
        foreach (var contour in contours)
        {
            if (contour.Length < 4 || !SizeFits(contour, maxSide)) continue;
            var poly = Cv2.ApproxPolyDP(contour, Straightness * Cv2.ArcLength(contour, true), true);
            if (poly.Length != 4 || !Cv2.IsContourConvex(poly)) continue;
            if (Enumerable.Range(0, 4).Any(i => Distance(poly[i], poly[(i + 1) % 4]) < MinSide)) continue;
            squares.Add(Outward(poly, scale));
        }
        return squares;
    }

    // Size and shape in plain loops: most outlines are specks of noise or crayon strokes, dropped before any call
    // into OpenCV. A square seen at a slant still fills much of its bounding box and has a short rim for its area.
    static bool SizeFits(Point[] contour, double maxSide)
    {
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        double area = 0, rim = 0;
        for (var i = 0; i < contour.Length; i++)
        {
            var p = contour[i];
            var q = contour[(i + 1) % contour.Length];
            if (p.X < minX) minX = p.X;
            if (p.X > maxX) maxX = p.X;
            if (p.Y < minY) minY = p.Y;
            if (p.Y > maxY) maxY = p.Y;
            area += p.X * q.Y - q.X * p.Y;
            rim += Math.Sqrt((q.X - p.X) * (q.X - p.X) + (q.Y - p.Y) * (q.Y - p.Y));
        }
        area = Math.Abs(area) / 2;
        int w = maxX - minX, h = maxY - minY;
        return Math.Max(w, h) >= MinSide && w <= maxSide && h <= maxSide &&
               area >= MinFill * w * h && rim * rim <= MaxRoundness * area;
    }

    /// <summary>The least share of its bounding box a slanted square fills, and the most its rim squared may be over its area (16 for a square).</summary>
    const double MinFill = 0.3, MaxRoundness = 32;

    // The outline runs through the outermost dark pixels' centres, half a pixel inside the edge: each corner moves out
    // that far along its diagonal, then to full size, where a pixel centre at x lies at 2x + 0.5.
    static Point2f[] Outward(Point[] poly, int scale)
    {
        var cx = poly.Average(p => p.X);
        var cy = poly.Average(p => p.Y);
        var quad = new Point2f[4];
        for (var i = 0; i < 4; i++)
        {
            double dx = poly[i].X - cx, dy = poly[i].Y - cy;
            var length = Math.Sqrt(dx * dx + dy * dy);
            var grow = length > 0 ? 0.7 / length : 0;
            quad[i] = new Point2f((float)(scale * (poly[i].X + dx * grow) + (scale - 1) * 0.5), (float)(scale * (poly[i].Y + dy * grow) + (scale - 1) * 0.5));
        }
        double area = 0;
        for (var i = 0; i < 4; i++) area += quad[i].X * quad[(i + 1) % 4].Y - quad[(i + 1) % 4].X * quad[i].Y;
        return area >= 0 ? quad : [quad[0], quad[3], quad[2], quad[1]];
    }

    static double Distance(Point a, Point b) => Math.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));
}
