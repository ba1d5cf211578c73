using System.Numerics;
using OpenCvSharp;

namespace Tintaloo.Engine.Vision;

/// <summary>
/// Works out how the room's light scaled each colour channel, by comparing the printed parts of the target outside
/// the coloured region with the target picture itself; blown-out pixels are left out, so a bright room is read right too.
/// </summary>
internal static class LightBalance
{
    const int Side = 256;

    public static Scalar Estimate(Mat frame, ImageTarget target, Homography fractionToImage, Vector2[] region)
    {
        var features = target.Features;
        var level = features.GrayLevels.Select((m, i) => (m, i)).MinBy(x => Math.Abs(Math.Max(x.m.Cols, x.m.Rows) - Side)).i;
        var printed = features.GrayLevels[level];
        var size = printed.Size();
        var toImage = Homography.Scale(1.0 / size.Width, 1.0 / size.Height).Then(fractionToImage);
        using var seen = new Mat();
        using (var h = toImage.ToMat())
            Cv2.WarpPerspective(frame, seen, h, size, InterpolationFlags.Linear | InterpolationFlags.WarpInverseMap, BorderTypes.Replicate);
        var regionPixels = region.Select(c => new Point(c.X * size.Width, c.Y * size.Height)).ToArray();
        using var usable = new Mat(size, MatType.CV_8U, Scalar.All(255));
        Cv2.FillConvexPoly(usable, regionPixels, Scalar.All(0));
        // Printed white and printed flat greys, away from any edge, so a pixel of misfit does not matter.
        using var flat = new Mat();
        using (var lo = new Mat())
        using (var hi = new Mat())
        {
            using var kernel = Cv2.GetStructuringElement(MorphShapes.Rect, new Size(3, 3));
            Cv2.Erode(printed, lo, kernel);
            Cv2.Dilate(printed, hi, kernel);
            Cv2.Subtract(hi, lo, flat);
        }
        var white = new[] { new List<float>(), new List<float>(), new List<float>() };
        var grey = new[] { new List<float>(), new List<float>(), new List<float>() };
        for (var y = 0; y < size.Height; y++)
        for (var x = 0; x < size.Width; x++)
        {
            if (usable.At<byte>(y, x) == 0 || flat.At<byte>(y, x) > 12) continue;
            var t = printed.At<byte>(y, x);
            var o = seen.At<Vec3b>(y, x);
            for (var c = 0; c < 3; c++)
            {
                if (t >= 240) white[c].Add(o[c] * 255f / t);
                else if (t is >= 50 and <= 200 && o[c] < 250) grey[c].Add((float)o[c] / t);
            }
        }
        var gains = new double[3];
        for (var c = 0; c < 3; c++)
        {
            var paper = white[c].Count >= 30 ? Percentile(white[c], 0.75) / 255 : 1;
            // White paper at the top of the camera's range may be brighter still; printed greys then tell how much.
            gains[c] = paper < 0.96 || grey[c].Count < 30 ? paper : Math.Max(paper, Percentile(grey[c], 0.5));
            gains[c] = Math.Clamp(gains[c], 0.2, 5);
        }
        return new Scalar(gains[0], gains[1], gains[2]);
    }

    static double Percentile(List<float> values, double share)
    {
        values.Sort();
        return values[Math.Clamp((int)(share * values.Count), 0, values.Count - 1)];
    }

    public static void Apply(Mat bgr, Scalar gains)
    {
        using var f = new Mat();
        bgr.ConvertTo(f, MatType.CV_32FC3);
        Cv2.Divide(f, gains, f);
        f.ConvertTo(bgr, MatType.CV_8UC3);
    }
}
