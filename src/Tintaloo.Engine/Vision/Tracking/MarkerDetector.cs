using OpenCvSharp;
using OpenCvSharp.Aruco;

namespace Tintaloo.Engine.Vision;

/// <summary>A marker seen in a picture: its number and its four corners (the marker's own top left first, clockwise), in picture pixels.</summary>
/// <param name="Likeness">1 for a marker the threshold read; below for one read from its cells' brightness alone.</param>
/// <param name="Square">Readings of one square share its number (each marker it may be); -1 for a threshold's reading.</param>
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
/// Reads the border markers in a grey picture. A frame is read at half size first, which is four times cheaper and
/// enough for any sheet held near; only when that finds too little is the full frame read, for sheets far away.
/// The half-size corners are as exact as the lines fitted along the markers' long edges make them.
/// </summary>
internal sealed class MarkerDetector : IDisposable
{
    readonly ArucoDetector _detector;

    readonly MarkerCells? _cells;

    /// <param name="known">The markers worth reading from their cells alone when the threshold could not read them; none when null.</param>
    public MarkerDetector(Func<int, bool>? known = null)
    {
        if (known is not null) _cells = new MarkerCells(known);
        var parameters = new DetectorParameters
        {
            // One threshold window: the markers' cells are a few pixels across at most sizes a camera shows them.
            AdaptiveThreshWinSizeMin = 11,
            AdaptiveThreshWinSizeMax = 11,
            AdaptiveThreshWinSizeStep = 10,
            // Squares under eight pixels a side are too small to read even from their cells.
            MinMarkerPerimeterRate = 0.05,
            PerspectiveRemovePixelPerCell = 3,
            // Corners are settled afterwards on the markers' edges (see MarkerEdges), so none is refined here.
            CornerRefinementMethod = CornerRefineMethod.None,
            // Little mending of misread cells: a stray shape among the crayon strokes must not read as a marker.
            ErrorCorrectionRate = 0.3,
        };
        _detector = new ArucoDetector(MarkerDictionary.Dictionary, parameters, new RefineParameters());
    }

    /// <summary>Every marker in the picture; <paramref name="enough"/> says whether the half-size reading already sufficed.</summary>
    public MarkerSighting Detect(Mat gray, Func<MarkerSighting, bool>? enough = null)
    {
        if (enough is not null && gray.Cols >= 320 && gray.Rows >= 240)
        {
            using var half = new Mat();
            Cv2.PyrDown(gray, half);
            var coarse = Read(half, 2);
            if (coarse.Markers.Count > 0 && enough(coarse)) return coarse;
        }
        return Read(gray, 1);
    }

    /// <summary>
    /// The markers of a target's own picture, each read once (a number seen twice is no one marker) with its corners
    /// settled the way a camera frame's are, so both ends of a fit agree on where an edge is.
    /// </summary>
    public List<SeenMarker> ReadPicture(Mat gray) =>
        Detect(gray).Markers.Where(s => s.IsSure).GroupBy(s => s.Marker).Where(g => g.Count() == 1).Select(g => g.Single())
            .Select(s => s with { Corners = MarkerEdges.Refine(gray, s.Corners) }).OrderBy(s => s.Marker).ToList();

    MarkerSighting Read(Mat gray, float scale)
    {
        _detector.DetectMarkers(gray, out var corners, out var ids, out var rejected);
        Point2f[] Scaled(Point2f[] q) => scale == 1 ? q : q.Select(p => new Point2f(p.X * scale, p.Y * scale)).ToArray();
        var seen = new List<SeenMarker>(ids.Length);
        for (var i = 0; i < ids.Length; i++) seen.Add(new SeenMarker(ids[i], Scaled(corners[i])));
        var squares = corners.Concat(rejected).Select(Scaled).ToList();
        if (_cells is not null && scale == 1)
            for (var i = 0; i < rejected.Length; i++) seen.AddRange(_cells.Read(gray, rejected[i], i));
        return new MarkerSighting(seen, squares);
    }

    public void Dispose() => _detector.Dispose();
}
