using OpenCvSharp;

namespace Tintaloo.Engine.Vision;

/// <summary>Follows a target's points from frame to frame with pyramidal Lucas-Kanade flow and refits its homography; snaps the points back onto the target picture when asked.</summary>
internal sealed class PointFollower(TrackerSettings settings)
{
    static readonly Size FlowWindow = new(15, 15);
    static readonly TermCriteria FlowStop = new(CriteriaTypes.Count | CriteriaTypes.Eps, 20, 0.03);

    /// <summary>Moves every followed target's points, and any extra points, from the last frame into this one in one flow pass.</summary>
    public static (Point2f[] Next, byte[] Status, float[] Error) Flow(Mat previous, Mat current, Point2f[] points)
    {
        if (points.Length == 0) return ([], [], []);
        var next = points.ToArray();
        Cv2.CalcOpticalFlowPyrLK(previous, current, points, ref next, out var status, out var error,
            FlowWindow, 3, FlowStop, OpticalFlowFlags.UseInitialFlow);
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

    /// <summary>Projects the target's corners into the frame through the current homography and lets flow, on the line maps, pull each onto the real picture.</summary>
    /// <param name="rough">The homography is only a search's guess: accept a looser fit, which the next snap then tightens.</param>
    public bool Reanchor(TargetTrack track, Mat currentLines, bool rough = false)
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
        // A search's guess may be several pixels off, so its first snap looks wider and coarser.
        Cv2.CalcOpticalFlowPyrLK(expected, currentLines, pts, ref next, out var status, out var error,
            rough ? new Size(21, 21) : FlowWindow, rough ? 3 : 2, FlowStop, OpticalFlowFlags.UseInitialFlow);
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
        var fitted = Fit(track, from, to, rough ? 4.0 : 2.0, frameSize);
        if (!fitted || track.FramePoints.Length < chosen.Count * (rough ? 0.15 : 0.3))
        {
            (track.RawToFrame, track.TargetPoints, track.FramePoints) = (before, beforeTarget, beforeFrame);
            return false;
        }
        track.AnchorCount = track.FramePoints.Length;
        track.FramesSinceAnchor = 0;
        return true;
    }

    /// <summary>
    /// How well the frame's lines, flattened through the track's homography, agree with the target's own lines
    /// (normalised cross-correlation at the level nearest the on-screen size). Sheets of one series share frames and
    /// titles, so agreement of a few points is not enough; the whole drawing has to agree.
    /// </summary>
    public double Agreement(TargetTrack track, Mat currentLines)
    {
        if (track.RawToFrame is not { } toFrame) return 0;
        var features = track.Target.Features;
        // Compared at the first level no finer than the frame shows it, so blur from enlarging the frame does not count against it.
        var level = LevelFor(features, toFrame, coarser: true);
        var own = features.LineLevels[level];
        var up = (double)features.Size.Width / own.Cols;
        var map = Homography.Scale(up, up).Then(toFrame);
        using var seen = new Mat();
        using (var m = map.ToMat())
            Cv2.WarpPerspective(currentLines, seen, m, own.Size(), InterpolationFlags.Linear | InterpolationFlags.WarpInverseMap, BorderTypes.Constant, Scalar.All(0));
        using var a = new Mat();
        using var b = new Mat();
        own.ConvertTo(a, MatType.CV_32F);
        seen.ConvertTo(b, MatType.CV_32F);
        // A little blur forgives the last pixel of misfit.
        Cv2.GaussianBlur(a, a, new Size(0, 0), 1.0);
        Cv2.GaussianBlur(b, b, new Size(0, 0), 1.0);
        // Judged cell by cell, taking the median: frames and titles that a whole series shares fill only a few
        // cells, so a sibling sheet cannot pass on them, while a hand over a few cells of the right one does not fail it.
        var scores = new List<float>();
        var size = a.Size();
        for (var row = 0; row < AgreementRows; row++)
        for (var col = 0; col < AgreementColumns; col++)
        {
            var cell = new Rect(col * size.Width / AgreementColumns, row * size.Height / AgreementRows, size.Width / AgreementColumns, size.Height / AgreementRows);
            if (cell.Width < 4 || cell.Height < 4) continue;
            using var ca = new Mat(a, cell);
            using var cb = new Mat(b, cell);
            Cv2.MeanStdDev(ca, out _, out var spread);
            if (spread.Val0 < 1) continue;
            using var score = new Mat();
            Cv2.MatchTemplate(cb, ca, score, TemplateMatchModes.CCoeffNormed);
            var v = score.At<float>(0, 0);
            scores.Add(float.IsFinite(v) ? v : 0);
        }
        if (scores.Count == 0) return 0;
        scores.Sort();
        return scores[scores.Count / 2];
    }

    const int AgreementColumns = 4, AgreementRows = 5;

    // The level is picked by the most squeezed side, so a tilted picture is never shrunk past its thin lines.
    static int LevelFor(TargetFeatures features, Homography toFrame, bool coarser = false)
    {
        var q = toFrame.Corners(features.Size);
        double Edge(int i) => Math.Sqrt(Math.Pow(q[i].X - q[(i + 1) % 4].X, 2) + Math.Pow(q[i].Y - q[(i + 1) % 4].Y, 2));
        var scale = Math.Min(Math.Min(Edge(0), Edge(2)) / features.Size.Width, Math.Min(Edge(1), Edge(3)) / features.Size.Height);
        var exact = Math.Log2(1 / Math.Max(scale, 1e-6));
        return Math.Clamp((int)(coarser ? Math.Ceiling(exact - 0.15) : Math.Floor(exact)), 0, features.GrayLevels.Length - 1);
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
        var source = features.LineLevels[LevelFor(features, toFrame)];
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
