/*
 * Builds the animator controllers for the pack panel and the scanning frame and lists them with
 * their asset names, followed by those of the games. Slide and Frame each make a pair of opposite
 * clips, and Triggered turns the pair into states that are started by name.
 */
using Tintaloo.Engine.Animation;

namespace Tintaloo.Content.Scenes.FlashCards;

/// <summary>The flash-card screen's own motions: the pack panel sliding "Down" and "Up", the scanning frame's "expand" and "shrink".</summary>
public static class FlashCardAnimations
{
    public const string PackPanel = "anim/pack_panel";
    public const string ScanFrame = "anim/card_frame";
    /// <summary>How far the pack panel goes down: its strip leaves the screen and its handle stays.</summary>
    public const float PanelTravel = FlashCards.PackPanel.Height + FlashCards.PackPanel.Lift - 10;

    public static IEnumerable<(string Name, AnimatorController Controller)> All() =>
    [
        (PackPanel, Slide()),
        (ScanFrame, Frame()),
        .. Games.GameAnimations.All(),
    ];

    static AnimatorController Slide()
    {
        var down = new AnimationClip("Down", 0.35f).Curve("", "RectTransform.AnchoredPosition.y",
            new Keyframe(0, 0), new Keyframe(0.35f, PanelTravel, Ease.InOutQuad));
        // Starts where Down ends, so the panel does not jump; OutBack carries it slightly past 0
        // before it settles.
        var up = new AnimationClip("Up", 0.4f).Curve("", "RectTransform.AnchoredPosition.y",
            new Keyframe(0, PanelTravel), new Keyframe(0.4f, 0, Ease.OutBack));
        return Triggered(down, up);
    }

    static AnimatorController Frame()
    {
        var expand = new AnimationClip("expand", 0.35f).Curve("", "LocalScale",
            new Keyframe(0, [1, 1, 1]), new Keyframe(0.35f, [1.25f, 1.25f, 1], Ease.OutBack));
        var shrink = new AnimationClip("shrink", 0.3f).Curve("", "LocalScale",
            new Keyframe(0, [1.25f, 1.25f, 1]), new Keyframe(0.3f, [1, 1, 1], Ease.InOutQuad));
        return Triggered(expand, shrink);
    }

    static AnimatorController Triggered(params AnimationClip[] clips)
    {
        // Each clip's name serves as trigger, state and condition alike. Rest has no clip, so
        // nothing moves until a trigger is set.
        var c = new AnimatorController { DefaultState = "Rest" }.Trigger(clips.Select(k => k.Name).ToArray()).AddState("Rest");
        // Leaving from AnyState lets one motion follow the other without returning to Rest.
        foreach (var clip in clips)
            c.AddState(clip.Name, clip).AddTransition(AnimatorTransition.AnyState, clip.Name, 0, null, new AnimatorCondition(clip.Name));
        return c;
    }
}
