using Tintaloo.Engine.Hosting.Automation;
using Tintaloo.Engine.Render;

namespace Tintaloo.Launch;

/// <summary>Lets script shots read the window through the renderer's capture.</summary>
internal sealed class WindowScreenCapture : IScreenCapture
{
    public void CaptureAtEndOfFrame(string pngFile) => ScreenCapture.CaptureToFile(pngFile);
}
