/*
 * Times two things: stepping a headless world full of busy components, and reading a large scene
 * file back into nodes. Run calls MeasureFrames first, then MeasureSceneLoad, and passes only if
 * both medians and the node count meet the constants. The frame half fills a world with Walker
 * nodes and RoutineHost iterators, then times single host steps. The load half has BigScene author
 * nodes in a temporary world, writes them once to the scratch folder, and reads that file into a
 * fresh host on each pass.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Data;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.UI.Events;

namespace Tintaloo.Bench;

/// <summary>
/// The engine's frame under load (1,000 updating behaviours, 1,000 live routines with mixed waits,
/// tag lookups every frame) and the time to load a 5,000-node scene file.
/// </summary>
public sealed class EngineBenchmark : IBenchmark
{
    const int Behaviours = 1000, Routines = 1000, WarmFrames = 300, MeasuredFrames = 2400, SceneNodes = 5000, WarmLoads = 10, SceneLoads = 9;
    const double FrameGoalMs = 1.0, LoadGoalMs = 100.0;

    public string Name => "engine";

    public BenchResult Run(BenchContext context)
    {
        var (median, p99, resumed) = MeasureFrames();
        context.Say($"frame step over {MeasuredFrames} frames: median {median:0.000} ms, p99 {p99:0.000} ms ({resumed} routine resumes)");
        var (cold, warm, nodes) = MeasureSceneLoad(context.ScratchDir);
        context.Say($"{nodes}-node scene file: first load {cold:0.0} ms (cold code), median of {SceneLoads} after {WarmLoads} warm-up loads {warm:0.0} ms");
        // p99 and the cold load are reported but do not decide the result.
        var ok = median < FrameGoalMs && warm < LoadGoalMs && nodes >= SceneNodes;
        return new BenchResult($"frame median {median:0.000} ms, p99 {p99:0.000} ms; {nodes}-node scene load {warm:0.0} ms", ok);
    }

    static (double Median, double P99, long Resumes) MeasureFrames()
    {
        using var host = new HeadlessHost(1.0 / 60.0);
        var world = host.World;
        var root = new Node("Bench");
        for (var i = 0; i < Behaviours; i++)
        {
            var node = new Node($"Walker{i}", root) { Tag = i % 10 == 0 ? "Enemy" : "Untagged" };
            var walker = node.AddComponent<Walker>();
            // The same 100 walkers (0, 10, 20 and so on) carry the Enemy tag and do the lookups,
            // so each lookup has 100 enemies to find.
            walker.looksUp = i % 10 == 0;
        }
        var runner = new Node("Routines").AddComponent<RoutineHost>();
        for (var i = 0; i < Routines; i++) runner.StartRoutine(runner.Mixed(i));
        // Must exist before the first step, because a Walker that looks up tags throws when it
        // finds no Player.
        new Node("Player") { Tag = "Player" };

        host.RunFrames(WarmFrames);
        var times = new double[MeasuredFrames];
        var watch = new Stopwatch();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            watch.Restart();
            host.Step();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        if (runner.Live != Routines) throw new InvalidOperationException($"only {runner.Live} routines stayed live");
        Array.Sort(times);
        // On the sorted times the median is index 1200 of 2400, and p99 is ceil(2376) - 1 = index
        // 2375, leaving 24 slower frames above it.
        return (times[times.Length / 2], times[(int)Math.Ceiling(times.Length * 0.99) - 1], runner.Resumes);
    }

    static (double Cold, double Warm, int Nodes) MeasureSceneLoad(string scratch)
    {
        // One registry serves both writing and reading; scanning this assembly covers Walker and
        // BenchButton, which the scene uses.
        var registry = new ComponentRegistry().RegisterAssembly(typeof(EngineBenchmark).Assembly);
        var file = Path.Combine(scratch, "big-scene.json");
        using (var author = new World())
            File.WriteAllText(file, SceneWriter.Write(BigScene(author), registry));

        var times = new List<double>();
        var nodes = 0;
        for (var i = 0; i < WarmLoads + SceneLoads; i++)
        {
            using var host = new HeadlessHost();
            var world = host.World;
            // A real load follows the old scene being let go; start each from a heap without the last one's garbage.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            // Starts after the host is built and the heap collected, so the time covers only
            // reading, parsing, building and attaching.
            var watch = Stopwatch.StartNew();
            var plan = SceneReader.Read(File.ReadAllText(file), "big-scene.json", registry);
            var roots = world.BuildDetached(() => plan.Build(new LibraryAssetResolver(world.Assets)));
            world.Attach(roots);
            times.Add(watch.Elapsed.TotalMilliseconds);
            nodes = world.AllNodes().Count();
            if (world.FindComponents<Walker>().Count == 0) throw new InvalidOperationException("the scene came back empty");
        }
        // Drops the first 10 of 19 loads and sorts the other 9, so index 4 is the true middle;
        // times stays unsorted, keeping the cold load at index 0.
        var warm = times.Skip(WarmLoads).Order().ToList();
        return (times[0], warm[warm.Count / 2], nodes);
    }

    // 50 panels of 99 children: a walker, a button bound to its panel, a reference back to the panel.
    static List<Node> BigScene(World world) => world.BuildDetached(() =>
    {
        for (var p = 0; p < SceneNodes / 100; p++)
        {
            var panel = new Node($"Panel{p}") { LocalPosition = new Vector3(p, 0, 0) };
            var board = panel.AddComponent<Walker>();
            board.speed = 2 + p;
            // 99 children plus the panel make 100 nodes, so 50 panels give exactly SceneNodes.
            for (var c = 0; c < 99; c++)
            {
                var child = new Node($"Item{c}", panel) { LocalPosition = new Vector3(0, c * 0.1f, 0), Tag = c % 7 == 0 ? "Enemy" : "Untagged" };
                var walker = child.AddComponent<Walker>();
                walker.speed = c;
                walker.home = panel;
                walker.label = $"item {c}";
                // Hits 33 children in each panel; a click calls Hop on the panel's walker, not the
                // child's own, with c as the height.
                if (c % 3 == 0) child.AddComponent<BenchButton>().onClick.Bind(board, nameof(Walker.Hop), c);
            }
        }
    });
}

/// <summary>A behaviour with a small per-frame job; one in ten also looks up tagged nodes, as controllers do.</summary>
public sealed class Walker : Behaviour
{
    public float speed = 1;
    public bool looksUp;
    public Node? home;
    public string label = "";
    float travelled;

    protected override void Update()
    {
        travelled += speed * Time.DeltaTime;
        if (travelled > 100) travelled = 0;
        if (!looksUp) return;
        var player = World.FindWithTag("Player");
        if (player == null || World.FindAllWithTag("Enemy").Count == 0) throw new InvalidOperationException("lookup failed");
    }

    public void Hop(int height) => travelled += height;
}

/// <summary>A clickable thing for the scene file: its click is bound to a walker.</summary>
public sealed class BenchButton : Behaviour
{
    public UIEvent onClick = new();
}

/// <summary>Runs routines that never end, each waiting in its own mix of ways.</summary>
public sealed class RoutineHost : Behaviour
{
    public int Live { get; private set; }
    public long Resumes { get; private set; }

    public IEnumerator Mixed(int seed)
    {
        // An iterator body runs only when first advanced, so Live rises once a routine has begun,
        // not when Mixed is called.
        Live++;
        var ticks = 0;
        while (true)
        {
            Resumes++;
            // Seed offsets the cycle so that routines wait in different ways at once: seed 3 goes
            // through cases 3, 4, 0, 1, 2 and round again.
            switch ((seed + ticks++) % 5)
            {
                case 0: yield return null; break;
                // The remainder is taken first, giving 0.05 to 0.11 s: seed 13 waits 0.05 + 6 *
                // 0.01 = 0.11 s.
                case 1: yield return Wait.Seconds(0.05 + seed % 7 * 0.01); break;
                case 2: yield return Wait.Realtime(0.1); break;
                // Each pass captures its own until, so a wait begun at frame 100 ends once the
                // count reaches 103.
                case 3: var until = Time.FrameCount + 3; yield return Wait.Until(() => Time.FrameCount >= until); break;
                default: yield return Wait.EndOfFrame; break;
            }
        }
    }
}
