/*
 * Builds the whole screen laid over the camera view in the flash-card scene and wires its buttons
 * to the components that answer them. Build puts the scene components on one canvas, then adds
 * nodes and hands them over through those components' fields, while FoodPanel and LoadingScreen
 * supply the two largest hidden pieces. Order matters: the pack panel must exist before the
 * balloon game, which is given it, and the sibling order is settled only when the panels are in
 * place. What the scene needs afterwards leaves in the Nodes record.
 */
using System.Numerics;
using Tintaloo.Ar;
using Tintaloo.Characters;
using Tintaloo.Content.FlashCards;
using Tintaloo.Content.Scenes.Ar;
using Tintaloo.Content.Scenes.ArMenu;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using Tintaloo.FlashCards;
using Tintaloo.Packs;
using static Tintaloo.Content.Scenes.Kit.UiKit;

namespace Tintaloo.Content.Scenes.FlashCards;

/// <summary>
/// The flash-card scene's screen: the scanning frame and hint, the AR scene menu's panels, the animal's actions, the
/// pack panel with the pack's animals, the food choice and the loading screen of a card-to-card switch.
/// </summary>
public static class FlashCardUi
{
    /// <summary>
    /// PostTrackMenu here is the animal's action column on the left, not the scene menu's own
    /// column of that name. Both hang under PtmPanel, so switching that one node shows or hides
    /// them together with the games bar.
    /// </summary>
    public sealed record Nodes(Node CameraFocus, Node ScanInfo, Node PreTrackMenu, Node PtmPanel, Node PostTrackMenu, Node FoodPanel, Node WalkHint,
        Node TorchButton, Node CustomerCareButton, Node ScreenShotButton, Node PackPanel, Tintaloo.FlashCards.Games.BubbleGameManager Bubbles) : IArScreen
    {
        public Node TrackedPanel => PtmPanel;
    }

    /// <summary>
    /// The card's label doubles as an asset name for its voice, its picture and its tracking
    /// target, so a new card needs files named exactly as its label.
    /// </summary>
    public static Nodes Build(World world, CardPack pack, FlashCard card, ArCreature creature, FlashCardCharacterController walker, FlashCardTracking tracking)
    {
        var texts = ArTexts.Load(world);
        var canvasNode = Canvas("Canvas", sortOrder: 10);
        var menu = canvasNode.AddComponent<ARSceneMenu>();
        var switcher = canvasNode.AddComponent<SceneManagerFlashCards>();
        switcher.GlimmoZoo = pack.IsZoo;
        var extended = canvasNode.AddComponent<FlashCardsExtendedMenu>();
        menu.aSource = canvasNode.AddComponent<AudioSource>();
        menu.Click = world.Assets.Load<AudioClip>("sounds/click");
        menu.Close = world.Assets.Load<AudioClip>("sounds/close");
        menu.NavSound = world.Assets.Load<AudioClip>("sounds/page");
        menu.CamerShutter = world.Assets.Load<AudioClip>("sounds/shutter");
        menu.AnimalName = world.Assets.Load<AudioClip>("voices/names/" + card.Label);
        var root = Fill(canvasNode, "UIContainer");

        // A card's shape, above the pack panel; it grows when the panel goes down.
        var focus = Box(root, "CameraFocus", new Vector2(620, 440), new Vector2(0, -70));
        Picture(Fill(focus, "Frame"), "ui/scan_frame", raycast: false);
        Image(focus, "Sweep", "ui/scan_line", new Vector2(580, 40), Vector2.Zero);
        focus.AddComponent<Animator>().Controller = world.Assets.Load<AnimatorController>(FlashCardAnimations.ScanFrame);
        extended.CamerFocusFlashCards = focus;

        // Only the shown name is swapped for the T-Rex; asset paths go on using card.Label, so
        // translating the display text cannot break a load.
        var display = card.Label == "T-Rex" ? texts["tRexDisplayName"] : card.Label;
        var banner = Box(root, "AnimalNameIF", new Vector2(900, 150), new Vector2(0, 30), Top);
        Picture(banner, "ui/panel_header", raycast: false);
        Label(banner, "Hint", texts["scanHintCard"], 40, new Vector2(820, 60), new Vector2(0, -22), color: Paper, outline: 2);
        Label(banner, "Name", display, 34, new Vector2(820, 50), new Vector2(0, 38), color: Paper, font: RoundFont);
        menu.AnimalNameIF = banner;
        var hint = Label(root, "ScanInfoTxt", texts["cardScanTip"], 34, new Vector2(1000, 60), new Vector2(0, 186), Top, color: Paper, outline: 3).Node;

        // The animal's actions down the left edge; the scene menu's column stands at the right one.
        (string Name, string Style, string Icon, string Method)[] actions =
        [
            ("RoarBtn", "danger", "icons/paw", nameof(FlashCardCharacterController.RoarNow)),
            ("AttackBtn", "magic", "icons/lightning", nameof(FlashCardCharacterController.attackBtn)),
            ("EatBtn", "success", "icons/food", nameof(FlashCardCharacterController.eatBtn)),
            ("WalkBtn", "primary", "icons/tap", nameof(FlashCardCharacterController.walkBtn)),
        ];
        // The height follows the number of actions: 180 for one button plus 146 for each further
        // one, so four give 180 + 3 * 146 = 618. The node's name comes from the controller's
        // constant, which keeps the two in step.
        var post = Box(root, FlashCardCharacterController.PostTrackMenuName, new Vector2(180, 180 + (actions.Length - 1) * 146), new Vector2(20, -60), Left);
        // Taking raycasts here stops a tap that falls between two buttons on the panel.
        Picture(post, "ui/panel", raycast: true);
        for (var i = 0; i < actions.Length; i++)
        {
            var a = actions[i];
            // Rows are centred on the panel: with four actions the offsets are -219, -73, 73 and
            // 219, leaving 18 between buttons 128 tall. The walker is the target, so each method
            // named in the table must exist on it.
            Button(post, a.Name, a.Style, new Vector2(128, 128), new Vector2(0, (i - (actions.Length - 1) / 2f) * 146), icon: a.Icon, target: walker, method: a.Method, round: true);
        }
        extended.PostTrackMenu = post;

        var walkHint = Label(root, "WalkHint", texts["walkHint"], 42, new Vector2(1300, 80), new Vector2(0, 200), Top, color: Paper, outline: 3).Node;
        // Starts hidden and is handed out as Nodes.WalkHint for the scene to show.
        walkHint.SetActive(false);

        var foodPanel = FoodPanel(world, root, texts, card, walker, extended);
        extended.FoodPanel = foodPanel;

        var panels = ArMenuPanels.Add(root, menu, card.Label, "pictures/animals/" + card.Label, FlashCardsStep.TargetPath(pack.Name, card.Label));
        // An inactive parent hides everything beneath it, so the action column, the scene menu's
        // column and the games bar appear together when this one node is switched on.
        var afterTracking = Fill(root, "PTMPanel", active: false);
        post.SetParent(afterTracking);
        // The column's own flag is set on, so from here only the parent decides whether it is seen
        // at the start.
        panels.PostTrackMenu.SetActive(true);
        panels.PostTrackMenu.SetParent(afterTracking);

        var packPanel = PackPanel.Add(root, pack, texts[pack.IsZoo ? "zooPackButton" : "farmPackButton"], extended, switcher);
        extended.GlimmoZooPanel = packPanel.Panel;
        extended.slider = packPanel.Slider;
        // First throws if the pack panel has no node of this name, so a rename there stops the
        // build here instead of leaving the menu without its panel.
        menu.SelectionPanel = packPanel.Panel.DescendantsAndSelf().First(n => n.Name == "SelectionPanel");

        // The games over the card, opened from a bar of their own once the card is found.
        var games = Box(afterTracking, "AfterTrackButtons", new Vector2(320, 150), new Vector2(24, 24), TopLeft);
        // The balloon game receives the action column and the pack panel, so both must be built by
        // now.
        var balloons = Games.BalloonPanel.Add(world, root, texts, card, post, packPanel.Panel);
        Button(games, "BalloonsBtn", "sunny", new Vector2(136, 136), new Vector2(-76, 0), icon: "pictures/objects/balloon", round: true,
            target: balloons, method: nameof(Tintaloo.FlashCards.Games.BaloonManager.loadLearnPanel));
        // The scene's column of ways out stays away while the bubbles are up, and keeps where it was tucked.
        panels.PostTrackMenu.GetComponent<Animator>()!.KeepStateOnDisable = true;
        var bubbles = Games.BubbleBoard.Add(world, texts, card, panels.PostTrackMenu);
        // The two buttons sit at -76 and 76 in a bar 320 wide; at 136 across they leave 16 between
        // them and 16 at either end.
        Games.BubbleBoard.OpenButton(games, bubbles, new Vector2(76, 0));
        var opener = canvasNode.AddComponent<Tintaloo.FlashCards.Games.CardGameOpener>();
        (opener.tracking, opener.menu, opener.bubbleLetters, opener.balloons) = (tracking, menu, bubbles, balloons);

        // The panels that cover the screen stay above the pack panel.
        foreach (var name in new[] { "FactsPanel", "HTSPanel", "SSPanel", "ARWarningPanel", "ParentalGuidnace" })
            root.Children.FirstOrDefault(c => c.Name == name)?.SetAsLastSibling();
        // Later siblings draw over earlier ones, so the order of these calls is the stacking
        // order: the food choice covers the panels moved in the loop, and the balloon screen
        // covers the food choice.
        foodPanel.SetAsLastSibling();
        balloons.learnPanel!.SetAsLastSibling();

        switcher.loadingScreen = LoadingScreen(world, pack, texts);
        var torch = panels.PreTrackMenu.Find("TorchBtn")!;
        // The pack panel's handle stands where the scan bar's own would: the bar stays up until the card is found.
        panels.PreTrackMenu.Find("OffTrackingHandle")?.SetActive(false);
        // The arguments are positional and nearly all of type Node, so two swapped ones would
        // still compile; check them against the record when adding a field.
        return new Nodes(focus, hint, panels.PreTrackMenu, afterTracking, post, foodPanel, walkHint, torch, panels.CustomerCareBtn, panels.ScreenShotBtn, packPanel.Panel, bubbles);
    }

    /// <summary>
    /// The panel is built inactive, and its close button calls the extended menu, which also holds
    /// the panel in its FoodPanel field.
    /// </summary>
    static Node FoodPanel(World world, Node root, ArTexts texts, FlashCard card, FlashCardCharacterController walker, FlashCardsExtendedMenu extended)
    {
        var panel = Box(root, "FoodOptionsPanel", new Vector2(1000, 380), new Vector2(0, -40), Bottom, active: false);
        Picture(panel, "ui/panel");
        Label(panel, "Title", texts["foodHint"], 44, new Vector2(760, 70), new Vector2(0, -140));
        Button(panel, "FoodCloseBtn", "danger", new Vector2(96, 96), new Vector2(-20, 20), TopRight, icon: "icons/close", round: true,
            target: extended, method: nameof(FlashCardsExtendedMenu.HideFoodPanel));
        var foods = card.Foods;
        for (var i = 0; i < foods.Length; i++)
        {
            // Slots are centred for three foods, at -290, 0 and 290. A fourth would land at 580,
            // past the panel's half width of 500.
            var slot = Box(panel, "Slot" + i, new Vector2(220, 220), new Vector2((i - 1) * 290, 40));
            Picture(slot, "ui/frame", raycast: false);
            var food = Image(slot, "Food_" + foods[i], "pictures/food/" + foods[i], new Vector2(180, 180));
            // The picture itself must take the pointer, because the drag component sits on its
            // node and the frame behind it ignores raycasts.
            food.RaycastTarget = true;
            var drag = food.Node.AddComponent<DragDrop>();
            // Marks the right answer: true only where the slot's food equals the card's own, so
            // card.Food has to be among card.Foods for the choice to be winnable.
            drag.currenOption = foods[i] == card.Food;
            drag.fcardObj = walker;
            food.Node.AddComponent<Animator>().Controller = world.Assets.Load<AnimatorController>(UiAnimations.Shake);
        }
        return panel;
    }

    /// <summary>Over everything while the next card's scene loads.</summary>
    static Node LoadingScreen(World world, CardPack pack, ArTexts texts)
    {
        // A canvas of its own at order 60 lies above this screen's 10 and the bubble game's 20, so
        // the wait covers both.
        var canvas = Canvas("LoadingCanvas", sortOrder: 60);
        var screen = Fill(canvas, "FlashCardLoading", active: false);
        Picture(screen, "ui/dim");
        var card = Box(screen, "Card", new Vector2(720, 420));
        Picture(card, "ui/panel", tint: Color.FromHex(pack.Colour));
        Image(card, "Icon", "icons/cards", new Vector2(170, 170), new Vector2(0, -60));
        Label(card, "Text", texts["flashCardsLoading"], 52, new Vector2(640, 90), new Vector2(0, 110), color: Paper, font: RoundFont, outline: 3);
        // Returns the inactive inner screen, not its canvas, which stays active; switching this
        // node on is enough to show it.
        return screen;
    }
}
