using OpenCvSharp;

namespace Tintaloo.Engine.Vision;

/// <summary>A 3x3 plane-to-plane mapping in row order, with the checks the tracker makes before trusting one.</summary>
internal readonly struct Homography
{
    readonly double[] _m;

    public Homography(double[] m) => _m = m;

    public static Homography Identity => new([1, 0, 0, 0, 1, 0, 0, 0, 1]);

    public static Homography? FromMat(Mat m)
    {
        if (m.Empty() || m.Rows != 3 || m.Cols != 3) return null;
        var values = new double[9];
        for (var r = 0; r < 3; r++) for (var c = 0; c < 3; c++) values[r * 3 + c] = m.At<double>(r, c);
        return values.All(double.IsFinite) ? new Homography(values) : null;
    }

    public static Homography Scale(double sx, double sy) => new([sx, 0, 0, 0, sy, 0, 0, 0, 1]);

    public double this[int row, int col] => _m[row * 3 + col];

    public Mat ToMat()
    {
        var m = new Mat(3, 3, MatType.CV_64F);
        m.SetArray(_m);
        return m;
    }

    /// <summary>this after other: first other, then this.</summary>
    public Homography Then(Homography after) => after.Times(this);

    public Homography Times(Homography b)
    {
        var r = new double[9];
        for (var i = 0; i < 3; i++) for (var j = 0; j < 3; j++) for (var k = 0; k < 3; k++) r[i * 3 + j] += _m[i * 3 + k] * b._m[k * 3 + j];
        return new Homography(r);
    }

    public Point2f Map(Point2f p)
    {
        var w = _m[6] * p.X + _m[7] * p.Y + _m[8];
        return new Point2f((float)((_m[0] * p.X + _m[1] * p.Y + _m[2]) / w), (float)((_m[3] * p.X + _m[4] * p.Y + _m[5]) / w));
    }

    /// <summary>Depth sign of a point; a point behind the camera maps with a negative one.</summary>
    public double W(Point2f p) => _m[6] * p.X + _m[7] * p.Y + _m[8];

    public Point2f[] Corners(Size size) =>
        [Map(new Point2f(0, 0)), Map(new Point2f(size.Width, 0)), Map(new Point2f(size.Width, size.Height)), Map(new Point2f(0, size.Height))];

    /// <summary>A plausible view of a flat picture: all corners in front, a convex quad, not a sliver, not absurdly large.</summary>
    public bool IsPlausible(Size target, Size frame, double minArea)
    {
        Point2f[] source = [new(0, 0), new(target.Width, 0), new(target.Width, target.Height), new(0, target.Height)];
        var w0 = W(source[0]);
        foreach (var p in source) if (W(p) * w0 <= 0) return false;
        var q = Corners(target);
        if (q.Any(p => !float.IsFinite(p.X) || !float.IsFinite(p.Y))) return false;
        double sign = 0;
        for (var i = 0; i < 4; i++)
        {
            var a = q[i]; var b = q[(i + 1) % 4]; var c = q[(i + 2) % 4];
            var cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            if (sign == 0) sign = Math.Sign(cross);
            else if (Math.Sign(cross) != sign) return false;
        }
        var area = Math.Abs(Cv2.ContourArea(q));
        if (area < minArea || area > 40.0 * frame.Width * frame.Height) return false;
        // Edge lengths within 1:8 of each other rules out the needle-thin fits that chance matches give.
        var edges = Enumerable.Range(0, 4).Select(i => Distance(q[i], q[(i + 1) % 4])).ToArray();
        return edges.Min() * 8 > edges.Max();
    }

    static double Distance(Point2f a, Point2f b) => Math.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));
}
