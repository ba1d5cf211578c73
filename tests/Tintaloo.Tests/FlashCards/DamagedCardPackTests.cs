using System.IO.Compression;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Storage;
using Tintaloo.Packs;
using Tintaloo.Tests.Harness;
using Tintaloo.Tests.Packs;

namespace Tintaloo.Tests.FlashCards;

/// <summary>
/// A downloaded pack whose file in the download cache was damaged on disk (cut short, overwritten, or holding another
/// scene's bytes): nothing crashes, the child is never left behind a loading panel, one clear log line says it, and
/// the pack comes back sound.
/// </summary>
[Collection("ar")]
public class DamagedCardPackTests
{
    /// <summary>Where a pack's card waits on its menu page, and the scene its open button opens first.</summary>
    public sealed record PackCard(string Name, string Page, string FirstScene)
    {
        public string Card => Page + (Name == SceneManagerFlashCards.ZooTag ? "ZooPackCard/" : "Card/");
        public override string ToString() => Name;
    }

    static readonly PackCard Zoo = new(SceneManagerFlashCards.ZooTag, "MainMenu/FlashCardsPackSelectionPanelMobile/", "FlashCardFox");
    static readonly PackCard Book = new("WildWanderers", "MainMenu/AnimalSelectionPanelMobile/", "Welcome");

    static TestGame OnPageOf(PackCard pack, string dataDir)
    {
        var game = TestGame.StartAt("start", dataDir: dataDir, services: true, dt: 1.0 / 30);
        game.Prefs.SetInt("SubmissionDone", 1);
        Assert.True(game.WaitUntil(() => game.IsShown("MainMenu/MenuPanel/FlashCardsBtn"), 15), "the main menu never showed");
        game.Wait(0.5);
        if (pack == Zoo) game.Tap("MainMenu/MenuPanel/FlashCardsBtn");
        else
        {
            game.Tap("MainMenu/MenuPanel/ColoringBtn");
            game.Wait(0.5);
            if (game.IsShown("MainMenu/ColouringWarningPanel")) game.Tap("MainMenu/ColouringWarningPanel/Card/ColouringWarningPanelCloseBtn");
            game.Wait(0.3);
            game.Tap("MainMenu/ColoringPanelMobile/Book1");
        }
        game.Wait(0.5);
        Assert.True(game.Settle(() => game.IsShown(pack.Card + "DLCBtn") || Opens(game, pack), 20), $"the {pack} card never offered anything");
        return game;
    }

    static bool Opens(TestGame game, PackCard pack) =>
        game.IsShown(pack.Card + "BookBtn") && game.Node(pack.Card + "BookBtn").GetComponent<Engine.UI.Button>()!.Interactable;

    /// <summary>The download button, the panel's Continue when it asks, then the wait for the open button.</summary>
    static void Download(TestGame game, PackCard pack)
    {
        game.Tap(pack.Card + "DLCBtn");
        var panel = $"PackPanels/DownloadParent/{pack.Name}DownloadPanel/Board/Card/Content/ContBtn";
        game.Settle(() => game.IsShown(panel) || Opens(game, pack), 10);
        if (game.IsShown(panel)) game.Tap(panel);
        Assert.True(game.Settle(() => Opens(game, pack), 60), $"the {pack} pack never downloaded");
    }

    static void OpenAndExpect(TestGame game, PackCard pack)
    {
        game.Tap(pack.Card + "BookBtn");
        Assert.True(game.Settle(() => game.World.Scenes.Active?.Name == pack.FirstScene, 20), $"{pack.FirstScene} never opened");
    }

    static string[] CachedPacks(string dataDir) => Directory.GetFiles(Path.Combine(dataDir, "cache", "packs"), "*.pack");

    static int LinesWith(TestGame game, string text) => game.Log.Recent.Count(l => l.Text.Contains(text, StringComparison.Ordinal));

    public static TheoryData<PackCard, string> AtTheNextStart => new() { { Zoo, "sound" }, { Zoo, "truncated" }, { Book, "another scene" } };

    [Theory]
    [MemberData(nameof(AtTheNextStart))]
    public void At_the_next_start_the_cached_pack_opens_once_checked_and_a_damaged_one_is_said_once_and_fetched_again(PackCard pack, string damage)
    {
        var dir = Temp.Folder();
        using (var first = OnPageOf(pack, dir)) Download(first, pack);
        if (damage != "sound") Damage(CachedPacks(dir).Single(), pack.FirstScene + ".json", damage);

        using var game = OnPageOf(pack, dir);
        Assert.True(game.Settle(() => Opens(game, pack), 30), $"the {pack} pack did not come back after the start");
        OpenAndExpect(game, pack);

        // One copy of the pack, whatever port the local pack server took this time.
        Assert.Single(CachedPacks(dir));
        var said = game.Log.Recent.Where(l => l.Text.Contains($"{pack.Name}: the pack in the download cache was damaged", StringComparison.Ordinal)).ToList();
        if (damage == "sound") Assert.Empty(said);
        else Assert.Contains(pack.FirstScene + ".json", Assert.Single(said).Text);
    }

    // The open pack's file is read through a buffer: a scene whose bytes the reader still holds reads sound, so the
    // damage goes to the first card, far from the manifest that was read last.
    public static TheoryData<PackCard, string> WhileRunning => new() { { Zoo, "garbage" } };

    [Theory]
    [MemberData(nameof(WhileRunning))]
    public void A_pack_damaged_while_the_game_runs_keeps_the_child_on_the_page_and_is_offered_again(PackCard pack, string damage)
    {
        var dir = Temp.Folder();
        using var game = OnPageOf(pack, dir);
        Download(game, pack);
        Damage(CachedPacks(dir).Single(), pack.FirstScene + ".json", damage);

        game.Tap(pack.Card + "BookBtn");
        game.Wait(3);
        Assert.Equal("start", game.World.Scenes.Active!.Name);
        Assert.False(game.IsShown("MainMenu/LoadingPanel"));
        Assert.True(game.IsShown(pack.Page.TrimEnd('/')));
        Assert.Equal(1, LinesWith(game, $"{pack.Name}: Scene "));
        Assert.Equal(1, LinesWith(game, "the pack is offered for download again"));
        Assert.True(game.IsShown(pack.Card + "DLCBtn"));
        Assert.False(Opens(game, pack));
        Assert.Equal(0, game.Prefs.GetInt(pack.Name));

        Download(game, pack);
        OpenAndExpect(game, pack);
        Assert.Equal(1, game.Prefs.GetInt(pack.Name));
    }

    [Fact]
    public void A_damaged_card_tapped_in_the_pack_panel_leaves_the_child_on_the_card_they_hold()
    {
        using var game = FlashCardGame.FromMenu(SceneManagerFlashCards.ZooTag);
        Assert.True(game.LayCard() > 0);
        game.Tap(FlashCardGame.PackPanel + "GlimmoZooHandle");
        game.Wait(0.6);
        var other = game.AnimalsInView().First(a => a != "Fox");
        Damage(CachedPacks(game.World.Services.Get<DataFolders>().DataDir).Single(), SceneManagerFlashCards.ScenePrefix + other + ".json", "truncated");

        game.Tap(FlashCardGame.Slider + other);
        game.Wait(3.5);
        Assert.Equal("FlashCardFox", game.World.Scenes.Active!.Name);
        Assert.False(game.Switcher.loadingScreen!.ActiveInHierarchy);
        Assert.False(game.Shown("MainMenu/MenuPanel"));
        Assert.True(game.AnimalShown());
        var lines = game.World.Logger.Recent.Where(l => l.Level != LogLevel.Info && l.Text.Contains(other, StringComparison.Ordinal)).ToList();
        Assert.Contains("the pack is offered for download again", Assert.Single(lines).Text);
    }

    /// <summary>Rewrites one scene entry of the pack file where it lies on disk, leaving the other entries and the manifest as they were.</summary>
    static void Damage(string pack, string sceneFile, string how)
    {
        var bytes = File.ReadAllBytes(pack);
        using var source = new ZipArchive(new MemoryStream(bytes), ZipArchiveMode.Read);
        var target = source.Entries.Single(e => e.FullName.EndsWith("/" + sceneFile, StringComparison.Ordinal));
        var folder = target.FullName[..(target.FullName.LastIndexOf('/') + 1)];
        var other = source.Entries.First(e => e != target && e.FullName.StartsWith(folder, StringComparison.Ordinal) && e.FullName.EndsWith(".json", StringComparison.Ordinal));
        using var output = new MemoryStream();
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var entry in source.Entries)
            {
                var data = Read(entry);
                if (entry == target)
                    data = how switch
                    {
                        "truncated" => data[..(data.Length / 3)],
                        "garbage" => Garbage(data.Length),
                        _ => Read(other),
                    };
                using var stream = zip.CreateEntry(entry.FullName).Open();
                stream.Write(data);
            }
        // Written over the same file, as the disk would hand it to a reader that already has it open.
        using var file = new FileStream(pack, FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        file.SetLength(0);
        output.Position = 0;
        output.CopyTo(file);
    }

    static byte[] Garbage(int length)
    {
        var bytes = new byte[length];
        new Random(7).NextBytes(bytes);
        return bytes;
    }

    static byte[] Read(ZipArchiveEntry entry)
    {
        using var stream = entry.Open();
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
