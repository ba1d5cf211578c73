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
                yield return (Dome(head, front.At, front.Normal, spot, "eye", uv, Sunk), spot.At);
                continue;
            }
            if (TurnedForward(head, spot) is not { } near) continue;
            // Eyes on the flat side of a long head, whose twin the three-quarter view would only graze, bulge out further.
            var sunk = TwinFacing(near.Normal) >= LeastTwinFacing ? Sunk : 0;
            yield return (Dome(head, near.At, near.Normal, spot, "near eye", uv, sunk), spot.At);
            var back = head.BackAt(near.At.X, near.At.Y) ?? near.At.Z;
            var middle = (near.At.Z + back) / 2;
            var far = near.At with { Z = 2 * middle - near.At.Z };
            yield return (Dome(head, far, near.Normal with { Z = -near.Normal.Z }, spot, "far eye", uv, sunk), spot.At);
        }
    }

    /// <summary>The drawn place, moved towards the front along the head until the skin there looks forward enough;
    /// when the side of a long head never does, the eye climbs up and forward to where its twin on the far side still
    /// shows to a camera three quarters ahead and above, the one the AR camera mostly is.</summary>
    static (Vector3 At, Vector3 Normal)? TurnedForward(PartMesh head, Spot spot)
    {
        (Vector3 At, Vector3 Normal)? best = null;
        var reach = MostShift * spot.Radius;
        for (var shift = 0f; shift <= reach; shift += 1)
        {
            var at = spot.At + new Vector2(shift, 0);
            // The whole dome must stay on the head, not hang over its edge.
            if (head.FrontAt(at.X + spot.Radius * Swell, at.Y) == null || Surface(head, at) is not { } here) break;
            best = here;
            var angle = MathF.Atan2(MathF.Sqrt(here.Normal.Z * here.Normal.Z + here.Normal.Y * here.Normal.Y), here.Normal.X) * 180 / MathF.PI;
            if (angle <= MostAngle) break;
        }
        if (best is { } found && TwinFacing(found.Normal) >= LeastTwinFacing) return best;
        // Nearest places first, a step of a pixel or two at a time.
        var places = new List<Vector2>();
        for (var up = 0f; up <= reach; up += 2)
        for (var forward = 0f; forward <= reach; forward += 2)
            if (up * up + forward * forward <= reach * reach) places.Add(new Vector2(forward, -up));
        // Failing that, the place where the twin shows best.
        var bestFacing = best is { } b ? TwinFacing(b.Normal) : float.MinValue;
        foreach (var move in places.OrderBy(m => m.LengthSquared()))
        {
            var at = spot.At + move;
            if (!Fits(head, at, spot.Radius) || Surface(head, at) is not { } here) continue;
            var facing = TwinFacing(here.Normal);
            if (facing >= LeastTwinFacing) return here;
            if (facing > bestFacing) (best, bestFacing) = (here, facing);
        }
        return best;
    }

    /// <summary>Moved up, the dome must stay on the head too, not hang over its edge in front or on top.</summary>
    static bool Fits(PartMesh head, Vector2 at, float radius) =>
        head.FrontAt(at.X + radius * Swell, at.Y) != null && head.FrontAt(at.X, at.Y - radius * Swell) != null;

    /// <summary>How squarely the eye's twin on the far side of the head, looking the mirrored way, faces the
    /// three-quarter camera (1 straight at it, 0 grazing).</summary>
    static float TwinFacing(Vector3 normal) =>
        // Drawing units have y down; the camera's direction is given y up.
        Vector3.Dot(new Vector3(normal.X, -normal.Y, -normal.Z), ThreeQuarterCamera);

    /// <summary>How squarely the far eye must face the three-quarter camera: well off grazing, so it shows as a dot.</summary>
    const float LeastTwinFacing = 0.3f;

    /// <summary>The direction to a camera 45 degrees round from the side towards the face and 20 degrees above, y up.</summary>
    static readonly Vector3 ThreeQuarterCamera = Vector3.Normalize(new Vector3(MathF.Sin(MathF.PI / 4) * MathF.Cos(MathF.PI / 9), MathF.Sin(MathF.PI / 9), MathF.Cos(MathF.PI / 4) * MathF.Cos(MathF.PI / 9)));

    static (Vector3 At, Vector3 Normal)? Surface(PartMesh head, Vector2 at)
    {
        const float step = 2;
        if (head.FrontAt(at.X, at.Y) is not { } z || head.FrontAt(at.X + step, at.Y) is not { } zx || head.FrontAt(at.X, at.Y + step) is not { } zy) return null;
        // Drawing units: x right, y down, z towards the viewer; the skin z = f(x, y) looks along (-df/dx, -df/dy, 1).
        var normal = Vector3.Normalize(new Vector3(-(zx - z) / step, -(zy - z) / step, 1));
        return (new Vector3(at, z), normal);
    }

    /// <param name="sunk">How deep the dome's centre sits under the skin, in dome radii.</param>
    static PartFeature Dome(PartMesh head, Vector3 surface, Vector3 normal, Spot spot, string name, Action<int, Vector2> uv, float sunk)
    {
        const int around = 10, rings = 6;
        var radius = spot.Radius * Swell;
        var centre = surface - normal * (radius * sunk);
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
