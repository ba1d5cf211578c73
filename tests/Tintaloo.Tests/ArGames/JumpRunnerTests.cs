/*
 * Plays runner games from their AR scenes through RunnerPlay and checks a whole visit: start,
 * letters, crash, best score, replay and the way back to the scene. Open loads a creature's scene,
 * with the sheet scanned first unless scan is false, and StartGame begins the run. Jumping then
 * plays on carefully, catching letters unless told not to, and Crash brings the run to its end.
 * Heard keeps the clip names in the order they played, so many checks compare sounds instead of
 * inner state.
 */
using System.Numerics;
using Tintaloo.ArGames;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.Storage;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.ArGames;

/// <summary>The big cats' and the gazelle's jump runners, played from their AR scenes like a child would.</summary>
public class JumpRunnerTests
{
    const string Ui = RunnerPlay.Ui;

    [Theory]
    [InlineData("gazelle", "GAZELLE")]
    [InlineData("lion", "LION")]
    [InlineData("tiger", "TIGER")]
    public void Each_member_spells_its_name_and_the_app_says_it_and_praises(string creature, string word)
    {
        using var play = RunnerPlay.Open(creature);
        play.StartGame();
        var jumper = (JumpRunnerGame)play.Runner;
        // Jumping stops as soon as the praise is heard, and 80 is the longest it plays. Checking
        // start next tells a runner that died from a sound that never came.
        play.Jumping(80, until: () => play.Heard.Contains("voices/feedback/well_done"));
        Assert.True(jumper.start, "the careful player died");

        // Effects such as the chime and the jump sound fall between the spoken clips at varying
        // places, so they are left out before the order is compared.
        var heard = play.Heard.Where(c => c.StartsWith("voices/") || c == "sounds/fanfare").ToList();
        // For "lion" this gives the letters L, I, O and N, then the fanfare, voices/names/Lion and
        // the praise: 4 + 3 = 7 clips, the number taken on the next line. Clips heard after those
        // do not matter.
        var expected = word.Select(c => $"voices/letters/{c}").Concat(["sounds/fanfare", $"voices/names/{char.ToUpper(creature[0]) + creature[1..]}", "voices/feedback/well_done"]);
        Assert.Equal(expected, heard.Take(word.Length + 3));
        // Each letter caught chimed, and the whole word is up on the panel, grown.
        Assert.Equal(word.Length, play.Heard.Count(c => c == "sounds/collect"));
        Assert.All(jumper.AnimalNameLetters, slot => Assert.True(slot.Node.ActiveInHierarchy));
        Assert.Equal(word, string.Concat(jumper.AnimalNameLetters.Select(s => s.Content)));
        Assert.Equal(Vector3.One * 1.5f, jumper.AnimalNameLetters[0].Node.LocalScale);
        // The word must be put away 1.1 after the praise, and by 3.1 in all the slots are back at
        // scale 1, so the next word does not start out grown. The panel itself stays up for that
        // word.
        play.Jumping(1.1);
        Assert.All(jumper.AnimalNameLetters, slot => Assert.False(slot.Node.ActiveInHierarchy));
        play.Jumping(2);
        Assert.Equal(Vector3.One, jumper.AnimalNameLetters[0].Node.LocalScale);
        Assert.True(play.Game.Player.IsShown($"{Ui}/AlphabetPanel"));
    }

    [Fact]
    public void Bumping_an_obstacle_ends_the_run_and_the_replay_panel_keeps_the_best_score_across_a_restart()
    {
        // Both visits below get this one folder, which is how the second can know the record of
        // the first.
        var data = Temp.Folder();
        int first;
        using (var play = RunnerPlay.Open("lion", dataDir: data))
        {
            play.StartGame();
            play.Crash();
            Assert.Contains("sounds/fail", play.Heard);
            Assert.False(play.Game.Player.IsShown($"{Ui}/JumpBtn"));
            Assert.False(play.Game.Player.IsShown($"{Ui}/AlphabetPanel"));
            Assert.Equal("die", play.Runner.anim!.LastTrigger);
            // Nothing stays on the track once the run is over.
            var jumper = (JumpRunnerGame)play.Runner;
            Assert.All(new[] { jumper.Spawner!, jumper.TreeSpawner!, jumper.AlphabetSpawner! }, s => Assert.Equal(0, s.Children.Count(c => !c.IsDestroyed)));
            // The score is cut to a whole number, not rounded, so 12.7 counts as 12. The panel
            // text and the stored record must both agree with that.
            first = (int)play.Runner.score;
            Assert.Equal($"Your Score:{first}", play.Game.Player.TextOf($"{Ui}/GameReplyPanel/Card/Content/ScoreTxtGameRePlay"));
            Assert.Equal($"New High Score:{first}", play.Game.Player.TextOf($"{Ui}/GameReplyPanel/Card/Content/HighscoreTxt"));
            Assert.Equal(first, play.Game.World.Services.Get<Preferences>().GetInt("LCSHighscore"));

            // Play again: straight into the countdown, no how-to panel, score from 0.
            play.Game.Tap($"{Ui}/GameReplyPanel/Card/Content/ReplayBtn");
            play.Game.Frames(1);
            Assert.False(play.Game.Player.IsShown($"{Ui}/InstructionPanel"));
            Assert.False(play.Game.Player.IsShown($"{Ui}/GameReplyPanel"));
            Assert.True(play.Game.WaitUntil(() => play.Runner.start, 1));
            Assert.True(play.Runner.score < 1, $"score {play.Runner.score} at the start of a run");
            // The spawn timers carry on from the first run, so this one is longer and beats it.
            play.Crash();
            var second = (int)play.Runner.score;
            Assert.True(second > first, $"{second} after {first}");
            Assert.Equal($"New High Score:{second}", play.Game.Player.TextOf($"{Ui}/GameReplyPanel/Card/Content/HighscoreTxt"));
            // From here on this holds the best score of the visit, which the next visit is
            // measured against.
            first = second;
        }
        // The first game is disposed before this one opens, so the record can only come from what
        // was stored in the folder.
        using (var again = RunnerPlay.Open("lion", dataDir: data))
        {
            again.StartGame();
            again.Crash();
            // The first run of a visit is the shortest: the record of the last visit stands.
            Assert.True((int)again.Runner.score < first);
            Assert.Equal(first, again.Game.World.Services.Get<Preferences>().GetInt("LCSHighscore"));
            // The label has no "New" in front this time, because the run did not beat the record.
            Assert.Equal($"High Score:{first}", again.Game.Player.TextOf($"{Ui}/GameReplyPanel/Card/Content/HighscoreTxt"));
        }
    }

    /// <summary>
    /// The test uses the runner without casting it to one kind of game, so the same checks hold for
    /// both creatures.
    /// </summary>
    [Theory]
    [InlineData("lion")]
    [InlineData("zebra")]
    public void Back_to_the_scene_puts_its_menus_dressing_turn_and_physics_back(string creature)
    {
        using var play = RunnerPlay.Open(creature);
        var character = play.Character;
        // Position, turn and size are noted before walk mode and the game can change them, and
        // compared again after leaving.
        var position = character.LocalPosition;
        var rotation = character.LocalRotation;
        var scale = character.LocalScale;
        var diorama = play.Game.Player.Node("ImageTarget/Model/Diorama");
        var tapBox = character.GetComponent<BoxCollider>()!;
        var ambience = play.Game.Player.Node("Ambiance").GetComponent<Engine.Audio.AudioSource>()!;
        // The game plays its music through this same source, so the scene's own clip has to be
        // noted now and must be put back later.
        var ambienceClip = ambience.Clip;
        // Walk mode is switched on first, so that starting the game has something to switch off.
        play.Game.Tap("Canvas/UIContainer/PTMPanel/PostTrackMenuNew/WalkBtn");
        Assert.True(play.Game.Walker.walkenabled);

        play.StartGame();
        // Walk mode would steer the runner off its track.
        Assert.False(play.Game.Walker.walkenabled);
        Assert.False(diorama.ActiveSelf);
        Assert.False(play.Game.Player.IsShown("Canvas/UIContainer/PTMPanel"));
        // The character swaps colliders for the game: the box that takes taps goes off and the
        // game's body comes on. After leaving, the two must be the other way round and the rigid
        // body kinematic again.
        Assert.False(tapBox.Enabled);
        Assert.True(play.Runner.GameBody!.Enabled);
        Assert.Equal("music/runner", ambience.Clip?.Name);
        Assert.True(play.Tracking.GamePlaying);
        play.Crash();
        play.Game.Tap($"{Ui}/GameReplyPanel/Card/Content/BackBtn");
        play.Game.Wait(1.5);

        Assert.True(play.Game.Player.IsShown("Canvas/UIContainer/PTMPanel"));
        Assert.True(diorama.ActiveSelf);
        Assert.False(play.Game.Player.IsShown($"{Ui}/GameReplyPanel"));
        Assert.False(play.Game.Player.IsShown($"{Ui}/ScoreTxt"));
        Assert.False(play.Game.Player.IsShown(play.Runner.Ground!.Path));
        // The run moves the character, so position is compared within a small distance; exact
        // equality could fail on rounding alone.
        Assert.True(Vector3.Distance(position, character.LocalPosition) < 1e-4f);
        // For unit quaternions a dot product close to 1 means nearly the same turn.
        Assert.True(Quaternion.Dot(rotation, character.LocalRotation) > 0.9999f);
        Assert.Equal(scale, character.LocalScale);
        Assert.Equal("Animal", character.Tag);
        Assert.True(tapBox.Enabled);
        Assert.False(play.Runner.GameBody.Enabled);
        Assert.True(play.Runner.rb!.IsKinematic);
        Assert.False(play.Tracking.GamePlaying);
        Assert.Equal(ambienceClip, ambience.Clip);
        Assert.True(ambience.IsPlaying);
        Assert.Equal(Vector3.One, play.Game.Model.LocalScale);
        // The creature answers taps again.
        play.Game.Tap("Canvas/UIContainer/PTMPanel/PostTrackMenuNew/RoarBtn");
        Assert.Contains(play.Heard, c => c.StartsWith("sounds/animals/"));
    }

    [Fact]
    public void A_game_started_before_the_sheet_was_seen_plays_on_the_hook_with_the_ready_coloured_body()
    {
        using var play = RunnerPlay.Open("tiger", scan: false);
        var model = play.Game.Model;
        var look = play.Character.GetComponent<Tintaloo.Characters.CreatureModel>()!;
        play.StartGame();

        // With no sheet found there is no target to stand on, so the model hangs under the hook
        // and is shown at 1.3 times its size.
        Assert.Equal("hook", model.Parent!.Tag);
        Assert.Equal(Vector3.One * 1.3f, model.LocalScale);
        // Which body is seen depends on the alpha of its material: 1 for the ready-coloured one
        // and 0 for the one that takes the child's colours, as there has been no scan to take them
        // from.
        Assert.Equal(1, Alpha(look.TexturedBody));
        Assert.Equal(0, Alpha(look.ColoredBody));
        Assert.True(look.TexturedBody!.ActiveInHierarchy);
        // Renderers on inactive nodes are passed over, since they draw nothing whether enabled or
        // not.
        Assert.All(model.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => r.Node.ActiveInHierarchy), r => Assert.True(r.Enabled));
        play.Jumping(6);
        play.Crash();
        play.Game.Tap($"{Ui}/GameReplyPanel/Card/Content/BackBtn");
        play.Game.Frames(2);

        // Back to waiting for the sheet: nothing of the model shows, the colours wait for the scan.
        Assert.True(play.Game.Player.IsShown("Canvas/UIContainer/OffTrackingMenu"));
        Assert.False(play.Game.Player.IsShown("Canvas/UIContainer/PTMPanel"));
        // Inactive nodes are included here, so that nothing can appear later just because its node
        // is switched on.
        Assert.All(model.GetComponentsInChildren<Renderer>(includeInactive: true), r => Assert.False(r.Enabled));
        Assert.Equal(1, Alpha(look.ColoredBody));
        Assert.Equal(0, Alpha(look.TexturedBody));
        Assert.False(look.TexturedBody.ActiveSelf);
        Assert.Equal(Vector3.One, model.LocalScale);
    }

    [Fact]
    public void A_sheet_first_found_during_a_game_still_gets_the_childs_colours_back_on_leaving()
    {
        using var play = RunnerPlay.Open("lion", scan: false);
        var look = play.Character.GetComponent<Tintaloo.Characters.CreatureModel>()!;
        play.StartGame();
        // The sheet is laid down only after the run has begun, so it is found while the game holds
        // the model.
        play.Game.Desk.Sheet("lion");
        Assert.True(play.Game.WaitUntil(() => play.Tracking.TrackedOnce, 8), "the sheet was never found");
        // The game goes on and the found sheet brings no menu over it.
        Assert.True(play.Runner.start);
        Assert.False(play.Game.Player.IsShown("Canvas/UIContainer/PTMPanel"));
        play.Crash();
        play.Game.Tap($"{Ui}/GameReplyPanel/Card/Content/BackBtn");
        play.Game.Frames(2);

        // Unlike a game left with no sheet found, this one ends with the coloured body showing and
        // the menu for a tracked sheet, because TrackedOnce became true during the run.
        Assert.Equal(1, Alpha(look.ColoredBody));
        Assert.Equal(0, Alpha(look.TexturedBody));
        Assert.True(play.Game.Player.IsShown("Canvas/UIContainer/PTMPanel"));
    }

    [Fact]
    public void The_how_to_panel_comes_once_a_visit_and_closes_only_on_a_new_press()
    {
        using var play = RunnerPlay.Open("gazelle");
        var panel = $"{Ui}/InstructionPanel";
        // A finger already down when the panel comes up does not close it; only a new press does.
        play.Game.Host.Play(i => i.Press(new Vector2(640, 600)));
        // The game is started by a direct call because the finger is already held down and cannot
        // tap the button.
        play.Runner.GameBtn();
        play.Game.Frames(10);
        Assert.True(play.Game.Player.IsShown(panel));
        Assert.False(play.Runner.InGame);
        // Letting go of the old press must not close the panel either; that takes a complete new
        // tap.
        play.Game.Host.Play(i => i.Release());
        play.Game.Frames(5);
        Assert.True(play.Game.Player.IsShown(panel));
        play.Game.Player.Tap(new Vector2(640, 600));
        play.Game.Frames(1);
        Assert.False(play.Game.Player.IsShown(panel));
        Assert.True(play.Runner.InGame);

        play.Crash();
        play.Game.Tap($"{Ui}/GameReplyPanel/Card/Content/BackBtn");
        play.Game.Wait(0.5);
        // The second start of the same visit goes straight to the countdown, so the run begins
        // within 1 without any press on the panel.
        play.Game.Tap("Canvas/UIContainer/PTMPanel/RunnerGameBtn");
        play.Game.Frames(1);
        Assert.False(play.Game.Player.IsShown(panel));
        Assert.True(play.Game.WaitUntil(() => play.Runner.start, 1));
    }

    [Theory]
    [InlineData("gazelle")]
    [InlineData("lion")]
    public void The_jump_is_locked_for_a_while_and_a_letter_missed_comes_again(string creature)
    {
        using var play = RunnerPlay.Open(creature);
        play.StartGame();
        var jumper = (JumpRunnerGame)play.Runner;
        // Playing stops at the moment the lockout begins, which is just after a jump, so the tap
        // below falls inside it.
        play.Jumping(10, until: () => jumper.JumpDelay);
        Assert.True(jumper.Airborne);
        // A jump that is accepted makes this sound, so an unchanged count shows that the tap was
        // ignored.
        var boings = play.Heard.Count(c => c == "sounds/boing");
        play.Game.Tap($"{Ui}/JumpBtn");
        Assert.Equal(boings, play.Heard.Count(c => c == "sounds/boing"));
        // Down again well before the lockout ends; then a new jump is allowed.
        Assert.True(play.Game.WaitUntil(() => !jumper.Airborne, 1.2));
        // The lockout outlasts the jump: the character is back on the ground here, yet a new jump
        // is still refused until JumpDelay clears.
        Assert.True(jumper.JumpDelay);
        Assert.True(play.Game.WaitUntil(() => !jumper.JumpDelay, 1.5));
        play.Game.Tap($"{Ui}/JumpBtn");
        Assert.Equal(boings + 1, play.Heard.Count(c => c == "sounds/boing"));

        // Two letters offered and missed: the same letter both times, so the word never sticks.
        Assert.True(play.Game.WaitUntil(() => !jumper.Airborne, 1.2));
        // This is the index of the letter now due. It need not be 0, as letters may have been
        // caught while playing up to here.
        var caught = jumper.alphabetcounter;
        var offered = new List<Node>();
        var mostOnTrack = 0;
        var mostObstacles = 0;
        var mostTrees = 0;
        // Children can still list nodes that are already destroyed, so those are left out of the
        // count.
        static int Live(Node spawner) => spawner.Children.Count(c => !c.IsDestroyed);
        // The track is looked at after each step of 1, up to 60 steps or until two different
        // letter nodes were seen. The maxima below are the highest of those looks.
        for (var t = 0.0; t < 60 && offered.Count < 2 && jumper.start; t += 1)
        {
            play.Jumping(1, letters: false);
            offered.AddRange(jumper.AlphabetSpawner!.Children.Where(l => !offered.Contains(l)));
            mostOnTrack = Math.Max(mostOnTrack, Live(jumper.AlphabetSpawner));
            mostObstacles = Math.Max(mostObstacles, Live(jumper.Spawner!));
            mostTrees = Math.Max(mostTrees, Live(jumper.TreeSpawner!));
        }
        Assert.True(jumper.start, "the careful player died");
        // Never a second copy of a letter, and what went by is gone: nothing piles up behind the character.
        Assert.Equal(1, mostOnTrack);
        // The lower bound matters as well: it proves that the spawner ran, since an empty track
        // would satisfy the upper bound alone.
        Assert.InRange(mostObstacles, 1, 2);
        Assert.InRange(mostTrees, 1, 4);
        Assert.True(offered.Count >= 2, $"{offered.Count} letters offered");
        // Both names begin with the same index, so a missed letter did not move the word on.
        Assert.All(offered, letter => Assert.StartsWith($"letter{caught}_", letter.Name));
        Assert.Equal(caught, jumper.alphabetcounter);
    }

    /// <summary>
    /// Reads the alpha of the first material that has a _Color property. A null body, a body
    /// without a Renderer or one with no such material throws, which fails the test.
    /// </summary>
    static float Alpha(Node? body) => body!.GetComponent<Renderer>()!.Materials.First(m => m.HasProperty("_Color")).Color.A;
}
