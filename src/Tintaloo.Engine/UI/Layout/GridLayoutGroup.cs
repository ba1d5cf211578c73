/*
 * Arranges children in a grid from their number and index alone, without asking them for sizes.
 * Shape chooses the columns and rows, from the constraint or from how many cells fit, and Extent
 * turns those counts into a size with padding. CanvasLayout gets that size through Preferred and
 * Minimum while measuring; Arrange then uses the same two helpers to align the block and drive
 * each child's rect.
 */
using Tintaloo.Engine.Data;
using System.Numerics;
using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.UI;

/// <summary>
/// Flexible derives the count along the start axis from the room; the other two hold one count and
/// derive the other from the number of children.
/// </summary>
public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Children in equal cells, row after row from the top-left (or column after column).</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    Vector2 cellSize = new(100, 100), spacing;
    GridConstraint constraint;
    int constraintCount = 2;
    Axis startAxis = Axis.Horizontal;

    [Saved]

    public Vector2 CellSize { get => cellSize; set => Set(ref cellSize, value); }
    [Saved]
    public Vector2 Spacing { get => spacing; set => Set(ref spacing, value); }
    [Saved]
    public GridConstraint Constraint { get => constraint; set => Set(ref constraint, value); }
    /// <summary>
    /// Kept at 1 or more because Shape divides by it.
    /// </summary>
    [Saved]
    public int ConstraintCount { get => constraintCount; set => Set(ref constraintCount, Math.Max(1, value)); }
    /// <summary>Horizontal fills rows first, vertical fills columns first.</summary>
    [Saved]
    public Axis StartAxis { get => startAxis; set => Set(ref startAxis, value); }

    (int Cols, int Rows) Shape(int count, Vector2 inner)
    {
        // Extent then yields the padding alone.
        if (count == 0) return (0, 0);
        int cols, rows;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = constraintCount;
                // Integer division rounded up: 7 children in 3 columns give (7 + 2) / 3 = 3 rows.
                rows = (count + cols - 1) / cols;
                break;
            case GridConstraint.FixedRowCount:
                rows = constraintCount;
                cols = (count + rows - 1) / rows;
                break;
            default:
                if (startAxis == Axis.Horizontal)
                {
                    // One spacing is added because the last cell needs no gap after it: width 320
                    // with cells of 100 and spacing 10 gives 330 / 110 = 3. The small tolerance
                    // keeps an exact fit from losing a column to rounding, and a room narrower
                    // than one cell still gets one.
                    cols = Math.Max(1, (int)MathF.Floor((inner.X + spacing.X + 1e-3f) / (cellSize.X + spacing.X)));
                    rows = (count + cols - 1) / cols;
                }
                else
                {
                    rows = Math.Max(1, (int)MathF.Floor((inner.Y + spacing.Y + 1e-3f) / (cellSize.Y + spacing.Y)));
                    cols = (count + rows - 1) / rows;
                }
                break;
        }
        return (Math.Max(1, cols), Math.Max(1, rows));
    }

    Vector2 Extent(int cols, int rows) => new(
        cols * cellSize.X + Math.Max(0, cols - 1) * spacing.X + Padding.Horizontal,
        rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y + Padding.Vertical);

    internal override Vector2 Preferred(CanvasLayout layout)
    {
        var n = LaidOutChildren().Count;
        if (constraint == GridConstraint.Flexible)
        {
            // Flexible counts depend on the size the node has now, so the answer can change once
            // it is resized.
            var inner = RectTransform.Size - new Vector2(Padding.Horizontal, Padding.Vertical);
            var (c, r) = Shape(n, inner);
            return Extent(c, r);
        }
        // Fixed counts never look at the inner size, so zero will do.
        var (cols, rows) = Shape(n, Vector2.Zero);
        return Extent(cols, rows);
    }

    /// <summary>
    /// Fixed columns can't wrap, so their full width is needed; otherwise one cell is enough.
    /// </summary>
    internal override Vector2 Minimum(CanvasLayout layout) => Extent(constraint == GridConstraint.FixedColumnCount ? constraintCount : 1, 1);

    internal override void Arrange(CanvasLayout layout)
    {
        var children = LaidOutChildren();
        if (children.Count == 0) return;
        var rect = RectTransform.Rect;
        var inner = new Vector2(rect.Width - Padding.Horizontal, rect.Height - Padding.Vertical);
        var (cols, rows) = Shape(children.Count, inner);
        // With fewer children than columns only the filled ones count, so two children in a
        // four-column grid are centred as two. Extent's padding is taken off to compare with
        // inner.
        var used = Extent(Math.Min(cols, children.Count), rows) - new Vector2(Padding.Horizontal, Padding.Vertical);
        // Spare room is split by the alignment: 80 spare, centred, shifts the block by 40.
        // Clamping at zero makes an oversized block start at the padding.
        var start = new Vector2(Padding.Left, Padding.Top) + Vector2.Max(Vector2.Zero, inner - used) * AlignmentFraction;
        for (var i = 0; i < children.Count; i++)
        {
            int col, row;
            // The start axis decides which index runs fastest. With 3 columns, child 4 lands in
            // column 1, row 1.
            if (startAxis == Axis.Horizontal) { col = i % cols; row = i / cols; }
            else { row = i % rows; col = i / rows; }
            var topLeft = start + new Vector2(col * (cellSize.X + spacing.X), row * (cellSize.Y + spacing.Y));
            children[i].SetDriven(rect, topLeft, cellSize);
        }
    }
}
