using System.Numerics;
using Tintaloo.Content.FlashCards;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;
using Tintaloo.FlashCards;
using Tintaloo.Packs;
using static Tintaloo.Content.Scenes.Kit.UiKit;

namespace Tintaloo.Content.Scenes.FlashCards;

/// <summary>
/// The pack panel along the foot of the screen: the pack's name, a slider of its animals (each opens its card's scene),
/// the slider's scroll buttons, and the handle that slides the panel down and up.
/// </summary>
public static class PackPanel
{
    public const float Height = 230;
    /// <summary>How far above the screen's foot the strip stands while the panel is up.</summary>
    public const float Lift = 214;
    const float Side = 230;
    const float Item = 150;

    public sealed record Nodes(Node Panel, ScrollView Slider);

    public static Nodes Add(Node root, CardPack pack, string packButton, FlashCardsExtendedMenu extended, SceneManagerFlashCards switcher)
    {
        var world = root.World ?? World.Current!;
        // The panel rests at the foot of the screen and slides from there; its strip stands clear of the scan bar below it.
        var panel = new Node("GlimmoZooPanel", root);
        var rect = Rect(panel);
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(-2 * Side, Height + Lift);
        panel.AddComponent<Animator>().Controller = world.Assets.Load<AnimatorController>(FlashCardAnimations.PackPanel);
        var strip = Box(panel, "Strip", new Vector2(0, Height), Vector2.Zero, Top);
        Rect(strip).AnchorMin = new Vector2(0, 0);
        Rect(strip).AnchorMax = new Vector2(1, 0);
        Rect(strip).SizeDelta = new Vector2(0, Height);
        Picture(strip, "ui/panel", tint: Color.FromHex(pack.Colour));

        var handle = Button(strip, "GlimmoZooHandle", "neutral", new Vector2(200, 72), new Vector2(0, -60), Top, target: extended, method: nameof(FlashCardsExtendedMenu.GlimmoZooPanelToggle));
        extended.GlimmoZooUpImage = Image(handle.Node, "GlimmoZooUpImage", "icons/up", new Vector2(50, 50), new Vector2(0, -4), tint: Ink).Node;
        extended.GlimmoZooDownImage = Image(handle.Node, "GlimmoZooDownImage", "icons/down", new Vector2(50, 50), new Vector2(0, -4), tint: Ink).Node;
        extended.GlimmoZooUpImage.SetActive(false);

        // Child 0's text is the pack's name; the slider renames it in the farm's scenes.
        var title = Box(strip, "GlimmoZooBtn", new Vector2(360, 64), new Vector2(40, -30), TopLeft);
        Picture(title, "ui/panel_header", raycast: false);
        Label(title, "Text", packButton, 34, new Vector2(330, 56), Vector2.Zero, color: Paper, font: RoundFont, outline: 2);

        var left = Button(strip, "ScrollLeftBtn", "primary", new Vector2(110, 110), new Vector2(22, 16), Left, icon: "icons/previous", round: true,
            target: extended, method: nameof(FlashCardsExtendedMenu.ScrollButtonClicked), argument: -10f);
        var right = Button(strip, "ScrollRightBtn", "primary", new Vector2(110, 110), new Vector2(-22, 16), Right, icon: "icons/next", round: true,
            target: extended, method: nameof(FlashCardsExtendedMenu.ScrollButtonClicked), argument: 10f);
        _ = (left, right);

        var viewNode = new Node("View", strip);
        var viewRect = Rect(viewNode);
        viewRect.Stretch(150, 40, 150, 10);
        viewNode.AddComponent<RectMask>();
        var view = viewNode.AddComponent<ScrollView>();
        view.Horizontal = true;
        view.Vertical = false;
        view.MovementType = MovementType.Clamped;
        var viewport = Fill(viewNode, "Viewport");
        var contentNode = new Node("Content", viewport);
        var content = Rect(contentNode);
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 0.5f);
        content.SizeDelta = Vector2.Zero;
        var row = contentNode.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new Padding(10);
        row.Spacing = 22;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        // The slider turns these on as it fills the row.
        row.Enabled = false;
        var fitter = contentNode.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.Enabled = false;
        view.Content = content;

        for (var i = 0; i < pack.Cards.Length; i++)
        {
            var card = pack.Cards[i];
            var item = Box(contentNode, card.Label, new Vector2(Item, Item));
            var picture = Picture(item, "pictures/animals/" + card.Label);
            var button = item.AddComponent<Button>();
            button.TargetGraphic = picture;
            // Any number but 0 means "the card on the pressed button".
            button.OnClick.Bind(switcher, nameof(SceneManagerFlashCards.LoadScene), 1);
            // The switcher reads the card's label from this, the button's first child.
            Label(item, "Name", card.Label, 26, new Vector2(Item + 10, 36), new Vector2(0, -4), Bottom, color: Paper, font: RoundFont, outline: 2.5f);
            var here = Image(item, "Here", "icons/check", new Vector2(44, 44), new Vector2(-4, 4), TopRight, tint: Color.FromHex("#FFD23F"));
            here.RaycastTarget = false;
        }

        // The highlight the slider copies onto this scene's own animal.
        var templates = new Node("Templates", strip);
        var selection = Fill(templates, "SelectionPanel", margin: -10);
        Picture(selection, "ui/scan_frame", tint: Color.FromHex("#FFD23F"), raycast: false);
        templates.SetActive(false);
        return new Nodes(panel, view);
    }
}
