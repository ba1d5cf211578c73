using System.Numerics;
using OpenCvSharp;

namespace Tintaloo.Engine.Vision;

/// <summary>
/// Works out how the room's light scaled each colour channel, by comparing the printed parts of the target outside
/// the coloured region with the target picture itself; blown-out pixels are left out, so a bright room is read right too.
/// </summary>
internal static class LightBalance
{
    const int Side = 128;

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
        using var expected = new Mat();
        printed.ConvertTo(expected, MatType.CV_32F);
        Cv2.GaussianBlur(expected, expected, new Size(0, 0), 1.5);
        using var seenF = new Mat();
        seen.ConvertTo(seenF, MatType.CV_32FC3);
        Cv2.GaussianBlur(seenF, seenF, new Size(0, 0), 1.5);
        var regionPixels = region.Select(c => new Point(c.X * size.Width, c.Y * size.Height)).ToArray();
        using var outside = new Mat(size, MatType.CV_8U, Scalar.All(255));
        Cv2.FillConvexPoly(outside, regionPixels, Scalar.All(0));
        var gains = new double[3];
        for (var c = 0; c < 3; c++)
        {
            double num = 0, den = 0;
            for (var y = 0; y < size.Height; y++)
            for (var x = 0; x < size.Width; x++)
            {
                if (outside.At<byte>(y, x) == 0) continue;
                var o = seenF.At<Vec3f>(y, x)[c];
                var t = expected.At<float>(y, x);
                if (o >= 250 || t < 20) continue;
                num += o * t;
                den += t * t;
            }
            gains[c] = den > 0 ? Math.Clamp(num / den, 0.2, 5) : 1;
        }
        return new Scalar(gains[0], gains[1], gains[2]);
    }

    public static void Apply(Mat bgr, Scalar gains)
    {
        using var f = new Mat();
        bgr.ConvertTo(f, MatType.CV_32FC3);
        Cv2.Divide(f, gains, f);
        f.ConvertTo(bgr, MatType.CV_8UC3);
    }
}
