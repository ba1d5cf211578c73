using System.Numerics;
using Tintaloo.Content.FlashCards;
using Tintaloo.Content.Packs;
using Tintaloo.Content.Scenes.FlashCards;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.UI;
using Tintaloo.Packs;

namespace Tintaloo.Content.Scenes.Start;

/// <summary>
/// The pack controllers' nodes of the start scene, beside the main-menu node: one node per downloadable pack and
/// screen layout (tagged with the pack's key), the download panels' parent with the panel template, the sheet-packs
/// panels, each book's download and open buttons on its selection panel, and the pack folder's loader.
/// </summary>
public static class PackControllerNodes
{
    /// <summary>The menu panel that carries a pack's buttons, by pack key; packs not listed get their buttons from their own pages.</summary>
    static readonly Dictionary<string, (string Panel, string Style, string Card)> ButtonPanels = new()
    {
        ["WildWanderers"] = ("AnimalSelectionPanel", "primary", "Card"),
        ["SkyPainters"] = ("BirdsSelectionPanel", "secondary", "Card"),
        ["AncientGiants"] = ("DinoSelectionPanel", "success", "Card"),
        ["ColoringSheets"] = ("SheetPacksPanel", "magic", "Card"),
        ["GlimmoZoo"] = ("FlashCardsPackSelectionPanel", "success", "ZooPackCard"),
        ["GlimmoFarm"] = ("FlashCardsPackSelectionPanel", "sunny", "FarmPackCard"),
    };

    /// <summary>The scene a pack's open button opens: a book's welcome page, a card pack's first card.</summary>
    static string FirstScene(string pack) =>
        CardPlan.FromRepository().FirstOrDefault(p => p.Name == pack) is { } cards ? FlashCardScene.ScenePrefix + cards.Cards[0].Label + ".json" : "Welcome.json";

    public static void Add(World world, Node mainMenu)
    {
        var data = PackTexts.DataFolder;
        var texts = PackTexts.Load();
        var plans = PackPlan.Load(Path.Combine(data, "packs/packs.json"));
        foreach (var phone in new[] { false, true })
            if (FindUnder(mainMenu, Layout("SheetPacksPanel", phone)) == null)
                SheetPacksPanel.Add(mainMenu, Layout("SheetPacksPanel", phone), Path.Combine(data, "creatures"), texts);

        // Opens whatever packs of the index lie in the pack folder.
        new Node("PackLoader").AddComponent<AssetsbundleManager>();

        // Kept like the menu: the controllers keep using their panels after the first scene switch.
        var overlay = UiKit.Canvas("PackPanels", sortOrder: 50);
        overlay.Kept = true;
        var parent = UiKit.Fill(overlay, "DownloadParent", active: false);
        var template = PackPanels.DownloadPanel(overlay, "DownloadPanelTemplate", texts, out var title);
        var noNet = FindUnder(mainMenu, "NoNetPanel") ?? PackPanels.NoNetPanel(overlay, texts);
        var loading = FindUnder(mainMenu, "LoadingPanel");

        foreach (var plan in plans)
        {
            // One node per screen layout; the one that does not fit the screen drops its controller on wake.
            foreach (var phone in new[] { true, false })
            {
                var node = new Node(Layout(plan.Name, phone)) { Tag = plan.Name };
                PackControllerBase c = plan.Versioned ? node.AddComponent<dlc>() : node.AddComponent<dlcSheets>();
                c.Mobile = phone;
                c.Androidurl = plan.Prefix;
                c.DlcName = plan.Name;
                c.BookName = plan.Title;
                c.TitleDBN = title;
                c.DownloadPanel = template;
                c.Parent = parent;
                c.NoNetPanel = noNet;
                c.LoadingPanel = loading;
                c.Canvas = mainMenu;
                if (c is dlc d) d.Downloadmsg = template.Find("Board/Card/Content/Message")?.GetComponent<Text>();
                if (ButtonPanels.TryGetValue(plan.Name, out var place) && FindUnder(mainMenu, Layout(place.Panel, phone))?.Find(place.Card) is { } card)
                    (c.DLCBtn, c.Book) = Buttons(card, c, place.Style, texts, plan.Versioned, FirstScene(plan.Name));
            }
        }
    }

    /// <summary>The pack's buttons at the foot of a panel's card: the download button over the book button, which shows once the pack is open.</summary>
    static (Node Download, Node? Book) Buttons(Node card, PackControllerBase controller, string style, PackTexts texts, bool opens, string firstScene)
    {
        var size = new Vector2(opens ? 400 : 460, 110);
        var at = new Vector2(0, -28);
        Node? book = null;
        if (opens)
        {
            var cards = firstScene.StartsWith(FlashCardScene.ScenePrefix, StringComparison.Ordinal);
            var open = UiKit.Button(card, "BookBtn", "success", size, at, UiKit.Bottom, label: texts[cards ? "openCards" : "openBook"], icon: cards ? "icons/cards" : "icons/book");
            open.Interactable = false;
            // The book opens on its welcome page, wherever the pack lists it; a card pack on its first card.
            open.OnClick.Bind(controller, nameof(PackControllerBase.LoadFirstSceneFlashCards), firstScene);
            book = open.Node;
        }
        // Its child "Text" carries the label that turns into "Update".
        var download = UiKit.Button(card, "DLCBtn", style, size, at, UiKit.Bottom, target: controller, method: nameof(PackControllerBase.DownloadAssetBtn));
        UiKit.Image(download.Node, "Icon", "icons/download", new Vector2(60, 60), new Vector2(-size.X / 2 + 65, -5));
        UiKit.Label(download.Node, "Text", opens ? texts["download"] : texts["moreSheets"], 42, new Vector2(size.X - 120, 90), new Vector2(30, -5), color: UiKit.Paper, font: UiKit.RoundFont, outline: 2);
        return (download.Node, book);
    }

    static string Layout(string name, bool phone) => phone ? name + "Mobile" : name;

    static Node? FindUnder(Node root, string name) => root.DescendantsAndSelf().FirstOrDefault(n => n.Name == name);
}
