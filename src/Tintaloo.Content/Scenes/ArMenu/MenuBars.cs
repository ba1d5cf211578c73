/*
 * Builds the two button menus of an AR scene and wires each button to a method of the ARSceneMenu.
 * Each Add method also stores its menu node and the paired icons or arrows on that menu component,
 * so the toggles have something to switch, and returns the few nodes the scene builder passes on.
 * The pre-tracking bar starts visible and the post-tracking column hidden unless asked otherwise.
 */
using System.Numerics;
using Tintaloo.Ar;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Core;
using static Tintaloo.Content.Scenes.Kit.UiKit;

namespace Tintaloo.Content.Scenes.ArMenu;

/// <summary>
/// The two sliding menus: the bar shown before tracking (back, how to scan, torch, customer care) drops down
/// under its handle, the column shown after (facts, screenshot, share, games, home) tucks away to the right.
/// </summary>
public static class MenuBars
{
    /// <summary>
    /// Shared by the round buttons of both menus; the spacings of 180 in the bar and 160 in the
    /// column leave gaps of 40 and 20 between them.
    /// </summary>
    static readonly Vector2 Round = new(140, 140);

    public sealed record PreTracking(Node Menu, Node HTSBtn, Node CustomerCareBtn);

    public sealed record PostTracking(Node Menu, Node ScreenShotBtn);

    public static PreTracking AddPreTracking(Node root, ARSceneMenu menu)
    {
        var world = root.World ?? World.Current!;
        var bar = Box(root, "OffTrackingMenu", new Vector2(760, 180), new Vector2(0, -24), Bottom);
        Picture(bar, "ui/panel");
        Button(bar, "BackBtn", "danger", Round, new Vector2(-270, 0), icon: "icons/back", round: true, target: menu, method: nameof(ARSceneMenu.BackBtn));
        var hts = Button(bar, "HTSBtn", "primary", Round, new Vector2(-90, 0), icon: "icons/help", round: true, target: menu, method: nameof(ARSceneMenu.HTSBtn));
        // Given no icon of its own, because the two torch images below are laid over it.
        var torch = Button(bar, "TorchBtn", "sunny", Round, new Vector2(90, 0), round: true, target: menu, method: nameof(ARSceneMenu.TorchToggle));
        menu.TorchOn = Image(torch.Node, "TorchOn", "icons/torch", new Vector2(78, 78), new Vector2(0, -6)).Node;
        menu.TorchOff = Image(torch.Node, "TorchOff", "icons/torch", new Vector2(78, 78), new Vector2(0, -6), tint: Engine.Render.Color.FromHex("#6B5E86")).Node;
        // Both torch images sit on the same spot, so just one may be active; the torch starts as
        // off.
        menu.TorchOn.SetActive(false);
        var care = Button(bar, "CustomerCareBtn", "secondary", Round, new Vector2(270, 0), icon: "icons/phone", round: true, target: menu, method: nameof(ARSceneMenu.CustomerCareBtn));

        // Sits above the bar's top edge, since y grows downward here. As a child of the bar it
        // moves along with it.
        var handle = Button(bar, "OffTrackingHandle", "neutral", new Vector2(170, 76), new Vector2(0, -70), Top, target: menu, method: nameof(ARSceneMenu.OffTrackingToggle));
        menu.UpArrow = Image(handle.Node, "UpArrow", "icons/up", new Vector2(52, 52), new Vector2(0, -4), tint: Ink).Node;
        menu.DownArrow = Image(handle.Node, "DownArrow", "icons/down", new Vector2(52, 52), new Vector2(0, -4), tint: Ink).Node;
        // The arrows overlap too: the down arrow alone shows while the bar is in its opening
        // position.
        menu.UpArrow.SetActive(false);

        bar.AddComponent<Animator>().Controller = world.Assets.Load<AnimatorController>(UiAnimations.MenuDrop);
        menu.OffTrackingMenu = bar;
        return new PreTracking(bar, hts.Node, care.Node);
    }

    /// <summary>
    /// The column is built inactive by default; ArMenuPreviewScene switches it on itself because
    /// nothing is tracked there.
    /// </summary>
    public static PostTracking AddPostTracking(Node root, ARSceneMenu menu, bool active = false)
    {
        var world = root.World ?? World.Current!;
        var column = Box(root, "OnTrackingMenu", new Vector2(180, 860), new Vector2(-20, 0), Right, active: active);
        Picture(column, "ui/panel");
        (string Name, string Style, string Icon, string Method)[] buttons =
        [
            ("InfoBtn", "magic", "icons/info", nameof(ARSceneMenu.infoPanelNew)),
            ("ScreenShotBtn", "primary", "icons/camera", nameof(ARSceneMenu.Save)),
            ("ShareBtn", "success", "icons/share", nameof(ARSceneMenu.Share)),
            ("GamesBtn", "sunny", "icons/games", nameof(ARSceneMenu.GamesBtn)),
            ("HomeBtn", "neutral", "icons/home", nameof(ARSceneMenu.HomeBtn)),
        ];
        Node? screenshot = null;
        for (var i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            // Centres the buttons on the column from top to bottom: with five entries, i = 0 gives
            // (0 - 2) * 160 = -320 and i = 4 gives 320. With a half height of 70 they reach 390,
            // inside the column's 430, so a sixth entry would need a taller column.
            var button = Button(column, b.Name, b.Style, Round, new Vector2(0, (i - (buttons.Length - 1) / 2f) * 160), icon: b.Icon, round: true, target: menu, method: b.Method);
            // The name must stay equal to the one in the table above, or the node returned at the
            // end is null.
            if (b.Name == "ScreenShotBtn") screenshot = button.Node;
        }

        var handle = Button(column, "OnTrackingHandle", "neutral", new Vector2(76, 170), new Vector2(-70, 0), Left, target: menu, method: nameof(ARSceneMenu.OnTrackingToggle));
        menu.OnTUpArrow = Image(handle.Node, "OnTUpArrow", "icons/previous", new Vector2(52, 52), tint: Ink).Node;
        menu.OnTDownArrow = Image(handle.Node, "OnTDownArrow", "icons/next", new Vector2(52, 52), tint: Ink).Node;
        menu.OnTUpArrow.SetActive(false);

        column.AddComponent<Animator>().Controller = world.Assets.Load<AnimatorController>(UiAnimations.MenuTuck);
        menu.OnTrackingMenu = column;
        return new PostTracking(column, screenshot!);
    }
}
