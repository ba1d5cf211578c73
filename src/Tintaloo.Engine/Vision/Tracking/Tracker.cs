using OpenCvSharp;

namespace Tintaloo.Engine.Vision;

/// <summary>
/// Finds and follows the database's targets in camera frames. A target is found by the markers printed in its border,
/// which nobody colours: any two of its own markers name it and place its corners. Optical flow then follows it frame
/// to frame, and its markers re-seat it on a schedule, so the flow never drifts. Corners are smoothed and turned into
/// a pose through the lens.
/// </summary>
public sealed class Tracker : IDisposable
{
    readonly TargetDatabase _database;
    readonly MarkerDetector _markers;
    readonly PointFollower _follower;
    bool _steady;
    readonly List<TargetTrack> _tracks;
    Mat? _previousGray;
    double _previousSeconds = double.NaN;
    long _frames;
    CameraIntrinsics _workingLens;

    public Tracker(TargetDatabase database, TrackerSettings? settings = null)
    {
        _database = database;
        _markers = new MarkerDetector(m => database.OwnerOf(m) is not null);
        Settings = settings ?? new TrackerSettings();
        _follower = new PointFollower(Settings);
        _tracks = database.Targets.Select(t => new TargetTrack(t, Settings)).ToList();
    }

    public TrackerSettings Settings { get; }

    /// <summary>The camera's lens; when null one is estimated from the frame size.</summary>
    public CameraIntrinsics? Intrinsics { get; set; }

    public IReadOnlyList<TargetTrack> Targets => _tracks;

    public TargetTrack? Find(string name) => _tracks.FirstOrDefault(t => t.Name == name);

    /// <summary>Whether the last frame was searched whole for targets, not only followed.</summary>
    public bool LastStepSearched { get; private set; }

    /// <summary>Works on one frame and updates every target; status watchers are told before this returns.</summary>
    public void Process(CameraFrame frame) => Process(frame.Bgr, frame.Seconds);

    /// <summary>Tells every target it is lost, as when the camera gives no more frames.</summary>
    public void LoseAll()
    {
        foreach (var t in _tracks) t.Pending = TargetStatus.NoPose;
        Publish(0, 1, Intrinsics ?? CameraIntrinsics.FromFieldOfView(640, 480), false);
        DropPrevious();
    }

    internal void Process(Mat bgr, double seconds)
    {
        LastStepSearched = false;
        if (bgr.Empty() || bgr.Cols < 32 || bgr.Rows < 32 || bgr.Type().Depth != MatType.CV_8U)
        {
            // Nothing can be seen in a frame like this; everything is lost until a good one comes.
            LoseAll();
            return;
        }
        var dt = double.IsNaN(_previousSeconds) ? 0 : Math.Clamp(seconds - _previousSeconds, 0, 1);
        _previousSeconds = seconds;
        var longer = Math.Max(bgr.Cols, bgr.Rows);
        var shrink = longer > Settings.MaxWorkingSide ? (double)Settings.MaxWorkingSide / longer : 1;
        using var gray = WorkingGray(bgr, shrink);
        var lens = Intrinsics ?? CameraIntrinsics.FromFieldOfView(bgr.Cols, bgr.Rows);
        _workingLens = shrink >= 1 ? lens : lens.ScaledTo(gray.Cols, gray.Rows, bgr.Cols, bgr.Rows);
        if (_previousGray is not null && _previousGray.Size() != gray.Size()) DropPrevious();

        var followed = Settings.SearchEveryFrame ? [] : _tracks.Where(t => t.IsFollowed).ToList();
        _steady = false;
        var holding = _tracks.Any(t => t.Pending == TargetStatus.ExtendedTracked);
        if (!Settings.SearchEveryFrame && _previousGray is not null && (followed.Count > 0 || holding)) FollowAll(followed, gray);
        else foreach (var track in followed) LoseFeatures(track);
        _frames++;
        var restart = new HashSet<TargetTrack>();
        if (Settings.SearchEveryFrame) foreach (var t in _tracks) Drop(t);
        var wanted = _tracks.Where(t => !t.IsFollowed).ToList();
        var followedNow = _tracks.Count(t => t.IsFollowed);
        var searchNow = wanted.Count > 0 && followedNow < Settings.MaxSimultaneous &&
                        (followedNow == 0 || wanted.Any(t => t.Pending == TargetStatus.ExtendedTracked) || _frames % Settings.SearchEvery == 0);
        if (searchNow)
        {
            LastStepSearched = true;
            Search(gray, wanted, restart);
        }
        foreach (var track in _tracks) HoldOrDrop(track, seconds, gray.Size(), searchNow);

        DropPrevious();
        _previousGray = gray.Clone();
        foreach (var track in _tracks) track.Publish(dt, 1 / shrink, lens, restart.Contains(track));
    }

    // The whole frame is read for markers; each wanted target with two agreeing markers of its own is found.
    void Search(Mat gray, List<TargetTrack> wanted, HashSet<TargetTrack> restart)
    {
        var wantedTargets = wanted.Select(t => t.Target).ToHashSet();
        // A first look is enough when it places a wanted target with three agreeing markers: two may be a streak's leftovers.
        bool Enough(MarkerSighting sighting) => MarkerFit.Quick(_database, sighting, gray.Size(), wantedTargets.Contains) >= 3;
        var seen = _markers.Detect(gray, Enough);
        foreach (var (target, toFrame, _) in MarkerFit.Place(_database, seen, gray, _workingLens, wantedTargets.Contains).OrderByDescending(p => p.Markers))
        {
            if (_tracks.Count(t => t.IsFollowed) >= Settings.MaxSimultaneous) break;
            var track = _tracks[target.Index];
            if (!Seat(track, toFrame, gray.Size())) continue;
            restart.Add(track);
            track.Pending = TargetStatus.Detected;
        }
    }

    // Puts a track where its markers place it and picks fresh points to follow there.
    bool Seat(TargetTrack track, Homography toFrame, Size frameSize)
    {
        if (!_follower.Seat(track, toFrame, frameSize)) return false;
        track.FramesSinceAnchor = 0;
        return true;
    }

    // One flow pass carries every followed target's points and the steadiness grid together.
    void FollowAll(List<TargetTrack> followed, Mat gray)
    {
        var quads = _tracks.Where(t => t.RawToFrame is not null && t.Pending != TargetStatus.NoPose).Select(t => t.RawToFrame!.Value.Corners(t.Target.Features.Size));
        var grid = ViewSteadiness.GridPoints(gray.Size(), quads);
        var points = followed.SelectMany(t => t.FramePoints).Concat(grid).ToArray();
        var flow = PointFollower.Flow(_previousGray!, gray, points);
        var offset = 0;
        foreach (var track in followed)
        {
            var count = track.FramePoints.Length;
            FollowOne(track, flow, offset, gray);
            offset += count;
        }
        _steady = ViewSteadiness.IsSteady(grid, flow, offset);
    }

    void LoseFeatures(TargetTrack track)
    {
        track.Pending = TargetStatus.ExtendedTracked;
        track.LostAt = _previousSeconds;
    }

    void FollowOne(TargetTrack track, (Point2f[] Next, byte[] Status, float[] Error) flow, int offset, Mat gray)
    {
        var frameSize = gray.Size();
        var before = track.RawToFrame?.Corners(track.Target.Features.Size);
        var followed = _follower.Follow(track, flow, offset, frameSize);
        track.FramesSinceAnchor++;
        // The markers re-seat the target on a schedule, and at once when the flow falters: a hand coming in, a fast turn.
        if (!followed || track.FramesSinceAnchor >= Settings.ReanchorEvery || track.FramePoints.Length < track.AnchorCount / 2)
        {
            switch (Reseat(track, gray))
            {
                case Reseating.Other:
                    LoseFeatures(track);
                    return;
                case Reseating.None when !followed:
                    LoseFeatures(track);
                    return;
            }
        }
        track.LastMotion = before is null || track.RawToFrame is not { } now ? 0 : MeanDistance(before, now.Corners(track.Target.Features.Size));
        track.Pending = track.FramePoints.Length >= Settings.GoodFollowInliers ? TargetStatus.Tracked : TargetStatus.Limited;
    }

    enum Reseating { Seated, None, Other }

    // Its own markers where the flow puts them re-seat the target; failing that the markers around it are read: its
    // own re-seat it, another target's in its place mean the paper was swapped.
    Reseating Reseat(TargetTrack track, Mat gray)
    {
        if (track.RawToFrame is not { } toFrame) return Reseating.None;
        if (MarkerFit.Reseat(track.Target, toFrame, gray) is { } quick && Seat(track, quick.ToFrame, gray.Size())) return Reseating.Seated;
        var quad = toFrame.Corners(track.Target.Features.Size);
        var box = Cv2.BoundingRect(quad);
        var grow = Math.Max(box.Width, box.Height) / 8;
        box = new Rect(box.X - grow, box.Y - grow, box.Width + 2 * grow, box.Height + 2 * grow).Intersect(new Rect(0, 0, gray.Cols, gray.Rows));
        if (box.Width < 32 || box.Height < 32) return Reseating.None;
        using var part = new Mat(gray, box);
        var seen = _markers.Detect(part).Shifted(box.X, box.Y);
        var placed = MarkerFit.Place(_database, seen, gray, _workingLens);
        if (placed.FirstOrDefault(p => p.Target == track.Target) is { Target: not null } own)
            return Seat(track, own.ToFrame, gray.Size()) ? Reseating.Seated : Reseating.None;
        return placed.Any(p => SameQuad(p.ToFrame.Corners(p.Target.Features.Size), quad)) ? Reseating.Other : Reseating.None;
    }

    // Near enough the same place and size: centres and sizes within a tenth of the quad's size.
    static bool SameQuad(Point2f[] a, Point2f[] b)
    {
        var (ca, sa) = CentreAndSize(a);
        var (cb, sb) = CentreAndSize(b);
        var d = Math.Sqrt((ca.X - cb.X) * (ca.X - cb.X) + (ca.Y - cb.Y) * (ca.Y - cb.Y));
        return d < 0.2 * Math.Max(sa, sb) && Math.Abs(sa - sb) < 0.4 * Math.Max(sa, sb);
    }

    static (Point2f Centre, double Size) CentreAndSize(Point2f[] q) =>
        (new Point2f(q.Average(p => p.X), q.Average(p => p.Y)), Math.Sqrt(Math.Abs(Cv2.ContourArea(q))));

    // A target whose features were just lost keeps its pose only while the view stands still and most of it is still in frame.
    void HoldOrDrop(TargetTrack track, double seconds, Size frameSize, bool searched)
    {
        if (track.Pending != TargetStatus.ExtendedTracked) return;
        var fresh = track.LostAt == seconds;
        var inView = track.RawToFrame is { } h && ShareInFrame(h.Corners(track.Target.Features.Size), frameSize) > 0.6;
        // A sheet sliding away when its features went is leaving the view, not being covered.
        var still = track.LastMotion <= MaxHoldMotionPixels;
        var keep = _steady && still && inView && seconds - track.LostAt <= Settings.ExtendedHoldSeconds && (searched || fresh);
        if (!keep) Drop(track);
    }

    /// <summary>How far a sheet's corners may have moved in its last followed frame for its pose to be held once its features go.</summary>
    const double MaxHoldMotionPixels = 12;

    static double MeanDistance(Point2f[] a, Point2f[] b) =>
        Enumerable.Range(0, Math.Min(a.Length, b.Length)).Average(i => Math.Sqrt((a[i].X - b[i].X) * (a[i].X - b[i].X) + (a[i].Y - b[i].Y) * (a[i].Y - b[i].Y)));

    static void Drop(TargetTrack track)
    {
        track.LastMotion = 0;
        track.Pending = TargetStatus.NoPose;
        track.RawToFrame = null;
        track.FramePoints = [];
        track.TargetPoints = [];
    }

    static double ShareInFrame(Point2f[] quad, Size frame)
    {
        var area = Math.Abs(Cv2.ContourArea(quad));
        if (area < 1) return 0;
        Point2f[] rect = [new(0, 0), new(frame.Width, 0), new(frame.Width, frame.Height), new(0, frame.Height)];
        return Cv2.IntersectConvexConvex(quad, rect, out _) / area;
    }

    static Mat WorkingGray(Mat bgr, double shrink)
    {
        var gray = MatImages.ToGray(bgr);
        if (shrink >= 1) return gray;
        var small = new Mat();
        Cv2.Resize(gray, small, new Size(0, 0), shrink, shrink, InterpolationFlags.Area);
        gray.Dispose();
        return small;
    }

    void Publish(double dt, double scale, CameraIntrinsics lens, bool restart)
    {
        foreach (var track in _tracks) track.Publish(dt, scale, lens, restart);
    }

    void DropPrevious()
    {
        _previousGray?.Dispose();
        _previousGray = null;
    }

    public void Dispose()
    {
        DropPrevious();
    }
}
