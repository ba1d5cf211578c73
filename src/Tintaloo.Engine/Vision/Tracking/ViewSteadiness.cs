using OpenCvSharp;

namespace Tintaloo.Engine.Vision;

/// <summary>Tells whether the camera's view stands still, from a thumbnail of each frame with the targets masked out.</summary>
internal sealed class ViewSteadiness : IDisposable
{
    const int ThumbWidth = 80;
    const double StillLevel = 3.5;
    Mat? _previous;

    public bool Steady { get; private set; }

    public void Update(Mat gray, IEnumerable<Point2f[]> targetQuads)
    {
        var thumbSize = new Size(ThumbWidth, Math.Max(1, gray.Rows * ThumbWidth / Math.Max(1, gray.Cols)));
        var thumb = new Mat();
        Cv2.Resize(gray, thumb, thumbSize, 0, 0, InterpolationFlags.Area);
        if (_previous is null || _previous.Size() != thumb.Size())
        {
            Steady = false;
        }
        else
        {
            using var mask = new Mat(thumbSize, MatType.CV_8U, Scalar.All(255));
            var s = (double)ThumbWidth / gray.Cols;
            foreach (var quad in targetQuads)
                Cv2.FillConvexPoly(mask, quad.Select(p => new Point(p.X * s, p.Y * s)).ToArray(), Scalar.All(0));
            using var diff = new Mat();
            Cv2.Absdiff(thumb, _previous, diff);
            var free = Cv2.CountNonZero(mask);
            Steady = free > thumb.Rows * thumb.Cols / 5 && Cv2.Mean(diff, mask).Val0 < StillLevel;
        }
        _previous?.Dispose();
        _previous = thumb;
    }

    public void Dispose() => _previous?.Dispose();
}
