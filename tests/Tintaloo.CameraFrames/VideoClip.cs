using OpenCvSharp;

namespace Tintaloo.CameraFrames;

/// <summary>Writes frames to a video file with the first codec this machine's OpenCV both writes and reads back.</summary>
public static class VideoClip
{
    static readonly (string FourCc, string Extension)[] Codecs = [("MJPG", ".avi"), ("mp4v", ".mp4"), ("XVID", ".avi")];
    static (string FourCc, string Extension)? _working;
    static readonly Lock Gate = new();

    /// <summary>The codec and file extension that work here; throws when none does.</summary>
    public static (string FourCc, string Extension) Codec()
    {
        lock (Gate)
        {
            if (_working is { } known) return known;
            var dir = Directory.CreateTempSubdirectory("codec-").FullName;
            try
            {
                foreach (var codec in Codecs)
                {
                    var path = Path.Combine(dir, "probe" + codec.Extension);
                    using var frame = new Mat(48, 64, MatType.CV_8UC3, new Scalar(40, 120, 200));
                    using (var writer = new VideoWriter(path, FourCC.FromString(codec.FourCc), 30, frame.Size()))
                    {
                        if (!writer.IsOpened()) continue;
                        for (var i = 0; i < 3; i++) writer.Write(frame);
                    }
                    using var reader = new VideoCapture(path);
                    var read = 0;
                    using var back = new Mat();
                    while (reader.IsOpened() && reader.Read(back) && !back.Empty()) read++;
                    if (read == 3) return (_working = codec).Value;
                }
            }
            finally { Directory.Delete(dir, true); }
            throw new InvalidOperationException("No video codec both writes and reads here: " + string.Join(", ", Codecs.Select(c => c.FourCc)));
        }
    }

    /// <summary>Writes the frames (all of one size) at the given rate; the path gets the codec's extension.</summary>
    public static string Write(string pathWithoutExtension, IEnumerable<Mat> frames, double fps, Size size)
    {
        var (fourCc, extension) = Codec();
        var path = pathWithoutExtension + extension;
        using var writer = new VideoWriter(path, FourCC.FromString(fourCc), fps, size);
        if (!writer.IsOpened()) throw new IOException($"Cannot write the video {path}");
        foreach (var frame in frames) writer.Write(frame);
        return path;
    }
}
