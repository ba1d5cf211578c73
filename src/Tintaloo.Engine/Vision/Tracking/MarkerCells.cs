using System.Numerics;
using OpenCvSharp;

namespace Tintaloo.Engine.Vision;

/// <summary>
/// Reads a marker from its cells' brightness when the threshold could not: a small or blurred marker still shows its
/// square frame, and its inner cells, sampled through the square's perspective, still lean light or dark. A reading
/// counts only when one known marker fits the cells clearly better than every other, with light and dark well apart.
/// </summary>
internal sealed class MarkerCells(Func<int, bool> known)
{
    const int Inner = MarkerDictionary.Cells - 2;
    /// <summary>How well the cells must follow a marker's pattern (correlation), and how far behind the likest it may be.</summary>
    const double MinLikeness = 0.8, MaxBehind = 0.12;
    /// <summary>At most this many readings of one square go on to the fit.</summary>
    const int MaxReadings = 4;
    /// <summary>Light and dark cells must differ by this share of the paper-to-frame contrast.</summary>
    const double MinSpread = 0.3;

    /// <summary>Blur the patterns are also compared at, in cells: a lens spreads each cell into its neighbours.</summary>
    static readonly double[] Blurs = [0, 0.35, 0.6];

    // Each marker's inner cells as the camera would see them at each blur: 1 paper, 0 ink.
    static readonly Lazy<float[][][]> Patterns = new(() => Enumerable.Range(0, MarkerDictionary.Size).Select(m =>
    {
        const int sub = 8, n = MarkerDictionary.Cells + 2;
        var ink = MarkerDictionary.Ink(m);
        using var fine = new Mat(n * sub, n * sub, MatType.CV_32FC1, Scalar.All(1));
        for (var r = 0; r < MarkerDictionary.Cells; r++)
        for (var c = 0; c < MarkerDictionary.Cells; c++)
            if (ink[r, c]) fine[new Rect((c + 1) * sub, (r + 1) * sub, sub, sub)].SetTo(Scalar.All(0));
        return Blurs.Select(blur =>
        {
            using var seen = new Mat();
            if (blur > 0) Cv2.GaussianBlur(fine, seen, new Size(0, 0), blur * sub, blur * sub, BorderTypes.Replicate);
            else fine.CopyTo(seen);
            var bits = new float[Inner * Inner];
            for (var r = 0; r < Inner; r++) for (var c = 0; c < Inner; c++) bits[r * Inner + c] = seen.At<float>((r + 2) * sub + sub / 2, (c + 2) * sub + sub / 2);
            return bits;
        }).ToArray();
    }).ToArray());

    readonly bool[] _known = Enumerable.Range(0, MarkerDictionary.Size).Select(known).ToArray();

    // Every marker's patterns at every blur, each less its mean and scaled to length one, back to back: a correlation
    // with cells treated the same way is then one short dot product.
    static readonly Lazy<float[]> Centred = new(() => Enumerable.Range(0, MarkerDictionary.Size).SelectMany(m => Patterns.Value[m].SelectMany(Normalised)).ToArray());

    static float[] Normalised(float[] values)
    {
        var mean = values.Average();
        var length = Math.Sqrt(values.Sum(v => (v - mean) * (v - mean)));
        return values.Select(v => length > 0 ? (float)((v - mean) / length) : 0f).ToArray();
    }

    /// <summary>
    /// The known markers the square may show, each with its corners in the marker's own order: every one nearly as
    /// like the cells as the likest, so the fit can tell them apart by where they lie. Empty when none is clear, and
    /// when the likest of all is a marker nobody registered: a stranger's marker is not the nearest known one.
    /// </summary>
    public List<SeenMarker> Read(GrayPixels gray, Point2f[] square, int number)
    {
        var found = new List<SeenMarker>();
        var quad = Clockwise(square);
        // The cells are sampled once; each way up is the same cells in another order.
        if (Sample(gray, quad) is not { } cells) return found;
        var (values, paper, frame) = cells;
        var contrast = paper - frame;
        if (contrast < 20) return found;
        var z = Normalised(values);
        var centred = Centred.Value;
        var scores = new List<(int Marker, int Turn, double Likeness)>();
        var turned = new float[Inner * Inner];
        for (var turn = 0; turn < 4; turn++)
        {
            var at = MarkerCodes.InnerCellsTurned(turn);
            for (var k = 0; k < turned.Length; k++) turned[k] = z[at[k]];
            for (var k = 0; k < MarkerDictionary.Size; k++)
            {
                var likeness = float.NegativeInfinity;
                for (var b = 0; b < Blurs.Length; b++)
                {
                    var dot = Dot(turned, centred, (k * Blurs.Length + b) * turned.Length);
                    if (dot > likeness) likeness = dot;
                }
                if (likeness >= MinLikeness) scores.Add((k, turn, likeness));
            }
        }
        if (scores.Count == 0) return found;
        var best = scores.MaxBy(s => s.Likeness);
        if (!_known[best.Marker]) return found;
        foreach (var (m, t, likeness) in scores.Where(s => _known[s.Marker]).OrderByDescending(s => s.Likeness).Take(MaxReadings))
        {
            if (likeness < best.Likeness - MaxBehind) continue;
            var at = MarkerCodes.InnerCellsTurned(t);
            var own = new float[turned.Length];
            for (var k = 0; k < own.Length; k++) own[k] = values[at[k]];
            if (Compare(own, Patterns.Value[m][0]).Spread >= MinSpread * contrast)
                found.Add(new SeenMarker(m, [quad[t], quad[(t + 1) % 4], quad[(t + 2) % 4], quad[(t + 3) % 4]], (float)likeness, number));
        }
        return found;
    }

    // The dot product of the cells with a stored pattern, as many cells at a time as the machine's vectors hold.
    static float Dot(ReadOnlySpan<float> cells, float[] patterns, int at)
    {
        var pattern = patterns.AsSpan(at, cells.Length);
        var width = Vector<float>.Count;
        var sum = Vector<float>.Zero;
        var i = 0;
        for (; i + width <= cells.Length; i += width) sum += new Vector<float>(cells[i..]) * new Vector<float>(pattern[i..]);
        var dot = Vector.Sum(sum);
        for (; i < cells.Length; i++) dot += cells[i] * pattern[i];
        return dot;
    }

    /// <summary>How like the given marker the square is, its corners in the marker's own order; below zero when it cannot be read.</summary>
    public static double Likeness(GrayPixels gray, Point2f[] corners, int marker)
    {
        if (Sample(gray, corners) is not { } cells || cells.Paper - cells.Frame < 20) return -1;
        var likeness = -1.0;
        foreach (var pattern in Patterns.Value[marker])
        {
            var (l, spread) = Compare(cells.Values, pattern);
            if (spread >= MinSpread * (cells.Paper - cells.Frame)) likeness = Math.Max(likeness, l);
        }
        return likeness;
    }

    // Correlation of the cells with the pattern, and how far apart its light and dark cells read.
    static (double Likeness, double Spread) Compare(float[] values, float[] bits)
    {
        double light = 0, dark = 0;
        int lights = 0;
        double mv = 0, mb = 0;
        for (var i = 0; i < values.Length; i++) { mv += values[i]; mb += bits[i]; }
        mv /= values.Length;
        mb /= values.Length;
        double svb = 0, svv = 0, sbb = 0;
        for (var i = 0; i < values.Length; i++)
        {
            double dv = values[i] - mv, db = bits[i] - mb;
            svb += dv * db; svv += dv * dv; sbb += db * db;
            if (bits[i] > 0.5) { light += values[i]; lights++; }
            else dark += values[i];
        }
        if (svv <= 0 || sbb <= 0 || lights == 0 || lights == values.Length) return (double.NegativeInfinity, 0);
        return (svb / Math.Sqrt(svv * sbb), light / lights - dark / (values.Length - lights));
    }

    // The inner cells' brightness (each the mean of four points about its centre), the paper just outside the frame
    // and the frame's own middle cells; null when the square reaches off the picture.
    static (float[] Values, double Paper, double Frame)? Sample(GrayPixels gray, Point2f[] corners)
    {
        const int n = MarkerDictionary.Cells;
        Point2f[] unit = [new(0, 0), new(n, 0), new(n, n), new(0, n)];
        if (Homography.FitLeastSquares(unit, corners) is not { } toFrame) return null;
        double At(double x, double y)
        {
            var p = toFrame.Map(new Point2f((float)x, (float)y));
            return gray.CanSample(p.X, p.Y) ? gray.Sample(p.X, p.Y) : double.NaN;
        }
        var values = new float[Inner * Inner];
        for (var r = 0; r < Inner; r++)
        for (var c = 0; c < Inner; c++)
        {
            double x = c + 1.5, y = r + 1.5, sum = 0;
            foreach (var (dx, dy) in Offsets) sum += At(x + dx, y + dy);
            if (double.IsNaN(sum)) return null;
            values[r * Inner + c] = (float)(sum / Offsets.Length);
        }
        double paper = 0, frame = 0;
        for (var k = 0; k < 4; k++)
        {
            // The middle of each side: half a cell out is paper, half a cell in is the frame.
            var (x, y, ox, oy) = k switch { 0 => (n / 2.0, 0.0, 0.0, -1.0), 1 => (n, n / 2.0, 1.0, 0.0), 2 => (n / 2.0, n, 0.0, 1.0), _ => (0.0, n / 2.0, -1.0, 0.0) };
            paper += At(x + ox * 0.6, y + oy * 0.6);
            frame += At(x - ox * 0.5, y - oy * 0.5);
        }
        if (double.IsNaN(paper) || double.IsNaN(frame)) return null;
        return (values, paper / 4, frame / 4);
    }

    static readonly (double, double)[] Offsets = [(-0.2, -0.2), (0.2, -0.2), (-0.2, 0.2), (0.2, 0.2)];

    // Clockwise on screen (y down), as a marker's own corners run.
    static Point2f[] Clockwise(Point2f[] q)
    {
        double area = 0;
        for (var i = 0; i < 4; i++) area += q[i].X * q[(i + 1) % 4].Y - q[(i + 1) % 4].X * q[i].Y;
        return area >= 0 ? q : [q[0], q[3], q[2], q[1]];
    }
}
