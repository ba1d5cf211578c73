/*
 * Plans short walks across a bounded plane, with blocked regions already enlarged so that the
 * walker can be treated as a point. Find takes the straight line when no region crosses it;
 * otherwise AStar searches a grid laid over the bounds, its cells become points, and Smooth drops
 * the corners that can be skipped. The regions supply the geometry: point tests, segment tests and
 * a push to just outside. Searches share only the grid measures and the obstacle list, so one
 * planner can serve several calls. A goal that may be blocked should pass through NearestFree
 * before Find.
 */
using System.Numerics;

namespace Tintaloo.Engine.Navigation;

/// <summary>A blocked region of the plane, already grown by the walker's radius.</summary>
public abstract record PlaneObstacle
{
    public abstract bool Contains(Vector2 p);
    public abstract bool Crosses(Vector2 a, Vector2 b);
    /// <summary>The nearest point just outside.</summary>
    public abstract Vector2 PushOut(Vector2 p);
}

/// <summary>A round blocked region.</summary>
public sealed record CircleObstacle(Vector2 Centre, float Radius) : PlaneObstacle
{
    /// <summary>
    /// Strictly less, so a point exactly on the rim counts as free.
    /// </summary>
    public override bool Contains(Vector2 p) => Vector2.DistanceSquared(p, Centre) < Radius * Radius;

    public override bool Crosses(Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        // Fraction along the segment of the point nearest the centre, clamped so that a circle
        // beyond either end is not hit. With a (0,0), b (10,0) and a centre at (12,1), 1.2 becomes
        // 1. A segment of almost no length uses 0, which avoids dividing by zero.
        var t = len2 < 1e-12f ? 0 : Math.Clamp(Vector2.Dot(Centre - a, ab) / len2, 0, 1);
        return Vector2.DistanceSquared(a + ab * t, Centre) < Radius * Radius - 1e-6f;
    }

    public override Vector2 PushOut(Vector2 p)
    {
        var d = p - Centre;
        // At the centre no direction is nearest, and normalising zero would give NaN, so X is
        // taken.
        var dir = d.LengthSquared() < 1e-12f ? Vector2.UnitX : Vector2.Normalize(d);
        return Centre + dir * (Radius + 1e-3f);
    }
}

/// <summary>A box of half extents Half around Centre, turned by Angle radians, with rounded growth ignored (corners kept square).</summary>
public sealed record BoxObstacle(Vector2 Centre, Vector2 Half, float Angle) : PlaneObstacle
{
    Vector2 Local(Vector2 p) => Turn(p - Centre, -Angle);

    static Vector2 Turn(Vector2 d, float angle)
    {
        var c = MathF.Cos(angle); var s = MathF.Sin(angle);
        return new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
    }

    /// <summary>
    /// Leaves through the nearest side and expects a point inside the box. With Half (2,1) and a
    /// local point (1.5,0), the X side is 0.5 away and the Y side 1, so the point moves to
    /// (2.001,0).
    /// </summary>
    public override Vector2 PushOut(Vector2 p)
    {
        var q = Local(p);
        var toX = Half.X - MathF.Abs(q.X);
        var toY = Half.Y - MathF.Abs(q.Y);
        if (toX < toY) q.X = MathF.CopySign(Half.X + 1e-3f, q.X == 0 ? 1 : q.X);
        else q.Y = MathF.CopySign(Half.Y + 1e-3f, q.Y == 0 ? 1 : q.Y);
        return Centre + Turn(q, Angle);
    }

    public override bool Contains(Vector2 p)
    {
        var q = Local(p);
        return MathF.Abs(q.X) < Half.X && MathF.Abs(q.Y) < Half.Y;
    }

    public override bool Crosses(Vector2 a, Vector2 b)
    {
        // Slab test in the box's own frame, with a hair of slack so paths may run along its sides.
        var p = Local(a); var d = Local(b) - p;
        // The part of the segment still inside all slabs tested so far, as fractions from a to b;
        // once it is empty there is no crossing.
        float t0 = 0, t1 = 1;
        for (var i = 0; i < 2; i++)
        {
            var o = i == 0 ? p.X : p.Y; var dir = i == 0 ? d.X : d.Y; var h = (i == 0 ? Half.X : Half.Y) - 1e-4f;
            // A segment parallel to this slab has no entry or exit to divide out: it is either
            // outside for good or not limited by this axis.
            if (MathF.Abs(dir) < 1e-9f) { if (o <= -h || o >= h) return false; continue; }
            var ta = (-h - o) / dir; var tb = (h - o) / dir;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = Math.Max(t0, ta); t1 = Math.Min(t1, tb);
            if (t0 >= t1) return false;
        }
        return true;
    }
}

/// <summary>
/// Finds a short way across a bounded plane round blocked regions: straight when the way is clear, else
/// A* over a grid followed by cutting every corner that can be seen past.
/// </summary>
public sealed class PathPlanner
{
    readonly Vector2 min, max;
    readonly float cell;
    readonly IReadOnlyList<PlaneObstacle> obstacles;
    readonly int cols, rows;

    public PathPlanner(Vector2 min, Vector2 max, float cellSize, IReadOnlyList<PlaneObstacle> obstacles)
    {
        this.min = min;
        this.max = max;
        this.obstacles = obstacles;
        var size = max - min;
        // Enough cells to find gaps, few enough to plan within a frame.
        cell = Math.Max(cellSize, Math.Max(size.X, size.Y) / 256f);
        // Rounded up so the grid covers the whole width. A width of 10 with cells of 0.3 gives 34
        // columns; the last centre lies at 10.05, past max, so Blocked rejects it.
        cols = Math.Max(1, (int)MathF.Ceiling(size.X / cell));
        rows = Math.Max(1, (int)MathF.Ceiling(size.Y / cell));
    }

    public bool Blocked(Vector2 p) => p.X < min.X || p.Y < min.Y || p.X > max.X || p.Y > max.Y || obstacles.Any(o => o.Contains(p));
    public bool Clear(Vector2 a, Vector2 b) => !obstacles.Any(o => o.Crosses(a, b));

    /// <summary>The nearest free point to <paramref name="p"/> inside the bounds.</summary>
    public Vector2 NearestFree(Vector2 p)
    {
        p = Vector2.Clamp(p, min, max);
        if (!Blocked(p)) return p;
        // Leaving the region that holds the point is cheap and usually lands close by. The result
        // may fall in a neighbouring region or out of bounds, so it is tested again before the
        // scan of the grid.
        foreach (var o in obstacles.Where(o => o.Contains(p)))
        {
            var q = o.PushOut(p);
            if (!Blocked(q)) return q;
        }
        var best = p;
        var bestDist = float.PositiveInfinity;
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < cols; c++)
            {
                var q = Centre(c, r);
                var d = Vector2.DistanceSquared(p, q);
                if (d < bestDist && !Blocked(q)) { bestDist = d; best = q; }
            }
        // Still the clamped point, blocked as it is, when no cell centre is free.
        return best;
    }

    /// <summary>Corners from start to goal, both included; null when no way exists.</summary>
    public List<Vector2>? Find(Vector2 start, Vector2 goal)
    {
        if (Clear(start, goal)) return new List<Vector2> { start, goal };
        var from = CellOf(start);
        var to = CellOf(goal);
        var cells = AStar(from, to);
        if (cells == null) return null;
        var points = new List<Vector2> { start };
        // The first and last cells give way to the exact start and goal, which need not lie at
        // cell centres.
        points.AddRange(cells.Skip(1).SkipLast(1).Select(i => Centre(i % cols, i / cols)));
        points.Add(goal);
        return Smooth(points);
    }

    Vector2 Centre(int c, int r) => new(min.X + (c + 0.5f) * cell, min.Y + (r + 0.5f) * cell);

    int CellOf(Vector2 p)
    {
        // The clamp keeps points on the far edge or outside the bounds in a real cell: at max.X
        // the division can yield cols, one past the last column.
        var c = Math.Clamp((int)((p.X - min.X) / cell), 0, cols - 1);
        var r = Math.Clamp((int)((p.Y - min.Y) / cell), 0, rows - 1);
        return r * cols + c;
    }

    List<int>? AStar(int from, int to)
    {
        var blocked = new bool[cols * rows];
        // The end cells stay open even if their centres are blocked, since start and goal may
        // stand in the free part of such a cell.
        for (var i = 0; i < blocked.Length; i++) blocked[i] = i != from && i != to && Blocked(Centre(i % cols, i / cols));
        var cost = new float[blocked.Length];
        Array.Fill(cost, float.PositiveInfinity);
        // Holds a meaningful predecessor only for cells whose cost is finite, other than from.
        var came = new int[blocked.Length];
        var open = new PriorityQueue<int, float>();
        cost[from] = 0;
        open.Enqueue(from, 0);
        var goal = Centre(to % cols, to / cols);
        while (open.TryDequeue(out var current, out _))
        {
            if (current == to) break;
            int cc = current % cols, cr = current / cols;
            for (var dr = -1; dr <= 1; dr++)
                for (var dc = -1; dc <= 1; dc++)
                {
                    if (dr == 0 && dc == 0) continue;
                    int nc = cc + dc, nr = cr + dr;
                    if (nc < 0 || nr < 0 || nc >= cols || nr >= rows) continue;
                    var next = nr * cols + nc;
                    if (blocked[next]) continue;
                    // No cutting between two blocked cells at a diagonal.
                    if (dr != 0 && dc != 0 && (blocked[cr * cols + nc] || blocked[nr * cols + cc])) continue;
                    var step = dr != 0 && dc != 0 ? 1.41421356f : 1f;
                    var c = cost[current] + step;
                    // Only a cheaper way is queued, so a cell may wait in the queue more than
                    // once; a stale entry finds nothing to improve when it comes up.
                    if (c >= cost[next]) continue;
                    cost[next] = c;
                    came[next] = current;
                    // Cost so far plus the straight distance, both in cells. The distance does not
                    // overrate what remains, so the search can stop when the goal is taken out.
                    open.Enqueue(next, c + Vector2.Distance(Centre(nc, nr), goal) / cell);
                }
        }
        if (float.IsPositiveInfinity(cost[to])) return null;
        var path = new List<int> { to };
        for (var i = to; i != from; i = came[i]) path.Add(came[i]);
        path.Reverse();
        return path;
    }

    List<Vector2> Smooth(List<Vector2> points)
    {
        var result = new List<Vector2> { points[0] };
        var i = 0;
        while (i < points.Count - 1)
        {
            // Tries the farthest point first and steps back to the first one in clear view. The
            // direct neighbour is accepted untested, so each round advances and the loop ends.
            var j = points.Count - 1;
            while (j > i + 1 && !Clear(points[i], points[j])) j--;
            result.Add(points[j]);
            i = j;
        }
        return result;
    }
}
