/*
 * Checks how a name is turned into a printed page from a content folder, and how the virtual desk
 * then lays that page. Content builds a small folder with one creature sheet and one flash card;
 * PrintedPage.Load reads it directly in two tests and through the DeskSheets callback in the
 * third.
 */
using Tintaloo.Engine.Vision;
using Tintaloo.Platform;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.Platform;

public class PrintedPageTests
{
    /// <summary>
    /// Sheet and flash card share this picture, so differences in how they are treated come from
    /// the files beside them, not from the image.
    /// </summary>
    static readonly PixelImage Card = TestSheets.Make(7).LineArt;

    // A content folder holding one creature sheet (with its drawing area) and one flash card (a print with nothing to colour).
    static string Content()
    {
        var dir = Temp.Folder();
        var sheet = Path.Combine(dir, "creatures", "lion", "sheet.png");
        Card.SavePng(sheet);
        File.WriteAllText(Path.ChangeExtension(sheet, ".json"),
            """{"page":{"widthMm":210,"heightMm":297},"drawingArea":{"cornersPage":[[0.2,0.3],[0.8,0.3],[0.8,0.9],[0.2,0.9]]}}""");
        var card = Path.Combine(dir, "cards", "zoo", "lion.png");
        Card.SavePng(card);
        // The height follows the picture's proportions: 200 by 100 pixels at 0.07 m wide would be
        // 0.035 m high.
        PrintedTargetFile.WriteSize(card, 0.07, 0.07 * Card.Height / Card.Width, code: 40);
        return dir;
    }

    [Fact]
    public void A_creature_id_names_its_sheet_and_a_content_path_names_any_other_print()
    {
        var content = Content();
        var sheet = PrintedPage.Load(content, "lion")!;
        Assert.True(sheet.ForColouring);
        // The corners run from 0.3 to 0.9 down the page, giving 0.6; four decimals absorb the
        // float rounding.
        Assert.Equal(0.6f, sheet.DrawingArea.Height, 4);
        Assert.Equal((0.2f, 0.3f), (sheet.DrawingArea.X, sheet.DrawingArea.Y));
        Assert.Equal((0.21, 0.297), (sheet.Target.WidthMetres, sheet.Target.HeightMetres));

        var card = PrintedPage.Load(content, "cards/zoo/lion")!;
        Assert.False(card.ForColouring);
        Assert.Equal(("cards/zoo/lion", (int?)40), (card.Id, card.Target.Code));
        Assert.Equal(0.07, card.Target.WidthMetres, 4);
    }

    [Theory]
    [InlineData("../lion")]
    [InlineData("cards/../../outside")]
    [InlineData("/etc/hostname")]
    [InlineData("cards//lion")]
    [InlineData("cards\\zoo\\lion")]
    [InlineData("")]
    [InlineData("tiger")]
    public void A_name_that_reaches_outside_the_content_or_is_not_built_names_nothing(string name)
    {
        // The folder really holds a lion sheet and a lion card, so null comes from the form of the
        // name or, for tiger, from a missing print.
        Assert.Null(PrintedPage.Load(Content(), name));
    }

    [Fact]
    public void The_desk_lays_a_card_as_printed_at_its_size_and_colours_a_sheet()
    {
        var content = Content();
        using var desk = new VirtualDesk();
        var control = new DeskSheets(desk, name => PrintedPage.Load(content, name));

        control.Sheet("cards/zoo/lion");
        Assert.Equal(Card.Rgba, desk.Sheet!.Rgba);
        Assert.Equal(0.07, desk.SheetWidthMetres, 4);

        control.Sheet("lion");
        // The sheet was made from the same pixels, so any difference is colour added on the desk.
        Assert.NotEqual(Card.Rgba, desk.Sheet!.Rgba);
        Assert.Equal((0.21, 0.297), (desk.SheetWidthMetres, desk.SheetHeightMetres));
    }
}
