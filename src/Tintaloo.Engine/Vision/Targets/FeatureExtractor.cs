using OpenCvSharp;

namespace Tintaloo.Engine.Vision;

/// <summary>Computes a target's features from its picture: ORB keypoints over a scale pyramid, plus strong corners to follow.</summary>
internal static class FeatureExtractor
{
    /// <summary>Targets are worked on with this longer side; sheets seen at 30-100% of a 480-line frame fall inside ORB's pyramid from here.</summary>
    public const int WorkingSide = 512;
    /// <summary>Bumped whenever the features change, so cached ones are made again.</summary>
    public const int Version = 1;

    public static Size WorkingSize(int width, int height)
    {
        var scale = (double)WorkingSide / Math.Max(width, height);
        return new Size(Math.Max(1, (int)Math.Round(width * scale)), Math.Max(1, (int)Math.Round(height * scale)));
    }

    public static Mat WorkingGray(Mat picture)
    {
        using var gray = MatImages.ToGray(picture);
        var working = new Mat();
        Cv2.Resize(gray, working, WorkingSize(gray.Cols, gray.Rows), 0, 0, InterpolationFlags.Area);
        return working;
    }

    public static (Point2f[] Keypoints, Mat Descriptors, Point2f[] TrackPoints) Compute(Mat workingGray)
    {
        using var orb = ORB.Create(1000, 1.2f, 8, 31, 0, 2, ORBScoreType.Harris, 31, 12);
        var descriptors = new Mat();
        orb.DetectAndCompute(workingGray, null, out var keypoints, descriptors);
        using var noMask = new Mat();
        var corners = Cv2.GoodFeaturesToTrack(workingGray, 300, 0.01, 9, noMask, 5, false, 0.04);
        return (keypoints.Select(k => k.Pt).ToArray(), descriptors, corners);
    }
}
