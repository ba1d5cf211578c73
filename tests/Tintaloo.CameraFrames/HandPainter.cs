using OpenCvSharp;

namespace Tintaloo.CameraFrames;

/// <summary>A child's hand and forearm reaching into the frame from outside it, with the soft shadow it casts.</summary>
public static class HandPainter
{
    static readonly Scalar[] Skins = [new(150, 180, 225), new(120, 160, 210), new(90, 130, 185), new(60, 95, 145), new(45, 65, 100), new(170, 200, 235)];

    /// <summary>Paints a hand whose palm is at the given point and whose span is the given size, the arm reaching out of the frame; returns where it lies.</summary>
    public static Mat Paint(Mat frame, Point2d palm, double span, Random rng)
    {
        var skin = Skins[rng.Next(Skins.Length)];
        // The arm comes from the frame edge nearest the palm, a little askew.
        var w = frame.Cols;
        var h = frame.Rows;
        var towards = new[] { (-1.0, 0.0, palm.X), (1.0, 0.0, w - palm.X), (0.0, -1.0, palm.Y), (0.0, 1.0, h - palm.Y) }.MinBy(e => e.Item3);
        var angle = Math.Atan2(towards.Item2, towards.Item1) + (rng.NextDouble() - 0.5) * 0.8;
        var (dy, dx) = Math.SinCos(angle);
        var elbow = new Point2d(palm.X + dx * (w + h), palm.Y + dy * (w + h));
        var shape = new Mat(frame.Size(), MatType.CV_8UC1, Scalar.Black);
        Cv2.Line(shape, P(palm), P(elbow), Scalar.White, (int)(span * 0.55), LineTypes.AntiAlias);
        Cv2.Ellipse(shape, new RotatedRect(new Point2f((float)palm.X, (float)palm.Y), new Size2f(span * 0.62, span * 0.7), (float)(angle * 180 / Math.PI)), Scalar.White, -1, LineTypes.AntiAlias);
        // Fingers fan out away from the arm; the thumb to one side.
        for (var f = 0; f < 5; f++)
        {
            var spread = (f - 2) * 0.32 + (rng.NextDouble() - 0.5) * 0.15 + (f == 0 ? -0.5 : 0);
            var length = span * (f == 0 ? 0.42 : 0.5 + 0.12 * (2 - Math.Abs(f - 2.5)) / 2.5);
            var (fy, fx) = Math.SinCos(angle + Math.PI + spread);
            var root = new Point2d(palm.X + fx * span * 0.22, palm.Y + fy * span * 0.22);
            var tip = new Point2d(root.X + fx * length, root.Y + fy * length);
            Cv2.Line(shape, P(root), P(tip), Scalar.White, Math.Max(3, (int)(span * 0.14)), LineTypes.AntiAlias);
        }
        // Shadow first, offset and soft, then the hand, lit from one side.
        using var shadow = new Mat();
        var offset = span * 0.12;
        using (var shift = Mat.FromArray(new[,] { { 1, 0, offset }, { 0, 1, offset * 0.7 } }))
            Cv2.WarpAffine(shape, shadow, shift, frame.Size());
        Cv2.GaussianBlur(shadow, shadow, new Size(0, 0), Math.Max(2, span * 0.08));
        Darken(frame, shadow, 0.45);
        using var lit = new Mat(frame.Size(), MatType.CV_8UC3, skin);
        using var shading = Noise.Smooth(frame.Size(), 40, rng);
        shading.ConvertTo(shading, MatType.CV_32FC1, 0.35, 0.8);
        using var shading3 = new Mat();
        Cv2.Merge([shading, shading, shading], shading3);
        using var lit32 = new Mat();
        lit.ConvertTo(lit32, MatType.CV_32FC3);
        Cv2.Multiply(lit32, shading3, lit32);
        lit32.ConvertTo(lit, MatType.CV_8UC3);
        lit.CopyTo(frame, shape);
        return shape;
    }

    /// <summary>Darkens the frame where the mask is lit, by up to the given share.</summary>
    public static void Darken(Mat frame, Mat mask, double strength)
    {
        using var m = new Mat();
        mask.ConvertTo(m, MatType.CV_32FC1, -strength / 255.0, 1);
        using var m3 = new Mat();
        Cv2.Merge([m, m, m], m3);
        using var f32 = new Mat();
        frame.ConvertTo(f32, MatType.CV_32FC3);
        Cv2.Multiply(f32, m3, f32);
        f32.ConvertTo(frame, MatType.CV_8UC3);
    }

    static Point P(Point2d p) => new((int)Math.Round(p.X), (int)Math.Round(p.Y));
}
