using OpenCvSharp;

namespace Tintaloo.Engine.Vision;

/// <summary>Follows a target's points from frame to frame with pyramidal Lucas-Kanade flow and refits its homography; snaps the points back onto the target picture when asked.</summary>
internal sealed class PointFollower(TrackerSettings settings)
{
    static readonly Size FlowWindow = new(21, 21);
    static readonly TermCriteria FlowStop = new(CriteriaTypes.Count | CriteriaTypes.Eps, 20, 0.03);

    /// <summary>Moves the track's points into the new frame; false when too few of them still agree on one homography.</summary>
    public bool Follow(TargetTrack track, Mat previous, Mat current)
    {
        if (track.FramePoints.Length < settings.MinFollowInliers) return false;
        var next = track.FramePoints.ToArray();
        Cv2.CalcOpticalFlowPyrLK(previous, current, track.FramePoints, ref next, out var status, out var error,
            FlowWindow, 3, FlowStop, OpticalFlowFlags.UseInitialFlow);
        var from = new List<Point2f>();
        var to = new List<Point2f>();
        for (var i = 0; i < next.Length; i++)
            if (status[i] != 0 && error[i] < 30)
            {
                from.Add(track.TargetPoints[i]);
                to.Add(next[i]);
            }
        return Fit(track, from, to, 3.0, current.Size());
    }

    /// <summary>Projects the target's corners into the frame through the current homography and lets flow, on the line maps, pull each onto the real picture.</summary>
    public bool Reanchor(TargetTrack track, Mat currentLines)
    {
        if (track.RawToFrame is not { } toFrame) return false;
        var features = track.Target.Features;
        var frameSize = currentLines.Size();
        var chosen = new List<Point2f>();
        var projected = new List<Point2f>();
        foreach (var p in features.TrackPoints)
        {
            var q = toFrame.Map(p);
            if (q.X < 10 || q.Y < 10 || q.X > frameSize.Width - 10 || q.Y > frameSize.Height - 10) continue;
            chosen.Add(p);
            projected.Add(q);
        }
        if (chosen.Count < settings.MinFollowInliers) return false;
        if (chosen.Count > settings.FollowPoints) Thin(chosen, projected, settings.FollowPoints);
        using var expected = RenderExpected(features, toFrame, frameSize);
        var pts = projected.ToArray();
        var next = pts.ToArray();
        Cv2.CalcOpticalFlowPyrLK(expected, currentLines, pts, ref next, out var status, out var error,
            FlowWindow, 2, FlowStop, OpticalFlowFlags.UseInitialFlow);
        var from = new List<Point2f>();
        var to = new List<Point2f>();
        for (var i = 0; i < next.Length; i++)
            if (status[i] != 0)
            {
                from.Add(chosen[i]);
                to.Add(next[i]);
            }
        var (before, beforeTarget, beforeFrame) = (track.RawToFrame, track.TargetPoints, track.FramePoints);
        // Most projected points must land on agreeing places, or this was a chance match.
        if (!Fit(track, from, to, 2.0, frameSize) || track.FramePoints.Length < chosen.Count * 0.3)
        {
            (track.RawToFrame, track.TargetPoints, track.FramePoints) = (before, beforeTarget, beforeFrame);
            return false;
        }
        track.AnchorCount = track.FramePoints.Length;
        track.FramesSinceAnchor = 0;
        return true;
    }

    bool Fit(TargetTrack track, List<Point2f> from, List<Point2f> to, double threshold, Size frameSize)
    {
        if (from.Count < settings.MinFollowInliers) return false;
        using var mask = new Mat();
        using var h = Cv2.FindHomography(InputArray.Create(from), InputArray.Create(to), HomographyMethods.Ransac, threshold, mask, 500, 0.995);
        if (Homography.FromMat(h) is not { } fit || !fit.IsPlausible(track.Target.Features.Size, frameSize, 400)) return false;
        var keepTarget = new List<Point2f>();
        var keepFrame = new List<Point2f>();
        for (var i = 0; i < from.Count; i++)
            if (mask.At<byte>(i) != 0)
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

    // The target's lines warped to where they should appear, from the pyramid level nearest their on-screen size.
    static Mat RenderExpected(TargetFeatures features, Homography toFrame, Size frameSize)
    {
        var corners = toFrame.Corners(features.Size);
        var onScreen = Math.Sqrt(Math.Abs(Cv2.ContourArea(corners)));
        var scale = onScreen / Math.Sqrt(features.Size.Width * features.Size.Height);
        var level = Math.Clamp((int)Math.Floor(Math.Log2(1 / Math.Max(scale, 1e-6))), 0, features.GrayLevels.Length - 1);
        var source = features.LineLevels[level];
        var up = (double)features.Size.Width / source.Cols;
        var map = Homography.Scale(up, up).Then(toFrame);
        var expected = new Mat();
        using (var m = map.ToMat())
            Cv2.WarpPerspective(source, expected, m, frameSize, InterpolationFlags.Linear, BorderTypes.Constant, Scalar.All(0));
        return expected;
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
