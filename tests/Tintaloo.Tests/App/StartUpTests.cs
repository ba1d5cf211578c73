/*
 * Starts the game through MenuGame and checks the choices made on the way to the menu: refreshing
 * the packs, leaving the splash, asking for registration and coping with damaged preferences. The
 * configure callback runs before start-up reads its preferences and services, so tests seed stored
 * values, put in their own IPackCache and add a PackProbe there. The probe records the order of
 * the calls it gets, and the cache counts attempts and reports the outcome it was given. Log lines
 * tell which branch was taken.
 */
using Tintaloo.App;
using Tintaloo.Engine.Core;
using Tintaloo.Launch;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.App;

public class StartUpTests
{
    /// <summary>A pack controller as start-up sees it: it notes the calls in order.</summary>
    sealed class PackProbe : Behaviour, IPackStartUp
    {
        /// <summary>
        /// One list for both methods, so a test can check that UpdateDlc comes before AwakeNow as
        /// well as that both were called.
        /// </summary>
        public List<string> Calls { get; } = new();
        public void UpdateDlc() => Calls.Add("UpdateDlc");
        public void AwakeNow() => Calls.Add("AwakeNow");
    }

    sealed class Cache(bool works) : IPackCache
    {
        /// <summary>
        /// Counts attempts: it goes up even when the cache is set to report failure.
        /// </summary>
        public int Clears;
        public bool ClearCache() { Clears++; return works; }
    }

    /// <summary>
    /// A refresh needs both a FirstRunOffApp of 0 and a stored version that differs from the
    /// current one. So 1 with 0.9.0 gives none, 0 with 0.9.0 gives one, and 0 with the current
    /// version gives none. A null leaves the key out of the store, and a missing FirstRunOffApp
    /// does not count as 0.
    /// </summary>
    [Theory]
    [InlineData(null, null, false)]       // first launch after install
    [InlineData(1, "0.9.0", false)]       // updated before the colouring page was ever opened
    [InlineData(0, "0.9.0", true)]        // updated after it was opened
    [InlineData(0, GameBoot.AppVersion, false)]
    public void The_pack_cache_is_refreshed_only_after_an_update_once_the_colouring_page_was_opened(int? firstRunOff, string? stored, bool refreshed)
    {
        var cache = new Cache(works: true);
        PackProbe? pack = null;
        using var game = MenuGame.Start(configure: world =>
        {
            var prefs = world.Services.Get<Tintaloo.Engine.Storage.Preferences>();
            if (firstRunOff is { } f) prefs.SetInt("FirstRunOffApp", f);
            if (stored != null) prefs.SetString("AppVersion", stored);
            world.Services.Set<IPackCache>(cache);
            // The world exists only inside the callback, so the probe is handed out through the
            // captured variable. The callback has run when Start returns, which is why pack! holds
            // below.
            pack = new Node("PackNode") { Kept = true }.AddComponent<PackProbe>();
        });
        Assert.Equal(refreshed ? 1 : 0, cache.Clears);
        Assert.Equal(refreshed ? ["UpdateDlc", "AwakeNow"] : new[] { "AwakeNow" }, pack!.Calls);
        // The current version is stored in each case, refreshed or not, so the next launch no
        // longer sees an update.
        Assert.Equal(GameBoot.AppVersion, game.Prefs.GetString("AppVersion"));
        Assert.Equal(refreshed, game.Logged("Cache Cleaned Successfully"));
        Assert.True(game.Logged("Running"));
    }

    [Fact]
    public void A_cache_that_cannot_be_cleared_is_logged_and_the_packs_are_still_refreshed()
    {
        PackProbe? pack = null;
        using var game = MenuGame.Start(configure: world =>
        {
            // Only the flag is seeded. The missing AppVersion counts as a different version, so
            // this start takes the refresh branch.
            world.Services.Get<Tintaloo.Engine.Storage.Preferences>().SetInt("FirstRunOffApp", 0);
            world.Services.Set<IPackCache>(new Cache(works: false));
            pack = new Node("PackNode") { Kept = true }.AddComponent<PackProbe>();
        });
        Assert.True(game.Logged("Cache Not Cleared"));
        // A failed clear must not skip UpdateDlc or change the order.
        Assert.Equal(["UpdateDlc", "AwakeNow"], pack!.Calls);
    }

    [Fact]
    public void The_splash_shows_for_four_seconds_then_the_menu_of_a_registered_family_opens()
    {
        using var game = MenuGame.Start();
        Assert.True(game.IsShown("MainMenu/SplashScreen"));
        Assert.False(game.IsShown("MainMenu/MenuPanel"));
        Assert.Equal("Tintaloo Version " + GameBoot.AppVersion, game.Menu().AppVersion!.Content);
        Assert.Equal(game.Menu().AppVersion!.Content, game.Menu().AppVersionMobile!.Content);
        // 3.9 s and 3.9 + 0.15 = 4.05 s lie on either side of the four seconds, so a splash that
        // ends too early or too late fails.
        game.Wait(3.9);
        Assert.True(game.IsShown("MainMenu/SplashScreen"));
        game.Wait(0.15);
        Assert.False(game.IsShown("MainMenu/SplashScreen"));
        Assert.True(game.IsShown("MainMenu/MenuPanel"));
        Assert.True(game.Menu().SoundSettingPanel!.ActiveInHierarchy);
    }

    [Fact]
    public void Before_registration_the_splash_leads_to_the_registration_form_or_the_menu_when_there_is_none()
    {
        using var game = MenuGame.Start(registered: false);
        game.Wait(4.05);
        // The form may be null, and both outcomes are accepted: with a form the menu must stay
        // hidden behind it, without one the menu opens and the log says so.
        var form = game.Menu().GetInfoPanel;
        if (form != null)
        {
            Assert.True(form.ActiveInHierarchy);
            Assert.False(game.IsShown("MainMenu/MenuPanel"));
        }
        else
        {
            Assert.True(game.IsShown("MainMenu/MenuPanel"));
            Assert.True(game.Logged("No registration form"));
        }
    }

    [Fact]
    public void A_damaged_preferences_store_gives_defaults_one_warning_and_the_menu_still_opens()
    {
        var data = Temp.Folder();
        var folders = Tintaloo.Engine.Storage.DataFolders.Resolve(data);
        Directory.CreateDirectory(Path.GetDirectoryName(folders.PreferencesFile)!);
        // The JSON breaks off after the Sound key. Music is readable as 0 before the break, yet
        // MusicOn must be true below, which shows that the whole file gives way to defaults and is
        // not half used.
        File.WriteAllText(folders.PreferencesFile, "{ \"Music\": 0, \"Sound\": ");
        using var game = MenuGame.AtMenu(dataDir: data);
        Assert.True(game.IsShown("MainMenu/MenuPanel"));
        Assert.True(game.Menu().MusicOn);
        // Exactly one warning may mention the preferences, so a warning repeated at each read
        // would fail.
        Assert.Single(game.Log.Recent, l => l.Level == LogLevel.Warning && l.Text.Contains("preferences", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_main_menu_node_and_the_music_live_on_through_the_return_scene()
    {
        using var game = MenuGame.AtMenu();
        game.World.Scenes.Load("dummy");
        game.Frames(2);
        Assert.Equal("dummy", game.World.Scenes.Active!.Name);
        Assert.True(game.IsShown("MainMenu/MenuPanel"));
        Assert.NotNull(game.World.FindPath("MusicGo"));
        // Device does not outlive the change of scene, so the nodes found above were carried over
        // and the old scene was not simply left in place.
        Assert.Null(game.World.FindPath("Device"));
    }
}
