using System.Numerics;
using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.UI;

/// <summary>What a pointer handler is told: where the pointer is and was pressed, and which nodes it is pressing, dragging and over.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    /// <summary>Screen pixels from the top-left corner.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The node under the pointer (the graphic that was hit), if any.</summary>
    public Node? Hit { get; internal set; }
    /// <summary>The node that took the press (its down handler or click handler).</summary>
    public Node? PointerPress { get; internal set; }
    public Node? PointerDrag { get; internal set; }
    public Node? PointerEnter { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>Cleared when the press turned into a drag: no click then.</summary>
    public bool EligibleForClick { get; internal set; }
    /// <summary>Set by a handler to keep the event from going further up the hierarchy (scroll, drag forwarding).</summary>
    public bool Used { get; set; }
    public double PressTime { get; internal set; }
    /// <summary>The drag handler a child handed its drag on to (a button inside a scroll view).</summary>
    internal IDragHandler? DragTarget;
}

/// <summary>A graphic under a screen point, topmost first.</summary>
public readonly record struct UIRaycastHit(Graphic Graphic, Canvas Canvas, Vector2 LocalPoint)
{
    public Node Node => Graphic.Node;
}
