using OpenCvSharp;

namespace Tintaloo.Engine.Vision;

/// <summary>
/// The pictures the tracker looks for, up to a thousand, each named by the code printed in its border (read from
/// the picture when it is added), with its features for following worked out once (and cached when given a folder).
/// </summary>
public sealed class TargetDatabase : IDisposable
{
    public const int MaxTargets = 1000;
    /// <summary>Markers a target's picture must show: with four, any corner may be covered and two still place it.</summary>
    public const int MinMarkers = 4;
    public const double DefaultLongerSideMetres = PrintedTarget.A4LongerSideMetres;
    static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg", ".bmp", ".webp"];

    readonly List<ImageTarget> _targets = [];
    readonly FeatureCache _cache;
    readonly Dictionary<int, ImageTarget> _owners = [];

    /// <param name="cacheFolder">Where computed features are kept between runs; null computes them every time.</param>
    public TargetDatabase(string? cacheFolder = null) => _cache = new FeatureCache(cacheFolder);

    public IReadOnlyList<ImageTarget> Targets => _targets;
    public ImageTarget? Find(string name) => _targets.FirstOrDefault(t => t.Name == name);

    /// <summary>The target whose border carries this marker, if any.</summary>
    internal ImageTarget? OwnerOf(int marker) => _owners.GetValueOrDefault(marker);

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
        var markers = ReadCode(bgr, code, widthMetres, heightMetres);
        if (markers.Count < MinMarkers)
            throw new TargetRefusedException(name,
                $"Target \"{name}\" refused: its border shows {markers.Count} readable markers of a printed code, at least {MinMarkers} needed. Print it framed with its code.");
        if (markers.Keys.Select(OwnerOf).FirstOrDefault(o => o is not null) is { } owner)
            throw new TargetRefusedException(name, $"Target \"{name}\" refused: its code's markers are already those of \"{owner.Name}\".");
        var gray = FeatureExtractor.WorkingGray(bgr);
        var (keypoints, descriptors, trackPoints) = _cache.GetOrCompute(gray);
        var toWorking = (float)gray.Cols / bgr.Cols;
        var working = markers.ToDictionary(m => m.Key, m => m.Value.Select(p => new Point2f((p.X + 0.5f) * toWorking - 0.5f, (p.Y + 0.5f) * toWorking - 0.5f)).ToArray());
        var target = new ImageTarget(name, _targets.Count, widthMetres, heightMetres,
            new TargetFeatures(gray.Size(), keypoints, descriptors, trackPoints, gray), working);
        _targets.Add(target);
        foreach (var marker in working.Keys) _owners[marker] = target;
        return target;
    }

    // The picture's own markers: those of its code when it is given, else the longest run of consecutive numbers,
    // so a stray shape that reads as some other marker is left out either way.
    static Dictionary<int, Point2f[]> ReadCode(Mat bgr, int? code, double width, double height)
    {
        using var gray = MatImages.ToGray(bgr);
        var seen = MarkerDetector.ReadPicture(gray);
        if (code is { } first)
        {
            var own = new TargetCode(first, MarkerLayout.Count(width, height));
            return seen.Where(s => own.Holds(s.Marker)).ToDictionary(s => s.Marker, s => s.Corners);
        }
        var best = new List<SeenMarker>();
        var run = new List<SeenMarker>();
        foreach (var s in seen)
        {
            if (run.Count > 0 && s.Marker - run[^1].Marker > 2) run = [];
            run.Add(s);
            if (run.Count > best.Count) best = run;
        }
        return best.ToDictionary(s => s.Marker, s => s.Corners);
    }

    public void Dispose()
    {
        foreach (var t in _targets) t.Features.Dispose();
        _targets.Clear();
        _owners.Clear();
    }
}
