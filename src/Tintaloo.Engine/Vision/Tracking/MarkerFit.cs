using OpenCvSharp;

namespace Tintaloo.Engine.Vision;

/// <summary>Places targets from the markers seen in a frame: each target with two or more of its own markers in agreeing places.</summary>
internal static class MarkerFit
{
    /// <summary>Markers of one target must agree on its place to within this many frame pixels...</summary>
    const double Tolerance = 3.0;
    /// <summary>... or this share of their side, when that is more: big markers in a blurred frame are read less exactly.</summary>
    const double ToleranceShare = 0.06;
    /// <summary>A marker looked for where a fit puts it counts when its cells are at least this like it.</summary>
    const double MinLikenessWherePut = 0.7;

    /// <summary>The targets the markers place, each with its homography (target working pixels to frame pixels) and the markers that agree.</summary>
    /// <param name="lens">The camera's lens in the frame's pixels: two markers side by side place the rest of a sheet far better through it.</param>
    public static List<(ImageTarget Target, Homography ToFrame, int Markers)> Place(TargetDatabase database, MarkerSighting seen, Mat gray, CameraIntrinsics? lens, Func<ImageTarget, bool>? wanted = null)
    {
        var placed = new List<(ImageTarget Target, Homography ToFrame, int Markers)>();
        var pixels = new GrayPixels(gray);
        foreach (var group in seen.Markers.Select(s => (Seen: s, Owner: database.OwnerOf(s.Marker))).Where(s => s.Owner is not null).GroupBy(s => s.Owner!))
        {
            var target = group.Key;
            if (wanted is not null && !wanted(target)) continue;
            var markers = OnePerMarker(group.Select(g => g.Seen));
            if (markers.Count < 2) continue;
            var raw = Fit(target, markers, gray.Size());
            // Corners settled on the edges are the more exact, unless a streak smeared the edges: then fewer agree.
            var settled = Fit(target, markers.Select(m => m with { Corners = MarkerEdges.Refine(pixels, m.Corners) }).ToList(), gray.Size());
            var chosen = (settled?.Markers ?? 0) >= (raw?.Markers ?? 0) ? settled : raw;
            if (chosen is not { } fit) continue;
            // Markers along one line (two, or one side's) leave the sheet's tilt across that line loose, and a homography
            // may swing its far side wildly; a rigid pose through the lens cannot, as long as it fits them as well (a lens
            // guessed wrong would not).
            if (InALine(target, fit.Agreeing) && lens is { } l && ThroughLens(target, fit.Agreeing, l) is { } rigid && rigid.IsPlausible(target.Features.Size, gray.Size(), 400) &&
                fit.Agreeing.All(m => MarkerError(target, m, rigid, max: true) <= ToleranceFor(fit.Agreeing.Select(a => a.Corners))))
                fit = (rigid, fit.Markers, fit.Agreeing);
            var place = Settle(target, fit, seen.Squares, pixels);
            if (place.Markers < Needed(target, place.ToFrame, gray.Size())) continue;
            placed.Add(place);
        }
        // Two targets placed over one another cannot both be there: the one more of whose markers agree is; a tie is neither.
        return placed.Where(p => !placed.Any(o => o.Target != p.Target && o.Markers >= p.Markers && Overlap(o, p))).ToList();
    }

    /// <summary>The most markers that agree on one wanted target's place, fitted on their rough corners alone.</summary>
    public static int Quick(TargetDatabase database, MarkerSighting seen, Size frame, Func<ImageTarget, bool> wanted) =>
        seen.Markers.Select(s => (Seen: s, Owner: database.OwnerOf(s.Marker))).Where(s => s.Owner is not null && wanted(s.Owner)).GroupBy(s => s.Owner!)
            .Select(g => OnePerMarker(g.Select(s => s.Seen)) is { Count: >= 2 } markers ? Fit(g.Key, markers, frame)?.Markers ?? 0 : 0)
            .DefaultIfEmpty(0).Max();

    // Markers a place must have agreeing: two, unless it puts five or more wholly in the frame. Then a hand over a
    // corner still leaves four in sight, and only two agreeing are a streak's or a blur's leftovers, placed wrong.
    static int Needed(ImageTarget target, Homography toFrame, Size frame)
    {
        var inFrame = target.MarkerCorners.Values.Count(c => c.Select(toFrame.Map).All(p => p.X >= 0 && p.Y >= 0 && p.X <= frame.Width - 1 && p.Y <= frame.Height - 1));
        return inFrame >= 5 ? 3 : 2;
    }

    // A target's readings, at most one per square and one per marker: the threshold's over the cells', then the likest.
    // The same marker read twice by the threshold is not one printed target; neither copy is trusted.
    static List<SeenMarker> OnePerMarker(IEnumerable<SeenMarker> readings)
    {
        var all = readings.ToList();
        var twice = all.Where(s => s.IsSure).GroupBy(s => s.Marker).Where(g => g.Count() > 1).Select(g => g.Key).ToHashSet();
        var perSquare = all.Where(s => !twice.Contains(s.Marker))
            .GroupBy(s => s.IsSure ? -1 - all.IndexOf(s) : s.Square)
            .Select(g => g.MaxBy(s => s.Likeness));
        return perSquare.GroupBy(s => s.Marker).Select(g => g.MaxBy(s => s.Likeness)).ToList();
    }

    /// <summary>
    /// The homography most of the target's seen markers agree on, or null when fewer than two agree. Each pair of
    /// markers proposes one, the proposal most markers agree with wins, and a least-squares fit over those settles it.
    /// </summary>
    public static (Homography ToFrame, int Markers, List<SeenMarker> Agreeing)? Fit(ImageTarget target, IReadOnlyList<SeenMarker> markers, Size frameSize)
    {
        if (markers.Count < 2) return null;
        var tolerance = ToleranceFor(markers.Select(m => m.Corners));
        (Homography ToFrame, List<int> Agreeing, double Error)? best = null;
        for (var i = 0; i < markers.Count; i++)
        for (var j = i + 1; j < markers.Count; j++)
        {
            if (LeastSquares(target, [markers[i], markers[j]]) is not { } proposal) continue;
            var agreeing = Agreeing(target, markers, proposal, tolerance);
            if (agreeing.Count < 2) continue;
            if (LeastSquares(target, agreeing.Select(k => markers[k]).ToList()) is not { } refit) continue;
            agreeing = Agreeing(target, markers, refit, tolerance);
            if (agreeing.Count < 2) continue;
            var error = agreeing.Average(k => MarkerError(target, markers[k], refit));
            if (best is null || agreeing.Count > best.Value.Agreeing.Count || (agreeing.Count == best.Value.Agreeing.Count && error < best.Value.Error))
                best = (refit, agreeing, error);
        }
        if (best is not { } b) return null;
        if (LeastSquares(target, b.Agreeing.Select(k => markers[k]).ToList(), exact: true) is not { } toFrame) return null;
        if (!toFrame.IsPlausible(target.Features.Size, frameSize, 400)) return null;
        if (b.Agreeing.Any(k => MarkerError(target, markers[k], toFrame, max: true) > tolerance)) return null;
        return (toFrame, b.Agreeing.Count, b.Agreeing.Select(k => markers[k]).ToList());
    }

    // The homography of the flat target posed rigidly through the lens to fit the markers' corners.
    static Homography? ThroughLens(ImageTarget target, List<SeenMarker> markers, CameraIntrinsics lens)
    {
        var metresPerPixel = target.WidthMetres / target.Features.Size.Width;
        var model = markers.SelectMany(m => target.MarkerCorners[m.Marker]).Select(p => new Point3f((float)(p.X * metresPerPixel), (float)(p.Y * metresPerPixel), 0)).ToArray();
        var image = markers.SelectMany(m => m.Corners).ToArray();
        try
        {
            var rvec = new double[3];
            var tvec = new double[3];
            Cv2.SolvePnP(model, image, lens.ToArray(), new double[] { 0, 0, 0, 0 }, ref rvec, ref tvec, false, SolvePnPMethod.IPPE);
            if (!rvec.All(double.IsFinite) || !tvec.All(double.IsFinite) || tvec[2] <= 0) return null;
            using var rv = Mat.FromArray(rvec);
            using var r = new Mat();
            Cv2.Rodrigues(rv, r);
            var k = lens.ToArray();
            // H = K [r1 r2 t] diag(s, s, 1): picture pixels onto the plane in metres, then through the lens.
            var m = new double[9];
            for (var row = 0; row < 3; row++)
            {
                double a = r.At<double>(row, 0) * metresPerPixel, b = r.At<double>(row, 1) * metresPerPixel, c = tvec[row];
                for (var col = 0; col < 3; col++)
                {
                    var kv = k[col, row];
                    m[col * 3] += kv * a;
                    m[col * 3 + 1] += kv * b;
                    m[col * 3 + 2] += kv * c;
                }
            }
            return new Homography(m);
        }
        catch (OpenCVException)
        {
            return null;
        }
    }

    // Every marker of the target is looked for where the fit puts it: a square seen there, or the marker's own edges,
    // checked by its cells. A fit over all that are there is more exact than one over the few that were read, which
    // may lie side by side, far from most of the sheet.
    static (ImageTarget Target, Homography ToFrame, int Markers) Settle(ImageTarget target, (Homography ToFrame, int Markers, List<SeenMarker> Agreeing) fit, List<Point2f[]> squares, GrayPixels gray)
    {
        var best = (target, fit.ToFrame, fit.Markers);
        for (var round = 0; round < 3; round++)
        {
            var found = WherePut(target, best.ToFrame, squares, gray);
            // Two markers again are no better than the two the fit began with.
            if (found.Count < Math.Max(3, best.Markers)) break;
            if (LeastSquares(target, found, exact: true) is not { } toFrame || !toFrame.IsPlausible(target.Features.Size, gray.Size, 400)) break;
            var tolerance = ToleranceFor(found.Select(m => m.Corners));
            var agreeing = found.Where(m => MarkerError(target, m, toFrame, max: true) <= tolerance).ToList();
            if (agreeing.Count < Math.Max(3, best.Markers)) break;
            if (agreeing.Count < found.Count && LeastSquares(target, agreeing, exact: true) is { } again && again.IsPlausible(target.Features.Size, gray.Size, 400)) toFrame = again;
            var settledBefore = best.Markers;
            best = (target, toFrame, agreeing.Count);
            if (agreeing.Count == settledBefore && round > 0) break;
        }
        return best;
    }

    /// <summary>
    /// The target placed again from its own markers, looked for where <paramref name="guess"/> puts them (as a
    /// followed target is): null when fewer than two of them are there. No reading of the whole frame is needed.
    /// </summary>
    public static (Homography ToFrame, int Markers)? Reseat(ImageTarget target, Homography guess, Mat gray)
    {
        var found = WherePut(target, guess, [], new GrayPixels(gray));
        if (found.Count < 2 || LeastSquares(target, found, exact: true) is not { } toFrame || !toFrame.IsPlausible(target.Features.Size, gray.Size(), 400)) return null;
        var tolerance = ToleranceFor(found.Select(m => m.Corners));
        var agreeing = found.Where(m => MarkerError(target, m, toFrame, max: true) <= tolerance).ToList();
        if (agreeing.Count < 2) return null;
        if (agreeing.Count < found.Count) toFrame = LeastSquares(target, agreeing, exact: true) ?? toFrame;
        return (toFrame, agreeing.Count);
    }

    // The target's markers where the homography puts them (or on a square seen near there), settled on their edges
    // and kept when their cells show them.
    static List<SeenMarker> WherePut(ImageTarget target, Homography toFrame, List<Point2f[]> squares, GrayPixels gray)
    {
        var found = new List<SeenMarker>();
        foreach (var (marker, own) in target.MarkerCorners)
        {
            var put = own.Select(toFrame.Map).ToArray();
            var settled = MarkerEdges.Refine(gray, Nearest(squares, put) ?? put);
            if (MarkerCells.Likeness(gray, settled, marker) >= MinLikenessWherePut) found.Add(new SeenMarker(marker, settled));
        }
        return found;
    }

    // The square seen nearest where a marker is put, its corners turned to match; null when none lies within a third of its side.
    static Point2f[]? Nearest(List<Point2f[]> squares, Point2f[] put)
    {
        var side = Side(put);
        var centre = Centre(put);
        Point2f[]? best = null;
        var bestDistance = side / 3;
        foreach (var q in squares)
        {
            var d = Distance(Centre(q), centre);
            if (d >= bestDistance || Math.Abs(Side(q) - side) > side / 3) continue;
            bestDistance = d;
            best = q;
        }
        if (best is null) return null;
        // The turn of the square whose corners lie nearest the marker's own.
        var turn = Enumerable.Range(0, 4).MinBy(t => Enumerable.Range(0, 4).Sum(i => Distance(best[(i + t) % 4], put[i])));
        return Enumerable.Range(0, 4).Select(i => best[(i + turn) % 4]).ToArray();
    }

    static List<int> Agreeing(ImageTarget target, IReadOnlyList<SeenMarker> markers, Homography toFrame, double tolerance) =>
        Enumerable.Range(0, markers.Count).Where(k => MarkerError(target, markers[k], toFrame, max: true) <= tolerance).ToList();

    // How far a marker's seen corners lie from where the homography puts them: the mean, or the worst of the four.
    static double MarkerError(ImageTarget target, SeenMarker m, Homography toFrame, bool max = false)
    {
        var own = target.MarkerCorners[m.Marker];
        var errors = Enumerable.Range(0, 4).Select(i => Distance(toFrame.Map(own[i]), m.Corners[i]));
        return max ? errors.Max() : errors.Average();
    }

    // The quick linear fit for proposals; the exact one (least error in pixels, not in the linear equations) for a place
    // that is reported, since the two differ most on a few markers side by side.
    static Homography? LeastSquares(ImageTarget target, IReadOnlyList<SeenMarker> markers, bool exact = false)
    {
        var from = markers.SelectMany(m => target.MarkerCorners[m.Marker]).ToArray();
        var to = markers.SelectMany(m => m.Corners).ToArray();
        if (!exact) return Homography.FitLeastSquares(from, to);
        using var h = Cv2.FindHomography(InputArray.Create(from), InputArray.Create(to));
        return Homography.FromMat(h);
    }

    static double ToleranceFor(IEnumerable<Point2f[]> squares) => Math.Max(Tolerance, ToleranceShare * squares.Average(Side));

    // Whether the markers' middles lie nearly on one line across the target: the triangle they span is a sliver.
    static bool InALine(ImageTarget target, List<SeenMarker> markers)
    {
        var centres = markers.Select(m => Centre(target.MarkerCorners[m.Marker])).ToArray();
        if (centres.Length < 3) return true;
        var area = Math.Abs(Cv2.ContourArea(Cv2.ConvexHull(centres)));
        return area < 0.05 * target.Features.Size.Width * target.Features.Size.Height;
    }

    static bool Overlap((ImageTarget Target, Homography ToFrame, int Markers) a, (ImageTarget Target, Homography ToFrame, int Markers) b)
    {
        var qa = a.ToFrame.Corners(a.Target.Features.Size);
        var qb = b.ToFrame.Corners(b.Target.Features.Size);
        return Cv2.IntersectConvexConvex(qa, qb, out _) > 0.2 * Math.Min(Math.Abs(Cv2.ContourArea(qa)), Math.Abs(Cv2.ContourArea(qb)));
    }

    static double Side(Point2f[] q) => Math.Sqrt(Math.Abs(Cv2.ContourArea(q)));
    static Point2f Centre(Point2f[] q) => new(q.Average(p => p.X), q.Average(p => p.Y));
    static double Distance(Point2f a, Point2f b) => Math.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));
}
