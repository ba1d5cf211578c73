using System.Diagnostics;
using System.Numerics;
using Tintaloo.Engine.Hosting.Window;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.Storage;
using Tintaloo.Launch;

namespace Tintaloo.Bench;

/// <summary>
/// The game's start: a fresh game process with a 1280x720 window, timed from the moment it is started to the
/// first frame of the start scene (three runs, the median counts), then the main menu's frame time in a
/// hidden window of the same size while the pointer wanders over the page and Glimmo idles and sparkles.
/// </summary>
public sealed class StartBenchmark : IBenchmark
{
    const int Runs = 3, WarmFrames = 60, MeasuredFrames = 600;
    const double StartGoalSeconds = 3.0, FrameGoalMs = 16.7;
    static readonly System.Text.RegularExpressions.Regex QuitStep = new(@"^\s*\d+\s+quit$");

    public string Name => "start";

    public BenchResult Run(BenchContext context)
    {
        if (!GlWindow.DisplayAvailable) return new BenchResult("no display to open a window on", false);
        if (!Directory.Exists(Path.Combine(context.ContentDir, "scenes")))
            return new BenchResult("no built content (TINTALOO_CONTENT_DIR)", false);

        var starts = new double[Runs];
        for (var i = 0; i < Runs; i++)
        {
            starts[i] = FirstFrameSeconds(context, i);
            context.Say($"start {i + 1}: first frame of the start scene after {starts[i]:0.00} s");
        }
        var start = Stats.Median(starts);

        var frames = MenuFrames(context, out var quality);
        var median = Stats.Median(frames);
        var p95 = Stats.Percentile(frames, 0.95);
        context.Say($"menu at 1280x720, quality {quality}: median {median:0.00} ms, p95 {p95:0.00} ms over {MeasuredFrames} frames (goal {FrameGoalMs} ms)");
        var ok = start < StartGoalSeconds && median < FrameGoalMs;
        return new BenchResult($"first frame {start:0.00} s (median of {Runs}), menu frame median {median:0.00} ms, p95 {p95:0.00} ms", ok);
    }

    /// <summary>Starts the game with a script that ends once the splash of the start scene is on screen.</summary>
    static double FirstFrameSeconds(BenchContext context, int run)
    {
        var script = Path.Combine(context.ScratchDir, "first-frame.script");
        File.WriteAllText(script, "expect active MainMenu/SplashScreen within 20\nquit\n");
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = context.ScratchDir,
        };
        foreach (var a in new[] { GameDll(), "--script", script, "--size", "1280x720", "--data-dir", Path.Combine(context.ScratchDir, $"start-{run}") })
            info.ArgumentList.Add(a);
        info.Environment["TINTALOO_CONTENT_DIR"] = context.ContentDir;

        var clock = Stopwatch.StartNew();
        using var game = Process.Start(info) ?? throw new InvalidOperationException("the game did not start");
        double? seen = null;
        var output = new List<string>();
        game.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (output)
            {
                output.Add(e.Data);
                // The quit step is printed once the splash was seen on a frame.
                if (seen == null && QuitStep.IsMatch(e.Data)) seen = clock.Elapsed.TotalSeconds;
            }
        };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        if (!game.WaitForExit(60_000))
        {
            game.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not reach its first frame within a minute");
        }
        game.WaitForExit();
        lock (output)
        {
            if (game.ExitCode != 0 || seen == null)
                throw new InvalidOperationException("the game's start failed: " + string.Join(" | ", output.TakeLast(3)));
            return seen.Value;
        }
    }

    /// <summary>The game built beside this benchmark, in the same configuration.</summary>
    static string GameDll()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        var config = here.Parent?.Name ?? "Release";
        for (var dir = here; dir != null; dir = dir.Parent)
        {
            var dll = Path.Combine(dir.FullName, "src", "Tintaloo", "bin", config, "net10.0", "Tintaloo.dll");
            if (File.Exists(dll)) return dll;
        }
        throw new FileNotFoundException("the game is not built (src/Tintaloo/bin/.../Tintaloo.dll)");
    }

    /// <summary>Frame times on the main page of a registered family's menu.</summary>
    static double[] MenuFrames(BenchContext context, out string quality)
    {
        using var host = new WindowHost(new WindowOptions { Width = 1280, Height = 720, Hidden = true, FixedDt = 1.0 / 60, Title = "start benchmark" });
        var folders = DataFolders.Resolve(Path.Combine(context.ScratchDir, "menu"));
        GameBoot.Install(host, GameSetup.Recorded(folders, context.ContentDir));
        var world = host.World;
        world.Services.Get<Preferences>().SetInt("SubmissionDone", 1);
        world.Scenes.Load(0);
        for (var i = 0; i < 60 * 20 && world.FindPath("MainMenu/MenuPanel") is not { ActiveInHierarchy: true }; i++) host.Step();
        if (world.FindPath("MainMenu/MenuPanel") is not { ActiveInHierarchy: true })
            throw new InvalidOperationException("the main menu did not open");

        var input = host.Input();
        var frames = new double[MeasuredFrames];
        var clock = Stopwatch.StartNew();
        for (var i = -WarmFrames; i < MeasuredFrames; i++)
        {
            input.Inject.MoveTo(new Vector2(640 + 520 * MathF.Sin(i * 0.05f), 400 + 240 * MathF.Cos(i * 0.031f)));
            var begin = clock.Elapsed.TotalMilliseconds;
            host.Step();
            if (i >= 0) frames[i] = clock.Elapsed.TotalMilliseconds - begin;
        }
        quality = QualitySettings.Of(world).Current.Name;
        return frames;
    }
}
