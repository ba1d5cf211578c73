/*
 * Plays a fixed list of picture files as camera frames. The constructor lists the files once and
 * sets the state, so pictures added to the folder later are not seen. Each ReadFrame call then
 * moves through the list until a picture decodes, and a call that runs out of files turns Running
 * into Ended.
 */
using OpenCvSharp;

namespace Tintaloo.Engine.Vision;

/// <summary>Pictures from a folder (in name order) or a single picture file, one frame each; pictures that cannot be read are skipped.</summary>
public sealed class ImageFolderSource : ICameraSource
{
    static readonly string[] Extensions = [".png", ".jpg", ".jpeg", ".bmp", ".webp"];
    readonly string[] _files;
    readonly Action<string> _say;
    int _next;
    long _number;

    public ImageFolderSource(string path, Action<string>? say = null)
    {
        Name = $"file:{path}";
        _say = say ?? (_ => { });
        // Ordinal order compares characters, so 10.png comes before 2.png. A single file skips the
        // extension filter and is judged only by decoding.
        _files = Directory.Exists(path)
            ? Directory.EnumerateFiles(path).Where(f => Extensions.Contains(Path.GetExtension(f).ToLowerInvariant())).Order(StringComparer.Ordinal).ToArray()
            : File.Exists(path) ? [path] : [];
        State = _files.Length > 0 ? CameraSourceState.Running : CameraSourceState.NoCamera;
    }

    public string Name { get; }
    public CameraSourceState State { get; private set; }

    /// <summary>The file the last frame came from.</summary>
    public string? CurrentFile { get; private set; }

    public CameraFrame? ReadFrame()
    {
        while (State == CameraSourceState.Running)
        {
            if (_next >= _files.Length)
            {
                State = CameraSourceState.Ended;
                return null;
            }
            var file = _files[_next++];
            var image = Cv2.ImRead(file, ImreadModes.Color);
            if (image.Empty())
            {
                image.Dispose();
                _say($"Skipped {file}: not a picture that can be read.");
                continue;
            }
            CurrentFile = file;
            // Counts only frames given, so skipped files leave no gap; at 30 a second, frame 3 is
            // at 0.1 s.
            var number = _number++;
            return new CameraFrame(number, number / 30.0, image);
        }
        return null;
    }

    public void Dispose() { }
}
