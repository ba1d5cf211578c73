using OpenCvSharp;
using OpenCvSharp.Aruco;

namespace Tintaloo.Engine.Vision;

/// <summary>A marker seen in a picture: its number and its four corners (the marker's own top left first, clockwise), in picture pixels.</summary>
public readonly record struct SeenMarker(int Marker, Point2f[] Corners);

/// <summary>
/// Reads the border markers in a grey picture. A frame is read at half size first, which is four times cheaper and
/// enough for any sheet held near; only when that finds too little is the full frame read, for sheets far away.
/// The half-size corners are as exact as the lines fitted along the markers' long edges make them.
/// </summary>
internal sealed class MarkerDetector : IDisposable
{
    readonly ArucoDetector _detector;

    public MarkerDetector()
    {
        var parameters = new DetectorParameters
        {
            // One threshold window: the markers' cells are a few pixels across at most sizes a camera shows them.
            AdaptiveThreshWinSizeMin = 11,
            AdaptiveThreshWinSizeMax = 11,
            AdaptiveThreshWinSizeStep = 10,
            MinMarkerPerimeterRate = 0.04,
            // Corners from lines fitted along each marker's edges: blur and dim light move an edge far less than a corner.
            CornerRefinementMethod = CornerRefineMethod.Contour,
            // Little mending of misread cells: a stray shape among the crayon strokes must not read as a marker.
            ErrorCorrectionRate = 0.3,
        };
        _detector = new ArucoDetector(MarkerDictionary.Dictionary, parameters, new RefineParameters());
    }

    /// <summary>Every marker in the picture; <paramref name="enough"/> says whether the half-size reading already sufficed.</summary>
    public List<SeenMarker> Detect(Mat gray, Func<List<SeenMarker>, bool>? enough = null)
    {
        if (enough is not null && gray.Cols >= 320 && gray.Rows >= 240)
        {
            using var half = new Mat();
            Cv2.PyrDown(gray, half);
            var coarse = Read(half, 2);
            if (coarse.Count > 0 && enough(coarse))
            {
                return coarse;
            }
        }
        return Read(gray, 1);
    }

    /// <summary>
    /// The markers of a target's own picture, each read once (a number seen twice is no one marker) with its corners
    /// settled the way a camera frame's are, so both ends of a fit agree on where an edge is.
    /// </summary>
    public List<SeenMarker> ReadPicture(Mat gray) =>
        Detect(gray).GroupBy(s => s.Marker).Where(g => g.Count() == 1).Select(g => g.Single())
            .Select(s => s with { Corners = MarkerEdges.Refine(gray, s.Corners) }).OrderBy(s => s.Marker).ToList();

    List<SeenMarker> Read(Mat gray, float scale)
    {
        _detector.DetectMarkers(gray, out var corners, out var ids, out _);
        var seen = new List<SeenMarker>(ids.Length);
        for (var i = 0; i < ids.Length; i++)
            seen.Add(new SeenMarker(ids[i], scale == 1 ? corners[i] : corners[i].Select(p => new Point2f(p.X * scale, p.Y * scale)).ToArray()));
        return seen;
    }

    public void Dispose() => _detector.Dispose();
}
