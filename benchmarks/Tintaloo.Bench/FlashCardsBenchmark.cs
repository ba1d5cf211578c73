using System.Diagnostics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Hosting.Automation;
using Tintaloo.Engine.Hosting.Window;
using Tintaloo.Engine.Storage;
using Tintaloo.Engine.Vision;
using Tintaloo.FlashCards;
using Tintaloo.Launch;
using Tintaloo.Platform;
using Tracker = Tintaloo.Engine.Vision.Tracker;

namespace Tintaloo.Bench;

/// <summary>
/// The flash cards on the virtual desk with a 640x480 camera and all 52 cards of both packs registered: how soon a card
/// wholly in view is found, how soon a card swapped for another is told apart and whether any frame names the wrong
/// card; then in a hidden 1280x720 window the zoo pack downloaded and opened, the AR frame while the card moves, the
/// model shown on the frame its card is found, the same with the balloon game and with bubble letters running, and a
/// switch to another card through the pack panel's slider.
/// </summary>
public sealed class FlashCardsBenchmark : IBenchmark
{
    const double Dt = 1.0 / 30, FrameGoalMs = 16.7, SwitchGoal = 2.01 + 3 * Dt;
    const int FindGoalFrames = 1, SwapGoalFrames = 2, MovingFrames = 240;
    static readonly string[] Packs = ["GlimmoZoo", "GlimmoFarm"];

    public string Name => "flashcards";

    public BenchResult Run(BenchContext context)
    {
        var cards = Packs.SelectMany(p => Directory.GetFiles(Path.Combine(context.ContentDir, "flashcards", p), "*.png").Order(StringComparer.Ordinal)
            .Select(f => $"flashcards/{p}/{Path.GetFileNameWithoutExtension(f)}")).ToList();
        if (cards.Count != 52) return new BenchResult($"the content holds {cards.Count} cards, not 52", false);

        using var database = new TargetDatabase();
        var refused = new List<string>();
        foreach (var card in cards)
        {
            try { database.Add(PrintedPage.Load(context.ContentDir, card)!.Target); }
            catch (TargetRefusedException e) { refused.Add(e.Message); }
        }
        foreach (var r in refused) context.Say(r);
        if (refused.Count > 0) return new BenchResult($"{refused.Count} of 52 cards refused as targets", false);

        var (findFrames, swapFrames, wrongFrames) = FindAndSwap(context, database, cards);
        var findWorst = findFrames.Max();
        var swapWorst = swapFrames.Max();
        context.Say($"cards wholly in view found after {Describe(findFrames)} frames (goal {FindGoalFrames}); swapped cards told apart after {Describe(swapFrames)} frames (goal {SwapGoalFrames}); wrong-card frames {wrongFrames}");

        if (!GlWindow.DisplayAvailable) return new BenchResult("no display to open a window on", false);
        var game = PlayInWindow(context);
        var ok = findWorst <= FindGoalFrames && swapWorst <= SwapGoalFrames && wrongFrames == 0 && game.Ok;
        return new BenchResult($"found within {findWorst} frames, re-identified within {swapWorst}, wrong-card frames {wrongFrames}, {game.Figures}", ok);
    }

    static string Describe(List<int> frames) => $"{frames.Min()}..{frames.Max()} (mean {frames.Average():0.00})";

    /// <summary>Each card laid in view from an empty table, then swapped for the next one, on one tracker that knows all 52.</summary>
    static (List<int> Find, List<int> Swap, int Wrong) FindAndSwap(BenchContext context, TargetDatabase database, List<string> cards)
    {
        using var tracker = new Tracker(database);
        using var desk = new VirtualDesk(seed: 5);
        var first = PrintedPage.Load(context.ContentDir, cards[0])!.Target;
        desk.Pose = DeskPose.Framing(0.75, first.HeightMetres);
        var find = new List<int>();
        var swap = new List<int>();
        var wrong = 0;
        // Every fourth card from an empty table; the rest swapped straight in for the card before.
        for (var i = 0; i < cards.Count; i++)
        {
            var fromEmpty = i % 4 == 0;
            if (fromEmpty)
            {
                desk.ClearSheet();
                for (var k = 0; k < 10; k++) Step(tracker, desk);
            }
            desk.ShowSheet(PrintedPage.Load(context.ContentDir, cards[i])!.Target);
            var frames = 0;
            while (frames < 30)
            {
                frames++;
                Step(tracker, desk);
                var others = tracker.Targets.Where(t => t.Name != cards[i] && t.Status.IsFound()).ToList();
                if (others.Count > 0 && frames > SwapGoalFrames) wrong++;
                if (tracker.Find(cards[i])!.Status.IsFound() && others.Count == 0) break;
            }
            (fromEmpty ? find : swap).Add(frames);
            for (var k = 0; k < 5; k++)
            {
                Step(tracker, desk);
                if (tracker.Targets.Any(t => t.Name != cards[i] && t.Status.IsFound())) wrong++;
            }
        }
        return (find, swap, wrong);
    }

    static void Step(Tracker tracker, VirtualDesk desk)
    {
        using var frame = desk.ReadFrame();
        if (frame != null) tracker.Process(frame);
    }

    /// <summary>The zoo pack downloaded and opened from the Flash Cards page, its fox card on the desk, then the elephant chosen in the slider.</summary>
    static BenchResult PlayInWindow(BenchContext context)
    {
        using var game = BenchGame.Boot(context, "flashcards", Dt, services: true);
        if (game == null || !game.Player.WaitUntil(() => game.Player.IsShown("MainMenu/MenuPanel/FlashCardsBtn"), 30))
            return new BenchResult("the menu did not open", false);
        var (host, player, world) = (game.Host, game.Player, game.World);
        player.Tap("MainMenu/MenuPanel/FlashCardsBtn");
        player.Wait(0.5);
        var page = player.IsShown("MainMenu/FlashCardsPackSelectionPanelMobile") ? "MainMenu/FlashCardsPackSelectionPanelMobile/" : "MainMenu/FlashCardsPackSelectionPanel/";
        if (!player.WaitUntil(() => player.IsShown(page + "ZooPackCard/DLCBtn"), 30))
            return new BenchResult("the zoo pack offered no download", false);
        player.Tap(page + "ZooPackCard/DLCBtn");
        const string panel = "PackPanels/DownloadParent/GlimmoZooDownloadPanel";
        if (!player.WaitUntil(() => player.IsShown(panel + "/Board/Card/Content/ContBtn"), 30))
            return new BenchResult("the zoo pack's download panel never offered to continue", false);
        player.Tap(panel + "/Board/Card/Content/ContBtn");
        if (!player.WaitUntil(() => !player.IsShown(panel), 120))
            return new BenchResult("the zoo pack did not download", false);
        player.Wait(0.3);
        player.Tap(page + "ZooPackCard/BookBtn");
        if (!player.WaitUntil(() => !world.Scenes.IsLoading && world.Find("ImageTarget")?.GetComponent<FlashCardTracking>() != null, 30))
            return new BenchResult("the fox's scene did not open", false);
        player.Frames(2);
        if (player.IsShown("Canvas/UIContainer/ARWarningPanel")) player.Tap("Canvas/UIContainer/ARWarningPanel/Card/OkBtn");
        var desk = (DeskSheets)world.Services.Get<IDeskControl>();
        var camera = world.Services.Get<VirtualDesk>();
        var target = world.Find("ImageTarget")!;
        var tracking = target.GetComponent<FlashCardTracking>()!;
        var image = target.GetComponent<ImageTargetBehaviour>()!;

        // The model must be shown on the very frame its card is found.
        desk.Sheet(image.TargetName);
        var frames = 0;
        var lateFrames = 0;
        while (!image.IsFound && frames < 120)
        {
            host.Step();
            frames++;
        }
        if (!image.IsFound) return new BenchResult("the fox's card was never found in its scene", false);
        var body = tracking.Character!.GetComponentInChildren<Engine.Render.SkinnedMeshRenderer>(includeInactive: true);
        if (body is not { Enabled: true } || tracking.Model!.Parent != target) lateFrames++;
        context.Say($"in the scene: card found {frames} frames after it was laid; model shown on that frame: {(lateFrames == 0 ? "yes" : "no")}");

        var start = camera.Pose;
        // The card sways and tilts in the child's hands; each frame is timed whole (camera picture, tracker, render).
        List<double> Moving(Action<int>? eachFrame = null)
        {
            var times = new List<double>();
            var clock = Stopwatch.StartNew();
            for (var i = 0; i < MovingFrames; i++)
            {
                var t = i * Dt;
                camera.Pose = start with { LookX = start.LookX + 0.01 * Math.Sin(t * 1.3), LookY = start.LookY + 0.008 * Math.Sin(t * 0.9), TiltDegrees = start.TiltDegrees + 8 * Math.Sin(t * 0.7), TurnDegrees = 6 * Math.Sin(t * 0.5) };
                eachFrame?.Invoke(i);
                var before = clock.Elapsed.TotalMilliseconds;
                host.Step();
                times.Add(clock.Elapsed.TotalMilliseconds - before);
            }
            return times;
        }
        var times = Moving();
        var median = Stats.Median(times);
        context.Say($"AR frame over {MovingFrames} frames of a moving card: median {median:0.00} ms, p95 {Stats.Percentile(times, 0.95):0.00} ms (goal {FrameGoalMs} ms); load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]} on {Environment.ProcessorCount} cores");

        // The same with the balloon game over the card, a balloon burst every half second.
        player.Tap("Canvas/UIContainer/PTMPanel/AfterTrackButtons/BalloonsBtn");
        var balloons = world.FindComponent<Tintaloo.FlashCards.Games.BaloonManager>();
        if (balloons is not { Playing: true }) return new BenchResult("the balloon game did not open over the card", false);
        var burst = 0;
        var inGame = Moving(i =>
        {
            if (i % (int)(0.5 / Dt) != 0 || burst >= balloons.opptions.Count) return;
            if (balloons.opptions[burst].GetComponent<Tintaloo.FlashCards.Games.BalloonTap>() is { } tap) tap.Tap();
            burst++;
        });
        var gameMedian = Stats.Median(inGame);
        context.Say($"AR frame with the balloon game running ({burst} balloons burst): median {gameMedian:0.00} ms, p95 {Stats.Percentile(inGame, 0.95):0.00} ms (goal {FrameGoalMs} ms)");
        player.Wait(8);
        if (balloons.Playing) balloons.CloseGame();

        // And with bubble letters: every bubble in the air, the name's letters popped in order, one a second and a bit.
        player.Tap("Canvas/UIContainer/PTMPanel/AfterTrackButtons/BubbleLettersBtn");
        var bubbles = world.FindComponent<Tintaloo.FlashCards.Games.BubbleGameManager>();
        if (bubbles is not { Playing: true }) return new BenchResult("bubble letters did not open over the card", false);
        var inject = Engine.Input.InputService.Of(world).Inject;
        var popGap = (int)Math.Ceiling((Tintaloo.FlashCards.Games.FollowCursorBubble.CoolDown + 0.2) / Dt);
        var inBubbles = Moving(i =>
        {
            if (i < 60 || i % popGap != 0 || bubbles.counter >= bubbles.WinNo) return;
            var letter = bubbles.AnimalName[bubbles.counter].ToString();
            var next = bubbles.Canvas!.Children.Select(n => n.GetComponent<Tintaloo.FlashCards.Games.BubbleCharacter>())
                .FirstOrDefault(b => b is { Stop: false } && b.birdNO == letter);
            if (next != null && Engine.Input.InputService.Of(world).TryLocate(next.Node, out var at)) inject.Tap(at);
        });
        var bubblesMedian = Stats.Median(inBubbles);
        context.Say($"AR frame with bubble letters running ({bubbles.counter} of {bubbles.WinNo} letters popped): median {bubblesMedian:0.00} ms, p95 {Stats.Percentile(inBubbles, 0.95):0.00} ms (goal {FrameGoalMs} ms)");
        player.Wait(3);
        bubbles.GoBackGame();

        // Card to card: from the lift of the finger on another animal (when a button acts) to the frame its scene is active.
        player.Tap("Canvas/UIContainer/GlimmoZooPanel/Strip/GlimmoZooHandle");
        player.Wait(0.6);
        const string elephant = "Canvas/UIContainer/GlimmoZooPanel/Strip/View/Viewport/Content/Elephant";
        inject.Press(player.PointOf(elephant));
        host.Step();
        inject.Release();
        host.Step();
        var tappedAt = world.Time.Elapsed;
        if (!player.WaitUntil(() => world.Scenes.Active?.Name == "FlashCardElephant", 10))
            return new BenchResult("the elephant's scene never opened from the slider", false);
        var switched = world.Time.Elapsed - tappedAt;
        context.Say($"slider tap to the elephant's scene active: {switched:0.000} s (goal {SwitchGoal:0.000} s)");
        var ok = lateFrames == 0 && median < FrameGoalMs && gameMedian < FrameGoalMs && bubblesMedian < FrameGoalMs && bubbles.counter == bubbles.WinNo && switched <= SwitchGoal + 1e-6;
        return new BenchResult($"model shown on its find frame: {(lateFrames == 0 ? "yes" : "no")}, AR frame median {median:0.00} ms, with balloons {gameMedian:0.00} ms, with bubble letters {bubblesMedian:0.00} ms, card switch {switched:0.000} s", ok);
    }
}
