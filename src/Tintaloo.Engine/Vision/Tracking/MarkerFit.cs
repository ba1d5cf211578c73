using OpenCvSharp;

namespace Tintaloo.Engine.Vision;

/// <summary>Places targets from the markers seen in a frame: each target with two or more of its own markers in agreeing places.</summary>
internal static class MarkerFit
{
    /// <summary>Markers of one target must agree on its place to within this many frame pixels.</summary>
    const double Tolerance = 3.0;

    /// <summary>The targets the markers place, each with its homography (target working pixels to frame pixels) and the markers that agree.</summary>
    public static List<(ImageTarget Target, Homography ToFrame, int Markers)> Place(TargetDatabase database, IReadOnlyList<SeenMarker> seen, Mat gray, Func<ImageTarget, bool>? wanted = null, bool refine = true)
    {
        var placed = new List<(ImageTarget, Homography, int)>();
        foreach (var group in seen.Select(s => (Seen: s, Owner: database.OwnerOf(s.Marker))).Where(s => s.Owner is not null).GroupBy(s => s.Owner!))
        {
            var target = group.Key;
            if (wanted is not null && !wanted(target)) continue;
            // The same marker twice in one frame is not one printed sheet; neither copy is trusted.
            var markers = group.GroupBy(g => g.Seen.Marker).Where(g => g.Count() == 1).Select(g => g.Single().Seen).ToList();
            if (markers.Count < 2) continue;
            if (refine) markers = markers.Select(m => m with { Corners = MarkerEdges.Refine(gray, m.Corners) }).ToList();
            if (Fit(target, markers, gray.Size()) is { } fit) placed.Add((target, fit.ToFrame, fit.Markers));
        }
        return placed;
    }

    /// <summary>The homography the target's seen markers agree on, or null when fewer than two agree.</summary>
    public static (Homography ToFrame, int Markers)? Fit(ImageTarget target, IReadOnlyList<SeenMarker> markers, Size frameSize)
    {
        var from = new List<Point2f>();
        var to = new List<Point2f>();
        foreach (var m in markers)
        {
            from.AddRange(target.MarkerCorners[m.Marker]);
            to.AddRange(m.Corners);
        }
        if (from.Count < 8) return null;
        using var mask = new Mat();
        using var h = Cv2.FindHomography(InputArray.Create(from), InputArray.Create(to), HomographyMethods.Ransac, Tolerance, mask, 200, 0.999);
        if (Homography.FromMat(h) is not { } first || mask.Empty()) return null;
        // A marker agrees when all four of its corners do; two whole markers are needed, so one stray can never place a target.
        var agreeing = new List<int>();
        for (var i = 0; i < markers.Count; i++)
            if (Enumerable.Range(i * 4, 4).All(k => mask.At<byte>(k) != 0)) agreeing.Add(i);
        if (agreeing.Count < 2) return null;
        var inFrom = agreeing.SelectMany(i => from.Skip(i * 4).Take(4)).ToArray();
        var inTo = agreeing.SelectMany(i => to.Skip(i * 4).Take(4)).ToArray();
        // The agreeing corners are all good, so a least-squares fit over them is the most exact.
        using var exact = Cv2.FindHomography(InputArray.Create(inFrom), InputArray.Create(inTo));
        var toFrame = Homography.FromMat(exact) ?? first;
        if (!toFrame.IsPlausible(target.Features.Size, frameSize, 400)) return null;
        if (inFrom.Select((p, k) => Distance(toFrame.Map(p), inTo[k])).Max() > Tolerance) return null;
        return (toFrame, agreeing.Count);
    }

    static double Distance(Point2f a, Point2f b) => Math.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));
}
