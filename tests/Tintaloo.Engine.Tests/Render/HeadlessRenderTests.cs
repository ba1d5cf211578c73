/*
 * Checks the parts of rendering that work without a window: picture loading, captures, skinning
 * and mesh building. The tests that touch nodes or assets open a HeadlessHost first, and those for
 * assets and captures then install the render module on its world before using it. Log checks read
 * that world's own Recent list, so a count covers just the one host. The mesh tests at the end
 * need no host.
 */
using System.Collections;
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.Tests.Render;

public class HeadlessRenderTests
{
    [Fact]
    public void A_missing_texture_gives_a_placeholder_and_one_log_line()
    {
        using var host = new HeadlessHost();
        RenderModule.Install(host.World);
        host.World.Assets.AddFolder(Path.GetTempPath());
        var first = host.World.Assets.Load<Texture>("no/such/picture");
        var second = host.World.Assets.Load<Texture>("no/such/picture");
        Assert.True(first.IsPlaceholder);
        Assert.Same(first, second);
        Assert.Single(host.World.Logger.Recent, l => l.Text.Contains("no/such/picture"));
    }

    [Fact]
    public void A_picture_on_disk_loads_by_name_with_its_pixels()
    {
        using var host = new HeadlessHost();
        RenderModule.Install(host.World);
        var folder = Directory.CreateTempSubdirectory().FullName;
        var picture = new Texture(3, 2);
        // In a 3 by 2 picture (2, 1) is the far corner, so a row or column mirrored on the way
        // through PNG would move the red pixel and be noticed.
        picture.SetPixel(2, 1, Color.Red);
        Directory.CreateDirectory(Path.Combine(folder, "art"));
        File.WriteAllBytes(Path.Combine(folder, "art", "dot.png"), picture.EncodePng());
        host.World.Assets.AddFolder(folder);
        var loaded = host.World.Assets.Load<Texture>("art/dot");
        Assert.False(loaded.IsPlaceholder);
        Assert.Equal((3, 2), (loaded.Width, loaded.Height));
        Assert.Equal(Color.Red, loaded.GetPixel(2, 1));
    }

    [Fact]
    public void Without_a_window_captures_are_marked_placeholders_with_one_log_line()
    {
        using var host = new HeadlessHost();
        RenderModule.Install(host.World);
        Texture? shot = null;
        var folder = Directory.CreateTempSubdirectory().FullName;
        new Node("Grabber").AddComponent<Grabber>().Done = t => shot = t;
        // This capture is asked for before any frame runs, while the Grabber's comes from inside
        // one; both together may leave a single NoDeviceLog line.
        ScreenCapture.CaptureToFile(Path.Combine(folder, "screen.png"));
        host.RunFrames(2);
        Assert.NotNull(shot);
        Assert.True(shot!.IsPlaceholder);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        Assert.True(File.Exists(Path.Combine(folder, "screen.png")));
        Assert.Single(host.World.Logger.Recent, l => l.Text == Graphics.NoDeviceLog);
    }

    sealed class Grabber : Behaviour
    {
        public Action<Texture>? Done;
        protected override void Start() => StartRoutine(Grab());

        IEnumerator Grab()
        {
            yield return Wait.EndOfFrame;
            Done?.Invoke(ScreenCapture.CaptureAsTexture());
        }
    }

    [Fact]
    public void Skinned_vertices_follow_their_joints_by_weight()
    {
        using var host = new HeadlessHost();
        var (root, joints) = SkinnedFixture.Tube();
        var renderer = root.GetComponentInChildren<SkinnedMeshRenderer>()!;
        var mesh = renderer.Mesh!;
        var tip = Array.FindIndex(mesh.Positions, p => p.Z > 1.99f);
        var middle = Array.FindIndex(mesh.Positions, p => MathF.Abs(p.Z - 1) < 0.01f && p.X > 0.2f);
        var near = Array.FindIndex(mesh.Positions, p => p.Z < 0.01f);

        joints[1].LocalEulerAngles = new Vector3(0, 90, 0);
        var (skinned, _) = renderer.Skin();

        Assert.Equal(mesh.Positions[near], skinned[near]);
        // Taking (0, 0, 1) away moves the rest position into joint 1's own space, as the fixture's
        // bind pose does, and TransformPoint carries it back out through the bent joint.
        var expectedTip = joints[1].TransformPoint(mesh.Positions[tip] - new Vector3(0, 0, 1));
        Assert.True(Vector3.Distance(expectedTip, skinned[tip]) < 1e-4f, $"tip at {skinned[tip]}, expected {expectedTip}");
        // At z = 1 the weights are 1.5 - 1 = 0.5 and 1 - 0.5 = 0.5, so the result is the mean of
        // the rest position, held by joint 0, and the bent one.
        var halfway = (mesh.Positions[middle] + joints[1].TransformPoint(mesh.Positions[middle] - new Vector3(0, 0, 1))) / 2;
        Assert.True(Vector3.Distance(halfway, skinned[middle]) < 1e-4f, "a vertex weighted half and half sits between both poses");
    }

    /// <summary>
    /// A cube has 6 faces of 4 vertices and 2 triangles, giving 24 and 12; a plane of 10 by 10
    /// cells has 11 * 11 = 121 vertices and 10 * 10 * 2 = 200 triangles.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveType.Cube, 24, 12)]
    [InlineData(PrimitiveType.Quad, 4, 2)]
    [InlineData(PrimitiveType.Plane, 121, 200)]
    public void Primitives_have_their_size_and_face_outwards(PrimitiveType type, int vertices, int triangles)
    {
        var mesh = Primitives.Create(type);
        Assert.Equal((vertices, triangles), (mesh.VertexCount, mesh.TriangleCount));
        var idx = mesh.Indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            var a = mesh.Positions[idx[t]];
            // Winding order decides the sign of the cross product, so it must agree with the
            // stored normal; a triangle without area gives 0 and fails too.
            var face = Vector3.Cross(mesh.Positions[idx[t + 1]] - a, mesh.Positions[idx[t + 2]] - a);
            Assert.True(Vector3.Dot(face, mesh.Normals[idx[t]]) > 0, $"triangle {t / 3} of {type} faces inwards");
        }
        if (type == PrimitiveType.Plane) Assert.Equal(new Vector3(10, 0, 10), mesh.Bounds.Size);
    }

    [Fact]
    public void A_mesh_with_an_index_outside_its_vertices_is_refused()
    {
        // Three vertices allow indices 0 to 2, so 3 is the first one out of range.
        var mesh = new Mesh("bad") { Positions = new Vector3[3], Indices = new[] { 0, 1, 3 } };
        Assert.Throws<InvalidDataException>(() => mesh.Apply());
    }
}
