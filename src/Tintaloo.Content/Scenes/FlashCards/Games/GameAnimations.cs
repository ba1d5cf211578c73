using Tintaloo.Engine.Animation;

namespace Tintaloo.Content.Scenes.FlashCards.Games;

/// <summary>
/// The motions of the games over a flash card: balloons that bob (three paces, so a row never bobs in step) and burst
/// on "PlayAnim", letter slots whose letter pops in on "PlayAnim", and a row that cheers on "PlayAnim"; the film of a
/// letter bubble that wobbles and bursts on "fade", and the bubble game's slots that bounce or shake.
/// </summary>
public static class GameAnimations
{
    public static readonly string[] Balloons = ["anim/balloon_slow", "anim/balloon_mid", "anim/balloon_quick"];
    public const string LetterSlot = "anim/letter_slot";
    public const string Row = "anim/letter_row";
    public const string BubbleFilm = "anim/bubble_film";
    public const string BubbleSlot = "anim/bubble_slot";
    /// <summary>Seconds the film of a popped bubble takes to burst away.</summary>
    public const float FilmBurstLength = 0.3f;
    /// <summary>Seconds a balloon takes to burst; it is hidden by the game once the letter is said.</summary>
    public const float BurstLength = 0.5f;

    public static IEnumerable<(string Name, AnimatorController Controller)> All() =>
    [
        (Balloons[0], Balloon(3.0f, 22)),
        (Balloons[1], Balloon(2.6f, 16)),
        (Balloons[2], Balloon(2.2f, 12)),
        (LetterSlot, Slot()),
        (Row, Cheer()),
        (BubbleFilm, Film()),
        (BubbleSlot, BubbleSlotMotion()),
    ];

    // The picture bobs inside the button, so the tap area stays where the row laid it.
    static AnimatorController Balloon(float period, float rise)
    {
        var bob = new AnimationClip("Float", period, loop: true)
            .Curve("Balloon", "RectTransform.AnchoredPosition.y",
                new Keyframe(0, 0), new Keyframe(period / 2, -rise, Ease.InOutQuad), new Keyframe(period, 0, Ease.InOutQuad))
            .Curve("Balloon", "LocalEulerAngles.z",
                new Keyframe(0, -4), new Keyframe(period / 2, 4, Ease.InOutQuad), new Keyframe(period, -4, Ease.InOutQuad));
        var burst = new AnimationClip("Burst", BurstLength)
            .Curve("", "LocalScale", new Keyframe(0, [1, 1, 1]), new Keyframe(0.18f, [1.3f, 1.3f, 1], Ease.OutQuad), new Keyframe(BurstLength, [0.1f, 0.1f, 1], Ease.InQuad))
            .Curve("Balloon", "Image.Color.a", new Keyframe(0, 1), new Keyframe(0.2f, 1), new Keyframe(BurstLength, 0, Ease.InQuad));
        return new AnimatorController { DefaultState = "Float" }.Trigger("PlayAnim")
            .AddState("Float", bob).AddState("Burst", burst)
            .AddTransition(AnimatorTransition.AnyState, "Burst", 0, null, new AnimatorCondition("PlayAnim"));
    }

    static AnimatorController Slot()
    {
        var lit = new AnimationClip("Lit", 0.45f)
            .Curve("", "LocalScale", new Keyframe(0, [1, 1, 1]), new Keyframe(0.2f, [1.25f, 1.25f, 1], Ease.OutBack), new Keyframe(0.45f, [1, 1, 1], Ease.InOutQuad))
            .Curve("Letter", "Text.Color.a", new Keyframe(0, 0), new Keyframe(0.15f, 1, Ease.OutQuad));
        return new AnimatorController { DefaultState = "Hidden" }.Trigger("PlayAnim")
            .AddState("Hidden").AddState("Lit", lit)
            .AddTransition(AnimatorTransition.AnyState, "Lit", 0, null, new AnimatorCondition("PlayAnim"));
    }

    // The film wobbles as a soap bubble does; on "fade" it swells and is gone.
    static AnimatorController Film()
    {
        var wobble = new AnimationClip("Wobble", 1.6f, loop: true).Curve("", "LocalScale",
            new Keyframe(0, [1, 1, 1]), new Keyframe(0.4f, [1.05f, 0.96f, 1], Ease.InOutQuad), new Keyframe(0.8f, [1, 1, 1], Ease.InOutQuad),
            new Keyframe(1.2f, [0.96f, 1.05f, 1], Ease.InOutQuad), new Keyframe(1.6f, [1, 1, 1], Ease.InOutQuad));
        var burst = new AnimationClip("Burst", FilmBurstLength)
            .Curve("", "LocalScale", new Keyframe(0, [1, 1, 1]), new Keyframe(FilmBurstLength, [1.5f, 1.5f, 1], Ease.OutQuad))
            .Curve("", "SpriteRenderer.Color.a", new Keyframe(0, 1), new Keyframe(FilmBurstLength, 0, Ease.OutQuad));
        return new AnimatorController { DefaultState = "Wobble" }.Trigger("fade")
            .AddState("Wobble", wobble).AddState("Burst", burst)
            .AddTransition(AnimatorTransition.AnyState, "Burst", 0, null, new AnimatorCondition("fade"));
    }

    // A slot bounces as its letter lands ("Fill") and shakes its head at a wrong bubble ("Shake").
    static AnimatorController BubbleSlotMotion()
    {
        var fill = new AnimationClip("Fill", 0.45f).Curve("", "LocalScale",
            new Keyframe(0, [1, 1, 1]), new Keyframe(0.18f, [1.22f, 1.22f, 1], Ease.OutBack), new Keyframe(0.45f, [1, 1, 1], Ease.InOutQuad));
        var shake = new AnimationClip("Shake", 0.4f).Curve("", "LocalEulerAngles.z",
            new Keyframe(0, 0), new Keyframe(0.08f, 9), new Keyframe(0.16f, -9), new Keyframe(0.24f, 6), new Keyframe(0.32f, -4), new Keyframe(0.4f, 0));
        return new AnimatorController { DefaultState = "Rest" }.Trigger("Fill", "Shake")
            .AddState("Rest").AddState("Fill", fill).AddState("Shake", shake)
            .AddTransition(AnimatorTransition.AnyState, "Fill", 0, null, new AnimatorCondition("Fill"))
            .AddTransition(AnimatorTransition.AnyState, "Shake", 0, null, new AnimatorCondition("Shake"));
    }

    static AnimatorController Cheer()
    {
        var cheer = new AnimationClip("Cheer", 0.9f)
            .Curve("", "LocalScale", new Keyframe(0, [1, 1, 1]), new Keyframe(0.2f, [1.12f, 1.12f, 1], Ease.OutQuad), new Keyframe(0.45f, [1, 1, 1], Ease.InOutQuad),
                new Keyframe(0.65f, [1.08f, 1.08f, 1], Ease.OutQuad), new Keyframe(0.9f, [1, 1, 1], Ease.InOutQuad));
        return new AnimatorController { DefaultState = "Rest" }.Trigger("PlayAnim")
            .AddState("Rest").AddState("Cheer", cheer)
            .AddTransition(AnimatorTransition.AnyState, "Cheer", 0, null, new AnimatorCondition("PlayAnim"));
    }
}
