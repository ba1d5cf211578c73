using System.Numerics;
using Tintaloo.Ar;
using Tintaloo.ArGames;
using Tintaloo.Engine.Core;
using Tintaloo.Tests.Ar;

namespace Tintaloo.Tests.ArGames;

/// <summary>
/// A child playing a runner in a creature's AR scene on the virtual desk: opens the scene, shows the sheet (or not),
/// starts the game from the scene's button, and plays it the way a careful child would: jumping when an obstacle
/// comes close, stepping into the lane of a coming letter and out of the lane of a coming obstacle.
/// </summary>
public sealed class RunnerPlay : IDisposable
{
    public const string Ui = "Canvas/UIContainer/RunnerGame";
    /// <summary>The frame time of the AR test games.</summary>
    const double Dt = 1.0 / 30;

    static readonly Dictionary<string, int> Pages = new()
    {
        ["lion"] = 1, ["tiger"] = 2, ["zebra"] = 5, ["gazelle"] = 6, ["wolf"] = 10, ["fox"] = 11, ["deer"] = 12,
    };

    RunnerPlay(ArGame game, string creature)
    {
        Game = game;
        Creature = creature;
    }

    public ArGame Game { get; }
    public string Creature { get; }
    public RunnerGame Runner => Game.Tracking.Character!.GetComponent<RunnerGame>()!;
    public Node Character => Runner.Node;
    public OffTracking Tracking => Game.Tracking;

    public static string Scene(string creature) => $"packs/WildWanderers/{Pages[creature]:00}_{creature}.json";

    /// <summary>Opens the creature's scene; with <paramref name="scan"/> the sheet is shown and the model stands on it first.</summary>
    public static RunnerPlay Open(string creature, bool scan = true, bool window = false, string? dataDir = null)
    {
        var play = new RunnerPlay(ArGame.Open(Scene(creature), window, dataDir), creature);
        if (scan) play.Scan();
        else play.Game.Desk.Lift();
        return play;
    }

    public void Scan()
    {
        Game.Desk.Sheet(Creature);
        Assert.True(Game.WaitUntil(() => Tracking.TrackedOnce && Game.Model.Parent == Tracking.ImageTarget, 8), "the model never stood on the sheet");
        Game.Wait(2.2);
    }

    /// <summary>The scene's game button, wherever the menus show it, then a new touch on the how-to panel when it comes up.</summary>
    public void StartGame()
    {
        var button = Game.Player.IsShown("Canvas/UIContainer/PTMPanel/RunnerGameBtn")
            ? "Canvas/UIContainer/PTMPanel/RunnerGameBtn"
            : "Canvas/UIContainer/OffTrackingMenu/RunnerGameBtn";
        Game.Tap(button);
        Game.Frames(2);
        if (Runner.instruction)
        {
            Game.Player.Tap(new Vector2(640, 600));
            Game.Frames(2);
        }
        Assert.True(Game.WaitUntil(() => Runner.start, 2), "the run never started");
    }

    /// <summary>Where a node is along the track, in the stage's units; positive is ahead of the character.</summary>
    public float Ahead(Node item)
    {
        var holder = Character.Parent!;
        var at = Vector3.Transform(item.Position, holder.WorldToLocal) - Character.LocalPosition;
        return Runner is JumpRunnerGame { Spawner: { } spawner } ? at.X * MathF.Sign(spawner.LocalPosition.X) : -at.Z;
    }

    /// <summary>
    /// Plays the jump runner for a while, jumping over every obstacle and (with <paramref name="letters"/>) up to every
    /// letter; stops early when <paramref name="until"/> holds.
    /// </summary>
    public void Jumping(double seconds, Func<bool>? until = null, bool jump = true, bool letters = true)
    {
        var jumper = (JumpRunnerGame)Runner;
        for (var t = 0.0; t < seconds && Runner.start && !(until?.Invoke() ?? false); t += Dt)
        {
            var near = jumper.Spawner!.Children.Any(o => !o.IsDestroyed && Ahead(o) is > 0.1f and < 0.55f)
                || (letters && jumper.AlphabetSpawner!.Children.Any(l => !l.IsDestroyed && Ahead(l) is > 0.2f and < 0.4f));
            if (jump && near && !jumper.JumpDelay) Game.Tap($"{Ui}/JumpBtn");
            else Game.Frames(1);
        }
    }

    /// <summary>
    /// Plays the lane runner: away from the lane of a coming obstacle and (with <paramref name="letters"/>) towards the
    /// lane of a coming letter, or else away from it too.
    /// </summary>
    public void Steering(double seconds, Func<bool>? until = null, bool letters = true)
    {
        var lanes = (LaneRunnerGame)Runner;
        for (var t = 0.0; t < seconds && Runner.start && !(until?.Invoke() ?? false); t += Dt)
        {
            var goal = Goal(lanes, letters);
            if (goal != lanes.Lane && lanes.move)
                Game.Tap($"{Ui}/GameControlls/" + (goal < lanes.Lane ? "LeftBtn" : "RightBtn"));
            else Game.Frames(1);
        }
    }

    int Goal(LaneRunnerGame lanes, bool letters)
    {
        int LaneOf(Node n) => this.LaneOf(lanes, n);
        var coming = lanes.Spawners.SelectMany(s => s.Children).Where(o => !o.IsDestroyed && Ahead(o) is > 0 and < 1.2f).Select(LaneOf).ToHashSet();
        if (lanes.CurrAlphabet is { IsDestroyed: false } letter && Ahead(letter) > 0)
        {
            if (!letters) coming.Add(LaneOf(letter));
            else if (!coming.Contains(LaneOf(letter))) return LaneOf(letter);
        }
        if (!coming.Contains(lanes.Lane)) return lanes.Lane;
        return new[] { 0, -1, 1 }.FirstOrDefault(l => !coming.Contains(l), lanes.Lane);
    }

    /// <summary>The clips heard so far, in the order they started.</summary>
    public IReadOnlyList<string> Heard => Engine.Audio.AudioModule.Mixer(Game.World).PlayLog.Select(p => p.Clip).ToList();

    /// <summary>Runs into whatever comes first and waits for the replay panel.</summary>
    public void Crash()
    {
        Assert.True(Game.WaitUntil(() => Runner.start, 1), "the run never started");
        if (Runner is JumpRunnerGame) Jumping(30, jump: false);
        else
        {
            // Standing in the lane of the next obstacle.
            var lanes = (LaneRunnerGame)Runner;
            for (var t = 0.0; t < 30 && Runner.start; t += Dt)
            {
                var next = lanes.Spawners.SelectMany(s => s.Children).Where(o => !o.IsDestroyed && Ahead(o) > 0.3f).OrderBy(Ahead).FirstOrDefault();
                var goal = next == null ? lanes.Lane : LaneOf(lanes, next);
                if (goal != lanes.Lane && lanes.move) Game.Tap($"{Ui}/GameControlls/" + (goal < lanes.Lane ? "LeftBtn" : "RightBtn"));
                else Game.Frames(1);
            }
        }
        Assert.False(Runner.start, "the run never ended");
        Assert.True(Game.WaitUntil(() => Game.Player.IsShown($"{Ui}/GameReplyPanel"), 4), "the replay panel never came up");
    }

    int LaneOf(LaneRunnerGame lanes, Node n) =>
        (int)MathF.Round(Vector3.Transform(n.Position, Character.Parent!.WorldToLocal).X * lanes.LaneSide / lanes.LaneWidth);

    public void Dispose() => Game.Dispose();
}
