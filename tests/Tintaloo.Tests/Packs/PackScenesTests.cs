/*
 * Plays the start scene with the book pack already downloaded and checks how its scenes are opened
 * from the menu, from the welcome page and by direct calls. The constructor starts the shop, then
 * the game pointed at it, then downloads, so each test begins on the book's card. Opening a scene
 * takes effect after a hold of about two seconds, which is why tests wait 2.05 before they look
 * for a scene's root node.
 */
using Tintaloo.Packs;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.Packs;

public sealed class PackScenesTests : IDisposable
{
    readonly PackShop shop = new();
    readonly TestGame game;

    public PackScenesTests()
    {
        game = PackSteps.Start(shop);
        game.Download();
    }

    public void Dispose()
    {
        game.Dispose();
        shop.Dispose();
    }

    /// <summary>
    /// Nothing at 1.9 seconds and the page at 2.1 puts the end of the hold between the two.
    /// </summary>
    [Fact]
    public void The_book_button_opens_the_welcome_page_behind_the_loading_panel_after_the_hold()
    {
        game.Tap(PackSteps.BookBtn);
        Assert.True(game.IsShown("MainMenu/LoadingPanel"));
        game.Wait(1.9);
        Assert.Null(game.World.Find("WelcomeRoot"));
        game.Wait(0.2);
        Assert.NotNull(game.World.Find("WelcomeRoot"));
        Assert.Equal(PackShop.WelcomeScene, game.World.Scenes.Active!.Path);
        Assert.True(game.Book().Node.Kept);
        Assert.False(game.IsShown("MainMenu"));
    }

    [Fact]
    public void A_welcome_page_opens_a_creature_of_the_pack_and_home_returns_to_the_main_page()
    {
        game.Tap(PackSteps.BookBtn);
        game.Wait(2.05);
        var welcome = game.World.Find("WelcomeRoot")!.GetComponent<PackWelcome>()!;
        // Page 1 is "tiger", which the page lists but the pack lacks, so the welcome page stays.
        // It is tried before "lion", since opening that one replaces the page.
        welcome.OpenPage(1);
        game.Wait(2.05);
        Assert.NotNull(game.World.Find("WelcomeRoot"));
        welcome.OpenPage(0);
        Assert.True(game.IsShown("MainMenu/LoadingPanel"));
        game.Wait(2.05);
        Assert.NotNull(game.World.Find("LionRoot"));

        game.Book().LoadFirstSceneFlashCards("Welcome.json");
        game.Wait(2.05);
        // Looked up again because the welcome scene was opened anew and the earlier component went
        // with the old one.
        game.World.Find("WelcomeRoot")!.GetComponent<PackWelcome>()!.HomeBtn();
        game.Frames(2);
        Assert.True(game.IsShown("MainMenu/MenuPanel"));
        Assert.False(game.IsShown("MainMenu/LoadingPanel"));
        Assert.Equal("dummy", game.World.Scenes.Active!.Name);
    }

    [Fact]
    public void A_scene_is_opened_by_its_index()
    {
        // Indexes start at 0 and follow the order in which the pack was written: welcome, lion,
        // owl.
        game.Book().LoadScene(2);
        game.Wait(2.05);
        Assert.NotNull(game.World.Find("OwlRoot"));
    }

    [Fact]
    public void A_scene_is_opened_by_a_part_of_its_path_without_touching_the_menu()
    {
        game.Book().LoadSceneWithName("FlashCard");
        game.Wait(2.05);
        Assert.NotNull(game.World.Find("OwlRoot"));
        Assert.False(game.IsShown("MainMenu/LoadingPanel"));
    }

    [Fact]
    public void Flash_card_buttons_open_the_first_match_behind_the_loading_panel()
    {
        game.Book().LoadFirstSceneFlashCards("Owl");
        Assert.True(game.IsShown("MainMenu/LoadingPanel"));
        game.Wait(2.05);
        Assert.NotNull(game.World.Find("OwlRoot"));
    }

    /// <summary>
    /// The pack holds three scenes, so 3 is the first index past the end. The name "flashcard"
    /// fails only by its case, as "FlashCard" does find the owl scene.
    /// </summary>
    [Theory]
    [InlineData("index past the end")]
    [InlineData("negative index")]
    [InlineData("name no path holds")]
    public void A_scene_that_is_not_in_the_pack_opens_nothing_and_leaves_the_menu_as_it_was(string what)
    {
        if (what == "name no path holds") game.Book().LoadSceneWithName("flashcard");
        else game.Book().LoadScene(what == "negative index" ? -1 : 3);
        // Longer than the hold, so a scene opened late would still be caught.
        game.Wait(2.5);
        Assert.True(game.IsShown(PackSteps.Card));
        Assert.False(game.IsShown("MainMenu/LoadingPanel"));
        Assert.Null(game.World.Find("WelcomeRoot"));
        Assert.Null(game.World.Find("LionRoot"));
        Assert.Null(game.World.Find("OwlRoot"));
    }
}
