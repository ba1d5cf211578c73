using Tintaloo.Content.Pictures;

namespace Tintaloo.Content.Scenes.Learning.MatchTheShape;

/// <summary>The levels of match the shape: four outlines each, and the order their loose pieces lie in below them.</summary>
public static class MatchShapeLevels
{
    public sealed record Level(string[] Outlines, int[] PieceOrder);

    public static readonly Level[] All =
    [
        new(["circle", "square", "triangle", "star"], [2, 0, 3, 1]),
        new(["heart", "rectangle", "oval", "diamond"], [3, 2, 0, 1]),
        new(["star", "heart", "circle", "diamond"], [1, 3, 0, 2]),
        new(["square", "oval", "triangle", "heart"], [2, 3, 1, 0]),
        new(["rectangle", "star", "diamond", "circle"], [3, 0, 2, 1]),
        new(["triangle", "oval", "square", "star"], [1, 2, 3, 0]),
    ];

    /// <summary>A shape's piece number: its place in the shapes' list, from 1.</summary>
    public static int Number(string shape)
    {
        var i = Array.IndexOf(Shapes.Names, shape);
        return i >= 0 ? i + 1 : throw new ArgumentException("no such shape: " + shape, nameof(shape));
    }
}
