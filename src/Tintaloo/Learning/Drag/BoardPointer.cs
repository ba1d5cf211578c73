using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;

namespace Tintaloo.Learning.Drag;

/// <summary>
/// The pointer as the board's drag games see it: its board point, the draggable shape under it, whether it is
/// over the UI, and a point kept inside the visible board so nothing carried can be lost off screen.
/// </summary>
public static class BoardPointer
{
    /// <summary>The board point under the pointer, or null without a main camera.</summary>
    public static Vector2? Point(World world) => Point(world, Camera.Main);

    /// <summary>The board point under the pointer as a board's own camera films it, or null without one.</summary>
    public static Vector2? Point(World world, Camera? camera)
    {
        if (camera == null) return null;
        var input = InputService.Of(world);
        var p = camera.ScreenToWorldPoint(new Vector3(input.PointerPosition, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>True while the pointer lies over a UI control (a panel or a button over the board).</summary>
    public static bool OverUi(World world) => UISystem.Of(world).Events.IsPointerOverUI();

    /// <summary>The first enabled shape under a board point whose node carries the tag.</summary>
    public static Node? Tagged(Vector2 point, string tag) =>
        Physics2D.OverlapPointAll(point).FirstOrDefault(c => c.Node.Tag == tag)?.Node;

    /// <summary>The point moved inside the main camera's view, <paramref name="margin"/> units from its edges.</summary>
    public static Vector2 KeepInView(Vector2 point, float margin)
    {
        var camera = Camera.Main;
        if (camera == null) return point;
        var low = camera.ViewportToWorldPoint(new Vector3(0, 0, 0));
        var high = camera.ViewportToWorldPoint(new Vector3(1, 1, 0));
        var min = Vector2.Min(new Vector2(low.X, low.Y), new Vector2(high.X, high.Y)) + new Vector2(margin);
        var max = Vector2.Max(new Vector2(low.X, low.Y), new Vector2(high.X, high.Y)) - new Vector2(margin);
        if (min.X > max.X || min.Y > max.Y) return point;
        return Vector2.Clamp(point, min, max);
    }

    /// <summary>Among the candidates whose shape overlaps <paramref name="carried"/>, the one nearest to it; null when none does.</summary>
    public static T? Nearest<T>(Collider2D carried, IEnumerable<T> candidates) where T : Component
    {
        var at = new Vector2(carried.Node.Position.X, carried.Node.Position.Y);
        T? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var c in candidates)
        {
            var shape = c.Node.GetComponent<Collider2D>();
            if (shape == null || !shape.IsActiveAndEnabled || !shape.OverlapsNow(carried)) continue;
            var d = Vector2.Distance(at, new Vector2(c.Node.Position.X, c.Node.Position.Y));
            if (d >= bestDistance) continue;
            best = c;
            bestDistance = d;
        }
        return best;
    }
}
