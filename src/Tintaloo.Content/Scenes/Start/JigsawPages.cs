/*
 * Builds the jigsaw page and its animals panel under the given root, both inactive. Buttons reach
 * their handlers as a Menu target plus a method name, and those that open a scene also carry its
 * index from GameScenes. Once both trees stand, they are stored in the Menu fields of the chosen
 * layout, so one call fills either the tablet or the phone pair.
 */
using System.Numerics;
using Tintaloo.App;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Engine.Core;

namespace Tintaloo.Content.Scenes.Start;

/// <summary>The jigsaw page (the printed jigsaw's AR scene and the on-screen board) and its animals panel.</summary>
public static class JigsawPages
{
    static readonly string[] Beasts = ["lion", "elephant", "giraffe", "bear"];

    public static void Add(MenuPage page, Node root, bool phone)
    {
        var menu = page.Menu;
        var t = page.Texts;
        var jigsaw = UiKit.Fill(root, MenuPage.Name("JigsawPanel", phone), active: false);
        MenuStyle.Title(jigsaw, t["menuJigsaw"]);
        MenuStyle.Back(jigsaw, menu, nameof(Menu.JigsawMenuBackBtn), "JigsawMenuBackBtn");
        var size = phone ? new Vector2(560, 470) : new Vector2(500, 450);
        // Half the distance between the two tiles: 640 apart on the phone leaves 80 between tiles
        // 560 wide, 560 on the tablet leaves 60 between tiles 500 wide.
        var dx = phone ? 320 : 280;
        MenuStyle.Tile(jigsaw, "MightyBeastsBtn", "success", size, new Vector2(-dx, 40), "pictures/animals/Lion", t["jigsawMightyBeasts"], menu, nameof(Menu.MightyBeastsBtn));
        var board = MenuStyle.Tile(jigsaw, "JigsawBoardBtn", "secondary", size, new Vector2(dx, 40), "icons/puzzle", t["jigsawOnScreen"],
            menu, nameof(Menu.LoadGameScene), GameScenes.IndexOf("JigsawBoard"));
        // The tile's own tap already calls LoadGameScene, so the badge is added without binding a
        // second handler to it.
        MenuStyle.Soon(board, "JigsawBoard", menu, t["soon"], bindTap: false);
        UiKit.Label(jigsaw, "Hint", t["jigsawText"], 40, new Vector2(1300, 80), new Vector2(0, -60), UiKit.Bottom, color: UiKit.Paper, font: UiKit.RoundFont, outline: 3);

        var animals = UiKit.Fill(root, MenuPage.Name("JigsawAnimalsPanel", phone), active: false);
        UiKit.Picture(animals, "ui/dim");
        var card = MenuStyle.Card(animals, new Vector2(1300, 640), new Vector2(0, 30), t["jigsawMightyBeasts"]);
        for (var i = 0; i < Beasts.Length; i++)
        {
            var scene = Jigsaw.JigsawArScene.SceneName(Beasts[i]);
            // The 1.5 is the middle index of four cards, which puts them at x -442.5, -147.5,
            // 147.5 and 442.5 with 25 between cards 270 wide. Another number of beasts needs
            // another middle, (count - 1) / 2, or the row sits off centre.
            var beast = MenuStyle.PictureCard(card, Beasts[i], new Vector2(270, 300), new Vector2((i - 1.5f) * 295, 60), MenuThumbnailsStep.Texture(Beasts[i]), null,
                menu, nameof(Menu.LoadGameScene), GameScenes.IndexOf(scene));
            MenuStyle.Soon(beast, scene, menu, t["soon"], bindTap: false);
        }
        UiKit.Button(card, "JigsawAnimalsPanelBackBtn", "danger", new Vector2(130, 130), new Vector2(-20, 20), UiKit.TopRight, icon: "icons/close", round: true,
            target: menu, method: nameof(Menu.JigsawAnimalsPanelBackBtn));

        if (phone) { menu.JigsawPanelMobile = jigsaw; menu.JigsawAnimalsPanelMobile = animals; }
        else { menu.JigsawPanel = jigsaw; menu.JigsawAnimalsPanel = animals; }
    }
}
