using System.Diagnostics;
using System.Numerics;
using OpenCvSharp;
using Tintaloo.Ar;
using Tintaloo.Content.Scenes.Ar;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Hosting.Automation;
using Tintaloo.Engine.Hosting.Window;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.Storage;
using Tintaloo.Engine.Vision;
using Tintaloo.Launch;
using Tintaloo.Platform;
using Camera = Tintaloo.Engine.Render.Camera;

namespace Tintaloo.Bench;

/// <summary>
/// The lion's AR scene on the virtual desk in a hidden 1280x720 window with a 640x480 camera: the time from the sheet
/// wholly in view to the model shown, the captured colours against the desk's true colouring, then the whole AR frame
/// (camera picture, tracker, grabber, render) and how far the model's feet stray from the sheet's ground point while the
/// sheet moves and tilts.
/// </summary>
public sealed class ArBenchmark : IBenchmark
{
    const string Scene = "packs/WildWanderers/01_lion.json";
    const double Dt = 1.0 / 30, FrameGoalMs = 16.7, ColourGoal = 12, FeetGoalPx = 3;
    const int MovingFrames = 300;

    public string Name => "ar";

    public BenchResult Run(BenchContext context)
    {
        if (!GlWindow.DisplayAvailable) return new BenchResult("no display to open a window on", false);
        using var game = BenchGame.Boot(context, "ar", Dt);
        if (game == null || !game.OpenArScene(Scene)) return new BenchResult($"{Scene} did not open", false);
        var (host, player, world, desk, tracking) = (game.Host, game.Player, game.World, game.Desk, game.Tracking);
        var camera = world.Services.Get<VirtualDesk>();

        // From the first camera picture with the whole sheet in it to the frame the model is drawn on the sheet.
        desk.Sheet("lion");
        var frames = 0;
        var inViewAt = -1;
        while (!(tracking.TrackedOnce && tracking.Model!.Parent == tracking.ImageTarget) && frames < 300)
        {
            host.Step();
            frames++;
            if (inViewAt < 0 && camera.LastTruth.InView == SheetInView.Wholly) inViewAt = frames;
        }
        if (!tracking.TrackedOnce) return new BenchResult("the model never stood on the sheet", false);
        var shownAfter = (frames - inViewAt) * Dt;
        context.Say($"sheet wholly in view to model shown: {shownAfter:0.000} s ({frames - inViewAt} frames; goal 0.5 s + 2 frames)");

        player.Frames(2);
        var capture = world.FindPath("ImageTarget/Swatch/Ca")!.GetComponent<RenderTextureCamera>()!.offTarget;
        var colourError = capture is null ? double.PositiveInfinity : MeanError(capture, desk.Shown!, PrintedPage.ReadArea(Path.Combine(context.ContentDir, "creatures/lion/sheet.json"))!.Value) * 255;
        context.Say($"captured colours against the desk's colouring: mean absolute error {colourError:0.0}/255 (goal {ColourGoal})");

        var times = new List<double>();
        var feet = new List<double>();
        var holder = world.FindPath("ImageTarget/Model/ModelsHolder")!;
        var groundY = GroundShare(Path.Combine(context.ContentDir, "creatures/lion/sheet.json"), "lion");
        var start = camera.Pose;
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < MovingFrames; i++)
        {
            var t = i * Dt;
            camera.Pose = start with { LookX = start.LookX + 0.02 * Math.Sin(t * 1.3), LookY = start.LookY + 0.015 * Math.Sin(t * 0.9), TiltDegrees = 12 + 10 * Math.Sin(t * 0.7), TurnDegrees = 6 * Math.Sin(t * 0.5) };
            var before = clock.Elapsed.TotalMilliseconds;
            host.Step();
            times.Add(clock.Elapsed.TotalMilliseconds - before);
            if (tracking.Tracking && Camera.Main is { } main && camera.LastTruth.Corners.Length == 4)
            {
                var seen = main.WorldToScreenPoint(holder.Position);
                var truth = ToScreen(SheetPoint(camera.LastTruth.Corners, 0.5f, groundY), camera, main);
                feet.Add(Vector2.Distance(new Vector2(seen.X, seen.Y), truth));
            }
        }
        // The vision part alone on the same kind of pictures: the desk drawing a frame and the tracker reading it.
        var vision = new List<double>();
        var tracker = world.FindPath("ARCamera")!.GetComponent<ArCamera>()!.Tracker;
        for (var i = 0; i < 60 && tracker != null; i++)
        {
            var before = clock.Elapsed.TotalMilliseconds;
            using (var frame = camera.ReadFrame()) tracker.Process(frame!);
            vision.Add(clock.Elapsed.TotalMilliseconds - before);
        }
        if (vision.Count > 0) context.Say($"of which the camera picture and the tracker alone: median {Stats.Median(vision):0.00} ms; load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]} on {Environment.ProcessorCount} cores");
        var median = Stats.Median(times);
        var p95 = Stats.Percentile(times, 0.95);
        var feetMedian = feet.Count > 0 ? Stats.Median(feet) : double.PositiveInfinity;
        var feetP95 = feet.Count > 0 ? Stats.Percentile(feet, 0.95) : double.PositiveInfinity;
        context.Say($"AR frame over {MovingFrames} frames of a moving, tilting sheet: median {median:0.00} ms, p95 {p95:0.00} ms (goal {FrameGoalMs} ms)");
        context.Say($"model's feet against the sheet's ground point: median {feetMedian:0.00} px, p95 {feetP95:0.00} px over {feet.Count} tracked frames (goal {FeetGoalPx} px)");

        var ok = median < FrameGoalMs && shownAfter <= 0.5 + 2 * Dt + 1e-6 && colourError < ColourGoal && feetP95 <= FeetGoalPx;
        return new BenchResult($"frame median {median:0.00} ms, model shown {shownAfter:0.000} s after full view, colour error {colourError:0.0}/255, feet p95 {feetP95:0.00} px", ok);
    }

    /// <summary>Where the creature's ground line crosses the middle of the drawing, as a share of the page's height.</summary>
    static float GroundShare(string sheetJson, string id)
    {
        var area = PrintedPage.ReadArea(sheetJson)!.Value;
        return area.Y + area.Height * ArCreature.Read(id, "animals").Ground / 625f;
    }

    /// <summary>A point of the page (fractions across and down) in camera pixels, through the desk's true corners.</summary>
    static Vector2 SheetPoint(Vector2[] corners, float x, float y)
    {
        Point2f[] unit = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        using var h = Cv2.GetPerspectiveTransform(unit, corners.Select(c => new Point2f(c.X, c.Y)).ToArray());
        double M(int r, int c) => h.At<double>(r, c);
        var w = M(2, 0) * x + M(2, 1) * y + M(2, 2);
        return new Vector2((float)((M(0, 0) * x + M(0, 1) * y + M(0, 2)) / w), (float)((M(1, 0) * x + M(1, 1) * y + M(1, 2)) / w));
    }

    /// <summary>
    /// Camera pixels to screen pixels, as the picture is drawn: it fills the screen's width and is cropped top and bottom,
    /// and its pixel i covers i..i+1 of it, so a point the tracker puts at i (that pixel's centre) shows at i + 0.5.
    /// </summary>
    static Vector2 ToScreen(Vector2 framePoint, VirtualDesk desk, Camera main)
    {
        var (w, h) = main.TargetSize;
        var scale = Math.Max((float)w / desk.Width, (float)h / desk.Height);
        var offset = new Vector2((desk.Width * scale - w) / 2, (desk.Height * scale - h) / 2);
        return (framePoint + new Vector2(0.5f)) * scale - offset;
    }

    static double MeanError(Texture capture, PixelImage page, RegionRect area)
    {
        double sum = 0;
        var n = 0;
        for (var y = 4; y < capture.Height - 4; y += 2)
        for (var x = 4; x < capture.Width - 4; x += 2)
        {
            var c = capture.GetPixel(x, y);
            var (r, g, b, _) = page.GetPixel((int)((area.X + area.Width * (x + 0.5) / capture.Width) * page.Width), (int)((area.Y + area.Height * (y + 0.5) / capture.Height) * page.Height));
            sum += Math.Abs(c.R - r / 255.0) + Math.Abs(c.G - g / 255.0) + Math.Abs(c.B - b / 255.0);
            n += 3;
        }
        return sum / n;
    }
}
