namespace Tintaloo.CameraFrames;

/// <summary>Everything that makes one frame: what is in view, where, and how the camera spoils it.</summary>
internal sealed record Shot
{
    public required FrameKind Kind { get; init; }
    public int Print { get; init; } = -1;
    /// <summary>-1 blank, else the colouring's number.</summary>
    public int Colouring { get; init; } = -1;
    public PrintPose? Pose { get; init; }
    public bool Stranger { get; init; }
    public PrintPose? StrangerPose { get; init; }
    /// <summary>Palm position as fractions across and down the print, and the hand's span as a share of the print's extent.</summary>
    public (double U, double V, double Span)? Hand { get; init; }
    public required double Focal { get; init; }
    public double Light { get; init; } = 1;
    public double LensBlur { get; init; }
    public double MotionBlur { get; init; }
    public double MotionAngle { get; init; }
    public double Noise { get; init; }
    public int Jpeg { get; init; } = 90;
    public bool Shadow { get; init; }
    public int TableSeed { get; init; }
}
