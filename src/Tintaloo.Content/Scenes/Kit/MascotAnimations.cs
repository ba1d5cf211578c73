/*
 * Builds the mascot's animator controllers from key-framed clips, one controller per method, with
 * no state shared between them. Curve paths are relative to the node that carries the animator, an
 * empty path being that node itself, so the figure's layers must keep these names. Idle and Hop
 * start in a looping clip, while Sparkle and Tilt wait in an empty Rest state until they are set
 * off and then return to it.
 */
using Tintaloo.Engine.Animation;

namespace Tintaloo.Content.Scenes.Kit;

/// <summary>
/// Glimmo's moves on the menu, on the layers of the mascot figure: breathing and blinking on the figure,
/// the wand's sparkle ("sparkle") and the laughing head tilt ("tilt").
/// </summary>
public static class MascotAnimations
{
    public static AnimatorController Idle()
    {
        // First and last keys are equal, so the loop has no jump. Negative y is upwards: the body
        // rises 10 px as it stretches. The arms are under Body and move with it, but MageHead is
        // not. The two eye layers switch at the same times with opposite values, closed from 2.05
        // to 2.2 seconds.
        var idle = new AnimationClip("idle", 2.4f, loop: true)
            .Curve("Body", "RectTransform.AnchoredPosition.y", new Keyframe(0, 0, Ease.InOutQuad), new Keyframe(1.2f, -10, Ease.InOutQuad), new Keyframe(2.4f, 0))
            .Curve("Body", "LocalScale", new Keyframe(0, [1, 1, 1], Ease.InOutQuad), new Keyframe(1.2f, [0.985f, 1.025f, 1], Ease.InOutQuad), new Keyframe(2.4f, [1, 1, 1]))
            .Curve("Body/ArmLeft", "LocalEulerAngles.z", new Keyframe(0, 0, Ease.InOutQuad), new Keyframe(1.2f, 6, Ease.InOutQuad), new Keyframe(2.4f, 0))
            .Curve("Body/ArmRight", "LocalEulerAngles.z", new Keyframe(0, 0, Ease.InOutQuad), new Keyframe(1.2f, -4, Ease.InOutQuad), new Keyframe(2.4f, 0))
            .Curve("MageHead/EyesOpen", "Active", new Keyframe(0, 1), new Keyframe(2.05f, 0), new Keyframe(2.2f, 1), new Keyframe(2.4f, 1))
            .Curve("MageHead/EyesClosed", "Active", new Keyframe(0, 0), new Keyframe(2.05f, 1), new Keyframe(2.2f, 0), new Keyframe(2.4f, 0));
        return new AnimatorController { DefaultState = "idle" }.AddState("idle", idle);
    }

    public static AnimatorController Sparkle()
    {
        // Alpha is 0 at both ends, so the jump from the last scale and angle (0.7 and 90 degrees)
        // back to the first is not seen when it plays again.
        var sparkle = new AnimationClip("sparkle", 0.9f)
            .Curve("", "Image.Color.a", new Keyframe(0, 0), new Keyframe(0.15f, 1, Ease.OutQuad), new Keyframe(0.55f, 0.9f), new Keyframe(0.9f, 0, Ease.InQuad))
            .Curve("", "LocalScale", new Keyframe(0, [0.3f, 0.3f, 1]), new Keyframe(0.2f, [1.25f, 1.25f, 1], Ease.OutBack), new Keyframe(0.9f, [0.7f, 0.7f, 1]))
            .Curve("", "LocalEulerAngles.z", new Keyframe(0, 0), new Keyframe(0.9f, 90, Ease.OutQuad));
        // The menu's laugh sends the trigger; a wand on its own timer plays the state "Sparkle".
        return new AnimatorController { DefaultState = "Rest" }
            .AddState("Rest").AddState("sparkle", sparkle).AddState("Sparkle", sparkle)
            .OnTrigger("sparkle", "sparkle", "Rest", 0)
            .AddTransition("Sparkle", "Rest", 0, 1f);
    }

    public static AnimatorController Tilt()
    {
        // The head leans to 14 degrees by 0.3 seconds, holds until 0.8 and is upright at 1.1. The
        // mouths swap back by 1.05, inside the clip, because Rest has no curves to do it.
        var tilt = new AnimationClip("tilt", 1.1f)
            .Curve("", "LocalEulerAngles.z", new Keyframe(0, 0), new Keyframe(0.3f, 14, Ease.OutBack), new Keyframe(0.8f, 14), new Keyframe(1.1f, 0, Ease.InOutQuad))
            .Curve("MouthLaugh", "Active", new Keyframe(0, 1), new Keyframe(1.0f, 1), new Keyframe(1.05f, 0))
            .Curve("MouthSmile", "Active", new Keyframe(0, 0), new Keyframe(1.0f, 0), new Keyframe(1.05f, 1));
        return new AnimatorController { DefaultState = "Rest" }
            .AddState("Rest").AddState("tilt", tilt)
            .OnTrigger("tilt", "tilt", "Rest", 0);
    }

    /// <summary>Glimmo hopping on the loading screen, from where he stands (40 px below the middle).</summary>
    public static AnimatorController Hop()
    {
        // The keys set y outright, whatever the node's own value: 40 is the ground and -20 the
        // top, a hop of 60 px. If his standing place changes, these must change too. He is
        // squashed only near the ground, and equal end keys hide the loop's seam.
        var hop = new AnimationClip("hop", 0.8f, loop: true)
            .Curve("", "RectTransform.AnchoredPosition.y", new Keyframe(0, 40, Ease.OutQuad), new Keyframe(0.4f, -20, Ease.InQuad), new Keyframe(0.8f, 40))
            .Curve("", "LocalScale", new Keyframe(0, [1.06f, 0.94f, 1], Ease.OutQuad), new Keyframe(0.12f, [1, 1, 1]), new Keyframe(0.7f, [1, 1, 1], Ease.InQuad), new Keyframe(0.8f, [1.06f, 0.94f, 1]));
        return new AnimatorController { DefaultState = "hop" }.AddState("hop", hop);
    }
}
