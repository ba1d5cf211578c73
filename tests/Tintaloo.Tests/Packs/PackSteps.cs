using Tintaloo.Engine.Packs;
using Tintaloo.Engine.Storage;
using Tintaloo.Engine.UI;
using Tintaloo.Packs;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.Packs;

/// <summary>The start scene's pack nodes as a player meets them, and waiting for replies that come over the network.</summary>
public static class PackSteps
{
    /// <summary>Steps the host until a cache request is done; its download runs in real time, so this waits up to 20 s of it.</summary>
    public static DownloadCacheRequest Finish(this Tintaloo.Engine.Hosting.HeadlessHost host, DownloadCacheRequest request)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!request.IsDone && DateTime.UtcNow < deadline)
        {
            host.Step();
            Thread.Sleep(1);
        }
        Assert.True(request.IsDone, "the request never finished");
        return request;
    }

    public const string Card = "MainMenu/AnimalSelectionPanelMobile/Card";
    public const string DownloadBtn = Card + "/DLCBtn";
    public const string BookBtn = Card + "/BookBtn";
    public const string Panel = "PackPanels/DownloadParent/WildWanderersDownloadPanel";
    public const string ContinueBtn = Panel + "/Board/Card/Content/ContBtn";
    public const string Message = Panel + "/Board/Card/Content/Message";
    public const string ProgressBar = Panel + "/Board/Card/DownloadSlider";
    public const string CloseBtn = Panel + "/Board/Card/BackBtn";
    public const string NoNetPanel = "MainMenu/NoNetPanel";
    public const string NoNetCloseBtn = NoNetPanel + "/Card/NoNetPanelCloseBtn";
    public const string SheetPacksPanel = "MainMenu/SheetPacksPanelMobile";
    public const string SheetsDownloadBtn = SheetPacksPanel + "/Card/DLCBtn";
    public const string SheetsContinueBtn = "PackPanels/DownloadParent/ColoringSheetsDownloadPanel/Board/Card/Content/ContBtn";

    /// <summary>
    /// Runs frames, letting real time pass, until the condition holds; replies from the server and the disk's work
    /// need both. The cap is wide because a full test run on a busy machine is many times slower than one test.
    /// </summary>
    public static bool Settle(this TestGame game, Func<bool> condition, double realSeconds = 60)
    {
        var deadline = DateTime.UtcNow.AddSeconds(realSeconds);
        while (DateTime.UtcNow < deadline)
        {
            if (condition()) return true;
            game.Frames(1);
            Thread.Sleep(1);
        }
        return condition();
    }

    public static dlc Book(this TestGame game) => game.Node("WildWanderersMobile").GetComponent<dlc>()!;
    public static dlcSheets SheetPack(this TestGame game) => game.Node("ColoringSheetsMobile").GetComponent<dlcSheets>()!;

    public static string TextOf(this TestGame game, string path) => game.Node(path).GetComponent<Text>()!.Content;
    public static bool BookUsable(this TestGame game) => game.Node(BookBtn).GetComponent<Button>()!.Interactable;
    public static float Progress(this TestGame game) => game.Node(ProgressBar).GetComponent<Slider>()!.Value;

    /// <summary>
    /// The game at its start scene, pointed at the shop's server, as a registered family that has been here before:
    /// past the splash, on the animals book's page; the first frames have asked for the packs' sizes.
    /// </summary>
    public static TestGame Start(PackShop shop, string? dataDir = null, bool noNetwork = false, Action<string>? prepare = null, string? settingsJson = null)
    {
        var game = TestGame.StartAt("start", dataDir, data =>
        {
            using (var prefs = new Preferences(Path.Combine(data, "prefs.json"), _ => { }))
            {
                if (!prefs.HasKey("AppVersion")) prefs.SetString("AppVersion", Launch.GameBoot.AppVersion);
                prefs.SetInt("SubmissionDone", 1);
                prefs.SetInt("FirstRunOffApp", 0);
            }
            prepare?.Invoke(data);
        }, settingsJson: settingsJson ?? shop.Settings(noNetwork));
        game.Settle(() => game.Logged("Error While Getting Length") && game.World.Scenes.Active != null, 10);
        game.Wait(4.1);
        game.Tap("MainMenu/MenuPanel/ColoringBtn");
        game.Tap("MainMenu/ColoringPanelMobile/Book1");
        return game;
    }

    /// <summary>Opens the sheet-packs panel as the menu does once the gate was passed.</summary>
    public static void OpenSheetPacks(this TestGame game) => game.Node(SheetPacksPanel).SetActive(true);

    /// <summary>Taps the book's download button, then continue, and waits for the download to end either way.</summary>
    public static void Download(this TestGame game)
    {
        game.Tap(DownloadBtn);
        if (game.IsShown(ContinueBtn)) game.Tap(ContinueBtn);
        game.Settle(() => !game.IsShown(Panel) || game.IsShown(NoNetPanel));
        game.Wait(0.3);
    }
}
