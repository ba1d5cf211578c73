/*
 * Follows a book pack through the menu: size query, download panel, progress, failure, later
 * launches and updates. Every test plays against a local PackShop, whose Faults can be switched
 * while the game runs. The pref named WildWanderers records the outcome, 1 for a pack that is here
 * and 0 for one still to be fetched, and the buttons and BookUsable must agree with it. Tests
 * about later launches start the game twice on one data folder, since prefs and the download cache
 * live there.
 */
using Tintaloo.Engine.Packs;
using Tintaloo.Engine.Storage;
using Tintaloo.Packs;
using Tintaloo.Services.Packs;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.Packs;

public sealed class DlcTests : IDisposable
{
    readonly PackShop shop = new();

    public void Dispose() => shop.Dispose();

    [Fact]
    public void First_launch_offers_the_pack_with_its_size_and_a_download_opens_the_book()
    {
        using var game = PackSteps.Start(shop);
        // The expected size is taken from the served file itself, so the test holds when the
        // book's contents change.
        var size = new FileInfo(Path.Combine(shop.Folder, PackShop.BookFile)).Length;
        Assert.Equal(PackControllerBase.SizeText(size), game.Book().Size);
        Assert.True(game.IsShown(PackSteps.DownloadBtn));
        Assert.False(game.BookUsable());

        game.Tap(PackSteps.DownloadBtn);
        // The first tap only asks. The progress bar stays hidden until the player continues.
        Assert.True(game.IsShown(PackSteps.ContinueBtn));
        Assert.False(game.IsShown(PackSteps.ProgressBar));
        Assert.Equal("Download Size: " + game.Book().Size, game.TextOf(PackSteps.Message));

        game.Tap(PackSteps.ContinueBtn);
        Assert.True(game.IsShown(PackSteps.ProgressBar));
        Assert.Equal("Downloading Glimmo...", game.TextOf(PackSteps.Message));
        Assert.True(game.Settle(() => !game.IsShown(PackSteps.Panel)));

        Assert.Equal(1, game.Prefs.GetInt("WildWanderers"));
        Assert.False(game.IsShown(PackSteps.DownloadBtn));
        Assert.True(game.BookUsable());
        Assert.Equal([PackShop.WelcomeScene, PackShop.LionScene, PackShop.OwlCardScene], game.Book().sceneNames);
        Assert.True(game.Logged(PackShop.LionScene));
    }

    [Fact]
    public void A_pack_server_named_only_by_its_index_address_serves_the_book()
    {
        using var game = PackSteps.Start(shop, settingsJson: shop.IndexOnlySettings);
        // The settings name only the index, so a completed download shows that the pack's address
        // was worked out from it.
        game.Download();
        Assert.False(game.IsShown(PackSteps.NoNetPanel));
        Assert.Equal(1, game.Prefs.GetInt("WildWanderers"));
        Assert.True(game.BookUsable());
    }

    [Fact]
    public void Opening_the_panel_twice_then_continuing_downloads_once_and_the_bar_only_moves_forward()
    {
        // Big enough that the bar is seen part-way on a fast, idle machine too.
        shop.Put(PackShop.BookFile, PackShop.Bytes(PackShop.Book().AddFile("noise.bin", PackShop.Noise(24 << 20))));
        using var game = PackSteps.Start(shop);
        // A player waits for each button to show; on a loaded machine the size answer can take a few frames.
        game.Tap(PackSteps.DownloadBtn);
        game.Settle(() => game.IsShown(PackSteps.CloseBtn));
        game.Tap(PackSteps.CloseBtn);
        game.Tap(PackSteps.DownloadBtn);
        game.Settle(() => game.IsShown(PackSteps.ContinueBtn));
        game.Tap(PackSteps.ContinueBtn);
        var seen = new List<float>();
        // The condition doubles as a probe: each time it is checked it records the bar, including
        // once when the panel has just closed.
        game.Settle(() =>
        {
            seen.Add(game.Progress());
            return !game.IsShown(PackSteps.Panel);
        });
        Assert.Equal(1, game.Prefs.GetInt("WildWanderers"));
        // A list equal to its sorted self never goes down, though neighbours may be equal. The
        // next check asks for a value between 0.05 and 0.95, because a bar that jumped from empty
        // to full would pass this one.
        Assert.Equal(seen.Order(), seen);
        Assert.Contains(seen, p => p is > 0.05f and < 0.95f);
        Assert.False(game.Logged("is already being fetched"));
    }

    [Fact]
    public void A_later_launch_opens_the_pack_from_the_cache_even_with_the_server_gone()
    {
        var data = Temp.Folder();
        // The first game is disposed before the second starts, so the two never hold the same data
        // folder at once.
        using (var first = PackSteps.Start(shop, data)) first.Download();
        // Takes the server away. The test class disposes the shop again afterwards, so PackShop
        // must put up with a second call.
        shop.Dispose();

        using var game = PackSteps.Start(shop, data);
        Assert.True(game.Settle(() => game.BookUsable()));
        Assert.False(game.IsShown(PackSteps.DownloadBtn));
        Assert.False(game.IsShown(PackSteps.Panel));
        Assert.Equal(3, game.Book().sceneNames.Length);
    }

    /// <summary>A data folder whose book was downloaded, then cut short on disk.</summary>
    string DownloadedThenCutShort()
    {
        var data = Temp.Folder();
        using (var first = PackSteps.Start(shop, data)) first.Download();
        // The files keep their names but only their first 100 bytes, so the cache still has an
        // entry that cannot be opened. An entry shorter than 100 bytes would make the slice throw.
        foreach (var entry in Directory.GetFiles(Path.Combine(data, "cache", "packs"), "*.pack"))
            File.WriteAllBytes(entry, File.ReadAllBytes(entry)[..100]);
        return data;
    }

    [Fact]
    public void A_damaged_cache_entry_is_fetched_again_without_any_panel()
    {
        var data = DownloadedThenCutShort();

        using var game = PackSteps.Start(shop, data);
        Assert.True(game.Settle(() => game.BookUsable()));
        Assert.False(game.IsShown(PackSteps.Panel));
        Assert.Equal(3, game.Book().sceneNames.Length);
        // Exactly one line may mention the damage, even though the pack is fetched again on its
        // own.
        Assert.Single(game.Log.Recent, l => l.Text.StartsWith("WildWanderers: the pack in the download cache was damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_cache_entry_the_server_cannot_send_again_is_said_once_and_offered_for_download()
    {
        var data = DownloadedThenCutShort();
        // Only requests for the book fail, so the index can still be read and the failure is that
        // of the pack alone.
        shop.Faults = new PackFaults { Status = 503, PathContains = PackShop.BookFile };

        using var game = PackSteps.Start(shop, data);
        Assert.True(game.Settle(() => game.Logged("WildWanderers: the pack in the download cache was damaged")));
        // Leaves time for a repeated message to appear before the lines are counted.
        game.Wait(0.5);
        // Counts warnings and errors that name the book file. The failed size query is left out
        // because it is a separate request with its own message.
        Assert.Single(game.Log.Recent, l => l.Text.Contains(PackShop.BookFile, StringComparison.Ordinal) && l.Level != Tintaloo.Engine.Core.LogLevel.Info && !l.Text.StartsWith("Error While Getting Length", StringComparison.Ordinal));
        Assert.Contains("could not be downloaded again", game.Log.Recent.Single(l => l.Text.StartsWith("WildWanderers: the pack", StringComparison.Ordinal)).Text);
        // The pref has to fall back to 0, or the next launch would take the pack as present and
        // not offer it.
        Assert.Equal(0, game.Prefs.GetInt("WildWanderers"));
        Assert.True(game.IsShown(PackSteps.DownloadBtn));
        Assert.False(game.BookUsable());

        shop.Faults = PackFaults.None;
        game.Download();
        Assert.True(game.Settle(() => game.BookUsable()));
        Assert.Equal(1, game.Prefs.GetInt("WildWanderers"));
    }

    [Fact]
    public void A_failed_size_query_reads_0_0_MB_and_opening_the_panel_asks_again()
    {
        // The extra 300,000 bytes make the real size read 0.3 MB, which can be told apart from the
        // 0.0 MB of a failed query.
        shop.Put(PackShop.BookFile, PackShop.Bytes(PackShop.Book().AddFile("noise.bin", PackShop.Noise(300_000))));
        shop.Faults = new PackFaults { Status = 503, PathContains = PackShop.BookFile };
        using var game = PackSteps.Start(shop);
        Assert.True(game.Settle(() => game.Logged("Error While Getting Length: HTTP 503")));
        Assert.Equal("0.0 MB", game.Book().Size);

        shop.Faults = PackFaults.None;
        game.Tap(PackSteps.DownloadBtn);
        // The tap starts a new query, but the panel opens at once with the old text. It has to be
        // closed and opened again to show the answer.
        Assert.Equal("Download Size: 0.0 MB", game.TextOf(PackSteps.Message));
        Assert.True(game.Settle(() => game.Book().Size != "0.0 MB"));
        game.Tap(PackSteps.CloseBtn);
        game.Tap(PackSteps.DownloadBtn);
        Assert.Equal("Download Size: " + game.Book().Size, game.TextOf(PackSteps.Message));
        Assert.Equal("0.3 MB", game.Book().Size);
    }

    [Fact]
    public void After_an_app_update_the_pack_offers_an_update_and_downloading_it_opens_the_book_again()
    {
        var data = Temp.Folder();
        using (var first = PackSteps.Start(shop, data))
        {
            first.Download();
            first.OpenSheetPacks();
            first.Tap(PackSteps.SheetsDownloadBtn);
            first.Tap(PackSteps.SheetsContinueBtn);
            // Both conditions are needed: the pref shows that the sheets arrived, and the closed
            // panel that their download has finished on screen too.
            Assert.True(first.Settle(() => first.Prefs.GetInt("ColoringSheets") == 1 && !first.IsShown("PackPanels/DownloadParent/ColoringSheetsDownloadPanel")));
        }

        // The last launch ran an older version: start-up empties the cache and marks every book pack.
        using var game = PackSteps.Start(shop, data, prepare: dir =>
        {
            // Writes an older version into the prefs of the existing data folder. The object is
            // disposed inside the callback, so it does not keep hold of the file.
            using var prefs = new Preferences(Path.Combine(dir, "prefs.json"), _ => { });
            prefs.SetString("AppVersion", "0.9.0");
        });
        Assert.True(game.Logged("Cache Cleaned Successfully"));
        Assert.True(game.Logged("Updating Now"));
        // The need for an update has its own key, which turns the button's text to Update and
        // keeps the book closed.
        Assert.Equal(1, game.Prefs.GetInt("WildWanderersHastoUpdate"));
        Assert.Equal("Update", game.TextOf(PackSteps.DownloadBtn + "/Text"));
        Assert.True(game.Logged("Changing Assets to Update"));
        Assert.True(game.IsShown(PackSteps.DownloadBtn));
        Assert.False(game.BookUsable());

        // The sheet pack is not marked: its key stays 1 and it comes again from the server without a panel.
        var cache = game.World.Services.Get<DownloadCache>();
        Assert.True(game.Settle(() => cache.IsCached(game.SheetPack().url, PackControllerBase.CacheVersion)));
        Assert.Equal(1, game.Prefs.GetInt("ColoringSheets"));

        game.Tap(PackSteps.DownloadBtn);
        game.Tap(PackSteps.ContinueBtn);
        // An update uses the same panel and steps as a first download, and only the wording
        // differs.
        Assert.Equal("Updating Glimmo...", game.TextOf(PackSteps.Message));
        Assert.True(game.Settle(() => !game.IsShown(PackSteps.Panel)));
        Assert.Equal(1, game.Prefs.GetInt("WildWanderers"));
        Assert.False(game.IsShown(PackSteps.DownloadBtn));
        Assert.True(game.BookUsable());
    }

    [Theory]
    [InlineData("forced off by the setting")]
    [InlineData("server not answering")]
    public void Without_the_pack_server_the_button_shows_the_no_network_notice_and_asks_nothing(string why)
    {
        // The case text also selects the setup by its first word, so rewording a row can change
        // what it tests.
        using var game = PackSteps.Start(shop, noNetwork: why.StartsWith("forced"));
        // The server goes away only after the game has started, so the tap itself has to discover
        // that it no longer answers.
        if (why.StartsWith("server")) shop.Dispose();
        game.Tap(PackSteps.DownloadBtn);
        Assert.True(game.IsShown(PackSteps.NoNetPanel), why);
        Assert.False(game.IsShown(PackSteps.Panel));
        Assert.False(game.Book().downloading);
        Assert.Equal(0, game.Prefs.GetInt("WildWanderers"));
    }

    [Fact]
    public void Closing_during_a_download_stops_it_and_the_next_tap_downloads_without_asking()
    {
        // The server stops after 2048 bytes, which holds the download part-way long enough for the
        // close button to be tapped.
        shop.Faults = new PackFaults { StallAfterBytes = 2048, PathContains = PackShop.BookFile };
        using var game = PackSteps.Start(shop);
        game.Tap(PackSteps.DownloadBtn);
        game.Tap(PackSteps.ContinueBtn);
        game.Settle(() => game.Progress() > 0, 2);
        game.Tap(PackSteps.CloseBtn);
        Assert.False(game.IsShown(PackSteps.Panel));
        Assert.Equal(0f, game.Progress());
        // The condition is never true, so this simply runs the game for 0.3 seconds. A cancelled
        // download that was taken for a failure would bring up the notice in that time.
        game.Settle(() => false, 0.3);
        Assert.False(game.IsShown(PackSteps.NoNetPanel));
        Assert.Equal(0, game.Prefs.GetInt("WildWanderers"));

        shop.Faults = PackFaults.None;
        game.Tap(PackSteps.DownloadBtn);
        // The player has already agreed once, so the panel goes straight to the progress bar.
        Assert.False(game.IsShown(PackSteps.ContinueBtn));
        Assert.True(game.IsShown(PackSteps.ProgressBar));
        Assert.True(game.Settle(() => !game.IsShown(PackSteps.Panel)));
        Assert.Equal(1, game.Prefs.GetInt("WildWanderers"));
    }

    /// <summary>
    /// The faults are JSON text that the test turns into PackFaults. Property names are matched
    /// with their case by default and unknown ones are ignored, so a misspelt name would leave the
    /// server healthy.
    /// </summary>
    public static TheoryData<string, string> ServerFaults => new()
    {
        { "not found", """{ "Status": 404 }""" },
        { "server error", """{ "Status": 500 }""" },
        { "body cut short", """{ "CutAfterBytes": 700 }""" },
        { "stalling", """{ "StallAfterBytes": 300 }""" },
    };

    [Theory]
    [MemberData(nameof(ServerFaults))]
    public void A_failed_download_logs_the_error_shows_the_notice_and_leaves_the_pack_to_download_again(string fault, string faultJson)
    {
        using var game = PackSteps.Start(shop);
        var cache = game.World.Services.Get<DownloadCache>();
        // One second without data is enough to give up, which keeps the stalling case short. It is
        // raised to 20 seconds before the retry, so a slow machine does not fail the good
        // download.
        cache.IdleTimeout = TimeSpan.FromSeconds(1);
        var faults = System.Text.Json.JsonSerializer.Deserialize<PackFaults>(faultJson)! with { PathContains = PackShop.BookFile };
        game.Tap(PackSteps.DownloadBtn);
        // Set after the panel is open, so that the download itself meets the fault and not the
        // check made when the button is tapped.
        shop.Faults = faults;
        game.Tap(PackSteps.ContinueBtn);
        Assert.True(game.Settle(() => game.IsShown(PackSteps.NoNetPanel)), fault);
        Assert.False(game.IsShown(PackSteps.Panel));
        Assert.Equal(0f, game.Progress());
        Assert.Equal(0, game.Prefs.GetInt("WildWanderers"));
        Assert.Contains(game.Log.Recent, l => l.Level == Engine.Core.LogLevel.Error && l.Text.StartsWith($"Pack {PackShop.BookFile} could not be downloaded", StringComparison.Ordinal));

        shop.Faults = PackFaults.None;
        cache.IdleTimeout = TimeSpan.FromSeconds(20);
        game.Tap(PackSteps.NoNetCloseBtn);
        game.Tap(PackSteps.DownloadBtn);
        // No tap on Continue comes before this: after a failed attempt, the download button alone
        // starts the next one.
        Assert.True(game.Settle(() => game.Prefs.GetInt("WildWanderers") == 1), fault);
    }

}
