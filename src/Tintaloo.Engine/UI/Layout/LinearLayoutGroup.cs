/*
 * Places children one after another along a main axis, using axis numbers (0 for X, 1 for Y) so
 * that rows and columns share the code and the subclasses supply only MainAxis. Sizes collects
 * what a child needs on one axis from CanvasLayout. Total adds those up when this group is
 * measured, and Arrange shares out the actual room and drives the children's rects. Both settle a
 * child's width before asking for its height, because wrapped text grows taller as it gets
 * narrower.
 */
using Tintaloo.Engine.Data;
using System.Numerics;
using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.UI;

/// <summary>Children in a row or a column with spacing; may set their sizes and share spare room among them.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    float spacing;
    /// <summary>
    /// With all four off, children keep the sizes their own anchors and size deltas give them.
    /// </summary>
    bool controlWidth, controlHeight, expandWidth, expandHeight;

    [Saved]

    public float Spacing { get => spacing; set => Set(ref spacing, value); }
    /// <summary>The group sets the children's widths (from their preferred sizes).</summary>
    [Saved]
    public bool ChildControlWidth { get => controlWidth; set => Set(ref controlWidth, value); }
    [Saved]
    public bool ChildControlHeight { get => controlHeight; set => Set(ref controlHeight, value); }
    /// <summary>Spare room is shared among the children.</summary>
    [Saved]
    public bool ChildForceExpandWidth { get => expandWidth; set => Set(ref expandWidth, value); }
    [Saved]
    public bool ChildForceExpandHeight { get => expandHeight; set => Set(ref expandHeight, value); }

    /// <summary>
    /// Must be 0 or 1, as the cross axis is computed as 1 minus this.
    /// </summary>
    protected abstract int MainAxis { get; }

    bool Control(int axis) => axis == 0 ? controlWidth : controlHeight;
    bool Expand(int axis) => axis == 0 ? expandWidth : expandHeight;
    static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    /// <summary>
    /// Turns main and cross back into X and Y: Make(1, 30, 80) is (80, 30).
    /// </summary>
    static Vector2 Make(int axis, float main, float cross) => axis == 0 ? new Vector2(main, cross) : new Vector2(cross, main);

    /// <summary>Min, preferred and flexible size along an axis; heights may depend on the width the child gets.</summary>
    (float Min, float Pref, float Flex) Sizes(CanvasLayout layout, RectTransform child, int axis, float width = -1)
    {
        float min, pref, flex;
        // An uncontrolled axis uses the child's own size as both minimum and preferred, so Arrange
        // has nothing to shrink.
        if (Control(axis))
        {
            min = Get(layout.MinimumOf(child), axis);
            // A width of -1 means not known yet, which falls back to the ordinary preferred size.
            pref = axis == 1 && width >= 0 ? layout.PreferredHeightAt(child, width) : Get(layout.PreferredOf(child), axis);
            pref = Math.Max(min, pref);
        }
        else min = pref = Get(child.SizeIn(RectTransform.Size), axis);
        flex = Get(layout.FlexibleOf(child), axis);
        // Expanding gives at least one share; a larger flexible value keeps its weight.
        if (Expand(axis)) flex = Math.Max(flex, 1);
        return (min, pref, flex);
    }

    float CrossSize(CanvasLayout layout, RectTransform child, float innerCross, float width)
    {
        var cross = 1 - MainAxis;
        var (min, pref, flex) = Sizes(layout, child, cross, width);
        // A controlled child fills the inner size if flexible, else stops at its preferred size,
        // and never goes below its minimum. With min 50 and preferred 120, an inner size of 200
        // gives 120, or 200 when flexible, and an inner size of 30 gives 50.
        return Control(cross) ? Math.Clamp(innerCross, min, Math.Max(min, flex > 0 ? innerCross : pref)) : pref;
    }

    internal override Vector2 Preferred(CanvasLayout layout) => Total(layout, useMin: false);
    internal override Vector2 Minimum(CanvasLayout layout) => Total(layout, useMin: true);

    Vector2 Total(CanvasLayout layout, bool useMin)
    {
        var children = LaidOutChildren();
        int main = MainAxis, cross = 1 - main;
        float sumMain = 0, maxCross = 0;
        var innerWidth = RectTransform.Size.X - Padding.Horizontal;
        foreach (var c in children)
        {
            float widthHint;
            (float Min, float Pref, float Flex) m, x;
            if (main == 1)
            {
                x = Sizes(layout, c, 0);
                // Same clamp as in CrossSize, so the height is measured at the width Arrange would
                // give for this inner width.
                widthHint = Control(0) ? Math.Clamp(innerWidth, x.Min, Math.Max(x.Min, x.Flex > 0 ? innerWidth : x.Pref)) : x.Pref;
                m = Sizes(layout, c, 1, widthHint);
            }
            else
            {
                m = Sizes(layout, c, 0);
                // A row's final widths depend on how room is shared, which isn't known here, so
                // the preferred width stands in.
                x = Sizes(layout, c, 1, m.Pref);
            }
            sumMain += useMin ? m.Min : m.Pref;
            maxCross = Math.Max(maxCross, useMin ? x.Min : x.Pref);
        }
        // Gaps lie only between children: three of 40 with spacing 10 make 140 before padding.
        if (children.Count > 1) sumMain += spacing * (children.Count - 1);
        var pad = Padding;
        return Make(main, sumMain + (main == 0 ? pad.Horizontal : pad.Vertical), maxCross + (main == 0 ? pad.Vertical : pad.Horizontal));
    }

    internal override void Arrange(CanvasLayout layout)
    {
        var children = LaidOutChildren();
        if (children.Count == 0) return;
        var rect = RectTransform.Rect;
        var pad = Padding;
        var inner = new Vector2(rect.Width - pad.Horizontal, rect.Height - pad.Vertical);
        int main = MainAxis, cross = 1 - main;
        var innerMain = Get(inner, main);
        var innerCross = Get(inner, cross);
        var align = AlignmentFraction;

        // A column gives each child its width first, so text can wrap to it before its height is asked.
        var crossSizes = new float[children.Count];
        if (main == 1)
            for (var i = 0; i < children.Count; i++) crossSizes[i] = CrossSize(layout, children[i], innerCross, -1);
        // In a column the width just chosen goes along; in a row this settles the widths, and
        // heights follow in the last loop.
        var sizes = children.Select((c, i) => Sizes(layout, c, main, main == 1 ? crossSizes[i] : -1)).ToArray();
        float sumMin = sizes.Sum(s => s.Min), sumPref = sizes.Sum(s => s.Pref), sumFlex = sizes.Sum(s => s.Flex);
        var room = innerMain - spacing * (children.Count - 1);
        var cells = new float[children.Count];
        var itemSizes = new float[children.Count];
        for (var i = 0; i < children.Count; i++)
        {
            var (min, pref, flex) = sizes[i];
            float size;
            // Spare room is split by flexible share: room 300 for preferred sizes 100 and 100 with
            // shares 1 and 3 gives 125 and 175. Between the minimum and preferred totals, each
            // child moves the same fraction of its way: minimums 50 and 50, preferred 100 and 150,
            // room 175 give 75 and 100. Below the minimum total children stay at their minimum and
            // overflow.
            if (room >= sumPref) size = pref + (sumFlex > 0 ? (room - sumPref) * flex / sumFlex : 0);
            else if (room >= sumMin && sumPref > sumMin) size = min + (pref - min) * (room - sumMin) / (sumPref - sumMin);
            else size = min;
            cells[i] = size;
            // The cell is the room reserved, the item what the child fills; an uncontrolled child
            // keeps its own size inside a larger cell.
            itemSizes[i] = Control(main) ? size : pref;
        }
        var used = cells.Sum() + spacing * (children.Count - 1);
        // Room left when no child is flexible shifts the whole run by the alignment. When the
        // children overflow, the shift is zero and they start at the padding.
        var pos = (main == 0 ? pad.Left : pad.Top) + Math.Max(0, innerMain - used) * Get(align, main);
        var crossStart = main == 0 ? pad.Top : pad.Left;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            // A row can ask for heights only now that each child's width is settled.
            var crossSize = main == 1 ? crossSizes[i] : CrossSize(layout, c, innerCross, itemSizes[i]);
            var crossPos = crossStart + (innerCross - crossSize) * Get(align, cross);
            // Aligns the child inside its own cell; the offset is zero when the group controls the
            // main size.
            var mainPos = pos + (cells[i] - itemSizes[i]) * Get(align, main);
            c.SetDriven(rect, Make(main, mainPos, crossPos), Make(main, itemSizes[i], crossSize));
            // Steps by the cell, not the item, so room reserved around a smaller child is kept.
            pos += cells[i] + spacing;
        }
    }
}

/// <summary>Children side by side, left to right.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override int MainAxis => 0;
}

/// <summary>Children one under the other, top to bottom.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    protected override int MainAxis => 1;
}
