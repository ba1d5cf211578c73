/*
 * Builds the start scene's full-screen overlays, each a filled node with a backdrop and its
 * content on top. Add stores its two notices in Menu itself, while Splash, Exit and Loading return
 * their node for the caller to keep. The notices and the exit question put a MenuStyle card over a
 * dimmed page, and their buttons call Menu methods by name. Apart from the splash, the overlays
 * are built inactive and have to be switched on.
 */
using System.Numerics;
using Tintaloo.App;
using Tintaloo.Characters.Companions;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.Content.Scenes.Start;

/// <summary>The splash, the colouring warning, the no-network notice, the exit question and the loading screen.</summary>
public static class Notices
{
    /// <summary>
    /// The splash is filled without active: false, unlike the other overlays here, as it is the
    /// first thing to be seen.
    /// </summary>
    public static Node Splash(MenuPage page, Node root)
    {
        var splash = UiKit.Fill(root, "SplashScreen");
        UiKit.Picture(splash, "ui/bg_menu");
        UiKit.Image(splash, "Logo", "ui/logo", new Vector2(1100, 340), new Vector2(0, -120));
        UiKit.Image(splash, "Glimmo", "mascot/glimmo", new Vector2(330, 412), new Vector2(0, 150));
        UiKit.Label(splash, "Tagline", page.Texts["splashTagline"], 56, new Vector2(1200, 90), new Vector2(0, -50), UiKit.Bottom,
            color: UiKit.Paper, font: UiKit.RoundFont, outline: 3);
        return splash;
    }

    /// <summary>The colouring warning and the no-network notice, both closed with a button on their card.</summary>
    public static void Add(MenuPage page, Node root)
    {
        var menu = page.Menu;
        var t = page.Texts;
        menu.ColouringWarningPanel = Notice(page, root, "ColouringWarningPanel", t["coloringWarningTitle"], t["coloringWarningText"], "pictures/objects/crayon",
            "ColouringWarningPanelCloseBtn", nameof(Menu.ColouringWarningPanelCloseBtn));
        // PackControllerNodes looks this panel up by the name "NoNetPanel" and builds another one
        // when it finds none, so the name must stay the same in both places.
        menu.NoNetPanel = Notice(page, root, "NoNetPanel", t["noNetTitle"], t["noNetText"], "icons/no_network",
            "NoNetPanelCloseBtn", nameof(Menu.NoNetPanelCloseBtn));
    }

    /// <summary>
    /// Shared shape of the closable notices: the panel's name, texts and picture vary, while the
    /// button always reads "done" from the text table and calls the given Menu method.
    /// </summary>
    static Node Notice(MenuPage page, Node root, string name, string title, string text, string picture, string button, string method)
    {
        var panel = UiKit.Fill(root, name, active: false);
        UiKit.Picture(panel, "ui/dim");
        var card = MenuStyle.Card(panel, new Vector2(1100, 640), Vector2.Zero, title, 50);
        // Pictures under icons/ are tinted with the ink colour to show on the card; other
        // pictures, such as the crayon, get no tint and keep their own colours.
        UiKit.Image(card, "Picture", picture, new Vector2(170, 170), new Vector2(0, 150), UiKit.Top, tint: picture.StartsWith("icons/") ? UiKit.Ink : null);
        UiKit.Label(card, "Text", text, 42, new Vector2(960, 170), new Vector2(0, 50));
        UiKit.Button(card, button, "success", new Vector2(300, 120), new Vector2(0, -40), UiKit.Bottom, label: page.Texts["done"], target: page.Menu, method: method);
        return panel;
    }

    /// <summary>Child 0 of child 0 is the card, which the phone layout scales up.</summary>
    public static Node Exit(MenuPage page, Node root)
    {
        var t = page.Texts;
        var exit = UiKit.Fill(root, "ExitPanel", active: false);
        UiKit.Picture(exit, "ui/dim");
        // The frame must stay the panel's first child and the card the frame's first, since the
        // phone layout reaches the card by position. Add further nodes after them, not before.
        var frame = UiKit.Fill(exit, "Frame");
        var card = MenuStyle.Card(frame, new Vector2(900, 520), Vector2.Zero, t["exitTitle"], 50);
        UiKit.Image(card, "Glimmo", "mascot/glimmo", new Vector2(150, 188), new Vector2(-330, 20));
        UiKit.Label(card, "Text", t["exitText"], 46, new Vector2(560, 150), new Vector2(70, -10));
        UiKit.Button(card, "QuitAppNoBtn", "success", new Vector2(300, 120), new Vector2(-170, -40), UiKit.Bottom, label: t["exitNo"], target: page.Menu, method: nameof(Menu.QuitAppNoBtn));
        UiKit.Button(card, "QuitAppYesBtn", "danger", new Vector2(300, 120), new Vector2(170, -40), UiKit.Bottom, label: t["exitYes"], target: page.Menu, method: nameof(Menu.QuitAppYesBtn));
        return exit;
    }

    /// <summary>
    /// The panel takes its name from SceneEntry, so code that looks it up through that constant
    /// keeps finding it.
    /// </summary>
    public static Node Loading(MenuPage page, Node root)
    {
        var loading = UiKit.Fill(root, SceneEntry.LoadingPanel, active: false);
        UiKit.Picture(loading, "ui/bg_menu");
        UiKit.Image(loading, "Logo", "ui/logo", new Vector2(700, 216), new Vector2(0, 60), UiKit.Top);
        var glimmo = UiKit.Image(loading, "Glimmo", "mascot/glimmo", new Vector2(300, 375), new Vector2(0, 40));
        var bounce = glimmo.Node.AddComponent<Animator>();
        bounce.Controller = page.World.Assets.Load<AnimatorController>(UiAnimations.GlimmoHop);
        // The mascot is drawn 300 wide here, so the sparkle is scaled by that width over the
        // figure's own. 300x375 has the same proportions as the 512x640 picture, which lets one
        // factor serve both axes.
        WandSparkle(glimmo.Node, 300 / GlimmoFigure.Width);
        UiKit.Label(loading, "Text", page.Texts["loading"], 64, new Vector2(900, 110), new Vector2(0, -90), UiKit.Bottom, color: UiKit.Paper, font: UiKit.RoundFont, outline: 3);
        return loading;
    }

    /// <summary>A sparkle over the star of Glimmo's wand that flashes every few seconds while the child waits.</summary>
    static void WandSparkle(Node glimmo, float scale)
    {
        // Where the wand's star sits on the mascot's 512x640 picture.
        var size = 190 * scale;
        // The box is placed by its top-left corner, so half its size is taken off the star's
        // centre. At scale 0.5 the size is 95, the centre (226, 92.5) and the corner (178.5, 45).
        var at = new Vector2(452, 185) * scale - new Vector2(size / 2);
        var wand = UiKit.Box(glimmo, "WandEffect", new Vector2(size), at, UiKit.TopLeft);
        // Starts with alpha 0, so no sparkle shows on the wand before the first flash.
        UiKit.Picture(wand, "ui/sparkle", Color.White with { A = 0 }, raycast: false);
        wand.AddComponent<Animator>().Controller = (glimmo.World ?? World.Current!).Assets.Load<AnimatorController>(UiAnimations.WandSparkle);
        wand.AddComponent<WandSpark>().repeatTime = 1.5f;
    }
}
