using System.Numerics;
using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Render;

/// <summary>One node of a model: its place in the hierarchy, local transform, and what it shows.</summary>
public sealed record ModelNode(string Name, int Parent, Vector3 Position, Quaternion Rotation, Vector3 Scale, int Mesh = -1, int Skin = -1);

/// <summary>A skin: the model nodes that act as its joints, in bind-pose order.</summary>
public sealed record ModelSkin(int[] Joints);

/// <summary>Keyframes of one node property ("position", "rotation" or "scale"); rotations are x, y, z, w.</summary>
public sealed record ModelChannel(string NodePath, string Property, float[] Times, Vector4[] Values);

/// <summary>A named joint animation of a model.</summary>
public sealed record ModelClip(string Name, float Length, IReadOnlyList<ModelChannel> Channels);

/// <summary>
/// A loaded model: a node hierarchy with meshes (one material per submesh), skins and joint clips.
/// <see cref="Instantiate"/> builds it as nodes with mesh or skinned-mesh renderers.
/// </summary>
public sealed class Model
{
    public Model(string name) => Name = name;

    public string Name { get; }
    public List<ModelNode> Nodes { get; } = new();
    public List<Mesh> Meshes { get; } = new();
    /// <summary>For each mesh, the material of each submesh.</summary>
    public List<Material[]> MeshMaterials { get; } = new();
    public List<ModelSkin> Skins { get; } = new();
    public List<ModelClip> Clips { get; } = new();
    public bool IsPlaceholder { get; init; }

    public Mesh FirstMesh() => Meshes.Count > 0 ? Meshes[0] : Mesh.Placeholder(Name);

    /// <summary>Builds the model's nodes under <paramref name="parent"/> and returns its root node.</summary>
    public Node Instantiate(Node? parent = null)
    {
        var root = new Node(Name, parent);
        var made = new Node[Nodes.Count];
        for (var i = 0; i < Nodes.Count; i++)
        {
            var d = Nodes[i];
            var p = d.Parent >= 0 && d.Parent < i ? made[d.Parent] : root;
            made[i] = new Node(d.Name, p) { LocalPosition = d.Position, LocalRotation = d.Rotation, LocalScale = d.Scale };
        }
        for (var i = 0; i < Nodes.Count; i++)
        {
            var d = Nodes[i];
            if (d.Mesh < 0 || d.Mesh >= Meshes.Count) continue;
            var materials = MeshMaterials[d.Mesh].Select(m => new Material(m)).ToArray();
            if (d.Skin >= 0 && d.Skin < Skins.Count && Meshes[d.Mesh].HasSkin)
            {
                var sr = made[i].AddComponent<SkinnedMeshRenderer>();
                sr.Mesh = Meshes[d.Mesh];
                sr.Joints = Skins[d.Skin].Joints.Select(j => made[j]).ToArray();
                sr.RootJoint = sr.Joints.FirstOrDefault();
                sr.Materials = materials;
            }
            else
            {
                var mr = made[i].AddComponent<MeshRenderer>();
                mr.Mesh = Meshes[d.Mesh];
                mr.Materials = materials;
            }
        }
        return root;
    }

    /// <summary>A magenta cube that stands in for a model that could not be read.</summary>
    public static Model Placeholder(string name)
    {
        var m = new Model(name) { IsPlaceholder = true };
        m.Meshes.Add(Mesh.Placeholder(name));
        m.MeshMaterials.Add(new[] { new Material(Shader.Standard, "missing") { Color = Color.Missing } });
        m.Nodes.Add(new ModelNode(name, -1, Vector3.Zero, Quaternion.Identity, Vector3.One, Mesh: 0));
        return m;
    }
}
