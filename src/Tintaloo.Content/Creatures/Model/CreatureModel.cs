using System.Numerics;
using Tintaloo.Content.Creatures.Drawing;

namespace Tintaloo.Content.Creatures.Model;

/// <summary>The inflated creature: one closed mesh per part in model space, with texture coordinates on the drawing area.</summary>
public sealed class CreatureModel
{
    public Rig Rig { get; }
    public IReadOnlyList<ModelPart> Parts { get; }
    public int TriangleCount => Parts.Sum(p => p.Triangles.Length / 3);

    public CreatureModel(CreatureDrawing drawing)
    {
        Rig = new Rig(drawing.Design);
        var meshes = new List<PartMesh>();
        for (var i = 0; i < drawing.Parts.Count; i++)
        {
            var part = drawing.Parts[i];
            var mesh = Inflate(drawing, i);
            var joint = JointOf(part);
            if (part.Design.Z == 0)
            {
                var swell = PartKinds.Of(joint) is PartKind.Torso or PartKind.Head;
                // Only what the head could not swell clear of (a ball of a mane) is hollowed; a neck or a body it
                // merely sinks into stays round.
                var pressed = HeadHollows.Pressed(drawing, Rig, i).Where(k => Clearance(mesh, [meshes[k]], swell).Shift > 0).ToList();
                foreach (var k in pressed) HeadHollows.Press(part, mesh, meshes[k]);
                // A head in a hollow need not clear what hangs from it either (its jaw, an ear drawn behind it): they move with it.
                var others = meshes.Where((_, k) => !pressed.Contains(k) && !(pressed.Count > 0 && HangsFrom(JointOf(drawing.Parts[k]), joint))).ToList();
                BringForward(mesh, others, swell);
            }
            meshes.Add(mesh);
        }
        PairedInDepth.Place(drawing, meshes);
        // Colours are looked up where each corner lies in the drawing before the soles are pressed flat, so a sole
        // wears the foot's colour and not the toes' ink drawn at its bottom.
        var drawnAt = meshes.Select(m => m.Positions.Select(p => new Vector2(p.X, p.Y)).ToList()).ToList();
        for (var i = 0; i < meshes.Count; i++)
            // Legs drawn as tubes end in a round cap; feet drawn as shapes of their own are already flat enough.
            if (PartKinds.Of(JointOf(drawing.Parts[i])) == PartKind.Limb && drawing.Parts[i].Design.Tube != null) Soles.Flatten(meshes[i], (float)drawing.Design.Ground);

        var eyes = Eyes.Find(drawing, Rig);
        using var hidden = new EyeMarks(eyes);
        var lookup = new VisibleLookup(drawing, hidden.ByPart);
        var parts = new List<ModelPart>();
        for (var i = 0; i < drawing.Parts.Count; i++)
        {
            var part = drawing.Parts[i];
            var mesh = meshes[i];
            var sheetAt = drawnAt[i].Select(at => lookup.Lookup(i, at)).ToList();
            var skin = mesh.Triangles.Count;
            var features = Eyes.Add(mesh, eyes.Where(e => e.Part == i).ToList(), (_, at) => sheetAt.Add(at)).Select(f => f.Feature).ToList();
            var normals = Normals(mesh.Positions.Select(Rig.ToModel).ToArray(), mesh.Triangles).ToList();
            SplitTornTriangles(mesh, drawnAt[i], skin, sheetAt, normals, i, lookup, hidden.Circles(i));
            var positions = mesh.Positions.Select(Rig.ToModel).ToArray();
            var uvs = sheetAt.Select(at => new Vector2(at.X / CreatureDrawing.Width, at.Y / CreatureDrawing.Height)).ToArray();
            var joint = JointOf(part);
            var parent = joint.Parent == null ? -1 : Rig.IndexOf(joint.Parent);
            var own = SoftJoins.OwnWeights(joint, mesh.Positions);
            parts.Add(new ModelPart(part.Design.Name, Rig.IndexOf(part.Design.Joint), parent, own, positions, normals.ToArray(), uvs, mesh.Triangles.ToArray(), features));
        }
        Parts = parts;
    }

    /// <summary>The part grown into its parent, or as drawn when the grown outline folds too tightly to close.</summary>
    PartMesh Inflate(CreatureDrawing drawing, int index)
    {
        var part = drawing.Parts[index];
        var kind = PartKinds.Of(JointOf(part));
        using (var grown = RootOverlap.Grow(drawing, Rig, index))
        {
            var mesh = Inflater.Inflate(grown, part.Design, kind);
            if (mesh.IsClosed()) return mesh;
        }
        using var drawn = RootOverlap.AsDrawn(part);
        return Inflater.Inflate(drawn, part.Design, kind);
    }

    Design.JointDesign JointOf(DrawnPart part) => Rig.Joints[Rig.IndexOf(part.Design.Joint)];

    /// <summary>Whether <paramref name="joint"/> is <paramref name="above"/> or hangs below it.</summary>
    bool HangsFrom(Design.JointDesign joint, Design.JointDesign above)
    {
        for (var j = joint; j != null; j = j.Parent == null ? null : Rig.Joints[Rig.IndexOf(j.Parent)])
            if (j.Name == above.Name) return true;
        return false;
    }

    /// <summary>A part drawn over others stands in front of them in depth too, or the mane would swallow the face.
    /// A head or a body swells in depth about its own middle to get there, so it stays centred on the creature
    /// from the front; only what swelling cannot reach, and flat parts such as ears, move towards the viewer.</summary>
    static void BringForward(PartMesh mesh, IReadOnlyList<PartMesh> behind, bool swell)
    {
        var (swellBy, shift) = Clearance(mesh, behind, swell);
        if (swellBy > 1)
            for (var i = 0; i < mesh.Positions.Count; i++) mesh.Positions[i] *= new Vector3(1, 1, swellBy);
        if (shift > 0) mesh.Shift(shift);
    }

    /// <summary>How much the part swells in depth (at most <c>mostSwell</c>) and then moves towards the viewer to clear what lies behind.</summary>
    static (float Swell, float Shift) Clearance(PartMesh mesh, IReadOnlyList<PartMesh> behind, bool swell)
    {
        const float margin = 3, mostSwell = 1.7f;
        // Only the inner face has to clear what lies behind; the rim may sink in, as a head sinks into a neck.
        var top = mesh.Positions.Max(p => p.Z);
        var front = mesh.Positions.Where(p => p.Z > 0.55f * top).ToList();
        var covered = new List<(float Z, float Clear)>();
        foreach (var other in behind)
        foreach (var p in front)
            if (other.FrontAt(p.X, p.Y) is { } z) covered.Add((p.Z, z + margin));
        if (covered.Count == 0) return (1, 0);
        var swellBy = swell ? Math.Clamp(covered.Max(c => c.Clear / MathF.Max(c.Z, 1e-3f)), 1, mostSwell) : 1;
        return (swellBy, covered.Max(c => c.Clear - c.Z * swellBy));
    }

    /// <summary>A triangle whose corners take their colour from far-apart places of the sheet would stretch
    /// lines across the body; it gets corners of its own, all coloured from the one place nearest its middle.</summary>
    /// <summary>The same for a triangle of the skin (the first <paramref name="skin"/> corners) that would sweep over a
    /// hidden mark, which would paint a second eye beside the dome. Corners are measured where they were drawn.</summary>
    static void SplitTornTriangles(PartMesh mesh, IReadOnlyList<Vector2> drawn, int skin, List<Vector2> sheetAt, List<Vector3> normals, int part, VisibleLookup lookup, IReadOnlyList<(Vector2 At, float Radius)> hidden)
    {
        var t = mesh.Triangles;
        for (var k = 0; k < skin; k += 3)
        {
            Vector2 a = drawn[t[k]], b = drawn[t[k + 1]], c = drawn[t[k + 2]];
            var span = Spread(a, b, c);
            var sheetSpan = Spread(sheetAt[t[k]], sheetAt[t[k + 1]], sheetAt[t[k + 2]]);
            var overMark = hidden.Any(h => Touches(sheetAt[t[k]], sheetAt[t[k + 1]], sheetAt[t[k + 2]], h.At, h.Radius));
            if (sheetSpan <= 1.5f * span + 8 && !overMark) continue;
            var middle = lookup.Lookup(part, (a + b + c) / 3);
            for (var corner = 0; corner < 3; corner++)
            {
                var source = t[k + corner];
                t[k + corner] = mesh.Add(mesh.Positions[source]);
                sheetAt.Add(middle);
                normals.Add(normals[source]);
            }
        }
    }

    /// <summary>Whether the disc reaches into the triangle.</summary>
    static bool Touches(Vector2 a, Vector2 b, Vector2 c, Vector2 centre, float radius)
    {
        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
        var d1 = Cross(b - a, centre - a); var d2 = Cross(c - b, centre - b); var d3 = Cross(a - c, centre - c);
        if ((d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0)) return true;
        static float ToSegment(Vector2 p, Vector2 s, Vector2 e)
        {
            var se = e - s;
            var u = Math.Clamp(Vector2.Dot(p - s, se) / MathF.Max(se.LengthSquared(), 1e-6f), 0, 1);
            return Vector2.Distance(p, s + se * u);
        }
        return MathF.Min(ToSegment(centre, a, b), MathF.Min(ToSegment(centre, b, c), ToSegment(centre, c, a))) < radius;
    }

    static float Spread(Vector2 a, Vector2 b, Vector2 c) =>
        MathF.Max(Vector2.Distance(a, b), MathF.Max(Vector2.Distance(b, c), Vector2.Distance(a, c)));

    static Vector3[] Normals(Vector3[] positions, List<int> triangles)
    {
        var normals = new Vector3[positions.Length];
        for (var i = 0; i < triangles.Count; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            normals[a] += n; normals[b] += n; normals[c] += n;
        }
        return normals.Select(n => n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitZ).ToArray();
    }
}

/// <summary>One part's mesh, moved by its joint, each vertex blended with the parent joint (-1: none) by its own-joint
/// weight; features are runs of its triangles that make an eye or such.</summary>
public sealed record ModelPart(string Name, int Joint, int Parent, float[] OwnWeights, Vector3[] Positions, Vector3[] Normals, Vector2[] Uvs, int[] Triangles, IReadOnlyList<PartFeature> Features);

/// <summary>A run of a part's triangles that makes one feature, such as the near or the far eye.</summary>
public sealed record PartFeature(string Kind, string Name, int FirstTriangle, int TriangleCount)
{
    public const string Eye = "eye";
}
