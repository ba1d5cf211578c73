using Tintaloo.Engine.UI;
using Tintaloo.Packs;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.Packs;

/// <summary>The start scene's pack nodes as a player meets them, and waiting for replies that come over the network.</summary>
public static class PackSteps
{
    public const string Card = "MainMenu/MenuPanel/BookShelf/Shelf/WildWanderersCard";
    public const string DownloadBtn = Card + "/DLCBtn";
    public const string BookBtn = Card + "/BookBtn";
    public const string Panel = "PackPanels/DownloadParent/WildWanderersDownloadPanel";
    public const string ContinueBtn = Panel + "/Board/Card/Content/ContBtn";
    public const string Message = Panel + "/Board/Card/Content/Message";
    public const string ProgressBar = Panel + "/Board/Card/DownloadSlider";
    public const string CloseBtn = Panel + "/Board/Card/BackBtn";
    public const string NoNetPanel = "PackPanels/NoNetPanel";
    public const string SheetsDownloadBtn = "MainMenu/MenuPanel/BookShelf/Shelf/ColoringSheetsCard/DLCBtn";
    public const string SheetsContinueBtn = "PackPanels/DownloadParent/ColoringSheetsDownloadPanel/Board/Card/Content/ContBtn";

    /// <summary>Runs frames, letting real time pass, until the condition holds; replies from the server need both.</summary>
    public static bool Settle(this TestGame game, Func<bool> condition, double realSeconds = 15)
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

    /// <summary>The game at its start scene, pointed at the shop's server; the first frames have asked for the packs' sizes.</summary>
    public static TestGame Start(PackShop shop, string? dataDir = null, bool noNetwork = false, Action<string>? prepare = null)
    {
        var game = TestGame.StartAt("start", dataDir, prepare, settingsJson: shop.Settings(noNetwork));
        game.Settle(() => game.Book().Size != "0.0 MB" || game.Logged("Error While Getting Length"), 10);
        return game;
    }

    /// <summary>Taps the book's download button, then continue, and waits for the download to end either way.</summary>
    public static void Download(this TestGame game)
    {
        game.Tap(DownloadBtn);
        if (game.IsShown(ContinueBtn)) game.Tap(ContinueBtn);
        game.Settle(() => !game.IsShown(Panel) || game.IsShown(NoNetPanel));
        game.Wait(0.3);
    }
}
