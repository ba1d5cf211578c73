/*
 * Packs a creature's parts, skeleton and clips into one GLB file through SharpGLTF's ModelRoot,
 * which each step adds to. Write makes the materials and one set of vertex and index accessors per
 * part, then builds two node trees that both point at those accessors, and last the animations,
 * which need the finished joint nodes of both trees. Position in a list is what ties the steps
 * together: accessor set p belongs to model part p, and node j to rig joint j. Reordering either
 * list in one step alone would attach skin or motion to the wrong joint.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;
using Tintaloo.Content.Creatures.Design;

namespace Tintaloo.Content.Creatures.Model;

/// <summary>Writes the creature as glTF binary: a coloured rig and a textured rig, each its armature (child 0) and one
/// skinned body (child 1) whose primitives pair part by part, sharing the clips.</summary>
public static class GlbWriter
{
    public const string ColoredRig = "ColoredRig", TexturedRig = "TexturedRig", Armature = "Armature";
    public const string ColoredBody = "ColoredBody", TexturedBody = "TexturedBody";

    public static void Write(string file, CreatureModel model, IReadOnlyList<Clip> clips, byte[] blankPng, byte[] texturePng)
    {
        var root = ModelRoot.CreateModel();
        var scene = root.UseScene(model.Rig.Design.Name);
        var top = scene.CreateNode(model.Rig.Design.Name);
        var coloured = Material(root, "Colored", blankPng);
        var textured = Material(root, "Textured", texturePng);
        // Each part's geometry is stored once here, and both rigs refer to it, so the second rig
        // adds nodes, a mesh and a skin but no second copy of the vertices.
        var shared = model.Parts.Select(p => Accessors(root, p)).ToList();
        var rigs = new[] { (ColoredRig, coloured), (TexturedRig, textured) }
            .Select(r => BuildRig(root, top, r.Item1, r.Item2, model, shared)).ToList();
        foreach (var clip in clips) Animate(root, clip, model.Rig, rigs);
        root.SaveGLB(file);
    }

    static Material Material(ModelRoot root, string name, byte[] png)
    {
        var material = root.CreateMaterial(name);
        // The BaseColor and MetallicRoughness channels looked up below exist only after this call;
        // without it FindChannel would find nothing to set.
        material.InitializePBRMetallicRoughness();
        var image = root.UseImage(new MemoryImage(png));
        material.FindChannel("BaseColor")!.Value.SetTexture(0, image, null!, TextureWrapMode.CLAMP_TO_EDGE, TextureWrapMode.CLAMP_TO_EDGE, TextureMipMapFilter.LINEAR_MIPMAP_LINEAR, TextureInterpolationFilter.LINEAR);
        // Metallic 0 with roughness 0.85 gives a non-metal, mostly matte surface, on both the
        // coloured and the textured material.
        material.FindChannel("MetallicRoughness")!.Value.SetFactor("MetallicFactor", 0);
        material.FindChannel("MetallicRoughness")!.Value.SetFactor("RoughnessFactor", 0.85f);
        return material;
    }

    sealed record PartAccessors(Accessor Positions, Accessor Normals, Accessor Uvs, Accessor Joints, Accessor Weights, Accessor Indices);

    static PartAccessors Accessors(ModelRoot root, ModelPart part)
    {
        var n = part.Positions.Length;
        // Four joint slots per vertex: the part's own joint, its parent joint, and two left at 0.
        // A part without a parent has a negative Parent, which becomes 0 here and is given no
        // weight below. The slots are bytes, so joint numbers have to stay within 0 to 255.
        var joints = new byte[n * 4];
        for (var i = 0; i < n; i++)
        {
            joints[i * 4] = (byte)part.Joint;
            joints[i * 4 + 1] = (byte)Math.Max(0, part.Parent);
        }
        // The own joint takes w and the parent the rest, so the four weights sum to 1: w = 0.7
        // gives (0.7, 0.3, 0, 0). A part without a parent follows its own joint fully, whatever
        // its OwnWeights say.
        var weights = part.OwnWeights.Select(w => part.Parent < 0 ? new Vector4(1, 0, 0, 0) : new Vector4(w, 1 - w, 0, 0)).ToArray();
        return new PartAccessors(
            Vertex(root, Bytes(part.Positions), n, DimensionType.VEC3, EncodingType.FLOAT),
            Vertex(root, Bytes(part.Normals), n, DimensionType.VEC3, EncodingType.FLOAT),
            Vertex(root, Bytes(part.Uvs), n, DimensionType.VEC2, EncodingType.FLOAT),
            Vertex(root, joints, n, DimensionType.VEC4, EncodingType.UNSIGNED_BYTE),
            Vertex(root, Bytes(weights), n, DimensionType.VEC4, EncodingType.FLOAT),
            Index(root, part.Triangles));
    }

    /// <summary>
    /// Copies the raw memory of the values without converting them, so T must be laid out just as
    /// the accessor's format declares: a Vector3 is three floats, 12 bytes, matching VEC3 of FLOAT.
    /// </summary>
    static byte[] Bytes<T>(T[] values) where T : struct => MemoryMarshal.AsBytes(values.AsSpan()).ToArray();

    static Accessor Vertex(ModelRoot root, byte[] data, int count, DimensionType dimension, EncodingType encoding)
    {
        var view = root.UseBufferView(data, 0, null, 0, BufferMode.ARRAY_BUFFER);
        var accessor = root.CreateAccessor();
        // The last argument turns normalizing off: joint numbers must be read as whole numbers,
        // not scaled into 0 to 1.
        accessor.SetVertexData(view, 0, count, new AttributeFormat(dimension, encoding, false));
        return accessor;
    }

    static Accessor Index(ModelRoot root, int[] triangles)
    {
        // The cast to uint matches the UNSIGNED_INT encoding declared below; the count given there
        // is of indices, three per triangle.
        var view = root.UseBufferView(Bytes(triangles.Select(t => (uint)t).ToArray()), 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        var accessor = root.CreateAccessor();
        accessor.SetIndexData(view, 0, triangles.Length, IndexEncodingType.UNSIGNED_INT);
        return accessor;
    }

    static Node[] BuildRig(ModelRoot root, Node top, string name, Material material, CreatureModel model, List<PartAccessors> shared)
    {
        var rigNode = top.CreateNode(name);
        var armature = rigNode.CreateNode(Armature);
        var nodes = new Node[model.Rig.Joints.Count];
        for (var i = 0; i < nodes.Length; i++)
        {
            var joint = model.Rig.Joints[i];
            // Reads the parent's node from the array being filled, so the rig must list each joint
            // after its parent.
            var parent = joint.Parent == null ? armature : nodes[model.Rig.IndexOf(joint.Parent)];
            nodes[i] = parent.CreateNode(joint.Name);
            // At rest a joint is only an offset from its parent, with no turn or scale of its own,
            // which is why a plain translation is enough for the bind matrices below.
            nodes[i].LocalTransform = new SharpGLTF.Transforms.AffineTransform(null, null, model.Rig.LocalOf(joint));
        }
        var skin = root.CreateSkin(name + "Skin");
        // The body and the armature hang side by side under the rig node, so a joint's bind matrix undoes its whole
        // place in the skeleton, not only its offset from its parent.
        skin.BindJoints(nodes.Select((node, i) => (node, Matrix4x4.CreateTranslation(-model.Rig.WorldOf(model.Rig.Joints[i])))).ToList());
        // One skinned body per rig, one primitive per part in the design's order: the runners swap whole bodies,
        // and primitive i of one body pairs with primitive i of the other.
        var mesh = root.CreateMesh(name + "Body");
        for (var p = 0; p < model.Parts.Count; p++)
        {
            var primitive = mesh.CreatePrimitive();
            var a = shared[p];
            primitive.SetVertexAccessor("POSITION", a.Positions);
            primitive.SetVertexAccessor("NORMAL", a.Normals);
            primitive.SetVertexAccessor("TEXCOORD_0", a.Uvs);
            primitive.SetVertexAccessor("JOINTS_0", a.Joints);
            primitive.SetVertexAccessor("WEIGHTS_0", a.Weights);
            primitive.SetIndexAccessor(a.Indices);
            primitive.Material = material;
        }
        // Created after the armature, which makes it the second child of the rig node.
        var body = rigNode.CreateNode(name == ColoredRig ? ColoredBody : TexturedBody);
        body.Mesh = mesh;
        body.Skin = skin;
        return nodes;
    }

    static void Animate(ModelRoot root, Clip clip, Rig rig, List<Node[]> rigs)
    {
        var animation = root.CreateAnimation(clip.Name);
        for (var j = 0; j < rig.Joints.Count; j++)
        {
            var joint = rig.Joints[j];
            // Keyed by time, so a key time that comes twice keeps one entry. The same three tables
            // then serve both rigs, which therefore move identically.
            var rotations = new Dictionary<float, Quaternion>();
            var translations = new Dictionary<float, Vector3>();
            var scales = new Dictionary<float, Vector3>();
            foreach (var t in ClipSampler.KeyTimes(clip))
            {
                var local = ClipSampler.At(rig, joint, clip, t);
                rotations[t] = local.Rotation;
                translations[t] = local.Translation;
                scales[t] = local.Scale;
            }
            foreach (var nodes in rigs)
            {
                animation.CreateRotationChannel(nodes[j], rotations, true);
                // Joints with a parent get a rotation channel only and keep their resting offset
                // and size; position and scale are animated at the root alone.
                if (joint.Parent != null) continue;
                animation.CreateTranslationChannel(nodes[j], translations, true);
                animation.CreateScaleChannel(nodes[j], scales, true);
            }
        }
    }
}
