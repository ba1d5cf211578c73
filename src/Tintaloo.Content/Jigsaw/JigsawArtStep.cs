using SkiaSharp;
using Tintaloo.Content.Art;
using Tintaloo.Content.Build;
using Tintaloo.Content.Creatures.Design;
using Tintaloo.Content.Creatures.Drawing;
using Tintaloo.Content.FlashCards;

namespace Tintaloo.Content.Jigsaw;

/// <summary>
/// Makes the jigsaw board's art from the creature designs: each picture whole, and for every size its pieces (the
/// picture cut along tabs and blanks, with a soft edge), the board with the empty slots, and the cut lines the
/// preview lays over the whole picture; and the printed jigsaws.
/// </summary>
public sealed class JigsawArtStep : IContentStep
{
    public string Name => JigsawPictures.Folder;
    public IEnumerable<string> Inputs => ["src/Tintaloo.Content/Data/creatures", "src/Tintaloo.Content/Data/targets"];

    static readonly SKColor Edge = new(0x2A, 0x20, 0x3A, 0x90), Light = new(0xFF, 0xFF, 0xFF, 0xB0), Paper = new(0xFF, 0xF6, 0xE5);

    public void Build(ContentContext context)
    {
        var dir = context.StepDir(this);
        Frame(Path.Combine(dir, "frame.png"));
        var done = 0;
        Parallel.ForEach(JigsawPictures.Board, id =>
        {
            using var picture = Render(context.RepoDir, id);
            Save(picture, Path.Combine(dir, "board", id, "picture.png"));
            foreach (var pieces in JigsawCut.Sizes)
            {
                var cut = JigsawPictures.CutOf(id, pieces);
                var folder = Path.Combine(dir, "board", id, pieces.ToString(System.Globalization.CultureInfo.InvariantCulture));
                for (var n = 1; n <= pieces; n++) Piece(picture, cut, n, Path.Combine(folder, $"piece{n}.png"));
                Slots(picture, cut, Path.Combine(folder, "slots.png"));
                Cuts(cut, Path.Combine(folder, "cuts.png"));
            }
            if (JigsawPictures.Printed.Contains(id)) PrintedJigsaws.Write(dir, id, picture);
            lock (dir) context.Progress(id, (double)++done / JigsawPictures.Board.Length);
        });
    }

    /// <summary>
    /// The creature of a picture in its scene, from its design in the repository's data. Without the cards' sky
    /// sparkles: cut into pieces they read as confetti, and the printed jigsaw is found by its marker frame.
    /// </summary>
    public static SKImage Render(string repoDir, string id)
    {
        var (design, refused) = DesignLoader.Load(Path.Combine(repoDir, "src/Tintaloo.Content/Data/creatures", id + ".json"));
        if (design == null) throw new ContentBuildException($"jigsaw/{id}", $"the creature cannot be drawn: {string.Join("; ", refused)}");
        using var drawing = new CreatureDrawing(design);
        return CardPicture.Render(drawing, JigsawPictures.SeedOf(id), JigsawPictures.Width, (float)JigsawPictures.Width / JigsawPictures.Height, sparkles: false);
    }

    /// <summary>A piece's own picture: its cell and tabs cut out of the picture, with a dark rim and a light bevel.</summary>
    static void Piece(SKImage picture, JigsawCut cut, int number, string path)
    {
        var size = cut.PieceSize;
        var centre = cut.CentreOf(number);
        Png.Draw(path, (int)MathF.Ceiling(size.X), (int)MathF.Ceiling(size.Y), canvas =>
        {
            canvas.Translate(size.X / 2 - centre.X, size.Y / 2 - centre.Y);
            using var outline = cut.Outline(number);
            canvas.Save();
            canvas.ClipPath(outline, antialias: true);
            canvas.DrawImage(picture, 0, 0);
            using var bevel = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = Light };
            canvas.Translate(-1.5f, -1.5f);
            canvas.DrawPath(outline, bevel);
            canvas.Restore();
            using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Edge };
            canvas.DrawPath(outline, rim);
        });
    }

    /// <summary>The board under the picture: the picture faint on paper, every slot outlined with a dashed line.</summary>
    static void Slots(SKImage picture, JigsawCut cut, string path)
    {
        Png.Draw(path, JigsawPictures.Width, JigsawPictures.Height, canvas =>
        {
            canvas.Clear(Paper);
            using var faint = new SKPaint { Color = SKColors.White.WithAlpha(70), ColorFilter = SKColorFilter.CreateColorMatrix(Greyscale) };
            canvas.DrawImage(picture, 0, 0, faint);
            using var dash = new SKPaint
            {
                IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = new SKColor(0x8A, 0x7F, 0xA6),
                PathEffect = SKPathEffect.CreateDash([18, 12], 0),
            };
            using var cuts = cut.Cuts();
            canvas.DrawPath(cuts, dash);
            canvas.DrawRect(new SKRect(2.5f, 2.5f, cut.Width - 2.5f, cut.Height - 2.5f), dash);
        });
    }

    /// <summary>The cut lines alone, white over a dark shadow, laid over the whole picture while a size is chosen.</summary>
    static void Cuts(JigsawCut cut, string path)
    {
        Png.Draw(path, JigsawPictures.Width, JigsawPictures.Height, canvas =>
        {
            using var cuts = cut.Cuts();
            using var shadow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9, Color = new SKColor(0x2A, 0x20, 0x3A, 0x70) };
            using var line = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, Color = SKColors.White };
            canvas.DrawPath(cuts, shadow);
            canvas.DrawPath(cuts, line);
        });
    }

    /// <summary>The rounded wooden tray the picture lies in.</summary>
    static void Frame(string path)
    {
        const int w = 1300, h = 880, pad = 50;
        Png.Draw(path, w, h, canvas =>
        {
            var tray = new SKRoundRect(new SKRect(pad, pad, w - pad, h - pad), 46);
            using var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(0x2A, 0x20, 0x3A, 0x55), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 18) };
            canvas.Save();
            canvas.Translate(0, 14);
            canvas.DrawRoundRect(tray, shadow);
            canvas.Restore();
            using var wood = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateLinearGradient(new SKPoint(0, pad), new SKPoint(0, h - pad), [new SKColor(0xF2, 0xB2, 0x6B), new SKColor(0xD9, 0x8A, 0x4A)], SKShaderTileMode.Clamp),
            };
            canvas.DrawRoundRect(tray, wood);
            using var grain = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = new SKColor(0xB8, 0x6E, 0x35, 0x60) };
            for (var y = pad + 30; y < h - pad - 20; y += 38)
            {
                using var line = new SKPath();
                line.MoveTo(pad + 30, y);
                line.CubicTo(w * 0.35f, y - 10, w * 0.65f, y + 12, w - pad - 30, y);
                canvas.DrawPath(line, grain);
            }
            using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = new SKColor(0xFF, 0xE0, 0xB0) };
            canvas.DrawRoundRect(new SKRoundRect(new SKRect(pad + 6, pad + 6, w - pad - 6, h - pad - 6), 40), rim);
        });
    }

    static readonly float[] Greyscale =
    [
        0.30f, 0.59f, 0.11f, 0, 0,
        0.30f, 0.59f, 0.11f, 0, 0,
        0.30f, 0.59f, 0.11f, 0, 0,
        0, 0, 0, 1, 0,
    ];

    static void Save(SKImage image, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(path);
        data.SaveTo(file);
    }
}
