namespace Tintaloo.Engine.Vision;

/// <summary>The tracker's knobs; the defaults suit a 640x480 webcam.</summary>
public sealed record TrackerSettings
{
    /// <summary>ORB keypoints sought in a frame when searching.</summary>
    public int FrameFeatures { get; init; } = 600;
    /// <summary>Matches that agree on one homography before a target counts as found.</summary>
    public int MinDetectInliers { get; init; } = 15;
    /// <summary>Points that must keep agreeing while following; fewer means the features are lost.</summary>
    public int MinFollowInliers { get; init; } = 8;
    /// <summary>Below this many agreeing points the target is only "limited".</summary>
    public int GoodFollowInliers { get; init; } = 14;
    /// <summary>Points followed per target.</summary>
    public int FollowPoints { get; init; } = 80;
    /// <summary>Every this many frames the followed points are snapped back onto the target picture, so they never drift.</summary>
    public int ReanchorEvery { get; init; } = 8;
    /// <summary>While something is followed, targets not yet found are searched for every this many frames.</summary>
    public int SearchEvery { get; init; } = 10;
    /// <summary>How long a pose is held after its features are lost in a steady view.</summary>
    public double ExtendedHoldSeconds { get; init; } = 0.5;
    /// <summary>At most this many targets are followed at once.</summary>
    public int MaxSimultaneous { get; init; } = 4;
    /// <summary>Corner smoothing: the cut-off at rest (Hz) and how fast it opens with motion.</summary>
    public double SmoothingMinCutoff { get; init; } = 1.2;
    public double SmoothingSpeed { get; init; } = 0.4;
    /// <summary>Frames larger than this on their longer side are shrunk before work (the results come back in full-size pixels).</summary>
    public int MaxWorkingSide { get; init; } = 1280;
    /// <summary>Search every frame and never follow; the baseline the follower is measured against.</summary>
    public bool SearchEveryFrame { get; init; }
}
