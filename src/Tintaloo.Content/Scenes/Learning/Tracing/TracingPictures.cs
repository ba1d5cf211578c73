using SkiaSharp;
using Tintaloo.Content.Pictures;

namespace Tintaloo.Content.Scenes.Learning.Tracing;

/// <summary>
/// What the child traces: the capital letters as centre-line strokes in a box of <see cref="Width"/> by
/// <see cref="Height"/> units (y down), then the simple shapes by their outlines; and where the trace points lie
/// along them, evenly spaced, from the start of every stroke.
/// </summary>
public static class TracingPictures
{
    public const float Width = 100, Height = 120;
    /// <summary>Units between two trace points along a stroke.</summary>
    public const float Spacing = 21;

    public static readonly string[] TracedShapes = ["circle", "square", "triangle", "star", "heart"];

    static readonly Dictionary<char, string> Letters = new()
    {
        ['A'] = "M 15 115 L 50 5 L 85 115 M 29 72 L 71 72",
        ['B'] = "M 22 5 L 22 115 M 22 5 L 55 5 C 84 5 84 58 55 58 L 22 58 M 55 58 C 90 58 90 115 55 115 L 22 115",
        ['C'] = "M 84 25 C 70 -2 15 0 15 60 C 15 120 70 122 84 95",
        ['D'] = "M 22 5 L 22 115 M 22 5 L 45 5 C 94 5 94 115 45 115 L 22 115",
        ['E'] = "M 80 5 L 22 5 L 22 115 L 80 115 M 22 60 L 68 60",
        ['F'] = "M 80 5 L 22 5 L 22 115 M 22 60 L 68 60",
        ['G'] = "M 84 25 C 70 -2 15 0 15 60 C 15 122 85 124 85 70 L 56 70",
        ['H'] = "M 20 5 L 20 115 M 80 5 L 80 115 M 20 60 L 80 60",
        ['I'] = "M 50 5 L 50 115 M 28 5 L 72 5 M 28 115 L 72 115",
        ['J'] = "M 70 5 L 70 84 C 70 122 20 122 20 88",
        ['K'] = "M 22 5 L 22 115 M 80 5 L 22 72 M 42 50 L 82 115",
        ['L'] = "M 25 5 L 25 115 L 80 115",
        ['M'] = "M 12 115 L 12 5 L 50 82 L 88 5 L 88 115",
        ['N'] = "M 18 115 L 18 5 L 82 115 L 82 5",
        ['O'] = "M 50 5 C 4 5 4 115 50 115 C 96 115 96 5 50 5",
        ['P'] = "M 22 115 L 22 5 L 55 5 C 90 5 90 62 55 62 L 22 62",
        ['Q'] = "M 50 5 C 4 5 4 115 50 115 C 96 115 96 5 50 5 M 60 86 L 90 118",
        ['R'] = "M 22 115 L 22 5 L 55 5 C 90 5 90 62 55 62 L 22 62 M 50 62 L 82 115",
        ['S'] = "M 82 22 C 70 -1 18 1 20 32 C 22 60 80 55 80 88 C 80 121 25 121 16 95",
        ['T'] = "M 12 5 L 88 5 M 50 5 L 50 115",
        ['U'] = "M 18 5 L 18 80 C 18 123 82 123 82 80 L 82 5",
        ['V'] = "M 12 5 L 50 115 L 88 5",
        ['W'] = "M 5 5 L 27 115 L 50 38 L 73 115 L 95 5",
        ['X'] = "M 15 5 L 85 115 M 85 5 L 15 115",
        ['Y'] = "M 12 5 L 50 60 L 88 5 M 50 60 L 50 115",
        ['Z'] = "M 15 5 L 85 5 L 15 115 L 85 115",
    };

    /// <summary>Every picture's id in play order: "A" to "Z", then the shapes.</summary>
    public static IReadOnlyList<string> Ids => Letters.Keys.Order().Select(c => c.ToString()).Concat(TracedShapes).ToList();

    public static bool IsLetter(string id) => id.Length == 1 && Letters.ContainsKey(id[0]);

    /// <summary>The picture's strokes as a path in the picture's box.</summary>
    public static SKPath Path(string id)
    {
        if (IsLetter(id)) return SKPath.ParseSvgPathData(Letters[id[0]]) ?? throw new InvalidOperationException($"letter {id} has no strokes");
        if (!TracedShapes.Contains(id)) throw new ArgumentException("nothing to trace called " + id, nameof(id));
        // A shape drawn in a square as tall as the box, set in its middle.
        var shape = Shapes.Path(id, Height);
        shape.Transform(SKMatrix.CreateTranslation((Width - Height) / 2, 0));
        return shape;
    }

    /// <summary>The trace points of a picture: along each stroke from its start, about <see cref="Spacing"/> apart, its ends included (a closed stroke once).</summary>
    public static List<SKPoint> Points(string id)
    {
        using var path = Path(id);
        using var measure = new SKPathMeasure(path, false);
        var points = new List<SKPoint>();
        do
        {
            var length = measure.Length;
            if (length <= 0) continue;
            var closed = measure.IsClosed;
            var gaps = Math.Max(1, (int)MathF.Round(length / Spacing));
            var last = closed ? gaps - 1 : gaps;
            for (var i = 0; i <= last; i++)
                if (measure.GetPosition(length * i / gaps, out var p) && points.All(q => SKPoint.Distance(p, q) > Spacing * 0.5f))
                    points.Add(p);
        }
        while (measure.NextContour());
        return points;
    }

    /// <summary>The first point of every stroke, where the art shows a start dot.</summary>
    public static List<SKPoint> Starts(string id)
    {
        using var path = Path(id);
        using var measure = new SKPathMeasure(path, false);
        var starts = new List<SKPoint>();
        do
        {
            if (measure.Length > 0 && measure.GetPosition(0, out var p)) starts.Add(p);
        }
        while (measure.NextContour());
        return starts;
    }
}
