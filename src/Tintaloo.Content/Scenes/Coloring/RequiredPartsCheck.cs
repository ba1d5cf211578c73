using SkiaSharp;
using Tintaloo.Content.Creatures.Drawing;

namespace Tintaloo.Content.Scenes.Coloring;

/// <summary>
/// Measures the canvas drawing from the very data its pictures are cut from: every part a child must colour shows
/// ground of at least the least size at 1280 x 720 between the lines drawn above it, and every other part follows one
/// of them, so the picture can be finished and nothing is left uncoloured.
/// </summary>
public static class RequiredPartsCheck
{
    public static IReadOnlyList<string> Problems(string id, DrawingFile drawing, ColouringSizes.Plan plan)
    {
        var problems = new List<string>();
        if (plan.Required.Count == 0) problems.Add($"{id}: no part is large enough to ask a child to colour");
        var lines = drawing.Outlines.Select(o => CanvasDrawingWriter.ReadPath(o.Path, o.FillRule)).Where(p => p != null).ToList();
        try
        {
            foreach (var part in drawing.Parts)
            {
                if (plan.Required.Contains(part.Name))
                {
                    using var fill = CanvasDrawingWriter.ReadPath(part.Path, part.FillRule);
                    var (w, h) = fill == null ? (0, 0) : ColouringSizes.Measure(fill, lines!);
                    if (w < ColouringSizes.Least || h < ColouringSizes.Least)
                        problems.Add($"{id}: {part.Name} must be coloured but shows {(w == 0 || h == 0 ? "no ground" : $"{w} x {h} px")} on the 1280 x 720 canvas");
                }
                else if (!plan.Follows.TryGetValue(part.Name, out var neighbour)) problems.Add($"{id}: {part.Name} is neither asked for nor coloured with a neighbour");
                else if (!plan.Required.Contains(neighbour)) problems.Add($"{id}: {part.Name} follows {neighbour}, which is not a part the child colours");
            }
        }
        finally
        {
            foreach (var l in lines) l!.Dispose();
        }
        return problems;
    }
}
