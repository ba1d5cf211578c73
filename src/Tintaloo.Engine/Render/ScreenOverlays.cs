using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Render;

/// <summary>Something drawn over every camera in screen pixels (the UI canvas, the browser's title bar).</summary>
public interface IScreenOverlay
{
    /// <summary>Lower draws first.</summary>
    int OverlayOrder { get; }

    /// <summary>Draws with the 2D drawing calls, origin top-left; only called when there is a window.</summary>
    void DrawOverlay();
}

/// <summary>The world's screen overlays, drawn after the cameras in order.</summary>
public sealed class ScreenOverlays
{
    readonly List<IScreenOverlay> overlays = new();

    public void Add(IScreenOverlay overlay)
    {
        if (overlays.Contains(overlay)) return;
        overlays.Add(overlay);
        overlays.Sort((a, b) => a.OverlayOrder.CompareTo(b.OverlayOrder));
    }

    public void Remove(IScreenOverlay overlay) => overlays.Remove(overlay);
    public IReadOnlyList<IScreenOverlay> All => overlays;

    public static ScreenOverlays Of(World world) => world.Service<ScreenOverlays>();
}
