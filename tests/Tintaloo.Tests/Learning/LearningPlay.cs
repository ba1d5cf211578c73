using Tintaloo.App;
using Tintaloo.Engine.Core;
using Tintaloo.Tests.App;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.Learning;

/// <summary>A learning game reached the way a child reaches it, from its tile on the Games page, and the way back.</summary>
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

    /// <summary>The start scene on a screen of that size, then a learning scene by name, run until its controller <typeparamref name="T"/> is there.</summary>
    public static TestGame OpenScene<T>(string scene, double dt = 1.0 / 60.0, int width = 1280, int height = 720) where T : Component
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
        return game;
    }

    /// <summary>The return scene is loaded, the Games page shows, and nothing went wrong since log line <paramref name="since"/>.</summary>
    public static void AssertBackOnGamesPage(this TestGame game, int since)
    {
        Assert.Equal(GameScenes.Return, game.World.Scenes.Active!.Name);
        Assert.True(game.IsShown("MainMenu/GamesMenuPanel"));
        Assert.DoesNotContain(game.Log.Recent.Skip(since), l => l.Level == LogLevel.Error);
    }
}
