using Raylib_cs;
using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Hosting.Window;

/// <summary>
/// Shows the last frame on the window just before the next one starts drawing, not right after it was sent.
/// A software rasteriser is still filling the last frame's pixels when its commands are all sent; showing it
/// waits for them, so waiting after the next frame's update lets that update run alongside the rasteriser.
/// </summary>
sealed class FramePresenter : IEngineSystem
{
    /// <summary>Before anything draws.</summary>
    public int Order => int.MinValue;

    /// <summary>A frame was sent and is not shown yet.</summary>
    public bool Pending { get; set; }

    public void Render()
    {
        if (!Pending) return;
        Pending = false;
        Raylib.SwapScreenBuffer();
    }
}
