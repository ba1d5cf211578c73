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

    /// <summary>
    /// The homography that maps <paramref name="from"/> onto <paramref name="to"/> with the least squared error of the
    /// linear equations, both sides first moved to their mean and scaled to a unit spread so the sums stay well
    /// conditioned; null for fewer than four points or points on a line. Far cheaper than a general solver for the
    /// handful of corners a few markers give.
    /// </summary>
    public static Homography? FitLeastSquares(IReadOnlyList<Point2f> from, IReadOnlyList<Point2f> to)
    {
        var n = from.Count;
        if (n < 4 || to.Count != n) return null;
        var (fa, fb, fs) = Normaliser(from);
        var (ta, tb, ts) = Normaliser(to);
        var ata = new double[8, 8];
        var atb = new double[8];
        Span<double> row = stackalloc double[8];
        for (var i = 0; i < n; i++)
        {
            double x = (from[i].X - fa) * fs, y = (from[i].Y - fb) * fs, u = (to[i].X - ta) * ts, v = (to[i].Y - tb) * ts;
            for (var eq = 0; eq < 2; eq++)
            {
                row.Clear();
                double rhs;
                if (eq == 0) { row[0] = x; row[1] = y; row[2] = 1; row[6] = -u * x; row[7] = -u * y; rhs = u; }
                else { row[3] = x; row[4] = y; row[5] = 1; row[6] = -v * x; row[7] = -v * y; rhs = v; }
                for (var a = 0; a < 8; a++)
                {
                    if (row[a] == 0) continue;
                    for (var b = 0; b < 8; b++) ata[a, b] += row[a] * row[b];
                    atb[a] += row[a] * rhs;
                }
            }
        }
        if (Solve(ata, atb) is not { } h) return null;
        // Undo the normalisations: H = T_to^-1 * Hn * T_from.
        var hn = new Homography([h[0], h[1], h[2], h[3], h[4], h[5], h[6], h[7], 1]);
        var tFrom = new Homography([fs, 0, -fa * fs, 0, fs, -fb * fs, 0, 0, 1]);
        var tToInverse = new Homography([1 / ts, 0, ta, 0, 1 / ts, tb, 0, 0, 1]);
        var full = tToInverse.Times(hn).Times(tFrom);
        return full._m.All(double.IsFinite) && Math.Abs(full._m[8]) > 1e-12 ? full : null;
    }

    /// <summary>
    /// The homography most point pairs agree on to within <paramref name="threshold"/>, and which do: four pairs at a
    /// time propose one, the proposal with most agreeing wins, and least squares over those settles it twice. The
    /// draws follow a fixed sequence, so the same points always give the same fit.
    /// </summary>
    public static (Homography Fit, bool[] Agrees)? FitRobust(IReadOnlyList<Point2f> from, IReadOnlyList<Point2f> to, double threshold, int proposals = 40)
    {
        var n = from.Count;
        if (n < 4 || to.Count != n) return null;
        var agrees = new bool[n];
        var best = -1;
        Homography? winner = null;
        var draw = 12345u;
        int Next() { draw = draw * 1664525u + 1013904223u; return (int)((draw >> 8) % (uint)n); }
        Span<int> pick = stackalloc int[4];
        var quadFrom = new Point2f[4];
        var quadTo = new Point2f[4];
        for (var round = 0; round < proposals; round++)
        {
            for (var k = 0; k < 4; k++)
            {
                int c;
                do c = Next(); while (pick[..k].Contains(c));
                pick[k] = c;
                quadFrom[k] = from[c];
                quadTo[k] = to[c];
            }
            if (FitLeastSquares(quadFrom, quadTo) is not { } proposal) continue;
            var count = Count(proposal, from, to, threshold, null);
            if (count <= best) continue;
            best = count;
            winner = proposal;
            if (count == n) break;
        }
        if (winner is not { } h) return null;
        for (var settle = 0; settle < 2; settle++)
        {
            Count(h, from, to, threshold, agrees);
            var inFrom = new List<Point2f>();
            var inTo = new List<Point2f>();
            for (var i = 0; i < n; i++) if (agrees[i]) { inFrom.Add(from[i]); inTo.Add(to[i]); }
            if (FitLeastSquares(inFrom, inTo) is not { } refit) break;
            h = refit;
        }
        Count(h, from, to, threshold, agrees);
        return (h, agrees);
    }

    static int Count(Homography h, IReadOnlyList<Point2f> from, IReadOnlyList<Point2f> to, double threshold, bool[]? agrees)
    {
        var count = 0;
        var limit = threshold * threshold;
        for (var i = 0; i < from.Count; i++)
        {
            var p = h.Map(from[i]);
            double dx = p.X - to[i].X, dy = p.Y - to[i].Y;
            var ok = dx * dx + dy * dy <= limit;
            if (ok) count++;
            if (agrees is not null) agrees[i] = ok;
        }
        return count;
    }

    static (double MeanX, double MeanY, double Scale) Normaliser(IReadOnlyList<Point2f> points)
    {
        double mx = 0, my = 0;
        foreach (var p in points) { mx += p.X; my += p.Y; }
        mx /= points.Count;
        my /= points.Count;
        double spread = 0;
        foreach (var p in points) spread += Math.Sqrt((p.X - mx) * (p.X - mx) + (p.Y - my) * (p.Y - my));
        spread /= points.Count;
        return (mx, my, spread > 1e-9 ? Math.Sqrt(2) / spread : 1);
    }

    // Gaussian elimination with partial pivoting; null when the system is singular.
    static double[]? Solve(double[,] a, double[] b)
    {
        const int n = 8;
        for (var col = 0; col < n; col++)
        {
            var pivot = col;
            for (var r = col + 1; r < n; r++) if (Math.Abs(a[r, col]) > Math.Abs(a[pivot, col])) pivot = r;
            if (Math.Abs(a[pivot, col]) < 1e-12) return null;
            if (pivot != col)
            {
                for (var c = 0; c < n; c++) (a[col, c], a[pivot, c]) = (a[pivot, c], a[col, c]);
                (b[col], b[pivot]) = (b[pivot], b[col]);
            }
            for (var r = col + 1; r < n; r++)
            {
                var f = a[r, col] / a[col, col];
                if (f == 0) continue;
                for (var c = col; c < n; c++) a[r, c] -= f * a[col, c];
                b[r] -= f * b[col];
            }
        }
        var x = new double[n];
        for (var r = n - 1; r >= 0; r--)
        {
            var sum = b[r];
            for (var c = r + 1; c < n; c++) sum -= a[r, c] * x[c];
            x[r] = sum / a[r, r];
        }
        return x;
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
        // A paper seen from its printed side runs clockwise on screen as in the picture; the other way is a mirror image.
        if (sign <= 0) return false;
        var area = Math.Abs(Cv2.ContourArea(q));
        if (area < minArea || area > 40.0 * frame.Width * frame.Height) return false;
        // Edge lengths within 1:8 of each other rules out the needle-thin fits that chance matches give.
        var edges = Enumerable.Range(0, 4).Select(i => Distance(q[i], q[(i + 1) % 4])).ToArray();
        return edges.Min() * 8 > edges.Max();
    }

    static double Distance(Point2f a, Point2f b) => Math.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));
}
