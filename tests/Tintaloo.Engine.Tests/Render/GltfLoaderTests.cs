/*
 * Checks that glTF models arrive correctly in the engine, whose x axis runs the other way. A small
 * skinned, textured and animated strip is built in memory as a GLB, so the tests need no model
 * file and know the source numbers. They read it back and compare geometry, skin, texture and clip
 * with the mirrored values, then pose an instance by hand. The last test feeds the asset loader
 * bytes that are no model at all.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Render;
using EngineNode = Tintaloo.Engine.Core.Node;
using Texture = Tintaloo.Engine.Render.Texture;

namespace Tintaloo.Engine.Tests.Render;

public class GltfLoaderTests
{
    /// <summary>A right-handed strip along +x, facing +z, skinned to a root and a child joint, with a "wave" clip and a red texture.</summary>
    static byte[] Strip()
    {
        var root = ModelRoot.CreateModel();
        var scene = root.UseScene("s");
        var top = scene.CreateNode("Strip");
        var j0 = top.CreateNode("Root");
        var j1 = j0.CreateNode("Tip");
        // Places the tip one unit along +x from the root joint, half way along the strip, so
        // turning it moves only the far end.
        j1.LocalTransform = new SharpGLTF.Transforms.AffineTransform(null, null, new Vector3(1, 0, 0));
        var skin = root.CreateSkin("skin");
        // The order matters: the joint numbers in the vertex data index this list, so 0 is the
        // root and 1 the tip.
        skin.BindJoints(j0, j1);

        var positions = new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(2, 0, 0), new Vector3(2, 1, 0) };
        var normals = Enumerable.Repeat(Vector3.UnitZ, 4).ToArray();
        var uvs = new[] { new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 1), new Vector2(1, 0) };
        // Four joint numbers to a vertex. The two vertices at x = 0 follow joint 0 and the two at
        // x = 2 follow joint 1; the weights below give the first number full influence.
        var joints = new byte[] { 0, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0, 1, 0, 0, 0 };
        var weights = Enumerable.Repeat(new Vector4(1, 0, 0, 0), 4).ToArray();
        // Counter-clockwise seen from +z, as glTF wants its front faces.
        var triangles = new uint[] { 0, 2, 1, 1, 2, 3 };

        var mesh = root.CreateMesh("strip");
        var p = mesh.CreatePrimitive();
        p.SetVertexAccessor("POSITION", Vertex(root, Bytes(positions), 4, DimensionType.VEC3, EncodingType.FLOAT));
        p.SetVertexAccessor("NORMAL", Vertex(root, Bytes(normals), 4, DimensionType.VEC3, EncodingType.FLOAT));
        p.SetVertexAccessor("TEXCOORD_0", Vertex(root, Bytes(uvs), 4, DimensionType.VEC2, EncodingType.FLOAT));
        p.SetVertexAccessor("JOINTS_0", Vertex(root, joints, 4, DimensionType.VEC4, EncodingType.UNSIGNED_BYTE));
        p.SetVertexAccessor("WEIGHTS_0", Vertex(root, Bytes(weights), 4, DimensionType.VEC4, EncodingType.FLOAT));
        var indexView = root.UseBufferView(Bytes(triangles), 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        var indices = root.CreateAccessor();
        indices.SetIndexData(indexView, 0, triangles.Length, IndexEncodingType.UNSIGNED_INT);
        p.SetIndexAccessor(indices);

        // A picture of one colour, stored as lossless PNG, lets the test compare a loaded pixel
        // exactly.
        var red = new Texture(2, 2);
        red.Fill(Color.Red);
        var material = root.CreateMaterial("paint");
        material.InitializePBRMetallicRoughness();
        material.FindChannel("BaseColor")!.Value.SetTexture(0, root.UseImage(new MemoryImage(red.EncodePng())));
        p.Material = material;
        var part = top.CreateNode("Body");
        part.Mesh = mesh;
        part.Skin = skin;

        var wave = root.CreateAnimation("wave");
        // The last key sets the clip's length of 1.5 seconds, and a single channel on the tip
        // keeps the expected clip easy to check.
        wave.CreateRotationChannel(j1, new Dictionary<float, Quaternion>
        {
            [0] = Quaternion.Identity,
            [1.5f] = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2),
        }, true);
        using var stream = new MemoryStream();
        root.WriteGLB(stream);
        return stream.ToArray();
    }

    /// <summary>
    /// Copies the values as they lie in memory, so a Vector3 becomes 12 bytes with no gaps, as the
    /// vertex views below expect.
    /// </summary>
    static byte[] Bytes<T>(T[] values) where T : struct => MemoryMarshal.AsBytes(values.AsSpan()).ToArray();

    /// <summary>
    /// Gives the attribute a view of its own, starting at 0 with tightly packed elements. The count
    /// is in vertices, not bytes, and the final false keeps integers as they are, so joint numbers
    /// are not scaled into fractions.
    /// </summary>
    static Accessor Vertex(ModelRoot root, byte[] data, int count, DimensionType dimension, EncodingType encoding)
    {
        var view = root.UseBufferView(data, 0, null, 0, BufferMode.ARRAY_BUFFER);
        var accessor = root.CreateAccessor();
        accessor.SetVertexData(view, 0, count, new AttributeFormat(dimension, encoding, false));
        return accessor;
    }

    [Fact]
    public void A_skinned_model_comes_in_mirrored_with_its_faces_still_facing_out()
    {
        var model = GltfLoader.Read(Strip(), "strip");
        var mesh = Assert.Single(model.Meshes);
        // The last source vertex is (2, 1, 0); mirroring changes only the sign of x.
        Assert.Equal(new Vector3(-2, 1, 0), mesh.Positions[3]);
        Assert.Equal(Vector3.UnitZ, mesh.Normals[0]);
        var idx = mesh.Indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            var a = mesh.Positions[idx[t]];
            // Mirroring alone would flip the faces. The first triangle's edges (2, 0, 0) and (0,
            // 1, 0) have a cross product along +z; with x negated it points along -z, against the
            // normal. The loader must therefore also reverse the corner order for this to stay
            // positive.
            var face = Vector3.Cross(mesh.Positions[idx[t + 1]] - a, mesh.Positions[idx[t + 2]] - a);
            Assert.True(Vector3.Dot(face, mesh.Normals[idx[t]]) > 0, "a triangle turned inside out on the way in");
        }
        Assert.True(mesh.HasSkin);
        Assert.Equal(2, mesh.BindPoses.Length);
        // Vertex 2 is the first at the far end, so it must be bound to bone 1 with full weight.
        Assert.Equal(new BoneWeight(1, 0, 0, 0, 1, 0, 0, 0), mesh.BoneWeights[2]);
        var paint = Assert.IsType<Texture>(model.MeshMaterials[0][0].MainTexture);
        Assert.Equal(Color.Red, paint.GetPixel(0, 0));
    }

    [Fact]
    public void Clips_keep_their_keys_on_mirrored_axes()
    {
        var model = GltfLoader.Read(Strip(), "strip");
        var clip = Assert.Single(model.Clips);
        Assert.Equal(("wave", 1.5f), (clip.Name, clip.Length));
        var channel = Assert.Single(clip.Channels);
        // The path starts at the model's top node and leaves out the scene name.
        Assert.Equal(("Strip/Root/Tip", "rotation"), (channel.NodePath, channel.Property));
        // A quarter turn about +y stays a quarter turn about +y once x is mirrored, but the other way round.
        var end = channel.Values[^1];
        // A quaternion stores the sine of half the angle, so a quarter turn gives sin(45°), about
        // 0.707, here with its sign flipped.
        Assert.Equal(-MathF.Sin(MathF.PI / 4), end.Y, 1e-4f);
    }

    [Fact]
    public void An_instance_bends_its_skin_when_a_joint_turns()
    {
        using var host = new HeadlessHost();
        var model = GltfLoader.Read(Strip(), "strip");
        var instance = model.Instantiate();
        var skin = instance.GetComponentInChildren<SkinnedMeshRenderer>()!;
        Assert.Equal(new[] { "Root", "Tip" }, skin.Joints.Select(j => j.Name));
        // Skinning at rest must give back the loaded vertex, which shows that the bind poses were
        // mirrored along with the positions.
        var (rest, _) = skin.Skin();
        Assert.Equal(new Vector3(-2, 0, 0), rest[2], new Tolerance());
        // Set directly in engine space, so this turn is not mirrored as the clip's keys are. No
        // frame runs before the next call, which must read the joint as it stands now.
        skin.Joints[1].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var (bent, _) = skin.Skin();
        // The tip joint sits at x = -1; its vertex one unit further along -x swings round to z = +1.
        Assert.Equal(new Vector3(-1, 0, 1), bent[2], new Tolerance());
    }

    [Fact]
    public void A_damaged_file_gives_the_placeholder_model_and_one_log_line()
    {
        using var host = new HeadlessHost();
        RenderModule.Install(host.World);
        var folder = Directory.CreateTempSubdirectory().FullName;
        // Four bytes are too short even for the 12-byte GLB header, so reading must fail, yet the
        // load below has to return a model and not throw.
        File.WriteAllBytes(Path.Combine(folder, "broken.glb"), new byte[] { 1, 2, 3, 4 });
        host.World.Assets.AddFolder(folder);
        var model = host.World.Assets.Load<Model>("broken");
        Assert.True(model.IsPlaceholder);
        // Passes only if exactly one recent log entry mentions the asset's name, so neither
        // silence nor a repeated message is accepted.
        Assert.Single(host.World.Logger.Recent, l => l.Text.Contains("broken"));
    }

    sealed class Tolerance : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// Absorbs the rounding that sines and matrix products leave behind, such as a tiny x where
        /// the exact result is 0.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        public int GetHashCode(Vector3 v) => 0;
    }
}
