/*
 * Walks from the menu to the links that lead out of the game and checks what the grown-ups' gate
 * lets through. A tap on a link shows the gate, and the address is opened only about a second
 * after a right answer, so the tests answer, wait 1.05 seconds and then read the list of opened
 * addresses. The settings decide which links are shown and where they lead. Other tests cover the
 * sheet packs behind the same gate and the printable book, which opens in the document viewer.
 */
using Tintaloo.Account;
using Tintaloo.Engine.Animation;

namespace Tintaloo.Tests.App;

public class GatedLinksTests
{
    const string Info = "MainMenu/infoPanelMobile/Card";

    /// <summary>
    /// The two dollar signs make double braces the inserted values and leave single braces as plain
    /// JSON. Values go in unescaped, so an argument holding a quote or a backslash would break the
    /// settings.
    /// </summary>
    static string Settings(string flavor = "android", string email = "help@tintaloo.example", string subject = "Hello", string body = "Hi") => $$"""
        {
          "platformFlavor": "{{flavor}}",
          "support": { "email": "{{email}}", "subject": "{{subject}}", "body": "{{body}}" },
          "links": {
            "androidStore": "https://store.example/android/tintaloo",
            "iosStore": "https://store.example/ios/tintaloo",
            "social": "https://social.example/tintaloo",
            "website": "https://tintaloo.example",
            "booksShop": "https://tintaloo.example/books",
            "freeSheets": "https://tintaloo.example/free"
          }
        }
        """;

    /// <summary>
    /// Taps through to a link and leaves the gate open over it. The paths are those of the phone
    /// layout, so the game must have been started at a wide size such as the default 1280 by 720.
    /// </summary>
    static void Open(Tintaloo.Tests.Harness.TestGame game, string button)
    {
        // This link sits behind the colouring page. Its first-time warning must be closed on the
        // way, and it does appear here because each game starts on a fresh data folder.
        if (button == "DownloadFreeSheetBtn")
        {
            game.Tap("MainMenu/MenuPanel/ColoringBtn");
            game.Tap("MainMenu/ColouringWarningPanel/Card/ColouringWarningPanelCloseBtn");
            game.Tap("MainMenu/ColoringPanelMobile/FreeSheetBtn");
            game.Tap("MainMenu/FreeSheetsPanelMobile/Card/DownloadFreeSheetBtn");
            return;
        }
        game.Tap("MainMenu/MenuPanel/SettingsBtn");
        game.Tap($"{Info}/{button}");
    }

    [Theory]
    [InlineData("supportBtn", "mailto:help@tintaloo.example?subject=Hello&body=Hi")]
    [InlineData("RateUsBtn", "https://store.example/android/tintaloo")]
    [InlineData("FBBtn", "https://social.example/tintaloo")]
    [InlineData("SiteLinkBtn", "https://tintaloo.example")]
    [InlineData("BooksStoreLinkBtn", "https://tintaloo.example/books")]
    [InlineData("DownloadFreeSheetBtn", "https://tintaloo.example/free")]
    public void A_right_answer_opens_the_link_a_second_later_and_closes_the_gate(string button, string url)
    {
        using var game = MenuGame.AtMenu(settingsJson: Settings());
        Open(game, button);
        Assert.True(game.IsShown("MainMenu/ParentalControlPanel"));
        Assert.EndsWith(" = ?", game.TextOf("MainMenu/ParentalControlPanel/Board/Question"));
        game.AnswerGate();
        // Checked before any wait, so an address opened at the moment of the answer would fail
        // here.
        Assert.Empty(game.Links.OpenedUrls);
        game.Wait(1.05);
        Assert.Equal([url], game.Links.OpenedUrls);
        Assert.False(game.IsShown("MainMenu/ParentalControlPanel"));
    }

    [Fact]
    public void A_wrong_answer_shakes_the_board_opens_nothing_and_asks_again()
    {
        using var game = MenuGame.AtMenu(settingsJson: Settings());
        Open(game, "SiteLinkBtn");
        // The wrong answer is the right sum plus one: if the gate wants 23, the keys tapped are 2
        // and 4.
        game.AnswerGate(right: false);
        Assert.Equal("Shake", game.Node("MainMenu/ParentalControlPanel/Board").GetComponent<Animator>()!.LastTrigger);
        Assert.True(game.Logged("False"));
        game.Wait(0.65);
        // The typed digit is cleared by 0.65 seconds, which leaves the board ready for another
        // try.
        Assert.Equal("", game.TextOf("MainMenu/ParentalControlPanel/Board/Digit1Box/Digit1"));
        // Together with the wait above this makes 2.15 seconds, well past the second after which a
        // right answer would have opened the link.
        game.Wait(1.5);
        Assert.Empty(game.Links.OpenedUrls);
        Assert.True(game.IsShown("MainMenu/ParentalControlPanel"));
        game.Tap("MainMenu/ParentalControlPanel/Board/CloseBtn");
        Assert.False(game.IsShown("MainMenu/ParentalControlPanel"));
    }

    [Fact]
    public void Links_without_an_address_in_the_settings_are_not_offered_and_the_gate_opens_nothing_without_one()
    {
        using var game = MenuGame.AtMenu(settingsJson: """{ "platformFlavor": "other" }""");
        game.Tap("MainMenu/MenuPanel/SettingsBtn");
        Assert.False(game.IsShown($"{Info}/supportBtn"));
        Assert.False(game.IsShown($"{Info}/FBBtn"));
        // The other platforms' rating opens the gate's last address: none yet.
        game.Tap($"{Info}/RateUsBtn");
        // The answer is right, so an empty list of opened addresses comes from the missing address
        // and not from a refused answer.
        game.AnswerGate();
        game.Wait(1.05);
        Assert.Empty(game.Links.OpenedUrls);
        Assert.True(game.Logged("This link has no address in the settings"));
        Assert.True(game.Logged("The gate has no address to open"));
    }

    /// <summary>
    /// On android the spaces stay as they are and only characters that would break the link are
    /// escaped: "50% off" becomes "50%25 off". On ios spaces become %20 and a plus becomes %2b. The
    /// comparison is exact, so the case of the hex digits counts too: a question mark is %3F on
    /// android and %3f on ios.
    /// </summary>
    [Theory]
    [InlineData("android", "two words", "Hi there", "mailto:a@b.example?subject=two words&body=Hi there")]
    [InlineData("ios", "two words", "Hi there", "mailto:a@b.example?subject=two%20words&body=Hi%20there")]
    [InlineData("android", "Q&A #1?", "50% off", "mailto:a@b.example?subject=Q%26A %231%3F&body=50%25 off")]
    [InlineData("ios", "Q&A #1?", "a+b", "mailto:a@b.example?subject=Q%26A%20%231%3f&body=a%2bb")]
    public void The_support_mail_keeps_its_subject_and_body_whole(string flavor, string subject, string body, string link)
    {
        using var game = MenuGame.AtMenu(settingsJson: Settings(flavor, "a@b.example", subject, body));
        Assert.Equal(link, game.Menu().SupportMailLink());
    }

    /// <summary>
    /// The website link is tapped first and its gate closed unanswered, which leaves the website as
    /// the gate's last address. Rating on ios replaces it with the ios store, while on "other" it
    /// sets nothing, so the right answer opens the website.
    /// </summary>
    [Theory]
    [InlineData("ios", "https://store.example/ios/tintaloo")]
    [InlineData("other", "https://tintaloo.example")]
    public void Rating_opens_the_store_of_the_platform_or_keeps_the_last_address(string flavor, string url)
    {
        // At 1024 by 768 the tablet layout is in use, so the page is infoPanel without the Mobile
        // ending and the Open helper does not fit.
        using var game = MenuGame.AtMenu(1024, 768, settingsJson: Settings(flavor));
        game.Tap("MainMenu/MenuPanel/SettingsBtn");
        game.Tap("MainMenu/infoPanel/Card/SiteLinkBtn");
        game.Tap("MainMenu/ParentalControlPanel/Board/CloseBtn");
        game.Tap("MainMenu/infoPanel/Card/RateUsBtn");
        game.AnswerGate();
        game.Wait(1.05);
        Assert.Equal([url], game.Links.OpenedUrls);
    }

    [Fact]
    public void The_sheet_packs_open_only_behind_the_gate()
    {
        using var game = MenuGame.AtMenu(settingsJson: Settings());
        game.Tap("MainMenu/MenuPanel/ColoringBtn");
        game.Tap("MainMenu/ColouringWarningPanel/Card/ColouringWarningPanelCloseBtn");
        game.Tap("MainMenu/ColoringPanelMobile/SheetPacksBtn");
        var gate = game.Node("MainMenu/ParentalControlPanel").GetComponent<ParentalControl>()!;
        // The flag marks that the gate was opened for the packs and not for a link. It must be
        // cleared after the answer, or it would still be set when the gate is next used.
        Assert.True(gate.SheetPacks);
        game.AnswerGate();
        game.Wait(1.05);
        Assert.False(gate.SheetPacks);
        Assert.False(game.IsShown("MainMenu/ParentalControlPanel"));
        Assert.Empty(game.Links.OpenedUrls);
        var panel = game.Menu().SheetPacksPanel;
        // Either outcome passes: the panel is open, or the log says that the packs are not ready.
        if (panel != null) Assert.True(panel.ActiveInHierarchy);
        else Assert.True(game.Logged("The sheet packs are not ready yet"));
    }

    [Fact]
    public void The_printable_book_opens_in_the_document_viewer()
    {
        using var game = MenuGame.AtMenu();
        game.Tap("MainMenu/MenuPanel/ColoringBtn");
        game.Tap("MainMenu/ColouringWarningPanel/Card/ColouringWarningPanelCloseBtn");
        game.Tap("MainMenu/ColoringPanelMobile/OpenPdf");
        // The cast relies on the test game registering the recording opener, which keeps the paths
        // in a list instead of starting a viewer.
        var documents = (Tintaloo.Engine.Device.RecordingDocumentOpener)game.World.Services.Get<Tintaloo.Engine.Device.IDocumentOpener>();
        Assert.Equal([Tintaloo.App.Menu.PrintableBook], documents.Opened);
        Assert.Equal("tintaloo-colouring-books.pdf", Path.GetFileName(Tintaloo.App.Menu.PrintableBook));
    }

    /// <summary>
    /// Only the pack server has an address here, so a link can lead somewhere only through the
    /// files beside the packs.
    /// </summary>
    const string PackServer = """{ "packs": { "baseAddress": "http://127.0.0.1:9/packs/" } }""";

    [Fact]
    public void With_no_addresses_set_only_links_that_lead_somewhere_are_shown_and_close_up()
    {
        using var game = MenuGame.AtMenu(settingsJson: PackServer);
        // The place of the first link in the column. With the four others hidden, the books link
        // must move up into exactly this place.
        var first = game.Node($"{Info}/supportBtn").GetComponent<Tintaloo.Engine.UI.RectTransform>()!.AnchoredPosition;
        game.Tap("MainMenu/MenuPanel/SettingsBtn");
        foreach (var hidden in new[] { "supportBtn", "RateUsBtn", "FBBtn", "SiteLinkBtn" })
            Assert.False(game.IsShown($"{Info}/{hidden}"), $"{hidden} is shown with no address behind it");
        Assert.True(game.IsShown($"{Info}/BooksStoreLinkBtn"));
        Assert.Equal(first, game.Node($"{Info}/BooksStoreLinkBtn").GetComponent<Tintaloo.Engine.UI.RectTransform>()!.AnchoredPosition);

        game.Tap($"{Info}/BooksStoreLinkBtn");
        game.AnswerGate();
        game.Wait(1.05);
        // The address is the pack server's base, which already ends in a slash, followed by the
        // book's file name without its folder.
        Assert.Equal(["http://127.0.0.1:9/packs/" + Path.GetFileName(Tintaloo.App.Menu.PrintableBook)], game.Links.OpenedUrls);
    }

    [Fact]
    public void With_no_free_sheets_address_the_link_leads_to_the_sheets_beside_the_packs()
    {
        using var game = MenuGame.AtMenu(settingsJson: PackServer);
        Open(game, "DownloadFreeSheetBtn");
        game.AnswerGate();
        game.Wait(1.05);
        Assert.Equal(["http://127.0.0.1:9/packs/" + Tintaloo.App.Menu.FreeSheetsFile], game.Links.OpenedUrls);

        // The content build puts both beside the packs, so the pack server serves them.
        foreach (var file in new[] { Tintaloo.App.Menu.FreeSheetsFile, Path.GetFileName(Tintaloo.App.Menu.PrintableBook) })
        {
            var pdf = Path.Combine(game.World.Services.Get<Tintaloo.Launch.GameSetup>().ContentDir!, "packs", file);
            // A PDF file begins with these four characters, so an empty file or one of another
            // kind fails.
            Assert.Equal("%PDF", System.Text.Encoding.ASCII.GetString(File.ReadAllBytes(pdf)[..4]));
        }
    }
}
