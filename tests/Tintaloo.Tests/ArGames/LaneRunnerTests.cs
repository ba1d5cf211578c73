/*
 * Plays the lane runner as deer, fox and wolf, and checks its steps between three lanes, the order
 * of its letters and its stored best scores. Steps come from taps on the two buttons or from
 * RunnerPlay.Steering, which dodges obstacles and goes for the letters unless letters is false.
 * Lane is -1, 0 or 1, and the results are read from the character's position, the clips heard and
 * Preferences.
 */
using System.Numerics;
using Tintaloo.ArGames;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Storage;

namespace Tintaloo.Tests.ArGames;

/// <summary>The lane runners of the grazers and the woodland hunters, played from their AR scenes.</summary>
public class LaneRunnerTests
{
    const string Ui = RunnerPlay.Ui;
    const string Left = $"{Ui}/GameControlls/LeftBtn";
    const string Right = $"{Ui}/GameControlls/RightBtn";

    /// <summary>
    /// A press that the game accepts makes this sound even when no step follows, so the count tells
    /// a refused press from one that had nowhere to go.
    /// </summary>
    static int Swooshes(RunnerPlay play) => play.Heard.Count(c => c == "sounds/whoosh");

    [Fact]
    public void Three_lanes_a_lockout_between_steps_and_never_a_step_past_the_outer_lane()
    {
        using var play = RunnerPlay.Open("deer");
        play.StartGame();
        var lanes = (LaneRunnerGame)play.Runner;
        var middle = play.Character.LocalPosition;

        play.Game.Tap(Left);
        Assert.Equal(-1, lanes.Lane);
        Assert.Equal("turnleft", lanes.anim!.LastTrigger);
        var heard = Swooshes(play);
        // Within the lockout nothing happens, not even the sound.
        play.Game.Tap(Left);
        Assert.Equal(heard, Swooshes(play));
        // This outlasts both the lockout and the step, so the character stands still in its lane
        // when measured. Only X may change; Z has to stay as it was.
        play.Game.Wait(0.35);
        Assert.Equal(-lanes.LaneWidth * lanes.LaneSide, play.Character.LocalPosition.X, 4);
        Assert.Equal(middle.Z, play.Character.LocalPosition.Z, 4);
        // Already in the outer lane: the sound, but no step.
        play.Game.Tap(Left);
        Assert.Equal(heard + 1, Swooshes(play));
        Assert.Equal(-1, lanes.Lane);

        // A scene tuned to a quick step still stops on the outer lane.
        lanes.MoveSpeed = 40;
        // From lane -1 two steps reach lane 1 by way of 0, so the third and fourth taps push
        // against the outer lane.
        for (var i = 0; i < 4; i++)
        {
            play.Game.Tap(Right);
            play.Game.Wait(0.35);
            // Multiplying by LaneSide takes the scene's direction out of X, so one range serves
            // whichever way the lanes run.
            Assert.InRange(play.Character.LocalPosition.X * lanes.LaneSide, -lanes.LaneWidth - 1e-4f, lanes.LaneWidth + 1e-4f);
        }
        Assert.Equal(1, lanes.Lane);
        Assert.Equal(lanes.LaneWidth * lanes.LaneSide, play.Character.LocalPosition.X, 4);
    }

    [Fact]
    public void The_letters_come_one_at_a_time_in_word_order_and_the_completed_name_pulses()
    {
        using var play = RunnerPlay.Open("fox");
        play.StartGame();
        var lanes = (LaneRunnerGame)play.Runner;
        var mostOnTrack = 0;
        play.Steering(90, until: () =>
        {
            // A letter may come in any lane, so the spawners are added together. The count is
            // taken each time the condition is asked, not just at the end.
            mostOnTrack = Math.Max(mostOnTrack, lanes.AlphabetSpawners.Sum(s => s.Children.Count(c => !c.IsDestroyed)));
            return play.Heard.Contains("sounds/fanfare");
        });
        Assert.True(lanes.start, "the careful player died");
        Assert.Equal(1, mostOnTrack);

        // The spoken letters come from the name node's voice, in word order, each with the chime.
        var spoken = Engine.Audio.AudioModule.Mixer(play.Game.World).PlayLog.Where(p => p.Clip.StartsWith("voices/letters/")).ToList();
        Assert.Equal(["voices/letters/F", "voices/letters/O", "voices/letters/X"], spoken.Select(p => p.Clip));
        Assert.All(spoken, p => Assert.EndsWith("CollectAllName", p.Source));
        Assert.Equal(3, play.Heard.Count(c => c == "sounds/collect"));
        // After the third letter the index is back at 0, ready to spell the name again.
        Assert.Equal(0, lanes.alphabetIndex);
        Assert.All(lanes.AnimalNameLetters, slot => Assert.True(slot.Node.ActiveInHierarchy));

        // The pulse began with the last catch, a second before the fanfare.
        var slot0 = lanes.AnimalNameLetters[0].Node;
        Assert.Equal(Vector3.One * 1.1f, slot0.LocalScale);
        play.Steering(0.3, letters: false);
        Assert.Equal(Vector3.One, slot0.LocalScale);
        play.Steering(2.5, until: () => play.Heard.Contains("voices/feedback/well_done"), letters: false);
        // Everything up to and including the fanfare is skipped, so this is the first voice after
        // it, which must be the name and not the praise.
        Assert.Equal("voices/names/Fox", play.Heard.SkipWhile(c => c != "sounds/fanfare").Skip(1).First(c => c.StartsWith("voices/")));
        play.Steering(1.1, letters: false);
        Assert.All(lanes.AnimalNameLetters, slot => Assert.False(slot.Node.ActiveInHierarchy));
    }

    [Fact]
    public void A_letter_that_goes_by_is_offered_again_and_each_scene_keeps_its_own_best()
    {
        using var play = RunnerPlay.Open("wolf");
        // A best score is stored for the fox beforehand, to show later that the wolf's record
        // leaves it alone.
        play.Game.World.Services.Get<Preferences>().SetInt("FoxRunnerHighscore", 7);
        play.StartGame();
        var lanes = (LaneRunnerGame)play.Runner;
        var offered = new List<Node>();
        // Dodging only: every letter is let go by.
        for (var t = 0.0; t < 60 && offered.Count < 2 && lanes.start; t += 1)
        {
            play.Steering(1, letters: false);
            // A letter can stay on the track over several steps, so it is added only once; null
            // and destroyed ones are passed over.
            if (lanes.CurrAlphabet is { IsDestroyed: false } letter && !offered.Contains(letter)) offered.Add(letter);
        }
        Assert.True(lanes.start, "the careful player died");
        // Each step adds at most one letter and the loop ends at two, so the count is exact.
        Assert.Equal(2, offered.Count);
        Assert.All(offered, l => Assert.StartsWith("letter0_W", l.Name));
        Assert.Equal(0, lanes.alphabetIndex);

        play.Crash();
        var score = (int)lanes.score;
        Assert.Equal(score, play.Game.World.Services.Get<Preferences>().GetInt("WolfRunnerHighscore"));
        Assert.Equal(7, play.Game.World.Services.Get<Preferences>().GetInt("FoxRunnerHighscore"));
        Assert.Equal($"New High Score:{score}", play.Game.Player.TextOf($"{Ui}/GameReplyPanel/Card/Content/HighscoreTxt"));
        Assert.False(play.Game.Player.IsShown($"{Ui}/GameControlls"));
    }
}
