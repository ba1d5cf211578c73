/*
 * Builds the warning card with its tick box row and OK button, and stores the panel on the menu as
 * ARWarningPanel. Unlike the how-to-scan panel it is created active, so it is up as soon as the
 * scene is built. Both the tick box and the button report to ARSceneMenu methods.
 */
using System.Numerics;
using Tintaloo.Ar;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.UI;
using static Tintaloo.Content.Scenes.Kit.UiKit;

namespace Tintaloo.Content.Scenes.ArMenu;

/// <summary>The safety warning shown on entering an AR scene, with its "don't show again" tick box (child 0 is the card).</summary>
public static class WarningPanel
{
    public static Node Add(Node root, ARSceneMenu menu, ArMenuTexts texts)
    {
        var panel = Panel(root, "ARWarningPanel", new Vector2(900, 560), out var card, active: true);
        Image(card, "Header", "ui/panel_header", new Vector2(620, 130), new Vector2(0, -36), Top);
        Label(card, "Title", texts["warningTitle"], 54, new Vector2(580, 100), new Vector2(0, -24), Top, color: Paper, font: RoundFont, outline: 3);
        Image(card, "Look", "icons/eye", new Vector2(130, 130), new Vector2(-320, -50), tint: Engine.Render.Color.FromHex("#FF8A3D"));
        Label(card, "Text", texts["warningText"], 36, new Vector2(600, 230), new Vector2(70, -50), font: RoundFont, align: TextAnchor.MiddleLeft);

        var tick = Box(card, "DontShowToggle", new Vector2(420, 80), new Vector2(-180, 170));
        // Clear, but it catches the tap anywhere on the row, words included.
        tick.AddComponent<Image>().Color = new Engine.Render.Color(1, 1, 1, 0);
        // The box fills the left end of the 420 wide row, from -210 to -140; the label runs from
        // -130 to 210, its right end.
        var box = Image(tick, "Box", "ui/checkbox_off", new Vector2(70, 70), new Vector2(-175, 0));
        var check = Image(box.Node, "Check", "ui/checkbox_on", new Vector2(70, 70));
        Label(tick, "Label", texts["warningDontShow"], 32, new Vector2(340, 70), new Vector2(40, 0), align: TextAnchor.MiddleLeft);
        var toggle = tick.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        // Sets the starting state without raising OnValueChanged, so building the panel never
        // counts as a choice by the user.
        toggle.SetIsOnWithoutNotify(false);
        // The handler is bound by name at run time, so a null result is turned into an exception
        // while the scene is built, rather than leaving a tick box that does nothing.
        if (toggle.OnValueChanged.BindDynamic(menu, nameof(ARSceneMenu.DontShowToggle)) == null)
            throw new InvalidOperationException("ARSceneMenu has no DontShowToggle(bool)");

        Button(card, "OkBtn", "success", new Vector2(280, 110), new Vector2(240, 170), label: "OK", icon: "icons/check",
            target: menu, method: nameof(ARSceneMenu.ARWarningPanelCloseBtn));
        menu.ARWarningPanel = panel;
        return panel;
    }
}
