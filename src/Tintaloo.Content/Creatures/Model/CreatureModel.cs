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
        var lookup = new VisibleLookup(drawing);
        var parts = new List<ModelPart>();
        var meshes = new List<PartMesh>();
        for (var i = 0; i < drawing.Parts.Count; i++)
        {
            var part = drawing.Parts[i];
            var mesh = Inflater.Inflate(part);
            if (part.Design.Z == 0) BringForward(mesh, meshes);
            meshes.Add(mesh);
            var sheetAt = mesh.Positions.Select(p => lookup.Lookup(i, new Vector2(p.X, p.Y))).ToList();
            var normals = Normals(mesh.Positions.Select(Rig.ToModel).ToArray(), mesh.Triangles).ToList();
            SplitTornTriangles(mesh, sheetAt, normals, i, lookup);
            var positions = mesh.Positions.Select(Rig.ToModel).ToArray();
            var uvs = sheetAt.Select(at => new Vector2(at.X / CreatureDrawing.Width, at.Y / CreatureDrawing.Height)).ToArray();
            parts.Add(new ModelPart(part.Design.Name, Rig.IndexOf(part.Design.Joint), positions, normals.ToArray(), uvs, mesh.Triangles.ToArray()));
        }
        Parts = parts;
    }

    /// <summary>A part drawn over others stands in front of them in depth too, or the mane would swallow the face.</summary>
    static void BringForward(PartMesh mesh, List<PartMesh> behind)
    {
        const float margin = 3;
        var need = 0f;
        // Only the inner face has to clear what lies behind; the rim may sink in, as a head sinks into a neck.
        var top = mesh.Positions.Max(p => p.Z);
        var front = mesh.Positions.Where(p => p.Z > 0.55f * top).ToList();
        foreach (var other in behind)
        foreach (var p in front)
            if (other.FrontAt(p.X, p.Y) is { } z) need = MathF.Max(need, z + margin - p.Z);
        if (need > 0) mesh.Shift(need);
    }

    /// <summary>A triangle whose corners take their colour from far-apart places of the sheet would stretch
    /// lines across the body; it gets corners of its own, all coloured from the one place nearest its middle.</summary>
    static void SplitTornTriangles(PartMesh mesh, List<Vector2> sheetAt, List<Vector3> normals, int part, VisibleLookup lookup)
    {
        var t = mesh.Triangles;
        for (var k = 0; k < t.Count; k += 3)
        {
            Vector3 a = mesh.Positions[t[k]], b = mesh.Positions[t[k + 1]], c = mesh.Positions[t[k + 2]];
            var span = Spread(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), new Vector2(c.X, c.Y));
            var sheetSpan = Spread(sheetAt[t[k]], sheetAt[t[k + 1]], sheetAt[t[k + 2]]);
            if (sheetSpan <= 1.5f * span + 8) continue;
            var middle = lookup.Lookup(part, new Vector2(a.X + b.X + c.X, a.Y + b.Y + c.Y) / 3);
            for (var corner = 0; corner < 3; corner++)
            {
                var source = t[k + corner];
                t[k + corner] = mesh.Add(mesh.Positions[source]);
                sheetAt.Add(middle);
                normals.Add(normals[source]);
            }
        }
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

/// <summary>One part's mesh, moved by one joint.</summary>
public sealed record ModelPart(string Name, int Joint, Vector3[] Positions, Vector3[] Normals, Vector2[] Uvs, int[] Triangles);
