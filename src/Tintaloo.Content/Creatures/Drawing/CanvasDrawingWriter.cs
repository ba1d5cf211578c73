using System.Text.Json;
using SkiaSharp;
using Tintaloo.Content.Ui;

namespace Tintaloo.Content.Creatures.Drawing;

/// <summary>Writes the colouring-canvas drawing as data: parts as closed fill regions with their details as children,
/// each with a collider and the tag "Character", and the outlines as a separate layer drawn above every part.</summary>
public static class CanvasDrawingWriter
{
    public const string PartTag = "Character";

    public static void Write(string file, CreatureDrawing drawing)
    {
        var document = new
        {
            name = drawing.Design.Name,
            kind = drawing.Design.Kind,
            width = CreatureDrawing.Width,
            height = CreatureDrawing.Height,
            parts = drawing.Parts.Where(p => !p.Visible.IsEmpty).Select(p => new
            {
                name = p.Design.Name,
                tag = PartTag,
                region = p.Design.Region,
                readyColour = drawing.Design.Colours[p.Design.Region],
                path = p.Visible.ToSvgPathData(),
                fillRule = FillRule(p.Visible),
                collider = Polygons(p.Visible),
                details = p.Details.Where(d => !d.Shown.IsEmpty).Select(d => new
                {
                    name = d.Design.Name,
                    readyColour = drawing.Design.Colours[d.Design.Region],
                    path = d.Shown.ToSvgPathData(),
                    fillRule = FillRule(d.Shown),
                }),
            }),
            outlines = drawing.Parts.Select(p =>
            {
                using var lines = Lines(p);
                return new { name = p.Design.Name, path = lines.ToSvgPathData(), fillRule = FillRule(lines) };
            }).Where(o => o.path.Length > 0),
        };
        File.WriteAllText(file, JsonSerializer.Serialize(document, new JsonSerializerOptions { WriteIndented = true }));
    }

    /// <summary>Every line of a part joined into one shape, as the canvas draws it above the fills; its fill rule is written beside its path data.</summary>
    public static SKPath Lines(DrawnPart part)
    {
        var joined = new SKPath();
        foreach (var piece in part.Details.Select(d => d.Line).Prepend(part.Outline).Append(part.Ink))
        {
            if (piece.IsEmpty) continue;
            var grown = joined.Op(piece, SKPathOp.Union) ?? joined;
            if (grown != joined) joined.Dispose();
            joined = grown;
        }
        return joined;
    }

    /// <summary>The fill rule path data leaves out: a ring kept by the even-odd rule read back by the other one would come out solid.</summary>
    public static string FillRule(SKPath path) => path.FillType is SKPathFillType.EvenOdd or SKPathFillType.InverseEvenOdd ? "evenodd" : "nonzero";

    /// <summary>Path data read back under the rule it was written with.</summary>
    public static SKPath? ReadPath(string data, string? fillRule)
    {
        var path = SKPath.ParseSvgPathData(data);
        if (path != null) path.FillType = fillRule == "evenodd" ? SKPathFillType.EvenOdd : SKPathFillType.Winding;
        return path;
    }

    /// <summary>Each contour of the region as a polygon, a point every few units.</summary>
    public static List<float[][]> Polygons(SKPath region, float step = 8)
    {
        var polygons = new List<float[][]>();
        using var measure = new SKPathMeasure(region, forceClosed: true);
        do
        {
            if (measure.Length < 3 * step) continue;
            var count = (int)(measure.Length / step);
            var points = new float[count][];
            for (var i = 0; i < count; i++)
            {
                measure.GetPosition(measure.Length * i / count, out var at);
                points[i] = [MathF.Round(at.X, 1), MathF.Round(at.Y, 1)];
            }
            polygons.Add(points);
        } while (measure.NextContour());
        return polygons;
    }
}
