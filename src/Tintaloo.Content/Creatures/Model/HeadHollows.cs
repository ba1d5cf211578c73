using System.Numerics;
using SkiaSharp;
using Tintaloo.Content.Creatures.Design;
using Tintaloo.Content.Creatures.Drawing;

namespace Tintaloo.Content.Creatures.Model;

/// <summary>A head drawn over its mane, neck or body sits in a hollow pressed into them, front and back, so it stays
/// centred on the creature and shows both its sides; stood in front of them instead, it would stick out on the near
/// side with its far eye buried in the mane. The hollow's sides rise from the face's edge like a ruff.</summary>
public static class HeadHollows
{
    /// <summary>How far (drawing units) the pressed skin stays under the head's, and how thin it may get at least.</summary>
    const float Margin = 3, Thinnest = 1;
    /// <summary>How steeply the hollow's sides rise away from the face's edge (depth per unit of distance).</summary>
    const float Rise = 3f;

    /// <summary>For a part of the head (the head itself, its jaw), which of the parts drawn before it it presses: a
    /// body or head above the head that it grows from and that surrounds it as drawn, as a mane does a face.</summary>
    public static IReadOnlyList<int> Pressed(CreatureDrawing drawing, Rig rig, int index)
    {
        JointDesign JointOf(int i) => rig.Joints[rig.IndexOf(drawing.Parts[i].Design.Joint)];
        JointDesign? Parent(JointDesign j) => j.Parent == null ? null : rig.Joints[rig.IndexOf(j.Parent)];
        var part = JointOf(index);
        if (PartKinds.Of(part) != PartKind.Head) return [];
        var head = part;
        while (head != null && head.Role.Split('.')[0] != "head") head = Parent(head);
        if (head == null) return [];
        var above = new HashSet<string>();
        for (var j = Parent(head); j != null; j = Parent(j)) above.Add(j.Name);
        return Enumerable.Range(0, index)
            .Where(i => above.Contains(JointOf(i).Name) && PartKinds.Of(JointOf(i)) is PartKind.Torso or PartKind.Head)
            .Where(i => Surrounds(drawing.Parts[i].Fill, drawing.Parts[index].Fill))
            .ToList();
    }

    /// <summary>Whether nearly all of <paramref name="inner"/> lies inside <paramref name="outer"/>.</summary>
    static bool Surrounds(SKPath outer, SKPath inner)
    {
        var ring = ShapePaths.Ring(inner, 64);
        return ring.Count(p => outer.Contains(p.X, p.Y)) >= 0.9 * ring.Length;
    }

    /// <summary>Presses <paramref name="other"/> under the head drawn as <paramref name="drawn"/> and inflated as <paramref name="head"/>.</summary>
    public static void Press(DrawnPart drawn, PartMesh head, PartMesh other)
    {
        var edge = ShapePaths.Ring(drawn.Fill, 128);
        for (var i = 0; i < other.Positions.Count; i++)
        {
            var p = other.Positions[i];
            float front, back;
            if (drawn.Fill.Contains(p.X, p.Y) && head.FrontAt(p.X, p.Y) is { } f && head.BackAt(p.X, p.Y) is { } b)
                (front, back) = (MathF.Max(Thinnest, f - Margin), MathF.Min(-Thinnest, b + Margin));
            else
            {
                var rise = MathF.Max(Thinnest, Rise * Distance(new Vector2(p.X, p.Y), edge));
                (front, back) = (rise, -rise);
            }
            if (p.Z > front || p.Z < back) other.Positions[i] = p with { Z = Math.Clamp(p.Z, back, front) };
        }
    }

    static float Distance(Vector2 p, Vector2[] ring)
    {
        var best = float.MaxValue;
        for (var i = 0; i < ring.Length; i++)
        {
            Vector2 a = ring[i], b = ring[(i + 1) % ring.Length], ab = b - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0, 1);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }
}
