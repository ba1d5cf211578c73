using System.Numerics;
using Tintaloo.App;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;
using Tintaloo.Tests.App;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.Learning;

/// <summary>
/// What every learning-game player shares: a game reached the way a child reaches it (from its tile on the Games
/// page, or its scene opened on a screen of a given size) and the way back, and a finger that taps and drags.
/// Each game's player adds its own pieces on top.
/// </summary>
static class LearningPlay
{
    public static TestGame FromGamesPage(string tile)
    {
        var game = MenuGame.AtMenu();
        game.SettleSizeQueries();
        game.Tap("MainMenu/MenuPanel/GamesBtn");
        game.Tap("MainMenu/GamesMenuPanel/" + tile);
        game.Wait(2.2);
        return game;
    }

    /// <summary>
    /// Lets every pack controller of the menu hear back about its pack's size. With no pack server set, each
    /// answer is an error line; on a busy machine they come in late, and they belong to the menu, not to a game.
    /// </summary>
    public static void SettleSizeQueries(this TestGame game)
    {
        var asking = game.World.FindComponents<Tintaloo.Packs.PackControllerBase>()
            .Count(c => !c.Removed && !c.IsDestroyed && game.Prefs.GetInt(c.DlcName) != 1);
        Tintaloo.Tests.Packs.PackSteps.Settle(game,
            () => game.Log.Recent.Count(l => l.Text.StartsWith("Error While Getting Length", StringComparison.Ordinal)) >= asking, 20);
    }

    /// <summary>
    /// The start scene on a screen of that size, then a learning scene by name, run until its controller <typeparamref name="T"/>
    /// is there; with <paramref name="howToPlayOk"/>, the first touch closes the how-to-play panel with that button.
    /// </summary>
    public static TestGame OpenScene<T>(string scene, double dt = 1.0 / 60.0, int width = 1280, int height = 720, string? howToPlayOk = null)
        where T : Component
    {
        var game = TestGame.StartAt("start", dt: dt, configure: world =>
        {
            var screen = Tintaloo.Engine.Render.ScreenInfo.Of(world);
            screen.Width = width;
            screen.Height = height;
        });
        // The start scene's pack size queries answer into the log; let them land before the game's own lines.
        game.Frames(2);
        game.SettleSizeQueries();
        game.World.Scenes.Load(scene);
        game.WaitUntil(() => game.World.FindComponent<T>() != null);
        game.Frames(3);
        if (howToPlayOk != null) game.Tap(howToPlayOk);
        return game;
    }

    /// <summary>Runs frames until the injected finger has done everything it was told.</summary>
    public static void WaitForHand(this TestGame game, double maxSeconds = 5) =>
        game.WaitUntil(() => InputService.Of(game.World).Inject.IsIdle, maxSeconds);

    /// <summary>Taps a node where a finger would find it on screen and lets the tap play out.</summary>
    public static void Tap(this TestGame game, Node node)
    {
        HostInputExtensions.Tap(game.Host, node);
        game.WaitForHand();
    }

    /// <summary>Taps the screen centre of a piece of a game canvas (cards, difference spots), whether it takes UI taps or not.</summary>
    public static void TapAt(this TestGame game, Node piece)
    {
        HostInputExtensions.Tap(game.Host, piece.GetComponent<RectTransform>()!.ScreenCenter);
        game.WaitForHand();
    }

    /// <summary>Where a board point (world units) lies on screen, in pixels from the top-left corner.</summary>
    public static Vector2 OnScreen(Vector3 board)
    {
        var p = Camera.Main!.WorldToScreenPoint(board);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses at one screen point, glides to another over <paramref name="seconds"/> and lets go; returns once the finger is up.</summary>
    public static void Drag(this TestGame game, Vector2 from, Vector2 to, double seconds = 0.3)
    {
        game.Host.Drag(from, to, seconds);
        game.WaitForHand();
    }

    public static int Played(this TestGame game, string clip) => game.Sounds.Count(s => s == clip);

    public static bool TakesTaps(this Node piece) => piece.GetComponent<Tintaloo.Engine.Physics.Collider2D>()!.Enabled;

    /// <summary>The return scene is loaded, the Games page shows, and nothing went wrong since log line <paramref name="since"/>.</summary>
    public static void AssertBackOnGamesPage(this TestGame game, int since)
    {
        Assert.Equal(GameScenes.Return, game.World.Scenes.Active!.Name);
        Assert.True(game.IsShown("MainMenu/GamesMenuPanel"));
        Assert.DoesNotContain(game.Log.Recent.Skip(since), l => l.Level == LogLevel.Error);
    }
}
