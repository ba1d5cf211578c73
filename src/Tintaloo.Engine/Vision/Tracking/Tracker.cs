using OpenCvSharp;

namespace Tintaloo.Engine.Vision;

/// <summary>
/// Finds and follows the database's targets in camera frames. A search (ORB, hashing index, RANSAC) finds a target;
/// optical flow then follows its points frame to frame, snapping them back onto the picture on a schedule and searching
/// again when they are lost. Corners are smoothed and turned into a pose through the lens.
/// </summary>
public sealed class Tracker : IDisposable
{
    readonly TargetDatabase _database;
    readonly TargetSearch _search;
    readonly QuadSearch _outlines;
    readonly PointFollower _follower;
    bool _steady;
    readonly List<TargetTrack> _tracks;
    Mat? _previousGray;
    double _previousSeconds = double.NaN;
    long _frames;
    long _searches;
    readonly List<(int Target, Point2f[] Quad, long Frame)> _refused = [];

    public Tracker(TargetDatabase database, TrackerSettings? settings = null)
    {
        _database = database;
        Settings = settings ?? new TrackerSettings();
        _search = new TargetSearch(database, Settings);
        _outlines = new QuadSearch(database);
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
        if (_previousGray is not null && _previousGray.Size() != gray.Size()) DropPrevious();

        var followed = Settings.SearchEveryFrame ? [] : _tracks.Where(t => t.IsFollowed).ToList();
        // The line map costs a little, so it is made only on frames that snap points back or search.
        using var lines = new LazyMat(() => LineMap.Of(gray));
        _steady = false;
        var holding = _tracks.Any(t => t.Pending == TargetStatus.ExtendedTracked);
        if (!Settings.SearchEveryFrame && _previousGray is not null && (followed.Count > 0 || holding)) FollowAll(followed, gray, lines);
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
            var wantedIndexes = wanted.Select(t => t.Target.Index).ToHashSet();
            var taken = _tracks.Where(t => t.IsFollowed && t.RawToFrame is not null).Select(t => t.RawToFrame!.Value.Corners(t.Target.Features.Size)).ToList();
            _attemptsLeft = MaxAttemptsPerFrame;
            var byOutline = Confirm(_outlines.Find(gray, wantedIndexes, taken).Select(c => (c.Target, c.ToFrame)), lines, restart);
            // Feature matching is the slower second stage, for sheets whose outline is broken (a hand over an edge, a busy table);
            // every fourth search is enough for it, since a sheet wholly in view is the outline stage's to find.
            // While something is followed, the scheduled look for other targets uses outlines alone.
            if (byOutline == 0 && followedNow == 0 && _searches++ % 4 == 0) Confirm(_search.Find(gray, wantedIndexes), lines, restart);
        }
        foreach (var track in _tracks) HoldOrDrop(track, seconds, gray.Size(), searchNow);

        DropPrevious();
        _previousGray = gray.Clone();
        foreach (var track in _tracks) track.Publish(dt, 1 / shrink, lens, restart.Contains(track));
    }

    /// <summary>How closely a found target's lines must agree with the frame's, cell by cell; another sheet of the same series scores up to about 0.65.</summary>
    const double MinAgreement = 0.7;

    // A candidate counts only if the target's own corners, projected through it, land on agreeing places.
    int Confirm(IEnumerable<(ImageTarget Target, Homography ToFrame)> candidates, LazyMat lines, HashSet<TargetTrack> restart)
    {
        var confirmed = 0;
        var taken = new List<Point2f[]>();
        _refused.RemoveAll(r => _frames - r.Frame > RefusalMemoryFrames);
        foreach (var (target, toFrame) in candidates)
        {
            var track = _tracks[target.Index];
            if (track.Pending == TargetStatus.Detected || _tracks.Count(t => t.IsFollowed) >= Settings.MaxSimultaneous) continue;
            var quad = toFrame.Corners(target.Features.Size);
            if (_refused.Any(r => r.Target == target.Index && SameQuad(r.Quad, quad, 0.3))) continue;
            if (_attemptsLeft-- <= 0) break;
            // One piece of paper is one target: once a quad is taken, its other likenesses are not tried.
            if (taken.Any(q => SameQuad(q, quad))) continue;
            var wasLost = !track.IsFollowed || Settings.SearchEveryFrame;
            var (before, targetPoints, framePoints) = (track.RawToFrame, track.TargetPoints, track.FramePoints);
            track.RawToFrame = toFrame;
            if (!_follower.Reanchor(track, lines.Value, rough: true))
            {
                (track.RawToFrame, track.TargetPoints, track.FramePoints) = (before, targetPoints, framePoints);
                continue;
            }
            // A search's homography is rough; further snaps start from each one's better guess,
            // unless the first already shows this is not the target (it saves the snaps on sheets of the same series).
            var agreement = _follower.Agreement(track, lines.Value);
            if (agreement >= MinAgreement - 0.2)
            {
                _follower.Reanchor(track, lines.Value);
                _follower.Reanchor(track, lines.Value);
                agreement = _follower.Agreement(track, lines.Value);
            }
            if (agreement < MinAgreement)
            {
                (track.RawToFrame, track.TargetPoints, track.FramePoints) = (before, targetPoints, framePoints);
                _refused.Add((target.Index, quad, _frames));
                continue;
            }
            if (wasLost) restart.Add(track);
            track.Pending = TargetStatus.Detected;
            taken.Add(quad);
            confirmed++;
        }
        return confirmed;
    }

    // One flow pass carries every followed target's points and the steadiness grid together.
    /// <summary>Confirming a candidate costs a few snaps; a frame tries this many at most, and the next frame the next ones.</summary>
    const int MaxAttemptsPerFrame = 2;
    int _attemptsLeft;

    /// <summary>A picture refused as a target is not checked again for this many frames while it stays where it was.</summary>
    const int RefusalMemoryFrames = 30;

    // Near enough the same place and size: centres and sizes within the given share of the quad's size.
    // Refusals are remembered loosely, since a search's rough homography wanders from frame to frame.
    static bool SameQuad(Point2f[] a, Point2f[] b, double share = 0.1)
    {
        var (ca, sa) = CentreAndSize(a);
        var (cb, sb) = CentreAndSize(b);
        var d = Math.Sqrt((ca.X - cb.X) * (ca.X - cb.X) + (ca.Y - cb.Y) * (ca.Y - cb.Y));
        return d < share * Math.Max(sa, sb) && Math.Abs(sa - sb) < 2 * share * Math.Max(sa, sb);
    }

    static (Point2f Centre, double Size) CentreAndSize(Point2f[] q) =>
        (new Point2f(q.Average(p => p.X), q.Average(p => p.Y)), Math.Sqrt(Math.Abs(Cv2.ContourArea(q))));

    void FollowAll(List<TargetTrack> followed, Mat gray, LazyMat lines)
    {
        var quads = _tracks.Where(t => t.RawToFrame is not null && t.Pending != TargetStatus.NoPose).Select(t => t.RawToFrame!.Value.Corners(t.Target.Features.Size));
        var grid = ViewSteadiness.GridPoints(gray.Size(), quads);
        var points = followed.SelectMany(t => t.FramePoints).Concat(grid).ToArray();
        var flow = PointFollower.Flow(_previousGray!, gray, points);
        var offset = 0;
        foreach (var track in followed)
        {
            var count = track.FramePoints.Length;
            FollowOne(track, flow, offset, gray.Size(), lines);
            offset += count;
        }
        _steady = ViewSteadiness.IsSteady(grid, flow, offset);
    }

    void LoseFeatures(TargetTrack track)
    {
        track.Pending = TargetStatus.ExtendedTracked;
        track.LostAt = _previousSeconds;
    }

    void FollowOne(TargetTrack track, (Point2f[] Next, byte[] Status, float[] Error) flow, int offset, Size frameSize, LazyMat lines)
    {
        var before = track.RawToFrame?.Corners(track.Target.Features.Size);
        if (!_follower.Follow(track, flow, offset, frameSize))
        {
            LoseFeatures(track);
            return;
        }
        track.LastMotion = before is null || track.RawToFrame is not { } now ? 0 : MeanDistance(before, now.Corners(track.Target.Features.Size));
        track.FramesSinceAnchor++;
        if (track.FramesSinceAnchor >= Settings.ReanchorEvery || track.FramePoints.Length < track.AnchorCount / 2)
        {
            _follower.Reanchor(track, lines.Value);
            // Followed points cling to whatever paper is under them; a sheet swapped for another of the
            // same series keeps its frame and title, so the whole drawing is checked again now and then.
            if (_follower.Agreement(track, lines.Value) < MinAgreement - 0.15)
            {
                LoseFeatures(track);
                return;
            }
        }
        track.Pending = track.FramePoints.Length >= Settings.GoodFollowInliers ? TargetStatus.Tracked : TargetStatus.Limited;
    }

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
        _search.Dispose();
    }

    sealed class LazyMat(Func<Mat> make) : IDisposable
    {
        Mat? _value;
        public Mat Value => _value ??= make();
        public void Dispose() => _value?.Dispose();
    }
}
