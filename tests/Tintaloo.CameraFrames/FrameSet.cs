using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using OpenCvSharp;

namespace Tintaloo.CameraFrames;

/// <summary>How many frames to make, and from which seed.</summary>
public sealed record FrameSetOptions
{
    public int Seed { get; init; } = 1;
    public int Frames { get; init; } = 600;
    public int VideoFrames { get; init; } = 120;
    public int Width { get; init; } = 640;
    public int Height { get; init; } = 480;
}

/// <summary>
/// Camera-like frames of printed targets with their ground truth, made by code of its own (not the game's virtual desk):
/// a print coloured by a child or blank, seen through a camera's perspective at a tilt up to 60 degrees and 30% of the
/// frame or more, with lens and motion blur, sensor noise, JPEG 40-95, light 0.5-1.15, a shadow, a hand over part of it
/// or over a corner, cut off at an edge, or no print at all; and a short video of a print entering the view and moving.
/// Seeded and kept in a cache folder named by its inputs, so the same inputs give the same frames at once.
/// </summary>
public sealed class FrameSet
{
    /// <summary>Raise when the way frames are made changes, so caches made before are not reused.</summary>
    const int Version = 2;
    const int SetsKept = 6;
    public const double VideoFramesPerSecond = 30;

    static readonly JsonSerializerOptions Json = new() { WriteIndented = false, Converters = { new JsonStringEnumConverter() } };

    FrameSet(string folder, IReadOnlyList<FramePrint> prints, IReadOnlyList<FrameTruth> frames, string video, IReadOnlyList<FrameTruth> videoFrames)
    {
        Folder = folder;
        Prints = prints;
        Frames = frames;
        VideoPath = video;
        VideoFrames = videoFrames;
    }

    public string Folder { get; }
    public IReadOnlyList<FramePrint> Prints { get; }
    public IReadOnlyList<FrameTruth> Frames { get; }
    /// <summary>The video file; its frames' truths are <see cref="VideoFrames"/>, in order.</summary>
    public string VideoPath { get; }
    public IReadOnlyList<FrameTruth> VideoFrames { get; }

    /// <summary>A frame's picture as the camera gave it (BGR).</summary>
    public Mat Read(FrameTruth frame) => Cv2.ImRead(Path.Combine(Folder, frame.File), ImreadModes.Color);

    /// <summary>The frame set of these prints and options, from the cache when it was made before.</summary>
    /// <param name="cacheRoot">Where sets are kept; by default the user's cache folder (tintaloo/frames).</param>
    public static FrameSet Make(IReadOnlyList<FramePrint> prints, FrameSetOptions? options = null, string? cacheRoot = null)
    {
        if (prints.Count == 0) throw new ArgumentException("A frame set needs at least one print.", nameof(prints));
        options ??= new FrameSetOptions();
        cacheRoot ??= DefaultCache();
        var folder = Path.Combine(cacheRoot, Key(prints, options));
        if (!File.Exists(Path.Combine(folder, "truth.json")))
        {
            Directory.CreateDirectory(cacheRoot);
            var building = Path.Combine(cacheRoot, $"tmp-{Guid.NewGuid():N}");
            try
            {
                Build(building, prints, options);
                try { Directory.Move(building, folder); }
                catch (IOException) when (File.Exists(Path.Combine(folder, "truth.json"))) { }
            }
            finally
            {
                if (Directory.Exists(building)) Directory.Delete(building, true);
            }
            Prune(cacheRoot, folder);
        }
        else Directory.SetLastWriteTimeUtc(folder, DateTime.UtcNow);
        var frames = JsonSerializer.Deserialize<List<FrameTruth>>(File.ReadAllText(Path.Combine(folder, "truth.json")), Json)!;
        var video = JsonSerializer.Deserialize<List<FrameTruth>>(File.ReadAllText(Path.Combine(folder, "video.json")), Json)!;
        var videoPath = Directory.EnumerateFiles(folder, "video.*").First(f => !f.EndsWith(".json", StringComparison.Ordinal));
        return new FrameSet(folder, prints, frames, videoPath, video);
    }

    static void Build(string folder, IReadOnlyList<FramePrint> prints, FrameSetOptions options)
    {
        Directory.CreateDirectory(Path.Combine(folder, "frames"));
        var size = new Size(options.Width, options.Height);
        var planner = new ShotPlanner(prints, size);
        using var pictures = new PrintPictures(prints, options.Seed);
        var painter = new FramePainter(pictures, size);
        var truths = new FrameTruth[options.Frames];
        Workers.For(options.Frames, i =>
        {
            var rng = new Random(unchecked(options.Seed * 1_000_003 + i));
            var shot = planner.Plan(rng);
            var (jpeg, covered) = painter.Paint(shot, rng.Next());
            var file = $"frames/{i:00000}.jpg";
            File.WriteAllBytes(Path.Combine(folder, file), jpeg);
            truths[i] = Truth(i, file, shot, prints, size, covered);
        });
        File.WriteAllText(Path.Combine(folder, "truth.json"), JsonSerializer.Serialize(truths, Json));

        var clip = new VideoPlan(prints, size, options.Seed).Shots(options.VideoFrames);
        var videoFrames = new Mat[clip.Count];
        var videoTruths = new FrameTruth[clip.Count];
        Workers.For(clip.Count, i =>
        {
            var (jpeg, covered) = painter.Paint(clip[i], unchecked(options.Seed * 31 + i));
            videoFrames[i] = Cv2.ImDecode(jpeg, ImreadModes.Color);
            videoTruths[i] = Truth(i, $"video#{i}", clip[i], prints, size, covered);
        });
        VideoClip.Write(Path.Combine(folder, "video"), videoFrames, VideoFramesPerSecond, size);
        foreach (var m in videoFrames) m.Dispose();
        File.WriteAllText(Path.Combine(folder, "video.json"), JsonSerializer.Serialize(videoTruths, Json));
    }

    static FrameTruth Truth(int index, string file, Shot shot, IReadOnlyList<FramePrint> prints, Size size, int[] covered)
    {
        var corners = shot.Pose?.Corners() ?? [];
        var inside = corners.Count(p => p.X >= 0 && p.Y >= 0 && p.X <= size.Width - 1 && p.Y <= size.Height - 1);
        // The kind follows what the picture really shows: a hand aimed at the middle may still reach a corner.
        var kind = shot.Print < 0 || inside == 0 ? FrameKind.NoPrint
            : inside < 4 ? FrameKind.CutOff
            : shot.Hand is null ? FrameKind.InView
            : covered.Length > 0 ? FrameKind.HandOverCorner : FrameKind.Hand;
        var extent = corners.Length == 4
            ? Math.Max((corners.Max(p => p.X) - corners.Min(p => p.X)) / size.Width, (corners.Max(p => p.Y) - corners.Min(p => p.Y)) / size.Height)
            : 0;
        return new FrameTruth
        {
            Index = index,
            File = file,
            Kind = kind,
            PrintId = kind == FrameKind.NoPrint ? null : prints[shot.Print].Id,
            Corners = kind == FrameKind.NoPrint ? [] : corners.Select(p => new[] { (float)p.X, (float)p.Y }).ToArray(),
            Lens = [shot.Focal, shot.Focal, (size.Width - 1) / 2.0, (size.Height - 1) / 2.0],
            Coloured = shot.Colouring >= 0,
            CoveredCorners = covered,
            StrangerPage = shot.Stranger,
            TiltDegrees = shot.Pose?.TiltDegrees ?? 0,
            SizeShare = Math.Round(extent, 4),
            LensBlurPixels = Math.Round(shot.LensBlur, 3),
            MotionBlurPixels = Math.Round(shot.MotionBlur, 3),
            NoiseSigma = Math.Round(shot.Noise, 3),
            Light = Math.Round(shot.Light, 3),
            JpegQuality = shot.Jpeg,
            Shadow = shot.Shadow,
        };
    }

    static string Key(IReadOnlyList<FramePrint> prints, FrameSetOptions options)
    {
        var text = new StringBuilder($"v{Version};{options}");
        foreach (var p in prints)
        {
            text.Append($";{p.Id}:{p.WidthMetres}x{p.HeightMetres}:{p.DrawingArea}:");
            text.Append(Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(p.PicturePath))));
        }
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..24].ToLowerInvariant();
    }

    /// <summary>Every content change makes a new set; the ones used least lately go, so the cache stays a few sets in size.</summary>
    static void Prune(string cacheRoot, string keep)
    {
        var old = new DirectoryInfo(cacheRoot).GetDirectories()
            .Where(d => d.FullName != keep && File.Exists(Path.Combine(d.FullName, "truth.json")))
            .OrderByDescending(d => d.LastWriteTimeUtc)
            .Skip(SetsKept - 1);
        foreach (var d in old)
        {
            try { d.Delete(true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    static string DefaultCache()
    {
        var root = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(root, "tintaloo", "frames");
    }
}
