using OpenCvSharp;
using OpenCvSharp.Aruco;

namespace Tintaloo.Engine.Vision;

/// <summary>A marker seen in a picture: its number and its four corners (the marker's own top left first, clockwise), in picture pixels.</summary>
/// <param name="Likeness">1 for a marker whose code was read; below for one read from its cells' brightness alone.</param>
/// <param name="Square">Readings of one square share its number (each marker it may be); -1 for a code read outright.</param>
public readonly record struct SeenMarker(int Marker, Point2f[] Corners, float Likeness = 1, int Square = -1)
{
    public bool IsSure => Square < 0;
}

/// <summary>What one reading of a picture saw: the markers read, and every marker-like square, read or not.</summary>
internal sealed record MarkerSighting(List<SeenMarker> Markers, List<Point2f[]> Squares)
{
    /// <summary>The same sighting moved by an offset, as when a part of a frame was read.</summary>
    public MarkerSighting Shifted(float dx, float dy)
    {
        Point2f[] Move(Point2f[] q) => q.Select(p => new Point2f(p.X + dx, p.Y + dy)).ToArray();
        return new MarkerSighting(Markers.Select(m => m with { Corners = Move(m.Corners) }).ToList(), Squares.Select(Move).ToList());
    }
}

/// <summary>
/// Reads the border markers of the known targets in a camera frame: every dark square of a marker's size is found,
/// its code read when it is clear, and its cells compared with the known markers' patterns when it is too small,
/// soft or streaked for that. The corners it gives are rough; the fit settles them on the edges.
/// </summary>
internal sealed class MarkerDetector(Func<int, bool> known)
{
    readonly MarkerCells _cells = new(known);

    /// <summary>
    /// Every known marker in the picture. When <paramref name="enough"/> says the quick first look falls short, the
    /// picture is looked at again thoroughly, at full size, for markers too small or smeared for the first.
    /// </summary>
    public MarkerSighting Detect(Mat gray, Func<MarkerSighting, bool>? enough = null)
    {
        var pixels = new GrayPixels(gray);
        var squares = new List<Point2f[]>();
        var seen = new List<SeenMarker>();
        Read(pixels, MarkerSquares.Find(gray), squares, seen);
        if (enough is not null && !enough(new MarkerSighting(seen, squares)))
            Read(pixels, MarkerSquares.Find(gray, SquareLook.Thorough).Where(q => !squares.Any(s => SameSquare(s, q))).ToList(), squares, seen);
        return Done(squares, seen);
    }

    void Read(GrayPixels pixels, List<Point2f[]> found, List<Point2f[]> squares, List<SeenMarker> seen)
    {
        foreach (var square in found)
        {
            // A code read outright is that marker, ours or a stranger's; only a square that does not read is guessed at from its cells.
            if (MarkerCodes.Read(pixels, square) is { } read)
            {
                if (known(read.Marker)) seen.Add(read);
            }
            else seen.AddRange(_cells.Read(pixels, square, squares.Count));
            squares.Add(square);
        }
    }

    // Within a quarter of their size of one another: one square found twice.
    static bool SameSquare(Point2f[] a, Point2f[] b)
    {
        double ax = a.Average(p => p.X), ay = a.Average(p => p.Y), bx = b.Average(p => p.X), by = b.Average(p => p.Y);
        var side = Math.Sqrt(Math.Abs(Cv2.ContourArea(a)));
        return (ax - bx) * (ax - bx) + (ay - by) * (ay - by) < side * side / 16;
    }

    MarkerSighting Done(List<Point2f[]> squares, List<SeenMarker> seen)
    {
        return new MarkerSighting(seen, squares);
    }

    /// <summary>
    /// The markers of a target's own picture (sharp, straight on, any size), each read once (a number seen twice is no
    /// one marker) with its corners settled the way a camera frame's are, so both ends of a fit agree on where an edge is.
    /// </summary>
    public static List<SeenMarker> ReadPicture(Mat gray)
    {
        var parameters = new DetectorParameters
        {
            AdaptiveThreshWinSizeMin = 11,
            AdaptiveThreshWinSizeMax = 11,
            AdaptiveThreshWinSizeStep = 10,
            MinMarkerPerimeterRate = 0.05,
            PerspectiveRemovePixelPerCell = 3,
            // Corners are settled on the markers' edges (see MarkerEdges), as in a camera frame.
            CornerRefinementMethod = CornerRefineMethod.None,
            ErrorCorrectionRate = 0.3,
        };
        using var detector = new ArucoDetector(MarkerDictionary.Dictionary, parameters, new RefineParameters());
        detector.DetectMarkers(gray, out var corners, out var ids, out _);
        var pixels = new GrayPixels(gray);
        return Enumerable.Range(0, ids.Length).GroupBy(i => ids[i]).Where(g => g.Count() == 1).Select(g => g.Single())
            .Select(i => new SeenMarker(ids[i], MarkerEdges.Refine(pixels, corners[i]))).OrderBy(s => s.Marker).ToList();
    }
}
