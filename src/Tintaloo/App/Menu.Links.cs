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
        var gate = Gate();
        var url = AppPlatform.Of(World) switch
        {
            PlatformFlavor.Android => androidStore,
            PlatformFlavor.IOS => iosStore,
            _ => gate?.url ?? "",
        };
        OpenGate(url);
    }

    public void FBBtn() => ClickAndOpenGate(social);
    public void SiteLinkBtn() => ClickAndOpenGate(website);
    public void BooksStoreLinkBtn() => ClickAndOpenGate(booksShop);
    public void DownloadFreeSheetBtn() => ClickAndOpenGate(freeSheets);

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
