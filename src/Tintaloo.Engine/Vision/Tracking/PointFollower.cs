using OpenCvSharp;

namespace Tintaloo.Engine.Vision;

/// <summary>Follows a target's points from frame to frame with pyramidal Lucas-Kanade flow and refits its homography; seats them afresh where the markers place the target.</summary>
internal sealed class PointFollower(TrackerSettings settings)
{
    static readonly Size FlowWindow = new(11, 11);
    static readonly TermCriteria FlowStop = new(CriteriaTypes.Count | CriteriaTypes.Eps, 20, 0.03);

    /// <summary>Moves every followed target's points, and any extra points, from the last frame into this one in one flow pass.</summary>
    public static (Point2f[] Next, byte[] Status, float[] Error) Flow(Mat previous, Mat current, Point2f[] points)
    {
        if (points.Length == 0) return ([], [], []);
        var next = points.ToArray();
        Cv2.CalcOpticalFlowPyrLK(previous, current, points, ref next, out var status, out var error,
            FlowWindow, 2, FlowStop, OpticalFlowFlags.UseInitialFlow);
        return (next, status, error);
    }

    /// <summary>Refits the track from its points' flowed positions (starting at <paramref name="offset"/>); false when too few still agree.</summary>
    public bool Follow(TargetTrack track, (Point2f[] Next, byte[] Status, float[] Error) flow, int offset, Size frameSize)
    {
        if (track.FramePoints.Length < settings.MinFollowInliers) return false;
        var from = new List<Point2f>();
        var to = new List<Point2f>();
        for (var i = 0; i < track.FramePoints.Length; i++)
            if (flow.Status[offset + i] != 0 && flow.Error[offset + i] < 30)
            {
                from.Add(track.TargetPoints[i]);
                to.Add(flow.Next[offset + i]);
            }
        return Fit(track, from, to, 3.0, frameSize);
    }

    /// <summary>
    /// Places the track where its markers put it and chooses the points to follow from there: the markers' own corners,
    /// sharp and never coloured, and the picture's strongest corners, so the flow has something to hold under a hand.
    /// </summary>
    public bool Seat(TargetTrack track, Homography toFrame, Size frameSize)
    {
        var target = track.Target;
        var chosen = new List<Point2f>();
        var projected = new List<Point2f>();
        void Take(Point2f p)
        {
            var q = toFrame.Map(p);
            if (q.X < 4 || q.Y < 4 || q.X > frameSize.Width - 4 || q.Y > frameSize.Height - 4) return;
            chosen.Add(p);
            projected.Add(q);
        }
        foreach (var p in target.Features.TrackPoints) Take(p);
        if (chosen.Count > settings.FollowPoints) Thin(chosen, projected, settings.FollowPoints);
        foreach (var corners in target.MarkerCorners.Values) foreach (var p in corners) Take(p);
        if (chosen.Count < settings.MinFollowInliers) return false;
        track.RawToFrame = toFrame;
        track.TargetPoints = chosen.ToArray();
        track.FramePoints = projected.ToArray();
        track.AnchorCount = chosen.Count;
        return true;
    }

    bool Fit(TargetTrack track, List<Point2f> from, List<Point2f> to, double threshold, Size frameSize)
    {
        if (from.Count < settings.MinFollowInliers) return false;
        if (Homography.FitRobust(from, to, threshold) is not var (fit, agrees) || !fit.IsPlausible(track.Target.Features.Size, frameSize, 400)) return false;
        var keepTarget = new List<Point2f>();
        var keepFrame = new List<Point2f>();
        for (var i = 0; i < from.Count; i++)
            if (agrees[i])
            {
                keepTarget.Add(from[i]);
                keepFrame.Add(to[i]);
            }
        if (keepTarget.Count < settings.MinFollowInliers) return false;
        track.RawToFrame = fit;
        track.TargetPoints = keepTarget.ToArray();
        track.FramePoints = keepFrame.ToArray();
        return true;
    }

    // Corners come strongest first; every k-th keeps strong and weaker ones alike.
    static void Thin(List<Point2f> chosen, List<Point2f> projected, int keep)
    {
        var step = (double)chosen.Count / keep;
        var c = new List<Point2f>(keep);
        var p = new List<Point2f>(keep);
        for (var i = 0; i < keep; i++)
        {
            var at = (int)(i * step);
            c.Add(chosen[at]);
            p.Add(projected[at]);
        }
        chosen.Clear(); chosen.AddRange(c);
        projected.Clear(); projected.AddRange(p);
    }
}
