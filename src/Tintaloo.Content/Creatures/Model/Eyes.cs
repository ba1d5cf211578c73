using System.Numerics;
using Tintaloo.Content.Creatures.Drawing;

namespace Tintaloo.Content.Creatures.Model;

/// <summary>The eyes of a drawing made round: each a small dome on the head, one on either side, turned towards
/// the front so the three-quarter view shows a face with two eyes. The eye of a side drawing is the largest ink dot
/// on the head (the smaller ones are nostrils); a drawing seen face-on shows its two eyes side by side already.</summary>
public static class Eyes
{
    /// <summary>An eye as drawn: the part it is on, its centre and radius in drawing-area units, and whether its twin is drawn beside it.</summary>
    public sealed record Spot(int Part, Vector2 At, float Radius, bool Facing);

    const float SmallestEye = 6;
    /// <summary>How far from straight ahead a side eye may look at most, in degrees, and how far it may move to get there, in eye radii.</summary>
    const float MostAngle = 45, MostShift = 5;
    /// <summary>The dome's radius over the drawn dot's, and how deep its centre sits under the skin, in dome radii.</summary>
    const float Swell = 1.25f, Sunk = 0.3f;

    public static IReadOnlyList<Spot> Find(CreatureDrawing drawing, Rig rig)
    {
        var heads = Enumerable.Range(0, drawing.Parts.Count).Where(i => RoleOf(drawing, rig, i) == "head").ToList();
        if (heads.Count == 0) heads = Enumerable.Range(0, drawing.Parts.Count).Where(i => rig.Joints[rig.IndexOf(drawing.Parts[i].Design.Joint)].Parent == null).ToList();
        var dots = heads.SelectMany(i => drawing.Parts[i].Design.Ink.Where(k => k.Dot is { } d && d[2] >= SmallestEye)
            .Select(k => new Spot(i, new Vector2((float)k.Dot![0], (float)k.Dot[1]), (float)k.Dot[2], false))).ToList();
        if (dots.Count == 0) return [];
        var eye = dots.OrderByDescending(d => d.Radius).First();
        var twin = dots.FirstOrDefault(d => d != eye && MathF.Abs(d.Radius - eye.Radius) <= 1 && MathF.Abs(d.At.Y - eye.At.Y) <= eye.Radius && MathF.Abs(d.At.X - eye.At.X) >= 2 * eye.Radius);
        return twin == null ? [eye] : [eye with { Facing = true }, twin with { Facing = true }];
    }

    static string RoleOf(CreatureDrawing drawing, Rig rig, int part) => rig.Joints[rig.IndexOf(drawing.Parts[part].Design.Joint)].Role;

    /// <summary>Adds the domes of the eyes to the head's mesh and says which triangles they are.</summary>
    public static IEnumerable<(PartFeature Feature, Vector2 SheetAt)> Add(PartMesh head, IReadOnlyList<Spot> spots, Action<int, Vector2> uv)
    {
        foreach (var spot in spots)
        {
            if (spot.Facing)
            {
                if (Surface(head, spot.At) is not { } front) continue;
                yield return (Dome(head, front.At, front.Normal, spot, "eye", uv), spot.At);
                continue;
            }
            if (TurnedForward(head, spot) is not { } near) continue;
            yield return (Dome(head, near.At, near.Normal, spot, "near eye", uv), spot.At);
            var back = head.BackAt(near.At.X, near.At.Y) ?? near.At.Z;
            var middle = (near.At.Z + back) / 2;
            var far = near.At with { Z = 2 * middle - near.At.Z };
            yield return (Dome(head, far, near.Normal with { Z = -near.Normal.Z }, spot, "far eye", uv), spot.At);
        }
    }

    /// <summary>The drawn place, moved towards the front along the head until the skin there looks forward enough.</summary>
    static (Vector3 At, Vector3 Normal)? TurnedForward(PartMesh head, Spot spot)
    {
        (Vector3 At, Vector3 Normal)? best = null;
        for (var shift = 0f; shift <= MostShift * spot.Radius; shift += 1)
        {
            var at = spot.At + new Vector2(shift, 0);
            // The whole dome must stay on the head, not hang over its edge.
            if (head.FrontAt(at.X + spot.Radius * Swell, at.Y) == null) break;
            if (Surface(head, at) is not { } here) break;
            best = here;
            var angle = MathF.Atan2(MathF.Sqrt(here.Normal.Z * here.Normal.Z + here.Normal.Y * here.Normal.Y), here.Normal.X) * 180 / MathF.PI;
            if (angle <= MostAngle) break;
        }
        return best;
    }

    static (Vector3 At, Vector3 Normal)? Surface(PartMesh head, Vector2 at)
    {
        const float step = 2;
        if (head.FrontAt(at.X, at.Y) is not { } z || head.FrontAt(at.X + step, at.Y) is not { } zx || head.FrontAt(at.X, at.Y + step) is not { } zy) return null;
        // Drawing units: x right, y down, z towards the viewer; the skin z = f(x, y) looks along (-df/dx, -df/dy, 1).
        var normal = Vector3.Normalize(new Vector3(-(zx - z) / step, -(zy - z) / step, 1));
        return (new Vector3(at, z), normal);
    }

    static PartFeature Dome(PartMesh head, Vector3 surface, Vector3 normal, Spot spot, string name, Action<int, Vector2> uv)
    {
        const int around = 10, rings = 6;
        var radius = spot.Radius * Swell;
        var centre = surface - normal * (radius * Sunk);
        var dome = new PartMesh();
        var top = dome.Add(centre + new Vector3(0, -radius, 0));
        var rows = new List<int[]>();
        for (var r = 1; r < rings; r++)
        {
            var phi = r * MathF.PI / rings;
            rows.Add(Enumerable.Range(0, around).Select(a =>
            {
                var theta = a * 2 * MathF.PI / around;
                return dome.Add(centre + radius * new Vector3(MathF.Sin(phi) * MathF.Cos(theta), -MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)));
            }).ToArray());
        }
        var bottom = dome.Add(centre + new Vector3(0, radius, 0));
        for (var a = 0; a < around; a++) dome.Triangle(top, rows[0][(a + 1) % around], rows[0][a]);
        for (var r = 0; r < rows.Count - 1; r++)
        for (var a = 0; a < around; a++)
            dome.Quad(rows[r][a], rows[r][(a + 1) % around], rows[r + 1][(a + 1) % around], rows[r + 1][a]);
        for (var a = 0; a < around; a++) dome.Triangle(bottom, rows[^1][a], rows[^1][(a + 1) % around]);
        dome.FaceOutwards();

        var first = head.TriangleCount;
        var offset = head.Positions.Count;
        foreach (var p in dome.Positions) uv(head.Add(p), spot.At);
        for (var i = 0; i < dome.Triangles.Count; i += 3) head.Triangle(offset + dome.Triangles[i], offset + dome.Triangles[i + 1], offset + dome.Triangles[i + 2]);
        return new PartFeature(PartFeature.Eye, name, first, head.TriangleCount - first);
    }
}
