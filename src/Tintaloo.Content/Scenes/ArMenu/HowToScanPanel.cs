/*
 * Builds the how-to-scan panel and, apart from it, the animator controller whose clips move its
 * parts. Add creates the sheet, phone and tick and stores the panel on the menu; the curves in
 * Animation reach the phone and tick by node path, so those names and the nesting must match in
 * both methods. The jigsaw flag changes the hint and the method behind the start button, not the
 * layout.
 */
using System.Numerics;
using Tintaloo.Ar;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Core;
using static Tintaloo.Content.Scenes.Kit.UiKit;

namespace Tintaloo.Content.Scenes.ArMenu;

/// <summary>The how-to-scan panel: a phone glides over the sheet (or the finished jigsaw) until it is caught, then a tick.</summary>
public static class HowToScanPanel
{
    public static Node Add(Node root, ARSceneMenu menu, ArMenuTexts texts, string sheetPicture, bool jigsaw = false)
    {
        var world = root.World ?? World.Current!;
        var panel = Panel(root, "HTSPanel", new Vector2(1100, 760), out var card);
        Label(card, "Title", texts["howToScanTitle"], 60, new Vector2(900, 100), new Vector2(0, -300), color: Ink, font: RoundFont);
        var sheet = Image(card, "Sheet", sheetPicture, new Vector2(460, 326), new Vector2(0, -40));
        sheet.PreserveAspect = true;
        // Starts at x 330, the first key of the glide's x curve, so the phone doesn't jump when a
        // clip begins. The clips leave its y alone.
        var phone = Box(card, "Phone", new Vector2(260, 360), new Vector2(330, -30));
        Picture(phone, "ui/frame", raycast: false);
        Image(phone, "Lens", "icons/camera", new Vector2(100, 100), new Vector2(0, -100), tint: Ink);
        // Hidden until the clip's Active curve turns it on at three quarters of the length.
        Image(card, "Tick", "icons/check", new Vector2(150, 150), new Vector2(190, -150), tint: Color("#43B047")).Node.SetActive(false);
        Label(card, "Hint", texts[jigsaw ? "scanHintJigsaw" : "scanHint"], 38, new Vector2(940, 70), new Vector2(0, 190), font: RoundFont);
        Button(card, "StartBtn", "success", new Vector2(320, 110), new Vector2(0, 290), label: texts["howToScanStart"], icon: "icons/play",
            target: menu, method: jigsaw ? nameof(ARSceneMenu.StartHTSJigsawAnimBtn) : nameof(ARSceneMenu.StartHTSAnimBtn));
        Button(card, "HTSBackBtn", "danger", new Vector2(130, 130), new Vector2(-20, 20), TopRight, icon: "icons/close", round: true,
            target: menu, method: nameof(ARSceneMenu.HTSBackBtn));
        var animator = panel.AddComponent<Animator>();
        animator.Controller = world.Assets.Load<AnimatorController>(UiAnimations.HowToScan);
        // Off at first, so no clip can move the phone until the animator is enabled.
        animator.Enabled = false;
        menu.HTSPanel = panel;
        return panel;
    }

    static Engine.Render.Color Color(string hex) => Engine.Render.Color.FromHex(hex);

    /// <summary>"HowToScanAnimation" and "HowToScanJigsawAnimation": the same glide, the jigsaw's a little slower.</summary>
    public static AnimatorController Animation()
    {
        // Key times are shares of the length, so both clips keep one rhythm. At 2.4 the phone
        // overshoots to x -60 at 1.08, settles over the sheet's centre at 1.68, and the tick
        // appears at 1.8, swells to 1.2 at 2.04 and ends at scale 1.
        AnimationClip Glide(string name, float length) => new AnimationClip(name, length)
            .Curve("Card/Phone", "RectTransform.AnchoredPosition.x",
                new Keyframe(0, 330), new Keyframe(length * 0.45f, -60, Ease.InOutQuad), new Keyframe(length * 0.7f, 0, Ease.OutBack), new Keyframe(length, 0))
            .Curve("Card/Phone", "LocalEulerAngles.z", new Keyframe(0, 12), new Keyframe(length * 0.7f, 0, Ease.OutQuad), new Keyframe(length, 0))
            .Curve("Card/Tick", "Active", new Keyframe(0, 0), new Keyframe(length * 0.75f, 1), new Keyframe(length, 1))
            .Curve("Card/Tick", "LocalScale", new Keyframe(length * 0.75f, [0.3f, 0.3f, 1]), new Keyframe(length * 0.85f, [1.2f, 1.2f, 1], Ease.OutBack), new Keyframe(length, [1, 1, 1]));
        // Rest has no clip, so enabling the animator alone moves nothing; a glide must be played
        // by its state name.
        return new AnimatorController { DefaultState = "Rest" }
            .AddState("Rest").AddState("HowToScanAnimation", Glide("HowToScanAnimation", 2.4f))
            .AddState("HowToScanJigsawAnimation", Glide("HowToScanJigsawAnimation", 3f));
    }
}
