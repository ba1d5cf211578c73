using OpenCvSharp;

namespace Tintaloo.CameraFrames;

/// <summary>
/// A print held in front of a pinhole camera: turned about the view line, tilted away about an axis in its plane, and
/// placed at a distance. Maps picture pixels to frame pixels (pixel centres at whole numbers on both sides).
/// </summary>
public sealed class PrintPose
{
    readonly double[,] _r;
    readonly double _focal, _cx, _cy;

    public PrintPose(double widthMetres, double heightMetres, double focal, Size frame, double turnDegrees, double tiltDegrees, double tiltAxisDegrees, double x, double y, double z)
    {
        WidthMetres = widthMetres;
        HeightMetres = heightMetres;
        _focal = focal;
        _cx = (frame.Width - 1) / 2.0;
        _cy = (frame.Height - 1) / 2.0;
        TiltDegrees = tiltDegrees;
        Turn = turnDegrees;
        TiltAxis = tiltAxisDegrees;
        X = x;
        Y = y;
        Z = z;
        _r = Mul(AxisAngle(tiltAxisDegrees, tiltDegrees), RotZ(turnDegrees));
    }

    public double WidthMetres { get; }
    public double HeightMetres { get; }
    public double TiltDegrees { get; }
    public double Turn { get; }
    public double TiltAxis { get; }
    public double X { get; }
    public double Y { get; }
    public double Z { get; }
    public double[] Lens => [_focal, _focal, _cx, _cy];

    public PrintPose Moved(double x, double y, double z) => new(WidthMetres, HeightMetres, _focal, new Size(_cx * 2 + 1, _cy * 2 + 1), Turn, TiltDegrees, TiltAxis, x, y, z);

    /// <summary>The frame point of a point of the paper given in metres from its centre (x right, y down the picture).</summary>
    public Point2d Project(double px, double py)
    {
        var cx = _r[0, 0] * px + _r[0, 1] * py + X;
        var cy = _r[1, 0] * px + _r[1, 1] * py + Y;
        var cz = _r[2, 0] * px + _r[2, 1] * py + Z;
        return new Point2d(_focal * cx / cz + _cx, _focal * cy / cz + _cy);
    }

    /// <summary>The paper's nearest depth: a print must stay in front of the camera.</summary>
    public double NearestDepth => Corners3().Min(c => _r[2, 0] * c.X + _r[2, 1] * c.Y + Z);

    /// <summary>The paper's corners in the frame, clockwise from the picture's top left.</summary>
    public Point2d[] Corners() => Corners3().Select(c => Project(c.X, c.Y)).ToArray();

    (double X, double Y)[] Corners3() =>
        [(-WidthMetres / 2, -HeightMetres / 2), (WidthMetres / 2, -HeightMetres / 2), (WidthMetres / 2, HeightMetres / 2), (-WidthMetres / 2, HeightMetres / 2)];

    /// <summary>Picture pixels (of a picture of the given size, covering the paper) to frame pixels, times a frame scale for supersampling.</summary>
    public double[,] PictureToFrame(Size picture, double frameScale = 1)
    {
        // Picture pixel u's centre lies (u + 0.5) / width of the way across the paper.
        double sx = WidthMetres / picture.Width, sy = HeightMetres / picture.Height;
        double ox = -WidthMetres / 2 + sx / 2, oy = -HeightMetres / 2 + sy / 2;
        var plane = new[,]
        {
            { _r[0, 0] * sx, _r[0, 1] * sy, _r[0, 0] * ox + _r[0, 1] * oy + X },
            { _r[1, 0] * sx, _r[1, 1] * sy, _r[1, 0] * ox + _r[1, 1] * oy + Y },
            { _r[2, 0] * sx, _r[2, 1] * sy, _r[2, 0] * ox + _r[2, 1] * oy + Z },
        };
        // A frame pixel i covers supersampled pixels scale*i .. scale*i + scale - 1, whose centre is scale*i + (scale - 1) / 2.
        var s = frameScale;
        var lens = new[,] { { _focal * s, 0, _cx * s + (s - 1) / 2 }, { 0, _focal * s, _cy * s + (s - 1) / 2 }, { 0, 0, 1.0 } };
        return Mul(lens, plane);
    }

    static double[,] RotZ(double degrees)
    {
        var (s, c) = Math.SinCos(degrees * Math.PI / 180);
        return new[,] { { c, -s, 0 }, { s, c, 0 }, { 0, 0, 1 } };
    }

    // A turn of the given angle about the in-plane axis at the given direction.
    static double[,] AxisAngle(double axisDegrees, double degrees)
    {
        var (ay, ax) = Math.SinCos(axisDegrees * Math.PI / 180);
        var (s, c) = Math.SinCos(degrees * Math.PI / 180);
        var t = 1 - c;
        return new[,]
        {
            { c + ax * ax * t, ax * ay * t, ay * s },
            { ay * ax * t, c + ay * ay * t, -ax * s },
            { -ay * s, ax * s, c },
        };
    }

    internal static double[,] Mul(double[,] a, double[,] b)
    {
        var r = new double[3, 3];
        for (var i = 0; i < 3; i++) for (var j = 0; j < 3; j++) for (var k = 0; k < 3; k++) r[i, j] += a[i, k] * b[k, j];
        return r;
    }
}
