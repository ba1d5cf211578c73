namespace Tintaloo.Engine.Vision;

/// <summary>
/// Says why a camera source gives no pictures, or stopped before its end, in words a person can act on: a file that is
/// missing, empty, not a video or picture, or cut short, a folder without pictures, a webcam that did not open.
/// </summary>
public static class CameraFileCheck
{
    /// <summary>The reason a source that was just opened is not running; null when it is.</summary>
    public static string? WhyNotRunning(ICameraSource source)
    {
        if (source.State == CameraSourceState.Running) return null;
        var path = PathOf(source);
        if (path is null) return $"Camera {source.Name} did not open: no camera there, or it is in use.";
        if (Directory.Exists(path)) return $"Camera folder {path} holds no pictures (.png, .jpg, .jpeg, .bmp, .webp).";
        if (!File.Exists(path)) return $"Camera file {path} does not exist.";
        if (new FileInfo(path).Length == 0) return $"Camera file {path} is empty.";
        return $"Camera file {path} is not a video or picture that can be read (damaged, cut short, or another kind of file).";
    }

    /// <summary>The reason a source that has ended gave too little: nothing at all, or fewer frames than its file holds; null when all is well.</summary>
    /// <param name="framesRead">The frames it gave.</param>
    public static string? WhyEndedEarly(ICameraSource source, long framesRead)
    {
        if (source.State == CameraSourceState.Running) return null;
        var path = PathOf(source) ?? source.Name;
        if (framesRead == 0)
            return source is ImageFolderSource
                ? $"Camera {path}: none of its pictures can be read."
                : $"Camera {path} gave no pictures: it is not a video that can be read, or it is damaged.";
        // A container that works its count out from the duration may be one frame out.
        if (source is CaptureSource { FrameCount: { } expected } && framesRead + 1 < expected)
            return $"Camera file {path} ended after {framesRead} of its {expected} frames: the file is cut short or damaged.";
        return null;
    }

    static string? PathOf(ICameraSource source) =>
        source is CaptureSource or ImageFolderSource && source.Name.StartsWith("file:", StringComparison.Ordinal) ? source.Name[5..] : null;
}
