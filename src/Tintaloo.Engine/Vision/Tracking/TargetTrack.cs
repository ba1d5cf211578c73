using System.Numerics;
using OpenCvSharp;

namespace Tintaloo.Engine.Vision;

/// <summary>One target as the tracker sees it now: status, corners in the image, pose; and the watchers told of every status change.</summary>
public sealed class TargetTrack
{
    readonly List<Action<TargetStatusChange>> _watchers = [];
    readonly OneEuroFilter[] _smoothers;

    internal TargetTrack(ImageTarget target, TrackerSettings settings)
    {
        Target = target;
        _smoothers = Enumerable.Range(0, 8).Select(_ => new OneEuroFilter(settings.SmoothingMinCutoff, settings.SmoothingSpeed)).ToArray();
    }

    public ImageTarget Target { get; }
    public string Name => Target.Name;
    public TargetStatus Status { get; private set; }

    /// <summary>The picture's corners in frame pixels (top left, top right, bottom right, bottom left), smoothed; empty with no pose.</summary>
    public Vector2[] Corners { get; private set; } = [];

    public TargetPose? Pose { get; private set; }

    /// <summary>Frame pixels of a point given in fractions of the target (0..1 across, 0..1 down); null with no pose.</summary>
    public Vector2? ToImage(Vector2 fraction)
    {
        if (_fractionToImage is not { } h) return null;
        var p = h.Map(new Point2f(fraction.X, fraction.Y));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Fractions-of-target to frame pixels, following the smoothed corners.</summary>
    internal Homography? FractionToImage => _fractionToImage;
    Homography? _fractionToImage;

    /// <summary>Raised after each frame in which the status changed.</summary>
    public event Action<TargetStatusChange>? StatusChanged;

    /// <summary>Adds a watcher and tells it the current status at once; dispose the result to stop watching.</summary>
    public IDisposable Watch(Action<TargetStatusChange> watcher)
    {
        _watchers.Add(watcher);
        watcher(new TargetStatusChange(Name, Status, Status));
        return new Unwatch(() => _watchers.Remove(watcher));
    }

    // Following state, owned by the tracker.
    internal Point2f[] TargetPoints = [];
    internal Point2f[] FramePoints = [];
    internal Homography? RawToFrame;
    internal int AnchorCount;
    internal int FramesSinceAnchor;
    internal double LostAt;
    /// <summary>How far the corners moved in the last followed frame, in working pixels.</summary>
    internal double LastMotion;
    internal TargetStatus Pending;

    internal bool IsFollowed => Pending is TargetStatus.Detected or TargetStatus.Tracked or TargetStatus.Limited;

    internal void Publish(double dt, double frameScale, CameraIntrinsics lens, bool restartSmoothing)
    {
        var previous = Status;
        Status = Pending;
        if (RawToFrame is not { } raw || Status == TargetStatus.NoPose)
        {
            Corners = [];
            Pose = null;
            _fractionToImage = null;
            foreach (var s in _smoothers) s.Reset();
        }
        else if (Status != TargetStatus.ExtendedTracked || Corners.Length == 0)
        {
            if (restartSmoothing) foreach (var s in _smoothers) s.Reset();
            var quad = PaperCorners(raw, Target.Features.Size);
            var smoothed = new Point2f[4];
            for (var i = 0; i < 4; i++)
                smoothed[i] = new Point2f(
                    (float)(_smoothers[i * 2].Filter(quad[i].X, dt) * frameScale),
                    (float)(_smoothers[i * 2 + 1].Filter(quad[i].Y, dt) * frameScale));
            Corners = smoothed.Select(p => new Vector2(p.X, p.Y)).ToArray();
            Point2f[] unit = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
            _fractionToImage = Homography.FitLeastSquares(unit, smoothed);
            Pose = PoseSolver.Solve(smoothed, Target.WidthMetres, Target.HeightMetres, lens);
        }
        if (previous == Status) return;
        var change = new TargetStatusChange(Name, previous, Status);
        StatusChanged?.Invoke(change);
        foreach (var w in _watchers.ToArray()) w(change);
    }

    // The paper's edge lies half a pixel outside the centres of the picture's outer pixels.
    static Point2f[] PaperCorners(Homography toFrame, Size size)
    {
        float right = size.Width - 0.5f, bottom = size.Height - 0.5f;
        return [toFrame.Map(new Point2f(-0.5f, -0.5f)), toFrame.Map(new Point2f(right, -0.5f)), toFrame.Map(new Point2f(right, bottom)), toFrame.Map(new Point2f(-0.5f, bottom))];
    }

    sealed class Unwatch(Action undo) : IDisposable
    {
        Action? _undo = undo;
        public void Dispose() { _undo?.Invoke(); _undo = null; }
    }
}
