/*
 * Follows a tap on a creature card for the two creatures used here: the book holds the lion but
 * not the tiger. The card's labels are checked before and after the download, then the tap's
 * effect on the active scene.
 */
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.Packs;

/// <summary>The creature cards of a book's page in the menu: the road from the menu into a creature's scene.</summary>
public sealed class BookCardTests
{
    const string LionCard = PackSteps.Card + "/lion";
    const string TigerCard = PackSteps.Card + "/tiger";

    [Fact]
    public void A_card_offers_the_book_until_it_is_downloaded_then_opens_its_creature()
    {
        using var shop = new PackShop();
        using var game = PackSteps.Start(shop);
        game.Settle(() => game.Book().Size != "0.0 MB");
        Assert.True(game.IsShown(LionCard + "/Download"), "a card of a book not yet here does not say it can be had");
        Assert.False(game.IsShown(LionCard + "/Soon"));

        // Without the book, the same tap that later opens the scene has to lead to the download
        // panel.
        game.Tap(LionCard);
        Assert.True(game.IsShown(PackSteps.Panel), "the card of a book not yet here offers no download");
        game.Tap(PackSteps.ContinueBtn);
        game.Settle(() => !game.IsShown(PackSteps.Panel));
        game.Wait(0.3);
        Assert.False(game.IsShown(LionCard + "/Soon"));
        Assert.False(game.IsShown(LionCard + "/Download"));

        game.Tap(LionCard);
        Assert.True(game.WaitUntil(() => game.World.Scenes.Active?.Name == "01_lion", 4), $"the lion's card opened {game.World.Scenes.Active?.Name}");
        Assert.NotNull(game.World.FindPath("LionRoot"));
    }

    [Fact]
    public void A_card_whose_creature_the_book_does_not_hold_yet_stays_coming_soon()
    {
        using var shop = new PackShop();
        using var game = PackSteps.Start(shop);
        game.Download();
        Assert.True(game.IsShown(TigerCard + "/Soon"));
        Assert.False(game.IsShown(TigerCard + "/Download"));
        var before = game.World.Scenes.Active;
        game.Tap(TigerCard);
        // Gives a scene change time to happen, so that the unchanged scene below means something.
        game.Wait(2.5);
        Assert.Same(before, game.World.Scenes.Active);
        Assert.False(game.IsShown(PackSteps.Panel));
    }
}
