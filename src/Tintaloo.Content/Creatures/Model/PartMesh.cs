using System.Numerics;

namespace Tintaloo.Content.Creatures.Model;

/// <summary>A closed triangle mesh of one part, in drawing-area units (x right, y down, z towards the viewer).</summary>
public sealed class PartMesh
{
    public List<Vector3> Positions { get; } = [];
    public List<int> Triangles { get; } = [];

    public int Add(Vector3 p) { Positions.Add(p); return Positions.Count - 1; }
    public void Triangle(int a, int b, int c) { Triangles.Add(a); Triangles.Add(b); Triangles.Add(c); }
    public void Quad(int a, int b, int c, int d) { Triangle(a, b, c); Triangle(a, c, d); }
    public int TriangleCount => Triangles.Count / 3;

    /// <summary>Six times the enclosed volume; positive when the faces point outwards in a right-handed, y-up frame.</summary>
    public double SignedVolume()
    {
        double v = 0;
        for (var i = 0; i < Triangles.Count; i += 3)
        {
            var a = Up(Positions[Triangles[i]]); var b = Up(Positions[Triangles[i + 1]]); var c = Up(Positions[Triangles[i + 2]]);
            v += Vector3.Dot(a, Vector3.Cross(b, c));
        }
        return v;
    }

    /// <summary>Makes every face point outwards once the mesh is turned y-up.</summary>
    public void FaceOutwards()
    {
        if (SignedVolume() >= 0) return;
        for (var i = 0; i < Triangles.Count; i += 3) (Triangles[i + 1], Triangles[i + 2]) = (Triangles[i + 2], Triangles[i + 1]);
    }

    /// <summary>The highest z of the mesh above the point (x, y) of the drawing, or null when the mesh is not there.</summary>
    public float? FrontAt(float x, float y) => DepthAt(x, y, front: true);

    /// <summary>The lowest z of the mesh at the point (x, y) of the drawing, or null when the mesh is not there.</summary>
    public float? BackAt(float x, float y) => DepthAt(x, y, front: false);

    float? DepthAt(float x, float y, bool front)
    {
        float? best = null;
        for (var i = 0; i < Triangles.Count; i += 3)
        {
            Vector3 a = Positions[Triangles[i]], b = Positions[Triangles[i + 1]], c = Positions[Triangles[i + 2]];
            var d = (b.Y - c.Y) * (a.X - c.X) + (c.X - b.X) * (a.Y - c.Y);
            if (MathF.Abs(d) < 1e-6f) continue;
            var l1 = ((b.Y - c.Y) * (x - c.X) + (c.X - b.X) * (y - c.Y)) / d;
            var l2 = ((c.Y - a.Y) * (x - c.X) + (a.X - c.X) * (y - c.Y)) / d;
            var l3 = 1 - l1 - l2;
            if (l1 < 0 || l2 < 0 || l3 < 0) continue;
            var z = l1 * a.Z + l2 * b.Z + l3 * c.Z;
            if (best == null || (front ? z > best : z < best)) best = z;
        }
        return best;
    }

    /// <summary>Whether every edge, matched by where its ends are, is shared by exactly two triangles.</summary>
    public bool IsClosed()
    {
        var key = Positions.Select(p => new Vector3(MathF.Round(p.X, 2), MathF.Round(p.Y, 2), MathF.Round(p.Z, 2))).ToArray();
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (var i = 0; i < Triangles.Count; i += 3)
        for (var e = 0; e < 3; e++)
        {
            Vector3 a = key[Triangles[i + e]], b = key[Triangles[i + (e + 1) % 3]];
            if (a == b) continue;
            var edge = a.X < b.X || (a.X == b.X && (a.Y < b.Y || (a.Y == b.Y && a.Z < b.Z))) ? (a, b) : (b, a);
            edges[edge] = edges.GetValueOrDefault(edge) + 1;
        }
        return edges.Values.All(n => n == 2);
    }

    public void Shift(float z)
    {
        for (var i = 0; i < Positions.Count; i++) Positions[i] += new Vector3(0, 0, z);
    }

    static Vector3 Up(Vector3 p) => new(p.X, -p.Y, p.Z);
}
