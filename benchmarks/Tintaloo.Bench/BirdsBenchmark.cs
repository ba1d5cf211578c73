/*
 * Measures bird flight and the cost of a busy bird scene, and folds both into one pass or fail.
 * Run first calls Flight twice per distance, once at each step length, and compares the two
 * results; a flight gets its own headless host, so nothing carries over from one to the next. It
 * then calls SceneFrameMedian, which boots the game through BenchGame, scans the parrot's sheet
 * and times 300 host steps. A scene that cannot be played comes back as a reason and a NaN median,
 * which fails the benchmark without an exception.
 */
using System.Diagnostics;
using System.Numerics;
using Tintaloo.Characters;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Hosting.Window;
using Tintaloo.Engine.Navigation;

namespace Tintaloo.Bench;

/// <summary>
/// Birds: flights to points 2, 4 and 6 units away at fixed steps of 1/30 s and 1/60 s on the headless host (the same
/// flight must peak the same at both rates, land within its stopping distance and rest at its base offset), then the
/// parrot's AR scene in a hidden window with the parrot flying and both small birds on their paths.
/// </summary>
public sealed class BirdsBenchmark : IBenchmark
{
    const string Scene = "packs/SkyPainters/01_parrot.json";
    /// <summary>
    /// PeakAgreement is a share of the 60 fps peak, so 0.05 means 5 %, while RestTolerance is a
    /// height in world units.
    /// </summary>
    const double PeakAgreement = 0.05, RestTolerance = 0.01, FrameGoalMs = 16.7;
    const int SceneFrames = 300;

    public string Name => "birds";

    public BenchResult Run(BenchContext context)
    {
        var ok = true;
        var worstPeak = 0.0;
        var worstLanding = 0.0;
        var worstRest = 0.0;
        foreach (var distance in new[] { 2f, 4f, 6f })
        {
            var slow = Flight(1.0 / 30, distance);
            var fast = Flight(1.0 / 60, distance);
            // Relative to the 60 fps peak: 1.00 against 1.04 gives 0.04 / 1.04, about 3.8 %, which
            // passes. The floor of 1e-6 avoids dividing by zero when the faster run never rose.
            var disagreement = Math.Abs(slow.Peak - fast.Peak) / Math.Max(fast.Peak, 1e-6);
            worstPeak = Math.Max(worstPeak, disagreement);
            // Positive only when a bird ended outside its stopping distance: 0.45 from the target
            // with a stop of 0.50 gives -0.05. Because worstLanding starts at 0, it stays there
            // unless some flight ends too far out.
            var landing = Math.Max(slow.Landing - slow.Stop, fast.Landing - fast.Stop);
            worstLanding = Math.Max(worstLanding, landing);
            worstRest = Math.Max(worstRest, Math.Max(slow.Rest, fast.Rest));
            var held = disagreement <= PeakAgreement && landing <= 0 && slow.Rest <= RestTolerance && fast.Rest <= RestTolerance && slow.Landed && fast.Landed;
            ok &= held;
            context.Say($"flight of {distance} units: peak {slow.Peak:0.000} at 30 fps, {fast.Peak:0.000} at 60 fps ({disagreement:P1} apart, goal {PeakAgreement:P0}); " +
                        $"landed {slow.Landing:0.00} / {fast.Landing:0.00} from the target (stopping distance {fast.Stop:0.00}); rests {slow.Rest:0.0000} / {fast.Rest:0.0000} off its base offset {(held ? "" : " SHORT")}");
        }

        var median = SceneFrameMedian(context, out var why);
        if (why != null) context.Say(why);
        else context.Say($"parrot scene with the parrot flying and two birds on their paths: frame median {median:0.00} ms over {SceneFrames} frames (goal {FrameGoalMs} ms); load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]} on {Environment.ProcessorCount} cores");
        ok &= why == null && median < FrameGoalMs;
        return new BenchResult($"peaks within {worstPeak:P1}, landing {Math.Max(0, worstLanding):0.00} past the stopping distance, rest within {worstRest:0.0000}, scene frame median {median:0.00} ms", ok);
    }

    /// <summary>
    /// Landing is the horizontal distance left to the target, Rest the gap between the final height
    /// and the base offset, and Landed tells whether Move cleared before the time limit.
    /// </summary>
    sealed record FlightResult(double Peak, double Landing, double Stop, double Rest, bool Landed);

    /// <summary>One flight across a plain ten-unit ground at a fixed step.</summary>
    static FlightResult Flight(double dt, float distance)
    {
        using var host = new HeadlessHost(dt, seed: 7);
        var ground = new Node("Ground").AddComponent<NavSurface>();
        var node = new Node("Bird") { LocalPosition = new Vector3(-3, 0, 0) };
        var agent = node.AddComponent<NavAgent>();
        agent.Radius = 0.2f;
        var bird = node.AddComponent<BirdController>();
        bird.agent = agent;
        bird.flySpeed = 2.5f;
        bird.AceDecSpeed = 0.03f;
        host.Step();
        bird.flyBtn();
        // The bird starts at x = -3, so the three distances end at x = -1, 1 and 3, no farther
        // from the middle than the start.
        var target = new Vector3(-3 + distance, 0, 0);
        bird.FlyTo(target);
        var landed = host.RunUntil(() => !bird.Move, 20);
        // The extra half second lets the bird settle, since the position read next serves both the
        // landing and the rest figures.
        host.RunSeconds(0.5);
        var at = node.Position;
        // Height is left out here because Rest judges it separately.
        var landing = Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(target.X, target.Z));
        return new FlightResult(bird.PeakHeight, landing, bird.StoppingDist, Math.Abs(ground.HeightOf(at) - bird.baseOffset), landed);
    }

    static double SceneFrameMedian(BenchContext context, out string? why)
    {
        // A null reason is what marks success for Run, so an early return has to set it.
        why = null;
        if (!GlWindow.DisplayAvailable) { why = "no display to open a window on"; return double.NaN; }
        using var game = BenchGame.Boot(context, "birds", 1.0 / 30);
        if (game == null || !game.OpenArScene(Scene)) { why = $"{Scene} did not open"; return double.NaN; }
        if (!game.ScanSheet("parrot")) { why = "the parrot never stood on its sheet"; return double.NaN; }
        var (host, world, tracking) = (game.Host, game.World, game.Tracking);
        game.Player.Wait(2.2);
        var flock = world.FindComponents<BirdFly>();
        foreach (var small in flock) small.StartFlying();
        var bird = tracking.Character!.GetComponent<BirdController>()!;
        bird.flyBtn();
        var diorama = world.FindPath("ImageTarget/Model/Diorama")!;
        // The fixed seed repeats the same series of targets from run to run.
        var rng = new Random(11);
        var times = new List<double>();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < SceneFrames; i++)
        {
            // A new target is chosen only once the bird has stopped, which keeps it flying through
            // the measurement. Targets lie within 3 units across and 1.5 in depth of the diorama's
            // origin, in its own space: a first draw of 0.75 gives x = 1.5. The choice is made
            // before the clock is read, so it is not part of the frame time.
            if (!bird.Move) bird.FlyTo(diorama.TransformPoint(new Vector3((float)(rng.NextDouble() - 0.5) * 6, 0, (float)(rng.NextDouble() - 0.5) * 3)));
            var before = clock.Elapsed.TotalMilliseconds;
            host.Step();
            times.Add(clock.Elapsed.TotalMilliseconds - before);
        }
        context.Say($"{flock.Count(f => f.Fly)} small birds in the air at the end");
        return Stats.Median(times);
    }
}
