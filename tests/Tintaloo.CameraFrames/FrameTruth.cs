namespace Tintaloo.CameraFrames;

/// <summary>What a frame shows.</summary>
public enum FrameKind
{
    /// <summary>A print wholly in view, nothing over it.</summary>
    InView,
    /// <summary>A print wholly in view with a hand over part of it, none of its corners.</summary>
    Hand,
    /// <summary>A print wholly in view with a hand over one corner (or, reaching across, more).</summary>
    HandOverCorner,
    /// <summary>A print cut off at one edge of the frame.</summary>
    CutOff,
    /// <summary>A table with no print of the game: empty, or with a page of some other make.</summary>
    NoPrint,
}

/// <summary>
/// The ground truth of one frame: the print shown (null for none), its corners in the frame (clockwise from the
/// picture's top left, the paper's edge, pixel centres at whole numbers), and how it was spoilt.
/// </summary>
public sealed record FrameTruth
{
    public required int Index { get; init; }
    public required string File { get; init; }
    public required FrameKind Kind { get; init; }
    public string? PrintId { get; init; }
    public float[][] Corners { get; init; } = [];
    /// <summary>The camera's focal length and centre in pixels.</summary>
    public required double[] Lens { get; init; }
    /// <summary>False for a blank print, as it came from the printer.</summary>
    public bool Coloured { get; init; }
    /// <summary>The corners under the hand (0..3, clockwise from the picture's top left).</summary>
    public int[] CoveredCorners { get; init; } = [];
    /// <summary>A page of another make lies on the table (NoPrint frames).</summary>
    public bool StrangerPage { get; init; }
    public double TiltDegrees { get; init; }
    /// <summary>The print's extent over the frame's: the larger of its width and height shares.</summary>
    public double SizeShare { get; init; }
    public double LensBlurPixels { get; init; }
    public double MotionBlurPixels { get; init; }
    public double NoiseSigma { get; init; }
    public double Light { get; init; }
    public int JpegQuality { get; init; }
    public bool Shadow { get; init; }

    /// <summary>Wholly in view: every corner inside the frame.</summary>
    public bool WhollyInView => Kind is FrameKind.InView or FrameKind.Hand or FrameKind.HandOverCorner;

    /// <summary>The larger spread of lens and motion blur in pixels (a streak of length L spreads as much as a blur of L/sqrt(12)).</summary>
    public double BlurPixels => Math.Max(LensBlurPixels, MotionBlurPixels / Math.Sqrt(12));
}
