/*
 * Drives one interface panel through its whole controller: waiting hidden, sliding in while its
 * image fades up, resting, then shaking and resting again. The animator sits on the panel's node
 * and writes to its RectTransform and Image, whose values the test reads after a counted number of
 * 0.05 s frames.
 */
using System.Numerics;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.UI;

namespace Tintaloo.Engine.Tests.Animation;

/// <summary>Interface panels slid and faded by their animators, as menus and gates are.</summary>
public class PanelAnimationTests
{
    [Fact]
    public void A_panel_slides_in_with_its_image_fading_up_and_shakes_on_its_trigger()
    {
        using var host = new HeadlessHost(0.05);
        var canvas = UIFactory.Canvas("Canvas");
        var panel = UIFactory.Rect("GatePanel", canvas.Node, new Vector2(0.5f, 0.5f), new Vector2(0, -900), new Vector2(600, 400));
        var image = panel.Node.AddComponent<Image>();
        image.Color = image.Color.WithAlpha(0);
        var anim = panel.Node.AddComponent<Animator>();
        // Hidden and Shown have no clip, so they write nothing and the panel keeps the pose it was
        // left in. Graphic.Color.a reaches the Image through its base type. The 1 on the way from
        // In to Shown is a share of the clip, not seconds: the panel has to arrive after 0.5 s.
        anim.Controller = new AnimatorController("Gate").Trigger("In", "Shake")
            .AddState("Hidden")
            .AddState("In", new AnimationClip("in", 0.5f)
                .Curve("", "RectTransform.AnchoredPosition", new Keyframe(0, new[] { 0f, -900f }), new Keyframe(0.5f, new[] { 0f, 0f }, Ease.OutQuad))
                .Curve("", "Graphic.Color.a", new Keyframe(0, 0), new Keyframe(0.5f, 1)))
            .AddState("Shown")
            .AddState("Shake", new AnimationClip("shake", 0.4f)
                .Curve("", "RectTransform.AnchoredPosition.x", new Keyframe(0, 0), new Keyframe(0.1f, -30), new Keyframe(0.3f, 30), new Keyframe(0.4f, 0)))
            .AddTransition("Hidden", "In", 0, null, new AnimatorCondition("In"))
            .AddTransition("In", "Shown", 0, 1f)
            .OnTrigger("Shake", "Shake", "Shown", 0);
        host.Step();

        anim.SetTrigger("In");
        // The sixth frame samples 0.25 s, half the slide. OutQuad has covered 0.75 of the way by
        // then, leaving -900 × 0.25 = -225, while the fade is linear and stands at 0.5.
        host.RunFrames(6);
        Assert.Equal(new Vector2(0, -900 * 0.5f * 0.5f), panel.AnchoredPosition);
        Assert.Equal(0.5f, image.Color.A, 3);
        host.RunFrames(6);
        Assert.Equal(("Shown", Vector2.Zero, 1f), (anim.CurrentStateName, panel.AnchoredPosition, image.Color.A));

        anim.SetTrigger("Shake");
        // The third frame samples 0.1 s, the key at -30; eight more run past the 0.4 s clip, whose
        // last key returns x to 0.
        host.RunFrames(3);
        Assert.Equal(-30f, panel.AnchoredPosition.X, 3);
        host.RunFrames(8);
        Assert.Equal(Vector2.Zero, panel.AnchoredPosition);
        Assert.Equal("Shake", anim.LastTrigger);
    }
}
