using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Storage;
using Tintaloo.Launch;
using Tintaloo.Learning.PictureQuiz;

namespace Tintaloo.Bench.Learning;

/// <summary>
/// The picture quiz left to run out at fixed steps: the run must end within one step of the moment its clock is
/// full (0.995 of its time), whatever the step.
/// </summary>
public sealed class QuizClock : ILearningFigure
{
    public static readonly double[] Steps = [0.01, 0.05];

    public string Name => "quiz clock";

    public (string Line, bool Ok) Measure(BenchContext context)
    {
        var parts = new List<string>();
        var ok = true;
        foreach (var dt in Steps)
        {
            var (ended, expected) = Run(context, dt);
            var off = Math.Abs(ended - expected);
            var good = !double.IsNaN(ended) && off <= dt + 1e-6;
            ok &= good;
            context.Say($"picture quiz at steps of {dt} s: ended {ended:F3} s after its clock began, full at {expected:F3} s ({off * 1000:F1} ms off; goal within one step)");
            parts.Add($"{ended:F3}/{expected:F3} s at {dt} s");
        }
        return ("quiz clock " + string.Join(", ", parts), ok);
    }

    /// <summary>Seconds from the quiz's first frame to its end, at a fixed step of <paramref name="dt"/>; NaN when it never ends.</summary>
    public static (double Ended, double Expected) Run(BenchContext context, double dt)
    {
        var folders = DataFolders.Resolve(Path.Combine(context.ScratchDir, $"quiz-clock-{dt}"));
        using var host = new HeadlessHost(dt);
        GameBoot.Install(host, GameSetup.Recorded(folders, context.ContentDir));
        host.World.Scenes.Load(new PictureQuizPlayer().Scene);
        if (!host.RunUntil(() => host.World.FindComponent<TimerWIT>() != null, 20)) return (double.NaN, double.NaN);
        var clock = host.World.FindComponent<TimerWIT>()!;
        var quiz = host.World.FindComponent<WITMenu>()!;
        var expected = clock.TotalTime * TimerWIT.Full;
        // The moment the clock began: what it has counted so far, back from now.
        var start = host.World.Time.Elapsed - clock.currTime;
        if (!host.RunUntil(() => quiz.Ended, expected + 5)) return (double.NaN, expected);
        return (host.World.Time.Elapsed - start, expected);
    }
}
