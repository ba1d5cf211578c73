/*
 * Runs the picture quiz as a downloadable pack, from its tile on the Games page through download,
 * play, retry and return. AtGamesPage starts a game on a data folder and goes to that page, and
 * PlayOnce then plays one run from the tile. Progress and high score live in the data folder's
 * preferences, so a second game on the same folder shows what survives a restart. The other test
 * serves bytes that are no pack and expects the tile to go on offering the download.
 */
using Tintaloo.Engine.Storage;
using Tintaloo.Engine.UI;
using Tintaloo.Learning.PictureQuiz;
using Tintaloo.Packs;
using Tintaloo.Tests.Harness;
using Tintaloo.Tests.Packs;

namespace Tintaloo.Tests.Learning;

/// <summary>The quiz's pack from the Games page: downloaded with its progress bar, opened, played, and its high score kept.</summary>
public class PictureQuizPackTests
{
    const string Tile = "MainMenu/GamesMenuPanel/PictureQuizBtn";
    const string Panel = "PackPanels/DownloadParent/DlcWitDownloadPanel";

    /// <summary>
    /// Preferences are written and closed before the game boots on the same folder. Passing
    /// settingsJson also turns services off, so a test that does so has to supply what the pack
    /// download needs through those settings.
    /// </summary>
    internal static TestGame AtGamesPage(string dataDir, string? settingsJson = null)
    {
        var game = TestGame.StartAt("start", dataDir, prepare: data =>
        {
            using var prefs = new Preferences(Path.Combine(data, "prefs.json"), _ => { });
            // The version is written only when missing, so a second start on a used folder keeps
            // what the earlier game stored.
            if (!prefs.HasKey("AppVersion")) prefs.SetString("AppVersion", Launch.GameBoot.AppVersion);
            prefs.SetInt("SubmissionDone", 1);
            prefs.SetInt("FirstRunOffApp", 0);
        }, settingsJson: settingsJson, services: settingsJson == null, configure: world =>
        {
            var screen = Tintaloo.Engine.Render.ScreenInfo.Of(world);
            screen.Width = 1280;
            screen.Height = 720;
        });
        Assert.True(game.WaitUntil(() => game.IsShown("MainMenu/MenuPanel/GamesBtn"), 15),
            "the menu never showed: " + string.Join(", ", game.World.Roots.Select(r => r.Name)));
        game.Wait(0.3);
        game.Tap("MainMenu/MenuPanel/GamesBtn");
        return game;
    }

    static dlc Pack(TestGame game) => game.World.FindWithTag(WITMenu.PackTag)!.GetComponent<dlc>()!;

    /// <summary>Taps the tile and plays the quiz to its end with <paramref name="rights"/> right answers.</summary>
    static void PlayOnce(TestGame game, int rights)
    {
        game.Tap(Tile);
        Assert.True(game.WaitUntil(() => game.World.FindComponent<WITMenu>() != null, 6), $"the quiz did not open: {game.World.Scenes.Active?.Name}");
        // The component can be found before the scene change has settled; two frames pass before
        // the menu is expected to be hidden.
        game.Frames(2);
        Assert.False(game.IsShown("MainMenu"));
        for (var i = 0; i < rights; i++) game.Answer(right: true);
        var quiz = game.Quiz();
        // The rest of the minute passes unanswered.
        quiz.ClockFiller!.GetComponent<TimerWIT>()!.currTime = 59.5f;
        // The run ends at 0.995 of the minute, 59.7 s, so from 59.5 s about 0.2 s of play remain,
        // well inside the 2 s limit.
        Assert.True(game.WaitUntil(() => quiz.Ended, 2));
        // The result comes a moment after the end, and callers go on to read the high score line
        // and tap the result panel's buttons.
        game.Wait(0.5);
    }

    [Fact]
    public void The_quiz_pack_downloads_from_its_tile_plays_to_a_new_high_score_and_keeps_it_after_a_restart()
    {
        var data = Temp.Folder();
        using (var game = AtGamesPage(data))
        {
            // The size reads "0.0 MB" until a real one is known, so the tile is inspected only
            // after that.
            game.Settle(() => Pack(game).Size != "0.0 MB");
            Assert.True(game.IsShown(Tile + "/Download"), "the tile does not offer the quiz's pack");
            game.Tap(Tile);
            Assert.True(game.IsShown(Panel));
            Assert.StartsWith("Download Size: ", game.TextOf(Panel + "/Board/Card/Content/Message"));
            game.Tap(Panel + "/Board/Card/Content/ContBtn");
            Assert.True(game.IsShown(Panel + "/Board/Card/DownloadSlider"), "no progress bar while downloading");
            var seen = new List<float>();
            // The condition doubles as a sampler: each check records the slider first and only
            // then looks at the panel, so a value is still taken on the check that finds the panel
            // closed.
            game.Settle(() =>
            {
                seen.Add(game.Node(Panel + "/Board/Card/DownloadSlider").GetComponent<Slider>()!.Value);
                return !game.IsShown(Panel);
            });
            Assert.Equal(1f, seen.Max());
            // Comparing the samples with their sorted copy proves the bar never ran backwards: 0,
            // 0.4, 1 passes, while 0.4, 0.2, 1 fails.
            Assert.Equal(seen.OrderBy(v => v), seen);
            Assert.Equal(1, game.Prefs.GetInt(WITMenu.PackTag));
            game.Wait(0.3);
            Assert.False(game.IsShown(Tile + "/Download"));

            PlayOnce(game, rights: 2);
            Assert.Equal("NEW HIGH SCORE : 2", game.Quiz().HiScore!.Content);
            // Again, from the pack: entry 0 of its scenes.
            var first = game.Quiz();
            game.Tap("WITCanvas/WellDonePanel/Card/RetryBtn");
            // The finished quiz can still be found until the scene is replaced, so waiting for any
            // quiz would succeed at once; it must be a different instance.
            Assert.True(game.WaitUntil(() => game.World.FindComponent<WITMenu>() is { } q && q != first, 6), "retry did not open the quiz again");
            game.Frames(2);
            Assert.Equal(0, game.Quiz().score);
            Assert.False(game.IsShown("MainMenu"));
        }

        // The first game is disposed by now, and the same folder gives this one its preferences
        // and the downloaded pack.
        using (var again = AtGamesPage(data))
        {
            // Opened from the download cache this time.
            again.Settle(() => Pack(again).OpenedPack != null);
            again.Wait(0.2);
            PlayOnce(again, rights: 1);
            // One right answer is below the stored 2, so the line loses its "NEW" and the stored
            // value stays.
            Assert.Equal("HIGH SCORE : 2", again.Quiz().HiScore!.Content);
            Assert.Equal(2, again.Prefs.GetInt(WITMenu.HighScoreKey));
            again.Tap("WITCanvas/WellDonePanel/Card/HomeBtn");
            again.WaitUntil(() => again.World.Scenes.Active?.Name == Tintaloo.App.GameScenes.Return, 4);
            again.Frames(2);
            Assert.True(again.IsShown("MainMenu/GamesMenuPanel"));
            Assert.True(again.MusicOn());
        }
    }

    [Fact]
    public void A_damaged_quiz_pack_is_refused_and_the_tile_offers_it_again()
    {
        using var shop = new PackShop();
        // The shop does offer an entry under the quiz's versioned name, so the size query and the
        // download go ahead, and it is the content that gets refused.
        shop.Put("picture-quiz-" + Launch.GameBoot.AppVersion, PackShop.Noise(20_000));
        using var game = AtGamesPage(Temp.Folder(), shop.Settings());
        game.Settle(() => Pack(game).Size != "0.0 MB");
        game.Tap(Tile);
        game.Tap(Panel + "/Board/Card/Content/ContBtn");
        game.Settle(() => !game.IsShown(Panel));
        game.Wait(0.3);
        Assert.Equal(0, game.Prefs.GetInt(WITMenu.PackTag));
        Assert.Null(Pack(game).OpenedPack);
        Assert.Contains(game.Log.Recent, l => l.Level == Tintaloo.Engine.Core.LogLevel.Error);
        // The quiz never opened; the tile still offers its pack.
        Assert.Null(game.World.FindComponent<WITMenu>());
        // The test accepts the notice appearing or not; if it is there, it is closed first so that
        // it cannot take the tap meant for the tile.
        if (game.IsShown(PackSteps.NoNetCloseBtn)) game.Tap(PackSteps.NoNetCloseBtn);
        Assert.True(game.IsShown(Tile + "/Download"));
        game.Tap(Tile);
        Assert.True(game.IsShown(Panel));
    }
}
