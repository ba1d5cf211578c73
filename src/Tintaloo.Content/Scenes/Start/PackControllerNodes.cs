using System.Numerics;
using Tintaloo.Content.Build;
using Tintaloo.Content.Packs;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;
using Tintaloo.Packs;

namespace Tintaloo.Content.Scenes.Start;

/// <summary>
/// The pack controllers' nodes of the start scene, beside the main-menu node: one node per downloadable pack
/// (tagged with its key, one controller per screen layout), the download panels' parent with the panel template,
/// and the book shelf of the main page with each book's download and open buttons.
/// </summary>
public static class PackControllerNodes
{
    /// <summary>Packs shown on the shelf of the main page, by key; the others' buttons live on their own pages.</summary>
    static readonly (string Key, string Icon, string Style)[] Shelf =
    [
        ("WildWanderers", "pictures/animals/Lion", "primary"),
        ("SkyPainters", "pictures/animals/Parrot", "secondary"),
        ("AncientGiants", "pictures/animals/T-Rex", "success"),
        ("ColoringSheets", "icons/print", "magic"),
    ];

    public static void Add(World world, Node mainMenu)
    {
        var data = Path.Combine(RepoFinder.Find() ?? ".", "src/Tintaloo.Content/Data");
        var plans = PackPlan.Load(Path.Combine(data, "packs/packs.json"));
        if (FindUnder(mainMenu, "SheetPacksPanel") == null) SheetPacksPanel.Add(mainMenu, Path.Combine(data, "creatures"));

        var overlay = UiKit.Canvas("PackPanels", sortOrder: 50);
        var parent = UiKit.Fill(overlay, "DownloadParent", active: false);
        var template = PackPanels.DownloadPanel(overlay, "DownloadPanelTemplate", out var title);
        var noNet = FindUnder(mainMenu, "NoNetPanel") ?? PackPanels.NoNetPanel(overlay);
        var loading = FindUnder(mainMenu, "LoadingPanel");
        var menuPage = FindUnder(mainMenu, "MenuPanel");
        // A canvas of its own, so the shelf draws on the main page whatever the menu node is made of.
        var shelf = menuPage != null
            ? UiKit.Box(UiKit.Canvas("BookShelf", menuPage, sortOrder: 5), "Shelf", new Vector2(1800, 420), new Vector2(0, -40), UiKit.Bottom)
            : null;

        var slot = 0;
        foreach (var plan in plans)
        {
            // One node per screen layout; the one that does not fit the screen drops its controller on wake.
            var onShelf = Array.FindIndex(Shelf, s => s.Key == plan.Name);
            Node? downloadBtn = null, bookBtn = null;
            var nodes = new[] { new Node(plan.Name + "Mobile") { Tag = plan.Name }, new Node(plan.Name) { Tag = plan.Name } };
            PackControllerBase[] controllers = plan.Versioned
                ? [nodes[0].AddComponent<dlc>(), nodes[1].AddComponent<dlc>()]
                : [nodes[0].AddComponent<dlcSheets>(), nodes[1].AddComponent<dlcSheets>()];
            if (shelf != null && onShelf >= 0)
                (downloadBtn, bookBtn) = ShelfCard(shelf, plan, Shelf[onShelf], slot++, controllers);
            for (var i = 0; i < controllers.Length; i++)
            {
                var c = controllers[i];
                c.Mobile = i == 0;
                c.Androidurl = plan.Prefix;
                c.DlcName = plan.Name;
                c.BookName = plan.Title;
                c.TitleDBN = title;
                c.DownloadPanel = template;
                c.Parent = parent;
                c.NoNetPanel = noNet;
                c.LoadingPanel = loading;
                c.Canvas = mainMenu;
                c.DLCBtn = downloadBtn;
                c.Book = bookBtn;
                if (c is dlc d) d.Downloadmsg = template.Find("Board/Card/Content/Message")?.GetComponent<Text>();
            }
        }
    }

    static (Node Download, Node? Book) ShelfCard(Node shelf, PackPlan plan, (string Key, string Icon, string Style) look, int slot, PackControllerBase[] controllers)
    {
        var card = UiKit.Box(shelf, plan.Name + "Card", new Vector2(420, 400), new Vector2(-675 + slot * 450, 0));
        UiKit.Picture(card, "ui/panel_white", raycast: false);
        UiKit.Image(card, "Cover", look.Icon, new Vector2(170, 170), new Vector2(0, 24), UiKit.Top,
            look.Icon.StartsWith("icons/", StringComparison.Ordinal) ? Color.FromHex("#9B6BFF") : null);
        UiKit.Label(card, "Title", plan.Title, 40, new Vector2(390, 60), new Vector2(0, 200), UiKit.Top, font: UiKit.RoundFont);

        // The book button lies under the download button and shows once the pack is open; both layouts' controllers
        // are bound, since the one that does not fit the screen removes itself.
        Button? book = null;
        if (plan.Versioned)
        {
            book = UiKit.Button(card, "BookBtn", "success", new Vector2(340, 110), new Vector2(0, -24), UiKit.Bottom, label: "Open", icon: "icons/book");
            book.Interactable = false;
            foreach (var c in controllers) book.OnClick.Bind(c, nameof(PackControllerBase.LoadScene), 0);
        }
        // Its child "Text" carries the label that turns into "Update".
        var download = UiKit.Button(card, "DLCBtn", look.Style, new Vector2(340, 110), new Vector2(0, -24), UiKit.Bottom);
        UiKit.Image(download.Node, "Icon", "icons/download", new Vector2(56, 56), new Vector2(-118, -5));
        UiKit.Label(download.Node, "Text", "Download", 40, new Vector2(230, 90), new Vector2(30, -5), color: UiKit.Paper, font: UiKit.RoundFont, outline: 2);
        foreach (var c in controllers) download.OnClick.Bind(c, nameof(PackControllerBase.DownloadAssetBtn));
        return (download.Node, book?.Node);
    }

    static Node? FindUnder(Node root, string name) => root.DescendantsAndSelf().FirstOrDefault(n => n.Name == name);
}
