using System.Text.Json;
using SkiaSharp;
using Tintaloo.Coloring;
using Tintaloo.Content.Scenes.Coloring;

namespace Tintaloo.Content.Creatures.Drawing;

/// <summary>
/// Which parts of a drawing a child must colour on the canvas at 1280 x 720: those whose ground, clear of every line,
/// reaches at least <see cref="Least"/> x <see cref="Least"/> pixels. A smaller or hidden part cannot be found, so it
/// is not asked for: it takes the colour of the neighbouring part it follows, and the picture is finished without it.
/// </summary>
public static class ColouringSizes
{
    public const int Least = 24;
    public const string FileName = "colouring.json";

    /// <summary>Canvas pixels per drawing-area unit on a 1280 x 720 window (the wide layout).</summary>
    public static readonly float PixelsPerUnit = 720f / (2 * ColoringScene.CameraSize) * ColoringScene.Unit * MenuAndColorManager.WideScale;

    /// <summary>Screen pixels across a line's smooth edge, both sides together, that are neither ink nor colour.</summary>
    const float BlendedEdge = 3;

    static readonly int Width = (int)MathF.Ceiling(CreatureDrawing.Width * PixelsPerUnit);
    static readonly int Height = (int)MathF.Ceiling(CreatureDrawing.Height * PixelsPerUnit);

    public sealed record TooSmall(string Part, int Width, int Height)
    {
        public override string ToString() => $"{Part} ({Width} x {Height} px)";
    }

    /// <summary>The parts the child must colour, in drawing order, and the part each smaller one follows.</summary>
    public sealed record Plan(IReadOnlyList<string> Required, IReadOnlyDictionary<string, string> Follows, IReadOnlyList<TooSmall> TooSmall)
    {
        static readonly JsonSerializerOptions Json = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

        public void Write(string file) => File.WriteAllText(file, JsonSerializer.Serialize(new
        {
            required = Required,
            follows = Follows,
            tooSmall = TooSmall.Select(t => new { part = t.Part, width = t.Width, height = t.Height }),
        }, Json));

        public static Plan Read(string file)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var root = doc.RootElement;
            return new Plan(
                root.GetProperty("required").EnumerateArray().Select(e => e.GetString()!).ToList(),
                root.GetProperty("follows").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!),
                root.GetProperty("tooSmall").EnumerateArray()
                    .Select(e => new TooSmall(e.GetProperty("part").GetString()!, e.GetProperty("width").GetInt32(), e.GetProperty("height").GetInt32())).ToList());
        }
    }

    /// <summary>The parts on the canvas whose colourable ground is smaller than the least size, with the size it has.</summary>
    public static IReadOnlyList<TooSmall> Check(CreatureDrawing drawing) => PlanFor(drawing).TooSmall;

    /// <summary>Measures every part as the canvas shows it and lets each one too small follow its nearest required neighbour.</summary>
    public static Plan PlanFor(CreatureDrawing drawing)
    {
        var shown = drawing.Parts.Where(p => !p.Visible.IsEmpty).ToList();
        var lines = drawing.Parts.Select(CanvasDrawingWriter.Lines).ToList();
        try
        {
            var small = new List<TooSmall>();
            var required = new List<DrawnPart>();
            foreach (var part in shown)
            {
                var (w, h) = Measure(part.Visible, lines);
                if (w < Least || h < Least) small.Add(new TooSmall(part.Design.Name, w, h));
                else required.Add(part);
            }
            var follows = new Dictionary<string, string>();
            if (required.Count > 0)
                foreach (var part in shown.Where(p => !required.Contains(p)))
                    follows[part.Design.Name] = Neighbour(part, required).Design.Name;
            return new Plan(required.Select(p => p.Design.Name).ToList(), follows, small);
        }
        finally
        {
            foreach (var l in lines) l.Dispose();
        }
    }

    /// <summary>Width and height, in canvas pixels at 1280 x 720, of the ground of a fill left clear of the lines.</summary>
    public static (int Width, int Height) Measure(SKPath fill, IEnumerable<SKPath> lines)
    {
        var ground = Raster(canvas =>
        {
            using var paint = new SKPaint { Color = SKColors.Black, IsAntialias = false };
            canvas.DrawPath(fill, paint);
            // The lines are drawn smooth: the pixel or so along each side where ink and colour blend shows neither.
            using var erase = new SKPaint { BlendMode = SKBlendMode.Clear, IsAntialias = false };
            using var edge = new SKPaint { BlendMode = SKBlendMode.Clear, IsAntialias = false, Style = SKPaintStyle.Stroke, StrokeWidth = BlendedEdge / PixelsPerUnit };
            foreach (var line in lines)
            {
                canvas.DrawPath(line, erase);
                canvas.DrawPath(line, edge);
            }
        });
        return Extent(ground);
    }

    /// <summary>The required part a small one touches most, preferring one of its own colour region; the nearest when it touches none.</summary>
    static DrawnPart Neighbour(DrawnPart part, IReadOnlyList<DrawnPart> required)
    {
        // Grown by a little more than an outline, so parts that meet across a line touch.
        using var stroke = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = 4 * CreatureDrawing.OutlineWidth, IsAntialias = false };
        var near = Raster(canvas =>
        {
            using var fill = new SKPaint { Color = SKColors.Black, IsAntialias = false };
            canvas.DrawPath(part.Fill, fill);
            stroke.Color = SKColors.Black;
            canvas.DrawPath(part.Fill, stroke);
        });
        var touching = required.Select(r =>
        {
            var shows = Raster(canvas =>
            {
                using var fill = new SKPaint { Color = SKColors.Black, IsAntialias = false };
                canvas.DrawPath(r.Visible, fill);
            });
            var shared = 0;
            for (var i = 0; i < near.Length; i++) if (near[i] && shows[i]) shared++;
            return (Part: r, Shared: shared, SameRegion: r.Design.Region == part.Design.Region);
        }).ToList();
        var best = touching.Where(t => t.Shared > 0).OrderByDescending(t => t.SameRegion).ThenByDescending(t => t.Shared).FirstOrDefault();
        if (best.Part != null) return best.Part;
        var centre = Centre(part.Fill.Bounds);
        return required.MinBy(r => SKPoint.Distance(Centre(r.Visible.Bounds), centre))!;
    }

    static SKPoint Centre(SKRect r) => new(r.MidX, r.MidY);

    static bool[] Raster(Action<SKCanvas> draw)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Alpha8));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(PixelsPerUnit);
            draw(canvas);
        }
        var bytes = bitmap.GetPixelSpan();
        var cells = new bool[Width * Height];
        for (var i = 0; i < cells.Length; i++) cells[i] = bytes[i] > 127;
        return cells;
    }

    /// <summary>Width and height of the box around the set cells, 0 x 0 when none is set.</summary>
    static (int Width, int Height) Extent(bool[] cells)
    {
        int left = int.MaxValue, right = -1, top = int.MaxValue, bottom = -1;
        for (var i = 0; i < cells.Length; i++)
        {
            if (!cells[i]) continue;
            left = Math.Min(left, i % Width); right = Math.Max(right, i % Width);
            top = Math.Min(top, i / Width); bottom = Math.Max(bottom, i / Width);
        }
        return right < 0 ? (0, 0) : (right - left + 1, bottom - top + 1);
    }
}
