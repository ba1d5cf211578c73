/*
 * Draws two PDFs from the creature designs: the colouring books, each with a cover and its sheets,
 * and a short one of free sheets. Build loads the catalog itself and paints the pages afresh, so
 * it reads no other step's output and names none in After. Write and WriteFreeSheets share Sheet,
 * which gives a creature the same page in both files. Designs that are missing or were refused are
 * left out without an error here; CreaturesStep is the one that fails the build over them.
 */
using SkiaSharp;
using Tintaloo.Content.Build;
using Tintaloo.Content.Creatures.Drawing;
using Tintaloo.Content.Creatures.Sheet;

namespace Tintaloo.Content.Creatures.Build;

/// <summary>
/// The printable book the main menu opens: a cover and every sheet of the three colouring books, in one PDF; and
/// the free sheets (the ones the free-sheets page shows), in one PDF of their own.
/// </summary>
public sealed class DigitalBooksStep : IContentStep
{
    /// <summary>
    /// Taken from the path the menu opens, so the two names cannot drift apart; that needs a call,
    /// hence readonly and not const.
    /// </summary>
    public static readonly string FileName = Path.GetFileName(Tintaloo.App.Menu.PrintableBook);
    public const string FreeSheetsFile = "free-sheets.pdf";
    /// <summary>The creatures whose sheets anyone may print without a book.</summary>
    public static readonly string[] FreeSheets = ["fox", "owl", "stegosaurus"];

    public string Name => "DigitalBooks";

    public IEnumerable<string> Inputs => ["src/Tintaloo.Content/Data/creatures", "src/Tintaloo.Content/Data/targets"];

    public void Build(ContentContext context)
    {
        var catalog = CreatureCatalog.Load(CreatureCatalog.Folder(context.RepoDir));
        Write(Path.Combine(context.StepDir(this), FileName), catalog);
        WriteFreeSheets(Path.Combine(context.StepDir(this), FreeSheetsFile), catalog);
    }

    /// <summary>The free sheets, one page each, the same as in their books.</summary>
    public static int WriteFreeSheets(string file, CreatureCatalog catalog)
    {
        var pages = 0;
        using var stream = File.Create(file);
        using var document = SKDocument.CreatePdf(stream, new SKDocumentPdfMetadata { Title = "Tintaloo free colouring sheets", Creator = "Tintaloo", RasterDpi = 300 });
        foreach (var id in FreeSheets)
        {
            var design = catalog.Designs.FirstOrDefault(d => d.Id == id);
            var book = catalog.Books.Books.FirstOrDefault(b => b.Creatures.Contains(id));
            // The book supplies the title printed on the sheet, and only colouring books are
            // searched, so a creature found just in a flash-card pack is skipped.
            if (design == null || book == null) continue;
            Sheet(document, design, book.Title);
            pages++;
        }
        // Close finishes the PDF and has to come while the stream is still open.
        document.Close();
        return pages;
    }

    /// <summary>
    /// Adds exactly one page; callers count pages on that basis. The seed and the code depend only
    /// on the creature's id, as in CreatureBuilder.
    /// </summary>
    static void Sheet(SKDocument document, Design.CreatureDesign design, string bookTitle)
    {
        using var drawing = new CreatureDrawing(design);
        // A book page is the creature's own sheet, code and all, so the AR scene finds it the same.
        SheetPainter.Paint(document.BeginPage(SheetLayout.PageWidth, SheetLayout.PageHeight), drawing, bookTitle, CreatureCatalog.SeedOf(design.Id), TargetCodes.Shared.SheetFor(design.Id));
        document.EndPage();
    }

    public static int Write(string file, CreatureCatalog catalog)
    {
        var pages = 0;
        using var stream = File.Create(file);
        using var document = SKDocument.CreatePdf(stream, new SKDocumentPdfMetadata { Title = "Tintaloo colouring books", Creator = "Tintaloo", RasterDpi = 300 });
        foreach (var book in catalog.Books.Books)
        {
            // Keeps the book's page order; OfType drops the nulls left by ids without a loaded
            // design.
            var designs = book.Creatures.Select(id => catalog.Designs.FirstOrDefault(d => d.Id == id)).OfType<Design.CreatureDesign>().ToList();
            // A book with no usable design gets no cover either.
            if (designs.Count == 0) continue;
            Cover(document.BeginPage(SheetLayout.PageWidth, SheetLayout.PageHeight), book.Title, designs);
            document.EndPage();
            // The cover counts as a page, so a book with 10 designs adds 11.
            pages++;
            foreach (var design in designs)
            {
                Sheet(document, design, book.Title);
                pages++;
            }
        }
        document.Close();
        return pages;
    }

    /// <summary>
    /// Paints the title, a subtitle, the creature names, up to four coloured pictures and a band of
    /// ornaments on a page the caller has begun and will end.
    /// </summary>
    static void Cover(SKCanvas canvas, string title, IReadOnlyList<Design.CreatureDesign> designs)
    {
        canvas.Clear(new SKColor(0xFF, 0xFB, 0xEE));
        // FromFile gives null when the font is not there, and the default typeface then stands in.
        using var face = SKTypeface.FromFile("/usr/share/fonts/truetype/andika/Andika-Bold.ttf") ?? SKTypeface.Default;
        using var big = new SKFont(face, 64);
        using var small = new SKFont(face, 22);
        using var ink = new SKPaint { Color = DrawingPainter.Ink, IsAntialias = true };
        using var outline = new SKPaint { Color = DrawingPainter.Ink, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3 };
        using var white = new SKPaint { Color = SKColors.White, IsAntialias = true };
        // The title is laid out at the origin first because its size is known only afterwards; the
        // offset then moves the middle of its bounds to the page centre at height 230.
        using var path = big.GetTextPath(title, new SKPoint(0, 0));
        var bounds = path.Bounds;
        path.Offset(SheetLayout.PageWidth / 2 - bounds.MidX, 230 - bounds.MidY);
        canvas.DrawPath(path, white);
        canvas.DrawPath(path, outline);
        canvas.DrawText("A Tintaloo colouring book", SheetLayout.PageWidth / 2, 300, SKTextAlign.Center, small, ink);
        // The same font object is made smaller for the names, so the subtitle has to be drawn
        // before this line.
        small.Size = 16;
        canvas.DrawText(string.Join(" · ", designs.Select(d => d.Name)), SheetLayout.PageWidth / 2, 340, SKTextAlign.Center, small, ink);
        // A few of the book's creatures, ready-coloured, so the cover shows what is inside.
        var shown = designs.Take(4).ToList();
        const float width = 180, gap = 16;
        // Centres the row whatever its length: four pictures take 4 * 180 + 3 * 16 = 768, and half
        // of what remains of the page width goes on the left.
        var left = (SheetLayout.PageWidth - shown.Count * width - (shown.Count - 1) * gap) / 2;
        using var frame = new SKPaint { Color = DrawingPainter.Ink, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f };
        for (var i = 0; i < shown.Count; i++)
        {
            using var drawing = new CreatureDrawing(shown[i]);
            // 180 / 1.6 gives a height of 112.5, the same proportions as the 1000 x 625 drawing
            // area.
            var box = SKRect.Create(left + i * (width + gap), 380, width, width / 1.6f);
            // Save and Restore confine the move and the scale to this picture; the frame is drawn
            // after Restore so that its line keeps its 2.5 width.
            canvas.Save();
            canvas.Translate(box.Left, box.Top);
            canvas.Scale(width / CreatureDrawing.Width);
            SheetPainter.PaintArea(canvas, drawing, CreatureCatalog.SeedOf(shown[i].Id), coloured: true, inSheet: false);
            canvas.Restore();
            canvas.DrawRoundRect(box, 6, 6, frame);
        }
        using var rng = new SKPaint { IsAntialias = true, Color = new SKColor(0x3D, 0x15, 0x5E) };
        // Seeded from the title, so a book's cover gets the same ornaments in each build.
        var random = new Random(CreatureCatalog.SeedOf(title));
        // Each ornament takes five numbers from the generator in turn, so one more or one fewer
        // call changes all that follow. Upper limits are exclusive: the points lie at 40 to 799
        // across and 40 to 149 down, around the title.
        for (var i = 0; i < 24; i++)
            BorderGlyphs.Glyph(canvas, rng, new SKPoint(random.Next(40, 800), random.Next(40, 150)), random.Next(6, 14), random.Next(8), random.Next(360));
    }
}
