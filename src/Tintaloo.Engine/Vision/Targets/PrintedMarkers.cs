using System.Numerics;

namespace Tintaloo.Engine.Vision;

/// <summary>Reads the border markers printed on a target picture, as the tracker does when the picture is registered.</summary>
public static class PrintedMarkers
{
    /// <summary>The markers in the picture, in marker order, with their corners in picture pixels.</summary>
    public static IReadOnlyList<(int Marker, Vector2[] Corners)> Read(PixelImage picture)
    {
        using var bgr = MatImages.ToBgrMat(picture);
        using var gray = MatImages.ToGray(bgr);
        return MarkerDetector.ReadPicture(gray).Select(s => (s.Marker, s.Corners.Select(p => new Vector2(p.X, p.Y)).ToArray())).ToList();
    }
}
