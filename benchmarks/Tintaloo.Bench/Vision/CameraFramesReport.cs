/*
 * Turns the scores of a CameraFramesRun into figures, a verdict and printed lines. The properties
 * are worked out from the run's stills and video each time they are read, so nothing is stored and
 * no order of calls is needed. Ok holds the figures to their goals, Figures puts them on one line,
 * and Say prints them with their goals, followed by found shares grouped by condition. The goals
 * stand as numbers in Ok and again in the text of Say, so a change must be made in both.
 */
using Tintaloo.CameraFrames;

namespace Tintaloo.Bench.Vision;

/// <summary>The figures of a run on the camera-like frames, the goals they are held to, and a breakdown by condition for whoever tunes the tracker.</summary>
public sealed class CameraFramesReport(CameraFramesRun run)
{
    /// <summary>
    /// Stills with this much blur or more are left out of the two found shares, but still count for
    /// corner errors, times and false finds.
    /// </summary>
    const double SharpBlur = 2;

    IEnumerable<FrameScore> Sharp => run.Stills.Where(s => s.Truth.BlurPixels < SharpBlur);
    List<FrameScore> InView => Sharp.Where(s => s.Truth.Kind == FrameKind.InView).ToList();
    /// <summary>
    /// Exactly one covered corner; frames with two or more show up only in the last breakdown of
    /// Say.
    /// </summary>
    List<FrameScore> HandOverOneCorner => Sharp.Where(s => s.Truth is { Kind: FrameKind.HandOverCorner, CoveredCorners.Length: 1 }).ToList();

    public double InViewFound => Share(InView);
    public double HandOverCornerFound => Share(HandOverOneCorner);

    /// <summary>Frames from the video's print first being wholly in view to its first find; null when it is never found.</summary>
    public int? VideoEntryFrames
    {
        get
        {
            // Both searches give indexes into the whole video: wholly in view at 12 and found at
            // 14 gives 2, and found on the entry frame itself gives 0. Finds before the entry are
            // ignored.
            var entry = run.Video.FindIndex(s => s.Truth.WhollyInView);
            if (entry < 0) return null;
            var found = run.Video.FindIndex(entry, s => s.Found);
            return found < 0 ? null : found - entry;
        }
    }

    IEnumerable<FrameScore> Every => run.Stills.Concat(run.Video);
    /// <summary>
    /// Counts frames, not targets: two wrong names on one frame add one. WrongTargets counts the
    /// same way on the frames that do show a print.
    /// </summary>
    public int FalseFinds => Every.Count(s => s.Truth.Kind == FrameKind.NoPrint && s.Wrong.Count > 0);
    public int WrongTargets => Every.Count(s => s.Truth.Kind != FrameKind.NoPrint && s.Wrong.Count > 0);
    /// <summary>
    /// Averages only stills that have a corner error. Without any it is infinite, so the goal in Ok
    /// fails instead of the average throwing.
    /// </summary>
    public double CornerError => run.Stills.Where(s => s.CornerError is not null).Select(s => s.CornerError!.Value).DefaultIfEmpty(double.PositiveInfinity).Average();
    public double DetectMedian => Stats.Median(run.Stills.Select(s => s.Milliseconds).ToList());
    public double DetectP95 => Stats.Percentile(run.Stills.Select(s => s.Milliseconds).ToList(), 0.95);

    /// <summary>Steps of the video after a frame on which the print was found: following, with the odd scheduled search among them.</summary>
    public double FollowMedian => Stats.Median(run.Video.Skip(1).Where((_, i) => run.Video[i].Found).Select(s => s.Milliseconds).ToList());

    /// <summary>
    /// A null VideoEntryFrames and a NaN median both compare as false, so a print never found or a
    /// list without samples fails the verdict.
    /// </summary>
    public bool Ok =>
        run.Registered >= CameraFramesRun.MinTargets && InViewFound >= 0.95 && HandOverCornerFound >= 0.8 && VideoEntryFrames <= 2 &&
        FalseFinds == 0 && WrongTargets == 0 && CornerError < 1 && DetectMedian < 4 && DetectP95 < 10 && FollowMedian < 1.5;

    public string Figures =>
        $"camera-like: {run.Registered} targets, found {InViewFound:P0} in view, {HandOverCornerFound:P0} hand over a corner, " +
        $"video {(VideoEntryFrames is { } e ? $"{e} frames" : "never")} to find, false finds {FalseFinds}, wrong targets {WrongTargets}, " +
        $"corners {CornerError:F2} px, detect median {DetectMedian:F2} ms p95 {DetectP95:F2} ms, follow median {FollowMedian:F2} ms";

    public void Say(BenchContext context)
    {
        context.Say($"camera-like frames, {run.Registered} targets registered (goal >= {CameraFramesRun.MinTargets}):");
        context.Say($"  found in view, blur under {SharpBlur} px, no hand: {Count(InView)} (goal >= 95%)");
        context.Say($"  found with a hand over one corner, blur under {SharpBlur} px: {Count(HandOverOneCorner)} (goal >= 80%)");
        // Counts from the first frame wholly in view to the end of the video, including later
        // frames where the print is no longer wholly in view.
        context.Say($"  video: {(VideoEntryFrames is { } e ? $"found {e} frames after entering full view" : "never found")} (goal <= 2); " +
                    $"found on {Count(run.Video.SkipWhile(s => !s.Truth.WhollyInView).ToList())} frames after");
        context.Say($"  false finds {FalseFinds} on {Every.Count(s => s.Truth.Kind == FrameKind.NoPrint)} frames without a print " +
                    $"({run.Stills.Count(s => s.Truth.StrangerPage)} with another make's page); wrong-target reports {WrongTargets} (goals 0)");
        context.Say($"  corner error: mean {CornerError:F2} px over {run.Stills.Count(s => s.CornerError is not null)} finds (goal < 1)");
        // Max throws on an empty list, so Say needs at least one still.
        context.Say($"  detection: median {DetectMedian:F2} ms, p95 {DetectP95:F2} ms, max {run.Stills.Max(s => s.Milliseconds):F2} ms per frame (goals < 4 and < 10); " +
                    $"following: median {FollowMedian:F2} ms (goal < 1.5)");
        context.Say("  found share in view without a hand, by condition:");
        // Takes in the blurred stills too, so these totals can be larger than the in-view count
        // printed above.
        var all = run.Stills.Where(s => s.Truth.Kind == FrameKind.InView).ToList();
        Breakdown(context, "colouring", all, s => s.Truth.Coloured ? "coloured" : "blank");
        // The first matching arm wins, so a limit belongs to the upper bin: a tilt of exactly 30
        // goes to "30-45". The last arm takes everything above, whatever its label says.
        Breakdown(context, "tilt", all, s => s.Truth.TiltDegrees switch { < 30 => "0-30", < 45 => "30-45", _ => "45-60" });
        Breakdown(context, "size", all, s => s.Truth.SizeShare switch { < 0.45 => "30-45%", < 0.7 => "45-70%", _ => "70%+" });
        Breakdown(context, "blur", all, s => s.Truth.BlurPixels switch { < 1 => "<1 px", < 2 => "1-2 px", _ => "2+ px" });
        Breakdown(context, "motion", all, s => s.Truth.MotionBlurPixels > 0 ? "streaked" : "still");
        Breakdown(context, "light", all, s => s.Truth.Light switch { < 0.7 => "0.5-0.7", < 0.95 => "0.7-0.95", _ => "0.95-1.15" });
        Breakdown(context, "jpeg", all, s => s.Truth.JpegQuality < 60 ? "40-59" : "60-95");
        Breakdown(context, "shadow", all, s => s.Truth.Shadow ? "shadow" : "none");
        // A frame of kind Hand is labelled as such even when it also covers several corners,
        // because the kind is tested first.
        Breakdown(context, "other kinds", run.Stills.Where(s => s.Truth.Kind is FrameKind.Hand or FrameKind.CutOff || s.Truth.CoveredCorners.Length > 1).ToList(),
            s => s.Truth.Kind == FrameKind.Hand ? "hand mid-sheet" : s.Truth.Kind == FrameKind.CutOff ? "cut off" : "hand over 2+ corners");
    }

    /// <summary>
    /// Bins without frames don't appear. Labels sort by character code, which puts "&lt;1 px" after
    /// "1-2 px" and "2+ px".
    /// </summary>
    static void Breakdown(BenchContext context, string what, List<FrameScore> scores, Func<FrameScore, string> bin) =>
        context.Say($"    {what}: " + string.Join(", ", scores.GroupBy(bin).OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => $"{g.Key} {Count(g.ToList())}")));

    /// <summary>
    /// An empty list gives 0, so a goal on it fails; the cast keeps the division from being cut to
    /// a whole number.
    /// </summary>
    static double Share(List<FrameScore> scores) => scores.Count == 0 ? 0 : scores.Count(s => s.Found) / (double)scores.Count;

    static string Count(List<FrameScore> scores) => $"{scores.Count(s => s.Found)}/{scores.Count} ({Share(scores):P0})";
}
