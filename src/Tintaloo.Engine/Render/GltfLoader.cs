/*
 * Turns a glTF file or a block of GLB bytes into a Model. Load and Read pass their work as a
 * delegate to Parse, which turns parser failures into InvalidDataException, and Convert does the
 * building: meshes, node order, skins, nodes, then clips. That order is needed because skins and
 * nodes look up numbers in the maps filled before them, and clip paths are read from the finished
 * model.Nodes. The Mirror overloads flip x for geometry, node transforms, bind poses and animation
 * keys alike; leaving one out would make poses disagree with the vertices.
 */
using System.Numerics;
using SharpGLTF.Schema2;
using GltfNode = SharpGLTF.Schema2.Node;

namespace Tintaloo.Engine.Render;

/// <summary>
/// Reads binary or text glTF files into a <see cref="Model"/>: nodes, meshes with vertex colours and
/// skins, base-colour textures and factors, joint animations. glTF is right-handed; we mirror x on the
/// way in (and turn the triangles round) so models face the same way in our left-handed world.
/// </summary>
public static class GltfLoader
{
    /// <summary>
    /// An empty name falls back to the file name, so "models/fox.glb" gives "fox". Opening the file
    /// happens inside the delegate, so Parse sees its failures too.
    /// </summary>
    public static Model Load(string path, string name = "") =>
        Parse(() => Convert(ModelRoot.Load(path), name == "" ? Path.GetFileNameWithoutExtension(path) : name));

    /// <summary>
    /// The bytes must be binary glTF, because ReadGLB reads them, and the name is used as given,
    /// with no fallback as in Load.
    /// </summary>
    public static Model Read(byte[] glb, string name) => Parse(() =>
    {
        using var stream = new MemoryStream(glb);
        return Convert(ModelRoot.ReadGLB(stream), name);
    });

    /// <summary>A damaged file is bad data, whatever the parser threw, so the asset library shows the placeholder.</summary>
    static Model Parse(Func<Model> read)
    {
        // The delegate has to run inside this try for its exceptions to be translated. A missing
        // file, denied access or lack of memory passes through unchanged, so callers can tell
        // these from bad data.
        try { return read(); }
        catch (Exception e) when (e is not (IOException or UnauthorizedAccessException or OutOfMemoryException))
        {
            // Keeps the first line of the parser's message, so the text stays on one line; the
            // full exception travels as the inner one.
            throw new InvalidDataException($"not a readable glTF model ({e.GetType().Name}: {e.Message.Split('\n')[0]})", e);
        }
    }

    static Model Convert(ModelRoot root, string name)
    {
        var model = new Model(name);
        // Keyed by image index and shared by all meshes of the file, so an image used by several
        // materials is decoded once.
        var textures = new Dictionary<int, Texture>();
        var meshIndex = new Dictionary<int, int>();
        foreach (var mesh in root.LogicalMeshes)
        {
            // Taken before the Add below, so the count is the new mesh's own position.
            // MeshMaterials grows in step and shares that position.
            meshIndex[mesh.LogicalIndex] = model.Meshes.Count;
            var (m, mats) = ConvertMesh(mesh, textures);
            model.Meshes.Add(m);
            model.MeshMaterials.Add(mats);
        }

        // Without a default scene the first one is used; a file with no scenes at all takes its
        // nodes in file order.
        var scene = root.DefaultScene ?? root.LogicalScenes.FirstOrDefault();
        var order = new List<GltfNode>();
        if (scene != null) foreach (var n in scene.VisualChildren) Walk(n, order);
        else order.AddRange(root.LogicalNodes);
        var index = new Dictionary<int, int>();
        // From here on a node's number is its position in order, not its glTF index. Nodes outside
        // the chosen scene have no entry, so each lookup below needs an answer for a miss.
        for (var i = 0; i < order.Count; i++) index[order[i].LogicalIndex] = i;

        var skinIndex = new Dictionary<int, int>();
        foreach (var skin in root.LogicalSkins)
        {
            skinIndex[skin.LogicalIndex] = model.Skins.Count;
            // A joint outside the scene becomes node 0 instead of being dropped, so the array
            // keeps its length and the joint numbers stored in the vertices still hit the right
            // entries.
            model.Skins.Add(new ModelSkin(skin.Joints.Select(j => index.TryGetValue(j.LogicalIndex, out var k) ? k : 0).ToArray()));
            // Bind poses live on the mesh; a mesh shared by two skins takes the first.
            var inverse = skin.InverseBindMatrices.Select(Mirror).ToArray();
            // A skin and a mesh are tied together by a node that names both, so the nodes are
            // searched for such pairs.
            foreach (var n in root.LogicalNodes.Where(n => n.Skin == skin && n.Mesh != null))
            {
                var mesh = model.Meshes[meshIndex[n.Mesh.LogicalIndex]];
                if (mesh.BindPoses.Length == 0) mesh.BindPoses = inverse;
            }
        }

        foreach (var n in order)
        {
            var t = n.LocalTransform;
            // -1 marks a root, and also a node whose parent is not in the index.
            var parent = n.VisualParent != null && index.TryGetValue(n.VisualParent.LogicalIndex, out var p) ? p : -1;
            // Scale is copied as it is: mirroring before and after a scale along the axes cancels
            // out, as -1 * 2 * -1 = 2.
            model.Nodes.Add(new ModelNode(
                string.IsNullOrEmpty(n.Name) ? $"node{n.LogicalIndex}" : n.Name,
                parent,
                Mirror(t.Translation),
                Mirror(t.Rotation),
                t.Scale,
                n.Mesh != null ? meshIndex[n.Mesh.LogicalIndex] : -1,
                n.Skin != null ? skinIndex[n.Skin.LogicalIndex] : -1));
        }

        foreach (var anim in root.LogicalAnimations) model.Clips.Add(ConvertClip(anim, model, index, order));
        return model;
    }

    /// <summary>
    /// Depth first, parent before children: A with children B and C, and D under B, gives A, B, D,
    /// C.
    /// </summary>
    static void Walk(GltfNode n, List<GltfNode> order)
    {
        order.Add(n);
        foreach (var c in n.VisualChildren) Walk(c, order);
    }

    /// <summary>
    /// Joins the primitives into one set of vertex arrays. Each primitive with positions gives one
    /// submesh and one material at the same position in their lists.
    /// </summary>
    static (Mesh, Material[]) ConvertMesh(SharpGLTF.Schema2.Mesh source, Dictionary<int, Texture> textures)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<Color>();
        var weights = new List<BoneWeight>();
        var submeshes = new List<int[]>();
        var materials = new List<Material>();
        // Decided for the whole mesh, because Mesh.HasSkin wants as many bone weights as
        // positions; a primitive without joints then gets filler weights.
        var skinned = source.Primitives.Any(p => p.GetVertexAccessor("JOINTS_0") != null);
        foreach (var prim in source.Primitives)
        {
            var pos = prim.GetVertexAccessor("POSITION")?.AsVector3Array();
            // Skipped before anything is added, so submeshes and materials stay lined up.
            if (pos == null) continue;
            // Indices count from zero in each primitive, so they are shifted by the vertices
            // already stored.
            var start = positions.Count;
            var nrm = prim.GetVertexAccessor("NORMAL")?.AsVector3Array();
            var uv = prim.GetVertexAccessor("TEXCOORD_0")?.AsVector2Array();
            var colAccessor = prim.GetVertexAccessor("COLOR_0");
            var joints = prim.GetVertexAccessor("JOINTS_0")?.AsVector4Array();
            var jointWeights = prim.GetVertexAccessor("WEIGHTS_0")?.AsVector4Array();
            IList<Vector4>? col = null;
            // Three-part colours get alpha 1, so both kinds can be read as four parts.
            if (colAccessor != null) col = colAccessor.Dimensions == DimensionType.VEC3 ? colAccessor.AsVector3Array().Select(c => new Vector4(c, 1)).ToList() : colAccessor.AsVector4Array();
            for (var i = 0; i < pos.Count; i++)
            {
                positions.Add(Mirror(pos[i]));
                // Missing attributes are filled in for each vertex, which keeps the arrays as long
                // as the positions. Mesh.Apply therefore finds a full set of normals and does not
                // compute its own.
                normals.Add(nrm != null && i < nrm.Count ? Mirror(nrm[i]) : Vector3.UnitY);
                uvs.Add(uv != null && i < uv.Count ? uv[i] : Vector2.Zero);
                colors.Add(col != null && i < col.Count ? new Color(col[i].X, col[i].Y, col[i].Z, col[i].W) : Color.White);
                if (skinned)
                {
                    var j = joints != null && i < joints.Count ? joints[i] : Vector4.Zero;
                    // Without weights the vertex follows its first listed joint in full.
                    var w = jointWeights != null && i < jointWeights.Count ? jointWeights[i] : new Vector4(1, 0, 0, 0);
                    weights.Add(new BoneWeight((int)j.X, (int)j.Y, (int)j.Z, (int)j.W, w.X, w.Y, w.Z, w.W));
                }
            }
            var tris = new List<int>();
            // Mirroring x turns every triangle inside out; swapping two corners turns it back.
            foreach (var (a, b, c) in prim.GetTriangleIndices())
            {
                // With start 24, triangle (0, 1, 2) is stored as 24, 26, 25.
                tris.Add(start + a); tris.Add(start + c); tris.Add(start + b);
            }
            submeshes.Add(tris.ToArray());
            materials.Add(ConvertMaterial(prim.Material, textures));
        }
        var mesh = new Mesh(string.IsNullOrEmpty(source.Name) ? $"mesh{source.LogicalIndex}" : source.Name)
        {
            Positions = positions.ToArray(),
            Normals = normals.ToArray(),
            Uvs = uvs.ToArray(),
            Colors = colors.ToArray(),
            BoneWeights = weights.ToArray(),
        };
        for (var s = 0; s < submeshes.Count; s++) mesh.SetIndices(s, submeshes[s]);
        // Must follow SetIndices: it checks the indices against the vertices, and a bad one
        // throws, which Parse reports as an unreadable model.
        mesh.Apply();
        // When no primitive had positions, the mesh still has its initial empty submesh, and this
        // gives it a material to match.
        if (materials.Count == 0) materials.Add(new Material(Shader.Standard));
        return (mesh, materials.ToArray());
    }

    static Material ConvertMaterial(SharpGLTF.Schema2.Material? source, Dictionary<int, Texture> textures)
    {
        // "default" stands in for a missing material or a null name; an empty name becomes the
        // shader's name in the Material constructor.
        var m = new Material(Shader.Standard, source?.Name ?? "default");
        if (source == null) return m;
        var baseColor = source.FindChannel("BaseColor");
        if (baseColor is { } channel)
        {
            var c = channel.Color;
            m.Color = new Color(c.X, c.Y, c.Z, c.W);
            var image = channel.Texture?.PrimaryImage;
            if (image != null)
            {
                if (!textures.TryGetValue(image.LogicalIndex, out var tex))
                {
                    tex = Texture.Decode(image.Content.Content.ToArray(), string.IsNullOrEmpty(image.Name) ? $"image{image.LogicalIndex}" : image.Name);
                    tex.Wrap = WrapMode.Repeat;
                    textures[image.LogicalIndex] = tex;
                }
                m.MainTexture = tex;
            }
        }
        // An opaque material matches neither case and keeps the shader's default state.
        switch (source.Alpha)
        {
            case AlphaMode.BLEND: m.SetRenderingMode(RenderingMode.Fade); break;
            case AlphaMode.MASK: m.SetRenderingMode(RenderingMode.Cutout); m.SetFloat("_Cutoff", source.AlphaCutoff); break;
        }
        if (source.DoubleSided) m.SetFloat("_Cull", 0);
        return m;
    }

    static ModelClip ConvertClip(SharpGLTF.Schema2.Animation anim, Model model, Dictionary<int, int> index, List<GltfNode> order)
    {
        var channels = new List<ModelChannel>();
        var length = 0f;
        foreach (var ch in anim.Channels)
        {
            var node = ch.TargetNode;
            // Channels aimed at nodes outside the scene are dropped, as there is no model node to
            // move.
            if (node == null || !index.TryGetValue(node.LogicalIndex, out var ni)) continue;
            var path = NodePath(model, ni);
            (float Key, Vector4 Value)[] keys;
            string property;
            switch (ch.TargetNodePath)
            {
                case PropertyPath.translation:
                    property = "position";
                    // All three properties share one Vector4 key format: translation and scale
                    // leave w at 0, rotation fills it. Translation and rotation are mirrored like
                    // the nodes they replace, and scale is not.
                    keys = ch.GetTranslationSampler().GetLinearKeys().Select(k => (k.Key, new Vector4(Mirror(k.Value), 0))).ToArray();
                    break;
                case PropertyPath.rotation:
                    property = "rotation";
                    keys = ch.GetRotationSampler().GetLinearKeys().Select(k => { var q = Mirror(k.Value); return (k.Key, new Vector4(q.X, q.Y, q.Z, q.W)); }).ToArray();
                    break;
                case PropertyPath.scale:
                    property = "scale";
                    keys = ch.GetScaleSampler().GetLinearKeys().Select(k => (k.Key, new Vector4(k.Value, 0))).ToArray();
                    break;
                default:
                    // Other targets, such as morph weights, are skipped.
                    continue;
            }
            if (keys.Length == 0) continue;
            // The clip lasts as long as its latest channel: last keys at 1.5 and 2 give 2.
            length = MathF.Max(length, keys[^1].Key);
            channels.Add(new ModelChannel(path, property, keys.Select(k => k.Key).ToArray(), keys.Select(k => k.Value).ToArray()));
        }
        return new ModelClip(string.IsNullOrEmpty(anim.Name) ? $"clip{anim.LogicalIndex}" : anim.Name, length, channels);
    }

    /// <summary>"a/b/c" from the model's root node down (the root itself is not named).</summary>
    static string NodePath(Model model, int i)
    {
        var parts = new List<string>();
        // The walk goes up until a parent of -1, and the top node's name is added as well, so a
        // hand under an arm under a body gives "body/arm/hand".
        for (var k = i; k >= 0; k = model.Nodes.Count > k ? model.Nodes[k].Parent : -1)
        {
            if (k >= model.Nodes.Count) break;
            parts.Add(model.Nodes[k].Name);
        }
        parts.Reverse();
        return string.Join('/', parts);
    }

    static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);
    /// <summary>
    /// Mirroring x keeps turns about x and reverses those about y and z, hence the two changed
    /// signs.
    /// </summary>
    static Quaternion Mirror(Quaternion q) => new(q.X, -q.Y, -q.Z, q.W);

    static Matrix4x4 Mirror(Matrix4x4 m)
    {
        // The mirror is its own inverse, so putting it on both sides keeps products consistent:
        // mirrored A times mirrored B equals the mirrored A * B.
        var s = Matrix4x4.CreateScale(-1, 1, 1);
        return s * m * s;
    }
}
