using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Render;

/// <summary>
/// What only a host with GL can do: read pixels back. The window host registers one as a world service;
/// without it (headless) reads give a marked placeholder and one log line.
/// </summary>
public interface IGraphicsDevice
{
    /// <summary>Copies <paramref name="source"/> (pixels, top-left origin) of a render target, or of the screen when null, into the texture at (x, y).</summary>
    void ReadPixels(RenderTexture? target, Rect source, Texture destination, int x, int y);

    /// <summary>The screen as last drawn, read at the end of the frame.</summary>
    Texture CaptureScreen();
}
