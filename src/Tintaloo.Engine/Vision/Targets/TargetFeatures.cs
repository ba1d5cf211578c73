using OpenCvSharp;

namespace Tintaloo.Engine.Vision;

/// <summary>What the tracker knows of one target picture: keypoints and descriptors for finding it, corners for following it, and the grey picture itself at a few sizes.</summary>
internal sealed class TargetFeatures : IDisposable
{
    public TargetFeatures(Size size, Point2f[] keypoints, Mat descriptors, Point2f[] trackPoints, Mat gray)
    {
        Size = size;
        Keypoints = keypoints;
        Descriptors = descriptors;
        TrackPoints = trackPoints;
        GrayLevels = MatImages.Pyramid(gray, maxLevels: 5, whileTallerThan: 40);
        LineLevels = GrayLevels.Select(LineMap.Of).ToArray();
        Thumbnail = Thumbnail.FromUpright(gray, size);
    }

    /// <summary>The working size in pixels; every point here is in these pixels.</summary>
    public Size Size { get; }
    public Point2f[] Keypoints { get; }
    /// <summary>One 32-byte ORB descriptor a row, in the order of <see cref="Keypoints"/>.</summary>
    public Mat Descriptors { get; }
    public Point2f[] TrackPoints { get; }
    public Mat[] GrayLevels { get; }
    /// <summary>The printed lines alone at each level, as <see cref="LineMap"/> makes them.</summary>
    public Mat[] LineLevels { get; }
    public Thumbnail Thumbnail { get; }

    public void Dispose()
    {
        Descriptors.Dispose();
        foreach (var m in GrayLevels.Concat(LineLevels)) m.Dispose();
    }
}
