/*
 * Rasterises the drawing's silhouette and the model's side view at one size, takes the edge pixels
 * of both, and averages the distance from each edge pixel to the nearest one in the other image.
 * Only alpha decides what counts as covered, so colour plays no part. Lower means closer, and 0
 * means the outlines match.
 */
using SkiaSharp;
using Tintaloo.Content.Creatures.Drawing;

namespace Tintaloo.Content.Creatures.Model;

/// <summary>How closely the model, seen straight from the side, covers the creature drawn on the sheet.</summary>
public static class SheetAgreement
{
    /// <summary>Mean distance in pixels between the outline of the model's side view and the sheet's outline, both framed like the drawing area.</summary>
    public static double MeanOutlineDistance(CreatureDrawing drawing, CreatureModel model, SKImage texture, int height = 512)
    {
        var width = (int)MathF.Round(height * CreatureDrawing.Width / CreatureDrawing.Height);
        using var sheet = new SKBitmap(width, height);
        using (var canvas = new SKCanvas(sheet))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(height / CreatureDrawing.Height);
            using var fill = new SKPaint { Color = SKColors.Black, IsAntialias = false };
            canvas.DrawPath(drawing.Silhouette, fill);
        }
        using var rendered = ModelRenderer.Render(width, height, model, texture, ModelRenderer.SheetView(model.Rig, height), lit: false);
        using var seen = SKBitmap.FromImage(rendered);
        var a = Edges(sheet);
        var b = Edges(seen);
        // MeanNearest divides by its list's count, so an empty outline must stop here; infinity
        // ranks it worse than any real match.
        if (a.Count == 0 || b.Count == 0) return double.PositiveInfinity;
        // Measured both ways, since a bump on one outline can lie far from the other while the
        // other's pixels all have near neighbours.
        return (MeanNearest(a, b) + MeanNearest(b, a)) / 2;
    }

    static List<(int X, int Y)> Edges(SKBitmap mask)
    {
        // Outside the image counts as empty, so a shape cut off by the border has an edge there.
        bool In(int x, int y) => x >= 0 && y >= 0 && x < mask.Width && y < mask.Height && mask.GetPixel(x, y).Alpha > 127;
        var edges = new List<(int, int)>();
        for (var y = 0; y < mask.Height; y++)
        for (var x = 0; x < mask.Width; x++)
            if (In(x, y) && (!In(x - 1, y) || !In(x + 1, y) || !In(x, y - 1) || !In(x, y + 1))) edges.Add((x, y));
        return edges;
    }

    static double MeanNearest(List<(int X, int Y)> from, List<(int X, int Y)> to)
    {
        double sum = 0;
        foreach (var p in from)
        {
            var best = double.MaxValue;
            foreach (var q in to)
            {
                double dx = p.X - q.X, dy = p.Y - q.Y;
                // Squared distances suffice for comparing; the root is taken once per pixel, for
                // the winner.
                var d = dx * dx + dy * dy;
                if (d < best) best = d;
            }
            sum += Math.Sqrt(best);
        }
        return sum / from.Count;
    }
}
