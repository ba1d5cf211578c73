using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.UI;

namespace Tintaloo.Learning;

/// <summary>
/// Taps on the 2D colliders of pieces laid out on a game canvas. A screen-space canvas's world space is the
/// screen's pixels, so the pointer's screen point is its world point there. Pieces draw no raycast target of
/// their own: whatever UI takes the tap (a button, an open panel) lies over them and keeps it from them.
/// </summary>
public static class CanvasTaps
{
    /// <summary>The collider under the held pointer this frame, or null (pointer up, covered by UI, nothing there).</summary>
    public static Collider2D? UnderHeldPointer(World world)
    {
        var input = InputService.Of(world);
        return input.PointerHeld ? At(world, input.PointerPosition) : null;
    }

    public static Collider2D? At(World world, Vector2 screenPoint)
    {
        if (UISystem.Of(world).Events.IsPointOverUI(screenPoint)) return null;
        return PhysicsModule.Install2D(world).OverlapPoint(screenPoint);
    }
}
