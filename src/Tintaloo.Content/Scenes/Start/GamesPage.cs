using System.Numerics;
using Tintaloo.App;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Engine.Core;

namespace Tintaloo.Content.Scenes.Start;

/// <summary>The games page, "GamesMenuPanel": a tile per learning game; games still to come show as "Soon!".</summary>
public static class GamesPage
{
    /// <summary>Built-in games open by build index; the pack games come with their packs.</summary>
    static readonly (string Name, string Text, string Picture, string Style, string? Scene)[] Games =
    [
        ("WordSearchBtn", "gameWordSearch", "pictures/letters/A", "primary", "WordSearch"),
        ("ConnectDotsBtn", "gameConnectDots", "pictures/nature/star", "secondary", "ConnectTheDots"),
        ("MatchNumberBtn", "gameMatchNumber", "pictures/numbers/7", "success", "MatchTheNumber"),
        ("MatchShapeBtn", "gameMatchShape", "pictures/shapes/heart", "magic", "MatchTheShape"),
        ("MatchPairBtn", "gameMatchPair", "pictures/animals/Panda", "sunny", "MatchThePair"),
        ("FindDifferenceBtn", "gameFindDifference", "pictures/objects/kite", "primary", "FindTheDifference"),
        ("BubbleLettersBtn", "gameBubbleLetters", "pictures/letters/B", "secondary", "BubbleLetters"),
        ("BalloonsBtn", "gameBalloons", "pictures/objects/balloon", "success", "BalloonGame"),
        ("PictureQuizBtn", "gamePictureQuiz", "pictures/animals/Owl", "magic", "PictureQuiz"),
        ("FeedAndTraceBtn", "gameFeedAndTrace", "pictures/letters/T", "sunny", "DragDrop"),
    ];

    /// <summary>Games that come in a pack: the tile offers the pack's download until it is here, then opens the game's scene of the pack.</summary>
    static readonly Dictionary<string, (string Pack, string SceneEnd)> PackGames = new() { ["PictureQuiz"] = ("DlcWit", "PictureQuiz") };

    /// <summary>Games played over a flash card: the tile opens a card of a downloaded card pack with the game, or offers the zoo pack.</summary>
    static readonly Dictionary<string, string> CardGames = new()
    {
        ["BubbleLetters"] = Tintaloo.FlashCards.Games.CardGameRequest.BubbleLetters,
        ["BalloonGame"] = Tintaloo.FlashCards.Games.CardGameRequest.Balloons,
    };

    public static void Add(MenuPage page, Node root, bool phone)
    {
        var menu = page.Menu;
        var games = UiKit.Fill(root, MenuPage.Name("GamesMenuPanel", phone), active: false);
        MenuStyle.Title(games, page.Texts["menuGames"]);
        MenuStyle.Back(games, menu, nameof(Menu.GameMenuBackBtn), "GameMenuBackBtn");
        var tile = phone ? new Vector2(320, 340) : new Vector2(290, 320);
        var step = phone ? new Vector2(350, 370) : new Vector2(310, 345);
        for (var i = 0; i < Games.Length; i++)
        {
            var g = Games[i];
            var at = new Vector2((i % 5 - 2) * step.X, (i < 5 ? -0.5f : 0.5f) * step.Y + 90);
            if (g.Scene != null && PackGames.TryGetValue(g.Scene, out var pack))
            {
                var card = MenuStyle.Tile(games, g.Name, g.Style, tile, at, g.Picture, page.Texts[g.Text]);
                MenuStyle.BookCard(card, pack.Pack, pack.SceneEnd, menu, page.Texts["soon"], page.Texts["getBook"]);
                continue;
            }
            if (g.Scene != null && CardGames.TryGetValue(g.Scene, out var cardGame))
            {
                var card = MenuStyle.Tile(games, g.Name, g.Style, tile, at, g.Picture, page.Texts[g.Text]);
                MenuStyle.PackTile<Tintaloo.FlashCards.Games.CardGameTile>(card, menu, page.Texts["soon"], page.Texts["getBook"]).Game = cardGame;
                continue;
            }
            var index = g.Scene != null ? GameScenes.IndexOf(g.Scene) : 0;
            var button = MenuStyle.Tile(games, g.Name, g.Style, tile, at, g.Picture, page.Texts[g.Text],
                g.Scene != null ? menu : null, g.Scene != null ? nameof(Menu.LoadGameScene) : null, g.Scene != null ? index : null);
            MenuStyle.Soon(button, g.Scene ?? "", menu, page.Texts["soon"], bindTap: g.Scene == null);
        }
        if (phone)
        {
            menu.GamesMenuPanelMobile = games;
        }
        else
        {
            menu.GamesMenuPanel = games;
        }
    }
}
