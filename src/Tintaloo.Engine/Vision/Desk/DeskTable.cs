/*
 * Paints the table once, on the first read of the pyramid, and hands the same pictures to every
 * later reader. Layers go on from back to front: wood grain, plank seams, crayons, then the mug.
 * Fixed seeds make the scene repeatable, so readers must leave the shared pictures unchanged and
 * undisposed.
 */
using OpenCvSharp;

namespace Tintaloo.Engine.Vision;

/// <summary>The wooden table the virtual desk's sheet lies on, with a few crayons and a mug, one millimetre a pixel.</summary>
internal static class DeskTable
{
    public const double WidthMetres = 1.6;
    public const double HeightMetres = 1.2;
    static readonly Lazy<Mat[]> Levels = new(Paint);

    /// <summary>The table picture and its halvings, finest first.</summary>
    public static Mat[] Pyramid => Levels.Value;

    static Mat[] Paint()
    {
        // One pixel per millimetre: these must stay 1000 times the metre constants, or things on
        // the table change size.
        const int w = 1600, h = 1200;
        var rng = new Random(7);
        var table = new Mat(h, w, MatType.CV_8UC3);
        using (var streaks = NoiseField.Uniform(h / 2, 40, 0.8, 1.2, 7))
        using (var grain = new Mat())
        {
            Cv2.Resize(streaks, grain, new Size(w, h), 0, 0, InterpolationFlags.Cubic);
            using var wood = new Mat(h, w, MatType.CV_32FC3, new Scalar(70, 118, 168));
            using var grain3 = new Mat();
            // Multiply needs matching channels; the same grain in all three varies brightness and
            // keeps the wood's hue.
            Cv2.Merge([grain, grain, grain], grain3);
            Cv2.Multiply(wood, grain3, wood);
            wood.ConvertTo(table, MatType.CV_8UC3);
        }
        for (var y = 0; y < h; y += 240) Cv2.Line(table, new Point(0, y), new Point(w, y), new Scalar(40, 70, 105), 3, LineTypes.AntiAlias);
        // A few things a child leaves on the table; they give the tracker something that is not the sheet.
        Scalar[] crayon = [new(40, 40, 220), new(60, 180, 60), new(220, 120, 40), new(40, 200, 240), new(160, 60, 160)];
        for (var i = 0; i < 9; i++)
        {
            var c = new Point(rng.Next(60, w - 60), rng.Next(60, h - 60));
            // Keeps crayon centres out of a 520 by 640 mm area in the middle, where the sheet
            // lies. A skipped crayon draws no angle, so changing these limits also shifts the
            // random places of those after it.
            if (Math.Abs(c.X - w / 2) < 260 && Math.Abs(c.Y - h / 2) < 320) continue;
            var a = rng.NextDouble() * Math.PI;
            var d = new Point((int)(55 * Math.Cos(a)), (int)(55 * Math.Sin(a)));
            var colour = crayon[i % crayon.Length];
            Cv2.Line(table, c - d, c + d, colour, 16, LineTypes.AntiAlias);
            // The tip runs a quarter of the half-length past the end, about 13 pixels for a crayon
            // lying level.
            Cv2.Line(table, c + d, c + d + new Point(d.X / 4, d.Y / 4), new Scalar(colour.Val0 * 0.7, colour.Val1 * 0.7, colour.Val2 * 0.7), 8, LineTypes.AntiAlias);
            Cv2.Line(table, c - new Point(d.X * 6 / 10, d.Y * 6 / 10), c - new Point(d.X / 2, d.Y / 2), new Scalar(30, 30, 30), 16, LineTypes.AntiAlias);
        }
        var mug = new Point(w - 180, 190);
        // Drawn before the mug and slightly offset, so only a thin shadow shows at its lower
        // right.
        Cv2.Circle(table, mug + new Point(6, 8), 78, new Scalar(30, 50, 80), -1, LineTypes.AntiAlias);
        Cv2.Circle(table, mug, 75, new Scalar(200, 220, 245), -1, LineTypes.AntiAlias);
        Cv2.Circle(table, mug, 58, new Scalar(60, 80, 120), -1, LineTypes.AntiAlias);
        return MatImages.Pyramid(table, maxLevels: 6, whileTallerThan: 0);
    }
}
