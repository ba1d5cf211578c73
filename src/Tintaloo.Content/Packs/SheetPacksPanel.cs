/*
 * Builds a panel with one slot per book, whose button calls a save operation on a SheetPacks
 * component attached to the panel. That component receives the sheet names and messages here, and
 * later the nested success panel and its label, so it works from references set at build time. A
 * book missing from the list does not stop the build: its slot stays and uses fallback values.
 */
using System.Numerics;
using Tintaloo.Content.Creatures.Design;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.UI;
using Tintaloo.Packs;

namespace Tintaloo.Content.Packs;

/// <summary>The sheet-packs panel of the main menu: the three books' "Get" buttons and the message shown after saving.</summary>
public static class SheetPacksPanel
{
    /// <summary>
    /// Each row ties a book id to the SheetPacks method its button calls and to the button's style.
    /// Row order is slot order from left to right, and the ids have to agree with those passed to
    /// SheetNames in Add, so that a slot shows the book whose sheets are saved.
    /// </summary>
    static readonly (string Id, string Operation, string Style)[] Books =
    [
        ("animals", nameof(SheetPacks.SaveAnimalsPack), "primary"),
        ("birds", nameof(SheetPacks.SaveBirdsPack), "secondary"),
        ("dinosaurs", nameof(SheetPacks.SaveDinosPack), "success"),
    ];

    public static Node Add(Node parent, string name, string creaturesDataFolder, PackTexts texts)
    {
        var books = BookList.Load(creaturesDataFolder).Books;
        var panel = UiKit.Panel(parent, name, new Vector2(1500, 900), out var card);
        var saver = panel.AddComponent<SheetPacks>();
        saver.AnimalSheets = SheetNames(books, "animals");
        saver.BirdSheets = SheetNames(books, "birds");
        saver.DinoSheets = SheetNames(books, "dinosaurs");
        saver.AnimalsMessage = texts["sheetsSavedAnimals"];
        saver.BirdsMessage = texts["sheetsSavedBirds"];
        saver.DinosMessage = texts["sheetsSavedDinos"];
        saver.FailureMessage = texts["sheetsSaveFailed"];
        saver.DownloadedMessage = texts["sheetsSavedDownloaded"];

        UiKit.Image(card, "Header", "ui/panel_header", new Vector2(900, 160), new Vector2(0, -50), UiKit.Top);
        UiKit.Label(card, "Title", texts["sheetPacksTitle"], 62, new Vector2(840, 110), new Vector2(0, -30), UiKit.Top, color: UiKit.Paper, font: UiKit.RoundFont, outline: 3);
        for (var i = 0; i < Books.Length; i++)
        {
            var (id, operation, style) = Books[i];
            var book = books.FirstOrDefault(b => b.Id == id);
            // Index 1 is the middle, so the slots sit at x = -450, 0 and 450 with a gap of 30
            // between their widths of 420. The offset of 1 centres exactly three rows; another
            // count needs another formula.
            var slot = UiKit.Box(card, id, new Vector2(420, 500), new Vector2((i - 1) * 450, -10));
            UiKit.Picture(slot, "ui/panel_white", raycast: false);
            // A book that is missing or has no creatures shows the lion's sheet. A missing book
            // also uses its id as the name below, and the saver holds an empty sheet list for it.
            var first = book?.Creatures.FirstOrDefault() ?? "lion";
            UiKit.Image(slot, "Sheet", $"creatures/{first}/sheet", new Vector2(340, 240), new Vector2(0, 30), UiKit.Top);
            UiKit.Label(slot, "Name", book?.Title ?? id, 40, new Vector2(400, 60), new Vector2(0, 285), UiKit.Top, font: UiKit.RoundFont);
            UiKit.Button(slot, "GetBtn", style, new Vector2(300, 110), new Vector2(0, -24), UiKit.Bottom, label: texts["get"], icon: "icons/image",
                target: saver, method: operation);
        }
        // The menu closes its own panels; without one the saver does.
        var menu = parent.GetComponent<Tintaloo.App.Menu>();
        // Target and method are chosen by the same test, because the method name has to exist on
        // the class of the target. The menu is looked up on the parent, so it must be attached
        // there before Add runs.
        UiKit.Button(card, "CloseBtn", "danger", new Vector2(120, 120), new Vector2(-10, 10), UiKit.TopRight, icon: "icons/close", round: true,
            target: (Component?)menu ?? saver, method: menu != null ? nameof(Tintaloo.App.Menu.SheetPacksPanelCloseBtn) : nameof(SheetPacks.SheetPacksPanelCloseBtn));

        var success = UiKit.Panel(panel, "SuccessPanel", new Vector2(1000, 520), out var successCard);
        UiKit.Image(successCard, "Icon", "icons/check", new Vector2(150, 150), new Vector2(0, 50), UiKit.Top, Engine.Render.Color.FromHex("#43D17A"));
        // The label is empty in the built scene; the saver keeps it together with the messages set
        // above.
        saver.SuccessMsg = UiKit.Label(successCard, "SuccessMsg", "", 44, new Vector2(860, 220), new Vector2(0, 40));
        UiKit.Button(successCard, "SuccessCloseBtn", "danger", new Vector2(120, 120), new Vector2(-10, 10), UiKit.TopRight, icon: "icons/close", round: true,
            target: saver, method: nameof(SheetPacks.SuccessPanelCloseBtn));
        saver.SuccessPanel = success;
        return panel;
    }

    /// <summary>
    /// Keeps the book's creature order, with "lion" becoming "creatures/lion/sheet". An unknown id
    /// gives an empty array, not null.
    /// </summary>
    static string[] SheetNames(List<BookList.Book> books, string id) =>
        books.FirstOrDefault(b => b.Id == id)?.Creatures.Select(c => $"creatures/{c}/sheet").ToArray() ?? [];
}
