using Tintaloo.Engine.Data;
using System.Numerics;
using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.UI;

public enum Axis { Horizontal, Vertical }

/// <summary>
/// The rectangle of a UI node inside its parent's: anchors and pivot as fractions (0,0 top-left, 1,1
/// bottom-right), an anchored position and a size delta, in canvas units (y grows downwards). The node's
/// local position follows the anchors; moving the node directly moves its anchored position.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 anchorMin = new(0.5f), anchorMax = new(0.5f), pivot = new(0.5f), anchoredPosition, sizeDelta = new(100, 100);
    Vector2 size = new(100, 100);
    Vector2 lastWritten, lastAnchorRef;
    bool placed;
    internal int PreferredStamp;
    internal Vector2 PreferredSize, MinSize, FlexibleSize;
    internal Canvas? OwnerCanvas;
    /// <summary>The parent and children as the last layout saw them, to notice changes made behind its back.</summary>
    internal Node? SeenParent;
    internal int SeenChildren = -1;

    [Saved]

    public Vector2 AnchorMin { get => anchorMin; set => Set(ref anchorMin, value); }
    [Saved]
    public Vector2 AnchorMax { get => anchorMax; set => Set(ref anchorMax, value); }
    [Saved]
    public Vector2 Pivot { get => pivot; set => Set(ref pivot, value); }
    [Saved]
    public Vector2 SizeDelta { get => sizeDelta; set => Set(ref sizeDelta, value); }

    /// <summary>The pivot's offset from the anchors' reference point.</summary>
    [Saved]
    public Vector2 AnchoredPosition
    {
        get { SyncFromNode(); return anchoredPosition; }
        set { SyncFromNode(); Set(ref anchoredPosition, value); }
    }

    /// <summary>The top-left corner's offset from the min anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var delta = value - OffsetMin;
            SizeDelta = sizeDelta - delta;
            AnchoredPosition = anchoredPosition + delta * (Vector2.One - pivot);
        }
    }

    /// <summary>The bottom-right corner's offset from the max anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var delta = value - OffsetMax;
            SizeDelta = sizeDelta + delta;
            AnchoredPosition = anchoredPosition + delta * pivot;
        }
    }

    /// <summary>The rectangle in the node's own space, as of the last layout.</summary>
    public Rect Rect => new(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
    public Vector2 Size => size;
    public Canvas? Canvas => OwnerCanvas ?? Node.GetComponentInParent<Canvas>();

    /// <summary>Sets the size along one axis, whatever the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float value)
    {
        var i = (int)axis;
        var parent = ParentSize();
        var span = (anchorMax - anchorMin) * parent;
        var d = sizeDelta;
        if (i == 0) d.X = value - span.X; else d.Y = value - span.Y;
        SizeDelta = d;
    }

    /// <summary>Stretches to fill the parent, with optional insets.</summary>
    public void Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        pivot = new Vector2(0.5f);
        SyncFromNode();
        anchoredPosition = new Vector2((left - right) / 2, (top - bottom) / 2);
        MarkDirty();
    }

    /// <summary>Corners in world space (screen pixels for an overlay canvas): top-left, top-right, bottom-right, bottom-left.</summary>
    public Vector2[] GetWorldCorners()
    {
        var r = Rect;
        var m = Node.LocalToWorld;
        return new[]
        {
            Transform(new Vector2(r.X, r.Y), m), Transform(new Vector2(r.XMax, r.Y), m),
            Transform(new Vector2(r.XMax, r.YMax), m), Transform(new Vector2(r.X, r.YMax), m),
        };
    }

    /// <summary>The screen-aligned box around the rect on screen.</summary>
    public Rect ScreenRect
    {
        get
        {
            var c = GetWorldCorners();
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.FromMinMax(min, max);
        }
    }

    public Vector2 ScreenCenter
    {
        get
        {
            var r = Rect;
            return Transform(r.Center, Node.LocalToWorld);
        }
    }

    /// <summary>The screen point in this rect's own space; false when the rect is flattened to nothing.</summary>
    public bool ScreenToLocal(Vector2 screenPoint, out Vector2 local)
    {
        local = default;
        var m = Node.LocalToWorld;
        if (Matrix4x4.Invert(m, out var inv))
        {
            var p = Vector3.Transform(new Vector3(screenPoint, 0), inv);
            local = new Vector2(p.X, p.Y);
            return true;
        }
        // A rect scaled to nothing in depth only is still a flat rect on the screen and takes taps.
        var flat = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        if (!Matrix3x2.Invert(flat, out var flatInv)) return false;
        local = Vector2.Transform(screenPoint, flatInv);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenToLocal(screenPoint, out var local) && Rect.Contains(local);

    static Vector2 Transform(Vector2 p, Matrix4x4 m)
    {
        var v = Vector3.Transform(new Vector3(p, 0), m);
        return new Vector2(v.X, v.Y);
    }

    /// <summary>The size its own anchors and size delta give it inside a parent of the given size.</summary>
    public Vector2 SizeIn(Vector2 parentSize) => Vector2.Max(Vector2.Zero, (anchorMax - anchorMin) * parentSize + sizeDelta);

    Vector2 ParentSize() => Node.Parent?.GetComponent<RectTransform>()?.size ?? Vector2.Zero;

    void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        MarkDirty();
    }

    /// <summary>Asks the canvas for a new layout (rect, content or structure changed).</summary>
    public void MarkDirty()
    {
        var canvas = Canvas;
        // Layout runs per root canvas; a canvas inside another hands the news up.
        while (canvas is { IsRoot: false }) canvas = canvas.Node.Parent?.GetComponentInParent<Canvas>();
        if (canvas != null) canvas.LayoutDirty = true;
    }

    /// <summary>Adopts a move made on the node's local position since the last layout.</summary>
    void SyncFromNode()
    {
        if (!placed || Node == null) return;
        var lp = Node.LocalPosition;
        if (lp.X == lastWritten.X && lp.Y == lastWritten.Y) return;
        anchoredPosition = new Vector2(lp.X, lp.Y) - lastAnchorRef;
        lastWritten = new Vector2(lp.X, lp.Y);
        MarkDirty();
    }

    /// <summary>True when the node was moved or resized from outside since the last layout.</summary>
    internal bool MovedOutside
    {
        get
        {
            var lp = Node.LocalPosition;
            return placed && (lp.X != lastWritten.X || lp.Y != lastWritten.Y);
        }
    }

    /// <summary>Places the node in its parent's rect (in the parent's own space).</summary>
    internal void Resolve(Rect parent)
    {
        SyncFromNode();
        var aMin = parent.Min + anchorMin * parent.Size;
        var aMax = parent.Min + anchorMax * parent.Size;
        size = Vector2.Max(Vector2.Zero, aMax - aMin + sizeDelta);
        var anchorRef = aMin + (aMax - aMin) * pivot;
        var target = anchorRef + anchoredPosition;
        var lp = Node.LocalPosition;
        if (lp.X != target.X || lp.Y != target.Y) Node.LocalPosition = new Vector3(target, lp.Z);
        lastWritten = target;
        lastAnchorRef = anchorRef;
        placed = true;
    }

    /// <summary>Used by the canvas for its own root rect.</summary>
    internal void ResolveAsRoot(Vector2 canvasSize)
    {
        anchorMin = anchorMax = pivot = Vector2.Zero;
        sizeDelta = canvasSize;
        anchoredPosition = Vector2.Zero;
        size = canvasSize;
        lastWritten = lastAnchorRef = Vector2.Zero;
        placed = true;
    }

    /// <summary>Layout groups place their children at a top-left corner with a size, in the parent's space.</summary>
    internal void SetDriven(Rect parent, Vector2 topLeft, Vector2 newSize)
    {
        anchorMin = anchorMax = Vector2.Zero;
        sizeDelta = newSize;
        placed = false;
        anchoredPosition = topLeft + newSize * pivot;
        Resolve(parent);
    }

    internal override void InternalEnable() => MarkParentDirty();
    internal override void InternalDisable() => MarkParentDirty();

    void MarkParentDirty()
    {
        var canvas = Node.Parent?.GetComponentInParent<Canvas>();
        while (canvas is { IsRoot: false }) canvas = canvas.Node.Parent?.GetComponentInParent<Canvas>();
        if (canvas != null) canvas.LayoutDirty = true;
    }
}
