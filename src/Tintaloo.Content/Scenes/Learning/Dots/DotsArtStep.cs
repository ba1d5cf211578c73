using SkiaSharp;
using Tintaloo.Content.Creatures.Drawing;
using Tintaloo.Content.Art;
using Tintaloo.Content.Build;
using Tintaloo.Content.Scenes.Coloring;

namespace Tintaloo.Content.Scenes.Learning.Dots;

/// <summary>
/// Makes the connect-the-dots pictures from the creature drawings: the line art in soft grey, the same drawing
/// in its ready colours, and dots spaced evenly along the creature's outer outline, numbered clockwise from the
/// top. A letter scene with more dots than letters is refused.
/// </summary>
public sealed class DotsArtStep : IContentStep
{
    public string Name => DotPictures.Folder;
    public IReadOnlyList<string> After => ["creatures"];
    public IEnumerable<string> Inputs => [];

    /// <summary>Picture pixels per drawing unit.</summary>
    public const float PixelsPerUnit = 1.6f;
    /// <summary>Drawing units kept around the creature's outline.</summary>
    const float Margin = 14;

    static readonly SKColor Grey = new(0xB9, 0xB3, 0xC8), Ink = new(0x2A, 0x20, 0x3A);

    public void Build(ContentContext context)
    {
        CheckLetters(DotPictures.Letters);
        var dir = context.StepDir(this);
        var creatures = context.OutputOf("creatures");
        var all = DotPictures.Numbers.Concat(DotPictures.Letters).ToList();
        var done = 0;
        Parallel.ForEach(all, entry =>
        {
            var drawing = DrawingFile.Read(Path.Combine(creatures, entry.Id, "drawing.json"));
            var outDir = Directory.CreateDirectory(Path.Combine(dir, entry.Id)).FullName;
            var (picture, crop) = Lay(drawing, entry.Id, entry.Dots);
            Draw(drawing, crop, Path.Combine(outDir, "outline.png"), coloured: false);
            Draw(drawing, crop, Path.Combine(outDir, "colored.png"), coloured: true);
            File.WriteAllText(Path.Combine(outDir, "dots.json"), DotPictures.ToJson(picture));
            lock (all) context.Progress(entry.Id, (double)++done / all.Count);
        });
    }

    /// <summary>A lettered picture needs a letter for every dot.</summary>
    public static void CheckLetters(IEnumerable<(string Id, int Dots)> pictures)
    {
        foreach (var (id, dots) in pictures)
            if (dots > DotPictures.Alphabet.Length)
                throw new ContentBuildException($"dots/{id}", $"{dots} lettered dots, but only {DotPictures.Alphabet.Length} letters");
    }

    /// <summary>The dots and outline of one drawing, in the picture's own units, and where the picture is cut from the drawing.</summary>
    public static (DotPicture Picture, SKRect Crop) Lay(DrawingFile drawing, string id, int count)
    {
        var outline = Silhouette(drawing, id);
        // The pictures are cut to the creature, so it fills the board whatever room its drawing left around it.
        var crop = new SKRect(outline.Min(p => p.X) - Margin, outline.Min(p => p.Y) - Margin, outline.Max(p => p.X) + Margin, outline.Max(p => p.Y) + Margin);
        float[] Local(SKPoint p) => [p.X - crop.Left, p.Y - crop.Top];
        var dots = Apart(outline, count, DotPictures.DotSpacing / DotPictures.ScaleOf(crop.Width, crop.Height), id);
        var picture = new DotPicture(id, drawing.Name, crop.Width, crop.Height, dots.Select(Local).ToArray(), Spaced(outline, 72).Select(Local).ToArray());
        return (picture, crop);
    }

    /// <summary>The outer outline of every part together: the longest contour of their union, in drawing units.</summary>
    static List<SKPoint> Silhouette(DrawingFile drawing, string id)
    {
        SKPath? union = null;
        foreach (var part in drawing.Parts)
        {
            using var path = SKPath.ParseSvgPathData(part.Path);
            if (path == null) continue;
            var next = union == null ? new SKPath(path) : union.Op(path, SKPathOp.Union);
            union?.Dispose();
            union = next;
        }
        if (union == null) throw new ContentBuildException($"dots/{id}", "the drawing has no parts to outline");
        using var measure = new SKPathMeasure(union, false);
        var best = new List<SKPoint>();
        var bestLength = 0f;
        do
        {
            var length = measure.Length;
            if (length <= bestLength) continue;
            var points = new List<SKPoint>();
            for (var d = 0f; d < length; d += 2)
                if (measure.GetPosition(d, out var p)) points.Add(p);
            best = points;
            bestLength = length;
        }
        while (measure.NextContour());
        union.Dispose();
        if (best.Count < 16) throw new ContentBuildException($"dots/{id}", "the outline is too short for dots");
        return best;
    }

    /// <summary>
    /// Dots along the outline, evenly spaced and then each slid along its stretch of the outline away from any dot
    /// it crowds (a neck, a leg beside a leg); a picture whose dots still crowd is refused.
    /// </summary>
    static List<SKPoint> Apart(List<SKPoint> outline, int count, float spacing, string id)
    {
        var ring = Clockwise(outline);
        var step = ring.Count / (float)count;
        var at = Enumerable.Range(0, count).Select(n => n * step).ToArray();
        SKPoint Point(float i) => ring[((int)MathF.Round(i) % ring.Count + ring.Count) % ring.Count];
        float Nearest(int n, float i) => Enumerable.Range(0, count).Where(k => k != n).Min(k => SKPoint.Distance(Point(i), Point(at[k])));
        for (var pass = 0; pass < 8; pass++)
            for (var n = 1; n < count; n++)
            {
                if (Nearest(n, at[n]) >= spacing) continue;
                // Stay between the neighbours, so the order round the outline is kept.
                var best = at[n];
                for (var offset = -step * 0.45f; offset <= step * 0.45f; offset += step / 20)
                    if (Nearest(n, at[n] + offset) > Nearest(n, best)) best = at[n] + offset;
                at[n] = best;
            }
        var dots = at.Select(Point).ToList();
        var closest = Enumerable.Range(0, count).Min(n => Nearest(n, at[n]));
        if (closest < spacing * 0.8f)
            throw new ContentBuildException($"dots/{id}", $"two of its {count} dots lie {closest:F0} units apart; a finger needs {spacing:F0}: give it fewer dots");
        return dots;
    }

    /// <summary>The outline clockwise as seen (screen y grows downwards: a positive shoelace sum), from its top point.</summary>
    static List<SKPoint> Clockwise(List<SKPoint> outline)
    {
        var area = 0f;
        for (var i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Count];
            area += a.X * b.Y - b.X * a.Y;
        }
        var ring = area >= 0 ? outline : Enumerable.Reverse(outline).ToList();
        var top = ring.IndexOf(ring.OrderBy(p => p.Y).First());
        return ring.Skip(top).Concat(ring.Take(top)).ToList();
    }

    /// <summary><paramref name="count"/> points evenly along a closed outline, clockwise on screen, the first one at the top.</summary>
    static List<SKPoint> Spaced(List<SKPoint> outline, int count)
    {
        var ring = Clockwise(outline);
        var lengths = new float[ring.Count + 1];
        for (var i = 0; i < ring.Count; i++) lengths[i + 1] = lengths[i] + SKPoint.Distance(ring[i], ring[(i + 1) % ring.Count]);
        var total = lengths[^1];
        var result = new List<SKPoint>();
        var k = 0;
        for (var n = 0; n < count; n++)
        {
            var at = total * n / count;
            while (k < ring.Count - 1 && lengths[k + 1] < at) k++;
            var t = (at - lengths[k]) / Math.Max(1e-3f, lengths[k + 1] - lengths[k]);
            var a = ring[k];
            var b = ring[(k + 1) % ring.Count];
            result.Add(new SKPoint(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t));
        }
        return result;
    }

    static void Draw(DrawingFile drawing, SKRect crop, string file, bool coloured)
    {
        var w = (int)MathF.Ceiling(crop.Width * PixelsPerUnit);
        var h = (int)MathF.Ceiling(crop.Height * PixelsPerUnit);
        Png.Draw(file, w, h, canvas =>
        {
            canvas.Scale(PixelsPerUnit);
            canvas.Translate(-crop.Left, -crop.Top);
            using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
            if (coloured)
                foreach (var part in drawing.Parts)
                {
                    Fill(canvas, fill, part.Path, part.FillRule, part.ReadyColour);
                    foreach (var detail in part.Details) Fill(canvas, fill, detail.Path, detail.FillRule, detail.ReadyColour);
                }
            if (coloured)
            {
                fill.Color = Ink;
                foreach (var outline in drawing.Outlines)
                {
                    using var path = CanvasDrawingWriter.ReadPath(outline.Path, outline.FillRule);
                    if (path != null) canvas.DrawPath(path, fill);
                }
                return;
            }
            // The grey picture is drawn as even strokes round every part and detail, the way a dot-to-dot sheet is printed.
            using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, Color = Grey, StrokeWidth = 3.5f, StrokeJoin = SKStrokeJoin.Round };
            foreach (var part in drawing.Parts)
            {
                Stroke(canvas, stroke, part.Path, 3.5f);
                foreach (var detail in part.Details) Stroke(canvas, stroke, detail.Path, 2.5f);
            }
        });
    }

    static void Stroke(SKCanvas canvas, SKPaint paint, string svg, float width)
    {
        using var path = SKPath.ParseSvgPathData(svg);
        if (path == null) return;
        paint.StrokeWidth = width;
        canvas.DrawPath(path, paint);
    }

    static void Fill(SKCanvas canvas, SKPaint paint, string svg, string? fillRule, string colour)
    {
        using var path = CanvasDrawingWriter.ReadPath(svg, fillRule);
        if (path == null) return;
        paint.Color = SKColor.Parse(colour);
        canvas.DrawPath(path, paint);
    }
}
