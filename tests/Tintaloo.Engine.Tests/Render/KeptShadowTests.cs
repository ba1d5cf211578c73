/*
 * Tests how shadow casters are split into a still group, whose map is kept, and a moving group,
 * and how the sun's view is fitted around casters. The sorting tests call Frame repeatedly on one
 * GlShadowCasters, because its answer depends on the sorts and drawings before it. Sort compares
 * casters in the sun's space, and MarkDrawn records what the kept map now holds. The last test
 * drives GlSunProjection alone: Follow comes first, then Fit reports whether a new view was
 * needed.
 */
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.Render.Gl;

namespace Tintaloo.Engine.Tests.Render;

/// <summary>The kept map of still shadow casters: what counts as still, and when the map must be drawn again.</summary>
public class KeptShadowTests
{
    static MeshRenderer Caster(string name, Node? parent, Vector3 at)
    {
        var node = Primitives.CreateNode(PrimitiveType.Cube, name, parent);
        node.LocalPosition = at;
        return node.GetComponent<MeshRenderer>()!;
    }

    /// <summary>Sorts once and, when asked to draw, remembers the still group as drawn, as the renderer does.</summary>
    static bool Frame(GlShadowCasters casters, IEnumerable<Renderer> all, Node sun)
    {
        // Rotation followed by translation is the sun's pose in the world without its scale, so
        // the inverse takes world positions into sun space.
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(sun.Rotation) * Matrix4x4.CreateTranslation(sun.Position), out var toSun);
        var redraw = casters.Sort(all, toSun);
        if (redraw) casters.MarkDrawn();
        return redraw;
    }

    [Fact]
    public void Still_casters_are_drawn_once_and_a_moving_one_is_drawn_every_frame()
    {
        using var host = new HeadlessHost();
        RenderModule.Install(host.World);
        var sun = new Node("Sun") { LocalEulerAngles = new Vector3(50, -30, 0) };
        var tree = Caster("Tree", null, new Vector3(2, 0, 0));
        var ball = Caster("Ball", null, Vector3.Zero);
        var casters = new GlShadowCasters();
        Renderer[] all = [tree, ball];

        // The first result is left unchecked; the second sort must ask for the map, and the third,
        // with nothing moved, must not.
        Frame(casters, all, sun);
        Assert.True(Frame(casters, all, sun), "the still group is seen for the first time");
        Assert.False(Frame(casters, all, sun));
        Assert.Equal([tree, ball], casters.Still);

        // The kept map still contains the ball at its old place, so leaving the group costs one
        // redraw; the next move costs none, as the tree alone remains in the map.
        ball.Node.LocalPosition += new Vector3(0.5f, 0, 0);
        Assert.True(Frame(casters, all, sun), "the ball left the still group");
        Assert.Equal([ball], casters.Moving);
        ball.Node.LocalPosition += new Vector3(0.5f, 0, 0);
        Assert.False(Frame(casters, all, sun), "the tree's map still holds while the ball goes on moving");
        Assert.Equal([tree], casters.Still);

        // One sort without movement is enough to bring the ball back into the still group, in the
        // order of the input list.
        Frame(casters, all, sun);
        Assert.Equal([tree, ball], casters.Still);
    }

    [Fact]
    public void A_sun_carried_with_its_scene_keeps_the_scene_still()
    {
        using var host = new HeadlessHost();
        RenderModule.Install(host.World);
        var sheet = new Node("Sheet");
        var sun = new Node("Sun", sheet) { LocalEulerAngles = new Vector3(55, -30, 0) };
        Renderer[] all = [Caster("Rock", sheet, new Vector3(1, 0, 0)), Caster("Bush", sheet, new Vector3(-1, 0, 2))];
        var casters = new GlShadowCasters();
        var redraws = 0;
        for (var i = 0; i < 20; i++)
        {
            // Sun and casters hang from the same sheet, so their poses relative to each other stay
            // the same apart from rounding, which must not count as movement. The single redraw
            // covers all 20 frames, the first drawing included.
            sheet.LocalPosition = new Vector3(MathF.Sin(i * 0.3f), 0.2f * i, 10);
            sheet.LocalEulerAngles = new Vector3(12 + 10 * MathF.Sin(i * 0.7f), 6 * MathF.Sin(i * 0.5f), 0);
            if (Frame(casters, all, sun)) redraws++;
        }
        Assert.Equal(1, redraws);
        Assert.Empty(casters.Moving);
    }

    [Fact]
    public void A_creep_too_slow_to_count_as_moving_still_redraws_the_map_once_it_adds_up()
    {
        using var host = new HeadlessHost();
        RenderModule.Install(host.World);
        var sun = new Node("Sun") { LocalEulerAngles = new Vector3(50, -30, 0) };
        var snail = Caster("Snail", null, new Vector3(3, 0, 0));
        var casters = new GlShadowCasters();
        Frame(casters, [snail], sun);
        Frame(casters, [snail], sun);
        var redraws = 0;
        for (var i = 0; i < 200; i++)
        {
            // Each step is too small to make the snail a moving caster, but 200 steps add up to
            // 0.02. The drift therefore has to be measured against the pose last drawn; measured
            // against the previous frame alone, it would never trigger a redraw.
            snail.Node.LocalPosition += new Vector3(0.0001f, 0, 0);
            if (Frame(casters, [snail], sun)) redraws++;
        }
        Assert.Empty(casters.Moving);
        Assert.InRange(redraws, 1, 100);
    }

    [Fact]
    public void The_sun_view_holds_while_casters_stay_inside_it_and_follows_them_out()
    {
        using var host = new HeadlessHost();
        var sun = new Node("Sun") { LocalEulerAngles = new Vector3(90, 0, 0) };
        var view = new GlSunProjection();
        view.Follow(sun);
        Bounds Around(Vector3 c) => view.ToSunSpace(new Bounds(c, new Vector3(4, 1, 4)));

        Assert.True(view.Fit(Around(Vector3.Zero)));
        Assert.False(view.Fit(Around(new Vector3(0.2f, 0, 0.1f))), "a small step stays inside the margin");
        var before = view.ViewProjection;
        Assert.True(view.Fit(Around(new Vector3(5, 0, 0))), "a long way off needs a new view");
        Assert.NotEqual(before, view.ViewProjection);
        // The small box lies inside the current view, so this redraw comes from the view being far
        // too large for it, which would waste the map's resolution.
        Assert.True(view.Fit(view.ToSunSpace(new Bounds(new Vector3(5, 0, 0), new Vector3(0.5f, 0.5f, 0.5f)))), "far fewer casters get a tighter view");
    }
}
