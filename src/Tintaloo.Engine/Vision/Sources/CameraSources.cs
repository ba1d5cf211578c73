namespace Tintaloo.Engine.Vision;

/// <summary>Opens a camera source from its command-line form: "webcam[:N]", "file:PATH" (a video, a picture or a folder of pictures), "desk", or "auto".</summary>
public static class CameraSources
{
    static readonly string[] VideoExtensions = [".mp4", ".avi", ".mkv", ".mov", ".webm", ".mjpeg", ".mjpg"];

    /// <summary>
    /// "auto" (or nothing) tries the first webcam and falls back to the desk when none opens.
    /// A webcam asked for by name that does not open is still returned, in the "no camera" state, and said once.
    /// </summary>
    public static ICameraSource Open(string? choice, Action<string>? say = null, Func<VirtualDesk>? makeDesk = null)
    {
        say ??= _ => { };
        makeDesk ??= () => new VirtualDesk();
        choice = string.IsNullOrWhiteSpace(choice) ? "auto" : choice.Trim();
        if (choice == "desk") return makeDesk();
        if (choice == "auto")
        {
            var webcam = CaptureSource.Webcam(0, say);
            if (webcam.State == CameraSourceState.Running) return webcam;
            webcam.Dispose();
            say("No webcam found; using the virtual desk.");
            return makeDesk();
        }
        if (choice == "webcam" || choice.StartsWith("webcam:", StringComparison.Ordinal))
        {
            var index = 0;
            if (choice.Length > 7 && (!int.TryParse(choice[7..], out index) || index < 0 || index > 63))
                throw new ArgumentException($"\"{choice}\" is not a webcam: use webcam or webcam:N with N a camera number.");
            var webcam = CaptureSource.Webcam(index, say);
            if (webcam.State != CameraSourceState.Running) say($"Camera {webcam.Name} did not open: no camera.");
            return webcam;
        }
        if (choice.StartsWith("file:", StringComparison.Ordinal))
        {
            var path = choice[5..];
            if (path.Length == 0) throw new ArgumentException("file: needs a path, e.g. file:clip.mp4 or file:pictures/.");
            if (!File.Exists(path) && !Directory.Exists(path)) throw new ArgumentException($"No such file or folder: {path}");
            return VideoExtensions.Contains(Path.GetExtension(path).ToLowerInvariant())
                ? CaptureSource.VideoFile(path, say)
                : new ImageFolderSource(path, say);
        }
        throw new ArgumentException($"Unknown camera \"{choice}\": use webcam[:N], file:PATH or desk.");
    }
}
