/*
 * Builds the hidden settings page as one card, with the link buttons and a Done button in a column
 * on the left and the credits above the version line on the right. The credits sit in a clipped
 * viewport that scrolls vertically. Each call makes one layout and stores its panel and version
 * label in the matching Menu fields.
 */
using System.Numerics;
using Tintaloo.App;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.UI;

namespace Tintaloo.Content.Scenes.Start;

/// <summary>The settings and information page: the grown-ups' links (each behind the gate), the credits and the version.</summary>
public static class InfoPage
{
    /// <summary>
    /// Each name is both the button's node name and the Menu method its tap calls, so nameof keeps
    /// the two in step when a method is renamed.
    /// </summary>
    static readonly (string Name, string Style, string Icon, string Text)[] Links =
    [
        (nameof(Menu.supportBtn), "primary", "icons/mail", "infoSupport"),
        (nameof(Menu.RateUsBtn), "sunny", "icons/star", "infoRateUs"),
        (nameof(Menu.FBBtn), "secondary", "icons/social", "infoSocial"),
        (nameof(Menu.SiteLinkBtn), "success", "icons/globe", "infoWebsite"),
        (nameof(Menu.BooksStoreLinkBtn), "magic", "icons/shop", "infoBooksShop"),
    ];

    public static void Add(MenuPage page, Node root, bool phone)
    {
        var menu = page.Menu;
        var t = page.Texts;
        var info = UiKit.Fill(root, MenuPage.Name("infoPanel", phone), active: false);
        var card = MenuStyle.Card(info, phone ? new Vector2(1560, 860) : new Vector2(1440, 900), new Vector2(0, 30), t["infoTitle"]);

        // Centre of the left column, shared by the links and the Done button.
        var left = phone ? -470f : -420f;
        // Links are 120 high and 126 apart, running from y = -270 to 234. The fifth ends at 294,
        // just above the phone's Done button, which starts at 362 - 60 = 302.
        for (var i = 0; i < Links.Length; i++)
        {
            var l = Links[i];
            UiKit.Button(card, l.Name, l.Style, new Vector2(480, 120), new Vector2(left, -270 + i * 126), label: t[l.Text], icon: l.Icon, target: menu, method: l.Name);
        }

        var credits = UiKit.Box(card, "Credits", new Vector2(phone ? 860 : 780, 560), new Vector2(phone ? 290 : 260, 20));
        UiKit.Picture(credits, "ui/panel_white");
        UiKit.Label(credits, "Heading", t["infoCredits"], 40, new Vector2(600, 60), new Vector2(0, 14), UiKit.Top, font: UiKit.RoundFont);
        var view = UiKit.Box(credits, "Viewport", new Vector2(phone ? 820 : 740, 470), new Vector2(0, -16), UiKit.Bottom);
        // Clips the credits to the viewport, as the text can grow taller than it.
        view.AddComponent<RectMask>();
        // The text takes no taps, so the viewport itself catches the wheel and the drags.
        view.AddComponent<Image>().Color = new Engine.Render.Color(1, 1, 1, 0);
        var scroll = view.AddComponent<ScrollView>();
        scroll.Viewport = UiKit.Rect(view);
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        var content = UiKit.Label(view, "CreditsText", "", 24, new Vector2(phone ? 800 : 720, 470), Vector2.Zero, UiKit.Top, font: "fonts/Andika-Regular", align: TextAnchor.UpperLeft);
        // The label's height follows its text while its width stays fixed, which gives the scroll
        // view its range. Being anchored at the top, the text grows downwards.
        content.Node.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        content.Node.AddComponent<CreditsText>();
        // The scroll view moves the label itself, so no wrapper node is needed.
        scroll.Content = UiKit.Rect(content.Node);

        var version = UiKit.Label(card, "Version", "", 30, new Vector2(700, 50), new Vector2(phone ? 290 : 260, -36), UiKit.Bottom, color: UiKit.Ink with { A = 0.7f });
        UiKit.Button(card, "SettingsDoneBtn", "success", new Vector2(360, 120), new Vector2(left, phone ? 362 : 380), label: t["done"], icon: "icons/check",
            target: menu, method: nameof(Menu.SettingsDoneBtn));
        if (phone) { menu.infoPanelMobile = info; menu.AppVersionMobile = version; }
        else { menu.infoPanel = info; menu.AppVersion = version; }
    }
}
