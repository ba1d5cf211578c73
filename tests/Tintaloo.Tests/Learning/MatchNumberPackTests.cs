/*
 * Follows the number-matching game from its free scene into its downloadable pack, once with a
 * damaged pack and once with a whole one. AtMatchTheNumber brings a game to the playable scene by
 * way of the menu; the tests then ask for the next scene, accept the download and poll with Settle
 * until the outcome shows. Downloads and scene loads take a varying time, so they are polled up to
 * a limit, while the game's own delays are plain waits.
 */
using Tintaloo.Engine.Packs;
using Tintaloo.Engine.Storage;
using Tintaloo.Engine.UI;
using Tintaloo.Learning.MatchTheNumber;
using Tintaloo.Tests.Harness;
using Tintaloo.Tests.Packs;

namespace Tintaloo.Tests.Learning;

public class MatchNumberPackTests
{
    const string Panel = "PackPanels/DownloadParent/DlcMtnDownloadPanel";

    /// <summary>
    /// Without settings the harness services are switched on; with settings they are off and the
    /// given JSON is used, which is how a test brings its own pack shop.
    /// </summary>
    static TestGame AtMatchTheNumber(string? settingsJson = null)
    {
        var game = TestGame.StartAt("start", services: settingsJson == null, settingsJson: settingsJson, prepare: data =>
        {
            // The preferences are written before the game starts and disposed when this callback
            // ends, so the game finds them in its data folder.
            using var prefs = new Preferences(Path.Combine(data, "prefs.json"), _ => { });
            prefs.SetString("AppVersion", Launch.GameBoot.AppVersion);
            prefs.SetInt("SubmissionDone", 1);
            prefs.SetInt("FirstRunOffApp", 0);
        });
        game.Settle(() => game.World.Scenes.Active != null, 20);
        game.Wait(4.5);
        game.Tap("MainMenu/MenuPanel/GamesBtn");
        game.Tap("MainMenu/GamesMenuPanel/MatchNumberBtn");
        game.Wait(2.2);
        game.Tap("UI/HowToPlayPanel/Card/OkBtn");
        game.Wait(2.5);
        return game;
    }

    [Fact]
    public void A_damaged_pack_is_refused_and_leaves_the_game_playable_with_next_offering_it_again()
    {
        using var shop = new PackShop();
        // The pack is well formed around a scene that is not valid JSON, so the fault lies in the
        // content and not in a missing download.
        shop.Put("match-the-number-" + Launch.GameBoot.AppVersion,
            PackShop.Bytes(new PackWriter("DlcMtn", Launch.GameBoot.AppVersion).AddScene("scenes/packs/DlcMtn/MatchNumber1.json", "{ not a scene"u8.ToArray())));
        using var game = AtMatchTheNumber(shop.Settings());
        var m = game.World.FindComponent<MTNManager>()!;
        // Called directly, which brings up the pack offer without solving the scene first.
        m.NextBtn();
        game.Tap("UI/PackPanel/Card/DownloadBtn");
        Assert.True(game.Settle(() => game.IsShown(Panel + "/Board/Card/Content/ContBtn"), 30));
        game.Tap(Panel + "/Board/Card/Content/ContBtn");
        Assert.True(game.Settle(() => game.Logged("is refused"), 60));
        // Waits out the full limit for a switch of scene before checking that the same manager is
        // still there and the loading panel is gone.
        game.Wait(MTNManager.SwitchTimeout);
        Assert.Same(m, game.World.FindComponent<MTNManager>());
        Assert.False(game.IsShown("MainMenu/LoadingPanel"));
        Assert.False(game.IsShown(Panel));
        m.NextBtn();
        Assert.True(game.IsShown("UI/PackPanel/Card/DownloadBtn"));
    }

    [Fact]
    public void Next_downloads_the_number_pack_with_its_progress_bar_and_its_scenes_follow_in_order_to_the_last_which_offers_replay()
    {
        using var game = AtMatchTheNumber();
        game.FillAll();
        game.Wait(MTNManager.WellDoneDelay + 0.1);
        game.Tap("UI/WellDonePanel/NextBtn");
        game.Tap("UI/PackPanel/Card/DownloadBtn");
        Assert.True(game.Settle(() => game.IsShown(Panel + "/Board/Card/Content/ContBtn"), 30));
        game.Tap(Panel + "/Board/Card/Content/ContBtn");
        var sawBar = false;
        Assert.True(game.Settle(() =>
        {
            // The bar shows for part of the download, so each poll adds to the flag instead of
            // checking once at the end; a missing node counts as not shown.
            sawBar |= game.World.FindPath(Panel + "/Board/Card/DownloadSlider") is { ActiveInHierarchy: true };
            // The path alone is not enough: the manager must exist too before the scene can be
            // played.
            return game.World.Scenes.Active?.Path?.EndsWith("packs/DlcMtn/MatchNumber1.json", StringComparison.Ordinal) == true
                && game.World.FindComponent<MTNManager>() != null;
        }, 90), "the pack's first scene never opened");
        Assert.True(sawBar);

        // Solving scene 1 leads to 2 and solving 2 leads to 3; the third is solved after the loop
        // because it has no next scene.
        foreach (var next in new[] { 2, 3 })
        {
            game.Frames(3);
            Assert.False(game.IsShown("MainMenu"));
            // The pack's scenes start at once.
            game.Wait(2.5);
            game.FillAll();
            game.Wait(MTNManager.WellDoneDelay + 0.1);
            game.Tap("UI/WellDonePanel/NextBtn");
            Assert.True(game.IsShown("MainMenu/LoadingPanel"));
            Assert.True(game.Settle(() => game.World.Scenes.Active?.Path?.EndsWith($"packs/DlcMtn/MatchNumber{next}.json", StringComparison.Ordinal) == true
                && game.World.FindComponent<MTNManager>() != null, 30));
        }

        game.Frames(3);
        game.Wait(2.5);
        game.FillAll();
        game.Wait(MTNManager.WellDoneDelay + 0.1);
        // The last scene lacks the next button altogether, which is stricter than finding it
        // hidden.
        Assert.Null(game.World.FindPath("UI/WellDonePanel/NextBtn"));
        var end = game.World.FindComponent<MTNManager>()!;
        Assert.True(game.IsShown("UI/WellDonePanel/GamesBtn"), $"{end.counter}/{end.WinNo} {end.WellDonePanel!.ActiveSelf} {game.World.Scenes.Active!.Path}");
        // Replay opens the same path again, so a manager other than this one is the proof that the
        // scene was reloaded.
        var last = game.World.FindComponent<MTNManager>();
        game.Tap("UI/WellDonePanel/ReplayBtn");
        Assert.True(game.Settle(() => game.World.FindComponent<MTNManager>() is { } again && again != last, 30));
        Assert.EndsWith("packs/DlcMtn/MatchNumber3.json", game.World.Scenes.Active!.Path);
    }
}
