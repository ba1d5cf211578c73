/*
 * Plays two AR runner games by script at two step lengths and checks that letters are caught and
 * that obstacles end the run instead of passing through the character. Open boots the game, opens
 * the scene, scans the sheet and hands the host to a RunnerSession. That session then does a
 * steered run, three runs without steering and, for the lion, one measured jump, all in the same
 * running game, so the later calls first deal with the panel or run left by the one before. Frame
 * times come from the 1/30 s games, which have a window.
 */
using System.Diagnostics;
using System.Numerics;
using Tintaloo.Ar;
using Tintaloo.ArGames;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Hosting.Automation;
using Tintaloo.Engine.Hosting.Window;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.Storage;
using Tintaloo.Launch;
using Tintaloo.Platform;

namespace Tintaloo.Bench;

/// <summary>
/// The lion's jump runner and the zebra's lane runner, each played for a minute by a scripted player in a hidden
/// 1280x720 window on the virtual desk: the AR frame time during the run; then, at fixed steps of 1/30 s and 1/60 s,
/// whether every letter offered is caught and whether any obstacle went through the character without a contact;
/// and the jump itself: its apex over the tallest obstacle and its landing against the lockout.
/// </summary>
public sealed class RunnersBenchmark : IBenchmark
{
    const string Ui = "Canvas/UIContainer/RunnerGame";
    /// <summary>
    /// The margin is a share of the tallest obstacle's height: one of 0.5 needs an apex of at least
    /// 0.6.
    /// </summary>
    const double FrameGoalMs = 16.7, MarginGoal = 0.2, PlaySeconds = 60;
    /// <summary>
    /// The creature's name also selects the sheet to scan, and "lion" turns on the jump
    /// measurement, which casts the runner to JumpRunnerGame.
    /// </summary>
    static readonly (string Creature, string Scene)[] Games = [("lion", "packs/WildWanderers/01_lion.json"), ("zebra", "packs/WildWanderers/05_zebra.json")];

    public string Name => "runners";

    public BenchResult Run(BenchContext context)
    {
        if (!GlWindow.DisplayAvailable) return new BenchResult("no display to open a window on", false);
        var ok = true;
        var figures = new List<string>();
        foreach (var (creature, scene) in Games)
        {
            // The frame time in a window that really draws; the same play at the finer step without one.
            foreach (var dt in new[] { 1.0 / 30, 1.0 / 60 })
            {
                // 1/45 lies between the two steps, so 1/30 s gets the window and 1/60 s runs
                // without. The session is disposed at the end of each pass, before the next game
                // boots.
                using var game = Open(context, scene, creature, window: dt > 1.0 / 45, dt);
                if (game == null) return new BenchResult($"{scene} did not open", false);
                if (game.Host is WindowHost)
                    context.Say($"{creature}'s AR scene before the game: frame median {Stats.Median(game.SceneFrames(150)):0.00} ms; load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]} on {Environment.ProcessorCount} cores");
                var play = game.Play(PlaySeconds);
                var step = $"1/{Math.Round(1 / dt)} s";
                context.Say($"{creature} at {step}: {play.Seconds:0.0} s played, letters {play.Caught}/{play.Offered} caught, {play.Deaths} deaths, {play.PassedThrough} obstacles through the character" +
                            (play.FrameMs.Count > 0 ? $", AR frame median {Stats.Median(play.FrameMs):0.00} ms p95 {Stats.Percentile(play.FrameMs, 0.95):0.00} ms (goal {FrameGoalMs} ms)" : ""));
                // Offered must be above zero, or a run that showed no letters would pass with 0 of
                // 0.
                ok &= play.Offered > 0 && play.Caught == play.Offered && play.Deaths == 0 && play.PassedThrough == 0;
                if (play.FrameMs.Count > 0)
                {
                    var median = Stats.Median(play.FrameMs);
                    ok &= median < FrameGoalMs;
                    figures.Add($"{creature} frame median {median:0.00} ms");
                }
                figures.Add($"{creature} {step} letters {play.Caught}/{play.Offered}");

                // Standing still: every obstacle met in the character's way must end the run, none may slip through.
                var still = game.StandStill(3);
                context.Say($"{creature} at {step}, not dodging: {still.Deaths} of {still.Met} obstacles in the way ended the run, {still.PassedThrough} went through");
                ok &= still.Met > 0 && still.Deaths == still.Met && still.PassedThrough == 0;
                figures.Add($"{creature} {step} through {play.PassedThrough + still.PassedThrough}");

                if (creature == "lion")
                {
                    var jump = game.MeasureJump();
                    context.Say($"lion's jump at {step}: apex {jump.Apex:0.000} over the tallest obstacle {jump.Tallest:0.000} (margin {jump.Margin:P0}, goal {MarginGoal:P0}), down after {jump.Landed:0.00} s of the {jump.Lockout:0.0} s lockout");
                    // Landing before the lockout ends means the character is on the ground again
                    // by the time the next jump is allowed.
                    ok &= jump.Margin >= MarginGoal && jump.Landed < jump.Lockout;
                    figures.Add($"jump margin {jump.Margin:P0} down at {jump.Landed:0.00} s");
                }
            }
        }
        // The jump figure does not name its step, so equal results at both steps would appear
        // twice without Distinct.
        return new BenchResult(string.Join(", ", figures.Distinct()), ok);
    }

    /// <summary>
    /// Null means that the boot, the scene or the scan failed. After a failed scene or scan the
    /// game is disposed here, as no session exists yet to do it; on success the session takes over
    /// the host and disposes it.
    /// </summary>
    static RunnerSession? Open(BenchContext context, string scene, string creature, bool window, double dt)
    {
        var game = BenchGame.Boot(context, $"runners-{creature}-{Math.Round(1 / dt)}", dt, window);
        if (game == null) return null;
        if (!game.OpenArScene(scene) || !game.ScanSheet(creature))
        {
            game.Dispose();
            return null;
        }
        game.Player.Wait(2.2);
        return new RunnerSession(game.Host, game.Player, game.Tracking.Character!.GetComponent<RunnerGame>()!, dt);
    }

    /// <summary>One runner in its scene, started from the scene's button and played by a careful child.</summary>
    sealed class RunnerSession(IHost host, Player player, RunnerGame runner, double dt) : IDisposable
    {
        public IHost Host => host;
        /// <summary>
        /// Offered leaves out letters still around at the end, and FrameMs stays empty without a
        /// window.
        /// </summary>
        public sealed record Played(double Seconds, int Offered, int Caught, int Deaths, int PassedThrough, List<double> FrameMs);
        public sealed record Stood(int Met, int Deaths, int PassedThrough);
        public sealed record Jumped(float Apex, float Tallest, float Margin, double Landed, float Lockout);

        Node Character => runner.Node;

        void Start()
        {
            // A game already entered is restarted from its reply panel, so that panel must be on
            // screen by now; otherwise the scene's button opens the game, and an instruction, if
            // shown, is tapped away.
            if (runner.InGame) player.Tap($"{Ui}/GameReplyPanel/Card/Content/ReplayBtn");
            else
            {
                player.Tap("Canvas/UIContainer/PTMPanel/RunnerGameBtn");
                player.Frames(2);
                if (runner.instruction) player.Tap(new Vector2(640, 600));
            }
            player.WaitUntil(() => runner.start, 2);
        }

        /// <summary>The AR scene's own frame, before any game: what the runner's frames are measured against.</summary>
        public List<double> SceneFrames(int frames)
        {
            var times = new List<double>();
            var clock = Stopwatch.StartNew();
            for (var i = 0; i < frames; i++)
            {
                var before = clock.Elapsed.TotalMilliseconds;
                host.Step();
                times.Add(clock.Elapsed.TotalMilliseconds - before);
            }
            return times;
        }

        public Played Play(double seconds)
        {
            Start();
            // The same letter is seen on many frames, and the set counts it once.
            var offered = new HashSet<Node>();
            // The sound log covers the whole session, so catches are the difference between two
            // counts.
            var caughtBefore = CaughtCount();
            var deaths = 0;
            var through = 0;
            var times = new List<double>();
            var clock = Stopwatch.StartNew();
            // World time sets how long the run lasts, while the stopwatch measures what a frame
            // costs.
            var began = host.World.Time.Elapsed;
            var draws = host is WindowHost;
            while (host.World.Time.Elapsed - began < seconds)
            {
                // The script does not stop a run here, so a cleared start flag means the game
                // ended it; the loop then breaks, and deaths is at most 1.
                if (!runner.start) { deaths++; break; }
                foreach (var letter in Letters()) offered.Add(letter);
                through += PassedThrough();
                var before = clock.Elapsed.TotalMilliseconds;
                // A tap steps the host itself, so a second step here would advance a frame without
                // looking at the obstacles.
                if (!Steer()) host.Step();
                if (draws) times.Add(clock.Elapsed.TotalMilliseconds - before);
            }
            // A letter still on its way at the end was not missed.
            var pending = Letters().Count();
            // With 20 letters seen and 2 still around, 18 count as offered, and 18 catches make a
            // full score.
            return new Played(host.World.Time.Elapsed - began, offered.Count - pending, CaughtCount() - caughtBefore, deaths, through, times);
        }

        public Stood StandStill(int runs)
        {
            var met = 0;
            var deaths = 0;
            var through = 0;
            for (var r = 0; r < runs; r++)
            {
                // Waits for a state that the next two lines can handle: outside the game, at the
                // reply panel, or in a run. A steered run that reached its time limit is still
                // going and has to be left first.
                player.WaitUntil(() => !runner.InGame || player.IsShown($"{Ui}/GameReplyPanel") || runner.start, 5);
                if (runner.start) Leave();
                Start();
                // Counts game time, so 30 s is 900 steps at 1/30 s whatever the real time.
                for (var t = 0.0; t < 30 && runner.start; t += dt)
                {
                    through += PassedThrough();
                    host.Step();
                }
                // Counted even when the 30 s passed without an end, so such a run shows up as
                // fewer deaths than obstacles met.
                met++;
                if (!runner.start) deaths++;
                // The next Start needs the replay button, which sits on this panel.
                player.WaitUntil(() => player.IsShown($"{Ui}/GameReplyPanel"), 4);
            }
            return new Stood(met, deaths, through);
        }

        public Jumped MeasureJump()
        {
            var jumper = (JumpRunnerGame)runner;
            player.WaitUntil(() => player.IsShown($"{Ui}/GameReplyPanel"), 4);
            Start();
            player.WaitUntil(() => !jumper.JumpDelay, 3);
            var box = (BoxCollider)runner.GameBody!;
            var ground = Character.LocalPosition.Y;
            // Bottom edge of the game body relative to the character: a center at 0.4 and a height
            // of 0.6 give 0.1.
            var feet = box.Center.Y - box.Size.Y / 2;
            // The top edge is the center plus half the height. OfType drops obstacles without a
            // box, and Max throws if none is left.
            var tallest = jumper.Obsticles.Select(o => o.GetComponent<BoxCollider>()).OfType<BoxCollider>().Max(b => b.Center.Y + b.Size.Y / 2);
            player.Tap($"{Ui}/JumpBtn");
            var apex = 0f;
            var t = 0.0;
            // Runs while the jumper is in the air, so t ends as the landing time in game time; the
            // 5 s limit stops a jump that does not land.
            for (; jumper.Airborne && t < 5; t += dt)
            {
                // Height of the body's bottom edge, not of the node, over the ground level noted
                // before the tap.
                apex = Math.Max(apex, Character.LocalPosition.Y - ground + feet);
                host.Step();
            }
            return new Jumped(apex, tallest, (apex - tallest) / tallest, t, jumper.jumpLockout);
        }

        void Leave()
        {
            if (player.IsShown($"{Ui}/GameReplyPanel")) player.Tap($"{Ui}/GameReplyPanel/Card/Content/BackBtn");
            else runner.ArSceneBtn();
            player.Frames(2);
        }

        /// <summary>
        /// Catches are counted by their sound, so another clip name in the game would make this
        /// read zero.
        /// </summary>
        int CaughtCount() => Engine.Audio.AudioModule.Mixer(host.World).PlayLog.Count(p => p.Clip == "sounds/collect");

        IEnumerable<Node> Letters() => runner switch
        {
            JumpRunnerGame j => j.AlphabetSpawner!.Children.Where(c => !c.IsDestroyed),
            LaneRunnerGame l => l.AlphabetSpawners.SelectMany(s => s.Children).Where(c => !c.IsDestroyed),
            _ => [],
        };

        IEnumerable<Node> Obstacles() => runner switch
        {
            JumpRunnerGame j => j.Spawner!.Children.Where(c => !c.IsDestroyed),
            LaneRunnerGame l => l.Spawners.SelectMany(s => s.Children).Where(c => !c.IsDestroyed),
            _ => [],
        };

        /// <summary>
        /// Brings a world position into the space of the character's parent, where it can be
        /// compared with the character's LocalPosition.
        /// </summary>
        Vector3 InHolder(Node n) => Vector3.Transform(n.Position, Character.Parent!.WorldToLocal);

        /// <summary>Along the track, positive ahead of the character.</summary>
        float Ahead(Node n)
        {
            var at = InHolder(n) - Character.LocalPosition;
            // The jump track runs along X from the spawner's side: with the spawner at -2, an
            // obstacle 0.5 to the left is +0.5 ahead. In the lane game ahead is toward negative Z.
            return runner is JumpRunnerGame { Spawner: { } s } ? at.X * MathF.Sign(s.LocalPosition.X) : -at.Z;
        }

        /// <summary>
        /// With a side of 1 and a width of 0.4, x = -0.38 gives -0.95, lane -1. The jump game has
        /// the single lane 0.
        /// </summary>
        int Lane(Vector3 holderPoint) => runner is LaneRunnerGame l ? (int)MathF.Round(holderPoint.X * l.LaneSide / l.LaneWidth) : 0;

        /// <summary>
        /// Distances from the previous call of PassedThrough, which therefore has to run once per
        /// frame; an obstacle seen for the first time has no entry and cannot count as crossed.
        /// </summary>
        readonly Dictionary<Node, float> lastAhead = [];

        /// <summary>
        /// Obstacles that crossed the character's middle this frame while overlapping its game body, the run still on:
        /// their edges met frames ago, so a contact should already have ended it.
        /// </summary>
        int PassedThrough()
        {
            var n = 0;
            var body = (BoxCollider)runner.GameBody!;
            foreach (var o in Obstacles())
            {
                var ahead = Ahead(o);
                var crossed = lastAhead.TryGetValue(o, out var before) && before > 0 && ahead <= 0;
                // Stored before the checks that may skip the obstacle, so the next frame compares
                // with this one.
                lastAhead[o] = ahead;
                if (!crossed || !runner.start || o.GetComponent<BoxCollider>() is not { } box) continue;
                // The jump game compares heights: feet at 0.4 over a box top of 0.5 overlap. The
                // lane game compares the sideways distance with both half widths, taking the
                // body's Z size as its width.
                var overlaps = runner is JumpRunnerGame jumper
                    ? Character.LocalPosition.Y - jumper.GroundHeight + body.Center.Y - body.Size.Y / 2 < box.Center.Y + box.Size.Y / 2
                    : MathF.Abs(InHolder(o).X - Character.LocalPosition.X) < box.Size.X / 2 + body.Size.Z / 2;
                if (overlaps) n++;
            }
            return n;
        }

        /// <summary>The careful child's move for this frame; true when it took the frame itself.</summary>
        bool Steer()
        {
            if (runner is JumpRunnerGame jumper)
            {
                // One tap serves both ends: it clears an obstacle and reaches a letter. An
                // obstacle at 0.6 is still too far, and one at 0.1 or nearer no longer triggers a
                // jump.
                var near = Obstacles().Any(o => Ahead(o) is > 0.1f and < 0.55f) || Letters().Any(l => Ahead(l) is > 0.2f and < 0.4f);
                if (!near || jumper.JumpDelay) return false;
                player.Tap($"{Ui}/JumpBtn");
                return true;
            }
            var lanes = (LaneRunnerGame)runner;
            // Lanes with an obstacle less than 1.2 ahead count as blocked.
            var coming = Obstacles().Where(o => Ahead(o) is > 0 and < 1.2f).Select(o => Lane(InHolder(o))).ToHashSet();
            var goal = lanes.Lane;
            // The letter's lane comes first unless it is blocked. Failing that, a blocked current
            // lane is left for the first free one of 0, -1 and 1: with 0 and -1 blocked the goal
            // is 1, and with the three blocked the character stays.
            if (lanes.CurrAlphabet is { IsDestroyed: false } letter && Ahead(letter) > 0 && !coming.Contains(Lane(InHolder(letter)))) goal = Lane(InHolder(letter));
            else if (coming.Contains(goal)) goal = new[] { 0, -1, 1 }.FirstOrDefault(l => !coming.Contains(l), goal);
            if (goal == lanes.Lane || !lanes.move) return false;
            player.Tap($"{Ui}/GameControlls/" + (goal < lanes.Lane ? "LeftBtn" : "RightBtn"));
            return true;
        }

        public void Dispose() => host.Dispose();
    }
}
