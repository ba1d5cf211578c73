/*
 * Builds the welcome scene of a book pack from the book's entry in the creatures' book list. The
 * base class lays out the board, the creature buttons and the home button, and gives the pack tag
 * and creature list to a PackWelcome component whose methods the buttons call. A subclass supplies
 * only two strings: Key sets both the scene's path and the pack tag, and Book picks the entry.
 */
using System.Numerics;
using Tintaloo.Content.Creatures.Design;
using Tintaloo.Content.Scenes;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Engine.Core;
using Tintaloo.Packs;

namespace Tintaloo.Content.Packs;

/// <summary>
/// The opening page of a book pack: the book's title, a page button per creature that opens its AR scene
/// from the pack, and a home button. It enters and leaves like every scene.
/// </summary>
public abstract class BookWelcomeScene : ISceneDefinition
{
    protected abstract string Key { get; }
    /// <summary>The book's id in the creatures' book list.</summary>
    protected abstract string Book { get; }

    public string Path => $"packs/{Key}/Welcome.json";

    public void Build(World world)
    {
        // First throws when no book has this id, so a mistyped id stops the build.
        var book = BookList.Load(System.IO.Path.Combine(PackTexts.DataFolder, "creatures")).Books.First(b => b.Id == Book);
        var canvas = UiKit.Canvas("WelcomeCanvas");
        var welcome = canvas.AddComponent<PackWelcome>();
        welcome.PackTag = Key;
        welcome.Pages = book.Creatures.ToArray();
        UiKit.Sky(UiKit.Fill(canvas, "Backdrop"));
        var board = UiKit.Box(canvas, "Board", new Vector2(1560, 860), new Vector2(0, 40));
        UiKit.Picture(board, "ui/panel");
        UiKit.Image(board, "Header", "ui/panel_header", new Vector2(900, 170), new Vector2(0, -60), UiKit.Top);
        UiKit.Label(board, "Title", book.Title, 70, new Vector2(840, 120), new Vector2(0, -38), UiKit.Top, color: UiKit.Paper, font: UiKit.RoundFont, outline: 3);
        UiKit.Label(board, "Hint", PackTexts.Load()["welcomeHint"], 44, new Vector2(1400, 80), new Vector2(0, 150), UiKit.Top);

        var pages = UiKit.Box(board, "Pages", new Vector2(1480, 560), new Vector2(0, 70));
        welcome.PageButtons = pages;
        // At most six columns, with the rows rounded up: 8 creatures give 6 columns and (8 + 5) /
        // 6 = 2 rows. The book must hold at least one creature, as zero columns would make the
        // next line divide by zero.
        var columns = Math.Min(6, book.Creatures.Count);
        var rows = (book.Creatures.Count + columns - 1) / columns;
        for (var i = 0; i < book.Creatures.Count; i++)
        {
            // The last row is centred on its own count. With 8 creatures, i = 7 has inRow = min(6,
            // 8 - 6) = 2, so x = (1 - 0.5) * 236 = 118, and y = (1 - 0.5) * 236 = 118 for the
            // second of two rows.
            var inRow = Math.Min(columns, book.Creatures.Count - i / columns * columns);
            var at = new Vector2((i % columns - (inRow - 1) / 2f) * 236, (i / columns - (rows - 1) / 2f) * 236);
            // The argument is an index into welcome.Pages, which was filled from the same list in
            // the same order. Sorting or filtering one without the other would open the wrong
            // creature.
            var page = UiKit.Button(pages, book.Creatures[i], "neutral", new Vector2(216, 216), at, target: welcome, method: nameof(PackWelcome.OpenPage), argument: i);
            UiKit.Image(page.Node, "Picture", $"creatures/{book.Creatures[i]}/texture", new Vector2(180, 150), new Vector2(0, -6));
        }
        UiKit.Button(canvas, "HomeBtn", "primary", new Vector2(150, 150), new Vector2(40, 40), UiKit.TopLeft, icon: "icons/home", round: true,
            target: welcome, method: nameof(PackWelcome.HomeBtn));
    }
}

public sealed class WildWanderersWelcome : BookWelcomeScene
{
    protected override string Key => "WildWanderers";
    protected override string Book => "animals";
}

public sealed class SkyPaintersWelcome : BookWelcomeScene
{
    protected override string Key => "SkyPainters";
    protected override string Book => "birds";
}

public sealed class AncientGiantsWelcome : BookWelcomeScene
{
    protected override string Key => "AncientGiants";
    protected override string Book => "dinosaurs";
}
