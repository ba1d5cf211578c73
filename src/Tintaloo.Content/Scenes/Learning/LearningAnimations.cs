using Tintaloo.Engine.Animation;

namespace Tintaloo.Content.Scenes.Learning;

/// <summary>The animations of the learning games' pieces (written by the shared animation step).</summary>
public static class LearningAnimations
{
    /// <summary>A letter's face: "Correct" pops it, "Shake" wiggles it; each returns to rest.</summary>
    public const string Letter = "anim/letter";

    /// <summary>A dot of connect the dots: "Pop" bounces it when it is tapped right.</summary>
    public const string Dot = "anim/dot";

    public static IEnumerable<(string Name, AnimatorController Controller)> All() =>
    [
        (Letter, LetterFace()),
        (Dot, DotBounce()),
    ];

    static AnimatorController LetterFace()
    {
        var correct = new AnimationClip("Correct", 0.4f).Curve("", "LocalScale",
            new Keyframe(0, [1, 1, 1]), new Keyframe(0.14f, [1.3f, 1.3f, 1], Ease.OutQuad), new Keyframe(0.4f, [1, 1, 1], Ease.OutBack));
        var shake = new AnimationClip("Shake", 0.45f).Curve("", "LocalEulerAngles.z",
            new Keyframe(0, 0), new Keyframe(0.07f, -16, Ease.OutQuad), new Keyframe(0.16f, 14, Ease.InOutQuad),
            new Keyframe(0.25f, -10, Ease.InOutQuad), new Keyframe(0.34f, 6, Ease.InOutQuad), new Keyframe(0.45f, 0, Ease.OutQuad));
        return new AnimatorController { DefaultState = "Idle" }
            .AddState("Idle").AddState("Correct", correct).AddState("Shake", shake)
            .OnTrigger("Correct", "Correct", "Idle", 0)
            .OnTrigger("Shake", "Shake", "Idle", 0);
    }

    static AnimatorController DotBounce()
    {
        var pop = new AnimationClip("Pop", 0.35f).Curve("", "LocalScale",
            new Keyframe(0, [1, 1, 1]), new Keyframe(0.12f, [1.35f, 1.35f, 1], Ease.OutQuad), new Keyframe(0.35f, [1, 1, 1], Ease.OutBack));
        return new AnimatorController { DefaultState = "Idle" }
            .AddState("Idle").AddState("Pop", pop)
            .OnTrigger("Pop", "Pop", "Idle", 0);
    }
}
