/*
 * Checks that a pack which has not been downloaded cannot be opened, either from its card on the
 * menu page or by a direct order to its controller. OnTheFlashCardsPage starts the game on a given
 * data folder and walks to the page; a fresh folder means no pack is cached. The test then taps
 * the card, calls the controller, and checks that the start scene stays.
 */
using Tintaloo.Packs;
using Tintaloo.Tests.Harness;
using Tintaloo.Tests.Packs;

namespace Tintaloo.Tests.FlashCards;

/// <summary>The Flash Cards page with a pack that is not there yet.</summary>
[Collection("ar")]
public class FlashCardPackTests
{
    const string Page = "MainMenu/FlashCardsPackSelectionPanelMobile/";
    const string Zoo = Page + "ZooPackCard/";

    static TestGame OnTheFlashCardsPage(string dataDir)
    {
        var game = TestGame.StartAt("start", dataDir: dataDir, services: true, dt: 1.0 / 30);
        game.Prefs.SetInt("SubmissionDone", 1);
        Assert.True(game.WaitUntil(() => game.IsShown("MainMenu/MenuPanel/FlashCardsBtn"), 15), "the main menu never showed");
        game.Wait(0.5);
        game.Tap("MainMenu/MenuPanel/FlashCardsBtn");
        game.Wait(0.5);
        // Either button ends the wait, since the card may offer a download or an opening; the test
        // itself then insists on the download.
        Assert.True(game.Settle(() => game.IsShown(Zoo + "DLCBtn") || game.IsShown(Zoo + "BookBtn"), 20), "the zoo card never offered anything");
        return game;
    }

    [Fact]
    public void A_pack_not_downloaded_opens_nothing_from_its_tile_and_its_open_order_says_so_once()
    {
        using var game = OnTheFlashCardsPage(Temp.Folder());
        Assert.True(game.IsShown(Zoo + "DLCBtn"));
        Assert.False(Usable(game, Zoo + "BookBtn"));

        game.Tap(Zoo + "Fan/Card1");
        game.Tap(Zoo + "Title");
        game.Tap(Zoo + "BookBtn");
        // Leaves time for a delayed opening from one of the three taps to show itself before the
        // scene is checked.
        game.Wait(2.5);
        Assert.Equal("start", game.World.Scenes.Active!.Name);
        Assert.False(game.World.Scenes.IsLoading);
        Assert.True(game.IsShown(Zoo + "DLCBtn"));

        // The open order of a pack that is not there, as a stale button would send it.
        game.World.FindComponents<PackControllerBase>().First(c => c.Node.Tag == SceneManagerFlashCards.ZooTag).LoadFirstSceneFlashCards("FlashCardFox");
        game.Wait(2.5);
        Assert.Equal("start", game.World.Scenes.Active!.Name);
        Assert.False(game.IsShown("MainMenu/LoadingPanel"));
        Assert.True(game.IsShown(Page.TrimEnd('/')));
        // Counts over the whole recent log, so the earlier taps must not have written this line
        // either.
        Assert.Equal(1, game.Log.Recent.Count(l => l.Text.Contains("GlimmoZoo has no scene FlashCardFox", StringComparison.Ordinal)));
    }

    static bool Usable(TestGame game, string button) => game.IsShown(button) && game.Node(button).GetComponent<Engine.UI.Button>()!.Interactable;
}
