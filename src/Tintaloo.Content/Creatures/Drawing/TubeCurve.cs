/*
 * Samples a smooth curve through a tube's points, giving ShapePaths the circles it sweeps.
 */
using System.Numerics;

namespace Tintaloo.Content.Creatures.Drawing;

/// <summary>A tube's centre line smoothed through its points, sampled with the radius at each sample.</summary>
public static class TubeCurve
{
    public readonly record struct Sample(Vector2 At, float Radius);

    public static IReadOnlyList<Sample> Along(double[][] points, int perSegment = 8)
    {
        // The radius travels as Z, so it's smoothed by the same formula as the position.
        var knots = points.Select(p => new Vector3((float)p[0], (float)p[1], (float)p[2])).ToArray();
        var samples = new List<Sample>();
        for (var i = 0; i < knots.Length - 1; i++)
        {
            // At both ends the missing neighbour is replaced by the end knot itself.
            var p0 = knots[Math.Max(i - 1, 0)];
            var p1 = knots[i];
            var p2 = knots[i + 1];
            var p3 = knots[Math.Min(i + 2, knots.Length - 1)];
            // Stops short of t = 1, because the next segment starts there; the last knot is added
            // after the loop. Three points give 2 * 8 + 1 = 17 samples.
            for (var s = 0; s < perSegment; s++)
            {
                var v = CatmullRom(p0, p1, p2, p3, s / (float)perSegment);
                samples.Add(new Sample(new Vector2(v.X, v.Y), v.Z));
            }
        }
        var last = knots[^1];
        samples.Add(new Sample(new Vector2(last.X, last.Y), last.Z));
        return samples;
    }

    static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        // Gives exactly p1 at t = 0 and p2 at t = 1, so the curve passes through the knots.
        return 0.5f * (2 * p1 + (-p0 + p2) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (-p0 + 3 * p1 - 3 * p2 + p3) * t3);
    }
}
