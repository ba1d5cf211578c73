/*
 * Walks a canvas's node tree from the root, resolving each rect against its parent's, fitting it
 * and letting its group place the children before going down to them. Sizes are asked for the
 * other way round: fitters and groups call PreferredOf, MinimumOf and FlexibleOf, which measure
 * through the groups' own Preferred and Minimum and keep the answers on the RectTransform. Those
 * answers count only while PreferredStamp equals the current stamp. The same walk refills
 * DrawOrder and Laid and records parents and children, which ChangedOutside later compares with
 * the live tree.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.UI;

/// <summary>
/// Lays one canvas out from the top down: rects from their anchors, fitters from their content, layout
/// groups over their children; and lists the graphics in drawing order with their groups' alpha.
/// Runs only when something changed.
/// </summary>
sealed class CanvasLayout
{
    /// <summary>
    /// Number of the current pass. Raising it in Run outdates the sizes this instance measured
    /// earlier without touching the transforms.
    /// </summary>
    int stamp;

    public void Run(Canvas canvas, Vector2 screen)
    {
        stamp++;
        // Must come before rt.Rect is read below: the root is not resolved by Visit, and its
        // children are placed against that rect.
        canvas.PlaceOnScreen(screen);
        canvas.DrawOrder.Clear();
        canvas.Laid.Clear();
        var rt = canvas.RectTransform;
        rt.OwnerCanvas = canvas;
        Remember(rt);
        var (alpha, interactable, blocks) = GroupsOf(canvas.Node, 1, true, true);
        AddGraphics(canvas, canvas.Node, alpha, interactable, blocks, null);
        foreach (var child in canvas.Node.Children) Visit(canvas, child, rt.Rect, alpha, interactable, blocks, null);
        // Cleared last, because fitting a node or adopting a moved position calls MarkDirty in the
        // middle of the pass.
        canvas.LayoutDirty = false;
    }

    void Visit(Canvas canvas, Node node, Rect parentRect, float alpha, bool interactable, bool blocks, Rect? clip)
    {
        if (!node.ActiveInHierarchy) return;
        var nested = node.GetComponent<Canvas>();
        // A disabled nested canvas takes its whole subtree out of both layout and drawing.
        if (nested is { Enabled: false }) return;
        // A node without a RectTransform hands its parent's rect on to its children.
        var rect = parentRect;
        var rt = node.GetComponent<RectTransform>();
        if (rt != null)
        {
            rt.OwnerCanvas = canvas;
            rt.Resolve(parentRect);
            var fitter = node.GetComponent<ContentSizeFitter>();
            if (fitter is { IsActiveAndEnabled: true } && (fitter.HorizontalFit != FitMode.Unconstrained || fitter.VerticalFit != FitMode.Unconstrained))
            {
                Fit(rt, fitter);
                // Fit changes only the size delta on its last axis, so the rect and the
                // pivot-based position have to be worked out again.
                rt.Resolve(parentRect);
            }
            var group = node.GetComponent<LayoutGroup>();
            // Runs before the children are visited: it zeroes their anchors and sets their size,
            // so their own Resolve in Visit lands on the same spot.
            if (group is { IsActiveAndEnabled: true }) group.Arrange(this);
            rect = rt.Rect;
            Remember(rt);
            canvas.Laid.Add(rt);
        }
        (alpha, interactable, blocks) = GroupsOf(node, alpha, interactable, blocks);
        AddGraphics(canvas, node, alpha, interactable, blocks, clip);
        // Narrowed after AddGraphics, so a mask clips its descendants but not the graphics on its
        // own node.
        if (rt != null && node.GetComponent<RectMask>() is { IsActiveAndEnabled: true }) clip = Intersect(clip, rt.ScreenRect);
        foreach (var child in node.Children) Visit(canvas, child, rect, alpha, interactable, blocks, clip);
    }

    /// <summary>
    /// Folds the node's active groups into the inherited values. An inherited alpha of 0.5 and a
    /// group of 0.5 give 0.25, or 0.5 if the group ignores its parents. Component order matters, as
    /// an ignoring group also drops those before it on the same node.
    /// </summary>
    static (float, bool, bool) GroupsOf(Node node, float alpha, bool interactable, bool blocks)
    {
        foreach (var c in node.Components)
        {
            if (c is not CanvasGroup { IsActiveAndEnabled: true } g) continue;
            if (g.IgnoreParentGroups) { alpha = 1; interactable = true; blocks = true; }
            alpha *= g.Alpha;
            interactable &= g.Interactable;
            blocks &= g.BlocksRaycasts;
        }
        return (alpha, interactable, blocks);
    }

    static Rect Intersect(Rect? a, Rect b)
    {
        if (a is not { } r) return b;
        var min = System.Numerics.Vector2.Max(r.Min, b.Min);
        // Keeps max from falling below min, so rects that don't meet give an empty clip: 0 to 10
        // against 20 to 30 becomes 20 to 20.
        var max = System.Numerics.Vector2.Max(min, System.Numerics.Vector2.Min(r.Max, b.Max));
        return Rect.FromMinMax(min, max);
    }

    static void AddGraphics(Canvas canvas, Node node, float alpha, bool interactable, bool blocks, Rect? clip)
    {
        foreach (var c in node.Components)
            if (c is Graphic { IsActiveAndEnabled: true } g)
            {
                g.SetGroup(alpha, interactable, blocks);
                // Assigned even when null, so a graphic that has left a mask loses its old clip.
                g.ClipRect = clip;
                canvas.DrawOrder.Add(g);
            }
    }

    void Fit(RectTransform rt, ContentSizeFitter fitter)
    {
        if (fitter.HorizontalFit != FitMode.Unconstrained)
        {
            // Asks for a fresh measure because a parent's group may have cached sizes in this
            // pass, before the fitter changed anything.
            var w = fitter.HorizontalFit == FitMode.MinSize ? MinimumOf(rt, fresh: true).X : PreferredOf(rt, fresh: true).X;
            rt.SetSizeWithCurrentAnchors(Axis.Horizontal, w);
            // The new width must reach rt.Size before the height is measured, since a linear group
            // reads it to work out how its children wrap.
            rt.Resolve(ParentRect(rt));
        }
        if (fitter.VerticalFit != FitMode.Unconstrained)
        {
            var h = fitter.VerticalFit == FitMode.MinSize ? MinimumOf(rt, fresh: true).Y : PreferredOf(rt, fresh: true).Y;
            rt.SetSizeWithCurrentAnchors(Axis.Vertical, h);
        }
    }

    static Rect ParentRect(RectTransform rt) => rt.Node.Parent?.GetComponent<RectTransform>()?.Rect ?? rt.Rect;

    /// <summary>What a node asks for: its group's total, its content's size, or its current size; a layout element has the last word.</summary>
    public Vector2 PreferredOf(RectTransform rt, bool fresh = false)
    {
        // One stamp covers the preferred, minimum and flexible sizes, because Measure writes all
        // three together.
        if (!fresh && rt.PreferredStamp == stamp) return rt.PreferredSize;
        Measure(rt);
        return rt.PreferredSize;
    }

    /// <summary>The height a node asks for when it is given <paramref name="width"/> (text wraps to it).</summary>
    public float PreferredHeightAt(RectTransform rt, float width)
    {
        var node = rt.Node;
        if (node.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true }) return PreferredOf(rt).Y;
        // The pattern skips the default of -1, so only a height of zero or more overrides the
        // content, and it is still raised to the minimum.
        if (node.GetComponent<LayoutElement>() is { IsActiveAndEnabled: true, PreferredHeight: >= 0 } le) return Math.Max(le.PreferredHeight, MinimumOf(rt).Y);
        float h = 0;
        var any = false;
        foreach (var c in node.Components)
            if (c is ILayoutElement e and Behaviour { IsActiveAndEnabled: true })
            {
                // Not cached, as the answer holds only for this width.
                h = Math.Max(h, e.GetPreferredSize(width).Y);
                any = true;
            }
        return any ? Math.Max(h, MinimumOf(rt).Y) : PreferredOf(rt).Y;
    }

    public Vector2 MinimumOf(RectTransform rt, bool fresh = false)
    {
        if (!fresh && rt.PreferredStamp == stamp) return rt.MinSize;
        Measure(rt);
        return rt.MinSize;
    }

    /// <summary>
    /// Zero on both axes unless an active LayoutElement sets a share.
    /// </summary>
    public Vector2 FlexibleOf(RectTransform rt)
    {
        if (rt.PreferredStamp != stamp) Measure(rt);
        return rt.FlexibleSize;
    }

    /// <summary>
    /// An active group answers for the node and its ILayoutElement components are not asked;
    /// otherwise the largest wish on each axis wins.
    /// </summary>
    void Measure(RectTransform rt)
    {
        var node = rt.Node;
        Vector2 pref = Vector2.Zero, min = Vector2.Zero, flex = Vector2.Zero;
        var any = false;
        var group = node.GetComponent<LayoutGroup>();
        if (group is { IsActiveAndEnabled: true })
        {
            pref = group.Preferred(this);
            min = group.Minimum(this);
            any = true;
        }
        else
            foreach (var c in node.Components)
                if (c is ILayoutElement e and Behaviour { IsActiveAndEnabled: true })
                {
                    // The width offered comes from the anchors and the parent's current size, not
                    // from rt.Size, which may not be resolved yet in this pass.
                    pref = Vector2.Max(pref, e.GetPreferredSize(rt.SizeIn(rt.Node.Parent?.GetComponent<RectTransform>()?.Size ?? rt.Size).X));
                    any = true;
                }
        if (!any) pref = rt.SizeIn(rt.Node.Parent?.GetComponent<RectTransform>()?.Size ?? rt.Size);
        var le = node.GetComponent<LayoutElement>();
        if (le is { IsActiveAndEnabled: true })
        {
            // Zero counts as an override here; only negative values leave the measured size alone.
            if (le.MinWidth >= 0) min.X = le.MinWidth;
            if (le.MinHeight >= 0) min.Y = le.MinHeight;
            if (le.PreferredWidth >= 0) pref.X = le.PreferredWidth;
            if (le.PreferredHeight >= 0) pref.Y = le.PreferredHeight;
            if (le.FlexibleWidth >= 0) flex.X = le.FlexibleWidth;
            if (le.FlexibleHeight >= 0) flex.Y = le.FlexibleHeight;
        }
        // The minimum wins over a smaller preference: preferred 50 with a minimum of 80 gives 80.
        rt.PreferredSize = Vector2.Max(pref, min);
        rt.MinSize = min;
        rt.FlexibleSize = flex;
        rt.PreferredStamp = stamp;
    }

    // ---- noticing changes made from outside ----

    static void Remember(RectTransform rt)
    {
        rt.SeenParent = rt.Node.Parent;
        rt.SeenChildren = ChildrenHash(rt.Node);
    }

    /// <summary>
    /// Mixes count, order, identity and own active flag, so swapping two children or switching one
    /// off alters the value.
    /// </summary>
    static int ChildrenHash(Node node)
    {
        var h = node.ChildCount;
        for (var i = 0; i < node.ChildCount; i++)
        {
            var c = node.GetChild(i);
            h = h * 31 + RuntimeHelpers.GetHashCode(c) + (c.ActiveSelf ? 1 : 0);
        }
        return h;
    }

    /// <summary>True when nodes were moved, re-parented, re-ordered or switched on or off behind the layout's back.</summary>
    public static bool ChangedOutside(Canvas canvas)
    {
        var root = canvas.RectTransform;
        if (root.SeenChildren != ChildrenHash(canvas.Node)) return true;
        foreach (var rt in canvas.Laid)
        {
            var node = rt.Node;
            // Laid holds only nodes that were active, so an inactive one was switched off since.
            // One switched on shows in the hash of its laid parent.
            if (rt.IsDestroyed || !node.ActiveInHierarchy || rt.MovedOutside) return true;
            if (rt.SeenParent != node.Parent || rt.SeenChildren != ChildrenHash(node)) return true;
        }
        return false;
    }
}
