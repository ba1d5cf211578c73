/*
 * Taps the Games page tiles of the two card games and follows where they lead. Without a pack the
 * tile must offer the zoo pack's download and leave the start scene alone; with the pack it loads
 * a card's scene, where CardGameOpener waits for the card before starting the tapped game.
 */
using Tintaloo.FlashCards.Games;
using Tintaloo.Tests.Harness;
using Tintaloo.Tests.Learning;
using Tintaloo.Tests.Packs;

namespace Tintaloo.Tests.FlashCards.Games;

/// <summary>The Games page tiles of the games played over a flash card, tapped like a child: with a card pack here and without one.</summary>
[Collection("ar")]
public class CardGameTileTests
{
    const string ZooPanel = "PackPanels/DownloadParent/GlimmoZooDownloadPanel";

    [Theory]
    [InlineData("BubbleLettersBtn")]
    [InlineData("BalloonsBtn")]
    public void Without_a_card_pack_the_tile_offers_the_zoo_pack_and_opens_nothing(string tile)
    {
        using var game = PictureQuizPackTests.AtGamesPage(Temp.Folder());
        var path = "MainMenu/GamesMenuPanel/" + tile;
        Assert.True(game.Settle(() => game.IsShown(path + "/Download"), 15), "the tile never offered the zoo pack");
        Assert.False(game.IsShown(path + "/Soon"));
        game.Tap(path);
        Assert.True(game.IsShown(ZooPanel), "the tile did not offer the zoo pack's download");
        // Gives a wrongly started scene change time to show. A pending request left behind would
        // count as a failure too.
        game.Wait(2.5);
        Assert.Equal("start", game.World.Scenes.Active?.Name);
        Assert.Null(game.World.Services.TryGet<CardGameRequest>());
    }

    [Theory]
    [InlineData("BubbleLettersBtn")]
    [InlineData("BalloonsBtn")]
    public void With_the_zoo_pack_here_the_tile_opens_its_first_card_and_the_game_once_the_card_is_found(string tile)
    {
        using var game = FlashCardGame.FromGamesTile(tile, "GlimmoZoo");
        // Both conditions are needed: not loading is also true before the load has begun.
        Assert.True(game.WaitUntil(() => !game.World.Scenes.IsLoading && game.World.FindComponent<CardGameOpener>() != null, 10),
            $"no card's scene opened: {game.World.Scenes.Active?.Name}");
        Assert.Equal("FlashCardBat", game.World.Scenes.Active?.Name);
        var bubbles = game.World.FindComponent<BubbleGameManager>(includeInactive: true)!;
        var balloons = game.World.FindComponent<BaloonManager>(includeInactive: true)!;
        // Nothing opens before the child has seen the animal on its card.
        game.Wait(2);
        Assert.False(bubbles.Playing || balloons.Playing);
        // The warning does not have to appear, so it is dismissed only when shown.
        if (game.Shown(FlashCardGame.Ui + "ARWarningPanel")) game.Tap(FlashCardGame.Ui + "ARWarningPanel/Card/OkBtn");
        Assert.True(game.LayCard() > 0, "the bat's card was never found");
        game.Wait(CardGameOpener.AnimalFirst + 0.2);
        // Checks both games for each tile: the tapped one plays and the other stays closed.
        Assert.Equal(tile == "BubbleLettersBtn", bubbles.Playing);
        Assert.Equal(tile == "BalloonsBtn", balloons.Playing);
    }
}
