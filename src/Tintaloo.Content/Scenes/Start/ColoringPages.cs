/*
 * Builds the colouring part of the menu: the page with three books and four action buttons, one
 * selection panel per book, and the free sheets panel. The Books table drives both the book
 * buttons and their panels, so a book's row ties its button, cover, creatures and pack together.
 * All panels start inactive, and taps are bound to methods of Menu by name. Each call of Add makes
 * one layout and stores its panels in the matching Menu fields, so both layouts exist only after a
 * call with phone true and one with phone false.
 */
using System.Numerics;
using Tintaloo.App;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Engine.Core;

namespace Tintaloo.Content.Scenes.Start;

/// <summary>
/// The colouring books page with its three books, the book selection panels (a page per creature; the AR
/// scenes come with the book packs), colouring on screen, the printable book, the free sheets and the sheet packs.
/// </summary>
public static class ColoringPages
{
    /// <summary>
    /// Button and Back each serve twice, as the node's name and as the name of the Menu method its
    /// tap calls, so they must match methods there exactly. Text is a key into the page's texts.
    /// Row order matters too: Add stores the resulting panels by position as animals, birds and
    /// dinosaurs.
    /// </summary>
    static readonly (string Button, string Text, string Style, string Cover, string Panel, string Back, string Pack, string[] Creatures)[] Books =
    [
        ("Book1", "bookAnimals", "primary", MenuThumbnailsStep.Texture("lion"), "AnimalSelectionPanel", nameof(Menu.ASPBack), "WildWanderers",
            ["lion", "tiger", "elephant", "giraffe", "zebra", "gazelle", "rhinoceros", "hippopotamus", "bear", "wolf", "fox", "deer"]),
        ("Book2", "bookBirds", "secondary", MenuThumbnailsStep.Texture("parrot"), "BirdsSelectionPanel", nameof(Menu.BSPBack), "SkyPainters",
            ["parrot", "eagle", "owl", "penguin", "peacock", "duck", "rooster", "sparrow", "swallow"]),
        ("Book3", "bookDinos", "success", MenuThumbnailsStep.Texture("trex"), "DinoSelectionPanel", nameof(Menu.DSPBack), "AncientGiants",
            ["trex", "diplodocus", "triceratops", "stegosaurus", "pteranodon"]),
    ];

    public static void Add(MenuPage page, Node root, bool phone)
    {
        var menu = page.Menu;
        var t = page.Texts;
        var coloring = UiKit.Fill(root, MenuPage.Name("ColoringPanel", phone), active: false);
        MenuStyle.Title(coloring, t["menuColoring"]);
        MenuStyle.Back(coloring, menu, nameof(Menu.ColoringMenuBackBtn), "ColoringMenuBackBtn");
        var bookSize = phone ? new Vector2(520, 440) : new Vector2(470, 420);
        // The distance between book centres, a little more than a book's width: 560 against 520 on
        // phones and 500 against 470 on tablets. With (i - 1) as the factor three books are
        // centred, on phones at -560, 0 and 560.
        var bookStep = phone ? 560 : 500;
        for (var i = 0; i < Books.Length; i++)
        {
            var b = Books[i];
            var book = UiKit.Button(coloring, b.Button, b.Style, bookSize, new Vector2((i - 1) * bookStep, -40), target: menu, method: b.Button);
            var frame = UiKit.Box(book.Node, "Cover", new Vector2(bookSize.X - 48, bookSize.Y - 150), new Vector2(0, 22), UiKit.Top);
            UiKit.Picture(frame, "ui/panel_white", raycast: false);
            UiKit.Image(frame, "Picture", b.Cover, new Vector2(bookSize.X - 72, bookSize.Y - 172));
            UiKit.Label(book.Node, "Label", t[b.Text], 44, new Vector2(bookSize.X - 30, 90), new Vector2(0, -26), UiKit.Bottom, color: UiKit.Paper, font: UiKit.RoundFont, outline: 2);
        }

        // Phones line the four up; tablets stack them two by two.
        var row = phone ? new Vector2(430, 120) : new Vector2(560, 116);
        // Phones get x from -690 to 690 in steps of 460, all at y 300. On tablets i % 2 picks the
        // column and the whole-number i / 2 the row, so button 3 lands at x = 0.5 * 600 = 300 and
        // y = 280 + 1 * 136 = 416.
        Vector2 At(int i) => phone ? new Vector2(-690 + i * 460, 300) : new Vector2((i % 2 - 0.5f) * 600, 280 + i / 2 * 136);
        var canvas = UiKit.Button(coloring, "ColorOnScreenBtn", "magic", row, At(0), label: t["colorOnScreen"], icon: "icons/brush",
            target: menu, method: nameof(Menu.ColoringBookScene), argument: 0);
        // The phone button is 430 wide against 560 on tablets, so this text gets a smaller size
        // there. It is found by the node name "Label", and a missing node or text would throw
        // here.
        if (phone) canvas.Node.Find("Label")!.GetComponent<Engine.UI.Text>()!.FontSize = 36;
        // The button already has its own tap bound above, hence bindTap is false.
        MenuStyle.Soon(canvas, GameScenes.ColoringCanvas, menu, t["soon"], bindTap: false);
        UiKit.Button(coloring, "FreeSheetBtn", "sunny", row, At(1), label: t["menuFreeSheets"], icon: "icons/star",
            target: menu, method: nameof(Menu.FreeSheetBtn));
        UiKit.Button(coloring, "OpenPdf", "secondary", row, At(2), label: t["printBook"], icon: "icons/print",
            target: menu, method: nameof(Menu.OpenPdf));
        UiKit.Button(coloring, "SheetPacksBtn", "success", row, At(3), label: t["menuSheetPacks"], icon: "icons/lock",
            target: menu, method: nameof(Menu.SheetPacksBtn));

        // ToArray runs the lazy Select at once, so the panels are created here in Books order,
        // before the free sheets panel, and can be picked by index below.
        var panels = Books.Select(b => SelectionPanel(page, root, b.Panel, t[b.Text], b.Back, b.Pack, b.Creatures, phone)).ToArray();
        var free = FreeSheets(page, root, phone);
        if (phone)
        {
            menu.ColoringPanelMobile = coloring;
            (menu.AnimalSelectionPanelMobile, menu.BirdsSelectionPanelMobile, menu.DinoSelectionPanelMobile) = (panels[0], panels[1], panels[2]);
            menu.FreeSheetsPanelMobile = free;
        }
        else
        {
            menu.ColoringPanel = coloring;
            (menu.AnimalSelectionPanel, menu.BirdsSelectionPanel, menu.DinoSelectionPanel) = (panels[0], panels[1], panels[2]);
            menu.FreeSheetsPanel = free;
        }
    }

    /// <summary>Child 0 is the card with the book's pages, the part a wider screen scales up.</summary>
    static Node SelectionPanel(MenuPage page, Node root, string name, string title, string back, string pack, string[] creatures, bool phone)
    {
        // The layout's variant of the name goes on the panel only. The close button below uses the
        // plain back name, because that must also be a Menu method.
        var panel = UiKit.Fill(root, MenuPage.Name(name, phone), active: false);
        var card = MenuStyle.Card(panel, phone ? new Vector2(1500, 820) : new Vector2(1400, 860), new Vector2(0, 40), title);
        UiKit.Label(card, "Hint", page.Texts["chooseAnimal"], 36, new Vector2(900, 56), new Vector2(0, 96), UiKit.Top);
        // Twelve creatures give 6 columns, nine give 5, and five or fewer stand in a single row.
        var columns = creatures.Length > 9 ? 6 : creatures.Length > 5 ? 5 : creatures.Length;
        var cell = new Vector2(phone ? 232 : 215, phone ? 215 : 220);
        // Division rounded up: nine creatures in 5 columns give (9 + 4) / 5 = 2 rows. The list
        // must not be empty, since columns would then be 0 and the division would throw.
        var rows = (creatures.Length + columns - 1) / columns;
        for (var i = 0; i < creatures.Length; i++)
        {
            var c = i % columns;
            var r = i / columns;
            // The last row may be short, and centring uses its own count. For nine birds on a
            // tablet row 1 holds 4, so its first card is at x = (0 - 1.5) * 229 = -343.5 and y =
            // 0.5 * 234 + 30 = 147.
            var inRow = Math.Min(columns, creatures.Length - r * columns);
            var at = new Vector2((c - (inRow - 1) / 2f) * (cell.X + 14), (r - (rows - 1) / 2f) * (cell.Y + 14) + 30);
            // One creature string picks the texture and, with the pack name, goes to BookCard, so
            // a changed name has to hold for both.
            var card1 = MenuStyle.PictureCard(card, creatures[i], cell, at, MenuThumbnailsStep.Texture(creatures[i]), null);
            MenuStyle.BookCard(card1, pack, creatures[i], page.Menu, page.Texts["soon"], page.Texts["getBook"]);
        }
        UiKit.Button(card, back, "danger", new Vector2(130, 130), new Vector2(-20, 20), UiKit.TopRight, icon: "icons/close", round: true,
            target: page.Menu, method: back);
        return panel;
    }

    /// <summary>
    /// Shows the sheets that DigitalBooksStep lists, so a change to that list shows up here without
    /// an edit.
    /// </summary>
    static Node FreeSheets(MenuPage page, Node root, bool phone)
    {
        var t = page.Texts;
        var free = UiKit.Fill(root, MenuPage.Name("FreeSheetsPanel", phone), active: false);
        MenuStyle.Title(free, t["menuFreeSheets"]);
        MenuStyle.Back(free, page.Menu, nameof(Menu.FreeSheetBackBtn), "FreeSheetBackBtn");
        var card = UiKit.Box(free, "Card", new Vector2(1100, 620), new Vector2(0, 80));
        UiKit.Picture(card, "ui/panel");
        var sheets = Creatures.Build.DigitalBooksStep.FreeSheets;
        for (var i = 0; i < sheets.Length; i++)
        {
            // The factor (i - 1) centres three sheets at -330, 0 and 330. A fourth would be
            // centred at 660, outside the card, whose half width is 550.
            var frame = UiKit.Box(card, "Sheet" + i, new Vector2(300, 212), new Vector2((i - 1) * 330, -140));
            UiKit.Picture(frame, "ui/panel_white", raycast: false);
            UiKit.Image(frame, "Picture", MenuThumbnailsStep.Sheet(sheets[i]), new Vector2(280, 196));
        }
        UiKit.Label(card, "Text", t["freeSheetsText"], 40, new Vector2(960, 130), new Vector2(0, 70));
        UiKit.Button(card, "DownloadFreeSheetBtn", "success", new Vector2(520, 130), new Vector2(0, 210), label: t["freeSheetsGet"], icon: "icons/download",
            target: page.Menu, method: nameof(Menu.DownloadFreeSheetBtn));
        return free;
    }
}
