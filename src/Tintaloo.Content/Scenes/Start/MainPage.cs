/*
 * Builds the main page for one layout, inactive, and hands its nodes to Menu. Both layouts draw
 * the ways to play from one table, so a row added or changed there shows up on tablet and phone
 * alike. The top buttons, Glimmo and his speech bubble are then added for either layout with their
 * own positions. At the end the page, the wand effect and the head go into the Menu fields of that
 * layout.
 */
using System.Numerics;
using Tintaloo.App;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Engine.Core;

namespace Tintaloo.Content.Scenes.Start;

/// <summary>
/// The main page, "MenuPanel": the logo, the four ways to play, the sound, settings and help buttons and
/// Glimmo waving his wand. The tablet page stacks big buttons on a card; the phone page lines up tall tiles.
/// </summary>
public static class MainPage
{
    /// <summary>
    /// Text is a key into the page's text table, not the words shown, and an unknown key throws
    /// while the page is built. Method is the Menu method a tap calls. The order of the rows is the
    /// order on screen.
    /// </summary>
    static readonly (string Name, string Style, string Icon, string Text, string Method)[] Ways =
    [
        ("ColoringBtn", "primary", "icons/palette", "menuColoring", nameof(Menu.ColoringBtn)),
        ("GamesBtn", "secondary", "icons/games", "menuGames", nameof(Menu.GameBtn)),
        ("JigsawBtn", "success", "icons/puzzle", "menuJigsaw", nameof(Menu.JigsawBtn)),
        ("FlashCardsBtn", "magic", "icons/cards", "menuFlashCards", nameof(Menu.FlashCardsBtn)),
    ];

    public static void Add(MenuPage page, Node root, bool phone)
    {
        var menu = page.Menu;
        var main = UiKit.Fill(root, MenuPage.Name("MenuPanel", phone), active: false);
        if (phone)
        {
            UiKit.Image(main, "Logo", "ui/logo", new Vector2(700, 216), new Vector2(120, 24), UiKit.Top);
            for (var i = 0; i < Ways.Length; i++)
            {
                var w = Ways[i];
                // Tiles 330 wide step by 360, so they stand at x -330, 30, 390 and 750 with 30
                // between them; the row leans right, clear of Glimmo in the bottom-left corner.
                MenuStyle.Tile(main, w.Name, w.Style, new Vector2(330, 400), new Vector2(-330 + i * 360, 150), w.Icon, page.Texts[w.Text], menu, w.Method);
            }
        }
        else
        {
            UiKit.Image(main, "Logo", "ui/logo", new Vector2(620, 191), new Vector2(0, 30), UiKit.Top);
            var card = UiKit.Box(main, "Card", new Vector2(780, 640), new Vector2(150, 100));
            UiKit.Picture(card, "ui/panel");
            for (var i = 0; i < Ways.Length; i++)
            {
                var w = Ways[i];
                // Offsets grow downwards, so the rows sit at y -219, -73, 73 and 219 from top to
                // bottom, centred on the card with 22 between buttons 124 high. A fifth way would
                // need a new start value and a taller card.
                UiKit.Button(card, w.Name, w.Style, new Vector2(660, 124), new Vector2(0, -219 + i * 146), label: page.Texts[w.Text], icon: w.Icon, target: menu, method: w.Method);
            }
        }
        TopButtons(main, menu);

        var glimmo = GlimmoFigure.Add(main, menu, phone ? new Vector2(40, -20) : new Vector2(16, -30), phone ? 0.78f : 0.86f, UiKit.BottomLeft);
        var bubble = UiKit.Box(main, "Bubble", new Vector2(300, 190), phone ? new Vector2(290, -520) : new Vector2(330, -560), UiKit.BottomLeft);
        // The bubble's picture takes no part in hit tests, so it does not catch taps meant for
        // what lies beneath it.
        UiKit.Picture(bubble, "ui/speech_bubble", raycast: false);
        UiKit.Label(bubble, "Text", page.Texts["glimmoHello"], 40, new Vector2(250, 130), new Vector2(0, -14), font: UiKit.RoundFont);
        if (phone)
        {
            menu.MainMenuMobile = main;
            menu.GlimmoWandEffectMobile = glimmo.WandEffect;
            menu.MageHeadMobile = glimmo.Head;
        }
        else
        {
            menu.MainMenu = main;
            menu.GlimmoWandEffect = glimmo.WandEffect;
            menu.MageHead = glimmo.Head;
        }
    }

    /// <summary>
    /// The round buttons run leftwards from the top-right corner in steps of 160, which leaves 20
    /// between buttons 140 wide.
    /// </summary>
    static void TopButtons(Node main, Menu menu)
    {
        var size = new Vector2(140, 140);
        UiKit.Button(main, "SoundSettingBtn", "sunny", size, new Vector2(-36, 36), UiKit.TopRight, icon: "icons/sound", round: true, target: menu, method: nameof(Menu.SoundSettingBtn));
        UiKit.Button(main, "SettingsBtn", "sunny", size, new Vector2(-196, 36), UiKit.TopRight, icon: "icons/settings", round: true, target: menu, method: nameof(Menu.SettingsBtn));
        UiKit.Button(main, "helpBtn", "sunny", size, new Vector2(-356, 36), UiKit.TopRight, icon: "icons/help", round: true, target: menu, method: nameof(Menu.helpBtn));
    }
}
