using System.Diagnostics;
using System.Numerics;
using Tintaloo.CameraFrames;
using Tintaloo.Engine.Vision;
using Tracker = Tintaloo.Engine.Vision.Tracker;

namespace Tintaloo.Bench.Vision;

/// <summary>
/// The tracker, with every printed target of the game registered, on camera-like frames made without the virtual desk:
/// each still frame is searched by a tracker that has seen nothing before (as when a print first comes into view), and
/// the video is followed by one tracker from start to end, through the same capture a webcam uses.
/// </summary>
public sealed class CameraFramesRun
{
    public const int MinTargets = 80;

    public required int Registered { get; init; }
    public required FrameSet Set { get; init; }
    public required List<FrameScore> Stills { get; init; }
    public required List<FrameScore> Video { get; init; }

    /// <summary>Makes (or takes from the cache) the frame set of every print in the content build and plays it.</summary>
    public static CameraFramesRun Play(BenchContext context)
    {
        if (string.IsNullOrEmpty(context.ContentDir)) throw new InvalidOperationException("TINTALOO_CONTENT_DIR is not set: run it through ./bench.");
        var prints = FramePrint.FromContent(context.ContentDir);
        using var database = new TargetDatabase(Path.Combine(context.ScratchDir, "features"));
        foreach (var print in prints)
        {
            try
            {
                if (PrintedTargetFile.Load(print.PicturePath, print.Id) is { } target) database.Add(target);
                else context.Say($"target {print.Id}: {print.PicturePath} cannot be read");
            }
            catch (Exception e) when (e is TargetRefusedException or InvalidDataException) { context.Say(e.Message); }
        }
        context.Say($"{database.Targets.Count} of {prints.Count} printed targets registered (goal >= {MinTargets})");

        var watch = Stopwatch.StartNew();
        var set = FrameSet.Make(prints, new FrameSetOptions());
        context.Say($"camera-like frames: {set.Frames.Count} stills and a video of {set.VideoFrames.Count} frames in {set.Folder} ({watch.Elapsed.TotalSeconds:F1} s)");
        return new CameraFramesRun
        {
            Registered = database.Targets.Count,
            Set = set,
            Stills = Search(set, database),
            Video = Followed(set, database),
        };
    }

    static List<FrameScore> Search(FrameSet set, TargetDatabase database)
    {
        var scores = new List<FrameScore>();
        using var source = new ImageFolderSource(Path.Combine(set.Folder, "frames"));
        var watch = new Stopwatch();
        foreach (var truth in set.Frames)
        {
            using var frame = source.ReadFrame() ?? throw new InvalidDataException($"frame {truth.File} cannot be read");
            using var tracker = new Tracker(database);
            watch.Restart();
            tracker.Process(frame);
            watch.Stop();
            scores.Add(FrameScore.Of(truth, tracker, watch.Elapsed.TotalMilliseconds, searched: true));
        }
        return scores;
    }

    static List<FrameScore> Followed(FrameSet set, TargetDatabase database)
    {
        var scores = new List<FrameScore>();
        using var source = CaptureSource.VideoFile(set.VideoPath, asWebcam: true);
        using var tracker = new Tracker(database);
        var watch = new Stopwatch();
        foreach (var truth in set.VideoFrames)
        {
            using var frame = source.ReadFrame() ?? throw new InvalidDataException($"the video {set.VideoPath} ended at frame {truth.Index}");
            watch.Restart();
            tracker.Process(frame);
            watch.Stop();
            scores.Add(FrameScore.Of(truth, tracker, watch.Elapsed.TotalMilliseconds, tracker.LastStepSearched));
        }
        return scores;
    }
}

/// <summary>What the tracker made of one frame, beside the frame's truth.</summary>
public sealed record FrameScore(FrameTruth Truth, double Milliseconds, bool Searched, bool Found, IReadOnlyList<string> Wrong, double? CornerError)
{
    public static FrameScore Of(FrameTruth truth, Tracker tracker, double milliseconds, bool searched)
    {
        var seen = tracker.Targets.Where(t => t.Status.IsFound()).ToList();
        var right = seen.FirstOrDefault(t => t.Name == truth.PrintId);
        double? error = right is not null && truth.WhollyInView && right.Corners.Length == 4
            ? Enumerable.Range(0, 4).Average(k => Vector2.Distance(right.Corners[k], new Vector2(truth.Corners[k][0], truth.Corners[k][1])))
            : null;
        return new FrameScore(truth, milliseconds, searched, right is not null, seen.Where(t => t.Name != truth.PrintId).Select(t => t.Name).ToList(), error);
    }
}
