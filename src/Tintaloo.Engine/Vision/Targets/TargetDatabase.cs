using OpenCvSharp;

namespace Tintaloo.Engine.Vision;

/// <summary>The pictures the tracker looks for, up to a thousand, with their features worked out once (and cached when given a folder).</summary>
public sealed class TargetDatabase : IDisposable
{
    public const int MaxTargets = 1000;
    public const int MinKeypoints = 300;
    public const int MinTrackPoints = 40;
    /// <summary>
    /// Keypoints must fall in at least this share of an 8x8 grid over the picture: a lone shape or a line of text leaves
    /// most of the paper blank, and a target found on a small part of itself wobbles and is lost under a hand.
    /// </summary>
    public const double MinCoverage = 0.5;
    public const double DefaultLongerSideMetres = PrintedTarget.A4LongerSideMetres;
    static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg", ".bmp", ".webp"];

    readonly List<ImageTarget> _targets = [];
    readonly FeatureCache _cache;
    DescriptorIndex? _index;

    /// <param name="cacheFolder">Where computed features are kept between runs; null computes them every time.</param>
    public TargetDatabase(string? cacheFolder = null) => _cache = new FeatureCache(cacheFolder);

    public IReadOnlyList<ImageTarget> Targets => _targets;
    public ImageTarget? Find(string name) => _targets.FirstOrDefault(t => t.Name == name);

    /// <summary>Adds a target; throws <see cref="TargetRefusedException"/> naming it when it cannot be tracked.</summary>
    /// <param name="longerSideMetres">The printed size of the picture's longer side, which sets the pose's scale.</param>
    public ImageTarget Add(string name, PixelImage picture, double longerSideMetres = DefaultLongerSideMetres) =>
        Add(PrintedTarget.WithLongerSide(name, picture, longerSideMetres));

    /// <summary>Adds a printed target at its true size; throws <see cref="TargetRefusedException"/> naming it when it cannot be tracked.</summary>
    public ImageTarget Add(PrintedTarget printed)
    {
        if (!printed.SizeFitsPicture)
            throw new TargetRefusedException(printed.Name,
                $"Target \"{printed.Name}\" refused: it is printed {printed.WidthMetres * 1000:0.#} x {printed.HeightMetres * 1000:0.#} mm but its picture is {printed.Picture.Width}x{printed.Picture.Height}, another shape.");
        using var bgr = MatImages.ToBgrMat(printed.Picture);
        return Add(printed.Name, bgr, printed.WidthMetres, printed.HeightMetres, printed.Code);
    }

    /// <summary>
    /// Adds every picture of the given files and folders (folders are read in name order), each at the size its json
    /// gives (see <see cref="PrintedTargetFile"/>); the refusals come back as messages.
    /// </summary>
    public IReadOnlyList<string> AddFiles(IEnumerable<string> filesOrFolders)
    {
        var refusals = new List<string>();
        foreach (var path in filesOrFolders.SelectMany(Expand))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            try
            {
                if (PrintedTargetFile.Load(path) is { } printed) Add(printed);
                else refusals.Add($"Target \"{name}\" refused: {path} is not a picture that can be read.");
            }
            catch (InvalidDataException e) { refusals.Add($"Target \"{name}\" refused: {e.Message}"); }
            catch (TargetRefusedException e) { refusals.Add(e.Message); }
        }
        return refusals;
    }

    static IEnumerable<string> Expand(string path) =>
        Directory.Exists(path)
            ? Directory.EnumerateFiles(path).Where(f => PictureExtensions.Contains(Path.GetExtension(f).ToLowerInvariant())).Order(StringComparer.Ordinal)
            : [path];

    ImageTarget Add(string name, Mat bgr, double widthMetres, double heightMetres, int? code)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new TargetRefusedException(name, "A target needs a name.");
        if (Find(name) is not null) throw new TargetRefusedException(name, $"Target \"{name}\" refused: a target of that name is already in the database.");
        if (_targets.Count >= MaxTargets) throw new TargetRefusedException(name, $"Target \"{name}\" refused: the database holds at most {MaxTargets} targets.");
        if (bgr.Cols < 32 || bgr.Rows < 32) throw new TargetRefusedException(name, $"Target \"{name}\" refused: its picture is {bgr.Cols}x{bgr.Rows}, too small to track.");
        var gray = FeatureExtractor.WorkingGray(bgr);
        var (keypoints, descriptors, trackPoints) = _cache.GetOrCompute(gray);
        var coverage = Coverage(keypoints, gray.Size());
        if (keypoints.Length < MinKeypoints || trackPoints.Length < MinTrackPoints || coverage < MinCoverage)
        {
            gray.Dispose();
            descriptors.Dispose();
            throw new TargetRefusedException(name,
                $"Target \"{name}\" refused: too few features to track ({keypoints.Length} keypoints over {coverage:P0} of the picture and {trackPoints.Length} corners; " +
                $"at least {MinKeypoints} over {MinCoverage:P0} and {MinTrackPoints} needed). Use a picture with more drawn detail all over.");
        }
        var target = new ImageTarget(name, _targets.Count, widthMetres, heightMetres, code,
            new TargetFeatures(gray.Size(), keypoints, descriptors, trackPoints, gray));
        _targets.Add(target);
        _index?.Dispose();
        _index = null;
        return target;
    }

    static double Coverage(Point2f[] points, Size size)
    {
        var cells = new bool[64];
        foreach (var p in points)
            cells[Math.Clamp((int)(p.Y * 8 / size.Height), 0, 7) * 8 + Math.Clamp((int)(p.X * 8 / size.Width), 0, 7)] = true;
        return cells.Count(c => c) / 64.0;
    }

    internal DescriptorIndex Index => _index ??= new DescriptorIndex(_targets);

    public void Dispose()
    {
        _index?.Dispose();
        foreach (var t in _targets) t.Features.Dispose();
        _targets.Clear();
    }
}
