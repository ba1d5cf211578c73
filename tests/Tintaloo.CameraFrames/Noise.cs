using OpenCvSharp;

namespace Tintaloo.CameraFrames;

/// <summary>Noise fields from a seeded generator, so a frame is the same on every machine and thread.</summary>
public static class Noise
{
    /// <summary>One channel of floats, uniform in 0..1.</summary>
    public static Mat Uniform(int rows, int cols, Random rng)
    {
        var values = new float[rows * cols];
        for (var i = 0; i < values.Length; i++) values[i] = (float)rng.NextDouble();
        return Mat.FromPixelData(rows, cols, MatType.CV_32FC1, values).Clone();
    }

    /// <summary>Floats of the given channels, normal with mean 0 and the given spread.</summary>
    public static Mat Gaussian(int rows, int cols, int channels, double sigma, Random rng)
    {
        var values = new float[rows * cols * channels];
        for (var i = 0; i < values.Length; i += 2)
        {
            // Box-Muller gives two at a time.
            var u = 1 - rng.NextDouble();
            var v = rng.NextDouble();
            var r = Math.Sqrt(-2 * Math.Log(u)) * sigma;
            values[i] = (float)(r * Math.Cos(2 * Math.PI * v));
            if (i + 1 < values.Length) values[i + 1] = (float)(r * Math.Sin(2 * Math.PI * v));
        }
        return Mat.FromPixelData(rows, cols, MatType.MakeType(MatType.CV_32F, channels), values).Clone();
    }

    /// <summary>A smooth field: uniform noise on a coarse grid, enlarged.</summary>
    public static Mat Smooth(Size size, int cell, Random rng)
    {
        using var coarse = Uniform(size.Height / cell + 2, size.Width / cell + 2, rng);
        var field = new Mat();
        Cv2.Resize(coarse, field, size, 0, 0, InterpolationFlags.Cubic);
        return field;
    }
}
