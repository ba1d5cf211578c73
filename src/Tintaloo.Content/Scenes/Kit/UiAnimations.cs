/*
 * Builds animation controllers in code and saves them as JSON when the content build runs. Shared
 * makes the table from asset name to controller, All lays the learning scenes' entries over it,
 * and Build joins the flash-card ones, names each controller and writes it out. The private
 * factory methods follow a few shapes: a triggered clip that returns to a resting state, triggers
 * that can fire from any state and leave the node where the clip ended, and a looping clip that is
 * itself the default state. State and trigger names are plain strings, so renaming one here also
 * means changing whatever fires it.
 */
using Tintaloo.Content.Build;
using Tintaloo.Engine.Animation;

namespace Tintaloo.Content.Scenes.Kit;

/// <summary>
/// The animation controllers screens share, by asset name: a board that shakes ("Shake"), a panel that
/// pops in and out ("show", "hide"), a drawer that slides ("In", "Out", "up", "down") and a swoosh.
/// Clips move the node the animator sits on ("" path), so one controller serves any panel.
/// </summary>
public sealed class UiAnimations : IContentStep
{
    /// <summary>
    /// The asset names below start with this name and a slash; Build drops that prefix when it
    /// names the files.
    /// </summary>
    public string Name => "anim";
    public IEnumerable<string> Inputs => [];

    public const string Shake = "anim/shake";
    public const string Pop = "anim/pop";
    public const string SlideIn = "anim/slide";
    public const string Swoosh = "anim/swoosh";
    public const string Preview = "anim/preview";
    public const string GlimmoIdle = "anim/glimmo_idle";
    public const string WandSparkle = "anim/wand_sparkle";
    public const string HeadTilt = "anim/head_tilt";
    public const string GlimmoHop = "anim/glimmo_hop";
    public const string MenuDrop = "anim/menu_drop";
    public const string MenuTuck = "anim/menu_tuck";
    public const string HowToScan = "anim/how_to_scan";
    public const string ScanFrame = "anim/scan_frame";
    public const string FoodCard = "anim/food_card";
    public const string FoodEaten = "anim/food_eaten";
    public const string DragHint = "anim/drag_hint";
    /// <summary>The size of the food shown at an animal's mouth, which the eating animation shrinks away from.</summary>
    public const float FoodSize = 0.14f;

    /// <summary>
    /// Builds new controllers on each call, so a change made to a returned controller does not
    /// reach the next caller's.
    /// </summary>
    public static IReadOnlyDictionary<string, AnimatorController> All()
    {
        var all = Shared();
        // Assigning through the indexer lets a learning entry replace a shared one of the same
        // name, where Add would throw on the duplicate.
        foreach (var (name, controller) in Learning.LearningAnimations.All()) all[name] = controller;
        return all;
    }

    static Dictionary<string, AnimatorController> Shared() => new()
    {
        [Shake] = Board(),
        [Pop] = PopInOut(),
        [SlideIn] = Drawer(),
        [Swoosh] = SwooshAcross(),
        [Preview] = PictureShrink(),
        [GlimmoIdle] = MascotAnimations.Idle(),
        [WandSparkle] = MascotAnimations.Sparkle(),
        [HeadTilt] = MascotAnimations.Tilt(),
        [GlimmoHop] = MascotAnimations.Hop(),
        [MenuDrop] = MenuSlide("RectTransform.AnchoredPosition.y", 180),
        [MenuTuck] = MenuSlide("RectTransform.AnchoredPosition.x", 165),
        [HowToScan] = ArMenu.HowToScanPanel.Animation(),
        [ScanFrame] = ScanningFrame(),
        [FoodCard] = FoodCardAnswers(),
        [FoodEaten] = Eaten(FoodSize),
        [DragHint] = DragToAnimal(),
    };

    public void Build(ContentContext context)
    {
        var dir = context.StepDir(this);
        // The pairs become tuples so that the two sequences can be joined. Nothing merges
        // duplicates at this point: a flash-card entry with a name already in the table is written
        // later and overwrites the earlier file.
        foreach (var (name, controller) in All().Select(kv => (kv.Key, kv.Value)).Concat(FlashCards.FlashCardAnimations.All()))
        {
            controller.Name = name;
            // Only the last segment of the name is kept, so "anim/shake" becomes
            // "shake.controller.json". Last segments must therefore be unique, even between names
            // with different prefixes.
            File.WriteAllText(Path.Combine(dir, Path.GetFileName(name) + ".controller.json"), controller.ToJson());
        }
    }

    static AnimatorController Board()
    {
        // The swings alternate sides and die down (-28, 24, -16, 9), ending on 0 so the board has
        // no offset left when Idle, which has no clip, takes over.
        var shake = new AnimationClip("shake", 0.45f).Curve("", "LocalPosition.x",
            new Keyframe(0, 0), new Keyframe(0.07f, -28, Ease.OutQuad), new Keyframe(0.16f, 24, Ease.InOutQuad),
            new Keyframe(0.25f, -16, Ease.InOutQuad), new Keyframe(0.34f, 9, Ease.InOutQuad), new Keyframe(0.45f, 0, Ease.OutQuad));
        return new AnimatorController { DefaultState = "Idle" }
            .AddState("Idle").AddState("Shake", shake)
            .OnTrigger("Shake", "Shake", "Idle", 0);
    }

    static AnimatorController PopInOut()
    {
        var show = new AnimationClip("show", 0.3f).Curve("", "LocalScale",
            new Keyframe(0, [0.6f, 0.6f, 1]), new Keyframe(0.2f, [1.06f, 1.06f, 1], Ease.OutBack), new Keyframe(0.3f, [1, 1, 1], Ease.OutQuad));
        // Hiding blends from wherever the panel is to nothing, so hiding a hidden panel shows nothing in between.
        var hide = new AnimationClip("hide", 0.01f).Curve("", "LocalScale", new Keyframe(0, [0, 0, 1]));
        // "show" cuts in at once because its clip supplies its own start at 0.6, while "hide" gets
        // its visible motion from the 0.2 second blend, its clip being a single key. A finished
        // "show" passes on to Shown; "hide" has no way out except another trigger, so the panel
        // stays at zero scale until "show" fires.
        return new AnimatorController { DefaultState = "Shown" }.Trigger("show", "hide")
            .AddState("Shown").AddState("show", show).AddState("hide", hide)
            .AddTransition(AnimatorTransition.AnyState, "show", 0, null, new AnimatorCondition("show"))
            .AddTransition(AnimatorTransition.AnyState, "hide", 0.2f, null, new AnimatorCondition("hide"))
            .AddTransition("show", "Shown", 0, 1f);
    }

    static AnimatorController Drawer()
    {
        // The start of "In" must equal the end of "Out" (260), as "down" must match "up" (220).
        // The transitions do not blend, so a mismatch would show as a jump, and so does firing
        // "In" while the drawer is at rest.
        var slideOut = new AnimationClip("Out", 0.35f).Curve("", "RectTransform.AnchoredPosition.x",
            new Keyframe(0, 0), new Keyframe(0.35f, 260, Ease.OutBack));
        var slideIn = new AnimationClip("In", 0.3f).Curve("", "RectTransform.AnchoredPosition.x",
            new Keyframe(0, 260), new Keyframe(0.3f, 0, Ease.OutQuad));
        var up = new AnimationClip("up", 0.35f).Curve("", "RectTransform.AnchoredPosition.y",
            new Keyframe(0, 0), new Keyframe(0.35f, 220, Ease.OutBack));
        var down = new AnimationClip("down", 0.3f).Curve("", "RectTransform.AnchoredPosition.y",
            new Keyframe(0, 220), new Keyframe(0.3f, 0, Ease.OutQuad));
        var c = new AnimatorController { DefaultState = "Rest" }.Trigger("In", "Out", "up", "down").AddState("Rest");
        // The clip's name serves as state name and trigger condition alike, so it must also appear
        // in the Trigger list above. No transition leads back to Rest; the last clip's end
        // position stands until another trigger.
        foreach (var clip in new[] { slideOut, slideIn, up, down })
            c.AddState(clip.Name, clip).AddTransition(AnimatorTransition.AnyState, clip.Name, 0, null, new AnimatorCondition(clip.Name));
        return c;
    }

    /// <summary>A picture just taken starts full size and settles into the preview.</summary>
    static AnimatorController PictureShrink()
    {
        // Moves the child called "Shot", not the animator's own node, so the hierarchy needs a
        // child of that name.
        var shrink = new AnimationClip("SSImageShrink", 0.45f).Curve("Shot", "LocalScale",
            new Keyframe(0, [1.6f, 1.6f, 1]), new Keyframe(0.45f, [1, 1, 1], Ease.OutBack));
        // There is no trigger or transition here, so the shrink runs only when its state is
        // started by name.
        return new AnimatorController { DefaultState = "Rest" }.AddState("Rest").AddState("SSImageShrink", shrink);
    }

    /// <summary>A menu bar that goes "down" out of the way by <paramref name="distance"/> (its handle stays in view) and back "up".</summary>
    static AnimatorController MenuSlide(string property, float distance)
    {
        // The property picks the axis: MenuDrop moves 180 along y, which is down the screen, and
        // MenuTuck 165 along x. Both clips share the distance, so the way back starts exactly
        // where the way out ended.
        var away = new AnimationClip("down", 0.3f).Curve("", property, new Keyframe(0, 0), new Keyframe(0.3f, distance, Ease.InOutQuad));
        var back = new AnimationClip("up", 0.35f).Curve("", property, new Keyframe(0, distance), new Keyframe(0.35f, 0, Ease.OutBack));
        var c = new AnimatorController { DefaultState = "Rest" }.Trigger("up", "down").AddState("Rest");
        foreach (var clip in new[] { away, back })
            c.AddState(clip.Name, clip).AddTransition(AnimatorTransition.AnyState, clip.Name, 0, null, new AnimatorCondition(clip.Name));
        return c;
    }

    /// <summary>A food card nods bigger for the right food ("Correct") and shakes for a wrong one ("Shake").</summary>
    static AnimatorController FoodCardAnswers()
    {
        var correct = new AnimationClip("Correct", 0.45f).Curve("", "LocalScale",
            new Keyframe(0, [1, 1, 1]), new Keyframe(0.18f, [1.25f, 1.25f, 1], Ease.OutQuad), new Keyframe(0.45f, [1, 1, 1], Ease.OutBack));
        // Turns the card where "Correct" scales it. Both clips end on neutral values, 0 degrees
        // and scale 1, so Idle needs no clip to restore the card.
        var shake = new AnimationClip("Shake", 0.45f).Curve("", "LocalEulerAngles.z",
            new Keyframe(0, 0), new Keyframe(0.08f, -14, Ease.OutQuad), new Keyframe(0.2f, 12, Ease.InOutQuad),
            new Keyframe(0.32f, -7, Ease.InOutQuad), new Keyframe(0.45f, 0, Ease.OutQuad));
        return new AnimatorController { DefaultState = "Idle" }
            .AddState("Idle").AddState("Correct", correct).AddState("Shake", shake)
            .OnTrigger("Correct", "Correct", "Idle", 0)
            .OnTrigger("Shake", "Shake", "Idle", 0);
    }

    /// <summary>Food at the animal's mouth ("fade"): it pops in, is eaten a bite at a time, and is gone.</summary>
    static AnimatorController Eaten(float size)
    {
        // Keys are given as fractions of the full size, applied equally to three axes: with size
        // 0.14, a scale of 1.1 gives 0.154 and 0.75 gives 0.105.
        Keyframe At(float t, float scale, Ease ease = Ease.Linear) => new(t, [size * scale, size * scale, size * scale], ease);
        // Full size holds from 0.35 to 0.9 seconds before the first bite; each bite then takes a
        // quarter of the size.
        var eaten = new AnimationClip("fade", 2.2f).Curve("", "LocalScale",
            At(0, 0.4f), At(0.25f, 1.1f, Ease.OutBack), At(0.35f, 1), At(0.9f, 1), At(1.1f, 0.75f, Ease.OutQuad),
            At(1.5f, 0.5f, Ease.OutQuad), At(1.9f, 0.25f, Ease.OutQuad), At(2.2f, 0, Ease.InQuad));
        var gone = new AnimationClip("Gone", 0.01f).Curve("", "LocalScale", new Keyframe(0, [0, 0, 0]));
        // Gone is the default and has a clip of its own at zero scale, so the food is hidden
        // before the first "fade" as well as after it.
        return new AnimatorController { DefaultState = "Gone" }.Trigger("fade")
            .AddState("Gone", gone).AddState("fade", eaten)
            .AddTransition(AnimatorTransition.AnyState, "fade", 0, null, new AnimatorCondition("fade"))
            .AddTransition("fade", "Gone", 0, 1f);
    }

    /// <summary>A hand that presses, drags up towards the animal and lets go, again and again.</summary>
    static AnimatorController DragToAnimal()
    {
        // The two curves are timed against each other: the hand finishes pressing at 0.2, moves
        // from 0.3 to 1.2, and begins to let go at 1.3. Going from 60 to -110 is upwards because y
        // grows downwards. The loop then jumps back to 60 without a return stroke.
        var drag = new AnimationClip("Drag", 1.8f, loop: true)
            .Curve("", "RectTransform.AnchoredPosition.y", new Keyframe(0, 60), new Keyframe(0.3f, 60), new Keyframe(1.2f, -110, Ease.InOutQuad), new Keyframe(1.8f, -110))
            .Curve("", "LocalScale", new Keyframe(0, [1, 1, 1]), new Keyframe(0.2f, [0.85f, 0.85f, 1], Ease.OutQuad), new Keyframe(1.3f, [0.85f, 0.85f, 1]), new Keyframe(1.5f, [1, 1, 1], Ease.OutQuad));
        return new AnimatorController { DefaultState = "Drag" }.AddState("Drag", drag);
    }

    /// <summary>The scanning frame breathes while its line sweeps up and down the view.</summary>
    static AnimatorController ScanningFrame()
    {
        // Both curves end on their starting values, so the loop has no visible seam. The frame is
        // largest at 1.2 seconds, just as the child "Sweep" reaches 300.
        var scan = new AnimationClip("Scan", 2.4f, loop: true)
            .Curve("", "LocalScale", new Keyframe(0, [1, 1, 1]), new Keyframe(1.2f, [1.025f, 1.025f, 1], Ease.InOutQuad), new Keyframe(2.4f, [1, 1, 1], Ease.InOutQuad))
            .Curve("Sweep", "RectTransform.AnchoredPosition.y", new Keyframe(0, -300), new Keyframe(1.2f, 300, Ease.InOutQuad), new Keyframe(2.4f, -300, Ease.InOutQuad));
        return new AnimatorController { DefaultState = "Scan" }.AddState("Scan", scan);
    }

    static AnimatorController SwooshAcross()
    {
        // The node does not travel: it stretches wide and flat while tilting to -8 degrees, then
        // both curves settle to neutral together at 0.5 seconds.
        var swoosh = new AnimationClip("Swoosh", 0.5f)
            .Curve("", "LocalScale", new Keyframe(0, [1, 1, 1]), new Keyframe(0.15f, [1.15f, 0.9f, 1], Ease.OutQuad), new Keyframe(0.5f, [1, 1, 1], Ease.OutBack))
            .Curve("", "LocalEulerAngles.z", new Keyframe(0, 0), new Keyframe(0.2f, -8, Ease.OutQuad), new Keyframe(0.5f, 0, Ease.OutBack));
        return new AnimatorController { DefaultState = "Rest" }
            .AddState("Rest").AddState("Swoosh", swoosh)
            .OnTrigger("Swoosh", "Swoosh", "Rest", 0);
    }
}
