using System.Numerics;
using Tintaloo.App;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Engine.Core;

namespace Tintaloo.Content.Scenes.Start;

/// <summary>The flash-card pack selection: the zoo and the farm, opened by their pack controllers.</summary>
public static class FlashCardsPage
{
    public static void Add(MenuPage page, Node root, bool phone)
    {
        var menu = page.Menu;
        var t = page.Texts;
        var cards = UiKit.Fill(root, MenuPage.Name("FlashCardsPackSelectionPanel", phone), active: false);
        MenuStyle.Title(cards, t["menuFlashCards"]);
        MenuStyle.Back(cards, menu, nameof(Menu.FlashCardsPackSelectionPanelBackBtn), "FlashCardsPackSelectionPanelBackBtn");
        var size = phone ? new Vector2(560, 470) : new Vector2(500, 450);
        var dx = phone ? 320 : 280;
        var zoo = MenuStyle.Tile(cards, "ZooPackBtn", "success", size, new Vector2(-dx, 40), "pictures/animals/Giraffe", t["flashCardsZoo"]);
        MenuStyle.Soon(zoo, "", menu, t["soon"], bindTap: true);
        var farm = MenuStyle.Tile(cards, "FarmPackBtn", "sunny", size, new Vector2(dx, 40), "pictures/animals/Cow", t["flashCardsFarm"]);
        MenuStyle.Soon(farm, "", menu, t["soon"], bindTap: true);
        UiKit.Label(cards, "Hint", t["flashCardsText"], 40, new Vector2(1300, 80), new Vector2(0, -60), UiKit.Bottom, color: UiKit.Paper, font: UiKit.RoundFont, outline: 3);
        if (phone) menu.FlashCardsPackSelectionPanelMobile = cards;
        else menu.FlashCardsPackSelectionPanel = cards;
    }
}
