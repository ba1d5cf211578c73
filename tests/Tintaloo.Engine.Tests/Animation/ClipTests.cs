/*
 * Covers clips below the state machine: how curves are sampled, how they bind to nodes and
 * component members, how clips pass through JSON, and how ClipAnimation plays them without a
 * controller. Animated builds a small Rig/Hips/Spine tree with the clips as states, and a test
 * steps the host and reads the values written to the nodes. Time steps are large and chosen per
 * test so that a few frames land on a known point of the clip. The first frame samples time 0, so
 * n frames reach (n - 1) steps.
 */
using System.Numerics;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.Tests.Animation;

public class ClipTests
{
    /// <summary>Stands in for interface components: a colour field and a rect position property.</summary>
    public sealed class Tint : Component
    {
        /// <summary>
        /// A plain field, where AnchoredPosition is a property: between them the curves below have
        /// to write through both kinds of member.
        /// </summary>
        public Color Color = Color.White;
        public Vector2 AnchoredPosition { get; set; }
        public int Frame;
        /// <summary>
        /// Has no setter, so a curve aimed at it must be refused; the binding test uses it as one
        /// of its bad targets.
        /// </summary>
        public Vector3 Size => Vector3.One;
    }

    /// <summary>
    /// Puts a Tint on both the root and the spine, so a curve's path decides which one it drives.
    /// Each clip becomes a state of the same name and the first one given is what plays. The caller
    /// keeps ownership of the host.
    /// </summary>
    static Animator Animated(HeadlessHost host, params AnimationClip[] clips)
    {
        var root = new Node("Rig");
        root.AddComponent<Tint>();
        var hips = new Node("Hips", root);
        new Node("Spine", hips).AddComponent<Tint>();
        var anim = root.AddComponent<Animator>();
        var c = new AnimatorController("c");
        foreach (var clip in clips) c.AddState(clip.Name, clip);
        anim.Controller = c;
        return anim;
    }

    [Theory]
    [InlineData(Ease.Linear, 5f)]
    [InlineData(Ease.InQuad, 2.5f)]
    [InlineData(Ease.OutQuad, 7.5f)]
    [InlineData(Ease.Step, 0f)]
    [InlineData(Ease.SmoothStep, 5f)]
    [InlineData(Ease.InCubic, 1.25f)]
    public void Eases_shape_the_way_into_a_key(Ease ease, float atHalfway)
    {
        // The ease belongs to the key being approached, here the second. Time 1 is halfway, so
        // InQuad gives 0.5² × 10 = 2.5, InCubic 0.5³ × 10 = 1.25, and Step stays at the first
        // key's 0.
        var curve = new AnimationCurve("", "x", new Keyframe(0, 0), new Keyframe(2, 10, ease));
        var v = new float[1];
        curve.Sample(1, v);
        Assert.Equal(atHalfway, v[0], 4);
        // Outside the keys the curve holds its end values, before the first key as well as after
        // the last, and does not extrapolate.
        curve.Sample(-1, v);
        Assert.Equal(0, v[0]);
        curve.Sample(5, v);
        Assert.Equal(10, v[0]);
    }

    [Fact]
    public void Every_ease_starts_at_zero_and_ends_at_one()
    {
        // Walks the enum itself, so an ease added later is covered too. Without these end values a
        // curve would jump on reaching a key.
        foreach (var e in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(e, 0), 4);
            Assert.Equal(1f, Easing.Evaluate(e, 1), 4);
        }
    }

    [Fact]
    public void Joint_rotations_turn_along_the_shortest_arc_between_euler_keys()
    {
        using var host = new HeadlessHost(0.25);
        var anim = Animated(host, new AnimationClip("nod", 1)
            .Curve("Hips/Spine", "LocalRotation", new Keyframe(0, new[] { 0f, 0f, 0f }), new Keyframe(1, new[] { 0f, 90f, 0f })));
        var spine = anim.Node.Find("Hips/Spine")!;

        // Three frames of 0.25 s sample 0, 0.25 and 0.5 s: half of the 90 degree turn. The next
        // four run past the 1 s clip, which does not loop and so holds its last key.
        host.RunFrames(3);

        Assert.Equal(45f, spine.LocalEulerAngles.Y, 2);
        host.RunFrames(4);
        Assert.Equal(90f, spine.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void Component_values_are_reached_by_path_down_to_one_channel_of_a_struct()
    {
        using var host = new HeadlessHost(0.5);
        // A property reads as component, member and, if wanted, one channel; node properties such
        // as LocalScale need no component. The empty path means the animator's own node.
        var anim = Animated(host, new AnimationClip("fade", 1)
            .Curve("", "Tint.Color.a", new Keyframe(0, 1), new Keyframe(1, 0))
            .Curve("Hips/Spine", "Tint.AnchoredPosition", new Keyframe(0, new[] { 0f, 0f }), new Keyframe(1, new[] { 100f, -40f }))
            .Curve("", "Tint.Frame", new Keyframe(0, 0), new Keyframe(1, 8))
            .Curve("", "LocalScale.z", new Keyframe(0, 1), new Keyframe(1, 3)));
        var tint = anim.Node.GetComponent<Tint>()!;
        var spine = anim.Node.Find("Hips/Spine")!.GetComponent<Tint>()!;

        // The second frame samples 0.5 s, the middle of the clip.
        host.Step();
        host.Step();

        Assert.Equal(new Color(1, 1, 1, 0.5f), tint.Color);
        Assert.Equal(new Vector2(50, -20), spine.AnchoredPosition);
        // A whole-number member is not interpolated: halfway between 0 and 8 it still has the
        // earlier key's 0, where a blended value would be 4.
        Assert.Equal(0, tint.Frame);
        // Driving the z channel alone must leave x and y at their old value of 1.
        Assert.Equal(new Vector3(1, 1, 2), anim.Node.LocalScale);
    }

    [Theory]
    [InlineData("Missing/Node", "LocalPosition")]
    [InlineData("", "Tint.Nothing")]
    [InlineData("", "Tint.Size")]
    [InlineData("", "Tint")]
    [InlineData("", "Name")]
    public void A_curve_that_cannot_be_bound_is_logged_once_and_the_rest_of_the_clip_plays(string path, string property)
    {
        using var host = new HeadlessHost(0.5);
        var anim = Animated(host, new AnimationClip("c", 1)
            .Curve(path, property, new Keyframe(0, new[] { 1f, 1f, 1f }))
            .Curve("", "LocalPosition.x", new Keyframe(0, 0), new Keyframe(1, 4)));

        // The third frame samples 1 s, where the good curve reaches 4. Running several frames also
        // shows that the failed binding is not reported again on each of them.
        host.RunFrames(3);

        Assert.Equal(4f, anim.Node.LocalPosition.X);
        Assert.Single(host.World.Logger.Recent, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void The_active_flag_holds_each_key_until_the_next()
    {
        using var host = new HeadlessHost(0.1);
        var anim = Animated(host, new AnimationClip("blink", 1)
            .Curve("Hips", "Active", new Keyframe(0, 1), new Keyframe(0.5f, 0), new Keyframe(0.8f, 1)));
        var hips = anim.Node.Find("Hips")!;
        var seen = new List<bool>();
        // Frame i samples i × 0.1 s: on from 0 to 0.4, off from 0.5 to 0.7 and on again from 0.8.
        // The animator sits on the parent, so switching Hips off does not stop the clip that must
        // switch it back on.
        for (var i = 0; i < 10; i++) { host.Step(); seen.Add(hips.ActiveSelf); }
        Assert.Equal(new[] { true, true, true, true, true, false, false, false, true, true }, seen);
    }

    [Fact]
    public void Clips_survive_a_trip_through_json()
    {
        // Loop, a non-default ease and an event with an argument are set on purpose, so that a
        // field dropped in writing or reading shows up as a difference.
        var clip = new AnimationClip("wave", 1.5f, loop: true)
            .Curve("Arm", "LocalRotation", new Keyframe(0, new[] { 0f, 0f, 0f }), new Keyframe(0.75f, new[] { 0f, 0f, 40f }, Ease.OutBack))
            .Event(0.75f, "Say", "hello");

        var back = AnimationClip.FromJson(clip.ToJson());

        Assert.Equal(("wave", 1.5f, true), (back.Name, back.Length, back.Loop));
        var curve = Assert.Single(back.Curves);
        Assert.Equal(("Arm", "LocalRotation", Ease.OutBack), (curve.Path, curve.Property, curve.Keys[1].Ease));
        Assert.Equal(new[] { 0f, 0f, 40f }, curve.Keys[1].Value);
        Assert.Equal(new AnimationEvent(0.75f, "Say", "hello"), Assert.Single(back.Events));
    }

    [Fact]
    public void A_clip_animation_plays_its_first_clip_at_the_speed_it_is_given_and_stops_after_a_one_off()
    {
        using var host = new HeadlessHost(0.1);
        var node = new Node("Butterfly");
        var player = node.AddComponent<ClipAnimation>()
            .AddClip(new AnimationClip("ButterFlyAnim", 1, loop: true).Curve("", "LocalPosition.y", new Keyframe(0, 0), new Keyframe(1, 10)))
            .AddClip(new AnimationClip("land", 0.5f).Curve("", "LocalPosition.y", new Keyframe(0, 5), new Keyframe(0.5f, 0)));
        player["ButterFlyAnim"]!.Speed = 0.3f;

        // Nothing calls Play first; the first clip starts by itself. Eleven frames make 1 s of
        // playing, which at speed 0.3 is 0.3 s of clip, so y is 3.
        host.RunFrames(11);
        Assert.Equal("ButterFlyAnim", player.CurrentClip);
        Assert.Equal(3f, node.LocalPosition.Y, 3);

        Assert.True(player.Play("land"));
        // The speed of 0.3 belongs to the other clip, so land runs at normal speed and 0.7 s of
        // playing passes its 0.5 s end. The last key's 0 stays in place after it stops.
        host.RunFrames(8);
        Assert.False(player.IsPlaying);
        Assert.Equal(0f, node.LocalPosition.Y);
        // Asking for an unknown clip returns false or null instead of throwing, and the two
        // requests together leave a single log line.
        Assert.False(player.Play("fly"));
        Assert.Null(player["fly"]);
        Assert.Single(host.World.Logger.Recent, l => l.Text.Contains("\"fly\""));
    }
}
