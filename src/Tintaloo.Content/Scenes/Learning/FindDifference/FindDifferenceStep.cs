using System.Text.Json;
using SkiaSharp;
using Tintaloo.Content.Art;
using Tintaloo.Content.Build;

namespace Tintaloo.Content.Scenes.Learning.FindDifference;

/// <summary>
/// Makes the find-the-difference picture pairs (Data/learning/finddifference.json): each level's scene is composed
/// from the content's pictures, then drawn again with its set number of changes (a thing removed, recoloured,
/// mirrored or moved); both pictures' spots go beside them. Also the ring that marks a found difference and the
/// white rim a picture lies on.
/// </summary>
public sealed class FindDifferenceStep : IContentStep
{
    public string Name => DifferencePictures.Folder;
    public IReadOnlyList<string> After => ["pictures"];
    public IEnumerable<string> Inputs => ["src/Tintaloo.Content/Data/learning/finddifference.json"];

    sealed record File(int width, int height, Level[] levels);
    sealed record Level(string scene, int seed, int changes, string[] things);

    public void Build(ContentContext context)
    {
        var dir = context.StepDir(this);
        var file = JsonSerializer.Deserialize<File>(System.IO.File.ReadAllText(context.DataFile("learning/finddifference.json")))
            ?? throw new ContentBuildException("finddifference", "no levels");
        var pictures = context.OutputOf("pictures");
        var looks = new Dictionary<string, PictureLooks>();
        PictureLooks Looks(string picture)
        {
            lock (looks)
                if (!looks.TryGetValue(picture, out var found)) looks[picture] = found = Judge(Load(pictures, picture));
            return looks[picture];
        }
        var done = 0;
        Parallel.For(0, file.levels.Length, i =>
        {
            var level = file.levels[i];
            var name = $"finddifference level {i + 1}";
            var placed = DifferenceLayout.Lay(name, level.scene, level.things, level.changes, level.seed, file.width, file.height, Looks);
            var outDir = Directory.CreateDirectory(DifferencePictures.LevelDir(context.OutputDir, i)).FullName;
            Draw(Path.Combine(outDir, "left.png"), level.scene, placed, pictures, file.width, file.height, changed: false);
            Draw(Path.Combine(outDir, "right.png"), level.scene, placed, pictures, file.width, file.height, changed: true);
            var spots = placed.Where(p => p.Change != null).Select(DifferenceLayout.Spot).ToArray();
            System.IO.File.WriteAllText(Path.Combine(outDir, "spots.json"), new DifferencePictures(file.width, file.height, spots, spots).ToJson());
            lock (file) context.Progress(name, (double)++done / file.levels.Length);
        });
        Ring(Path.Combine(dir, "ring.png"), 160);
        Rim(dir, "rim", RimSize, RimCorner);
    }

    /// <summary>The rim's picture side and corner radius (pixels); it is nine-sliced, so one small picture serves any frame.</summary>
    public const int RimSize = 64, RimCorner = 16;

    /// <summary>A white rounded rectangle, sliced at its corners: one quad per slice instead of copies of the picture round it.</summary>
    static void Rim(string dir, string name, int size, int corner)
    {
        Png.Draw(Path.Combine(dir, name + ".png"), size, size, canvas =>
        {
            using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
            canvas.DrawRoundRect(new SKRect(0, 0, size, size), corner, corner, white);
        });
        var border = corner + 2;
        System.IO.File.WriteAllText(Path.Combine(dir, name + ".sprite.json"), JsonSerializer.Serialize(new { border = new[] { border, border, border, border } }));
    }

    static SKBitmap Load(string pictures, string picture)
    {
        var path = Path.Combine(pictures, picture + ".png");
        return SKBitmap.Decode(path) ?? throw new ContentBuildException($"finddifference {picture}", "there is no such picture");
    }

    /// <summary>Whether mirroring or recolouring a picture would be seen: it differs from its mirror image, and it has colour.</summary>
    public static PictureLooks Judge(SKBitmap bitmap)
    {
        double mirrorGap = 0, saturation = 0, weight = 0, reach = 0;
        var half = bitmap.Width / 2.0;
        for (var y = 0; y < bitmap.Height; y += 2)
            for (var x = 0; x < bitmap.Width; x += 2)
            {
                var c = bitmap.GetPixel(x, y);
                var m = bitmap.GetPixel(bitmap.Width - 1 - x, y);
                var a = Math.Max(c.Alpha, m.Alpha) / 255.0;
                if (a <= 0) continue;
                if (c.Alpha > 24) reach = Math.Max(reach, Math.Sqrt(Math.Pow(x + 0.5 - half, 2) + Math.Pow(y + 0.5 - bitmap.Height / 2.0, 2)) / half);
                mirrorGap += a * (Math.Abs(c.Red - m.Red) + Math.Abs(c.Green - m.Green) + Math.Abs(c.Blue - m.Blue) + Math.Abs(c.Alpha - m.Alpha)) / (4 * 255.0);
                c.ToHsv(out _, out var s, out _);
                saturation += c.Alpha / 255.0 * s / 100;
                weight += a;
            }
        weight = Math.Max(weight, 1);
        return new PictureLooks(mirrorGap / weight > 0.15, saturation / weight > 0.3, (float)reach);
    }

    static void Draw(string path, string scene, List<Placed> placed, string pictures, int w, int h, bool changed)
    {
        Png.Draw(path, w, h, canvas =>
        {
            DifferenceBackdrops.Draw(canvas, scene, w, h);
            // Back to front: what stands lower stands nearer.
            foreach (var p in placed.OrderBy(p => p.At.Y + p.Size / 2))
            {
                if (changed && p.Change == Change.Removed) continue;
                var at = changed && p.Change == Change.Moved ? p.MovedTo : p.At;
                using var bitmap = Load(pictures, p.Picture);
                using var paint = new SKPaint { IsAntialias = true };
                if (changed && p.Change == Change.Recoloured) paint.ColorFilter = SKColorFilter.CreateColorMatrix(HueTurn(150));
                canvas.Save();
                canvas.Translate(at.X, at.Y);
                if (changed && p.Change == Change.Mirrored) canvas.Scale(-1, 1);
                var half = p.Size / 2;
                canvas.DrawBitmap(bitmap, new SKRect(-half, -half, half, half), paint);
                canvas.Restore();
            }
        });
    }

    /// <summary>The colour matrix that turns hues by <paramref name="degrees"/>, keeping lightness.</summary>
    static float[] HueTurn(float degrees)
    {
        var c = MathF.Cos(degrees * MathF.PI / 180);
        var s = MathF.Sin(degrees * MathF.PI / 180);
        const float r = 0.213f, g = 0.715f, b = 0.072f;
        return
        [
            r + c * (1 - r) + s * -r, g + c * -g + s * -g, b + c * -b + s * (1 - b), 0, 0,
            r + c * -r + s * 0.143f, g + c * (1 - g) + s * 0.140f, b + c * -b + s * -0.283f, 0, 0,
            r + c * -r + s * -(1 - r), g + c * -g + s * g, b + c * (1 - b) + s * b, 0, 0,
            0, 0, 0, 1, 0,
        ];
    }

    /// <summary>A bright ring with a white rim, drawn round a found difference.</summary>
    static void Ring(string path, int size)
    {
        Png.Draw(path, size, size, canvas =>
        {
            var centre = size / 2f;
            using var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.13f, Color = SKColors.White };
            canvas.DrawCircle(centre, centre, size * 0.42f, rim);
            using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = size * 0.075f, Color = SKColor.Parse("#FF4F8B") };
            canvas.DrawCircle(centre, centre, size * 0.42f, ring);
        });
    }
}
