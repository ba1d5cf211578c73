using SkiaSharp;
using Tintaloo.Content.Creatures.Sheet;
using Tintaloo.Engine.Vision;

namespace Tintaloo.Content.Jigsaw;

/// <summary>
/// The jigsaws to print: each animal's picture framed with its markers fills an A4 page with the cut lines on it; the
/// assembled picture is the target its AR scene tracks. Beside it lies the picture as a child puts it back together,
/// the pieces a little apart, for the virtual desk.
/// </summary>
public static class PrintedJigsaws
{
    public const float Dpi = 150;
    /// <summary>The printed jigsaw's pieces.</summary>
    public const int Pieces = 10;
    const float PointsPerInch = 72;

    /// <summary>The target's content path without ".png", as a scene names it.</summary>
    public static string TargetPath(string animal) => $"{JigsawPictures.Folder}/printed/{animal}";

    public static CodedTarget CodeOf(string animal) =>
        TargetCodes.Shared.JigsawOf(animal) ?? throw new Build.ContentBuildException(TargetPath(animal), $"the target code table has no jigsaw-{animal}; add it at its end");

    /// <summary>Writes the target, its size, the assembled picture and the page to print.</summary>
    public static void Write(string dir, string animal, SKImage picture)
    {
        var coded = CodeOf(animal);
        using var framed = MarkerBorder.Frame(picture, coded, Dpi);
        var folder = Directory.CreateDirectory(Path.Combine(dir, "printed")).FullName;
        var png = Path.Combine(folder, animal + ".png");
        Save(framed, png);
        PrintedTargetFile.WriteSize(png, coded.WidthMetres, coded.HeightMetres, coded.Code.FirstMarker);
        var cut = CutOf(animal, framed.Width, framed.Height);
        using (var assembled = Assembled(framed, cut, Creatures.Build.CreatureCatalog.SeedOf($"jigsaw/{animal}/assembled")))
            Save(assembled, Path.Combine(folder, animal + ".ready.png"));
        Page(Path.Combine(folder, animal + ".pdf"), animal, framed, cut, coded);
    }

    public static JigsawCut CutOf(string animal, float width, float height) =>
        new(Pieces, width, height, Creatures.Build.CreatureCatalog.SeedOf($"jigsaw/{animal}/printed"));

    /// <summary>The gaps between pieces put together on a wooden table.</summary>
    static readonly SKColor Table = new(0x8A, 0x5C, 0x3A);

    /// <summary>Every piece at its place, nudged a pixel or three and turned a hair, as pieces lie when put together by hand.</summary>
    public static SKImage Assembled(SKImage framed, JigsawCut cut, int seed)
    {
        var random = new Random(seed);
        using var surface = SKSurface.Create(new SKImageInfo(framed.Width, framed.Height));
        var canvas = surface.Canvas;
        canvas.Clear(Table);
        using var shrink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.5f, Color = Table };
        for (var n = 1; n <= cut.Pieces; n++)
        {
            using var outline = cut.Outline(n);
            var centre = cut.CentreOf(n);
            canvas.Save();
            canvas.Translate((float)(random.NextDouble() * 4 - 2), (float)(random.NextDouble() * 4 - 2));
            canvas.RotateDegrees((float)(random.NextDouble() - 0.5) * 0.6f, centre.X, centre.Y);
            canvas.Save();
            canvas.ClipPath(outline, antialias: true);
            canvas.DrawImage(framed, 0, 0);
            canvas.Restore();
            // The cut takes a sliver off every edge.
            canvas.DrawPath(outline, shrink);
            canvas.Restore();
        }
        return surface.Snapshot();
    }

    /// <summary>An A4 page: the framed picture edge to edge with its cut lines, and a second page saying what to do.</summary>
    static void Page(string path, string animal, SKImage framed, JigsawCut cut, CodedTarget coded)
    {
        var width = (float)coded.WidthMm / 25.4f * PointsPerInch;
        var height = (float)coded.HeightMm / 25.4f * PointsPerInch;
        using var file = File.Create(path);
        using var document = SKDocument.CreatePdf(file, new SKDocumentPdfMetadata { Title = $"Tintaloo jigsaw: {animal}", Creator = "Tintaloo", RasterDpi = 300 });
        var page = document.BeginPage(width, height);
        page.DrawImage(framed, new SKRect(0, 0, width, height), new SKSamplingOptions(SKFilterMode.Linear));
        page.Scale(width / framed.Width);
        using var cuts = cut.Cuts();
        using var line = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2, Color = new SKColor(0x55, 0x55, 0x55, 0xC0),
            PathEffect = SKPathEffect.CreateDash([10, 6], 0),
        };
        page.DrawPath(cuts, line);
        document.EndPage();

        var help = document.BeginPage(width, height);
        using var ink = new SKPaint { IsAntialias = true, Color = new SKColor(0x3B, 0x2A, 0x5C) };
        using var title = new SKFont(SKTypeface.Default, 34);
        using var body = new SKFont(SKTypeface.Default, 18);
        help.DrawText($"Your {animal} jigsaw", 60, 90, title, ink);
        string[] steps =
        [
            "1. Print the first page at full size (no scaling) on thick paper or card.",
            "2. Ask a grown-up to cut along the dashed lines.",
            "3. Mix the pieces up and put the picture back together on a table.",
            "4. Open the jigsaw page in Tintaloo, pick the animal and show it the picture.",
        ];
        for (var i = 0; i < steps.Length; i++) help.DrawText(steps[i], 60, 150 + i * 36, body, ink);
        var thumb = new SKRect(60, 320, 60 + 300, 320 + 300 * height / width);
        help.DrawImage(framed, thumb, new SKSamplingOptions(SKFilterMode.Linear));
        document.EndPage();
        document.Close();
    }

    static void Save(SKImage image, string path)
    {
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
