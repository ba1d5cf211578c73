using OpenCvSharp;

namespace Tintaloo.Engine.Vision;

/// <summary>
/// Finds targets in a whole frame: ORB keypoints (fast binary features over a scale pyramid, an order of magnitude
/// cheaper than AKAZE or SIFT, which matters because a search may run on any frame), matched through the database's
/// hashing index, then a RANSAC homography per target that must spread over the picture.
/// </summary>
internal sealed class TargetSearch(TargetDatabase database, TrackerSettings settings) : IDisposable
{
    readonly ORB _orb = ORB.Create(settings.FrameFeatures, 1.2f, 8, 31, 0, 2, ORBScoreType.Harris, 31, 12);

    /// <summary>A rough homography (target working pixels to frame pixels) for each target found among the wanted ones.</summary>
    public List<(ImageTarget Target, Homography ToFrame)> Find(Mat gray, ISet<int> wanted)
    {
        var found = new List<(ImageTarget, Homography)>();
        if (wanted.Count == 0) return found;
        using var descriptors = new Mat();
        _orb.DetectAndCompute(gray, null, out var keypoints, descriptors);
        if (keypoints.Length < settings.MinDetectInliers) return found;
        var matches = database.Index.Match(descriptors, wanted);
        var frameSize = gray.Size();
        // Only the few targets with the most matches are worth a robust fit.
        foreach (var target in database.Targets.Where(t => wanted.Contains(t.Index)).OrderByDescending(t => matches[t.Index].Count).Take(3))
        {
            var pairs = matches[target.Index];
            if (pairs.Count < settings.MinDetectInliers) break;
            var from = pairs.Select(p => target.Features.Keypoints[p.Target]).ToArray();
            var to = pairs.Select(p => keypoints[p.Frame].Pt).ToArray();
            using var mask = new Mat();
            using var h = Cv2.FindHomography(InputArray.Create(from), InputArray.Create(to), HomographyMethods.Ransac, 5.0, mask, 500, 0.995);
            if (Homography.FromMat(h) is not { } toFrame) continue;
            var inliers = Inliers(mask, from);
            if (inliers.Length < settings.MinDetectInliers) continue;
            if (!toFrame.IsPlausible(target.Features.Size, frameSize, 900)) continue;
            // Agreeing points bunched in one corner are usually a shared title or logo, not the target.
            var hull = Cv2.ConvexHull(inliers);
            if (Cv2.ContourArea(hull) < 0.04 * target.Features.Size.Width * target.Features.Size.Height) continue;
            found.Add((target, toFrame));
        }
        return found;
    }

    static Point2f[] Inliers(Mat mask, Point2f[] points)
    {
        var keep = new List<Point2f>();
        var count = Math.Min(points.Length, mask.Rows);
        for (var i = 0; i < count; i++) if (mask.At<byte>(i) != 0) keep.Add(points[i]);
        return keep.ToArray();
    }

    public void Dispose() => _orb.Dispose();
}
