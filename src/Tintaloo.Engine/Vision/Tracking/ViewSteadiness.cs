using OpenCvSharp;

namespace Tintaloo.Engine.Vision;

/// <summary>
/// Tells whether the camera stands still: a grid of points away from the targets is followed from the last frame
/// (in the same flow pass as the targets' points), and the view is steady when most of them stay put.
/// A hand passing over part of the view does not move the grid's median.
/// </summary>
internal static class ViewSteadiness
{
    const int Columns = 8, Rows = 5;
    const double StillPixels = 1.0;

    public static Point2f[] GridPoints(Size size, IEnumerable<Point2f[]> targetQuads)
    {
        var quads = targetQuads.ToList();
        var points = new List<Point2f>();
        for (var r = 0; r < Rows; r++)
        for (var c = 0; c < Columns; c++)
        {
            var p = new Point2f((c + 0.5f) * size.Width / Columns, (r + 0.5f) * size.Height / Rows);
            if (quads.All(q => Cv2.PointPolygonTest(q, p, false) < 0)) points.Add(p);
        }
        return points.Count < Columns * Rows / 5 ? [] : points.ToArray();
    }

    public static bool IsSteady(Point2f[] from, (Point2f[] Next, byte[] Status, float[] Error) flow, int offset)
    {
        if (from.Length == 0) return false;
        var moves = new List<double>();
        for (var i = 0; i < from.Length; i++)
        {
            if (flow.Status[offset + i] == 0) continue;
            var d = flow.Next[offset + i] - from[i];
            moves.Add(Math.Sqrt(d.X * d.X + d.Y * d.Y));
        }
        if (moves.Count < from.Length / 3) return false;
        moves.Sort();
        return moves[moves.Count / 2] < StillPixels;
    }
}
