namespace Tintaloo.Engine.Vision;

/// <summary>
/// Something printed that the tracker finds: a creature sheet, a flash card, an assembled jigsaw. Its picture, its true
/// printed size, and the code its border carries (null when the print carries none).
/// </summary>
public sealed record PrintedTarget
{
    /// <summary>An A4 page's longer side.</summary>
    public const double A4LongerSideMetres = 0.297;
    /// <summary>How far the given size's shape may differ from the picture's before the target is refused as stretched.</summary>
    public const double AspectTolerance = 0.02;

    public PrintedTarget(string name, PixelImage picture, double widthMetres, double heightMetres, int? code = null)
    {
        if (!(widthMetres > 0) || !(heightMetres > 0) || !double.IsFinite(widthMetres) || !double.IsFinite(heightMetres))
            throw new ArgumentOutOfRangeException(nameof(widthMetres), $"A printed target needs a positive size, not {widthMetres} x {heightMetres} m.");
        if (code is < 0) throw new ArgumentOutOfRangeException(nameof(code), $"A target's code is a number from 0, not {code}.");
        Name = name;
        Picture = picture;
        WidthMetres = widthMetres;
        HeightMetres = heightMetres;
        Code = code;
    }

    public string Name { get; }
    public PixelImage Picture { get; }
    public double WidthMetres { get; }
    public double HeightMetres { get; }
    public int? Code { get; }

    public double LongerSideMetres => Math.Max(WidthMetres, HeightMetres);
    public bool IsLandscape => WidthMetres > HeightMetres;

    /// <summary>True when the size has the picture's shape; a target printed stretched would give every pose a wrong tilt.</summary>
    public bool SizeFitsPicture =>
        Math.Abs(WidthMetres / HeightMetres / (Picture.Width / (double)Picture.Height) - 1) <= AspectTolerance;

    /// <summary>A picture printed so its longer side is the given length, its shorter side in proportion.</summary>
    public static PrintedTarget WithLongerSide(string name, PixelImage picture, double longerSideMetres = A4LongerSideMetres, int? code = null)
    {
        var scale = longerSideMetres / Math.Max(picture.Width, picture.Height);
        return new PrintedTarget(name, picture, picture.Width * scale, picture.Height * scale, code);
    }

    /// <summary>The same print with another picture on it (the page as a child coloured it).</summary>
    public PrintedTarget Showing(PixelImage picture) => new(Name, picture, WidthMetres, HeightMetres, Code);
}
