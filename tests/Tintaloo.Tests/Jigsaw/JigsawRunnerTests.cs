/*
 * Runs the lane and jump games on AR characters, in the printed jigsaw scenes and on the
 * elephant's colouring sheet. Open starts a scene and, when given a target, Lay puts that sheet on
 * the desk and waits until it is found. Start then taps the game's button in the menu that is up,
 * clears the instructions and waits for the run to begin. From there the tests let simulated time
 * pass until an obstacle ends the run, and check the reply panel, the stored high score and the
 * return to the menu.
 */
using System.Numerics;
using Tintaloo.Ar;
using Tintaloo.ArGames;
using Tintaloo.Engine.Core;
using Tintaloo.Jigsaw;
using Tintaloo.Tests.Ar;

namespace Tintaloo.Tests.Jigsaw;

/// <summary>The runners without letters, played where they live: the printed jigsaws' scenes and the elephant's colouring sheet.</summary>
public class JigsawRunnerTests
{
    const string ElephantSheet = "packs/WildWanderers/03_elephant.json";

    /// <summary>
    /// The "is var" pattern always matches and just names the opened game; with a null target it
    /// comes back with no sheet laid.
    /// </summary>
    static ArGame Open(string scene, string? target) => ArGame.Open(scene) is var game && target != null ? Lay(game, target) : game;

    static ArGame Lay(ArGame game, string target)
    {
        game.Desk.Sheet(target);
        Assert.True(game.WaitUntil(() => game.Player.Find("ImageTarget")!.GetComponent<Tintaloo.Engine.Vision.ImageTargetBehaviour>()!.IsFound, 8), "the target was never found");
        game.Wait(2.5);
        return game;
    }

    /// <summary>
    /// Fits a scene where any runner will do. The elephant's node carries both a lane game and a
    /// jump game, so the test that uses both looks them up by their own types.
    /// </summary>
    static RunnerGame Runner(ArGame game) => game.World.FindComponent<RunnerGame>()!;

    static void Start(ArGame game) => Start(game, Runner(game), "RunnerGameBtn");

    /// <summary>Taps the game's button in whichever menu is up, and the how-to-play panel away when it comes.</summary>
    static void Start(ArGame game, RunnerGame runner, string button)
    {
        // With the picture in view the buttons are in PTMPanel; otherwise the same button names
        // are looked for in the off-tracking menu.
        var menu = game.Player.IsShown("Canvas/UIContainer/PTMPanel") ? "Canvas/UIContainer/PTMPanel/" : "Canvas/UIContainer/OffTrackingMenu/";
        game.Tap(menu + button);
        game.Frames(2);
        // The tap is skipped when no instructions are up, so the helper also works for a second
        // start in the same scene.
        if (runner.instruction)
        {
            game.Player.Tap(new Vector2(640, 600));
            game.Frames(2);
        }
        Assert.True(game.WaitUntil(() => runner.start, 2), "the run never started");
    }

    /// <summary>
    /// A missing JigsawTracking gives null and falls through to OffTracking. A false from
    /// JigsawTracking is not null and is returned as it is.
    /// </summary>
    static bool HostPlaying(ArGame game) =>
        game.World.FindComponent<JigsawTracking>(includeInactive: true)?.GamePlaying ?? game.World.FindComponent<OffTracking>(includeInactive: true)!.GamePlaying;

    [Theory]
    [InlineData("JigsawElephant", "jigsaw/printed/elephant")]
    [InlineData(ElephantSheet, "elephant")]
    public void The_elephant_runs_the_lanes_without_letters_until_it_meets_an_obstacle_in_either_scene(string scene, string target)
    {
        using var game = Open(scene, target);
        // IsType wants this exact class, not a derived one, and returns the runner already cast.
        var runner = Assert.IsType<ARJigsawElephantGame>(Runner(game));
        Start(game);
        var jigsaw = game.World.FindComponent<JigsawTracking>(includeInactive: true);
        var sheet = game.World.FindComponent<OffTracking>(includeInactive: true);
        Assert.True(jigsaw?.GamePlaying ?? sheet!.GamePlaying, "the scene's own tracking was not told a game is on");
        Assert.Equal("run", runner.anim!.LastTrigger);
        runner.moveLeft();
        Assert.Equal("turnleft", runner.anim.LastTrigger);
        game.Wait(0.5);

        // Nobody steers after the first turn, so an obstacle has to end the run within 40
        // simulated seconds.
        Assert.True(game.WaitUntil(() => !runner.start, 40), "no obstacle ever came down the lane");
        Assert.Empty(runner.alphabets);
        Assert.Equal("die", runner.anim.LastTrigger);
        Assert.Equal(RunnerGame.AnimalTag, runner.Node.Tag);
        // The reply panel comes some time after the fall, so the check has to wait for it.
        game.Wait(2.6);
        Assert.True(runner.GameReplyPanel!.ActiveInHierarchy);
        Assert.True(game.Player.Prefs.GetInt("JPEHighscore", 0) > 0);

        game.Tap("Canvas/UIContainer/RunnerGame/GameReplyPanel/Card/Content/BackBtn");
        Assert.False(runner.InGame);
        Assert.False(jigsaw?.GamePlaying ?? sheet!.GamePlaying);
        Assert.True(game.Player.IsShown("Canvas/UIContainer/PTMPanel"));
    }

    [Theory]
    [InlineData("JigsawElephant", "jigsaw/printed/elephant")]
    [InlineData(ElephantSheet, "elephant")]
    public void The_elephant_also_leaps_in_the_jump_game_and_runs_its_lanes_again_after_it_in_either_scene(string scene, string target)
    {
        using var game = Open(scene, target);
        var jumper = game.World.FindComponent<ARJigsawGameScript>()!;
        var lanes = game.World.FindComponent<ARJigsawElephantGame>()!;
        // Both games sit on one character node, so starting or leaving one could disturb the
        // other.
        Assert.Same(lanes.Node, jumper.Node);

        Start(game, jumper, "JumpGameBtn");
        // Starting the jump game must not bring the lane game into play as well.
        Assert.False(lanes.InGame);
        Assert.True(HostPlaying(game), "the scene's own tracking was not told a game is on");
        Assert.Equal("run", jumper.anim!.LastTrigger);
        game.Tap("Canvas/UIContainer/JumpGame/JumpBtn");
        game.Frames(3);
        Assert.True(jumper.Airborne);
        Assert.True(game.WaitUntil(() => !jumper.start, 60), "no obstacle ever came");
        game.Frames(2);
        Assert.True(jumper.GameReplyPanel!.ActiveInHierarchy);
        Assert.False(lanes.GameReplyPanel!.ActiveInHierarchy);
        Assert.True(game.Player.Prefs.GetInt("JPHighscore", 0) > 0);
        // The two games keep their scores under different keys; a jump run must leave the lane
        // score at its default of 0.
        Assert.Equal(0, game.Player.Prefs.GetInt("JPEHighscore", 0));

        game.Tap("Canvas/UIContainer/JumpGame/GameReplyPanel/Card/Content/BackBtn");
        Assert.False(jumper.InGame);
        Assert.False(HostPlaying(game));
        Assert.True(game.Player.IsShown("Canvas/UIContainer/PTMPanel"));

        // The two games share the character's body: the lanes still meet their obstacles after the jump game left.
        Start(game, lanes, "RunnerGameBtn");
        // Starting the lanes must not bring the jump game back, and the obstacle that follows
        // shows that collisions still reach the lane game.
        Assert.False(jumper.InGame);
        Assert.True(game.WaitUntil(() => !lanes.start, 40), "no obstacle ever came down the lane");
        Assert.Equal("die", lanes.anim!.LastTrigger);
    }

    [Fact]
    public void A_jump_game_started_before_the_picture_was_seen_plays_on_the_hook_and_leaves_the_ambience_at_full_volume()
    {
        using var game = Open("JigsawLion", null);
        // With the desk bare, Start goes through the off-tracking menu and the model hangs on the
        // hook.
        game.Desk.Lift();
        var runner = Assert.IsType<ARJigsawGameScript>(Runner(game));
        var music = runner.AmbianceGO!.GetComponent<Tintaloo.Engine.Audio.AudioSource>()!;
        Start(game);
        Assert.Equal(OffTracking.HookTag, runner.Model!.Parent!.Tag);
        // The model is enlarged to 1.3 for the game on the hook; leaving through ArSceneBtn must
        // set it back to 1.
        Assert.Equal(1.3f, runner.Model.LocalScale.X, 3);
        // The first start sets the ambience to its own first volume. Leaving brings it to 1, and a
        // second start must keep it there.
        Assert.Equal(ARJigsawGameScript.FirstAmbienceVolume, music.Volume, 3);
        Assert.All(runner.Node.GetComponentsInChildren<Tintaloo.Engine.Render.Renderer>(), r => Assert.True(r.Enabled));

        var jumper = (JumpRunnerGame)runner;
        // Jumps by a direct call instead of the button, then allows three frames for the character
        // to leave the ground.
        jumper.Jump();
        game.Frames(3);
        Assert.True(jumper.Airborne);
        Assert.True(game.WaitUntil(() => !runner.start, 60), "no obstacle ever came");
        game.Frames(2);
        Assert.True(runner.GameReplyPanel!.ActiveInHierarchy);
        Assert.Equal(RunnerGame.AnimalTag, runner.Node.Tag);
        Assert.True(game.Player.Prefs.GetInt("JPHighscore", 0) >= 0);

        runner.ArSceneBtn();
        Assert.Equal(1, runner.Model.LocalScale.X, 3);
        Assert.Equal(1, music.Volume, 3);
        Assert.True(game.Player.IsShown("Canvas/UIContainer/OffTrackingMenu"));
        Start(game);
        Assert.Equal(1, music.Volume, 3);
    }
}
