/*
 * Runs every scripted player and then every extra figure found in this assembly, and joins their
 * lines and pass flags into one result. Play gives each player a fresh window and scene, lets it
 * act through a LearningSession, and afterwards reads the frame times, tap counts and level
 * changes that the session gathered. An exception from a player's script or from a figure becomes
 * a failed line, so the rest still run. A single miss fails the whole benchmark.
 */
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Hosting.Automation;
using Tintaloo.Engine.Storage;
using Tintaloo.Engine.Hosting.Window;
using Tintaloo.Launch;

namespace Tintaloo.Bench.Learning;

/// <summary>
/// The learning games in a hidden 1280x720 window, each played by its scripted player for three rounds:
/// frame median and p95 on the busiest round, taps answered within their own frame, and the level change.
/// </summary>
public sealed class LearningBenchmark : IBenchmark
{
    const double MedianGoalMs = 16.7, P95GoalMs = 25, ChangeGoalMs = 100;

    public string Name => "learning";

    /// <summary>
    /// Found by reflection, so a new player needs no registration, only a public constructor
    /// without parameters. Sorting by name with ordinal comparison keeps the report's order the
    /// same from run to run.
    /// </summary>
    static IReadOnlyList<ILearningPlayer> Players() =>
        typeof(LearningBenchmark).Assembly.GetTypes()
            .Where(t => typeof(ILearningPlayer).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (ILearningPlayer)Activator.CreateInstance(t)!)
            .OrderBy(p => p.Game, StringComparer.Ordinal)
            .ToList();

    public BenchResult Run(BenchContext context)
    {
        // Without a display nothing is run, not even the figures that need no window, and the
        // result is a failure rather than a skip.
        if (!GlWindow.DisplayAvailable) return new BenchResult("no display to open a window on", false);
        var players = Players();
        if (players.Count == 0) return new BenchResult("no learning game to play", false);
        var figures = new List<string>();
        var ok = true;
        foreach (var player in players)
        {
            var (line, good) = Play(context, player);
            figures.Add(line);
            ok &= good;
        }
        foreach (var figure in Figures())
        {
            var (line, good) = Measure(context, figure);
            figures.Add(line);
            ok &= good;
        }
        return new BenchResult(string.Join("; ", figures), ok);
    }

    static IReadOnlyList<ILearningFigure> Figures() =>
        typeof(LearningBenchmark).Assembly.GetTypes()
            .Where(t => typeof(ILearningFigure).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (ILearningFigure)Activator.CreateInstance(t)!)
            .OrderBy(f => f.Name, StringComparer.Ordinal)
            .ToList();

    static (string Line, bool Ok) Measure(BenchContext context, ILearningFigure figure)
    {
        // Figures throw when a scene does not open or lacks its component; here that becomes a
        // failed line carrying the message.
        try { return figure.Measure(context); }
        catch (Exception e) { return ($"{figure.Name}: stopped: {e.Message}", false); }
    }

    /// <summary>
    /// A player may give a scene by name or by path: "packs/DlcWit/00_PictureQuiz.json" also
    /// matches an active scene named "00_PictureQuiz".
    /// </summary>
    static bool Opened(Tintaloo.Engine.Core.World world, string scene) =>
        world.Scenes.Active is { } active && !world.Scenes.IsLoading
        && (active.Name == scene || active.Path == scene || active.Name == Path.GetFileNameWithoutExtension(scene));

    static (string Line, bool Ok) Play(BenchContext context, ILearningPlayer player)
    {
        var folders = DataFolders.Resolve(Path.Combine(context.ScratchDir, "learning-" + player.Scene));
        using var host = new WindowHost(new WindowOptions { Width = 1280, Height = 720, Hidden = true, FixedDt = 1.0 / 60, Title = "learning benchmark" });
        GameBoot.Install(host, GameSetup.Recorded(folders, context.ContentDir));
        var world = host.World;
        var driver = new Player(host);
        world.Scenes.Load(player.Scene);
        if (!driver.WaitUntil(() => Opened(world, player.Scene), 20))
            return ($"{player.Game}: the scene did not open", false);
        driver.Frames(3);
        // The session is created after the scene has opened and settled, so loading and the three
        // frames above are not among its timed frames.
        var session = new LearningSession(host, player.Game);
        try
        {
            player.Play(session);
        }
        catch (Exception e)
        {
            return ($"{player.Game}: the player stopped: {e.Message}", false);
        }
        // The session opens a new round at each change, so three finished rounds leave a fourth,
        // empty list, which is dropped here.
        var played = session.Rounds.Where(r => r.Count > 0).ToList();
        // The busiest round is the one with the highest median; the goals are judged on it alone,
        // so lighter rounds cannot dilute it.
        var busiest = played.OrderByDescending(r => Stats.Median(r.ToList())).First().ToList();
        double median = Stats.Median(busiest), p95 = Stats.Percentile(busiest, 0.95);
        // A game without levels (the quiz) has no change to time: it says "none" rather than a number.
        double? slowest = session.LevelChanges.Count > 0 ? session.LevelChanges.Max() : null;
        var change = slowest is { } ms ? $"{ms:F1} ms" : "none";
        context.Say($"{player.Game}: {played.Count} rounds, busiest round frame median {median:F2} ms, p95 {p95:F2} ms (goals < {MedianGoalMs} / {P95GoalMs} ms)");
        context.Say($"{player.Game}: {session.AnsweredInFrame} of {session.Taps} taps answered in their own frame; slowest level change {change} (goal < {ChangeGoalMs} ms)");
        // Each goal by name, so a short run says which one it missed.
        var missed = new List<string>();
        if (player.ChangesLevels && session.LevelChanges.Count < played.Count) missed.Add($"{session.LevelChanges.Count} level changes timed for {played.Count} rounds");
        // Written as "not below the goal" so that a NaN also counts as a miss.
        if (!(median < MedianGoalMs)) missed.Add("frame median");
        if (!(p95 < P95GoalMs)) missed.Add("frame p95");
        // A run without taps misses this goal, although 0 of 0 would match.
        if (session.Taps == 0 || session.AnsweredInFrame != session.Taps) missed.Add("taps answered in their frame");
        // Comparing a null slowest gives false, so a game that should change levels but timed none
        // is reported as a miss.
        if (player.ChangesLevels && !(slowest < ChangeGoalMs)) missed.Add("level change");
        if (missed.Count > 0) context.Say($"{player.Game}: short on {string.Join(", ", missed)}");
        var good = missed.Count == 0;
        return ($"{player.Game} frame {median:F2}/{p95:F2} ms, taps {session.AnsweredInFrame}/{session.Taps} in frame, change {change}", good);
    }
}
