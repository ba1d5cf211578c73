using OpenCvSharp;

namespace Tintaloo.Engine.Vision;

/// <summary>A pinhole lens in pixels: focal lengths and the image centre.</summary>
public readonly record struct CameraIntrinsics(double Fx, double Fy, double Cx, double Cy)
{
    /// <summary>A lens that sees the given vertical angle across the frame height; 50 degrees suits most webcams.</summary>
    public static CameraIntrinsics FromFieldOfView(int width, int height, double verticalDegrees = 50)
    {
        var f = height / 2.0 / Math.Tan(verticalDegrees * Math.PI / 360);
        // Pixel centres sit at whole numbers, so the middle of the picture lies half a pixel before width / 2.
        return new CameraIntrinsics(f, f, (width - 1) / 2.0, (height - 1) / 2.0);
    }

    /// <summary>The same lens for a frame of another size.</summary>
    public CameraIntrinsics ScaledTo(int width, int height, int fromWidth, int fromHeight)
    {
        double sx = (double)width / fromWidth, sy = (double)height / fromHeight;
        return new CameraIntrinsics(Fx * sx, Fy * sy, (Cx + 0.5) * sx - 0.5, (Cy + 0.5) * sy - 0.5);
    }

    internal double[,] ToArray() => new[,] { { Fx, 0, Cx }, { 0, Fy, Cy }, { 0, 0, 1 } };
}
