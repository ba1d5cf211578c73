namespace Tintaloo.Engine.Vision;

/// <summary>A picture the tracker can find and follow: a sheet, a flash card or a jigsaw, with its printed size.</summary>
public sealed class ImageTarget
{
    internal ImageTarget(string name, int index, double widthMetres, double heightMetres, int? code, TargetFeatures features)
    {
        Name = name;
        Index = index;
        WidthMetres = widthMetres;
        HeightMetres = heightMetres;
        Code = code;
        Features = features;
    }

    public string Name { get; }
    /// <summary>Its place in the database.</summary>
    public int Index { get; }
    public double WidthMetres { get; }
    public double HeightMetres { get; }
    /// <summary>The number its printed border carries; null when it carries none.</summary>
    public int? Code { get; }
    public int FeatureCount => Features.Keypoints.Length;
    internal TargetFeatures Features { get; }
}

/// <summary>A target picture the database would not take, with the reason in words that name it.</summary>
public sealed class TargetRefusedException(string targetName, string message) : Exception(message)
{
    public string TargetName { get; } = targetName;
}
