using System.Numerics;
using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Render;

/// <summary>
/// A mesh bent by joint nodes: each vertex follows up to four joints, weighted, from the pose the mesh
/// was bound in. Whatever moves the joint nodes (an animator, code) moves the skin.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    Vector3[] skinnedPositions = Array.Empty<Vector3>();
    Vector3[] skinnedNormals = Array.Empty<Vector3>();
    Matrix4x4[] jointMatrices = Array.Empty<Matrix4x4>();

    public Mesh? Mesh { get; set; }
    /// <summary>One node per bind pose of the mesh, in the same order.</summary>
    public Node[] Joints { get; set; } = Array.Empty<Node>();
    public Node? RootJoint { get; set; }

    /// <summary>The skinned vertices in this node's space for the current joint pose (buffers reused between calls).</summary>
    public (Vector3[] Positions, Vector3[] Normals) Skin()
    {
        var mesh = Mesh;
        if (mesh == null) return (Array.Empty<Vector3>(), Array.Empty<Vector3>());
        if (!mesh.HasSkin || Joints.Length == 0) return (mesh.Positions, mesh.Normals);

        if (jointMatrices.Length != mesh.BindPoses.Length) jointMatrices = new Matrix4x4[mesh.BindPoses.Length];
        var toLocal = Node.WorldToLocal;
        for (var j = 0; j < jointMatrices.Length; j++)
            jointMatrices[j] = j < Joints.Length && Joints[j] != null
                ? mesh.BindPoses[j] * Joints[j].LocalToWorld * toLocal
                : Matrix4x4.Identity;

        var n = mesh.VertexCount;
        if (skinnedPositions.Length != n)
        {
            skinnedPositions = new Vector3[n];
            skinnedNormals = new Vector3[n];
        }
        var hasNormals = mesh.Normals.Length == n;
        for (var i = 0; i < n; i++)
        {
            var w = mesh.BoneWeights[i];
            var m = Blend(w);
            skinnedPositions[i] = Vector3.Transform(mesh.Positions[i], m);
            if (hasNormals)
            {
                var nn = Vector3.TransformNormal(mesh.Normals[i], m);
                skinnedNormals[i] = nn.LengthSquared() > 1e-12f ? Vector3.Normalize(nn) : Vector3.UnitY;
            }
        }
        return (skinnedPositions, skinnedNormals);
    }

    Matrix4x4 Blend(BoneWeight w)
    {
        var total = w.Weight0 + w.Weight1 + w.Weight2 + w.Weight3;
        if (total <= 1e-6f) return Matrix4x4.Identity;
        var m = Pick(w.Joint0) * (w.Weight0 / total);
        if (w.Weight1 > 0) m += Pick(w.Joint1) * (w.Weight1 / total);
        if (w.Weight2 > 0) m += Pick(w.Joint2) * (w.Weight2 / total);
        if (w.Weight3 > 0) m += Pick(w.Joint3) * (w.Weight3 / total);
        return m;
    }

    Matrix4x4 Pick(int joint) => (uint)joint < (uint)jointMatrices.Length ? jointMatrices[joint] : Matrix4x4.Identity;

    public override Bounds WorldBounds
    {
        get
        {
            if (Mesh == null) return new Bounds(Node.Position, default);
            var (positions, _) = Skin();
            return Bounds.FromPoints(positions).Transform(Node.LocalToWorld);
        }
    }
}
