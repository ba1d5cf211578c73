/*
 * Works out the flat picture of a design: for each part, the area left visible by the parts in
 * front, plus its outline, detail lines and ink as filled shapes. The constructor does all the
 * work in one pass from the front part to the back, growing a union of the fills already passed
 * and cutting it out of whatever lies behind. Painters can then draw the results without masking.
 * The drawing owns its paths, and Dispose releases them through the parts.
 */
using SkiaSharp;
using Tintaloo.Content.Creatures.Design;
using Tintaloo.Content.Ui;

namespace Tintaloo.Content.Creatures.Drawing;

/// <summary>The flat drawing of a design: what each part shows once the parts in front cover it, and the lines above.</summary>
public sealed class CreatureDrawing : IDisposable
{
    public const float Width = 1000, Height = 625;
    public const float OutlineWidth = 8, DetailWidth = 5;

    public CreatureDesign Design { get; }
    public IReadOnlyList<DrawnPart> Parts { get; }
    /// <summary>Every part together: the creature's silhouette.</summary>
    public SKPath Silhouette { get; }

    public CreatureDrawing(CreatureDesign design)
    {
        Design = design;
        var fills = design.Parts.Select(ShapePaths.Build).ToList();
        var parts = new List<DrawnPart>();
        var above = new SKPath();
        // The last part in the design is the frontmost, so nothing is cut from it. With parts
        // [body, head], head stays whole and body loses the area under head.
        for (var i = fills.Count - 1; i >= 0; i--)
        {
            var part = design.Parts[i];
            var fill = fills[i];
            var visible = fill.Op(above, SKPathOp.Difference) ?? new SKPath();
            // The stroke is centred on the edge, so half of its 8 units lie outside the fill. Only
            // the fills in front are cut away, so that outer half remains where no part covers it.
            var outline = Clip(Stroke(fill, OutlineWidth), above);
            // ToList at the end runs this lambda now, while above holds just the parts in front; a
            // deferred query would read the variable after it has grown.
            var details = part.Details.Select(d =>
            {
                var shape = ShapePaths.Build(d);
                var shown = shape.Op(visible, SKPathOp.Intersect) ?? new SKPath();
                var line = Clip(Stroke(shape, DetailWidth).Op(fill, SKPathOp.Intersect) ?? new SKPath(), above);
                return new DrawnDetail(d, shown, line);
            }).ToList();
            var ink = Paint.Shape(marks =>
            {
                foreach (var mark in part.Ink)
                {
                    if (mark.Dot is { } dot) marks.AddCircle((float)dot[0], (float)dot[1], (float)dot[2]);
                    else marks.AddPath(Stroke(SKPath.ParseSvgPathData(mark.Path!), (float)mark.Width));
                }
            });
            // Ink is cut by the parts in front but not by its own part's fill, so a mark may reach
            // beyond the part.
            ink = Clip(ink.Simplify() ?? ink, above);
            parts.Add(new DrawnPart(part, fill, visible, outline, details, ink));
            var grown = above.Op(fill, SKPathOp.Union) ?? above;
            above = grown;
        }
        // The loop went front to back; reversing restores design order, so painting in list order
        // goes back to front.
        parts.Reverse();
        Parts = parts;
        Silhouette = above;
    }

    static SKPath Stroke(SKPath path, float width)
    {
        using var paint = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round, IsAntialias = true };
        var result = Paint.Shape(fill => paint.GetFillPath(path, fill));
        return result.Simplify() ?? result;
    }

    /// <summary>
    /// Falls back to the uncut path when the boolean operation fails and gives null.
    /// </summary>
    static SKPath Clip(SKPath path, SKPath above) => path.Op(above, SKPathOp.Difference) ?? path;

    public SKColor ColourOf(string region) => DesignValidator.ParseColour(Design.Colours[region]);

    public void Dispose()
    {
        foreach (var p in Parts) p.Dispose();
        Silhouette.Dispose();
    }
}

/// <summary>One part as drawn: its whole shape, the piece of it left visible, its visible outline, details and ink.</summary>
public sealed record DrawnPart(PartDesign Design, SKPath Fill, SKPath Visible, SKPath Outline, IReadOnlyList<DrawnDetail> Details, SKPath Ink) : IDisposable
{
    public void Dispose()
    {
        Fill.Dispose(); Visible.Dispose(); Outline.Dispose(); Ink.Dispose();
        foreach (var d in Details) { d.Shown.Dispose(); d.Line.Dispose(); }
    }
}

public sealed record DrawnDetail(DetailDesign Design, SKPath Shown, SKPath Line);
