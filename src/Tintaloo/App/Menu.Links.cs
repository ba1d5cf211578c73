using System.Text;
using System.Web;
using Tintaloo.Account;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Storage;

namespace Tintaloo.App;

public sealed partial class Menu
{
    public Node? ParentalControlPanel;
    public string email = "";
    public string subject = "";
    public string body = "";

    string androidStore = "", iosStore = "", social = "", website = "", booksShop = "", freeSheets = "";

    void ReadLinkSettings()
    {
        var s = World.Services.TryGet<Settings>();
        if (s == null) return;
        if (email.Length == 0) email = s.GetString("support.email");
        if (subject.Length == 0) subject = s.GetString("support.subject");
        if (body.Length == 0) body = s.GetString("support.body");
        androidStore = s.GetString("links.androidStore");
        iosStore = s.GetString("links.iosStore");
        social = s.GetString("links.social");
        website = s.GetString("links.website");
        booksShop = s.GetString("links.booksShop");
        freeSheets = s.GetString("links.freeSheets");
    }

    public void supportBtn()
    {
        Play(click);
        OpenGate(SupportMailLink());
    }

    public void RateUsBtn()
    {
        Play(click);
        OpenGate(StoreLink());
    }

    string StoreLink() => AppPlatform.Of(World) switch
    {
        PlatformFlavor.Android => androidStore,
        PlatformFlavor.IOS => iosStore,
        _ => Gate()?.url ?? "",
    };

    public void FBBtn() => ClickAndOpenGate(social);
    public void SiteLinkBtn() => ClickAndOpenGate(website);
    public void BooksStoreLinkBtn() => ClickAndOpenGate(booksShop.Length > 0 ? booksShop : PrintableBookLink());
    public void DownloadFreeSheetBtn() => ClickAndOpenGate(freeSheets.Length > 0 ? freeSheets : FreeSheetsLink());

    /// <summary>The file name of the free sheets' PDF beside the packs on the pack server.</summary>
    public const string FreeSheetsFile = "free-sheets.pdf";

    /// <summary>With no shop set, the books link opens the game's own printable book, which the pack server serves beside the packs.</summary>
    string PrintableBookLink() => BesideThePacks(Path.GetFileName(PrintableBook));

    /// <summary>With no address set, the free sheets come from the pack server too.</summary>
    string FreeSheetsLink() => BesideThePacks(FreeSheetsFile);

    /// <summary>A file the pack server serves beside the packs; empty when there is no pack server.</summary>
    string BesideThePacks(string file) => Packs.PackServerInfo.Of(World) is { BaseAddress.Length: > 0 } server ? server.BaseAddress + file : "";

    /// <summary>
    /// A link with no address has no button (a button that does nothing is worse than none); the ones left close up
    /// into the first places of their column.
    /// </summary>
    void ShowOnlyLinksWithAddresses()
    {
        (string Button, bool Shown)[] links =
        [
            (nameof(supportBtn), email.Length > 0),
            // The other platforms' rating keeps the gate's last address, so it has no address of its own to check.
            (nameof(RateUsBtn), AppPlatform.Of(World) == PlatformFlavor.Other || StoreLink().Length > 0),
            (nameof(FBBtn), social.Length > 0),
            (nameof(SiteLinkBtn), website.Length > 0),
            (nameof(BooksStoreLinkBtn), booksShop.Length > 0 || PrintableBookLink().Length > 0),
        ];
        foreach (var page in new[] { infoPanel, infoPanelMobile }.Distinct())
        {
            var buttons = links.Select(l => (Node: page?.DescendantsAndSelf().FirstOrDefault(n => n.Name == l.Button), l.Shown))
                .Where(b => b.Node?.GetComponent<Engine.UI.RectTransform>() != null).ToList();
            var places = buttons.Select(b => b.Node!.GetComponent<Engine.UI.RectTransform>()!.AnchoredPosition).ToList();
            var next = 0;
            foreach (var (node, shown) in buttons)
            {
                node!.SetActive(shown);
                if (shown) node.GetComponent<Engine.UI.RectTransform>()!.AnchoredPosition = places[next++];
            }
        }
        foreach (var page in new[] { FreeSheetsPanel, FreeSheetsPanelMobile }.Distinct())
            page?.DescendantsAndSelf().FirstOrDefault(n => n.Name == nameof(DownloadFreeSheetBtn))?.SetActive(freeSheets.Length > 0 || FreeSheetsLink().Length > 0);
    }

    public void SheetPacksBtn()
    {
        Play(click);
        var gate = ShowGate();
        if (gate == null) return;
        gate.SheetPacks = true;
        gate.GenerateQuestion();
    }

    public void ParentalControllBack()
    {
        Play(close);
        ParentalControlPanel?.SetActive(false);
    }

    void ClickAndOpenGate(string url)
    {
        Play(click);
        OpenGate(url);
    }

    void OpenGate(string url)
    {
        var gate = ShowGate();
        if (gate == null) return;
        if (url.Length == 0) Log.Warning("This link has no address in the settings");
        gate.url = url;
        gate.GenerateQuestion();
    }

    ParentalControl? ShowGate()
    {
        ParentalControlPanel?.SetActive(true);
        return Gate();
    }

    ParentalControl? Gate() => ParentalControlPanel?.GetComponent<ParentalControl>();

    /// <summary>The support mail link; empty when no address is set, so the gate opens nothing.</summary>
    public string SupportMailLink() =>
        email.Length == 0 ? "" : "mailto:" + email + "?subject=" + MailPart(subject) + "&body=" + MailPart(body);

    bool escapedForIos;

    void EscapeSupportMailForIos()
    {
        subject = HttpUtility.UrlEncode(subject).Replace("+", "%20");
        body = HttpUtility.UrlEncode(body).Replace("+", "%20");
        escapedForIos = true;
    }

    /// <summary>
    /// Left as written apart from what would cut the link or be refused by the opener: "%", "&amp;", "#", "?"
    /// and line breaks (the iOS branch has escaped everything already).
    /// </summary>
    string MailPart(string text)
    {
        if (escapedForIos) return text;
        var sb = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (c is '%' or '&' or '#' or '?' || char.IsControl(c)) sb.Append('%').Append(((int)c).ToString("X2"));
            else sb.Append(c);
        }
        return sb.ToString();
    }
}
