using OpenCvSharp;

namespace Tintaloo.Engine.Vision;

/// <summary>One camera picture with its number and time; owns its pixels until disposed.</summary>
public sealed class CameraFrame : IDisposable
{
    PixelImage? _image;

    internal CameraFrame(long number, double seconds, Mat bgr)
    {
        Number = number;
        Seconds = seconds;
        Bgr = bgr;
    }

    public long Number { get; }
    public double Seconds { get; }
    public int Width => Bgr.Cols;
    public int Height => Bgr.Rows;
    internal Mat Bgr { get; }

    /// <summary>The picture as plain RGBA bytes (made on first use).</summary>
    public PixelImage Image => _image ??= MatImages.ToPixelImage(Bgr);

    /// <summary>A frame from plain RGBA bytes, for feeding the tracker from anywhere.</summary>
    public static CameraFrame FromImage(PixelImage image, long number, double seconds) =>
        new(number, seconds, MatImages.ToBgrMat(image));

    public void Dispose() => Bgr.Dispose();
}
