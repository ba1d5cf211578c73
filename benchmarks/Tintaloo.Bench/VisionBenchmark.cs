/*
 * Measures the tracker's speed and accuracy on frames drawn by a virtual desk, then adds the
 * result of the camera-like frames. Script lays out the shots, and Play runs them through a new
 * tracker three times: with one target, with one target searched on every frame, and with thirty
 * targets. Each pass fills a Playback whose per-frame lists share the script's index, and the
 * latency methods and the false-find count rely on that. Run compares the passes, prints the
 * figures and passes only if both the desk and the camera-like part do.
 */
using System.Diagnostics;
using System.Numerics;
using OpenCvSharp;
using Tintaloo.Engine.Vision;
using Tintaloo.Bench.Vision;
using Tracker = Tintaloo.Engine.Vision.Tracker;

namespace Tintaloo.Bench;

/// <summary>
/// The tracker on a scripted run of the virtual desk at 640x480 (sheets entering and leaving at 30-100% of the frame
/// height, tilts to 60 degrees, dim and bright light, blur, noise, JPEG loss, a hand over the sheet, an empty table and
/// another sheet), then on camera-like frames made without the desk with every printed target of the game registered.
/// Every figure comes from the frames of this run, on one core.
/// </summary>
public sealed class VisionBenchmark : IBenchmark
{
    public string Name => "vision";

    enum OnTable { Target, Other, Nothing }

    /// <summary>
    /// Still marks the shots whose corners go into the jitter figure.
    /// </summary>
    sealed record Shot(OnTable What, DeskPose Pose, DeskLook Look, DeskHand? Hand, bool Still = false);

    public BenchResult Run(BenchContext context)
    {
        // The setting holds for the whole process, so it also covers the camera-like frames played
        // at the end.
        Cv2.SetNumThreads(1);
        var sheet = TestSheets.Make(1);
        var coloured = SheetColouring.Random(sheet.LineArt, sheet.DrawingArea, 3);
        // This sheet is added to neither database, so a find while it lies on the table is false.
        var other = TestSheets.Make(999);
        var otherColoured = SheetColouring.Random(other.LineArt, other.DrawingArea, 4);
        var script = Script();
        context.Say($"{script.Count} frames of the desk at 640x480");

        using var one = new TargetDatabase();
        one.Add(sheet.Name, sheet.LineArt);
        using var thirty = new TargetDatabase();
        thirty.Add(sheet.Name, sheet.LineArt);
        // Together with the sheet itself these make thirty targets; only the sheet is shown by the
        // script.
        for (var i = 0; i < 29; i++) { var s = TestSheets.Make(100 + i); thirty.Add(s.Name, s.LineArt); }

        // All three passes play the same script on a desk with the same seed, so their times can
        // be compared. Only this one grabs colours, and that happens outside the timed step.
        var main = Play(script, one, new TrackerSettings(), sheet, coloured, otherColoured, grab: true);
        var baseline = Play(script, one, new TrackerSettings { SearchEveryFrame = true }, sheet, coloured, otherColoured, grab: false);
        var many = Play(script, thirty, new TrackerSettings(), sheet, coloured, otherColoured, grab: false);

        var median = Stats.Median(main.Times);
        var baselineMedian = Stats.Median(baseline.Times);
        // This ratio, the thirty-target ratios, the corner error and the jitter are reported but
        // have no part in the verdict.
        var ratio = median / baselineMedian;
        // The mean lets a few slow steps weigh in, while the median hides them, so both are given.
        var manyMeanRatio = many.Times.Average() / main.Times.Average();
        var manyMedianRatio = Stats.Median(many.Times) / median;
        var (entries, lateFinds) = FoundLatency(main);
        var (leaves, lateLosses) = LostLatency(main);
        // A frame counts once even when both passes report something on it. The search-every-frame
        // pass is not looked at.
        var falseFinds = Enumerable.Range(0, script.Count).Count(i => script[i].What != OnTable.Target && (main.Found[i] || many.Found[i]));
        var cornerError = main.CornerErrors.Count > 0 ? main.CornerErrors.Average() : double.PositiveInfinity;
        // Without a single grab the error is infinite and the desk fails, instead of passing with
        // nothing measured. Errors are 0..1, so 0.04 is printed as 10.2/255.
        var colourError = main.ColourErrors.Count > 0 ? main.ColourErrors.Average() : double.PositiveInfinity;

        context.Say($"tracker step: median {median:F2} ms, p95 {Stats.Percentile(main.Times, 0.95):F2} ms, mean {main.Times.Average():F2} ms");
        context.Say($"search every frame: median {baselineMedian:F2} ms; ratio {ratio:F2} (goal <= 0.30)");
        context.Say($"found within 1 frame of wholly in view: {entries - lateFinds}/{entries}; lost within 2 frames of leaving: {leaves - lateLosses}/{leaves}");
        context.Say($"false finds on {script.Count(s => s.What != OnTable.Target)} frames without the sheet (1 and 30 targets): {falseFinds}");
        context.Say($"corner error: mean {cornerError:F2} px over {main.CornerErrors.Count} frames (goal < 1.5); jitter at rest {main.Jitter:F3} px");
        context.Say($"30 targets: mean step x{manyMeanRatio:F2}, median x{manyMedianRatio:F2} of one target (goal <= 2)");
        context.Say($"grabbed colours: mean abs error {colourError * 255:F1}/255 over {main.ColourErrors.Count} grabs at 64 px across on crayon (goal < 12); " +
                    $"{main.SharpColourErrors.DefaultIfEmpty(double.NaN).Average() * 255:F1}/255 pixel by pixel at 256 px");

        foreach (var i in LateEntries(main))
            context.Say($"late find at frame {i}: tilt {script[i].Pose.TiltDegrees:F0}, distance {script[i].Pose.Distance:F2} m, light {script[i].Look.Light:F2}, blur {script[i].Look.Blur:F1}");
        foreach (var g in main.ColourByLight.GroupBy(c => c.Light).OrderBy(g => g.Key))
            context.Say($"  colours at light {g.Key:F2}: {g.Average(c => c.Error) * 255:F1}/255 over {g.Count()} grabs");
        // On the desk the figures that hold are the ones a player sees: found at once, lost at once, nothing false, true colours.
        var deskOk = lateFinds == 0 && lateLosses == 0 && falseFinds == 0 && colourError * 255 < 12;
        // Played after the desk's figures are printed. It throws when no content folder is set,
        // and then no result is returned at all.
        var camera = new CameraFramesReport(CameraFramesRun.Play(context));
        camera.Say(context);
        var ok = deskOk && camera.Ok;
        var figures = $"desk: median {median:F2} ms (x{ratio:F2} of search-every-frame {baselineMedian:F2} ms), found {entries - lateFinds}/{entries} within 1 frame, " +
                      $"lost {leaves - lateLosses}/{leaves} within 2, false finds {falseFinds}, corners {cornerError:F2} px, jitter {main.Jitter:F3} px, " +
                      $"30 targets x{manyMeanRatio:F2}, colours {colourError * 255:F1}/255; {camera.Figures}";
        return new BenchResult(figures, ok);
    }

    /// <summary>
    /// What one pass recorded. Times, Found, InView and HandShown get one entry per shot and must
    /// stay in step with the script; the other lists hold only the frames that qualified, so their
    /// indexes mean nothing to the script.
    /// </summary>
    sealed class Playback
    {
        public List<double> Times { get; } = [];
        public List<bool> Found { get; } = [];
        public List<SheetInView> InView { get; } = [];
        public List<bool> HandShown { get; } = [];
        public List<double> CornerErrors { get; } = [];
        public List<double> ColourErrors { get; } = [];
        public List<double> SharpColourErrors { get; } = [];
        public List<(double Light, double Error)> ColourByLight { get; } = [];
        public double Jitter { get; set; }
    }

    /// <summary>
    /// Plays the script in order with one tracker, so what it does on a frame can depend on the
    /// frames before. The database must hold the sheet under its name, because its track is looked
    /// up once and read after every step.
    /// </summary>
    static Playback Play(List<Shot> script, TargetDatabase database, TrackerSettings settings, TestSheet sheet, PixelImage coloured, PixelImage otherColoured, bool grab)
    {
        var run = new Playback();
        using var desk = new VirtualDesk(640, 480, seed: 11);
        using var tracker = new Tracker(database, settings) { Intrinsics = desk.Intrinsics };
        var track = tracker.Find(sheet.Name)!;
        var grabber = new RegionGrabber(sheet.DrawingArea.Corners());
        using var truthColours = MatFrom(coloured);
        using var ink = InkOf(sheet.LineArt);
        // Equal to none of the named values, so the first shot always sets the table.
        var onTable = (OnTable)(-1);
        var watch = new Stopwatch();
        var rest = new List<Vector2[]>();
        for (var i = 0; i < script.Count; i++)
        {
            var shot = script[i];
            // The sheet is put down only when it changes; pose, look and hand are set for every
            // shot, before the frame is read.
            if (shot.What != onTable)
            {
                onTable = shot.What;
                if (onTable == OnTable.Target) desk.ShowSheet(coloured, sheet.Name);
                else if (onTable == OnTable.Other) desk.ShowSheet(otherColoured, "other");
                else desk.ClearSheet();
            }
            desk.Pose = shot.Pose;
            desk.Look = shot.Look;
            desk.Hand = shot.Hand;
            using var frame = desk.ReadFrame()!;
            // Only the tracker's step is timed; drawing the frame and checking the result stay
            // outside.
            watch.Restart();
            tracker.Process(frame);
            watch.Stop();
            run.Times.Add(watch.Elapsed.TotalMilliseconds);
            var found = tracker.Targets.Any(t => t.Status.IsFound());
            // While the sheet is on the table only a find of that sheet counts; otherwise any
            // found target does, which makes it a false find.
            run.Found.Add(shot.What == OnTable.Target ? track.Status.IsFound() : found);
            var truth = desk.LastTruth;
            // With another sheet or none on the table our sheet counts as out of view, whatever
            // the desk reports about what it shows.
            run.InView.Add(shot.What == OnTable.Target ? truth.InView : SheetInView.None);
            run.HandShown.Add(shot.Hand is not null);
            // Corners are compared only when the whole sheet is in view and found; frames with a
            // hand over it are included.
            if (shot.What != OnTable.Target || !track.Status.IsFound() || truth.InView != SheetInView.Wholly) continue;
            run.CornerErrors.Add(Enumerable.Range(0, 4).Average(k => Vector2.Distance(track.Corners[k], truth.Corners[k])));
            if (shot.Still) rest.Add(track.Corners.ToArray());
            // Colours are sampled on every seventh shot, without a hand and only with status
            // Tracked, which is narrower than found.
            if (!grab || i % 7 != 0 || shot.Hand is not null || track.Status != TargetStatus.Tracked) continue;
            if (grabber.Rectify(frame, track, 256) is not { } grabbed) continue;
            // The first error is taken at 64 pixels across with inked cells left out. The sharp
            // one below compares at the grab's own width and includes the ink.
            run.ColourErrors.Add(ColourError(grabbed, truthColours, sheet.DrawingArea, 64, ink));
            run.ColourByLight.Add((shot.Look.Light, run.ColourErrors[^1]));
            run.SharpColourErrors.Add(ColourError(grabbed, truthColours, sheet.DrawingArea, grabbed.Width));
        }
        // At most 50 shots are marked still. The figure is the mean over the four corners of how
        // far each strays from its average place, and NaN with fewer than three samples.
        run.Jitter = rest.Count > 2 ? Enumerable.Range(0, 4).Average(k => Spread(rest.Select(c => c[k]).ToList())) : double.NaN;
        return run;
    }

    // The mean absolute difference per channel, 0..1, between a grab and the same area of the true colouring, both
    // shrunk to 64 pixels across, over the cells that are crayon rather than printed ink: what counts is the colour
    // the child put down, not how sharp a webcam draws the black lines.
    static double ColourError(PixelImage grabbed, Mat truth, RegionRect area, int across = 64) => ColourError(grabbed, truth, area, across, null);

    /// <summary>
    /// Brings both pictures to one size and averages their difference. A null ink means that every
    /// pixel counts.
    /// </summary>
    static double ColourError(PixelImage grabbed, Mat truth, RegionRect area, int across, Mat? ink)
    {
        // The area is in fractions of the picture: an X of 0.25 on 800 columns starts at column
        // 200. It must lie inside the picture, or taking the region fails.
        var rect = new Rect((int)(area.X * truth.Cols), (int)(area.Y * truth.Rows), (int)(area.Width * truth.Cols), (int)(area.Height * truth.Rows));
        using var region = new Mat(truth, rect);
        // Keeps the grab's proportions: 256x192 at 64 across becomes 64x48. Multiplying first
        // avoids losing the fraction in the whole-number division, and the height is at least 1.
        var size = new OpenCvSharp.Size(across, Math.Max(1, across * grabbed.Height / grabbed.Width));
        using var expected = new Mat();
        // Area interpolation averages the pixels that fall into a cell, so a shrunk cell holds the
        // mean colour of its patch.
        Cv2.Resize(region, expected, size, 0, 0, InterpolationFlags.Area);
        using var seen = MatFrom(grabbed);
        Cv2.Resize(seen, seen, size, 0, 0, InterpolationFlags.Area);
        using var diff = new Mat();
        Cv2.Absdiff(seen, expected, diff);
        using var crayon = new Mat();
        if (ink is not null)
        {
            using var inkRegion = new Mat(ink, rect);
            using var inkShare = new Mat();
            Cv2.Resize(inkRegion, inkShare, size, 0, 0, InterpolationFlags.Area);
            // The shrunk ink picture gives the share of ink in a cell on a scale of 255. Cells up
            // to 25, about a tenth, become 255 and are counted; those with more ink become 0 and
            // are masked out.
            Cv2.Threshold(inkShare, crayon, 25, 255, ThresholdTypes.BinaryInv);
        }
        var mean = ink is null ? Cv2.Mean(diff) : Cv2.Mean(diff, crayon);
        return (mean.Val0 + mean.Val1 + mean.Val2) / 3 / 255;
    }

    // Where the printed lines are: 255 on ink, 0 on paper.
    static Mat InkOf(PixelImage lineArt)
    {
        using var bgr = MatFrom(lineArt);
        using var gray = new Mat();
        Cv2.CvtColor(bgr, gray, ColorConversionCodes.BGR2GRAY);
        var ink = new Mat();
        // The inverse threshold turns grey values up to 160 into 255, so dark lines come out
        // white, as the mask above expects.
        Cv2.Threshold(gray, ink, 160, 255, ThresholdTypes.BinaryInv);
        return ink;
    }

    /// <summary>
    /// Drops alpha and swaps the channel order, so pictures made here can be subtracted from one
    /// another. The caller owns the result and must dispose it.
    /// </summary>
    static Mat MatFrom(PixelImage image)
    {
        using var rgba = Mat.FromPixelData(image.Height, image.Width, MatType.CV_8UC4, image.Rgba);
        var bgr = new Mat();
        Cv2.CvtColor(rgba, bgr, ColorConversionCodes.RGBA2BGR);
        return bgr;
    }

    /// <summary>
    /// Root mean square distance from the average point: (0,0) and (2,0) have their mean at (1,0)
    /// and a spread of 1.
    /// </summary>
    static double Spread(List<Vector2> points)
    {
        var mean = new Vector2(points.Average(p => p.X), points.Average(p => p.Y));
        return Math.Sqrt(points.Average(p => Vector2.DistanceSquared(p, mean)));
    }

    // An entry is the first frame the sheet is wholly in view (and uncovered) after one it was not, whether or not it
    // was already found while partly in view; it must be found then or on the next frame.
    static (int Entries, int Late) FoundLatency(Playback run)
    {
        var entries = Entries(run).ToList();
        return (entries.Count, entries.Count(i => IsLate(run, i)));
    }

    static IEnumerable<int> LateEntries(Playback run) => Entries(run).Where(i => IsLate(run, i));

    /// <summary>
    /// Starts at frame 1 because an entry needs a frame before it; Max keeps the count from going
    /// negative on an empty run. A hand lifted off a sheet already wholly in view makes no entry,
    /// nor does a sheet that comes wholly into view under a hand.
    /// </summary>
    static IEnumerable<int> Entries(Playback run) =>
        Enumerable.Range(1, Math.Max(0, run.InView.Count - 1))
            .Where(i => run.InView[i] == SheetInView.Wholly && !run.HandShown[i] && run.InView[i - 1] != SheetInView.Wholly);

    /// <summary>
    /// An entry on the last frame has no next one and is judged by itself alone.
    /// </summary>
    static bool IsLate(Playback run, int entry) => !(run.Found[entry] || (entry + 1 < run.Found.Count && run.Found[entry + 1]));

    // A leave is the first frame none of the sheet is in view; by two frames later it must be reported lost.
    static (int Leaves, int Late) LostLatency(Playback run)
    {
        int leaves = 0, late = 0;
        // Stops two frames short of the end, since a leave there could not be judged. For a leave
        // at frame 50 only frame 52 is checked; finds on 50 and 51 are allowed.
        for (var i = 1; i + 2 < run.InView.Count; i++)
        {
            if (run.InView[i] != SheetInView.None || run.InView[i - 1] == SheetInView.None) continue;
            leaves++;
            if (run.Found[i + 2]) late++;
        }
        return (leaves, late);
    }

    /// <summary>
    /// Builds eight segments of 107 shots with the sheet, three spells of 30 with an empty table,
    /// three of 45 with the other sheet, and 72 for the still camera: 1153 shots, 225 of them
    /// without the sheet.
    /// </summary>
    static List<Shot> Script()
    {
        var shots = new List<Shot>();
        // The fixed seed makes the script the same on every run. The draws happen in order, so
        // adding or moving one changes the looks and poses of everything after it.
        var rng = new Random(5);
        double[] shares = [0.3, 0.45, 0.6, 0.8, 1.0, 0.5, 0.35, 0.7];
        double[] tilts = [0, 30, 60, 15, 45, 55, 20, 40];
        double[] lights = [1.0, 0.5, 1.15, 0.7, 0.9, 0.6, 1.1, 0.8];
        for (var seg = 0; seg < shares.Length; seg++)
        {
            var look = new DeskLook { Light = lights[seg], Blur = rng.NextDouble() * 1.4, Noise = 2 + rng.NextDouble() * 6, JpegQuality = 60 + rng.Next(35) };
            // The largest share, 1.0, is cut to 0.92.
            var share = Math.Min(shares[seg], 0.92);
            var direction = rng.Next(-60, 60);
            var turn = rng.Next(-30, 30);
            // The time t is in seconds at 30 frames a second. The tilt sways between 0.6 and 1.0
            // of the segment's value, so 60 gives 36 to 60 degrees.
            DeskPose At(double t, double lift) => DeskPose.Framing(share) with
            {
                TiltDegrees = tilts[seg] * (0.8 + 0.2 * Math.Sin(t * 1.3)),
                TiltDirectionDegrees = direction,
                TurnDegrees = turn + 8 * Math.Sin(t * 0.9),
                LookX = 0.012 * Math.Sin(t * 1.7),
                LookY = 0.01 * Math.Cos(t * 1.1),
                Lift = lift,
            };
            // Lowered into view, followed while it moves (with a hand over it half the time), lifted away, then gone a moment.
            for (var f = 0; f < 12; f++) shots.Add(new Shot(OnTable.Target, At(f / 30.0, 1 - f / 11.0), look, null));
            // The time runs on from the 12 frames of lowering, and the later loops go on at 87 and
            // 99, so the sheet moves without a jump from one phase to the next.
            for (var f = 0; f < 75; f++)
            {
                // Odd segments have a hand on frames 31 to 54, 24 in all, whose first value drifts
                // from 0.812 to 0.858.
                var hand = seg % 2 == 1 && f is > 30 and < 55 ? new DeskHand(0.75 + 0.002 * f, 0.62, 0.28, -20) : null;
                shots.Add(new Shot(OnTable.Target, At((12 + f) / 30.0, 0), look, hand));
            }
            for (var f = 0; f < 12; f++) shots.Add(new Shot(OnTable.Target, At((87 + f) / 30.0, f / 11.0), look, null));
            // Stays lifted for 8 shots with the sheet still set as the target, which leaves frames
            // after the leave on which the loss can be judged.
            for (var f = 0; f < 8; f++) shots.Add(new Shot(OnTable.Target, At((99 + f) / 30.0, 1), look, null));
            // Segments 0, 3 and 6 are followed by an empty table, 1, 4 and 7 by the other sheet; 2
            // and 5 go straight on to the next segment.
            if (seg % 3 == 0)
                for (var f = 0; f < 30; f++) shots.Add(new Shot(OnTable.Nothing, At(f / 30.0, 0), look, null));
            if (seg % 3 == 1)
                for (var f = 0; f < 45; f++) shots.Add(new Shot(OnTable.Other, At(f / 30.0, 0), look, null));
        }
        // A still camera, for the jitter figure.
        var still = DeskPose.Framing(0.6) with { TiltDegrees = 20 };
        var stillLook = new DeskLook { Noise = 4, JpegQuality = 85 };
        for (var f = 0; f < 12; f++) shots.Add(new Shot(OnTable.Target, still with { Lift = 1 - f / 11.0 }, stillLook, null));
        // The first ten shots after the sheet is down are not marked, so the tracker can settle.
        // Pose and look then stay fixed, so the corners' true places don't move and the spread
        // shows only the tracker's wavering.
        for (var f = 0; f < 60; f++) shots.Add(new Shot(OnTable.Target, still, stillLook, null, Still: f >= 10));
        return shots;
    }
}
