/*
 * Turns a press or drag into a number in a range and shows it by moving the anchors of a fill and
 * a handle. Pointer events go through SetFromPointer to NormalizedValue, then to Value and Set,
 * where the number is clamped, rounded, stored and announced. Show works the other way, from the
 * stored number to anchors, and also runs whenever the range, the direction or a rect changes.
 * Both ways must treat direction alike, or the handle would leave the pointer.
 */
using Tintaloo.Engine.Data;
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.UI.Events;

namespace Tintaloo.Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>A value between a minimum and a maximum, set by pressing or dragging along the slider; the fill and handle follow it.</summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    float min, max = 1, value;
    bool wholeNumbers;
    SliderDirection direction;
    RectTransform? fillRect, handleRect;

    public readonly UIEvent<float> OnValueChanged = new();
    /// <summary>
    /// Show is called again because Set returns early when the value still fits, though its
    /// position has moved: 5 in 0..10 sits at 0.5, but at 0.25 once the maximum is 20.
    /// </summary>
    [Saved]
    public float MinValue { get => min; set { min = value; Set(this.value, false); Show(); } }
    [Saved]
    public float MaxValue { get => max; set { max = value; Set(this.value, false); Show(); } }
    [Saved]
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, false); } }
    [Saved]
    public SliderDirection Direction { get => direction; set { direction = value; Show(); } }
    /// <summary>Stretched from the start to the value.</summary>
    [Saved]
    public RectTransform? FillRect { get => fillRect; set { fillRect = value; Show(); } }
    /// <summary>Placed at the value; its parent is the area it slides in.</summary>
    [Saved]
    public RectTransform? HandleRect { get => handleRect; set { handleRect = value; Show(); } }

    [Saved]

    public float Value { get => value; set => Set(value, true); }
    public void SetValueWithoutNotify(float v) => Set(v, false);

    public float NormalizedValue
    {
        // A range of no width reads as 0 instead of dividing by zero. A swapped range still works:
        // 8 between min 10 and max 0 gives -2 / -10 = 0.2.
        get => MathF.Abs(max - min) < 1e-9f ? 0 : Math.Clamp((value - min) / (max - min), 0, 1);
        set => Value = min + (max - min) * Math.Clamp(value, 0, 1);
    }

    void Set(float v, bool notify)
    {
        var lo = Math.Min(min, max);
        var hi = Math.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        // An unchanged result stops here, so a drag within one whole-number step raises no event.
        if (v == value) return;
        value = v;
        Show();
        if (notify) OnValueChanged.Invoke(v);
    }

    bool Vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;

    void Show()
    {
        var t = NormalizedValue;
        // Anchors grow downwards, so BottomToTop counts as reversed: at 0.25 the fill spans 0.75
        // to 1.
        var along = Reversed ? 1 - t : t;
        var axis = Vertical ? 1 : 0;
        if (fillRect != null)
        {
            Vector2 aMin = Vector2.Zero, aMax = Vector2.One;
            if (Reversed) SetAxis(ref aMin, axis, along); else SetAxis(ref aMax, axis, along);
            fillRect.AnchorMin = aMin;
            fillRect.AnchorMax = aMax;
        }
        if (handleRect != null)
        {
            Vector2 aMin = Vector2.Zero, aMax = Vector2.One;
            // Equal anchors pin the handle to one point along the slide, while across it the
            // handle keeps the full 0 to 1 stretch.
            SetAxis(ref aMin, axis, along);
            SetAxis(ref aMax, axis, along);
            handleRect.AnchorMin = aMin;
            handleRect.AnchorMax = aMax;
        }
    }

    static void SetAxis(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x; else v.Y = x;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable) SetFromPointer(e.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable) SetFromPointer(e.Position);
    }

    void SetFromPointer(Vector2 screen)
    {
        var area = handleRect?.Node.Parent?.GetComponent<RectTransform>() ?? fillRect?.Node.Parent?.GetComponent<RectTransform>() ?? RectTransform;
        // A failed conversion leaves the value as it was.
        if (!area.ScreenToLocal(screen, out var local)) return;
        var r = area.Rect;
        var t = Vertical ? (local.Y - r.Y) / Math.Max(r.Height, 1e-3f) : (local.X - r.X) / Math.Max(r.Width, 1e-3f);
        t = Math.Clamp(t, 0, 1);
        NormalizedValue = Reversed ? 1 - t : t;
    }
}
