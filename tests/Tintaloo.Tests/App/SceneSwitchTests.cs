/*
 * Checks what a scene change does to the menu's pages, the loading panel, the music and the stored
 * choice of drawing. Tests that need a game scene register one under its file name through
 * MenuGame.WithScene, which takes a builder for the scene's nodes. The GameProbe in such a scene
 * calls SceneEntry.Enter from Start and keeps the menu node it gets, and a test later hands that
 * node back to SceneEntry to leave. Loading takes game time, so a test must Wait past the delay
 * before it looks at the new scene.
 */
using Tintaloo.App;
using Tintaloo.Engine.Core;

namespace Tintaloo.Tests.App;

public class SceneSwitchTests
{
    /// <summary>A game scene's controller: it enters as every scene does and leaves when told.</summary>
    sealed class GameProbe : Behaviour
    {
        /// <summary>
        /// Null until Start has run, so it may be read only once the scene is active. It holds the
        /// menu node that the leaving call needs.
        /// </summary>
        public Node? MainMenu;
        protected override void Start() => MainMenu = SceneEntry.Enter(World);
    }

    /// <summary>
    /// The builder ignores its argument and makes a single node, Game, that carries the probe, so
    /// loading the scene is enough to run SceneEntry.Enter.
    /// </summary>
    static Action<World> Game(string file) => MenuGame.WithScene(file, _ => new Node("Game").AddComponent<GameProbe>());

    [Fact]
    public void A_game_opens_after_the_loading_panel_was_shown_for_2_01_s_and_hides_the_menu_on_entering()
    {
        using var game = MenuGame.AtMenu(configure: Game("wordsearch.json"));
        // Counting starts once the menu is open, so only loads asked for by this test are seen.
        var loads = 0;
        game.World.Scenes.Loaded += _ => loads++;
        game.Tap("MainMenu/MenuPanel/GamesBtn");
        game.Tap("MainMenu/GamesMenuPanel/WordSearchBtn");
        Assert.True(game.IsShown("MainMenu/LoadingPanel"));
        Assert.False(game.IsShown("MainMenu/MenuPanel"));
        // A tap on the loading panel and a second request arrive while the first load is still
        // pending. Neither may start another load: the count stays at 1 and the log says why.
        game.Tap("MainMenu/LoadingPanel");
        game.Menu().LoadGameScene(GameScenes.IndexOf("WordSearch"));
        // The two waits bracket the 2.01 s delay: at 1.9 s the old scene must still be active, and
        // at 1.9 + 0.2 = 2.1 s the new one.
        game.Wait(1.9);
        Assert.Equal("start", game.World.Scenes.Active!.Name);
        game.Wait(0.2);
        Assert.Equal("WordSearch", game.World.Scenes.Active!.Name);
        Assert.Equal(1, loads);
        Assert.NotNull(game.Node("Game").GetComponent<GameProbe>()!.MainMenu);
        // ActiveSelf reads each node's own flag. The loading panel must be off by itself and not
        // just hidden under the inactive root, or it would show again when the root comes back.
        Assert.False(game.Node("MainMenu").ActiveSelf);
        Assert.False(game.Node("MainMenu/LoadingPanel").ActiveSelf);
        Assert.True(game.Logged("another scene is loading"));
    }

    [Fact]
    public void The_colouring_canvas_gets_the_chosen_drawing_before_it_starts_loading()
    {
        using var game = MenuGame.AtMenu(configure: MenuGame.WithScene("coloring.json", _ => new Node("Canvas")));
        game.Menu().ColoringBookScene(3);
        // Read before any time passes: the index must be stored within the same call that starts
        // the load, so the canvas finds it however soon it starts.
        Assert.Equal(3, game.Prefs.GetInt("CCIndex"));
        Assert.True(game.World.Scenes.IsLoading);
        game.Wait(2.05);
        Assert.Equal("ColoringCanvas", game.World.Scenes.Active!.Name);
    }

    [Theory]
    [InlineData(SceneEntry.GamesPage)]
    [InlineData(SceneEntry.HomePage)]
    public void Leaving_a_game_shows_only_the_target_page_and_loads_the_return_scene(string target)
    {
        using var game = MenuGame.AtMenu(configure: Game("wordsearch.json"));
        game.Tap("MainMenu/MenuPanel/SettingsBtn");
        game.Menu().LoadGameScene(GameScenes.IndexOf("WordSearch"));
        game.Wait(2.1);
        var probe = game.Node("Game").GetComponent<GameProbe>()!;
        SceneEntry.LeaveTo(game.World, probe.MainMenu, target);
        // Leaving has no loading delay to wait out as entering has; two frames are enough for the
        // return scene to become active.
        game.Frames(2);
        Assert.Equal(GameScenes.Return, game.World.Scenes.Active!.Name);
        var root = game.Node("MainMenu");
        Assert.True(root.ActiveSelf);
        // The first child stays on whichever page is shown, so the loop over the pages starts at
        // 1. There each child's own flag must equal whether its name is the target's, which checks
        // the one open page and the closed ones together.
        Assert.True(root.GetChild(0).ActiveSelf);
        for (var i = 1; i < root.ChildCount; i++)
            Assert.Equal(root.GetChild(i).Name == target, root.GetChild(i).ActiveSelf);
    }

    [Fact]
    public void A_game_that_is_not_made_yet_wiggles_its_badge_and_loads_nothing()
    {
        using var game = MenuGame.AtMenu();
        // Without the card packs' controllers the games played over a card have nowhere to come from.
        foreach (var pack in game.World.FindAllWithTag("GlimmoZoo").Concat(game.World.FindAllWithTag("GlimmoFarm")).ToList()) pack.Destroy();
        game.Frames(1);
        game.Tap("MainMenu/MenuPanel/GamesBtn");
        var badge = game.Node("MainMenu/GamesMenuPanel/BalloonsBtn/Soon");
        Assert.True(badge.ActiveSelf);
        game.Tap("MainMenu/GamesMenuPanel/BalloonsBtn");
        Assert.False(game.World.Scenes.IsLoading);
        Assert.True(game.IsShown("MainMenu/GamesMenuPanel"));
        Assert.False(game.IsShown("MainMenu/LoadingPanel"));
        // The trigger proves that the tap reached the tile. Without it, the checks that nothing
        // loads would also pass for a tap that hit nothing.
        Assert.Equal("Shake", badge.GetComponent<Tintaloo.Engine.Animation.Animator>()!.LastTrigger);
        // A game that comes in a pack is no "soon": its tile offers the pack.
        Assert.False(game.IsShown("MainMenu/GamesMenuPanel/PictureQuizBtn/Soon"));
        Assert.True(game.IsShown("MainMenu/GamesMenuPanel/PictureQuizBtn/Download"));
    }

    [Fact]
    public void A_game_whose_scene_exists_shows_no_badge()
    {
        // Registering wordsearch.json is what gives the WordSearch tile a scene to open.
        using var game = MenuGame.AtMenu(configure: Game("wordsearch.json"));
        game.Tap("MainMenu/MenuPanel/GamesBtn");
        Assert.False(game.Node("MainMenu/GamesMenuPanel/WordSearchBtn/Soon").ActiveSelf);
        // A game played over a flash card is not "soon" either: its tile offers the card pack.
        Assert.False(game.Node("MainMenu/GamesMenuPanel/BalloonsBtn/Soon").ActiveSelf);
        Assert.True(game.Node("MainMenu/GamesMenuPanel/BalloonsBtn/Download").ActiveSelf);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_scene_that_stopped_the_music_brings_it_back_on_leaving_only_when_music_is_on(int music, bool playing)
    {
        // This scene has no probe, so the test itself calls Enter and LeaveHome and can choose
        // their music arguments.
        using var game = MenuGame.AtMenu(configure: MenuGame.WithScene("wordsearch.json", world => new Node("Game")));
        game.Prefs.SetInt("Music", music);
        game.Menu().LoadGameScene(GameScenes.IndexOf("WordSearch"));
        game.Wait(2.1);
        var menu = SceneEntry.Enter(game.World, stopMusic: true);
        var source = game.Node("MusicGo").GetComponent<Tintaloo.Engine.Audio.AudioSource>()!;
        Assert.False(source.Enabled);
        // restoreMusic is passed in both rows, so the stored preference decides: with Music at 1
        // the source is enabled again, with 0 it stays disabled.
        SceneEntry.LeaveHome(game.World, menu, restoreMusic: true);
        game.Frames(2);
        Assert.Equal(playing, source.Enabled);
    }

    [Fact]
    public void Moving_on_inside_a_pack_shows_only_the_loading_panel_and_starting_over_shows_no_page()
    {
        using var game = MenuGame.AtMenu();
        var root = game.Node("MainMenu");
        SceneEntry.ShowLoadingForNext(game.World, root);
        // Skip(1) leaves out the first child, which is no page and must stay active through both
        // calls, as the last assertion checks.
        Assert.Equal(["LoadingPanel"], root.Children.Skip(1).Where(c => c.ActiveSelf).Select(c => c.Name));
        SceneEntry.HideAllPages(game.World, root);
        Assert.DoesNotContain(root.Children.Skip(1), c => c.ActiveSelf);
        Assert.True(root.ActiveSelf && root.GetChild(0).ActiveSelf);
    }
}
