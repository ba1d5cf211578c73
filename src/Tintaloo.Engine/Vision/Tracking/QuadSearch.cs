using OpenCvSharp;

namespace Tintaloo.Engine.Vision;

/// <summary>
/// The first, fast stage of the search: paper on a table shows as a four-sided outline. Each outline is flattened
/// into a thumbnail (trying all four ways up) and compared with every target's drawing; a good likeness becomes a
/// candidate homography. It does not care how small or tilted the sheet is, nor what colours it wears.
/// </summary>
internal sealed class QuadSearch(TargetDatabase database)
{
    const int MaxOutlines = 12;
    const int MaxCandidates = 4;
    const float CoarseLikeness = 0.25f;
    const float FineLikeness = 0.3f;

    /// <param name="taken">Outlines of targets already followed; a sheet being followed is not offered as another target.</param>
    public List<(ImageTarget Target, Homography ToFrame, float Likeness)> Find(Mat gray, ISet<int> wanted, IReadOnlyList<Point2f[]>? taken = null)
    {
        var found = new List<(ImageTarget, Homography, float)>();
        if (wanted.Count == 0) return found;
        using var half = new Mat();
        using var quarter = new Mat();
        Cv2.PyrDown(gray, half);
        Cv2.PyrDown(half, quarter);
        // Outlines are sought at half size, four times cheaper; the snap that confirms a find restores full accuracy.
        var outlines = Outlines(half).Select(q => q.Select(p => new Point2f(p.X * 2, p.Y * 2)).ToArray())
            .Where(q => taken is null || !taken.Any(t => Cv2.PointPolygonTest(t, Centre(q), false) >= 0)).ToList();
        if (outlines.Count == 0) return found;
        Mat[] levels = [gray, half, quarter];
        var candidates = database.Targets.Where(t => wanted.Contains(t.Index)).ToList();
        foreach (var quad in outlines)
        {
            for (var turn = 0; turn < 4; turn++)
            {
                Point2f[] corners = [quad[turn], quad[(turn + 1) % 4], quad[(turn + 2) % 4], quad[(turn + 3) % 4]];
                foreach (var group in candidates.GroupBy(t => t.Features.Thumbnail.FineSize))
                {
                    using var seen = Flatten(levels, corners, group.Key);
                    var thumb = Thumbnail.FromFineGray(seen, group.First().Features.Size);
                    foreach (var target in group)
                    {
                        var t = target.Features.Thumbnail;
                        if (Thumbnail.Similarity(thumb.Coarse, t.Coarse) < CoarseLikeness) continue;
                        var score = Thumbnail.Similarity(thumb.Fine, t.Fine);
                        if (score < FineLikeness) continue;
                        var size = target.Features.Size;
                        Point2f[] own = [new(0, 0), new(size.Width, 0), new(size.Width, size.Height), new(0, size.Height)];
                        using var h = Cv2.GetPerspectiveTransform(own, corners);
                        if (Homography.FromMat(h) is { } toFrame) found.Add((target, toFrame, score));
                    }
                }
            }
        }
        // Best likeness first, and only a few: a blurred sheet may look nearly as much like itself turned round,
        // and a table edge may look a little like anything, so the confirming snap gets to judge more than one.
        return found.OrderByDescending(f => f.Item3).Take(MaxCandidates).ToList();
    }

    // The grey picture under the quad, flattened to the thumbnail's size from the pyramid level nearest its size.
    static Mat Flatten(Mat[] levels, Point2f[] corners, Size size)
    {
        var across = Math.Sqrt(Math.Abs(Cv2.ContourArea(corners)) / (size.Width * size.Height));
        var level = Math.Clamp((int)Math.Floor(Math.Log2(Math.Max(across, 1))), 0, levels.Length - 1);
        var f = (float)Math.Pow(2, level);
        var scaled = corners.Select(c => new Point2f(c.X / f, c.Y / f)).ToArray();
        Point2f[] thumb = [new(0, 0), new(size.Width, 0), new(size.Width, size.Height), new(0, size.Height)];
        using var h = Cv2.GetPerspectiveTransform(thumb, scaled);
        var flat = new Mat();
        Cv2.WarpPerspective(levels[level], flat, h, size, InterpolationFlags.Linear | InterpolationFlags.WarpInverseMap, BorderTypes.Replicate);
        return flat;
    }

    /// <summary>Convex four-sided outlines, largest first, clockwise on screen.</summary>
    internal static List<Point2f[]> Outlines(Mat gray)
    {
        var minArea = Math.Max(225, gray.Rows * gray.Cols * 0.008);
        var quads = new List<(Point2f[] Quad, double Area)>();
        using var blurred = new Mat();
        Cv2.GaussianBlur(gray, blurred, new Size(3, 3), 0);
        // Paper is the brightest thing on a table: the outer rim of each bright patch is a sheet's edge.
        using var bright = new Mat();
        Cv2.Threshold(blurred, bright, 0, 255, ThresholdTypes.Binary | ThresholdTypes.Otsu);
        AddHullQuads(bright, RetrievalModes.External, minArea, quads);
        // Otsu may split floor from table instead; the very brightest pixels are paper whatever else is in view.
        using var brightest = new Mat();
        Cv2.Threshold(blurred, brightest, Percentile(blurred, 0.98) * 0.82, 255, ThresholdTypes.Binary);
        AddHullQuads(brightest, RetrievalModes.External, minArea, quads);
        // Edges catch paper on a pale table or beside a bright floor, where brightness alone does not.
        using var edges = new Mat();
        Cv2.Canny(blurred, edges, 40, 120);
        using var kernel = Cv2.GetStructuringElement(MorphShapes.Rect, new Size(3, 3));
        Cv2.MorphologyEx(edges, edges, MorphTypes.Close, kernel);
        AddHullQuads(edges, RetrievalModes.List, minArea, quads);
        return quads.OrderByDescending(q => q.Area).Take(MaxOutlines).Select(q => q.Quad).ToList();
    }

    static void AddHullQuads(Mat mask, RetrievalModes mode, double minArea, List<(Point2f[] Quad, double Area)> quads)
    {
        Cv2.FindContours(mask, out var contours, out _, mode, ContourApproximationModes.ApproxSimple);
        var frameArea = mask.Rows * mask.Cols;
        foreach (var contour in contours)
        {
            if (contour.Length < 4) continue;
            var area = Math.Abs(Cv2.ContourArea(contour));
            if (area < minArea * 0.5) continue;
            var hull = Cv2.ConvexHull(contour);
            var hullArea = Math.Abs(Cv2.ContourArea(hull));
            if (hullArea < minArea || hullArea > frameArea * 0.97) continue;
            var poly = Cv2.ApproxPolyDP(hull, Cv2.ArcLength(hull, true) * 0.02, true);
            if (poly.Length != 4 || !Cv2.IsContourConvex(poly)) continue;
            // A bright patch that fills its hull poorly is a scatter of things, not a sheet.
            var polyArea = Math.Abs(Cv2.ContourArea(poly));
            if (area < polyArea * 0.35) continue;
            var quad = poly.Select(p => new Point2f(p.X, p.Y)).ToArray();
            if (Shoelace(quad) < 0) Array.Reverse(quad);
            if (quads.Any(q => SameQuad(q.Quad, quad))) continue;
            quads.Add((quad, polyArea));
        }
    }

    static double Percentile(Mat gray, double share)
    {
        using var hist = new Mat();
        Cv2.CalcHist([gray], [0], null, hist, 1, [256], [new Rangef(0, 256)]);
        var total = gray.Rows * gray.Cols;
        double seen = 0;
        for (var v = 0; v < 256; v++)
        {
            seen += hist.At<float>(v);
            if (seen >= share * total) return v;
        }
        return 255;
    }

    static Point2f Centre(Point2f[] q) => new((q[0].X + q[1].X + q[2].X + q[3].X) / 4, (q[0].Y + q[1].Y + q[2].Y + q[3].Y) / 4);

    // Positive when the points run clockwise on screen (y down).
    static double Shoelace(Point2f[] q)
    {
        double sum = 0;
        for (var i = 0; i < q.Length; i++) sum += q[i].X * q[(i + 1) % q.Length].Y - q[(i + 1) % q.Length].X * q[i].Y;
        return sum;
    }

    // The dilated edge gives an outline on each side of a line; one of the pair is enough.
    static bool SameQuad(Point2f[] a, Point2f[] b) =>
        a.All(p => b.Any(q => Math.Abs(p.X - q.X) + Math.Abs(p.Y - q.Y) < 10));
}
