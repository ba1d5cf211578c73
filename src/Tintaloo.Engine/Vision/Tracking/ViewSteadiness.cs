using OpenCvSharp;

namespace Tintaloo.Engine.Vision;

/// <summary>
/// Tells whether the camera stands still: a grid of points away from the targets is followed from the last frame,
/// and the view is steady when most of them stay put. A hand passing over part of the view does not move the grid's median.
/// </summary>
internal sealed class ViewSteadiness
{
    const int Columns = 10, Rows = 8;
    const double StillPixels = 1.0;

    public bool Steady { get; private set; }

    public void Update(Mat? previous, Mat current, IEnumerable<Point2f[]> targetQuads)
    {
        Steady = false;
        if (previous is null || previous.Size() != current.Size()) return;
        var quads = targetQuads.ToList();
        var points = new List<Point2f>();
        for (var r = 0; r < Rows; r++)
        for (var c = 0; c < Columns; c++)
        {
            var p = new Point2f((c + 0.5f) * current.Cols / Columns, (r + 0.5f) * current.Rows / Rows);
            if (quads.All(q => Cv2.PointPolygonTest(q, p, false) < 0)) points.Add(p);
        }
        if (points.Count < Columns * Rows / 5) return;
        var from = points.ToArray();
        var to = from.ToArray();
        Cv2.CalcOpticalFlowPyrLK(previous, current, from, ref to, out var status, out _, new Size(15, 15), 2,
            new TermCriteria(CriteriaTypes.Count | CriteriaTypes.Eps, 10, 0.05), OpticalFlowFlags.UseInitialFlow);
        var moves = new List<double>();
        for (var i = 0; i < from.Length; i++)
            if (status[i] != 0) moves.Add(Math.Sqrt((to[i].X - from[i].X) * (to[i].X - from[i].X) + (to[i].Y - from[i].Y) * (to[i].Y - from[i].Y)));
        if (moves.Count < from.Length / 3) return;
        moves.Sort();
        Steady = moves[moves.Count / 2] < StillPixels;
    }
}
