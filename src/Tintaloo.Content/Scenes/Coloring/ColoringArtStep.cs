/*
 * Turns each creature's vector drawing into the pictures and the index.json that the colouring
 * scene is assembled from. Build takes the creature ids from ColoringBooks, then for each one
 * reads its DrawingFile, has Mask draw the parts and details, and has Ink draw the outlines. Both
 * draw at PixelsPerUnit, and Mask returns the area it covered in drawing units, so the separate
 * pictures can be laid over each other again. Creatures run in parallel and share only the problem
 * list and the progress count. Problems stop the build after the last creature.
 */
using System.Text.Json;
using SkiaSharp;
using Tintaloo.Content.Art;
using Tintaloo.Content.Build;
using Tintaloo.Content.Creatures.Drawing;

namespace Tintaloo.Content.Scenes.Coloring;

/// <summary>
/// Cuts every canvas drawing into pictures the colouring scene tints: one white mask per part and
/// per detail, cropped to its bounds, and one ink layer with every outline, laid over all the parts.
/// </summary>
public sealed class ColoringArtStep : IContentStep
{
    public string Name => "coloring";
    /// <summary>
    /// Build reads index.json, each drawing.json and each size plan from that step's output, so it
    /// has to have run first.
    /// </summary>
    public IReadOnlyList<string> After => ["creatures"];
    public IEnumerable<string> Inputs => [];

    /// <summary>Mask pixels per drawing unit; the drawing area is 1000 x 625 units.</summary>
    public const float PixelsPerUnit = 1.2f;
    /// <summary>
    /// In drawing units, on each side of a mask: 3 units are about 3.6 pixels, which keeps the soft
    /// antialiased edge inside the picture.
    /// </summary>
    const int Pad = 3;

    public void Build(ContentContext context)
    {
        var dir = context.StepDir(this);
        var creatures = context.OutputOf("creatures");
        var order = ColoringBooks.Read(creatures);
        var done = 0;
        // Several threads add to it in no fixed order, which is why the message below sorts the
        // problems.
        var problems = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(order, id =>
        {
            var drawing = DrawingFile.Read(Path.Combine(creatures, id, "drawing.json"));
            var plan = ColouringSizes.Plan.Read(Path.Combine(creatures, id, ColouringSizes.FileName));
            foreach (var problem in RequiredPartsCheck.Problems(id, drawing, plan)) problems.Add(problem);
            var outDir = Directory.CreateDirectory(Path.Combine(dir, id)).FullName;
            var index = new List<object>();
            foreach (var part in drawing.Parts)
            {
                var bounds = Mask(part.Path, part.FillRule, Path.Combine(outDir, part.Name + ".png"), $"coloring/{id}/{part.Name}");
                // ToList draws the detail masks here and now; a lazy Select would put that off
                // until the index is serialized.
                var details = part.Details.Select(d =>
                {
                    var db = Mask(d.Path, d.FillRule, Path.Combine(outDir, $"{part.Name}.{d.Name}.png"), $"coloring/{id}/{part.Name}.{d.Name}");
                    return new { name = d.Name, bounds = db };
                }).ToList();
                // These member names become the JSON names ColoringScene looks up, case included.
                // A part without a neighbour gets a null "follows".
                index.Add(new
                {
                    name = part.Name, bounds, collider = part.Collider, readyColour = part.ReadyColour, details,
                    required = plan.Required.Contains(part.Name), follows = plan.Follows.GetValueOrDefault(part.Name),
                });
            }
            Ink(drawing, Path.Combine(outDir, "outlines.png"));
            File.WriteAllText(Path.Combine(outDir, "index.json"), JsonSerializer.Serialize(new
            {
                name = drawing.Name, kind = drawing.Kind, width = drawing.Width, height = drawing.Height, pixelsPerUnit = PixelsPerUnit, parts = index,
            }));
            // The list doubles as the lock for the count, which parallel iterations raise. The
            // cast avoids whole-number division: 3 of 12 reports 0.25, not 0.
            lock (order) context.Progress(id, (double)++done / order.Count);
        });
        // Thrown after the loop so that one failed build names the problems of all creatures, not
        // just the first.
        if (!problems.IsEmpty)
            throw new ContentBuildException("coloring", $"{problems.Count} part(s) a child cannot colour: " + string.Join("; ", problems.Order(StringComparer.Ordinal)));
    }

    /// <summary>Fills the path white on a transparent picture of its bounds; returns the bounds in drawing units.</summary>
    static float[] Mask(string svg, string? fillRule, string file, string asset)
    {
        using var path = CanvasDrawingWriter.ReadPath(svg, fillRule) ?? throw new ContentBuildException(asset, "its outline is not readable path data");
        var b = path.Bounds;
        // With Left 10.4 and Width 20, x0 is 7 and w is 26 x 1.2 = 31.2, rounded up to 32 pixels.
        var x0 = MathF.Floor(b.Left) - Pad;
        var y0 = MathF.Floor(b.Top) - Pad;
        var w = (int)MathF.Ceiling((b.Width + 2 * Pad) * PixelsPerUnit);
        var h = (int)MathF.Ceiling((b.Height + 2 * Pad) * PixelsPerUnit);
        Png.Draw(file, Math.Max(1, w), Math.Max(1, h), canvas =>
        {
            canvas.Clear(SKColors.Transparent);
            // Skia applies the later call to the points first: the path moves to the corner in
            // drawing units and is then scaled to pixels.
            canvas.Scale(PixelsPerUnit);
            canvas.Translate(-x0, -y0);
            using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Fill };
            canvas.DrawPath(path, paint);
        });
        // The size comes from the rounded pixel counts, not the path, so a sprite of this size
        // shows the mask unstretched: 32 pixels give 26.67 units.
        return [x0, y0, w / PixelsPerUnit, h / PixelsPerUnit];
    }

    /// <summary>
    /// Covers the whole drawing area without cropping, so 1000 x 625 units become 1200 x 750
    /// pixels.
    /// </summary>
    static void Ink(DrawingFile drawing, string file)
    {
        var w = (int)MathF.Ceiling(drawing.Width * PixelsPerUnit);
        var h = (int)MathF.Ceiling(drawing.Height * PixelsPerUnit);
        Png.Draw(file, w, h, canvas =>
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(PixelsPerUnit);
            using var paint = new SKPaint { Color = new SKColor(0x2A, 0x20, 0x3A), IsAntialias = true, Style = SKPaintStyle.Fill };
            foreach (var outline in drawing.Outlines)
            {
                // An outline that cannot be read is left out, whereas an unreadable part or detail
                // stops the build in Mask.
                using var path = CanvasDrawingWriter.ReadPath(outline.Path, outline.FillRule);
                if (path != null) canvas.DrawPath(path, paint);
            }
        });
    }
}

/// <summary>The drawings of the three colouring books, in book order (animals, birds, dinosaurs).</summary>
public static class ColoringBooks
{
    /// <summary>
    /// Flattens the books into one list, keeping the order of books and of creatures within them.
    /// </summary>
    public static List<string> Read(string creaturesDir)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(creaturesDir, "index.json")));
        return doc.RootElement.GetProperty("books").EnumerateArray()
            .SelectMany(b => b.GetProperty("creatures").EnumerateArray().Select(c => c.GetString()!))
            .ToList();
    }

    /// <summary>Book id and creature ids, for the picture list's three pages.</summary>
    public static List<(string Book, List<string> Creatures)> Books(string creaturesDir)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(creaturesDir, "index.json")));
        return doc.RootElement.GetProperty("books").EnumerateArray()
            .Select(b => (b.GetProperty("id").GetString()!, b.GetProperty("creatures").EnumerateArray().Select(c => c.GetString()!).ToList()))
            .ToList();
    }
}

/// <summary>A creature's canvas drawing as the creatures step writes it.</summary>
public sealed record DrawingFile(string Name, string Kind, float Width, float Height, List<DrawingPart> Parts, List<DrawingOutline> Outlines)
{
    static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = true };
    /// <summary>
    /// A file holding only the JSON word null deserializes to null and is reported as an empty
    /// drawing.
    /// </summary>
    public static DrawingFile Read(string file) =>
        JsonSerializer.Deserialize<DrawingFile>(File.ReadAllText(file), Options) ?? throw new ContentBuildException(file, "empty drawing");
}

/// <summary>
/// Collider holds rings of points, each point an x, y pair in drawing units. It passes unchanged
/// into index.json, where ColoringScene picks one ring.
/// </summary>
public sealed record DrawingPart(string Name, string Tag, string Region, string ReadyColour, string Path, float[][][] Collider, List<DrawingDetail> Details, string? FillRule = null);
public sealed record DrawingDetail(string Name, string ReadyColour, string Path, string? FillRule = null);
public sealed record DrawingOutline(string Name, string Path, string? FillRule = null);
