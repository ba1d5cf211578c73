/*
 * Takes four measurements of the learning games, each on hosts it creates and disposes itself, and
 * returns a line of text with a pass flag. Three of them open a real scene through FigureScene,
 * which installs the game's services before loading; the homing one builds a lone bird node
 * instead. Only the fifteen birds are timed by the wall clock and need a display. The others step
 * a headless host and judge positions, frame counts or physics steps, so machine speed does not
 * enter their goals.
 */
using System.Diagnostics;
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Hosting.Automation;
using Tintaloo.Engine.Hosting.Window;
using Tintaloo.Engine.Storage;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Render;
using Tintaloo.Launch;
using Tintaloo.Learning;
using Tintaloo.Learning.MatchTheNumber;
using Tintaloo.Learning.MatchTheShape;
using Tintaloo.Learning.Tracing;
using Tintaloo.Engine.UI;

namespace Tintaloo.Bench.Learning;

/// <summary>A game scene opened on a host of its own for a figure, with the game's services.</summary>
static class FigureScene
{
    public static World Open(IHost host, BenchContext context, string scene, string scratch)
    {
        // The services are installed before the scene loads, and each caller passes its own
        // scratch folder name so that the figures do not share saved data.
        GameBoot.Install(host, GameSetup.Recorded(DataFolders.Resolve(Path.Combine(context.ScratchDir, scratch)), context.ContentDir));
        host.World.Scenes.Load(scene);
        var driver = new Player(host);
        // The name must match exactly, so callers pass a plain scene name, not a path. Three more
        // frames run before the caller looks for components.
        if (!driver.WaitUntil(() => !host.World.Scenes.IsLoading && host.World.Scenes.Active?.Name == scene, 20))
            throw new InvalidOperationException($"the scene {scene} did not open");
        driver.Frames(3);
        return host.World;
    }

    /// <summary>
    /// Projects through the main camera and drops the depth, giving the coordinates that injected
    /// input takes. It needs a scene with a main camera already open.
    /// </summary>
    public static Vector2 OnScreen(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}

/// <summary>Match the number drawn in the 1280x720 window with fifteen birds in the air: the frame median.</summary>
public sealed class FifteenBirdsFigure : ILearningFigure
{
    const double GoalMs = 16.7;
    const int Birds = 15, Frames = 300;

    public string Name => "fifteen birds";

    public (string Line, bool Ok) Measure(BenchContext context)
    {
        if (!GlWindow.DisplayAvailable) return ($"{Name}: no display", false);
        using var host = new WindowHost(new WindowOptions { Width = 1280, Height = 720, Hidden = true, FixedDt = 1.0 / 60, Title = "learning benchmark" });
        var world = FigureScene.Open(host, context, "MatchTheNumber", "learning-birds");
        var m = world.FindComponent<MTNManager>() ?? throw new InvalidOperationException("no match the number in the scene");
        m.HTPPanel?.SetActive(false);
        m.Stop = true;
        // Birds already in the scene count towards the fifteen. The cap of 100 tries ends the loop
        // if spawning stops adding birds; the count is then read again, and a short one fails the
        // figure.
        for (var i = 0; world.FindComponents<BirdNo>().Count < Birds && i < 100; i++) m.SpwanBird(i % 3);
        var flying = world.FindComponents<BirdNo>().Count;
        var times = new List<double>();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < Frames; i++)
        {
            // Only the step itself lies between the two clock readings, so the list's own work
            // stays out of the frame time.
            var start = clock.Elapsed.TotalMilliseconds;
            host.Step();
            times.Add(clock.Elapsed.TotalMilliseconds - start);
        }
        var median = Stats.Median(times);
        context.Say($"{Name}: {flying} birds flying, frame median {median:F2} ms, p95 {Stats.Percentile(times, 0.95):F2} ms over {Frames} frames (goal < {GoalMs} ms)");
        return ($"{flying} birds frame {median:F2} ms", flying >= Birds && median < GoalMs);
    }
}

/// <summary>Birds sent home from several distances and frame rates: each arrives after distance / speed within one frame, never past home.</summary>
public sealed class BirdHomingFigure : ILearningFigure
{
    public string Name => "bird homing";

    public (string Line, bool Ok) Measure(BenchContext context)
    {
        var worstLate = 0.0;
        var worstPast = 0f;
        var ok = true;
        foreach (var fps in new[] { 30, 60, 144 })
            foreach (var distance in new[] { 0.5f, 3f, 7.3f, 12f })
            {
                using var host = new HeadlessHost(1.0 / fps);
                var node = new Node("Bird") { LocalPosition = new Vector3(0, 0, 0) };
                node.AddComponent<Tintaloo.Engine.Physics.BoxCollider2D>();
                var bird = node.AddComponent<BirdNo>();
                bird.MinDist = 0.05f;
                host.Step();
                // The factors 0.6 and 0.8 make a vector of length 1, so home lies exactly the
                // chosen distance from the origin: 7.3 gives (-4.38, 5.84), whose length is 7.3.
                var home = new Vector2(-distance * 0.6f, distance * 0.8f);
                bird.InitialPos = home;
                bird.BirdInitialPosi();
                var dt = 1.0 / fps;
                var frames = 0;
                var past = 0f;
                var way = Vector2.Normalize(home);
                // The bird clears GoBack when it arrives. The frame cap ends the loop for one that
                // never does, and its huge lateness then fails the goal.
                while (bird.GoBack && frames < 100000)
                {
                    host.Step();
                    frames++;
                    // The offset from home is projected on the direction of flight: negative on
                    // the way, zero at home, positive beyond it. Starting from 0, the maximum
                    // keeps only overshoot.
                    past = Math.Max(past, Vector2.Dot(new Vector2(node.Position.X, node.Position.Y) - home, way));
                }
                var expected = distance / bird.goBackSpeed;
                // Arriving early counts as much as arriving late. At 60 frames a second, 31 frames
                // against an expected 0.5 s is 1/60 s off, exactly one frame, which the 1e-9 slack
                // below lets pass despite rounding.
                var late = Math.Abs(frames * dt - expected);
                worstLate = Math.Max(worstLate, late / dt);
                worstPast = Math.Max(worstPast, past);
                ok &= late <= dt + 1e-9 && past <= 1e-5f;
            }
        context.Say($"{Name}: arrival off distance / speed by at most {worstLate:F2} frames, furthest past home {worstPast:F5} units (goals <= 1 frame, 0)");
        return ($"homing within {worstLate:F2} frames, past home {worstPast:F5}", ok);
    }
}

/// <summary>Shapes let go over their outlines at several frame rates: the physics steps from the release to the judgement.</summary>
public sealed class DropJudgedFigure : ILearningFigure
{
    public string Name => "drop judged";

    /// <summary>Counts physics steps; the last one that began with the outline still empty is the one whose physics filled it.</summary>
    sealed class StepCounter : Behaviour
    {
        public int Steps, LastEmpty;
        public MatchShape? Watch;

        protected override void FixedUpdate()
        {
            // Counting comes first, so LastEmpty holds the number of the step now beginning.
            Steps++;
            if (Watch is { stop: false }) LastEmpty = Steps;
        }
    }

    public (string Line, bool Ok) Measure(BenchContext context)
    {
        var worst = 0;
        var drops = 0;
        foreach (var fps in new[] { 30, 60, 144 })
        {
            using var host = new HeadlessHost(1.0 / fps);
            var world = FigureScene.Open(host, context, "MatchTheShape", "learning-drop-" + fps);
            var m = world.FindComponent<MTSMenu>() ?? throw new InvalidOperationException("no match the shape in the scene");
            var counter = new Node("Steps").AddComponent<StepCounter>();
            var input = InputService.Of(world).Inject;
            input.Tap(new Vector2(640, 700));
            while (!input.IsIdle) host.Step();
            // The first child of the level holds the outlines, and each later child holds a piece
            // as its own first child. The list is taken before any drop, so pieces moving in the
            // tree cannot disturb the loop.
            foreach (var outline in m.Level!.GetChild(0).Children.Select(c => c.GetComponent<MatchShape>()!).ToList())
            {
                var piece = m.Level.Children.Skip(1).Select(h => h.GetChild(0).GetComponent<PartNo>()!).First(p => p.partNo == outline.AcceptedNo);
                // Both screen points are computed when the drag is queued. The drag is played out
                // with the piece still held, so that the release can be injected alone and its
                // frame known.
                input.Press(FigureScene.OnScreen(piece.Node.Position)).Idle(2).MoveTo(FigureScene.OnScreen(outline.Node.Position)).Idle(2);
                while (!input.IsIdle) host.Step();
                counter.Watch = outline;
                input.Release();
                host.Step();
                // The release is seen in the frame's update, after that frame's physics steps.
                var released = counter.Steps;
                // A frame may run no physics step at a high frame rate or several at a low one, so
                // up to 20 frames are allowed and the result is counted in steps, not frames.
                for (var i = 0; i < 20 && !outline.stop; i++) host.Step();
                host.Step();
                // If the release is seen after step 10 and step 11 fills the outline, LastEmpty is
                // 11 and the result is 1, even when the same frame goes on to run step 12. An
                // outline never filled gives int.MaxValue, which stays the worst and is shown as
                // "never".
                var steps = outline.stop ? counter.LastEmpty - released : int.MaxValue;
                worst = Math.Max(worst, steps);
                drops++;
                host.Step();
            }
        }
        var shown = worst == int.MaxValue ? "never" : worst.ToString(System.Globalization.CultureInfo.InvariantCulture);
        context.Say($"{Name}: {drops} drops at 30, 60 and 144 frames a second, judged at most {shown} physics steps after the release (goal 1)");
        // The test is for exactly 1: a worst of 0, as when no outline was found to drop on, fails
        // too.
        return ($"drops judged in step {shown}", worst == 1);
    }
}

/// <summary>A finger tracing a loop at 120 samples a second: how far the trail strays from the pointer's path, in screen pixels.</summary>
public sealed class TrailFigure : ILearningFigure
{
    const double GoalPx = 2;

    public string Name => "tracing trail";

    public (string Line, bool Ok) Measure(BenchContext context)
    {
        using var host = new HeadlessHost(1.0 / 120);
        var world = FigureScene.Open(host, context, "DragDrop", "learning-trail");
        var t = world.FindComponent<TraceCounter>() ?? throw new InvalidOperationException("no tracing in the scene");
        t.HowToPlayPanel?.SetActive(false);
        var input = InputService.Of(world).Inject;
        // Three seconds round a wobbly loop over the letter, one pointer sample each frame.
        var samples = Enumerable.Range(0, 360).Select(i =>
        {
            var a = i / 360.0 * Math.Tau;
            // The radius swings between 150 and 230 pixels five times round the loop. Sample 18
            // lies at 18 degrees, where 5a is 90 degrees and r is 230.
            var r = 190 + 40 * Math.Sin(5 * a);
            return new Vector2((float)(640 + r * Math.Cos(a)), (float)(380 + r * Math.Sin(a)));
        }).ToList();
        input.Press(samples[0]);
        foreach (var p in samples.Skip(1)) input.MoveTo(p);
        input.Release();
        while (!input.IsIdle) host.Step();
        host.Step();
        var trail = t.Trail!.Children.SelectMany(s => s.GetComponent<LineRenderer>()!.Positions).Select(FigureScene.OnScreen).ToList();
        // One segment needs two points; with fewer, the Min below would run over an empty range
        // and throw.
        if (trail.Count < 2) return ($"{Name}: no trail", false);
        // Takes each sample's distance to its nearest segment, then the largest of these, so one
        // stray stretch cannot hide behind a good average.
        var worst = samples.Max(s => Enumerable.Range(0, trail.Count - 1).Min(i => ToSegment(s, trail[i], trail[i + 1])));
        context.Say($"{Name}: {samples.Count} samples at 120 a second, {trail.Count} trail points, farthest {worst:F2} px from the trail (goal <= {GoalPx} px)");
        return ($"trail within {worst:F2} px", worst <= GoalPx);
    }

    static double ToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // k is the place along the segment nearest to p, held between the ends. From (0,0) to
        // (10,0), the point (3,4) gives k = 0.3 and distance 4, while (-3,4) gives k = 0 and
        // distance 5. A segment of almost no length counts as its start point, which avoids
        // dividing by zero.
        var k = ab.LengthSquared() < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * k);
    }
}
