/*
 * Builds the skinned tube that the headless and the image tests both bend, with its joints,
 * weights and bind poses chosen so that the expected positions can be worked out by hand.
 */
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.Tests.Render;

/// <summary>A two-joint tube along +Z: the near half follows joint 0, the far half joint 1, blended at the middle.</summary>
static class SkinnedFixture
{
    public static (Node Root, Node[] Joints) Tube()
    {
        var root = new Node("Tube");
        var j0 = new Node("J0", root);
        var j1 = new Node("J1", j0) { LocalPosition = new Vector3(0, 0, 1) };
        var body = new Node("Body", root);
        var r = body.AddComponent<SkinnedMeshRenderer>();
        var b = new Primitives.Builder("tube");
        b.Grid(16, 8, (u, v) =>
        {
            var n = new Vector3(MathF.Cos(u * MathF.Tau), MathF.Sin(u * MathF.Tau), 0);
            return (n * 0.25f + new Vector3(0, 0, v * 2), n);
        }, (u, v) => new Vector2(u, v), Color.FromHex("#FF9F45"));
        var mesh = b.Build();
        // The two weights add up to 1 everywhere: z = 0.5 gives 1 and 0, z = 0.75 gives 0.75 and
        // 0.25, and from z = 1.5 on joint 1 has it all.
        mesh.BoneWeights = mesh.Positions.Select(p => new BoneWeight(0, 1, 0, 0, Math.Clamp(1.5f - p.Z, 0, 1), Math.Clamp(p.Z - 0.5f, 0, 1))).ToArray();
        // Each matrix undoes its joint's rest position, so moving J1 from z = 1 means changing the
        // -1 here too.
        mesh.BindPoses = new[] { Matrix4x4.Identity, Matrix4x4.CreateTranslation(0, 0, -1) };
        r.Mesh = mesh;
        r.Joints = new[] { j0, j1 };
        r.SharedMaterial = new Material(Shader.Standard);
        return (root, new[] { j0, j1 });
    }
}
