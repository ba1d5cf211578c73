using OpenCvSharp;

namespace Tintaloo.Engine.Vision;

/// <summary>
/// Direct reads of a grey picture's pixels for the tracker's per-pixel work (edges, marker cells), where a call into
/// OpenCV for every pixel would cost more than the work itself. Valid only while the picture lives and keeps its size.
/// </summary>
internal readonly unsafe struct GrayPixels
{
    readonly byte* _data;
    readonly long _step;

    public GrayPixels(Mat gray)
    {
        if (gray.Type() != MatType.CV_8UC1) throw new ArgumentException($"A grey picture has one 8-bit channel, not {gray.Type()}.", nameof(gray));
        _data = (byte*)gray.Data;
        _step = gray.Step();
        Cols = gray.Cols;
        Rows = gray.Rows;
    }

    public int Cols { get; }
    public int Rows { get; }
    public Size Size => new(Cols, Rows);

    public byte this[int row, int col] => _data[row * _step + col];

    /// <summary>Whether a point is far enough inside for <see cref="Sample"/> to read it.</summary>
    public bool CanSample(double x, double y) => x >= 1 && y >= 1 && x <= Cols - 2 && y <= Rows - 2;

    /// <summary>The brightness at a point between pixel centres, interpolated from the four around it.</summary>
    public double Sample(double x, double y)
    {
        var x0 = (int)x;
        var y0 = (int)y;
        double fx = x - x0, fy = y - y0;
        var row = _data + y0 * _step + x0;
        double v00 = row[0], v10 = row[1], v01 = row[_step], v11 = row[_step + 1];
        return (v00 * (1 - fx) + v10 * fx) * (1 - fy) + (v01 * (1 - fx) + v11 * fx) * fy;
    }
}
