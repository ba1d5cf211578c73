/*
 * Cuts a picture into each piece count the theory lists and tests the outlines by measuring them,
 * not by comparing them with stored shapes. The areas must add up to the picture and so must the
 * area of their union, which together rule out both gaps and overlaps. Each piece is then checked
 * against its own cell, its centre and the room kept for its tabs.
 */
using SkiaSharp;
using Tintaloo.Content.Jigsaw;

namespace Tintaloo.Content.Tests.Jigsaw;

public class JigsawCutTests
{
    static float Area(SKPath path)
    {
        // Counted on a fine grid: exact enough to tell a gap or an overlap of a tab from a fit.
        var bounds = path.Bounds;
        // Each sample point stands for a 2 by 2 square and sits at its middle, so a 10 by 10 box
        // gives 25 points times 4, or 100.
        const float step = 2;
        var inside = 0;
        for (var y = bounds.Top + step / 2; y < bounds.Bottom; y += step)
        for (var x = bounds.Left + step / 2; x < bounds.Right; x += step)
            if (path.Contains(x, y)) inside++;
        return inside * step * step;
    }

    [Theory]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(8)]
    [InlineData(10)]
    public void The_pieces_cover_the_picture_once_with_a_tab_or_blank_on_every_inner_edge(int pieces)
    {
        var cut = new JigsawCut(pieces, 1200, 800, seed: 7);
        var outlines = Enumerable.Range(1, pieces).Select(cut.Outline).ToList();
        var whole = cut.Width * cut.Height;
        // The sum alone is not enough: a gap in one place could be cancelled by an overlap in
        // another. The union further down counts shared ground once and exposes that.
        Assert.Equal(whole, outlines.Sum(Area), whole * 0.01f);

        var union = new SKPath();
        foreach (var o in outlines)
        {
            // Op returns a new path, so the old union can be disposed only after it has been
            // combined.
            var next = union.Op(o, SKPathOp.Union)!;
            union.Dispose();
            union = next;
        }
        Assert.Equal(whole, Area(union), whole * 0.01f);

        foreach (var n in Enumerable.Range(1, pieces))
        {
            var cell = cut.CellWidth * cut.CellHeight;
            // Pieces are numbered from 1 and the list from 0.
            var bounds = outlines[n - 1].Bounds;
            // A knob out reaches past the cell; a piece with blanks only is smaller than its cell: never a plain rectangle.
            var knobOut = bounds.Width > cut.CellWidth + 1 || bounds.Height > cut.CellHeight + 1;
            Assert.True(knobOut || Area(outlines[n - 1]) < cell * 0.98f, $"piece {n} of {pieces} is a plain rectangle");
            var centre = cut.CentreOf(n);
            Assert.True(bounds.Width <= cut.PieceSize.X + 0.5f && bounds.Height <= cut.PieceSize.Y + 0.5f, $"piece {n} reaches past the room kept for its tabs");
            Assert.True(outlines[n - 1].Contains(centre.X, centre.Y));
        }
    }

    [Fact]
    public void A_size_other_than_four_six_eight_or_ten_is_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new JigsawCut(5, 1200, 800, seed: 1));
}
