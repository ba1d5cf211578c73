using OpenCvSharp;

namespace Tintaloo.Engine.Vision;

/// <summary>Seeded random fields as OpenCV matrices, the same for the same seed on every machine.</summary>
internal static class NoiseField
{
    /// <summary>Uniform single-channel floats in [low, high).</summary>
    public static Mat Uniform(int rows, int cols, double low, double high, int seed)
    {
        var rng = new Random(seed);
        var values = new float[rows * cols];
        for (var i = 0; i < values.Length; i++) values[i] = (float)(low + rng.NextDouble() * (high - low));
        var m = new Mat(rows, cols, MatType.CV_32F);
        m.SetArray(values);
        return m;
    }

    /// <summary>Gaussian 16-bit values of the given deviation with as many channels as asked.</summary>
    public static Mat Gaussian(int rows, int cols, int channels, double sigma, int seed)
    {
        var rng = new Random(seed);
        var values = new short[rows * cols * channels];
        for (var i = 0; i < values.Length; i++)
        {
            // Box-Muller; one of the pair is enough here.
            var u = 1 - rng.NextDouble();
            var g = Math.Sqrt(-2 * Math.Log(u)) * Math.Cos(2 * Math.PI * rng.NextDouble());
            values[i] = (short)Math.Clamp(Math.Round(g * sigma), short.MinValue, short.MaxValue);
        }
        var m = new Mat(rows, cols, MatType.MakeType(MatType.CV_16S, channels));
        System.Runtime.InteropServices.Marshal.Copy(values, 0, m.Data, values.Length);
        return m;
    }
}
