/*
 * Sets up a full-window 2D projection without depth testing, then lets each overlay of the world
 * draw itself in pixel coordinates. With no overlays it leaves the GL state alone.
 */
using Raylib_cs;
using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Render.Gl;

/// <summary>Draws the world's screen overlays last, over the 3D scene and the UI.</summary>
public sealed class GlOverlayPass(World world) : IEngineSystem
{
    public int Order => 2000;

    public void Render()
    {
        var overlays = ScreenOverlays.Of(world).All;
        if (overlays.Count == 0) return;
        var screen = ScreenInfo.Of(world);
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, screen.Width, screen.Height);
        GlRenderer.Set2D(screen.Width, screen.Height);
        Rlgl.DisableDepthTest();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        // Looping over a copy lets an overlay add or remove overlays while it draws; one that
        // throws is logged and the rest still draw.
        foreach (var overlay in overlays.ToArray())
        {
            try { overlay.DrawOverlay(); }
            catch (Exception e) { world.Logger.Error($"{overlay.GetType().Name} could not draw: {e.Message}"); }
        }
        Rlgl.DrawRenderBatchActive();
    }
}
