using OpenCvSharp;

namespace Tintaloo.Engine.Vision;

/// <summary>Colours a line-art sheet the way a child might: every closed shape in the drawing area filled with a crayon colour.</summary>
public static class SheetColouring
{
    static readonly Scalar[] Crayons =
    [
        new(40, 60, 230), new(30, 150, 250), new(40, 220, 250), new(60, 190, 80), new(40, 130, 40),
        new(230, 170, 60), new(200, 90, 40), new(170, 70, 150), new(200, 140, 250), new(60, 100, 150),
        new(120, 200, 230), new(250, 200, 150), new(90, 90, 200), new(140, 230, 180),
    ];

    /// <summary>A random colouring from a seed; the same seed gives the same picture.</summary>
    public static PixelImage Random(PixelImage lineArt, RegionRect area, int seed)
    {
        var rng = new Random(seed);
        return Fill(lineArt, area, _ => rng.Next(5) == 0 ? null : Crayons[rng.Next(Crayons.Length)], seed);
    }

    /// <summary>Fills the shapes with the colours the chooser gives by shape number (null leaves a shape white).</summary>
    public static PixelImage Fill(PixelImage lineArt, RegionRect area, Func<int, Scalar?> colourOf, int grainSeed = 0)
    {
        using var page = MatImages.ToBgrMat(lineArt);
        var rect = ToPixels(area, page.Size());
        using var region = new Mat(page, rect);
        using var gray = MatImages.ToGray(region);
        using var paper = new Mat();
        Cv2.Threshold(gray, paper, 200, 255, ThresholdTypes.Binary);
        using var labels = new Mat();
        var count = Cv2.ConnectedComponents(paper, labels, PixelConnectivity.Connectivity4, MatType.CV_32S);
        var colours = new Scalar?[count];
        for (var i = 1; i < count; i++) colours[i] = colourOf(i);
        using var grain = CrayonGrain(region.Size(), grainSeed);
        var labelRows = labels.AsRows<int>();
        var pixelRows = region.AsRows<Vec3b>();
        var grainRows = grain.AsRows<float>();
        for (var y = 0; y < pixelRows.Count; y++)
        {
            Span<int> labelRow = labelRows[y];
            Span<Vec3b> pixelRow = pixelRows[y];
            Span<float> grainRow = grainRows[y];
            for (var x = 0; x < pixelRow.Length; x++)
            {
                var label = labelRow[x];
                if (label == 0 || colours[label] is not { } c) continue;
                var g = grainRow[x];
                pixelRow[x] = new Vec3b(Shade(c.Val0, g), Shade(c.Val1, g), Shade(c.Val2, g));
            }
        }
        return MatImages.ToPixelImage(page);
    }

    internal static Rect ToPixels(RegionRect area, Size size) =>
        new((int)Math.Round(area.X * size.Width), (int)Math.Round(area.Y * size.Height),
            (int)Math.Round(area.Width * size.Width), (int)Math.Round(area.Height * size.Height));

    static byte Shade(double value, float grain) => (byte)Math.Clamp(value * grain, 0, 255);

    // Crayon wax leaves soft streaks; a smooth field of 0.92..1.04 gives the fill that look without noise at pixel scale.
    static Mat CrayonGrain(Size size, int seed)
    {
        var small = NoiseField.Uniform(size.Height / 12 + 1, size.Width / 12 + 1, 0.92, 1.04, seed);
        var grain = new Mat();
        Cv2.Resize(small, grain, size, 0, 0, InterpolationFlags.Cubic);
        small.Dispose();
        return grain;
    }
}
