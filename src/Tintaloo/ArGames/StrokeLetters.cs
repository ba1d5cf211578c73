/*
 * Holds the capitals A to Z as hand-placed polylines and hands them out by character. P turns a
 * flat list of numbers into points and Arc samples a curve into points; both run once, while the
 * static table is built, and Of then only looks letters up. Curves are therefore already straight
 * segments when a caller gets them, and a letter's strokes are separate lines that need not touch.
 */
using System.Numerics;

namespace Tintaloo.ArGames;

/// <summary>Capital letters as strokes in a unit box (x to the right, y up), for building chunky 3D letters.</summary>
internal static class StrokeLetters
{
    /// <summary>
    /// Numbers are read in x, y pairs: P(0, 0, 0.5f, 1, 1, 0) gives (0, 0), (0.5, 1), (1, 0). The
    /// halved length drops an unpaired last number.
    /// </summary>
    static Vector2[] P(params float[] xy)
    {
        var points = new Vector2[xy.Length / 2];
        for (var i = 0; i < points.Length; i++) points[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return points;
    }

    /// <summary>An arc from angle a0 to a1 (degrees, anticlockwise from +x) around a centre.</summary>
    static Vector2[] Arc(float cx, float cy, float rx, float ry, float a0, float a1, int steps = 10)
    {
        // One point more than there are steps, so both end angles are included and a stroke
        // joining the arc can meet it exactly.
        var points = new Vector2[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            // An a1 below a0 runs clockwise: 90 to -90 in 8 steps goes 22.5 degrees at a time from
            // the top, through the right side, to the bottom.
            var a = (a0 + (a1 - a0) * i / steps) * MathF.PI / 180;
            points[i] = new Vector2(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
        }
        return points;
    }

    /// <summary>
    /// The box is a guide rather than a limit: the tail of Q ends at y = -0.05.
    /// </summary>
    static readonly Dictionary<char, Vector2[][]> Strokes = new()
    {
        ['A'] = [P(0, 0, 0.5f, 1, 1, 0), P(0.22f, 0.42f, 0.78f, 0.42f)],
        ['B'] = [P(0, 0, 0, 1), Arc(0.55f, 0.75f, 0.4f, 0.25f, 90, -90, 8), Arc(0.55f, 0.25f, 0.45f, 0.25f, 90, -90, 8), P(0, 1, 0.55f, 1), P(0, 0.5f, 0.55f, 0.5f), P(0, 0, 0.55f, 0)],
        ['C'] = [Arc(0.55f, 0.5f, 0.5f, 0.5f, 45, 315, 14)],
        ['D'] = [P(0, 0, 0, 1), Arc(0.4f, 0.5f, 0.55f, 0.5f, 90, -90, 12), P(0, 1, 0.4f, 1), P(0, 0, 0.4f, 0)],
        ['E'] = [P(1, 1, 0, 1, 0, 0, 1, 0), P(0, 0.5f, 0.75f, 0.5f)],
        ['F'] = [P(1, 1, 0, 1, 0, 0), P(0, 0.5f, 0.75f, 0.5f)],
        ['G'] = [Arc(0.55f, 0.5f, 0.5f, 0.5f, 45, 340, 14), P(0.6f, 0.42f, 1, 0.42f, 1, 0.2f)],
        ['H'] = [P(0, 0, 0, 1), P(1, 0, 1, 1), P(0, 0.5f, 1, 0.5f)],
        ['I'] = [P(0.5f, 0, 0.5f, 1), P(0.2f, 1, 0.8f, 1), P(0.2f, 0, 0.8f, 0)],
        ['J'] = [P(0.8f, 1, 0.8f, 0.3f), Arc(0.5f, 0.3f, 0.3f, 0.3f, 0, -180, 8)],
        ['K'] = [P(0, 0, 0, 1), P(1, 1, 0, 0.45f, 1, 0)],
        ['L'] = [P(0, 1, 0, 0, 1, 0)],
        ['M'] = [P(0, 0, 0, 1, 0.5f, 0.4f, 1, 1, 1, 0)],
        ['N'] = [P(0, 0, 0, 1, 1, 0, 1, 1)],
        ['O'] = [Arc(0.5f, 0.5f, 0.5f, 0.5f, 0, 360, 18)],
        ['P'] = [P(0, 0, 0, 1, 0.55f, 1), Arc(0.55f, 0.75f, 0.42f, 0.25f, 90, -90, 8), P(0.55f, 0.5f, 0, 0.5f)],
        ['Q'] = [Arc(0.5f, 0.5f, 0.5f, 0.5f, 0, 360, 18), P(0.6f, 0.3f, 1, -0.05f)],
        ['R'] = [P(0, 0, 0, 1, 0.55f, 1), Arc(0.55f, 0.75f, 0.42f, 0.25f, 90, -90, 8), P(0.55f, 0.5f, 0, 0.5f), P(0.45f, 0.5f, 1, 0)],
        ['S'] = [Arc(0.5f, 0.75f, 0.45f, 0.25f, 20, 270, 9), Arc(0.5f, 0.25f, 0.45f, 0.25f, 90, -160, 9)],
        ['T'] = [P(0, 1, 1, 1), P(0.5f, 1, 0.5f, 0)],
        ['U'] = [P(0, 1, 0, 0.35f), Arc(0.5f, 0.35f, 0.5f, 0.35f, 180, 360, 10), P(1, 0.35f, 1, 1)],
        ['V'] = [P(0, 1, 0.5f, 0, 1, 1)],
        ['W'] = [P(0, 1, 0.25f, 0, 0.5f, 0.6f, 0.75f, 0, 1, 1)],
        ['X'] = [P(0, 1, 1, 0), P(0, 0, 1, 1)],
        ['Y'] = [P(0, 1, 0.5f, 0.5f, 1, 1), P(0.5f, 0.5f, 0.5f, 0)],
        ['Z'] = [P(0, 1, 1, 1, 0, 0, 1, 0)],
    };

    /// <summary>
    /// Lower case finds the capital, and a character without an entry, such as a digit or a space,
    /// comes back as O. The arrays are the table's own, so changing a point changes that letter for
    /// later callers too.
    /// </summary>
    public static IReadOnlyList<Vector2[]> Of(char letter) =>
        Strokes.TryGetValue(char.ToUpperInvariant(letter), out var s) ? s : Strokes['O'];
}
