using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Input;

namespace Tintaloo.Engine.UI;

/// <summary>
/// Turns the pointer into UI events: the topmost graphic under it takes the press (so a panel in front
/// blocks what is behind), a click needs press and release on the same control without a drag in between,
/// and pressing a control makes it the selected one, which code can read and clear.
/// </summary>
public sealed class EventSystem
{
    readonly UISystem ui;
    readonly PointerEventData pointer = new();
    readonly List<Node> hovered = new();
    Node? clickTarget;
    bool pressed;

    internal EventSystem(UISystem ui) => this.ui = ui;

    /// <summary>The event system of the current world.</summary>
    public static EventSystem Current => UISystem.Of(World.Current ?? throw new InvalidOperationException("no world")).Events;

    /// <summary>Screen pixels the pointer must travel while pressed before a drag starts.</summary>
    public float DragThreshold { get; set; } = 10;

    /// <summary>The control pressed last (or set by code); null when nothing is selected.</summary>
    public Node? Selected { get; private set; }

    /// <summary>The press in progress, if any.</summary>
    public PointerEventData Pointer => pointer;

    public void SetSelected(Node? node)
    {
        if (node == Selected) return;
        var old = Selected;
        Selected = node;
        if (old is { IsDestroyed: false }) Send<IDeselectHandler>(old, h => h.OnDeselect());
        if (node != null) Send<ISelectHandler>(node, h => h.OnSelect());
    }

    public void ClearSelection() => SetSelected(null);

    /// <summary>True when a UI element that takes taps is under the pointer.</summary>
    public bool IsPointerOverUI() => IsPointOverUI(InputService.Of(ui.World).PointerPosition);

    public bool IsPointOverUI(Vector2 screenPoint) => ui.Raycast(screenPoint).Count > 0;

    internal void Process(InputService input)
    {
        if (Selected is { IsDestroyed: true }) Selected = null;
        var hits = ui.Raycast(input.PointerPosition);
        var hit = hits.Count > 0 ? hits[0].Node : null;
        pointer.Position = input.PointerPosition;
        pointer.Delta = input.PointerDelta;
        pointer.Hit = hit;

        // Without a real mouse there is no hovering: only a pressed finger is "over" something.
        var hover = input.Device != null && !input.Inject.Active;
        if (hover || input.PointerHeld || input.PointerDown) UpdateHover(hit);

        if (input.PointerDown) Press(hit, input);
        if (pressed && input.PointerHeld && !input.PointerUp) Drag();
        if (pressed && input.PointerUp) Release(hit);
        if (!hover && !input.PointerHeld) UpdateHover(null);

        if (input.WheelDelta != 0 && hit != null)
        {
            var target = Handler<IScrollHandler>(hit);
            if (target != null) Send<IScrollHandler>(target, h => h.OnScroll(pointer, input.WheelDelta));
        }
    }

    void Press(Node? hit, InputService input)
    {
        pressed = true;
        pointer.PressPosition = input.PointerPosition;
        pointer.PressTime = ui.World.Time.RealElapsed;
        pointer.EligibleForClick = true;
        pointer.Dragging = false;
        pointer.Used = false;
        pointer.DragTarget = null;

        SetSelected(hit == null ? null : SelectableAt(hit));
        var down = hit == null ? null : Handler<IPointerDownHandler>(hit);
        clickTarget = hit == null ? null : Handler<IPointerClickHandler>(hit);
        pointer.PointerPress = down ?? clickTarget;
        if (down != null) Send<IPointerDownHandler>(down, h => h.OnPointerDown(pointer));
        pointer.PointerDrag = hit == null ? null : Handler<IDragHandler>(hit);
        if (pointer.PointerDrag != null) Send<IInitializePotentialDragHandler>(pointer.PointerDrag, h => h.OnInitializePotentialDrag(pointer));
    }

    void Drag()
    {
        var drag = pointer.PointerDrag;
        if (drag == null || drag.IsDestroyed) return;
        if (!pointer.Dragging && Vector2.Distance(pointer.Position, pointer.PressPosition) >= DragThreshold)
        {
            pointer.Dragging = true;
            Send<IBeginDragHandler>(drag, h => h.OnBeginDrag(pointer));
            if (pointer.PointerPress != null && pointer.PointerPress != drag)
            {
                Send<IPointerUpHandler>(pointer.PointerPress, h => h.OnPointerUp(pointer));
                pointer.PointerPress = null;
            }
            pointer.EligibleForClick = false;
        }
        if (pointer.Dragging && pointer.Delta != Vector2.Zero) Send<IDragHandler>(drag, h => h.OnDrag(pointer));
    }

    void Release(Node? hit)
    {
        pressed = false;
        if (pointer.PointerPress is { IsDestroyed: false } press) Send<IPointerUpHandler>(press, h => h.OnPointerUp(pointer));
        var upClick = hit == null ? null : Handler<IPointerClickHandler>(hit);
        if (pointer.EligibleForClick && upClick != null && upClick == clickTarget)
            Send<IPointerClickHandler>(upClick, h => h.OnPointerClick(pointer));
        if (pointer.Dragging)
        {
            var drop = hit == null ? null : Handler<IDropHandler>(hit);
            if (drop != null) Send<IDropHandler>(drop, h => h.OnDrop(pointer));
            if (pointer.PointerDrag is { IsDestroyed: false } drag) Send<IEndDragHandler>(drag, h => h.OnEndDrag(pointer));
        }
        pointer.PointerPress = null;
        pointer.PointerDrag = null;
        pointer.Dragging = false;
        clickTarget = null;
    }

    void UpdateHover(Node? hit)
    {
        var now = new List<Node>();
        for (var n = hit; n != null; n = n.Parent) now.Add(n);
        for (var i = 0; i < hovered.Count; i++)
        {
            var old = hovered[i];
            if (!now.Contains(old) && !old.IsDestroyed) Send<IPointerExitHandler>(old, h => h.OnPointerExit(pointer));
        }
        for (var i = now.Count - 1; i >= 0; i--)
            if (!hovered.Contains(now[i])) Send<IPointerEnterHandler>(now[i], h => h.OnPointerEnter(pointer));
        hovered.Clear();
        hovered.AddRange(now);
        pointer.PointerEnter = hit;
    }

    /// <summary>The nearest node from <paramref name="node"/> upwards with a live handler of the kind.</summary>
    internal static Node? Handler<T>(Node node) where T : class
    {
        for (var n = node; n != null; n = n.Parent)
            foreach (var c in n.Components)
                if (c is T && Live(c)) return n;
        return null;
    }

    static Node? SelectableAt(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
            if (n.GetComponent<Selectable>() is { } s && Live(s))
                return s.IsInteractable ? n : null;
        return null;
    }

    static bool Live(Component c) => !c.IsDestroyed && c.Node.ActiveInHierarchy && (c is not Behaviour b || b.IsActiveAndEnabled);

    void Send<T>(Node node, Action<T> call) where T : class
    {
        foreach (var c in node.Components.ToArray())
        {
            if (c is not T h || !Live(c)) continue;
            try { call(h); }
            catch (Exception e) { ui.World.Logger.Error($"{node.Path}: {c.GetType().Name} failed on {typeof(T).Name}: {e.GetType().Name}: {e.Message}"); }
        }
    }
}
