using System.Text.Json;
using SkiaSharp;
using Tintaloo.Content.Build;
using Tintaloo.Content.Creatures.Build;
using Tintaloo.Content.Creatures.Design;
using Tintaloo.Content.Creatures.Drawing;
using Tintaloo.Content.Creatures.Sheet;
using Tintaloo.Engine.Vision;

namespace Tintaloo.Content.FlashCards;

/// <summary>
/// The printed flash cards of both packs: each card's picture framed with its code's markers, as the tracker's target
/// with its printed size and code beside it (flashcards/PACK/LABEL.png and .json), and the pack's cards laid out on A4
/// pages to print and cut (flashcards/PACK.pdf).
/// </summary>
public sealed class FlashCardsStep : IContentStep
{
    public const float PointsPerMm = 72 / 25.4f;
    // Portrait, one card above the other: four A6 cards would fill an A4 sheet edge to edge, and no printer prints that.
    const float PageWidthMm = 210, PageHeightMm = 297;
    const int Columns = 1, Rows = 2;
    const float GapMm = 12;

    public string Name => "flashcards";
    public IEnumerable<string> Inputs => ["src/Tintaloo.Content/Data/flashcards", "src/Tintaloo.Content/Data/creatures", "src/Tintaloo.Content/Data/targets"];
    public IReadOnlyList<string> After => ["fonts"];

    /// <summary>Where a card's target lies in a content folder, without its extension.</summary>
    public static string TargetPath(string pack, string label) => $"flashcards/{pack}/{label}";

    public void Build(ContentContext context)
    {
        var dir = context.StepDir(this);
        IReadOnlyList<CardPack> packs;
        try { packs = CardPlan.Load(context.DataFile(CardPlan.DataPath)); }
        catch (Exception e) when (e is FormatException or JsonException) { throw new ContentBuildException(CardPlan.DataPath, e.Message, e); }
        using var face = SKTypeface.FromFile(Path.Combine(context.OutputOf("fonts"), "Quicksand-Bold.ttf")) ?? SKTypeface.Default;
        var total = packs.Sum(p => p.Cards.Length);
        var done = 0;
        foreach (var pack in packs)
        {
            var folder = Directory.CreateDirectory(Path.Combine(dir, pack.Name)).FullName;
            var pictures = new List<SKImage>();
            try
            {
                for (var i = 0; i < pack.Cards.Length; i++)
                {
                    var card = pack.Cards[i];
                    using var drawing = Drawing(context.RepoDir, pack, card);
                    var coded = CodeOf(pack, card);
                    var picture = RenderCard(drawing, pack, i, face, coded);
                    pictures.Add(picture);
                    var pngPath = Path.Combine(folder, card.Label + ".png");
                    using (var data = picture.Encode(SKEncodedImageFormat.Png, 100))
                    using (var png = File.Create(pngPath))
                        data.SaveTo(png);
                    File.WriteAllText(Path.ChangeExtension(pngPath, ".json"), JsonSerializer.Serialize(new
                    {
                        card = new { pack = pack.Name, label = card.Label, creature = card.Creature, number = i + 1 },
                        stand = Stand(drawing),
                    }, new JsonSerializerOptions { WriteIndented = true }));
                    PrintedTargetFile.WriteSize(pngPath, coded.WidthMetres, coded.HeightMetres, coded.Code.FirstMarker);
                    context.Progress($"{pack.Name}/{card.Label}", ++done / (double)total);
                }
                WritePages(Path.Combine(dir, pack.Name + ".pdf"), pack, pictures);
            }
            finally
            {
                foreach (var p in pictures) p.Dispose();
            }
        }
    }

    /// <summary>Where the creature stands on the card and how much larger than its drawing the card shows it, for its AR scene.</summary>
    static object Stand(CreatureDrawing drawing)
    {
        var crop = CardPicture.Place(drawing);
        var picture = CardFace.PictureRect;
        var ground = (float)drawing.Design.Ground;
        var groundMm = picture.Top + (ground - crop.Top) / crop.Height * picture.Height;
        return new
        {
            groundFromTop = MathF.Round(groundMm / CardFace.HeightMm, 4),
            centreFromLeft = MathF.Round((picture.Left + (CreatureDrawing.Width / 2 - crop.Left) / crop.Width * picture.Width) / CardFace.WidthMm, 4),
            drawingWidthMm = MathF.Round(picture.Width * CreatureDrawing.Width / crop.Width, 2),
        };
    }

    /// <summary>The creature of a card, drawn from its design in the repository's data.</summary>
    public static CreatureDrawing Drawing(string repoDir, CardPack pack, FlashCard card)
    {
        var (design, refused) = DesignLoader.Load(Path.Combine(repoDir, "src/Tintaloo.Content/Data/creatures", card.Creature + ".json"));
        if (design == null) throw new ContentBuildException(TargetPath(pack.Name, card.Label), $"the creature {card.Creature} cannot be drawn: {string.Join("; ", refused)}");
        return new CreatureDrawing(design);
    }

    /// <summary>A card's row of the target code table; the card's face is drawn for that row's size, so they must agree.</summary>
    public static CodedTarget CodeOf(CardPack pack, FlashCard card)
    {
        var coded = TargetCodes.Shared.CardOf(pack.Codes, card.Creature)
                    ?? throw new ContentBuildException(TargetPath(pack.Name, card.Label), $"the target code table has no card {pack.Codes}-{card.Creature}; add it at its end");
        if (Math.Abs(coded.WidthMm - CardFace.WidthMm) > 0.01 || Math.Abs(coded.HeightMm - CardFace.HeightMm) > 0.01)
            throw new ContentBuildException(TargetPath(pack.Name, card.Label), $"the code table prints {coded.Name} at {coded.WidthMm}x{coded.HeightMm} mm, the card face is {CardFace.WidthMm}x{CardFace.HeightMm} mm");
        return coded;
    }

    /// <summary>The picture of the pack's card number <paramref name="index"/>, framed with its markers, as it is printed and tracked.</summary>
    public static SKImage RenderCard(CreatureDrawing drawing, CardPack pack, int index, SKTypeface face, CodedTarget coded)
    {
        var card = pack.Cards[index];
        var seed = CreatureCatalog.SeedOf(pack.Name + "/" + card.Label);
        using var creature = CardPicture.Render(drawing, seed);
        using var surface = SKSurface.Create(new SKImageInfo((int)(CardFace.WidthMm * CardFace.PixelsPerMm), (int)(CardFace.HeightMm * CardFace.PixelsPerMm)));
        surface.Canvas.Scale(CardFace.PixelsPerMm);
        CardFace.Paint(surface.Canvas, creature, card.Label, index + 1, SKColor.Parse(pack.Colour), face, seed);
        using var faceOnly = surface.Snapshot();
        return MarkerBorder.Frame(faceOnly, coded, CardFace.PixelsPerMm * 25.4f);
    }

    /// <summary>Two cards to an A4 page, with cut marks at every card's corners.</summary>
    static void WritePages(string path, CardPack pack, IReadOnlyList<SKImage> cards)
    {
        using var file = File.Create(path);
        using var document = SKDocument.CreatePdf(file, new SKDocumentPdfMetadata { Title = pack.Title + " flash cards", Creator = "Tintaloo", RasterDpi = 300 });
        const int perPage = Columns * Rows;
        var left = (PageWidthMm - Columns * CardFace.WidthMm - (Columns - 1) * GapMm) / 2;
        var top = (PageHeightMm - Rows * CardFace.HeightMm - (Rows - 1) * GapMm) / 2;
        using var mark = new SKPaint { IsAntialias = true, Color = SKColors.Gray, StrokeWidth = 0.2f, Style = SKPaintStyle.Stroke };
        for (var first = 0; first < cards.Count; first += perPage)
        {
            var page = document.BeginPage(PageWidthMm * PointsPerMm, PageHeightMm * PointsPerMm);
            page.Scale(PointsPerMm);
            for (var k = 0; k < perPage && first + k < cards.Count; k++)
            {
                var x = left + k % Columns * (CardFace.WidthMm + GapMm);
                var y = top + k / Columns * (CardFace.HeightMm + GapMm);
                var rect = new SKRect(x, y, x + CardFace.WidthMm, y + CardFace.HeightMm);
                page.DrawImage(cards[first + k], rect, new SKSamplingOptions(SKFilterMode.Linear));
                foreach (var (cx, cy) in new[] { (rect.Left, rect.Top), (rect.Right, rect.Top), (rect.Left, rect.Bottom), (rect.Right, rect.Bottom) })
                {
                    var dx = cx == rect.Left ? -1 : 1;
                    var dy = cy == rect.Top ? -1 : 1;
                    page.DrawLine(cx + dx * 1, cy, cx + dx * 4, cy, mark);
                    page.DrawLine(cx, cy + dy * 1, cx, cy + dy * 4, mark);
                }
            }
            document.EndPage();
        }
        document.Close();
    }
}
