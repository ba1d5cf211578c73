using System.Diagnostics;
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Hosting.Automation;
using Tintaloo.Engine.Hosting.Window;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.Storage;
using Tintaloo.Engine.Vision;
using Tintaloo.Jigsaw;
using Tintaloo.Launch;
using Tintaloo.Platform;
using Tracker = Tintaloo.Engine.Vision.Tracker;

namespace Tintaloo.Bench;

/// <summary>
/// The jigsaw board in a hidden 1280x720 window, every size of two pictures solved by a scripted player: the frame
/// median while the pieces fly out, how many frames the piece in the finger trails the pointer, how many physics steps
/// each drop waits for its verdict. Then the four printed jigsaws on the virtual desk, assembled pieces a little
/// apart: frames from full view to found, and whether the animal stands on its picture on that frame.
/// </summary>
public sealed class JigsawBenchmark : IBenchmark
{
    const double Dt = 1.0 / 60, FrameGoalMs = 16.7;
    const int LagGoalFrames = 1, VerdictGoalSteps = 1, FindGoalFrames = 1;

    public string Name => "jigsaw";

    public BenchResult Run(BenchContext context)
    {
        if (!GlWindow.DisplayAvailable) return new BenchResult("no display to open a window on", false);
        var board = PlayBoard(context);
        if (board.Error != null) return new BenchResult(board.Error, false);
        context.Say($"scatter frames median {board.ScatterMedian:F2} ms, p95 {board.ScatterP95:F2} ms over {board.ScatterFrames} frames of 10 pieces flying (goal median < {FrameGoalMs} ms)");
        context.Say($"dragged piece behind the pointer by at most {board.WorstLag} frames over {board.DragFrames} drag frames (goal {LagGoalFrames}); drops judged within {board.WorstVerdict} physics steps over {board.Drops} drops (goal {VerdictGoalSteps})");

        var (found, shown, error) = PrintedJigsaws(context);
        if (error != null) return new BenchResult(error, false);
        context.Say($"printed jigsaws found {string.Join(", ", found)} frames after full view (goal {FindGoalFrames}); animal shown on the frame found: {shown}");
        var ok = board.ScatterMedian < FrameGoalMs && board.WorstLag <= LagGoalFrames && board.WorstVerdict <= VerdictGoalSteps && found.Max() <= FindGoalFrames && shown;
        return new BenchResult($"scatter frame {board.ScatterMedian:F2} ms, drag lag {board.WorstLag} frames, verdict {board.WorstVerdict} steps, found within {found.Max()} frames, animal on that frame {(shown ? "yes" : "no")}", ok);
    }

    sealed record Board(double ScatterMedian, double ScatterP95, int ScatterFrames, int WorstLag, int DragFrames, int WorstVerdict, int Drops, string? Error = null);

    static Board Failed(string why) => new(0, 0, 0, 0, 0, 0, 0, why);

    static Board PlayBoard(BenchContext context)
    {
        var folders = DataFolders.Resolve(Path.Combine(context.ScratchDir, "jigsaw"));
        using var host = new WindowHost(new WindowOptions { Width = 1280, Height = 720, Hidden = true, FixedDt = Dt, Title = "jigsaw benchmark" });
        GameBoot.Install(host, GameSetup.Recorded(folders, context.ContentDir));
        var world = host.World;
        var player = new Player(host);
        world.Scenes.Load("JigsawBoard");
        if (!player.WaitUntil(() => !world.Scenes.IsLoading && world.FindComponent<JigsawMenu>() != null, 20)) return Failed("the board did not open");
        player.Frames(3);
        var m = world.FindComponent<JigsawMenu>()!;
        new Node("StepCounter").AddComponent<StepCounter>();
        var inject = InputService.Of(world).Inject;
        var scatter = new List<double>();
        var lags = new List<int>();
        var verdicts = new List<int>();
        var clock = new Stopwatch();
        for (var picture = 0; picture < 2; picture++)
        {
            for (var size = 0; size < JigsawMenu.PieceCounts.Length; size++)
            {
                m.SizeBtn(size);
                player.Frames(2);
                m.StartBtn();
                var pieces = Pieces(m);
                // The biggest cut is the busiest board: ten pieces in the air at once.
                while (pieces.Any(p => !p.Stop))
                {
                    clock.Restart();
                    host.Step();
                    if (size == JigsawMenu.PieceCounts.Length - 1) scatter.Add(clock.Elapsed.TotalMilliseconds);
                    if (scatter.Count > 2000) return Failed("the pieces never arrived");
                }
                foreach (var piece in pieces)
                {
                    var slot = m.Variant!.GetChild(JigsawMenu.SlotSetIndex).Children.First(s => s.GetComponent<MatchJigsawPart>()!.AcceptedNo == piece.partNo);
                    var (lag, steps) = Drag(host, inject, piece, new Vector2(slot.Position.X, slot.Position.Y));
                    lags.Add(lag);
                    verdicts.Add(steps);
                    if (piece.Enabled) return Failed($"piece {piece.partNo} of {pieces.Count} was not placed");
                }
                player.Wait(JigsawMenu.CompletionShown + JigsawMenu.WellDoneShown + 0.1);
            }
            m.NavnextBtn();
            player.Frames(2);
        }
        return new Board(Stats.Median(scatter), Stats.Percentile(scatter, 0.95), scatter.Count, lags.Max(), lags.Count * DragSteps, verdicts.Max(), verdicts.Count);
    }

    const int DragSteps = 12;

    static List<PartNoJigsaw> Pieces(JigsawMenu m) =>
        m.Variant!.GetChild(JigsawMenu.PieceSetIndex).Children.Select(c => c.GetComponent<PartNoJigsaw>()!).ToList();

    /// <summary>
    /// Presses on the piece and moves the pointer to the slot in even steps, one a frame, reading after each frame
    /// how many frames the piece trails the pointer; then lets go and counts physics steps until the drop's verdict.
    /// </summary>
    static (int Lag, int Steps) Drag(IHost host, InputInjector inject, PartNoJigsaw piece, Vector2 to)
    {
        var board = BoardCamera.Main!;
        var from = new Vector2(piece.Node.Position.X, piece.Node.Position.Y);
        var screens = Enumerable.Range(0, DragSteps + 1).Select(i => board.BoardToScreen(Vector2.Lerp(from, to, i / (float)DragSteps))).ToList();
        inject.Press(screens[0]);
        host.Step();
        var worst = 0;
        for (var i = 1; i <= DragSteps; i++)
        {
            inject.MoveTo(screens[i]);
            host.Step();
            var at = board.BoardToScreen(new Vector2(piece.Node.Position.X, piece.Node.Position.Y));
            // Frames back along the pointer's way to where the piece is now.
            var behind = Enumerable.Range(0, i + 1).First(k => Vector2.Distance(at, screens[i - k]) < 1.5f || k == i);
            worst = Math.Max(worst, behind);
        }
        inject.Release();
        // The drop lands in the frame's update; the slots see it in the physics steps that follow.
        host.Step();
        var counter = host.World.FindComponent<StepCounter>()!;
        var before = counter.Steps;
        var box = piece.Node.GetComponent<BoxCollider2D>()!;
        for (var f = 0; f < 30 && box.Enabled; f++) host.Step();
        var steps = box.Enabled ? int.MaxValue : counter.Steps - before;
        return (worst, steps);
    }

    /// <summary>Each printed jigsaw, assembled, laid wholly in view of a tracker that knows all four; then the lion's scene.</summary>
    static (List<int> Found, bool Shown, string? Error) PrintedJigsaws(BenchContext context)
    {
        var names = Content.Jigsaw.JigsawPictures.Printed.Select(Content.Jigsaw.PrintedJigsaws.TargetPath).ToList();
        using var database = new TargetDatabase();
        var pages = names.Select(n => PrintedPage.Load(context.ContentDir, n)).ToList();
        if (pages.Any(p => p == null)) return ([], false, "the content holds no printed jigsaws");
        foreach (var page in pages) database.Add(page!.Target);
        using var tracker = new Tracker(database);
        using var desk = new VirtualDesk(seed: 23);
        desk.Pose = DeskPose.Framing(0.75, pages[0]!.Target.HeightMetres);
        var found = new List<int>();
        foreach (var page in pages)
        {
            desk.ClearSheet();
            for (var k = 0; k < 10; k++) Step(tracker, desk);
            desk.ShowSheet(page!.Target.Showing(page.ReadyColouring()));
            var frames = 0;
            while (frames < 30)
            {
                frames++;
                Step(tracker, desk);
                if (tracker.Find(page.Id)!.Status.IsFound()) break;
            }
            found.Add(frames);
        }
        return (found, LionShownOnFoundFrame(context), null);
    }

    static void Step(Tracker tracker, VirtualDesk desk)
    {
        using var frame = desk.ReadFrame();
        if (frame != null) tracker.Process(frame);
    }

    /// <summary>In the lion's jigsaw scene: the frame its target is reported found is the frame the lion stands on it.</summary>
    static bool LionShownOnFoundFrame(BenchContext context)
    {
        var folders = DataFolders.Resolve(Path.Combine(context.ScratchDir, "jigsaw-ar"));
        using var host = new HeadlessHost(1.0 / 30);
        GameBoot.Install(host, GameSetup.Recorded(folders, context.ContentDir, camera: "desk"));
        var world = host.World;
        var player = new Player(host);
        world.Scenes.Load("JigsawLion");
        if (!player.WaitUntil(() => !world.Scenes.IsLoading && world.Find("ImageTarget")?.GetComponent<JigsawTracking>() != null, 30)) return false;
        player.Frames(2);
        var tracking = world.Find("ImageTarget")!.GetComponent<JigsawTracking>()!;
        var image = tracking.Node.GetComponent<ImageTargetBehaviour>()!;
        ((DeskSheets)world.Services.Get<Engine.Hosting.Automation.IDeskControl>()).Sheet(image.TargetName);
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            if (image.IsFound) return tracking.Model?.Parent == tracking.ImageTarget;
        }
        return false;
    }
}

/// <summary>Counts the world's physics steps.</summary>
sealed class StepCounter : Behaviour
{
    public int Steps;
    protected override void FixedUpdate() => Steps++;
}
