namespace Tintaloo.Engine.Hosting.Automation;

/// <summary>Saves what the window shows as a PNG once the current frame has been drawn; the renderer provides it.</summary>
public interface IScreenCapture
{
    void CaptureAtEndOfFrame(string pngFile);
}
