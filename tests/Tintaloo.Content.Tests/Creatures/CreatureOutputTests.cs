/*
 * Checks the files made for one creature: the glb model, the animator controller, the canvas
 * drawing and the printable sheet. BuiltLion builds the lion once into a temporary folder, and
 * xUnit hands that same fixture to each test, so tests must only read from it. The animation test
 * rebuilds the rig's nodes in a headless engine and steps it frame by frame. The overlap test
 * works on a fresh CreatureDrawing instead of the files and measures shapes by rasterising them in
 * Area.
 */
using System.Numerics;
using System.Text.Json;
using SharpGLTF.Schema2;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Hosting;
using Tintaloo.Content.Creatures.Build;
using Tintaloo.Content.Creatures.Drawing;
using Tintaloo.Content.Creatures.Model;
using Tintaloo.Content.Creatures.Sheet;

namespace Tintaloo.Content.Tests.Creatures;

/// <summary>One creature built once; each test reads one of its outputs as its user would.</summary>
public class CreatureOutputTests : IClassFixture<CreatureOutputTests.BuiltLion>
{
    public sealed class BuiltLion
    {
        /// <summary>
        /// Property initialisers run before the constructor body, so the folder exists when the
        /// build starts.
        /// </summary>
        public string Folder { get; } = CreatureFixtures.TempFolder();
        public BuiltLion() => CreatureBuilder.Build(CreatureFixtures.Design("lion"), "Wild Wanderers", Folder);
    }

    readonly string _folder;
    public CreatureOutputTests(BuiltLion built) => _folder = built.Folder;

    [Fact]
    public void The_model_has_a_coloured_and_a_textured_rig_paired_part_by_part_with_every_clip()
    {
        var model = ModelRoot.Load(Path.Combine(_folder, "model.glb"));
        var top = model.DefaultScene.VisualChildren.Single();
        var rigs = top.VisualChildren.ToList();
        // The order matters as well as the names: the coloured rig is read as the first child and
        // the textured one as the second below.
        Assert.Equal([GlbWriter.ColoredRig, GlbWriter.TexturedRig], rigs.Select(r => r.Name));
        foreach (var rig in rigs)
        {
            // Each rig holds its armature first and its skinned mesh second; the primitives are
            // fetched by that position.
            var children = rig.VisualChildren.ToList();
            Assert.Equal(GlbWriter.Armature, children[0].Name);
            Assert.NotNull(children[1].Skin);
        }
        var coloured = rigs[0].VisualChildren.ElementAt(1).Mesh.Primitives;
        var textured = rigs[1].VisualChildren.ElementAt(1).Mesh.Primitives;
        // One primitive for each design part, so the same index means the same part in both rigs.
        Assert.Equal(CreatureFixtures.Design("lion").Parts.Count, coloured.Count);
        Assert.Equal(coloured.Count, textured.Count);
        for (var i = 0; i < coloured.Count; i++)
        {
            // Both rigs must use the very same position accessor, not an equal copy, so the paired
            // parts cannot differ in shape.
            Assert.Same(coloured[i].GetVertexAccessor("POSITION"), textured[i].GetVertexAccessor("POSITION"));
            Assert.Equal("Colored", coloured[i].Material.Name);
            Assert.Equal("Textured", textured[i].Material.Name);
        }
        // Extra clips are allowed; only a missing one fails.
        Assert.Superset(new[] { "RestPose", "idle", "walk", "roar", "attack", "eat", "jump", "run", "die", "down" }.ToHashSet(),
            model.LogicalAnimations.Select(a => a.Name).ToHashSet());
        Assert.DoesNotContain("fly", model.LogicalAnimations.Select(a => a.Name));
    }

    [Fact]
    public void Each_joints_bind_matrix_undoes_its_place_in_the_skeleton_so_the_body_stands_as_built_at_rest()
    {
        var model = ModelRoot.Load(Path.Combine(_folder, "model.glb"));
        foreach (var skin in model.LogicalSkins)
            for (var j = 0; j < skin.JointsCount; j++)
            {
                var (joint, inverseBind) = skin.GetJoint(j);
                // These matrices act on row vectors, so the inverse bind comes first: it takes a
                // vertex into the joint's space and the world matrix brings it back. At rest the
                // two cancel out, leaving no translation and 1 in M11.
                var atRest = inverseBind * joint.WorldMatrix;
                Assert.True(Vector3.Distance(Vector3.Zero, atRest.Translation) < 1e-5f && Math.Abs(atRest.M11 - 1) < 1e-5f,
                    $"{skin.Name} {joint.Name}: a vertex bound to it moves by {atRest.Translation} at rest");
            }
    }

    /// <summary>The rig as the game would have it: nodes named like the glb's, the animator read from animator.controller.json on the rig node.</summary>
    (HeadlessHost Host, Animator Animator, Tintaloo.Engine.Core.Node Head) AnimatedRig()
    {
        var glb = ModelRoot.Load(Path.Combine(_folder, "model.glb"));
        var rig = glb.DefaultScene.VisualChildren.Single().VisualChildren.Single(n => n.Name == GlbWriter.ColoredRig);
        var host = new HeadlessHost(0.02);
        var rigNode = new Tintaloo.Engine.Core.Node(rig.Name);
        // Recreates the joints by name, leaves out nodes that carry a mesh, and copies
        // translations only, so each joint starts with no rotation.
        void Copy(SharpGLTF.Schema2.Node from, Tintaloo.Engine.Core.Node parent)
        {
            foreach (var child in from.VisualChildren.Where(c => c.Mesh == null))
                Copy(child, new Tintaloo.Engine.Core.Node(child.Name, parent) { LocalPosition = child.LocalTransform.Translation });
        }
        // The skeleton is complete before the animator is added and the first step runs, so the
        // clips' node paths have something to find.
        Copy(rig, rigNode);
        var animator = rigNode.AddComponent<Animator>();
        animator.Controller = AnimatorController.FromJson(File.ReadAllText(Path.Combine(_folder, "animator.controller.json")));
        host.Step();
        // The path depends on the joint names in the lion's design; renaming hips, neck or head
        // there breaks this lookup.
        return (host, animator, rigNode.Find("Armature/hips/neck/head")!);
    }

    [Fact]
    public void The_animator_plays_the_clips_the_game_asks_for_and_comes_back_to_idle()
    {
        var (host, animator, head) = AnimatedRig();
        using var _ = host;
        Assert.Equal("idle", animator.CurrentStateName);

        animator.SetTrigger("roar");
        // At 20 ms a frame, 20 frames are 0.4 s, which is still inside the roar; the 100 frames
        // after that add 2 s, enough for it to end.
        host.RunFrames(20);
        Assert.Equal("roar", animator.CurrentStateName);
        // The dot product with the identity is the cosine of half the turn, so a value below 0.995
        // means the head has turned by more than about 11 degrees.
        Assert.True(Quaternion.Dot(head.LocalRotation, Quaternion.Identity) < 0.995f, "the head lifts in the roar");
        host.RunFrames(100);
        Assert.Equal("idle", animator.CurrentStateName);

        // What the game sends, how long it then waits (frames of 20 ms), and the state it expects.
        (Action Send, int Frames, string State)[] script =
        [
            (() => animator.SetBool("walk", true), 5, "walk"),
            (() => { animator.SetBool("walk", false); animator.SetTrigger("Down"); }, 5, "down"),
            (() => { }, 60, "idle"),
            (() => animator.SetTrigger("run"), 5, "run"),
            (() => animator.SetTrigger("jump"), 5, "jump"),
            (() => { }, 70, "run"),
            (() => animator.SetTrigger("trunleft"), 3, "turnleft"),
            (() => { }, 40, "run"),
        ];
        // The entries run on one animator, so each starts in the state the last one left: jump and
        // turnleft come back to run, not idle, because run was set before them. The trigger
        // "trunleft" and the state "turnleft" are spelled differently, and both must match the
        // controller.
        foreach (var (send, frames, state) in script)
        {
            send();
            host.RunFrames(frames);
            Assert.Equal(state, animator.CurrentStateName);
        }
    }

    [Fact]
    public void The_canvas_drawing_keeps_fills_and_lines_apart()
    {
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(_folder, "drawing.json")));
        var parts = json.RootElement.GetProperty("parts").EnumerateArray().ToList();
        // A fill must be a closed path with a collider and carry no outlines of its own; the lines
        // are kept once, at the root of the drawing.
        Assert.All(parts, p =>
        {
            Assert.Equal("Character", p.GetProperty("tag").GetString());
            Assert.EndsWith("Z", p.GetProperty("path").GetString()!.Trim());
            Assert.NotEmpty(p.GetProperty("collider").EnumerateArray());
            Assert.False(p.TryGetProperty("outlines", out _));
        });
        Assert.Contains(parts, p => p.GetProperty("details").GetArrayLength() > 0);
        Assert.NotEmpty(json.RootElement.GetProperty("outlines").EnumerateArray());
    }

    [Fact]
    public void The_canvas_parts_never_overlap_and_together_make_the_creature()
    {
        using var drawing = new CreatureDrawing(CreatureFixtures.Design("lion"));
        // Each pair is compared once, since j starts after i.
        for (var i = 0; i < drawing.Parts.Count; i++)
        for (var j = i + 1; j < drawing.Parts.Count; j++)
        {
            using var both = drawing.Parts[i].Visible.Op(drawing.Parts[j].Visible, SkiaSharp.SKPathOp.Intersect);
            // A null result from the path operation counts as no overlap, and up to one square
            // unit is allowed for slivers along shared edges.
            Assert.True(both == null || Area(both) < 1, $"{drawing.Parts[i].Design.Name} overlaps {drawing.Parts[j].Design.Name}");
        }
        var sum = drawing.Parts.Sum(p => Area(p.Visible));
        // As the parts do not overlap, a sum within 1% of the silhouette's area also means they
        // leave no real gap in it.
        Assert.Equal(Area(drawing.Silhouette), sum, sum * 0.01);
    }

    [Fact]
    public void The_sheet_is_landscape_A4_and_says_where_its_drawing_area_lies()
    {
        // The PDF is mostly binary, but its header and MediaBox are searched for as plain text, so
        // the page object must be written uncompressed.
        var pdf = File.ReadAllText(Path.Combine(_folder, "sheet.pdf"));
        Assert.StartsWith("%PDF", pdf);
        var box = System.Text.RegularExpressions.Regex.Match(pdf, @"/MediaBox \[0 0 ([\d.]+) ([\d.]+)\]");
        // A4 is 297 by 210 mm, and at 72 points to 25.4 mm that gives 841.89 by 595.28; the wider
        // side first makes it landscape.
        Assert.Equal(841.89, double.Parse(box.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 0.5);
        Assert.Equal(595.28, double.Parse(box.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture), 0.5);
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(_folder, "sheet.json")));
        var corners = json.RootElement.GetProperty("drawingArea").GetProperty("cornersPage").EnumerateArray()
            .Select(c => (X: c[0].GetSingle(), Y: c[1].GetSingle())).ToList();
        Assert.Equal(4, corners.Count);
        // Corners are fractions of the page, so each must lie more than 5% in from every edge.
        Assert.All(corners, c => Assert.True(c.X is > 0.05f and < 0.95f && c.Y is > 0.05f and < 0.95f));
        var area = SheetLayout.DrawingArea;
        Assert.Equal(1.6, area.Width / area.Height, 3);
        Assert.True(SheetLayout.Inside.Contains(area));
    }

    /// <summary>
    /// Measures a path's area in design units by drawing it and adding up the pixel coverage. At a
    /// quarter scale the bitmap spans 1000 by 628 units, and anything outside that is not counted.
    /// </summary>
    static float Area(SkiaSharp.SKPath path)
    {
        using var bitmap = new SkiaSharp.SKBitmap(250, 157, SkiaSharp.SKColorType.Alpha8, SkiaSharp.SKAlphaType.Premul);
        using var canvas = new SkiaSharp.SKCanvas(bitmap);
        canvas.Clear(SkiaSharp.SKColors.Transparent);
        canvas.Scale(0.25f);
        using var paint = new SkiaSharp.SKPaint { Color = SkiaSharp.SKColors.Black, IsAntialias = true };
        canvas.DrawPath(path, paint);
        var total = 0f;
        foreach (var b in bitmap.GetPixelSpan()) total += b / 255f;
        // One pixel covers 4 by 4 units, hence 16: a 40 by 40 square fills 10 by 10 pixels, and
        // 100 * 16 = 1600.
        return total * 16;
    }
}
