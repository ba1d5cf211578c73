using System.Numerics;
using OpenCvSharp;

namespace Tintaloo.Engine.Vision;

/// <summary>A camera source that draws its frames on the CPU: a sheet on a table, seen through a virtual camera you can script, move, tilt and lift.</summary>
public sealed class VirtualDesk : ICameraSource
{
    public const double FieldOfViewDegrees = 50;
    public const double FramesPerSecond = 30;
    const double LiftPerSecond = 3.5;

    readonly int _seed;
    Mat[]? _sheetLevels;
    long _frameNumber;
    Mat? _noise;
    double _noiseSigma;

    public VirtualDesk(int width = 640, int height = 480, int seed = 1)
    {
        if (width < 16 || height < 16 || width > 4096 || height > 4096)
            throw new ArgumentOutOfRangeException(nameof(width), $"The desk draws frames from 16x16 to 4096x4096, not {width}x{height}.");
        Width = width;
        Height = height;
        _seed = seed;
        Intrinsics = CameraIntrinsics.FromFieldOfView(width, height, FieldOfViewDegrees);
    }

    public string Name => "desk";
    public int Width { get; }
    public int Height { get; }
    public CameraSourceState State => CameraSourceState.Running;
    public CameraIntrinsics? Intrinsics { get; }

    public DeskPose Pose { get; set; } = DeskPose.Framing(0.7);

    /// <summary>Where the camera goes back to when the player starts over.</summary>
    public DeskPose HomePose { get; set; } = DeskPose.Framing(0.7);
    public DeskLook Look { get; set; } = new();
    public DeskHand? Hand { get; set; }

    /// <summary>When set, the lift eases towards this value a little each frame (the lift key sets it).</summary>
    public double? LiftTarget { get; set; }

    /// <summary>The picture on the table, already coloured; null for an empty table.</summary>
    public PixelImage? Sheet { get; private set; }
    public string? SheetName { get; private set; }
    /// <summary>The printed size of what lies on the table: the picture's rows run along the table's depth.</summary>
    public double SheetWidthMetres { get; private set; }
    public double SheetHeightMetres { get; private set; }

    /// <summary>What the last frame really showed.</summary>
    public DeskTruth LastTruth { get; private set; } = DeskTruth.NoSheet;

    public bool HasTorch => true;
    public bool TorchOn { get; private set; }
    public bool SetTorch(bool on) { TorchOn = on; return true; }

    /// <summary>Lays a picture on the table (a target image, coloured or not) as an A4 page of its shape, replacing the one there.</summary>
    public void ShowSheet(PixelImage picture, string? name = null)
    {
        var a4 = PrintedTarget.WithLongerSide(name ?? "", picture);
        Lay(picture, name, a4.WidthMetres, a4.HeightMetres);
    }

    /// <summary>Lays a printed target on the table at its true size, the way up its picture is, replacing the one there.</summary>
    public void ShowSheet(PrintedTarget target) => Lay(target.Picture, target.Name, target.WidthMetres, target.HeightMetres);

    void Lay(PixelImage picture, string? name, double widthMetres, double heightMetres)
    {
        DropLevels();
        Sheet = picture;
        SheetName = name;
        SheetWidthMetres = widthMetres;
        SheetHeightMetres = heightMetres;
        using var full = MatImages.ToBgrMat(picture);
        _sheetLevels = MatImages.Pyramid(full.Clone(), maxLevels: 6, whileTallerThan: 64);
    }

    public void ClearSheet()
    {
        DropLevels();
        Sheet = null;
        SheetName = null;
    }

    public CameraFrame? ReadFrame()
    {
        if (LiftTarget is { } target)
        {
            var step = LiftPerSecond / FramesPerSecond;
            var lift = Pose.Lift + Math.Clamp(target - Pose.Lift, -step, step);
            Pose = Pose with { Lift = lift };
        }
        var number = _frameNumber++;
        var frame = Compose(number);
        return new CameraFrame(number, number / FramesPerSecond, frame);
    }

    Mat Compose(long number)
    {
        var frame = new Mat(Height, Width, MatType.CV_8UC3, new Scalar(28, 34, 40));
        var view = new DeskView(Pose, Intrinsics!.Value);
        DrawLevel(frame, DeskTable.Pyramid, view.TableToImage(DeskTable.WidthMetres, DeskTable.HeightMetres, DeskTable.Pyramid[0].Size()), BorderTypes.Constant);
        LastTruth = DeskTruth.NoSheet;
        if (_sheetLevels is { } sheet)
        {
            var toImage = view.SheetToImage(SheetWidthMetres, SheetHeightMetres, sheet[0].Size());
            if (toImage is not null)
            {
                var corners = Project(toImage, sheet[0].Size());
                DrawShadow(frame, corners);
                // Only the part of the frame the sheet can cover is warped.
                if (Around(corners, 2, frame.Size()) is { } box)
                {
                    using var part = new Mat(frame, box);
                    DrawLevel(part, sheet, Shifted(toImage, -box.X, -box.Y), BorderTypes.Transparent);
                }
                LastTruth = new DeskTruth(SheetName, corners, InView(corners), Hand is not null);
            }
        }
        if (Hand is { } hand) DeskHandPainter.Paint(frame, hand);
        Spoil(frame, number);
        return frame;
    }

    void Spoil(Mat frame, long number)
    {
        var light = Look.Light * (TorchOn ? 1.35 : 1);
        if (Math.Abs(light - 1) > 1e-3) frame.ConvertTo(frame, MatType.CV_8UC3, light);
        if (Look.Blur > 0.05) Cv2.GaussianBlur(frame, frame, new Size(0, 0), Look.Blur);
        if (Look.Noise > 0.05)
        {
            using var wide = new Mat();
            frame.ConvertTo(wide, MatType.CV_16SC3);
            // One field drawn once, read at a fresh offset each frame, costs far less than new noise per frame.
            if (_noise is null || Math.Abs(_noiseSigma - Look.Noise) > 1e-6)
            {
                _noise?.Dispose();
                _noise = NoiseField.Gaussian(Height + 64, Width + 64, 3, Look.Noise, _seed);
                _noiseSigma = Look.Noise;
            }
            var rng = new Random(unchecked(_seed * 7919 + (int)number));
            using var window = new Mat(_noise, new Rect(rng.Next(64), rng.Next(64), Width, Height));
            Cv2.Add(wide, window, wide);
            wide.ConvertTo(frame, MatType.CV_8UC3);
        }
        if (Look.JpegQuality is > 0 and <= 100)
        {
            Cv2.ImEncode(".jpg", frame, out var bytes, new ImageEncodingParam(ImwriteFlags.JpegQuality, Look.JpegQuality));
            using var decoded = Cv2.ImDecode(bytes, ImreadModes.Color);
            decoded.CopyTo(frame);
        }
    }

    // Drawing from the pyramid level of the most squeezed direction keeps thin lines from breaking up, as a lens would.
    static void DrawLevel(Mat frame, Mat[] levels, double[,] fullToImage, BorderTypes border)
    {
        var scale = SmallestScale(fullToImage, levels[0].Size());
        var level = Math.Clamp((int)Math.Floor(Math.Log2(1 / Math.Max(scale, 1e-6))), 0, levels.Length - 1);
        var factor = Math.Pow(2, level);
        using var toImage = Mat.FromArray(fullToImage);
        using var shrink = Mat.FromArray(new[,] { { factor, 0, 0 }, { 0, factor, 0 }, { 0, 0, 1.0 } });
        using var h = toImage * shrink;
        using var hm = h.ToMat();
        Cv2.WarpPerspective(levels[level], frame, hm, frame.Size(), InterpolationFlags.Linear, border, new Scalar(28, 34, 40));
    }

    // How much one picture pixel shrinks at the picture's centre, along its most squeezed direction.
    static double SmallestScale(double[,] h, Size size)
    {
        double cx = size.Width / 2.0, cy = size.Height / 2.0;
        (double X, double Y) Map(double x, double y)
        {
            var w = h[2, 0] * x + h[2, 1] * y + h[2, 2];
            return ((h[0, 0] * x + h[0, 1] * y + h[0, 2]) / w, (h[1, 0] * x + h[1, 1] * y + h[1, 2]) / w);
        }
        var c = Map(cx, cy);
        var dx = Map(cx + 1, cy);
        var dy = Map(cx, cy + 1);
        var sx = Math.Sqrt(Math.Pow(dx.X - c.X, 2) + Math.Pow(dx.Y - c.Y, 2));
        var sy = Math.Sqrt(Math.Pow(dy.X - c.X, 2) + Math.Pow(dy.Y - c.Y, 2));
        return double.IsFinite(sx) && double.IsFinite(sy) ? Math.Min(sx, sy) : 1;
    }

    static void DrawShadow(Mat frame, Vector2[] corners)
    {
        var quad = corners.Select(c => new Point((int)(c.X + 4), (int)(c.Y + 5))).ToArray();
        if (quad.Any(p => Math.Abs(p.X) > 20000 || Math.Abs(p.Y) > 20000)) return;
        // Blending only the box around the shadow leaves every other pixel as it was, at a fraction of the cost.
        if (Around(quad.Select(p => new Vector2(p.X, p.Y)).ToArray(), 2, frame.Size()) is not { } box) return;
        using var part = new Mat(frame, box);
        using var shade = part.Clone();
        Cv2.FillConvexPoly(shade, quad.Select(p => new Point(p.X - box.X, p.Y - box.Y)).ToArray(), new Scalar(20, 30, 40), LineTypes.AntiAlias);
        Cv2.AddWeighted(shade, 0.45, part, 0.55, 0, part);
    }

    // The frame's pixels within a margin of the points' bounding box; null when none.
    static Rect? Around(Vector2[] points, int margin, Size frame)
    {
        var x0 = Math.Max(0, (int)Math.Floor(points.Min(p => p.X)) - margin);
        var y0 = Math.Max(0, (int)Math.Floor(points.Min(p => p.Y)) - margin);
        var x1 = Math.Min(frame.Width, (int)Math.Ceiling(points.Max(p => p.X)) + margin + 1);
        var y1 = Math.Min(frame.Height, (int)Math.Ceiling(points.Max(p => p.Y)) + margin + 1);
        return x1 > x0 && y1 > y0 ? new Rect(x0, y0, x1 - x0, y1 - y0) : null;
    }

    // The same mapping into an image whose origin lies at (dx, dy) of the old one's.
    static double[,] Shifted(double[,] h, double dx, double dy)
    {
        var r = (double[,])h.Clone();
        for (var c = 0; c < 3; c++)
        {
            r[0, c] += dx * h[2, c];
            r[1, c] += dy * h[2, c];
        }
        return r;
    }

    static Vector2[] Project(double[,] h, Size size)
    {
        // The paper's edge, half a pixel outside the centres of its outer pixels.
        (double X, double Y)[] picture = [(-0.5, -0.5), (size.Width - 0.5, -0.5), (size.Width - 0.5, size.Height - 0.5), (-0.5, size.Height - 0.5)];
        return picture.Select(p =>
        {
            var w = h[2, 0] * p.X + h[2, 1] * p.Y + h[2, 2];
            return new Vector2((float)((h[0, 0] * p.X + h[0, 1] * p.Y + h[0, 2]) / w), (float)((h[1, 0] * p.X + h[1, 1] * p.Y + h[1, 2]) / w));
        }).ToArray();
    }

    SheetInView InView(Vector2[] corners)
    {
        if (corners.All(c => c.X >= 0 && c.X <= Width && c.Y >= 0 && c.Y <= Height)) return SheetInView.Wholly;
        var quad = corners.Select(c => new Point2f(c.X, c.Y)).ToArray();
        Point2f[] frame = [new(0, 0), new(Width, 0), new(Width, Height), new(0, Height)];
        var overlap = Cv2.IntersectConvexConvex(quad, frame, out _);
        return overlap > 1 ? SheetInView.Partly : SheetInView.None;
    }

    void DropLevels()
    {
        if (_sheetLevels is null) return;
        foreach (var m in _sheetLevels) m.Dispose();
        _sheetLevels = null;
    }

    public void Dispose()
    {
        DropLevels();
        _noise?.Dispose();
    }
}
