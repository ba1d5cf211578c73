/*
 * Taps through the AR menu panels in the scene that the content build produces, where the other
 * menu tests use a scene built in code. Open starts the game, loads that scene once the start
 * scene has settled and checks that its canvas is there. The tests then find buttons by node path
 * and tap them, so they cover the wiring between button and menu method as well as the result.
 * Paths and names in the built content must match those used here.
 */
using Tintaloo.Ar;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Storage;
using Tintaloo.Tests.Harness;
using Tintaloo.Tests.Packs;

namespace Tintaloo.Tests.Ar.Menu;

/// <summary>The menu panels as the content build makes them, tapped like a child would, in the menu's preview scene.</summary>
public sealed class ArMenuPanelsTests
{
    const string Ui = "Canvas/UIContainer/";

    static TestGame Open(string? settingsJson = null)
    {
        var game = TestGame.StartAt("start", settingsJson: settingsJson);
        // The extension belongs to the file to load; the scene that becomes active is called
        // "armenu".
        ArMenuTestScene.LoadAfterStart(game, "armenu.json");
        Assert.True(game.IsShown("Canvas"), "the menu preview scene is built with the content");
        return game;
    }

    static ARSceneMenu Menu(TestGame game) => game.Node("Canvas").GetComponent<ARSceneMenu>()!;

    [Fact]
    public void The_tick_box_switches_the_warning_off_and_ok_closes_it()
    {
        using var game = Open();
        game.Tap(Ui + "ARWarningPanel/Card/DontShowToggle");
        Assert.Equal(0, game.Prefs.GetInt("ShowWarning", 1));
        // A second tap unticks the box, which has to store 1 again.
        game.Tap(Ui + "ARWarningPanel/Card/DontShowToggle");
        Assert.Equal(1, game.Prefs.GetInt("ShowWarning", 1));
        game.Tap(Ui + "ARWarningPanel/Card/OkBtn");
        Assert.False(game.IsShown(Ui + "ARWarningPanel"));
    }

    [Fact]
    public void The_facts_button_opens_the_creatures_narrated_pages_and_the_close_button_shuts_them()
    {
        using var game = Open();
        // The warning is up on entering, as nothing is stored yet, so it is put away before the
        // menu is used.
        game.Tap(Ui + "ARWarningPanel/Card/OkBtn");
        var menu = Menu(game);
        Assert.Equal(3, menu.FactPoints.Count);

        game.Tap(Ui + "OnTrackingMenu/InfoBtn");
        game.Wait(0.6);
        Assert.True(menu.InfoPanelOut);
        Assert.True(game.IsShown(Ui + "FactsPanel/Pages/Page1"));
        // The wait of 0.6 s is past the narration delay, so the newest entry in the play log is
        // the voice and not the button's click.
        Assert.Equal(menu.FactPoints[0].Name, AudioModule.Mixer(game.World).PlayLog[^1].Clip);

        game.Tap(Ui + "FactsPanel/Bar/Nextbtn");
        Assert.True(game.IsShown(Ui + "FactsPanel/Pages/Page2"));
        Assert.Equal("Swoosh", game.Node(Ui + "FactsPanel/Bar/Nextbtn").GetComponent<Animator>()!.LastTrigger);
        game.Tap(Ui + "FactsPanel/Bar/PrevBtn");
        // From Page2 the first tap goes back to Page1 and the second wraps round to Page3. Node
        // names count from 1, while FactPoints counts from 0.
        game.Tap(Ui + "FactsPanel/Bar/PrevBtn");
        Assert.True(game.IsShown(Ui + "FactsPanel/Pages/Page3"));

        game.Tap(Ui + "FactsPanel/CloseBtn (1)");
        Assert.False(menu.InfoPanelOut);
        Assert.Equal("hide", game.Node(Ui + "FactsPanel").GetComponent<Animator>()!.LastTrigger);
    }

    [Fact]
    public void The_camera_button_shows_the_preview_and_save_puts_the_picture_in_the_gallery()
    {
        using var game = Open();
        game.Tap(Ui + "ARWarningPanel/Card/OkBtn");
        game.Tap(Ui + "OnTrackingMenu/ScreenShotBtn");
        game.Frames(3);
        Assert.True(game.IsShown(Ui + "SSPanel"));
        Assert.Equal("SSImageShrink", game.Node(Ui + "SSPanel").GetComponent<Animator>()!.CurrentStateName);

        game.Tap(Ui + "SSPanel/SaveImageBtn");
        game.Wait(0.2);
        Assert.False(game.IsShown(Ui + "SSPanel"));
        var album = Path.Combine(game.World.Services.Get<DataFolders>().DataDir, "Pictures", "GalleryTest");
        // The panel closes on its own schedule, so its being hidden does not show that the file is
        // written; the log line does.
        Assert.True(game.Settle(() => game.Logged("Permission result: Granted")));
        // The pattern leaves the number in the name open but allows just one picture.
        Assert.Single(Directory.GetFiles(album, "My img *.png"));
    }

    [Fact]
    public void Customer_care_opens_the_gate_and_games_leaves_for_the_games_page()
    {
        using var game = Open(settingsJson: """{ "platformFlavor": "android", "support": { "telephone": "0800 123 456" } }""");
        game.Tap(Ui + "ARWarningPanel/Card/OkBtn");
        game.Tap(Ui + "OffTrackingMenu/CustomerCareBtn");
        Assert.True(game.IsShown(Ui + "ParentalGuidnace"));
        // The android flavour uses "tel:" without slashes.
        Assert.Equal("tel:0800 123 456", game.Node(Ui + "ParentalGuidnace").GetComponent<Tintaloo.Account.ParentalControl>()!.url);
        game.Tap(Ui + "ParentalGuidnace/Board/CloseBtn");
        Assert.False(game.IsShown(Ui + "ParentalGuidnace"));

        // Leaving for the games passes no gate: the tap alone changes the scene.
        game.Tap(Ui + "OnTrackingMenu/GamesBtn");
        game.Frames(3);
        Assert.Equal("dummy", game.World.Scenes.Active!.Name);
        Assert.True(game.IsShown("MainMenu/GamesMenuPanel"));
    }
}
