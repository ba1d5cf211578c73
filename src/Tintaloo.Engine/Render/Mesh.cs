using System.Numerics;

namespace Tintaloo.Engine.Render;

/// <summary>Per-vertex joint influences: up to four joints and their weights.</summary>
public readonly record struct BoneWeight(int Joint0, int Joint1, int Joint2, int Joint3, float Weight0, float Weight1 = 0, float Weight2 = 0, float Weight3 = 0);

/// <summary>
/// Triangle geometry kept on the CPU: positions, normals, texture coordinates (v grows downwards,
/// like texture rows), colours, one index list per submesh, and the skin (joint weights and bind poses).
/// The renderer re-uploads it when Version changes.
/// </summary>
public sealed class Mesh
{
    readonly List<int[]> submeshes = new() { Array.Empty<int>() };

    public Mesh(string name = "") => Name = name;

    public string Name { get; set; }
    public Vector3[] Positions { get; set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();
    public Vector2[] Uvs { get; set; } = Array.Empty<Vector2>();
    public Color[] Colors { get; set; } = Array.Empty<Color>();
    public BoneWeight[] BoneWeights { get; set; } = Array.Empty<BoneWeight>();
    /// <summary>For each joint, the inverse of its mesh-space matrix at bind time.</summary>
    public Matrix4x4[] BindPoses { get; set; } = Array.Empty<Matrix4x4>();
    public Bounds Bounds { get; private set; }
    /// <summary>Meshes that change every frame (region meshes, skins) are uploaded to streaming buffers.</summary>
    public bool Dynamic { get; set; }
    /// <summary>Bumped by <see cref="Apply"/>; the renderer re-uploads when it changes.</summary>
    public int Version { get; private set; } = 1;
    /// <summary>The renderer's handle for this mesh; owned by the renderer.</summary>
    public object? GpuHandle { get; set; }
    public bool IsPlaceholder { get; init; }

    public int VertexCount => Positions.Length;
    public int SubmeshCount => submeshes.Count;
    public int TriangleCount => submeshes.Sum(s => s.Length) / 3;
    public bool HasSkin => BoneWeights.Length == Positions.Length && BindPoses.Length > 0;

    /// <summary>Indices of all submeshes together.</summary>
    public int[] Indices
    {
        get => submeshes.Count == 1 ? submeshes[0] : submeshes.SelectMany(s => s).ToArray();
        set
        {
            submeshes.Clear();
            submeshes.Add(value);
        }
    }

    public int[] GetIndices(int submesh) => submeshes[submesh];

    public void SetIndices(int submesh, int[] indices)
    {
        while (submeshes.Count <= submesh) submeshes.Add(Array.Empty<int>());
        submeshes[submesh] = indices;
    }

    /// <summary>Checks the arrays agree, recomputes the bounds and marks the mesh for upload.</summary>
    public Mesh Apply()
    {
        var n = Positions.Length;
        foreach (var s in submeshes)
        {
            if (s.Length % 3 != 0) throw new InvalidDataException($"mesh \"{Name}\": index count {s.Length} is not a multiple of 3");
            foreach (var i in s)
                if ((uint)i >= (uint)n) throw new InvalidDataException($"mesh \"{Name}\": index {i} is outside its {n} vertices");
        }
        if (Normals.Length != n && n > 0) RecalculateNormals();
        RecalculateBounds();
        Version++;
        return this;
    }

    public void RecalculateBounds() => Bounds = Bounds.FromPoints(Positions);

    /// <summary>Smooth normals from the triangles, weighted by their area.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[Positions.Length];
        foreach (var s in submeshes)
            for (var t = 0; t + 2 < s.Length; t += 3)
            {
                var a = Positions[s[t]];
                var face = Vector3.Cross(Positions[s[t + 1]] - a, Positions[s[t + 2]] - a);
                normals[s[t]] += face;
                normals[s[t + 1]] += face;
                normals[s[t + 2]] += face;
            }
        for (var i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        Normals = normals;
    }

    /// <summary>Marks changed vertex data (for example new texture coordinates) for upload.</summary>
    public void MarkChanged() => Version++;

    /// <summary>A small cube in the missing-asset colour.</summary>
    public static Mesh Placeholder(string name)
    {
        var m = Primitives.Cube();
        m.Name = name;
        m.Colors = Enumerable.Repeat(Color.Missing, m.VertexCount).ToArray();
        return new Mesh(name)
        {
            Positions = m.Positions, Normals = m.Normals, Uvs = m.Uvs, Colors = m.Colors, Indices = m.Indices, IsPlaceholder = true,
        }.Apply();
    }
}
