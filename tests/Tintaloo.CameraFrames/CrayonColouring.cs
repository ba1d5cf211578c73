using OpenCvSharp;

namespace Tintaloo.CameraFrames;

/// <summary>
/// Colours a page as a child does with wax crayons: back-and-forth hatching in a handful of colours, dark ones too,
/// over and across the printed lines, now and then past the edge of the drawing.
/// </summary>
public static class CrayonColouring
{
    // BGR. Light and bright crayons, and the dark ones children love for outlines, hair and night skies.
    static readonly Scalar[] Crayons =
    [
        new(40, 50, 225), new(30, 140, 250), new(40, 215, 250), new(70, 185, 80), new(45, 120, 40), new(220, 160, 50),
        new(190, 80, 35), new(160, 60, 150), new(190, 130, 250), new(50, 90, 140), new(120, 200, 230), new(140, 225, 170),
        new(25, 25, 30), new(30, 45, 80), new(90, 30, 20), new(30, 70, 30), new(90, 30, 80), new(70, 70, 75),
    ];

    /// <summary>The page coloured from a seed (the same seed, the same colouring). The area is in fractions of the page; null colours its middle.</summary>
    public static Mat Colour(Mat page, Rect2d? area, int seed)
    {
        var rng = new Random(seed);
        var a = area ?? new Rect2d(0.15, 0.15, 0.7, 0.7);
        var w = page.Cols;
        var h = page.Rows;
        var box = new Rect((int)(a.X * w), (int)(a.Y * h), (int)(a.Width * w), (int)(a.Height * h));
        var result = page.Clone();
        using var grain = Grain(page.Size(), rng);
        var colours = Enumerable.Range(0, 3 + rng.Next(6)).Select(_ => Crayons[rng.Next(Crayons.Length)]).ToArray();
        var pen = Math.Max(3, w / 110);
        foreach (var colour in colours)
        {
            using var mask = new Mat(page.Size(), MatType.CV_8UC1, Scalar.Black);
            var patches = 2 + rng.Next(5);
            for (var p = 0; p < patches; p++) Hatch(mask, box, rng, pen);
            Blend(result, mask, grain, colour, 0.55 + rng.NextDouble() * 0.4);
        }
        return result;
    }

    // A patch of zigzag strokes, as a child fills a shape: mostly inside the drawing, sometimes over its edge.
    static void Hatch(Mat mask, Rect box, Random rng, int pen)
    {
        var spill = rng.NextDouble() < 0.25 ? 0.08 : 0;
        double cx = box.X + box.Width * (-spill + rng.NextDouble() * (1 + 2 * spill));
        double cy = box.Y + box.Height * (-spill + rng.NextDouble() * (1 + 2 * spill));
        var rx = box.Width * (0.05 + rng.NextDouble() * 0.2);
        var ry = box.Height * (0.05 + rng.NextDouble() * 0.2);
        var angle = rng.NextDouble() * Math.PI;
        var (s, c) = Math.SinCos(angle);
        var width = pen * (1 + rng.Next(4));
        var step = width * (0.6 + rng.NextDouble() * 1.2);
        var points = new List<Point>();
        for (var along = -ry; along <= ry; along += step)
        {
            // The stroke's half length across the patch at this height, so the patch is a rough ellipse.
            var half = rx * Math.Sqrt(Math.Max(0, 1 - along * along / (ry * ry))) * (0.8 + rng.NextDouble() * 0.4);
            var side = points.Count % 2 == 0 ? half : -half;
            var jitter = step * (rng.NextDouble() - 0.5);
            points.Add(new Point((int)(cx + side * c - (along + jitter) * s), (int)(cy + side * s + (along + jitter) * c)));
        }
        if (points.Count > 1) Cv2.Polylines(mask, [points], false, Scalar.White, width, LineTypes.AntiAlias);
        // A few loose scribbles, the kind that cross lines on their way.
        if (rng.NextDouble() < 0.4)
        {
            var scribble = Enumerable.Range(0, 4 + rng.Next(6))
                .Select(_ => new Point((int)(cx + rx * 1.5 * (rng.NextDouble() * 2 - 1)), (int)(cy + ry * 1.5 * (rng.NextDouble() * 2 - 1)))).ToArray();
            Cv2.Polylines(mask, [scribble], false, Scalar.White, Math.Max(2, width / 2), LineTypes.AntiAlias);
        }
    }

    // Wax catches on the paper's tooth: a speckled, streaky cover rather than a flat one.
    static Mat Grain(Size size, Random rng)
    {
        using var fine = Noise.Uniform(size.Height / 2 + 1, size.Width / 2 + 1, rng);
        using var streaks = new Mat();
        Cv2.Blur(fine, streaks, new Size(5, 1));
        var grain = new Mat();
        Cv2.Resize(streaks, grain, size, 0, 0, InterpolationFlags.Linear);
        Cv2.Threshold(grain, grain, 0.25, 1, ThresholdTypes.Tozero);
        Cv2.Min(grain * 1.6, 1.0, grain);
        return grain;
    }

    // Crayon darkens what is under it: the printed lines stay at least as dark as they were.
    static void Blend(Mat whole, Mat wholeMask, Mat wholeGrain, Scalar colour, double strength)
    {
        // Only the box the strokes reach is worked on.
        var box = Cv2.BoundingRect(wholeMask);
        if (box.Width == 0 || box.Height == 0) return;
        using var page = new Mat(whole, box);
        using var mask = new Mat(wholeMask, box);
        using var grain = new Mat(wholeGrain, box);
        using var cover = new Mat();
        mask.ConvertTo(cover, MatType.CV_32FC1, strength / 255.0);
        Cv2.Multiply(cover, grain, cover);
        using var page32 = new Mat();
        page.ConvertTo(page32, MatType.CV_32FC3);
        var channels = Cv2.Split(page32);
        for (var i = 0; i < 3; i++)
        {
            // page * (1 - cover + cover * crayon)
            using var factor = new Mat();
            Cv2.AddWeighted(cover, colour[i] / 255.0 - 1, cover, 0, 1, factor);
            Cv2.Multiply(channels[i], factor, channels[i]);
        }
        Cv2.Merge(channels, page32);
        page32.ConvertTo(page, MatType.CV_8UC3);
        foreach (var ch in channels) ch.Dispose();
    }
}
