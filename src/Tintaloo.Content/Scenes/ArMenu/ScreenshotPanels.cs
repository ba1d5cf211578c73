/*
 * Builds the screenshot preview and a separate logo canvas. The preview is a child of the given
 * root, starts inactive and is stored on the menu as SSPanel; the logo overlay gets a root canvas
 * and isn't stored on the menu.
 */
using System.Numerics;
using Tintaloo.Ar;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.UI;
using static Tintaloo.Content.Scenes.Kit.UiKit;

namespace Tintaloo.Content.Scenes.ArMenu;

/// <summary>The screenshot preview (child 0 shows the picture) with save and discard, and the logo overlay only screenshots show.</summary>
public static class ScreenshotPanels
{
    public static Node AddPreview(Node root, ARSceneMenu menu, ArMenuTexts texts)
    {
        var world = root.World ?? World.Current!;
        var panel = Fill(root, "SSPanel", active: false);
        Picture(panel, "ui/dim");
        // Must stay the first child added to the panel, as the picture is looked up as child 0.
        // Its size is 16:9, and the frame reaches 24 units beyond it on each side.
        var shot = Box(panel, "Shot", new Vector2(1152, 648), new Vector2(0, -60));
        // No picture is set here; the aspect is kept so that a shot of another shape isn't
        // stretched.
        var picture = shot.AddComponent<Image>();
        picture.PreserveAspect = true;
        Image(panel, "Frame", "ui/frame", new Vector2(1200, 696), new Vector2(0, -60)).RaycastTarget = false;
        Button(panel, "SaveImageBtn", "success", new Vector2(340, 130), new Vector2(-200, -70), Bottom, label: texts["screenshotSave"], icon: "icons/download",
            target: menu, method: nameof(ARSceneMenu.SaveImageBtn));
        Button(panel, "DiscardImageBtn", "danger", new Vector2(340, 130), new Vector2(200, -70), Bottom, label: texts["screenshotDiscard"], icon: "icons/delete",
            target: menu, method: nameof(ARSceneMenu.DiscardImageBtn));
        panel.AddComponent<Animator>().Controller = world.Assets.Load<AnimatorController>(UiAnimations.Preview);
        menu.SSPanel = panel;
        return panel;
    }

    /// <summary>A root canvas of its own, switched off except while a screenshot is taken.</summary>
    public static Node AddLogoOverlay()
    {
        var overlay = Canvas("SSLogoCanvas", sortOrder: 50);
        Image(overlay, "Logo", "ui/logo", new Vector2(440, 136), new Vector2(-30, -30), BottomRight);
        // Only the Canvas component is disabled; the node stays active.
        overlay.GetComponent<Canvas>()!.Enabled = false;
        return overlay;
    }
}
