using System.Numerics;
using SkiaSharp;

namespace Tintaloo.Content.Jigsaw;

/// <summary>
/// How a picture is cut: a grid of cells whose inner edges each carry one round tab, pointing into one neighbour
/// (a tab there, a blank in the other). The same edge curve serves both pieces, so the pieces fit exactly.
/// </summary>
public sealed class JigsawCut
{
    public int Pieces { get; }
    public int Columns { get; }
    public int Rows { get; }
    public float Width { get; }
    public float Height { get; }
    public float CellWidth => Width / Columns;
    public float CellHeight => Height / Rows;
    /// <summary>The tab's reach; a piece's picture keeps this much room around its cell.</summary>
    public float Margin => TabScale * 0.3f;

    float TabScale => Math.Min(CellWidth, CellHeight);

    // +1: the tab points right (vertical edges) or down (horizontal edges); -1 the other way.
    readonly int[,] vertical, horizontal;

    public JigsawCut(int pieces, float width, float height, int seed)
    {
        (Columns, Rows) = Grid(pieces);
        Pieces = pieces;
        Width = width;
        Height = height;
        var random = new Random(seed);
        vertical = new int[Math.Max(0, Columns - 1), Rows];
        horizontal = new int[Columns, Math.Max(0, Rows - 1)];
        for (var c = 0; c < Columns - 1; c++)
            for (var r = 0; r < Rows; r++) vertical[c, r] = random.Next(2) == 0 ? 1 : -1;
        for (var c = 0; c < Columns; c++)
            for (var r = 0; r < Rows - 1; r++) horizontal[c, r] = random.Next(2) == 0 ? 1 : -1;
    }

    public static readonly int[] Sizes = [4, 6, 8, 10];

    /// <summary>Columns and rows of each size: always two rows, so every piece has a tab or a blank on a long side.</summary>
    public static (int Columns, int Rows) Grid(int pieces) => pieces switch
    {
        4 => (2, 2),
        6 => (3, 2),
        8 => (4, 2),
        10 => (5, 2),
        _ => throw new ArgumentOutOfRangeException(nameof(pieces), pieces, "a jigsaw has 4, 6, 8 or 10 pieces"),
    };

    /// <summary>Piece numbers run from 1, row by row from the top left.</summary>
    public (int Column, int Row) CellOf(int number) => ((number - 1) % Columns, (number - 1) / Columns);

    /// <summary>The centre of a piece's cell in picture pixels (y down).</summary>
    public Vector2 CentreOf(int number)
    {
        var (c, r) = CellOf(number);
        return new Vector2((c + 0.5f) * CellWidth, (r + 0.5f) * CellHeight);
    }

    /// <summary>The size of a piece's own picture: its cell and the room for tabs all round.</summary>
    public Vector2 PieceSize => new(CellWidth + 2 * Margin, CellHeight + 2 * Margin);

    /// <summary>The outline of a piece in picture pixels, clockwise from its top-left corner.</summary>
    public SKPath Outline(int number)
    {
        var (c, r) = CellOf(number);
        float x0 = c * CellWidth, y0 = r * CellHeight, x1 = x0 + CellWidth, y1 = y0 + CellHeight;
        var path = new SKPath();
        path.MoveTo(x0, y0);
        // Top edge, left to right; a tab pointing down here is a blank of this piece.
        Edge(path, new Vector2(x0, y0), new Vector2(x1, y0), r == 0 ? 0 : horizontal[c, r - 1], Vector2.UnitY);
        Edge(path, new Vector2(x1, y0), new Vector2(x1, y1), c == Columns - 1 ? 0 : vertical[c, r], Vector2.UnitX);
        Edge(path, new Vector2(x1, y1), new Vector2(x0, y1), r == Rows - 1 ? 0 : horizontal[c, r], Vector2.UnitY);
        Edge(path, new Vector2(x0, y1), new Vector2(x0, y0), c == 0 ? 0 : vertical[c - 1, r], Vector2.UnitX);
        path.Close();
        return path;
    }

    /// <summary>Every cut line of the picture (inner edges only), for the preview and the board.</summary>
    public SKPath Cuts()
    {
        var path = new SKPath();
        for (var c = 0; c < Columns - 1; c++)
            for (var r = 0; r < Rows; r++)
            {
                var x = (c + 1) * CellWidth;
                path.MoveTo(x, r * CellHeight);
                Edge(path, new Vector2(x, r * CellHeight), new Vector2(x, (r + 1) * CellHeight), vertical[c, r], Vector2.UnitX);
            }
        for (var c = 0; c < Columns; c++)
            for (var r = 0; r < Rows - 1; r++)
            {
                var y = (r + 1) * CellHeight;
                path.MoveTo(c * CellWidth, y);
                Edge(path, new Vector2(c * CellWidth, y), new Vector2((c + 1) * CellWidth, y), horizontal[c, r], Vector2.UnitY);
            }
        return path;
    }

    // The knob, in tab units across the edge's middle: along (from -0.5 to 0.5) and out (towards the tab).
    static readonly (Vector2 C1, Vector2 C2, Vector2 To)[] Knob =
    [
        (new(-0.20f, 0.00f), new(-0.08f, 0.04f), new(-0.10f, 0.10f)),
        (new(-0.14f, 0.20f), new(-0.06f, 0.28f), new(0.00f, 0.28f)),
        (new(0.06f, 0.28f), new(0.14f, 0.20f), new(0.10f, 0.10f)),
        (new(0.08f, 0.04f), new(0.20f, 0.00f), new(0.30f, 0.00f)),
    ];

    /// <summary>
    /// One edge from <paramref name="a"/> to <paramref name="b"/>; <paramref name="sign"/> 0 is straight, otherwise the
    /// knob bulges along <paramref name="axis"/> times the sign, whichever way the edge is walked.
    /// </summary>
    void Edge(SKPath path, Vector2 a, Vector2 b, int sign, Vector2 axis)
    {
        if (sign == 0)
        {
            path.LineTo(b.X, b.Y);
            return;
        }
        var along = Vector2.Normalize(b - a);
        var mid = (a + b) / 2;
        var s = TabScale;
        var outward = axis * sign;
        Vector2 At(Vector2 p) => mid + along * (p.X * s) + outward * (p.Y * s);
        var start = At(new Vector2(-0.30f, 0));
        path.LineTo(start.X, start.Y);
        foreach (var (c1, c2, to) in Knob)
        {
            var (p1, p2, p3) = (At(c1), At(c2), At(to));
            path.CubicTo(p1.X, p1.Y, p2.X, p2.Y, p3.X, p3.Y);
        }
        path.LineTo(b.X, b.Y);
    }
}
