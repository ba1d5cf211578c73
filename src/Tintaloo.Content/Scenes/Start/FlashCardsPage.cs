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
        // Each pack is a card of its own; the pack's controller puts its download and open buttons at the card's foot.
        var size = phone ? new Vector2(600, 600) : new Vector2(560, 580);
        var dx = phone ? 340 : 320;
        PackCard(cards, "ZooPackCard", size, new Vector2(-dx, 20), t["flashCardsZoo"], ["Lion", "Giraffe", "Elephant"], "#2EC4B6");
        PackCard(cards, "FarmPackCard", size, new Vector2(dx, 20), t["flashCardsFarm"], ["Cow", "Pig", "Sheep"], "#FF9F1C");
        UiKit.Label(cards, "Hint", t["flashCardsText"], 40, new Vector2(1300, 80), new Vector2(0, -60), UiKit.Bottom, color: UiKit.Paper, font: UiKit.RoundFont, outline: 3);
        if (phone) menu.FlashCardsPackSelectionPanelMobile = cards;
        else menu.FlashCardsPackSelectionPanel = cards;
    }

    /// <summary>A pack's card: its name on a ribbon, three of its animals fanned out like printed cards, room below for its buttons.</summary>
    static void PackCard(Node page, string name, Vector2 size, Vector2 at, string title, string[] animals, string colour)
    {
        var card = UiKit.Box(page, name, size, at);
        UiKit.Picture(card, "ui/panel");
        UiKit.Image(card, "Header", "ui/panel_header", new Vector2(520, 120), new Vector2(0, -50), UiKit.Top, tint: Engine.Render.Color.FromHex(colour));
        UiKit.Label(card, "Title", title, 52, new Vector2(480, 90), new Vector2(0, -36), UiKit.Top, color: UiKit.Paper, font: UiKit.RoundFont, outline: 3);
        var fan = UiKit.Box(card, "Fan", new Vector2(size.X - 60, 300), new Vector2(0, -20));
        for (var i = 0; i < animals.Length; i++)
        {
            var printed = UiKit.Box(fan, "Card" + i, new Vector2(200, 240), new Vector2((i - 1) * 140, i == 1 ? -18 : 0));
            printed.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, (i - 1) * -0.18f);
            UiKit.Picture(printed, "ui/panel_white", tint: Engine.Render.Color.FromHex(colour), raycast: false);
            UiKit.Image(printed, "Animal", "pictures/animals/" + animals[i], new Vector2(170, 170), new Vector2(0, -14));
        }
    }
}
