/*
 * Checks that mistimed input, a lost sheet, an early exit and a broken stored score leave a runner
 * game and its scene in order. Each test opens a creature's scene through RunnerPlay, which drives
 * the virtual child, and disposes it at the end. The play log and the error log serve as evidence
 * beside positions and panels: a control that reacted would leave a sound, and a broken step would
 * leave an error. RunnerPlay's Jumping stops as soon as the run ends, so a check of Runner.start
 * after it tells whether the run survived.
 */
using System.Numerics;
using Tintaloo.ArGames;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Storage;

namespace Tintaloo.Tests.ArGames;

/// <summary>A child who taps at the wrong time, moves the sheet away mid-run or leaves: the game holds and the scene comes back.</summary>
public class RunnerBadInputTests
{
    const string Ui = RunnerPlay.Ui;

    /// <summary>Where the jump and the right-lane buttons sit, whether shown or not.</summary>
    static readonly Vector2 ControlsCorner = new(1115, 565);

    /// <summary>
    /// Tries the controls both by touch and by key, so a block on only one of the two routes would
    /// still show up.
    /// </summary>
    static void Poke(RunnerPlay play)
    {
        play.Game.Player.Tap(ControlsCorner);
        play.Game.Player.Key("up");
        play.Game.Player.Key("right");
    }

    // The scene opened without its pack server, whose size queries fail on their own.
    static IEnumerable<string> Faults(RunnerPlay play) =>
        play.Game.World.Logger.Recent.Where(l => l.Level == LogLevel.Error && !l.Text.Contains("web address")).Select(l => l.Text);

    /// <summary>
    /// Counts over the whole play log, so callers compare two readings or expect zero before a run.
    /// </summary>
    static int ControlSounds(RunnerPlay play) => play.Heard.Count(c => c is "sounds/boing" or "sounds/whoosh");

    /// <summary>
    /// Starts the game by hand, because RunnerPlay.StartGame returns only once the run is on and
    /// would skip the countdown.
    /// </summary>
    [Theory]
    [InlineData("lion")]
    [InlineData("zebra")]
    public void The_controls_do_nothing_in_the_countdown_the_death_wait_and_under_the_replay_panel(string creature)
    {
        using var play = RunnerPlay.Open(creature);
        play.Game.Tap("Canvas/UIContainer/PTMPanel/RunnerGameBtn");
        play.Game.Frames(2);
        play.Game.Player.Tap(new Vector2(640, 600));
        var start = play.Character.LocalPosition;

        Assert.False(play.Runner.start);
        Poke(play);
        // Checked again after the pokes: had the run begun in between, the silence below would say
        // nothing about the countdown.
        Assert.False(play.Runner.start, "the countdown ended before the pokes");
        Assert.Equal(0, ControlSounds(play));
        Assert.True(Vector3.Distance(start, play.Character.LocalPosition) < 1e-4f);

        play.Crash();
        var dead = play.Character.LocalPosition;
        // Read after the crash, since steering into an obstacle may itself have used the controls.
        var heard = ControlSounds(play);
        Poke(play);
        Assert.Equal(heard, ControlSounds(play));
        Assert.True(Vector3.Distance(dead, play.Character.LocalPosition) < 1e-4f);
        Assert.True(play.Game.Player.IsShown($"{Ui}/GameReplyPanel"));
        Assert.Empty(Faults(play));
    }

    [Fact]
    public void A_sheet_lost_and_found_mid_run_keeps_the_run_going_and_the_scene_comes_back_whole()
    {
        using var play = RunnerPlay.Open("lion");
        play.StartGame();
        play.Jumping(2.5);
        play.Game.Desk.Lift();
        // Losing the sheet moves the model to the node tagged hook, at 1.3 times its size; the
        // scale must be back to one once the game is left.
        Assert.True(play.Game.WaitUntil(() => play.Game.Model.Parent?.Tag == "hook", 3), "the model never went to the hook");
        Assert.Equal(Vector3.One * 1.3f, play.Game.Model.LocalScale);
        play.Jumping(4);
        Assert.True(play.Runner.start);
        play.Game.Desk.Back();
        Assert.True(play.Game.WaitUntil(() => play.Game.Model.Parent == play.Tracking.ImageTarget, 8), "the model never came back to the sheet");
        Assert.False(play.Game.Player.IsShown("Canvas/UIContainer/PTMPanel"));
        play.Jumping(4);
        Assert.True(play.Runner.start, "the run ended while the sheet came and went");
        // The character's own box collider stays off during a run and must be on again after the
        // back button.
        Assert.False(play.Character.GetComponent<Engine.Physics.BoxCollider>()!.Enabled);

        play.Crash();
        play.Game.Tap($"{Ui}/GameReplyPanel/Card/Content/BackBtn");
        play.Game.Frames(2);
        Assert.True(play.Game.Player.IsShown("Canvas/UIContainer/PTMPanel"));
        Assert.Equal(Vector3.One, play.Game.Model.LocalScale);
        Assert.True(play.Character.GetComponent<Engine.Physics.BoxCollider>()!.Enabled);
    }

    [Fact]
    public void Escape_mid_run_brings_the_scene_back_and_leaving_the_scene_mid_run_is_clean()
    {
        using var play = RunnerPlay.Open("gazelle");
        play.StartGame();
        play.Jumping(1);
        Assert.True(play.Game.Player.IsShown($"{Ui}/RunnerCloseBtn"));
        play.Game.Player.Key("escape");
        play.Game.Frames(2);
        Assert.False(play.Runner.InGame);
        Assert.True(play.Game.Player.IsShown("Canvas/UIContainer/PTMPanel"));
        Assert.False(play.Game.Player.IsShown($"{Ui}/RunnerCloseBtn"));
        // Destroyed nodes can still be listed as children, so only live obstacles count.
        Assert.Equal(0, ((JumpRunnerGame)play.Runner).Spawner!.Children.Count(c => !c.IsDestroyed));

        // A second run puts the game in play again, so the scene is left with a run going.
        play.StartGame();
        play.Jumping(1);
        play.Game.World.Scenes.Load("start");
        Assert.True(play.Game.WaitUntil(() => play.Game.World.Scenes.Active?.Name == "start" && !play.Game.World.Scenes.IsLoading, 10), "the menu never came");
        // One more second in the menu gives anything left over from the run time to log an error.
        play.Game.Wait(1);
        Assert.Empty(Faults(play));
    }

    [Fact]
    public void A_best_score_stored_as_something_else_than_a_number_is_beaten_by_any_run()
    {
        using var play = RunnerPlay.Open("tiger");
        var prefs = play.Game.World.Services.Get<Preferences>();
        prefs.SetString("TCSHighscore", "lots");
        play.StartGame();
        play.Crash();
        // The score is cut to a whole number, so 12.7 would be shown and stored as 12.
        var score = (int)play.Runner.score;
        Assert.Equal($"New High Score:{score}", play.Game.Player.TextOf($"{Ui}/GameReplyPanel/Card/Content/HighscoreTxt"));
        Assert.Equal(score, prefs.GetInt("TCSHighscore"));
    }
}
