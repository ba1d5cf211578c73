using OpenCvSharp;

namespace Tintaloo.Engine.Vision;

/// <summary>
/// Reads a marker's code from a square's cells: the cells are sampled through the square's perspective, split into
/// ink and paper halfway between the black frame and the paper around it, and the inner cells' pattern, in any of
/// the four ways up, is looked up among the known markers. A reading counts only when the whole frame is ink, every
/// cell is clearly ink or paper and the pattern is exactly one marker's; anything less is left to the cells'
/// likeness (see <see cref="MarkerCells"/>). Every marker of the dictionary is read, registered or not, so a
/// stranger's marker is known for what it is rather than taken for the likest registered one.
/// </summary>
internal static class MarkerCodes
{
    const int N = MarkerDictionary.Cells;
    /// <summary>Frame and paper must differ by this much brightness, and each cell lie this share of it away from halfway.</summary>
    const double MinContrast = 20, MinMargin = 0.12;

    // Every marker's inner pattern as sixteen bits, row by row from its top left: 1 is ink.
    static readonly Lazy<int[]> Patterns = new(() => Enumerable.Range(0, MarkerDictionary.Size).Select(m =>
    {
        var ink = MarkerDictionary.Ink(m);
        var bits = 0;
        for (var r = 0; r < N - 2; r++) for (var c = 0; c < N - 2; c++) if (ink[r + 1, c + 1]) bits |= 1 << (r * (N - 2) + c);
        return bits;
    }).ToArray());

    /// <summary>Where the marker's own inner cell k lies among a square's inner cells (row by row from the square's first corner) when the marker's top left is at the square's corner <paramref name="turn"/>.</summary>
    internal static int[] InnerCellsTurned(int turn) => Turns[turn];

    static readonly int[][] Turns = Enumerable.Range(0, 4).Select(turn =>
    {
        const int inner = N - 2;
        var at = new int[inner * inner];
        for (var r = 0; r < inner; r++)
        for (var c = 0; c < inner; c++)
        {
            // Turning the square a quarter clockwise moves its cell (r, c) to (c, inner - 1 - r).
            int rr = r, cc = c;
            for (var t = 0; t < turn; t++) (rr, cc) = (cc, inner - 1 - rr);
            at[r * inner + c] = rr * inner + cc;
        }
        return at;
    }).ToArray();

    // Each pattern a square may show, and the marker and way up it shows; a pattern two of them share reads as neither.
    static readonly Lazy<Dictionary<int, (int Marker, int Turn)>> ByPattern = new(() =>
    {
        var byPattern = new Dictionary<int, (int Marker, int Turn)>();
        var shared = new HashSet<int>();
        for (var m = 0; m < MarkerDictionary.Size; m++)
        for (var turn = 0; turn < 4; turn++)
        {
            var seen = Turned(Patterns.Value[m], turn);
            if (!byPattern.TryAdd(seen, (m, turn))) shared.Add(seen);
        }
        foreach (var s in shared) byPattern.Remove(s);
        return byPattern;
    });

    // The pattern a square shows when the marker lies in it turned this many quarters clockwise.
    static int Turned(int pattern, int turn)
    {
        var seen = 0;
        var at = Turns[turn];
        for (var k = 0; k < at.Length; k++) if ((pattern >> k & 1) != 0) seen |= 1 << at[k];
        return seen;
    }

    /// <summary>The marker the square shows, its corners in the marker's own order; null when it does not read clearly.</summary>
    public static SeenMarker? Read(GrayPixels gray, Point2f[] square)
    {
        Point2f[] unit = [new(0, 0), new(N, 0), new(N, N), new(0, N)];
        if (Homography.FitLeastSquares(unit, square) is not { } toFrame) return null;
        Span<double> cells = stackalloc double[N * N];
        for (var r = 0; r < N; r++)
        for (var c = 0; c < N; c++)
        {
            var p = toFrame.Map(new Point2f(c + 0.5f, r + 0.5f));
            if (!gray.CanSample(p.X, p.Y)) return null;
            cells[r * N + c] = gray.Sample(p.X, p.Y);
        }
        double paper = 0;
        for (var k = 0; k < 4; k++)
        {
            // Half a cell outside the middle of each side is the paper around the marker.
            var (x, y) = k switch { 0 => (N / 2.0, -0.5), 1 => (N + 0.5, N / 2.0), 2 => (N / 2.0, N + 0.5), _ => (-0.5, N / 2.0) };
            var p = toFrame.Map(new Point2f((float)x, (float)y));
            if (!gray.CanSample(p.X, p.Y)) return null;
            paper += gray.Sample(p.X, p.Y) / 4;
        }
        double frame = 0;
        for (var i = 0; i < N; i++) frame += (cells[i] + cells[(N - 1) * N + i] + (i is > 0 and < N - 1 ? cells[i * N] + cells[i * N + N - 1] : 0)) / (4 * N - 4);
        var contrast = paper - frame;
        if (contrast < MinContrast) return null;
        var halfway = (paper + frame) / 2;
        var margin = MinMargin * contrast;
        for (var i = 0; i < N; i++)
        {
            if (cells[i] > halfway - margin || cells[(N - 1) * N + i] > halfway - margin) return null;
            if (cells[i * N] > halfway - margin || cells[i * N + N - 1] > halfway - margin) return null;
        }
        var pattern = 0;
        for (var r = 0; r < N - 2; r++)
        for (var c = 0; c < N - 2; c++)
        {
            var v = cells[(r + 1) * N + c + 1];
            if (Math.Abs(v - halfway) < margin) return null;
            if (v < halfway) pattern |= 1 << (r * (N - 2) + c);
        }
        if (!ByPattern.Value.TryGetValue(pattern, out var found)) return null;
        var t = found.Turn;
        // The marker's top left lies at the square's corner the turn carried it to.
        return new SeenMarker(found.Marker, [square[t], square[(t + 1) % 4], square[(t + 2) % 4], square[(t + 3) % 4]]);
    }
}
