using System.Collections.Concurrent;
using OpenCvSharp;

namespace Tintaloo.CameraFrames;

/// <summary>The prints' pictures at a working size, blank and in a few colourings, each with its halvings; made once, shared by every frame.</summary>
internal sealed class PrintPictures(IReadOnlyList<FramePrint> prints, int seed) : IDisposable
{
    /// <summary>Enough for a print filling a supersampled frame; a larger page only costs time.</summary>
    const int WorkingLongerSide = 1600;
    public const int Colourings = 3;

    readonly ConcurrentDictionary<(int Print, int Colouring), Lazy<Mat[]>> _levels = new();

    /// <summary>Colouring -1 is the blank print; 0.. are a child's colourings.</summary>
    public Mat[] Levels(int print, int colouring) =>
        _levels.GetOrAdd((print, colouring), key => new Lazy<Mat[]>(() => Make(key.Print, key.Colouring))).Value;

    Mat[] Make(int print, int colouring)
    {
        using var page = Working(prints[print].PicturePath);
        var picture = colouring < 0 ? page.Clone() : CrayonColouring.Colour(page, prints[print].DrawingArea, seed * 7919 + print * 31 + colouring);
        var levels = new List<Mat> { picture };
        while (levels[^1].Rows > 60 && levels[^1].Cols > 60)
        {
            var half = new Mat();
            Cv2.PyrDown(levels[^1], half);
            levels.Add(half);
        }
        return levels.ToArray();
    }

    static Mat Working(string path)
    {
        var full = Cv2.ImRead(path, ImreadModes.Color);
        if (full.Empty()) throw new InvalidDataException($"{path} is not a picture");
        var scale = (double)WorkingLongerSide / Math.Max(full.Cols, full.Rows);
        if (scale >= 1) return full;
        var small = new Mat();
        Cv2.Resize(full, small, new Size(0, 0), scale, scale, InterpolationFlags.Area);
        full.Dispose();
        return small;
    }

    public void Dispose()
    {
        foreach (var lazy in _levels.Values)
            if (lazy.IsValueCreated) foreach (var m in lazy.Value) m.Dispose();
    }
}
