using System.Numerics;
using SkiaSharp;
using Tintaloo.Content.Creatures.Design;
using Tintaloo.Content.Creatures.Drawing;
using Tintaloo.Content.Ui;

namespace Tintaloo.Content.Creatures.Model;

/// <summary>Parts drawn edge to edge (a jaw under its head, a foot under its body, an ear on its head) only touch along
/// a line, and their two outlines are cut into different straight pieces there: the smallest turn of a joint opens
/// the line into a crack. Each part is inflated from its shape grown a little into the parts it hangs from: hidden
/// inside them at rest, it keeps the join closed while it moves.</summary>
public static class RootOverlap
{
    /// <summary>How far (drawing units) a part reaches into its parent: more than a walk's turn opens the seam.</summary>
    public const float Reach = 10;
    /// <summary>How far past the parent's outline it may reach, so a gap narrower than the ink lines drawn on both
    /// sides of it is closed in the model as it is on the sheet.</summary>
    const float Bridge = 2;

    /// <summary>What part <paramref name="index"/> is inflated from: its outline, and for a tube its centre line,
    /// the root end carried on into the parent.</summary>
    public static Reaching Grow(CreatureDrawing drawing, Rig rig, int index)
    {
        var part = drawing.Parts[index];
        var joint = rig.Joints[rig.IndexOf(part.Design.Joint)];
        var parents = drawing.Parts.Where(p => p.Design.Joint == joint.Parent).ToList();
        if (part.Design.Tube is { } tube) return new Reaching(part.Fill, new SKPath(part.Fill), IntoParent(tube, joint, parents));
        return new Reaching(part.Fill, Outline(part, parents), null);
    }

    /// <summary>The part's shape as drawn.</summary>
    public static Reaching AsDrawn(DrawnPart part) => new(part.Fill, new SKPath(part.Fill), part.Design.Tube);

    /// <summary>The centre line with one more point before its root end, along its direction there, when that point
    /// lies inside a parent.</summary>
    static double[][] IntoParent(double[][] tube, JointDesign joint, IReadOnlyList<DrawnPart> parents)
    {
        if (tube.Length < 2 || parents.Count == 0) return tube;
        var at = new Vector2((float)joint.At[0], (float)joint.At[1]);
        static Vector2 Point(double[] p) => new((float)p[0], (float)p[1]);
        var fromEnd = Vector2.Distance(Point(tube[^1]), at) < Vector2.Distance(Point(tube[0]), at);
        var line = fromEnd ? tube.Reverse().ToArray() : tube;
        var root = Point(line[0]);
        var along = Point(line[1]) - root;
        if (along.LengthSquared() < 1e-6f) return tube;
        var before = root - Vector2.Normalize(along) * Reach;
        if (!parents.Any(p => p.Fill.Contains(before.X, before.Y))) return tube;
        var longer = line.Prepend([before.X, before.Y, line[0][2]]).ToArray();
        return fromEnd ? longer.Reverse().ToArray() : longer;
    }

    static SKPath Outline(DrawnPart part, IReadOnlyList<DrawnPart> parents)
    {
        if (parents.Count == 0) return new SKPath(part.Fill);
        using var grown = Grown(part.Fill, Reach);
        var outline = new SKPath(part.Fill);
        foreach (var parent in parents)
        {
            using var reach = Grown(parent.Fill, Bridge);
            using var inside = grown.Op(reach, SKPathOp.Intersect);
            if (inside == null || inside.IsEmpty) continue;
            var joined = outline.Op(inside, SKPathOp.Union);
            if (joined == null) continue;
            outline.Dispose();
            outline = joined;
        }
        // A join that leaves two pieces is not an outline the inflaters can follow: keep the drawn shape.
        if (Contours(outline) == 1) return outline;
        outline.Dispose();
        return new SKPath(part.Fill);
    }

    /// <summary>The part's drawn shape, the outline to inflate, and for a tube the centre line.</summary>
    public sealed record Reaching(SKPath Drawn, SKPath Outline, double[][]? Tube) : IDisposable
    {
        public void Dispose() => Outline.Dispose();
    }

    static SKPath Grown(SKPath fill, float by)
    {
        using var band = Band(fill, by);
        return fill.Op(band, SKPathOp.Union) ?? new SKPath(fill);
    }

    /// <summary>The strip within <paramref name="by"/> of the outline, on both sides of it.</summary>
    static SKPath Band(SKPath fill, float by)
    {
        using var paint = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = 2 * by, StrokeJoin = SKStrokeJoin.Round, IsAntialias = true };
        return Paint.Shape(p => paint.GetFillPath(fill, p));
    }

    static int Contours(SKPath path)
    {
        using var measure = new SKPathMeasure(path, forceClosed: true);
        var count = 0;
        do { if (measure.Length > 0) count++; } while (measure.NextContour());
        return count;
    }
}
