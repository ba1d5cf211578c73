using OpenCvSharp;

namespace Tintaloo.CameraFrames;

/// <summary>
/// Paints one camera frame from a shot: the table, the print warped through the camera's perspective at twice the size and
/// then reduced (as a sensor integrates light), a shadow, a hand, uneven light, lens and motion blur, sensor noise and JPEG.
/// </summary>
internal sealed class FramePainter(PrintPictures pictures, Size frame)
{
    const int Super = 2;

    /// <summary>The frame as the camera's JPEG bytes, and the corners the hand covers.</summary>
    public (byte[] Jpeg, int[] Covered) Paint(Shot shot, int seed)
    {
        var rng = new Random(seed);
        var big = new Size(frame.Width * Super, frame.Height * Super);
        using var canvas = TablePainter.Paint(big, new Random(shot.TableSeed));
        if (shot is { Stranger: true, StrangerPose: { } strangerPose })
        {
            using var page = StrangerPage.Paint(rng);
            Lay(canvas, [page], strangerPose, rng);
        }
        Point2d[] corners = [];
        if (shot is { Print: >= 0, Pose: { } pose })
        {
            Lay(canvas, pictures.Levels(shot.Print, shot.Colouring), pose, rng);
            corners = pose.Corners().Select(c => new Point2d(c.X * Super + (Super - 1) / 2.0, c.Y * Super + (Super - 1) / 2.0)).ToArray();
            if (shot.Shadow) CastShadow(canvas, corners, rng);
        }
        int[] covered = [];
        if (shot.Hand is { } hand && corners.Length == 4)
        {
            var palm = Bilinear(corners, hand.U, hand.V);
            var extent = Math.Max(corners.Max(c => c.X) - corners.Min(c => c.X), corners.Max(c => c.Y) - corners.Min(c => c.Y));
            using var mask = HandPainter.Paint(canvas, palm, hand.Span * extent, rng);
            covered = Enumerable.Range(0, 4).Where(i => Under(mask, corners[i])).ToArray();
        }
        Light(canvas, shot.Light, rng);
        using var small = new Mat();
        Cv2.Resize(canvas, small, frame, 0, 0, InterpolationFlags.Area);
        if (shot.LensBlur > 0.05) Cv2.GaussianBlur(small, small, new Size(0, 0), shot.LensBlur);
        if (shot.MotionBlur >= 1.5) Streak(small, shot.MotionBlur, shot.MotionAngle);
        if (shot.Noise > 0.05) AddNoise(small, shot.Noise, rng);
        Cv2.ImEncode(".jpg", small, out var bytes, new ImageEncodingParam(ImwriteFlags.JpegQuality, shot.Jpeg));
        return (bytes, covered);
    }

    // The print is drawn from the halving at which it shrinks by no more than half, so its lines blend as a lens's would.
    static void Lay(Mat canvas, Mat[] levels, PrintPose pose, Random rng)
    {
        var full = levels[0].Size();
        var h = pose.PictureToFrame(full, Super);
        var across = pose.Corners().Zip(pose.Corners().Skip(1).Append(pose.Corners()[0]), (a, b) => Math.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y))).ToArray();
        var shrink = Math.Min(Math.Min(across[0], across[2]) * Super / full.Width, Math.Min(across[1], across[3]) * Super / full.Height);
        var level = Math.Clamp((int)Math.Floor(Math.Log2(1 / Math.Max(shrink, 1e-6))), 0, levels.Length - 1);
        var factor = Math.Pow(2, level);
        // A halved picture's pixel u sits where the full one's (u + 0.5) * factor - 0.5 does.
        var fromLevel = new[,] { { factor, 0, (factor - 1) / 2 }, { 0, factor, (factor - 1) / 2 }, { 0, 0, 1.0 } };
        var m = PrintPose.Mul(h, fromLevel);
        // The paper's own thickness casts a thin dark rim on the table.
        var quad = pose.Corners().Select(c => new Point(c.X * Super + 2 + rng.Next(3), c.Y * Super + 3 + rng.Next(3))).ToArray();
        if (quad.All(p => Math.Abs(p.X) < 30000 && Math.Abs(p.Y) < 30000))
        {
            using var rim = new Mat(canvas.Size(), MatType.CV_8UC1, Scalar.Black);
            Cv2.FillConvexPoly(rim, quad, Scalar.White, LineTypes.AntiAlias);
            Cv2.GaussianBlur(rim, rim, new Size(0, 0), 3);
            HandPainter.Darken(canvas, rim, 0.35);
        }
        using var hm = Mat.FromArray(m);
        Cv2.WarpPerspective(levels[level], canvas, hm, canvas.Size(), InterpolationFlags.Linear, BorderTypes.Transparent);
    }

    // A shadow across the paper: the edge of something between the lamp and the print, soft or sharp.
    static void CastShadow(Mat canvas, Point2d[] corners, Random rng)
    {
        var through = Bilinear(corners, 0.2 + rng.NextDouble() * 0.6, 0.2 + rng.NextDouble() * 0.6);
        var angle = rng.NextDouble() * Math.PI;
        var (s, c) = Math.SinCos(angle);
        var far = canvas.Cols + canvas.Rows;
        Point[] half =
        [
            new(through.X + c * far, through.Y + s * far), new(through.X + c * far - s * far, through.Y + s * far + c * far),
            new(through.X - c * far - s * far, through.Y - s * far + c * far), new(through.X - c * far, through.Y - s * far),
        ];
        using var mask = new Mat(canvas.Size(), MatType.CV_8UC1, Scalar.Black);
        Cv2.FillConvexPoly(mask, half, Scalar.White, LineTypes.AntiAlias);
        Cv2.GaussianBlur(mask, mask, new Size(0, 0), 2 + rng.NextDouble() * 25);
        HandPainter.Darken(canvas, mask, 0.3 + rng.NextDouble() * 0.3);
    }

    // A lamp to one side: light falls off across the frame and the corners darken, in a warm or cool tint.
    static void Light(Mat canvas, double level, Random rng)
    {
        var w = canvas.Cols;
        var h = canvas.Rows;
        double lx = rng.NextDouble() * w, ly = rng.NextDouble() * h, fall = 0.15 + rng.NextDouble() * 0.25;
        var tint = new[] { 0.92 + rng.NextDouble() * 0.16, 1.0, 0.92 + rng.NextDouble() * 0.16 };
        // Light changes slowly across the frame, so a coarse field enlarged is as good as one worked out per pixel.
        const int cell = 8;
        var small = new float[(h / cell + 1) * (w / cell + 1)];
        var diag = Math.Sqrt(w * w + h * h);
        for (var y = 0; y <= h / cell; y++)
        for (var x = 0; x <= w / cell; x++)
        {
            var d = Math.Sqrt((x * cell - lx) * (x * cell - lx) + (y * cell - ly) * (y * cell - ly)) / diag;
            small[y * (w / cell + 1) + x] = (float)(level * (1 + fall / 2 - fall * d));
        }
        using var coarse = Mat.FromPixelData(h / cell + 1, w / cell + 1, MatType.CV_32FC1, small);
        using var field = new Mat();
        Cv2.Resize(coarse, field, new Size(w, h), 0, 0, InterpolationFlags.Linear);
        using var f32 = new Mat();
        canvas.ConvertTo(f32, MatType.CV_32FC3);
        var channels = Cv2.Split(f32);
        for (var i = 0; i < 3; i++) Cv2.Multiply(channels[i], field, channels[i], tint[i]);
        Cv2.Merge(channels, f32);
        f32.ConvertTo(canvas, MatType.CV_8UC3);
        foreach (var ch in channels) ch.Dispose();
    }

    static void Streak(Mat image, double length, double angleDegrees)
    {
        var size = (int)Math.Ceiling(length) | 1;
        using var kernel = new Mat(size, size, MatType.CV_32FC1, Scalar.All(0));
        var (s, c) = Math.SinCos(angleDegrees * Math.PI / 180);
        var centre = (size - 1) / 2.0;
        Cv2.Line(kernel, new Point(centre - c * length / 2, centre - s * length / 2), new Point(centre + c * length / 2, centre + s * length / 2), Scalar.All(1), 1, LineTypes.AntiAlias);
        var sum = Cv2.Sum(kernel).Val0;
        kernel.ConvertTo(kernel, MatType.CV_32FC1, 1 / sum);
        Cv2.Filter2D(image, image, -1, kernel);
    }

    static void AddNoise(Mat image, double sigma, Random rng)
    {
        using var noise = Noise.Gaussian(image.Rows, image.Cols, 3, sigma, rng);
        using var f32 = new Mat();
        image.ConvertTo(f32, MatType.CV_32FC3);
        Cv2.Add(f32, noise, f32);
        f32.ConvertTo(image, MatType.CV_8UC3);
    }

    static Point2d Bilinear(Point2d[] q, double u, double v)
    {
        var top = q[0] + (q[1] - q[0]) * u;
        var bottom = q[3] + (q[2] - q[3]) * u;
        return top + (bottom - top) * v;
    }

    static bool Under(Mat mask, Point2d p)
    {
        var x = (int)Math.Round(p.X);
        var y = (int)Math.Round(p.Y);
        return x >= 0 && y >= 0 && x < mask.Cols && y < mask.Rows && mask.At<byte>(y, x) > 127;
    }
}
