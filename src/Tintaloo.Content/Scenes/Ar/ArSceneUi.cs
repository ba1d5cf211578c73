using System.Numerics;
using Tintaloo.Ar;
using Tintaloo.Characters;
using Tintaloo.Content.Scenes.ArMenu;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Navigation;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;
using static Tintaloo.Content.Scenes.Kit.UiKit;

namespace Tintaloo.Content.Scenes.Ar;

/// <summary>The AR scene's screen: scanning frame and hint, the menus before and after tracking, the food choice, the warning and the facts panel.</summary>
public static class ArSceneUi
{
    public sealed record Nodes(Node CameraFocus, Node ScanInfo, Node PreTrackMenu, Node PostTrackMenu, Node FoodPanel, Node WalkHint,
        Node HowToScanButton, Node CustomerCareButton, Node ScreenShotButton) : IArScreen
    {
        public Node TrackedPanel => PostTrackMenu;
    }

    /// <summary>A button of the character's actions: its name, style, icon and the controller's operation it calls.</summary>
    public sealed record Action(string Name, string Style, string Icon, string Method);

    static readonly Vector2 Round = new(150, 150);

    /// <summary>
    /// The screen of a colouring sheet's scene, or of a printed jigsaw's when <paramref name="jigsawPicture"/> names the
    /// jigsaw's target: it has no rescan (the picture is not captured) and its menu goes by the jigsaw animal's name.
    /// </summary>
    public static Nodes Build(World world, ArTexts texts, ArCreature creature, Behaviour walker, Tintaloo.Platform.TargetEventHandler tracking, IReadOnlyList<Action>? extra = null,
        string? jigsawPicture = null)
    {
        var sheet = tracking as OffTracking;
        var jigsaw = jigsawPicture != null;
        var canvasNode = Canvas("Canvas", sortOrder: 10);
        var menu = canvasNode.AddComponent<ARSceneMenu>();
        var menuSound = canvasNode.AddComponent<AudioSource>();
        menu.aSource = menuSound;
        menu.Click = world.Assets.Load<AudioClip>("sounds/click");
        menu.Close = world.Assets.Load<AudioClip>("sounds/close");
        menu.NavSound = world.Assets.Load<AudioClip>("sounds/page");
        menu.CamerShutter = world.Assets.Load<AudioClip>("sounds/shutter");
        var root = Fill(canvasNode, "UIContainer");

        var focus = Box(root, "CameraFocus", new Vector2(1100, 700), new Vector2(0, 20));
        Picture(Fill(focus, "Frame"), "ui/scan_frame", raycast: false);
        Image(focus, "Sweep", "ui/scan_line", new Vector2(1000, 60), new Vector2(0, 0));
        focus.AddComponent<Animator>().Controller = world.Assets.Load<AnimatorController>(UiAnimations.ScanFrame);

        var banner = Box(root, "AnimalNameIF", new Vector2(900, 150), new Vector2(0, 30), Top);
        Picture(banner, "ui/panel_header", raycast: false);
        Label(banner, "Hint", texts[jigsaw ? "scanHintJigsaw" : "scanHint"], 40, new Vector2(820, 60), new Vector2(0, -22), color: Paper, outline: 2);
        Label(banner, "Name", creature.Name, 34, new Vector2(820, 50), new Vector2(0, 38), color: Paper, font: RoundFont);
        menu.AnimalNameIF = banner;
        // Inside the frame's foot, above the menu bar and its handle; the banner already asks for the sheet.
        var hint = Label(root, "ScanInfoTxt", texts[jigsaw ? "scanHintFrameJigsaw" : "scanHintFrame"], 40, new Vector2(1000, 80), new Vector2(0, -360), Bottom, color: Paper, outline: 3).Node;
        if (sheet != null) DeskHint(root, texts, sheet);

        // A column at the right edge keeps the bottom of the sheet, where the creature stands, in view.
        // The scene menu's own column sits at the right edge, so the character's actions take the left one.
        var post = Box(root, jigsaw ? Tintaloo.Jigsaw.JigsawCharacterController.PostTrackMenuName : "PostTrackMenuNew", new Vector2(180, 1060), new Vector2(20, 0), Left, active: false);
        Picture(post, "ui/panel", raycast: true);
        List<(string Name, string Style, string Icon, Component Target, string Method)> actions =
        [
            ("RoarBtn", "danger", "icons/paw", walker, Has(walker, nameof(CharacterController.roarBtn)) ? nameof(CharacterController.roarBtn) : nameof(Tintaloo.Jigsaw.JigsawCharacterController.RoarNow)),
            ("AttackBtn", "magic", "icons/lightning", walker, nameof(CharacterController.attackBtn)),
            ("EatBtn", "success", "icons/food", walker, nameof(CharacterController.eatBtn)),
            ("WalkBtn", "primary", "icons/tap", walker, nameof(CharacterController.walkBtn)),
            ("ToggleBtn", "sunny", "icons/magic", walker, nameof(CharacterController.TexturedToggle)),
            ("ResetBtn", "secondary", "icons/scan", tracking, nameof(OffTracking.ResetTracking)),
            ("HomeBtn", "neutral", "icons/home", menu, nameof(ARSceneMenu.HomeBtn)),
        ];
        // Only what the scene's controllers can do: an animal with one body has no look to toggle, a jigsaw no rescan.
        actions.RemoveAll(a => !Has(a.Target, a.Method));
        actions.InsertRange(4, (extra ?? []).Select(a => (a.Name, a.Style, a.Icon, (Component)walker, a.Method)));
        // More buttons than seven make the column's buttons smaller, so all stay inside it.
        var stepY = Math.Min(146, 1020f / actions.Count);
        var side = Math.Min(128, stepY - 16);
        for (var i = 0; i < actions.Count; i++)
        {
            var a = actions[i];
            Button(post, a.Name, a.Style, new Vector2(side, side), new Vector2(0, (i - (actions.Count - 1) / 2f) * stepY), icon: a.Icon, target: a.Target, method: a.Method, round: true);
        }

        var walkHint = Label(root, "WalkHint", texts["walkHint"], 42, new Vector2(1400, 80), new Vector2(0, 200), Top, color: Paper, outline: 3).Node;
        walkHint.SetActive(false);

        var foodPanel = Box(root, "FoodOptionsPanel", new Vector2(1000, 420), new Vector2(0, -40), Bottom, active: false);
        Picture(foodPanel, "ui/panel");
        Label(foodPanel, "Title", texts["foodHint"], 44, new Vector2(900, 70), new Vector2(0, -160));
        Label(foodPanel, "HowTo", texts["foodHowTo"], 30, new Vector2(900, 44), new Vector2(0, 168), color: Ink with { A = 0.8f });
        string[] foods = [creature.WrongFoods[0], creature.RightFood, creature.WrongFoods[1]];
        for (var i = 0; i < foods.Length; i++)
        {
            var slot = Box(foodPanel, "Slot" + i, new Vector2(220, 220), new Vector2((i - 1) * 290, 20));
            Picture(slot, "ui/frame", raycast: false);
            var card = Image(slot, "Food_" + foods[i], "pictures/food/" + foods[i], new Vector2(180, 180));
            card.RaycastTarget = true;
            // A controller of another kind brings its own way of feeding to these cards.
            if (walker is CharacterController animal)
            {
                var drag = card.Node.AddComponent<DragDrop1>();
                drag.currenOption = foods[i] == creature.RightFood;
                drag.fcardObj = animal;
            }
            else if (walker is Tintaloo.Jigsaw.JigsawCharacterController jigsawAnimal)
            {
                var drag = card.Node.AddComponent<Tintaloo.Jigsaw.DragDropJigsaw>();
                drag.currenOption = foods[i] == creature.RightFood;
                drag.fcardObj = jigsawAnimal;
            }
            card.Node.AddComponent<Animator>().Controller = world.Assets.Load<AnimatorController>(UiAnimations.FoodCard);
        }
        // Beside the cards, not on one (that would tell the answer), a hand drags up towards the animal.
        var hand = Image(foodPanel, "DragHand", "icons/tap", new Vector2(80, 80), new Vector2(445, 60), tint: Ink);
        hand.RaycastTarget = false;
        hand.Node.AddComponent<Animator>().Controller = world.Assets.Load<AnimatorController>(UiAnimations.DragHint);

        // The scene menu's panels: warning, facts, how to scan, screenshots, the gate, and its own bars.
        var panels = ArMenuPanels.Add(root, menu, creature.Name, "pictures/animals/" + creature.Name, jigsawPicture ?? $"creatures/{creature.Id}/sheet", jigsaw);
        // The character's actions and the scene menu's column come up together after the first augment.
        var afterTracking = Fill(root, "PTMPanel", active: false);
        post.SetActive(true);
        post.SetParent(afterTracking);
        panels.PostTrackMenu.SetActive(true);
        panels.PostTrackMenu.SetParent(afterTracking);
        // Both columns, handles and all, step aside while the facts are read: on a squarer screen they would lie over the words.
        post.Tag = panels.PostTrackMenu.Tag = "lsb";

        // The scene menu's bar is what shows before the first augment; it takes the rescan button too.
        var pre = panels.PreTrackMenu;
        if (sheet != null)
            Button(pre, "ScanAgainBtn", "secondary", Round, new Vector2(-450, 0), icon: "icons/scan", target: sheet, method: nameof(OffTracking.ResetTrackingFirstTime), round: true);
        return new Nodes(focus, hint, pre, afterTracking, foodPanel, walkHint, panels.HTSBtn, panels.CustomerCareBtn, panels.ScreenShotBtn);
    }

    static bool Has(Component target, string method) => target.GetType().GetMethod(method) != null;

    /// <summary>A small card at the top left that tells a grown-up how to bring the sheet into view on the virtual desk.</summary>
    static void DeskHint(Node root, ArTexts texts, OffTracking tracking)
    {
        var holder = Fill(root, "DeskHint");
        var hint = holder.AddComponent<Platform.DeskHint>();
        // Left of the scanning frame, clear of the banner above and the bar below.
        var card = Box(holder, "Card", new Vector2(380, 360), new Vector2(24, 0), Left, active: false);
        Picture(card, "ui/panel", raycast: false);
        Label(card, "Title", texts["deskHintTitle"], 30, new Vector2(330, 84), new Vector2(0, -128), font: RoundFont);
        Label(card, "Keys", texts["deskHintKeys"], 26, new Vector2(330, 230), new Vector2(0, 44));
        hint.Card = card;
        hint.Tracking = tracking;
    }
}
