/*
 * Moves between the menu's pages by switching nodes on and off. Open hides the main menu and shows
 * a page, and BackHome reverses that; OpenBook and CloseBook do the same one level down, between
 * the colouring page and a book's selection panel. Panels such as the warnings and the jigsaw
 * animals lie over a page that stays active, so closing them only hides them. SSOut remembers
 * whether the sound drawer is out, so that going back can slide it in.
 */
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Storage;

namespace Tintaloo.App;

public sealed partial class Menu
{
    public Node? ColoringPanel;
    /// <summary>
    /// The Mobile fields here are the phone layout's versions; ApplyLayout copies them into the
    /// plain fields, which are the ones to use in handlers.
    /// </summary>
    public Node? ColoringPanelMobile;
    public Node? AnimalSelectionPanel;
    public Node? AnimalSelectionPanelMobile;
    public Node? BirdsSelectionPanel;
    public Node? BirdsSelectionPanelMobile;
    public Node? DinoSelectionPanel;
    public Node? DinoSelectionPanelMobile;
    public Node? JigsawPanel;
    public Node? JigsawPanelMobile;
    public Node? JigsawAnimalsPanel;
    public Node? JigsawAnimalsPanelMobile;
    public Node? FlashCardsPackSelectionPanel;
    public Node? FlashCardsPackSelectionPanelMobile;
    public Node? FreeSheetsPanel;
    public Node? FreeSheetsPanelMobile;
    public Node? infoPanel;
    public Node? infoPanelMobile;
    public Node? SoundSettingPanel;
    public Node? SoundSettingPanelMobile;
    public Node? SheetPacksPanel;
    public Node? SheetPacksPanelMobile;
    public Node? ColouringWarningPanel;
    public Node? NoNetPanel;
    /// <summary>
    /// True while the sound drawer is out; it must change together with the drawer's "In" and "Out"
    /// triggers.
    /// </summary>
    public bool SSOut;

    /// <summary>The printable colouring book among the app's own files.</summary>
    public const string PrintableBook = "DigitalBooks/tintaloo-colouring-books.pdf";

    public void GameBtn() => Open(GamesMenuPanel);

    public void ColoringBtn()
    {
        Open(ColoringPanel);
        // A missing entry reads as 1, so the warning shows on the first visit; the 0 stored below
        // keeps it away on later ones.
        if (Prefs.GetInt("FirstRunOffApp", 1) != 1) return;
        ColouringWarningPanel?.SetActive(true);
        Prefs.SetInt("FirstRunOffApp", 0);
    }

    public void JigsawBtn() => Open(JigsawPanel);
    public void FreeSheetBtn() => Open(FreeSheetsPanel);
    public void SettingsBtn() => Open(infoPanel);

    public void FlashCardsBtn()
    {
        FlashCardsPackSelectionPanel?.SetActive(true);
        MainMenu?.SetActive(false);
        Play(click);
    }

    void Open(Node? page)
    {
        Play(click);
        MainMenu?.SetActive(false);
        page?.SetActive(true);
    }

    public void Book1() => OpenBook(AnimalSelectionPanel);
    public void Book2() => OpenBook(BirdsSelectionPanel);
    public void Book3() => OpenBook(DinoSelectionPanel);

    /// <summary>
    /// Only the colouring page needs hiding, as the main menu was hidden when that page opened.
    /// </summary>
    void OpenBook(Node? selection)
    {
        Play(click);
        selection?.SetActive(true);
        ColoringPanel?.SetActive(false);
    }

    public void ASPBack() => CloseBook(AnimalSelectionPanel);
    public void BSPBack() => CloseBook(BirdsSelectionPanel);
    public void DSPBack() => CloseBook(DinoSelectionPanel);

    void CloseBook(Node? selection)
    {
        Play(close);
        selection?.SetActive(false);
        ColoringPanel?.SetActive(true);
    }

    /// <summary>
    /// The jigsaw page stays active beneath, which is why the back button has nothing to show
    /// again.
    /// </summary>
    public void MightyBeastsBtn()
    {
        JigsawAnimalsPanel?.SetActive(true);
        Play(click);
    }

    public void JigsawAnimalsPanelBackBtn()
    {
        Play(close);
        JigsawAnimalsPanel?.SetActive(false);
    }

    public void FlashCardsPackSelectionPanelBackBtn()
    {
        Play(close);
        MainMenu?.SetActive(true);
        FlashCardsPackSelectionPanel?.SetActive(false);
    }

    public void GameMenuBackBtn() => BackHome(GamesMenuPanel);
    public void ColoringMenuBackBtn() => BackHome(ColoringPanel);
    public void JigsawMenuBackBtn() => BackHome(JigsawPanel);
    public void SettingsDoneBtn() => BackHome(infoPanel);
    public void helpBackBtn() => BackHome(HelpPanel);

    /// <summary>
    /// The shared way home; the drawer is slid in here so that SSOut is false when the settings
    /// page opens next.
    /// </summary>
    void BackHome(Node? page)
    {
        Play(close);
        page?.SetActive(false);
        MainMenu?.SetActive(true);
        SlideSoundSettingsIn();
    }

    /// <summary>
    /// Leads to the colouring page rather than the main menu, so BackHome doesn't fit.
    /// </summary>
    public void FreeSheetBackBtn()
    {
        Play(close);
        FreeSheetsPanel?.SetActive(false);
        ColoringPanel?.SetActive(true);
        SlideSoundSettingsIn();
    }

    public void SoundSettingBtn()
    {
        Play(click);
        var drawer = SoundSettingPanel?.GetComponent<Animator>();
        // Returns before SSOut is flipped, so the flag can't drift from a drawer that never moved.
        if (drawer == null) return;
        drawer.Enabled = true;
        drawer.SetTrigger(SSOut ? "In" : "Out");
        SSOut = !SSOut;
    }

    void SlideSoundSettingsIn()
    {
        // A drawer that is already in gets no further "In" trigger.
        if (!SSOut) return;
        SoundSettingPanel?.GetComponent<Animator>()?.SetTrigger("In");
        SSOut = false;
    }

    public void ColouringWarningPanelCloseBtn()
    {
        Play(close);
        ColouringWarningPanel?.SetActive(false);
    }

    public void NoNetPanelCloseBtn()
    {
        Play(close);
        NoNetPanel?.SetActive(false);
    }

    /// <summary>
    /// Opens the book from the app's own files, unlike BooksStoreLinkBtn, which goes through the
    /// gate. When the book or the opener is missing, the pressed button's badge wiggles or a soft
    /// sound plays, and the click sound is left out.
    /// </summary>
    public void OpenPdf()
    {
        var opener = World.Services.TryGet<Tintaloo.Engine.Device.IDocumentOpener>();
        if (opener == null || !opener.Exists(PrintableBook))
        {
            Log.Info("The printable book is not ready yet");
            ComingSoon.NudgePressed(World, ASource);
            return;
        }
        Play(click);
        opener.Open(PrintableBook);
    }

    /// <summary>
    /// Has the shape ISheetPacksOpener asks for: SheetPacksBtn only shows the gate, which calls
    /// that interface's method 1 s after a right answer.
    /// </summary>
    public void OpenSheetPacksPanel()
    {
        Play(click);
        if (SheetPacksPanel != null) SheetPacksPanel.SetActive(true);
        else Log.Info("The sheet packs are not ready yet");
    }

    public void SheetPacksPanelCloseBtn()
    {
        Play(close);
        SheetPacksPanel?.SetActive(false);
    }
}
