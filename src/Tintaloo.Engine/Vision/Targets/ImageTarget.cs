using OpenCvSharp;

namespace Tintaloo.Engine.Vision;

/// <summary>A picture the tracker can find and follow: a sheet, a flash card or a jigsaw, with its printed size and the code in its border.</summary>
public sealed class ImageTarget
{
    internal ImageTarget(string name, int index, double widthMetres, double heightMetres, TargetFeatures features, IReadOnlyDictionary<int, Point2f[]> markers)
    {
        Name = name;
        Index = index;
        WidthMetres = widthMetres;
        HeightMetres = heightMetres;
        Features = features;
        MarkerCorners = markers;
        Markers = new TargetCode(markers.Keys.Min(), markers.Keys.Max() - markers.Keys.Min() + 1);
    }

    public string Name { get; }
    /// <summary>Its place in the database.</summary>
    public int Index { get; }
    public double WidthMetres { get; }
    public double HeightMetres { get; }
    /// <summary>The number its printed border carries: the first marker of its code.</summary>
    public int? Code => Markers.FirstMarker;
    /// <summary>The run of markers its border carries.</summary>
    public TargetCode Markers { get; }
    /// <summary>How many of its markers were read from its picture.</summary>
    public int MarkerCount => MarkerCorners.Count;
    public int FeatureCount => Features.Keypoints.Length;
    internal TargetFeatures Features { get; }
    /// <summary>Each marker's corners in the target's working pixels, in the marker's own order.</summary>
    internal IReadOnlyDictionary<int, Point2f[]> MarkerCorners { get; }
}

/// <summary>A target picture the database would not take, with the reason in words that name it.</summary>
public sealed class TargetRefusedException(string targetName, string message) : Exception(message)
{
    public string TargetName { get; } = targetName;
}
