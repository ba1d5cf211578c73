using System.Diagnostics;
using System.Numerics;
using Tintaloo.Engine.Hosting.Window;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Storage;
using Tintaloo.Launch;

namespace Tintaloo.Bench;

/// <summary>
/// The processor time the game takes on its main menu in a 1280x720 window at real time: while the pointer
/// moves over the page, and once nobody has touched anything for a while (the goal: under half a core, so a
/// laptop left on the menu stays cool). Every thread of the process counts, the software rasteriser's too.
/// </summary>
public sealed class IdleBenchmark : IBenchmark
{
    const double ActiveSeconds = 5, SettleSeconds = 3, IdleSeconds = 10, IdleGoalCores = 0.5;

    public string Name => "idle";

    public BenchResult Run(BenchContext context)
    {
        if (!GlWindow.DisplayAvailable) return new BenchResult("no display to open a window on", false);
        if (!Directory.Exists(Path.Combine(context.ContentDir, "scenes")))
            return new BenchResult("no built content (TINTALOO_CONTENT_DIR)", false);

        using var host = new WindowHost(new WindowOptions { Width = 1280, Height = 720, Title = "idle benchmark" });
        var folders = DataFolders.Resolve(Path.Combine(context.ScratchDir, "idle"));
        GameBoot.Install(host, GameSetup.Recorded(folders, context.ContentDir));
        var world = host.World;
        world.Services.Get<Preferences>().SetInt("SubmissionDone", 1);
        world.Scenes.Load(0);
        var wall = Stopwatch.StartNew();
        while (world.FindPath("MainMenu/MenuPanel") is not { ActiveInHierarchy: true } && wall.Elapsed.TotalSeconds < 30) host.Step();
        if (world.FindPath("MainMenu/MenuPanel") is not { ActiveInHierarchy: true })
            throw new InvalidOperationException("the main menu did not open");

        var input = host.Input();
        var i = 0;
        var (active, activeFrames) = Measure(host, ActiveSeconds, () =>
        {
            i++;
            input.Inject.MoveTo(new Vector2(640 + 520 * MathF.Sin(i * 0.05f), 400 + 240 * MathF.Cos(i * 0.031f)));
        });
        context.Say($"pointer moving: {active:0.00} cores, {activeFrames / ActiveSeconds:0} frames a second");
        Measure(host, SettleSeconds, () => { });
        var (idle, idleFrames) = Measure(host, IdleSeconds, () => { });
        context.Say($"nobody touching: {idle:0.00} cores, {idleFrames / IdleSeconds:0} frames a second (goal under {IdleGoalCores} cores)");
        return new BenchResult($"menu idle {idle:0.00} cores at {idleFrames / IdleSeconds:0} fps, with the pointer moving {active:0.00} cores at {activeFrames / ActiveSeconds:0} fps",
            idle < IdleGoalCores);
    }

    /// <summary>Cores used (processor seconds per wall second) and frames run over the given wall time.</summary>
    static (double Cores, int Frames) Measure(WindowHost host, double seconds, Action eachFrame)
    {
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpu = process.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        var frames = 0;
        while (wall.Elapsed.TotalSeconds < seconds)
        {
            eachFrame();
            host.Step();
            frames++;
        }
        process.Refresh();
        return ((process.TotalProcessorTime - cpu).TotalSeconds / wall.Elapsed.TotalSeconds, frames);
    }
}
