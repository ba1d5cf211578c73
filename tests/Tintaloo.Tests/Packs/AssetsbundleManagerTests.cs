/*
 * Checks how AssetsbundleManager reads the pack index from a server and opens the packs it finds
 * in the DLC folder of the game's data. A test first puts pack files in place with InFolder and
 * writes the index with Index, then calls Load, which starts a game and waits for the loader. The
 * order matters because loading begins with the component. The open packs and scene names are read
 * from static members of the loader, so they are looked at while that game is still alive.
 */
using Tintaloo.Engine.Core;
using Tintaloo.Packs;
using Tintaloo.Services.Packs;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.Packs;

public sealed class AssetsbundleManagerTests : IDisposable
{
    readonly PackShop shop = new();
    readonly string data = Temp.Folder();

    public void Dispose() => shop.Dispose();

    void Index(string text) => File.WriteAllText(Path.Combine(shop.Folder, PackServer.IndexFileName), text);

    /// <summary>
    /// Writes straight into the DLC folder, so a test can place bytes that the shop does not serve
    /// under that name.
    /// </summary>
    void InFolder(string file, byte[] bytes)
    {
        Directory.CreateDirectory(Path.Combine(data, "DLC"));
        File.WriteAllBytes(Path.Combine(data, "DLC", file), bytes);
    }

    void InFolder(string file) => InFolder(file, File.ReadAllBytes(Path.Combine(shop.Folder, file)));

    (TestGame Game, AssetsbundleManager Loader) Load()
    {
        // The caller owns the returned game and must dispose it, which is why each test wraps it
        // in a using block.
        var game = TestGame.StartAt("dummy", data, settingsJson: shop.Settings());
        var loader = new Node("PackLoader").AddComponent<AssetsbundleManager>();
        // Not loading is also true of a loader that has not begun. The wait therefore asks for a
        // sign of work as well: names read from the index, or an error in the log.
        game.Settle(() => !loader.Loading && (loader.dlcNames.Length > 0 || game.Log.Recent.Any(l => l.Level == LogLevel.Error)), 10);
        game.Settle(() => !loader.Loading, 10);
        return (game, loader);
    }

    [Fact]
    public void Packs_of_the_index_found_in_the_pack_folder_open_in_index_order_and_their_scenes_load_by_path()
    {
        InFolder(PackShop.SheetsFile);
        InFolder(PackShop.BookFile);
        // The middle line names a file that is not in the folder. Its name stays in dlcNames, but
        // it adds no open pack and must not stop the third line.
        Index($"Colouring Sheets<url>{PackShop.SheetsFile}\nMissing<url>gone-1.0.0\nWild Wanderers<url>{PackShop.BookFile}\n");
        var (game, loader) = Load();
        using (game)
        {
            Assert.Same(loader, AssetsbundleManager.main);
            Assert.Equal(["Colouring Sheets", "Missing", "Wild Wanderers"], loader.dlcNames);
            Assert.EndsWith("/DLC/", AssetsbundleManager.dlcPath);
            Assert.Equal(["ColoringSheets", "WildWanderers"], AssetsbundleManager.openPacks.Select(p => p.Pack.Name));
            Assert.Equal([PackShop.WelcomeScene, PackShop.LionScene, PackShop.OwlCardScene], AssetsbundleManager.sceneNames);

            game.World.Scenes.Load(PackShop.LionScene);
            Assert.True(game.Settle(() => game.World.Find("LionRoot") != null, 5));
            // A placeholder texture would mean that the picture was not found, so this shows that
            // assets are reachable as well as scenes.
            Assert.False(game.World.Assets.Load<Engine.Render.Texture>("creatures/owl/sheet").IsPlaceholder);

            // Loading a second time must not open the same packs again: the counts stay at two
            // packs and three scenes.
            loader.StartRoutine(loader.LoadAssets());
            game.Settle(() => !loader.Loading, 5);
            Assert.Equal(2, AssetsbundleManager.openPacks.Count);
            Assert.Equal(3, AssetsbundleManager.sceneNames.Count);
        }
    }

    [Fact]
    public void A_pack_with_a_null_manifest_list_is_skipped_and_the_packs_after_it_still_open()
    {
        // The broken pack stands first in the index, so the scenes of the second prove that
        // loading went on after the refusal.
        InFolder("broken-1.0.0", BadPackTests.WithManifest(m => m["entries"] = null));
        InFolder(PackShop.BookFile);
        Index($"Broken<url>broken-1.0.0\nWild Wanderers<url>{PackShop.BookFile}\n");
        var (game, loader) = Load();
        using (game)
        {
            Assert.False(loader.Loading);
            Assert.Equal(PackShop.Book().Manifest.Scenes, AssetsbundleManager.sceneNames);
            Assert.True(game.Logged("Pack broken-1.0.0 is refused: its manifest lacks its list of scenes, assets or entries. It is skipped."));
        }
    }

    [Fact]
    public void An_index_with_carriage_returns_still_finds_the_pack_files()
    {
        InFolder(PackShop.BookFile);
        // Contains a carriage return after the file name and then an empty line. A return left on
        // the name would make both the address and the file lookup fail.
        Index($"Wild Wanderers<url>{PackShop.BookFile}\r\n\r\n");
        var (game, loader) = Load();
        using (game)
        {
            Assert.Equal(shop.Address(PackShop.BookFile), loader.dlcUrls.Single());
            Assert.Single(AssetsbundleManager.openPacks);
        }
    }

    [Fact]
    public void Bad_entries_and_a_damaged_file_are_skipped_with_a_log_line_and_the_rest_opens()
    {
        InFolder(PackShop.BookFile);
        // Seven bytes cannot hold a complete zip archive, so this file is found in the folder but
        // refused when it is opened.
        InFolder("damaged-1.0.0", [0x50, 0x4b, 0x03, 0x04, 1, 2, 3]);
        // The first two addresses end without a usable file name, one in two dots and one in a
        // slash. The good pack comes last, so it opens only if all three bad lines are passed
        // over.
        Index($"Up<url>http://127.0.0.1:1/..\nEmpty<url>http://127.0.0.1:1/\nDamaged<url>damaged-1.0.0\nWild Wanderers<url>{PackShop.BookFile}\n");
        var (game, _) = Load();
        using (game)
        {
            Assert.True(game.Logged("Pack \"Up\" is skipped"));
            Assert.True(game.Logged("Pack \"Empty\" is skipped"));
            Assert.Contains(game.Log.Recent, l => l.Level == LogLevel.Error && l.Text.StartsWith("Pack damaged-1.0.0 is refused", StringComparison.Ordinal));
            Assert.Equal(["WildWanderers"], AssetsbundleManager.openPacks.Select(p => p.Pack.Name));
        }
    }

    [Theory]
    [InlineData("index fetch fails", true)]
    [InlineData("line without separator", false)]
    public void An_index_that_cannot_be_read_opens_nothing(string why, bool serverError)
    {
        InFolder(PackShop.BookFile);
        if (serverError) shop.Faults = new PackFaults { Status = 500 };
        else Index($"Wild Wanderers<url>{PackShop.BookFile}\nno separator here\n");
        var (game, _) = Load();
        using (game)
        {
            Assert.Contains(game.Log.Recent, l => l.Level == LogLevel.Error);
            Assert.Empty(AssetsbundleManager.openPacks);
            Assert.Empty(AssetsbundleManager.sceneNames);
            // Only the row with the bad line has a message to check. The failed fetch is covered
            // by the error check above.
            Assert.True(serverError || game.Logged("The pack index is refused: line 2 has no <url>"), why);
        }
    }
}
