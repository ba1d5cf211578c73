using OpenCvSharp;

namespace Tintaloo.Engine.Vision;

/// <summary>
/// A tiny edge picture of a target, for telling targets apart by their drawing: edges sit on the printed lines
/// whatever colours a child filled in, so a coloured sheet still looks like its line art here.
/// </summary>
internal sealed class Thumbnail
{
    public const int FineSide = 64;
    public const int CoarseSide = 20;

    Thumbnail(float[] fine, float[] coarse, Size fineSize)
    {
        Fine = fine;
        Coarse = coarse;
        FineSize = fineSize;
    }

    public float[] Fine { get; }
    public float[] Coarse { get; }
    public Size FineSize { get; }

    public static Size SizeFor(Size target, int side)
    {
        var scale = (double)side / Math.Max(target.Width, target.Height);
        return new Size(Math.Max(4, (int)Math.Round(target.Width * scale)), Math.Max(4, (int)Math.Round(target.Height * scale)));
    }

    /// <summary>From a grey picture already laid out as the target (any size; it is shrunk to fit).</summary>
    public static Thumbnail FromUpright(Mat gray, Size targetSize)
    {
        var fineSize = SizeFor(targetSize, FineSide);
        using var fine = new Mat();
        Cv2.Resize(gray, fine, fineSize, 0, 0, InterpolationFlags.Area);
        return FromFineGray(fine, targetSize);
    }

    public static Thumbnail FromFineGray(Mat fineGray, Size targetSize)
    {
        using var edges = Edges(fineGray);
        using var coarse = new Mat();
        Cv2.Resize(edges, coarse, SizeFor(targetSize, CoarseSide), 0, 0, InterpolationFlags.Area);
        return new Thumbnail(Normalised(edges), Normalised(coarse), fineGray.Size());
    }

    static Mat Edges(Mat gray)
    {
        using var f = new Mat();
        gray.ConvertTo(f, MatType.CV_32F);
        Cv2.GaussianBlur(f, f, new Size(0, 0), 0.7);
        using var gx = new Mat();
        using var gy = new Mat();
        Cv2.Sobel(f, gx, MatType.CV_32F, 1, 0);
        Cv2.Sobel(f, gy, MatType.CV_32F, 0, 1);
        var magnitude = new Mat();
        Cv2.Magnitude(gx, gy, magnitude);
        // Square roots even out strong and weak edges: a line between two dark crayons counts nearly as much as one on white.
        Cv2.Sqrt(magnitude, magnitude);
        Cv2.GaussianBlur(magnitude, magnitude, new Size(0, 0), 0.8);
        return magnitude;
    }

    static float[] Normalised(Mat m)
    {
        var values = new float[m.Rows * m.Cols];
        using (var c = m.Clone()) System.Runtime.InteropServices.Marshal.Copy(c.Data, values, 0, values.Length);
        var mean = values.Average();
        double norm = 0;
        for (var i = 0; i < values.Length; i++) { values[i] -= mean; norm += values[i] * values[i]; }
        var inv = norm > 1e-9 ? (float)(1 / Math.Sqrt(norm)) : 0;
        for (var i = 0; i < values.Length; i++) values[i] *= inv;
        return values;
    }

    /// <summary>Normalised cross-correlation: 1 for the same drawing, near 0 for unrelated ones.</summary>
    public static float Similarity(float[] a, float[] b)
    {
        if (a.Length != b.Length) return -1;
        var width = System.Numerics.Vector<float>.Count;
        var sum = System.Numerics.Vector<float>.Zero;
        var i = 0;
        for (; i + width <= a.Length; i += width)
            sum += new System.Numerics.Vector<float>(a, i) * new System.Numerics.Vector<float>(b, i);
        var total = System.Numerics.Vector.Sum(sum);
        for (; i < a.Length; i++) total += a[i] * b[i];
        return total;
    }
}
