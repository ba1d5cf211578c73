using Tintaloo.Engine.Data;
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.UI.Events;

namespace Tintaloo.Engine.UI;

public enum MovementType { Unrestricted, Elastic, Clamped }

/// <summary>
/// Content larger than its viewport, dragged (or wheeled) horizontally and/or vertically; it glides on
/// after a flick, springs back past the edges and can settle on the child nearest the viewport's centre.
/// Normalised positions run from 0 (left or top end) to 1 (right or bottom end).
/// </summary>
public sealed class ScrollView : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    RectTransform? content, viewport;
    Vector2 velocity;
    bool dragging;
    Vector2 pointerStart, contentStart;
    Vector2 previousPosition;
    Vector2? glideTarget;
    float glideTime;

    [Saved]

    public RectTransform? Content { get => content; set => content = value; }
    /// <summary>The visible window onto the content; its own rect when unset.</summary>
    [Saved]
    public RectTransform Viewport { get => viewport ?? (Node is null ? null! : RectTransform); set => viewport = value; }
    [Saved]
    public bool Horizontal { get; set; } = true;
    [Saved]
    public bool Vertical { get; set; } = true;
    [Saved]
    public MovementType MovementType { get; set; } = MovementType.Elastic;
    /// <summary>Seconds the content takes to spring back after being pulled past an edge.</summary>
    [Saved]
    public float Elasticity { get; set; } = 0.1f;
    [Saved]
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the velocity left after one second of gliding.</summary>
    [Saved]
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units moved per wheel notch.</summary>
    [Saved]
    public float ScrollSensitivity { get; set; } = 40;
    /// <summary>After a drag or a glide the child nearest the viewport's centre is brought to it.</summary>
    [Saved]
    public bool SnapToChildren { get; set; }
    /// <summary>Seconds a snap takes.</summary>
    [Saved]
    public float SnapTime { get; set; } = 0.25f;
    public readonly UIEvent<Vector2> OnValueChanged = new();

    public Vector2 Velocity { get => velocity; set => velocity = value; }
    public bool IsDragging => dragging;

    // ---- geometry, in the viewport's own space ----

    Rect ViewRect => Viewport.Rect;

    /// <summary>The content's rect seen from the viewport.</summary>
    Rect ContentBounds()
    {
        if (content == null) return ViewRect;
        var r = content.Rect;
        var m = content.Node.LocalToWorld * Viewport.Node.WorldToLocal;
        var a = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        var b = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        return Rect.FromMinMax(new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
    }

    /// <summary>How far the content must move (in the viewport's space) to sit inside its limits after moving by <paramref name="delta"/>.</summary>
    Vector2 Offset(Vector2 delta)
    {
        if (MovementType == MovementType.Unrestricted) return Vector2.Zero;
        var view = ViewRect;
        var c = ContentBounds();
        var min = c.Min + delta;
        var max = c.Max + delta;
        var offset = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !Horizontal : !Vertical) continue;
            float cMin = Get(min, axis), cMax = Get(max, axis), vMin = Get(view.Min, axis), vMax = Get(view.Max, axis);
            // Content smaller than the view keeps its start edge at the view's start.
            if (cMax - cMin < vMax - vMin) { Put(ref offset, axis, vMin - cMin); continue; }
            if (cMin > vMin) Put(ref offset, axis, vMin - cMin);
            else if (cMax < vMax) Put(ref offset, axis, vMax - cMax);
        }
        return offset;
    }

    static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    static void Put(ref Vector2 v, int axis, float x) { if (axis == 0) v.X = x; else v.Y = x; }

    /// <summary>The content's scale seen from the viewport, to turn viewport moves into content anchored-position moves.</summary>
    Vector2 ContentToViewScale()
    {
        if (content?.Node.Parent == null) return Vector2.One;
        var m = content.Node.Parent.LocalToWorld * Viewport.Node.WorldToLocal;
        var x = Vector3.TransformNormal(Vector3.UnitX, m).Length();
        var y = Vector3.TransformNormal(Vector3.UnitY, m).Length();
        return new Vector2(x > 1e-6f ? x : 1, y > 1e-6f ? y : 1);
    }

    /// <summary>Moves the content by a distance in the viewport's space, along the axes that scroll.</summary>
    void MoveContent(Vector2 viewDelta)
    {
        if (content == null) return;
        if (!Horizontal) viewDelta.X = 0;
        if (!Vertical) viewDelta.Y = 0;
        if (viewDelta == Vector2.Zero) return;
        content.AnchoredPosition += viewDelta / ContentToViewScale();
        content.MarkDirty();
        OnValueChanged.Invoke(NormalizedPosition);
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { HorizontalNormalizedPosition = value.X; VerticalNormalizedPosition = value.Y; }
    }

    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }
    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    float GetNormalized(int axis)
    {
        Refresh();
        var view = ViewRect;
        var c = ContentBounds();
        var spare = Get(c.Size, axis) - Get(view.Size, axis);
        if (spare <= 0) return Get(view.Min, axis) > Get(c.Min, axis) ? 1 : 0;
        return (Get(view.Min, axis) - Get(c.Min, axis)) / spare;
    }

    void SetNormalized(int axis, float value)
    {
        Refresh();
        var view = ViewRect;
        var c = ContentBounds();
        var spare = Get(c.Size, axis) - Get(view.Size, axis);
        var targetMin = Get(view.Min, axis) - value * Math.Max(0, spare);
        var delta = Vector2.Zero;
        Put(ref delta, axis, targetMin - Get(c.Min, axis));
        var keep = (Horizontal, Vertical);
        Horizontal = axis == 0 || Horizontal;
        Vertical = axis == 1 || Vertical;
        MoveContent(delta);
        (Horizontal, Vertical) = keep;
        Put(ref velocity, axis, 0);
        Refresh();
    }

    void Refresh() => UISystem.Of(World).UpdateLayout();

    // ---- snapping helpers ----

    /// <summary>The content's child whose centre lies nearest the viewport's centre.</summary>
    public RectTransform? NearestChildToCenter()
    {
        if (content == null) return null;
        var center = Vector2.Transform(ViewRect.Center, Viewport.Node.LocalToWorld);
        RectTransform? best = null;
        var bestDistance = float.MaxValue;
        foreach (var child in content.Node.Children)
        {
            if (!child.ActiveInHierarchy || child.GetComponent<RectTransform>() is not { } rt) continue;
            var d = Vector2.Distance(rt.ScreenCenter, new Vector2(center.X, center.Y));
            if (d < bestDistance) { bestDistance = d; best = rt; }
        }
        return best;
    }

    /// <summary>The content offset that puts the item's centre at the viewport's centre (clamped to the ends when limited).</summary>
    Vector2 DeltaToCenter(RectTransform item)
    {
        var m = item.Node.LocalToWorld * Viewport.Node.WorldToLocal;
        var p = Vector3.Transform(new Vector3(item.Rect.Center, 0), m);
        var delta = ViewRect.Center - new Vector2(p.X, p.Y);
        if (MovementType != MovementType.Unrestricted) delta += Offset(delta);
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        return delta;
    }

    /// <summary>Brings an item of the content to the viewport's centre, at once or gliding over <paramref name="seconds"/>.</summary>
    public void CenterOn(RectTransform item, float seconds = 0)
    {
        Refresh();
        velocity = Vector2.Zero;
        var delta = DeltaToCenter(item);
        if (seconds <= 0) { MoveContent(delta); glideTarget = null; return; }
        glideTarget = delta;
        glideTime = seconds;
    }

    /// <summary>Scrolls so that an item sits <paramref name="offsetFromStart"/> units right of (and below) the viewport's start edge.</summary>
    public void SnapTo(RectTransform item, Vector2 offsetFromStart)
    {
        Refresh();
        velocity = Vector2.Zero;
        var m = item.Node.LocalToWorld * Viewport.Node.WorldToLocal;
        var p = Vector3.Transform(new Vector3(item.Rect.Min, 0), m);
        MoveContent(ViewRect.Min + offsetFromStart - new Vector2(p.X, p.Y));
    }

    public void StopMovement()
    {
        velocity = Vector2.Zero;
        glideTarget = null;
    }

    // ---- pointer ----

    public void OnInitializePotentialDrag(PointerEventData e)
    {
        velocity = Vector2.Zero;
        glideTarget = null;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (content == null || !Viewport.ScreenToLocal(e.Position, out pointerStart)) return;
        Refresh();
        dragging = true;
        contentStart = ContentBounds().Min;
        glideTarget = null;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || !Viewport.ScreenToLocal(e.Position, out var local)) return;
        var wanted = contentStart + (local - pointerStart);
        var delta = wanted - ContentBounds().Min;
        if (MovementType != MovementType.Unrestricted)
        {
            var offset = Offset(delta);
            var view = ViewRect.Size;
            for (var axis = 0; axis < 2; axis++)
            {
                var o = Get(offset, axis);
                if (o == 0) continue;
                var d = Get(delta, axis);
                // Past an edge the content follows less and less, like a rubber band.
                if (MovementType == MovementType.Elastic) Put(ref delta, axis, d + o - RubberDelta(o, Get(view, axis)));
                else Put(ref delta, axis, d + o);
            }
        }
        MoveContent(delta);
    }

    public void OnEndDrag(PointerEventData e)
    {
        dragging = false;
        if (!Inertia) velocity = Vector2.Zero;
    }

    public void OnScroll(PointerEventData e, float notches)
    {
        var delta = new Vector2(0, notches * ScrollSensitivity);
        if (!Vertical) delta = new Vector2(-notches * ScrollSensitivity, 0);
        MoveContent(delta + Offset(delta));
    }

    static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / Math.Max(viewSize, 1) + 1)) * viewSize * MathF.Sign(overStretching);

    protected override void LateUpdate()
    {
        if (content == null) return;
        Refresh();
        var dt = World.Time.UnscaledDeltaTime;
        if (dt <= 0) return;
        var position = ContentBounds().Min;
        if (dragging)
        {
            if (Inertia) velocity = Vector2.Lerp(velocity, (position - previousPosition) / dt, Math.Min(1, dt * 10));
            previousPosition = position;
            return;
        }

        if (glideTarget is { } remaining)
        {
            var step = glideTime <= dt ? remaining : remaining * (dt / glideTime);
            glideTime -= dt;
            MoveContent(step);
            glideTarget = glideTime <= 0 || (remaining - step).Length() < 0.01f ? null : remaining - step;
            previousPosition = ContentBounds().Min;
            return;
        }

        var offset = Offset(Vector2.Zero);
        var move = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            var v = Get(velocity, axis);
            var o = Get(offset, axis);
            if (MovementType == MovementType.Elastic && o != 0)
            {
                var current = 0f;
                var next = SmoothDamp(current, o, ref v, Math.Max(Elasticity, 1e-3f), dt);
                if (MathF.Abs(o - next) < 0.05f) { next = o; v = 0; }
                Put(ref move, axis, next);
            }
            else if (Inertia)
            {
                v *= MathF.Pow(DecelerationRate, dt);
                if (MathF.Abs(v) < 1) v = 0;
                Put(ref move, axis, v * dt);
            }
            else v = 0;
            Put(ref velocity, axis, v);
        }
        if (MovementType == MovementType.Clamped) move += Offset(move);
        if (move != Vector2.Zero) MoveContent(move);
        else if (SnapToChildren && velocity == Vector2.Zero && !dragging && NearestChildToCenter() is { } nearest)
        {
            var d = DeltaToCenter(nearest);
            if (d.Length() > 0.5f) CenterOn(nearest, SnapTime);
        }
        previousPosition = ContentBounds().Min;
    }

    /// <summary>A critically damped spring towards the target.</summary>
    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1 + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        return target + (change + temp) * exp;
    }
}
