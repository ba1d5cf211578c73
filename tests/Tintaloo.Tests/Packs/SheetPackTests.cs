/*
 * Drives the coloring sheet packs of the start scene, both the built-in ones saved by a Get button
 * and the one downloaded from a local pack server, and checks what lands in the gallery folder. A
 * test starts the game against the shop, may swap the gallery's disk for one that fails or waits,
 * taps through the panels, then runs frames until the panel it waits for appears or goes. Outcomes
 * are read from the files under Pictures, the message text and the log. The last test stands apart
 * and checks a texture copy without a game.
 */
using Tintaloo.Engine.Render;
using Tintaloo.Packs;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.Packs;

public sealed class SheetPackTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one gets its own shop,
    /// disposed when that test ends.
    /// </summary>
    readonly PackShop shop = new();

    public void Dispose() => shop.Dispose();

    /// <summary>
    /// The same panel carries the failure message too, so its appearance only says that a save has
    /// ended; the text in it tells which way.
    /// </summary>
    const string Success = PackSteps.SheetPacksPanel + "/SuccessPanel";

    /// <summary>A disk with no room left: every new file fails as the real one does.</summary>
    sealed class FullDisk
    {
        /// <summary>
        /// Raised with Interlocked because pictures may be written off the thread that runs the
        /// frames.
        /// </summary>
        public int Writes;

        public void Write(string path, byte[] bytes)
        {
            Interlocked.Increment(ref Writes);
            // Leaves half the picture behind, 50 bytes of 100, before failing, so a test that
            // finds no files proves that the partial file was removed.
            File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
            throw new IOException("No space left on device", 28);
        }
    }

    /// <summary>A disk that takes each picture only when the test lets it.</summary>
    sealed class HeldDisk
    {
        /// <summary>
        /// Starts with no permits, so a write blocks until the test releases one; each picture uses
        /// up one permit.
        /// </summary>
        public readonly SemaphoreSlim Let = new(0);

        public void Write(string path, byte[] bytes)
        {
            // The limit keeps a writer from blocking for good when a test fails before releasing;
            // it outlasts the 15 seconds that Settle waits by default.
            if (!Let.Wait(TimeSpan.FromSeconds(20))) throw new IOException("the test never let the picture be written");
            File.WriteAllBytes(path, bytes);
        }
    }

    /// <summary>
    /// Replaces the saver service in a running game, so it has to follow Start and come before the
    /// tap that begins a save. It writes under the same Pictures folder that AllFiles and Gallery
    /// read.
    /// </summary>
    static void UseDisk(TestGame game, Action<string, byte[]> write) =>
        game.World.Services.Set<Engine.Device.IGallerySaver>(new Engine.Device.FolderGallerySaver(Path.Combine(game.World.Services.Get<Engine.Storage.DataFolders>().DataDir, "Pictures"), game.Log, write));

    /// <summary>
    /// Searches subfolders and keeps names that begin with a dot, so unfinished pictures count here
    /// although Files leaves them out. A missing folder gives an empty array.
    /// </summary>
    static string[] AllFiles(TestGame game)
    {
        var root = Path.Combine(game.World.Services.Get<Engine.Storage.DataFolders>().DataDir, "Pictures");
        return Directory.Exists(root) ? Directory.GetFiles(root, "*", SearchOption.AllDirectories) : [];
    }

    [Fact]
    public void A_full_disk_ends_a_built_in_pack_at_its_first_sheet_with_the_failure_message_and_leaves_no_file()
    {
        using var game = PackSteps.Start(shop);
        var disk = new FullDisk();
        UseDisk(game, disk.Write);
        var saver = game.Node(PackSteps.SheetPacksPanel).GetComponent<SheetPacks>()!;
        game.OpenSheetPacks();
        game.Tap(PackSteps.SheetPacksPanel + "/Card/animals/GetBtn");
        Assert.True(game.Settle(() => game.IsShown(Success)));

        // One write for a whole pack shows that saving stopped at the first failure instead of
        // trying the remaining sheets.
        Assert.Equal(1, disk.Writes);
        Assert.Empty(AllFiles(game));
        Assert.Equal(saver.FailureMessage, game.TextOf(Success + "/Card/SuccessMsg"));
        Assert.True(game.Logged("there is no space left on the disk"));
        // Sheets that were never tried count as not saved, so the log gives the full pack length
        // although only one write took place.
        Assert.True(game.Logged($"{saver.AnimalSheets.Length} of {saver.AnimalSheets.Length} sheets were not saved"));
    }

    [Fact]
    public void A_full_disk_ends_a_downloaded_sheet_pack_at_its_first_picture()
    {
        using var game = PackSteps.Start(shop);
        var disk = new FullDisk();
        UseDisk(game, disk.Write);
        game.OpenSheetPacks();
        game.Tap(PackSteps.SheetsDownloadBtn);
        game.Tap(PackSteps.SheetsContinueBtn);
        Assert.True(game.Settle(() => !game.IsShown("PackPanels/DownloadParent/ColoringSheetsDownloadPanel")));

        Assert.Equal(1, disk.Writes);
        Assert.Empty(AllFiles(game));
        // FailedCount holds only the picture that was tried, while the log line below reports all
        // three sheets as not saved.
        Assert.Equal((0, 1), (game.SheetPack().SavedCount, game.SheetPack().FailedCount));
        Assert.True(game.Logged("3 of 3 sheets of ColoringSheets were not saved: the disk is full"));
        Assert.True(game.IsShown(Success), "a failed download ended without a word");
        Assert.Equal(game.Node(PackSteps.SheetPacksPanel).GetComponent<SheetPacks>()!.FailureMessage, game.TextOf(Success + "/Card/SuccessMsg"));
    }

    [Fact]
    public void The_menu_keeps_moving_while_the_disk_takes_a_pack_and_a_second_get_waits_for_the_first()
    {
        using var game = PackSteps.Start(shop);
        var disk = new HeldDisk();
        UseDisk(game, disk.Write);
        var saver = game.Node(PackSteps.SheetPacksPanel).GetComponent<SheetPacks>()!;
        game.OpenSheetPacks();
        game.Tap(PackSteps.SheetPacksPanel + "/Card/dinosaurs/GetBtn");
        var frame = game.World.Time.FrameCount;
        // No permit has been released yet, so these frames can only pass if the blocked write is
        // not holding up the frame loop.
        game.Frames(30);
        game.Tap(PackSteps.SheetPacksPanel + "/Card/dinosaurs/GetBtn");

        Assert.True(game.World.Time.FrameCount >= frame + 30);
        Assert.True(saver.Saving);
        Assert.False(game.IsShown(Success));
        // Releases permits for exactly one pack, so the tap made during the save has none of its
        // own to write further pictures with.
        disk.Let.Release(saver.DinoSheets.Length);
        Assert.True(game.Settle(() => game.IsShown(Success)));
        Assert.Equal(saver.DinosMessage, game.TextOf(Success + "/Card/SuccessMsg"));
        // Counted with AllFiles, so a leftover hidden file would break the match as surely as a
        // second set of pictures.
        Assert.Equal(saver.DinoSheets.Length, AllFiles(game).Length);
    }

    static string Gallery(TestGame game, string album) => Path.Combine(game.World.Services.Get<Engine.Storage.DataFolders>().DataDir, "Pictures", album);

    // A picture on its way lies under a hidden name until it is whole; the gallery shows none of those.
    static string[] Files(string folder) => Directory.Exists(folder) ? Directory.GetFiles(folder).Select(f => Path.GetFileName(f)).Where(f => !f.StartsWith('.')).Order().ToArray() : [];

    [Fact]
    public void A_downloaded_sheet_pack_saves_every_picture_and_a_second_download_saves_them_again_under_new_numbers()
    {
        using var game = PackSteps.Start(shop);
        game.OpenSheetPacks();
        game.Tap(PackSteps.SheetsDownloadBtn);
        game.Tap(PackSteps.SheetsContinueBtn);
        var album = Gallery(game, SheetGallery.Album);
        Assert.True(game.Settle(() => !game.IsShown("PackPanels/DownloadParent/ColoringSheetsDownloadPanel")));
        Assert.Equal(["lion1.png", "owl1.png", "trex1.png"], Files(album));
        Assert.Equal(1, game.Prefs.GetInt("ColoringSheets"));
        Assert.True(game.Logged("creatures/owl/sheet"));
        // The download button must stay after a finished download, since the second round below
        // starts from it.
        Assert.True(game.IsShown(PackSteps.SheetsDownloadBtn));

        game.Tap(Success + "/Card/SuccessCloseBtn");
        game.Tap(PackSteps.SheetsDownloadBtn);
        // This round needs no tap on Continue. It waits for six finished files, three old and
        // three new, and hidden ones are not counted until they are whole.
        Assert.True(game.Settle(() => Files(album).Length == 6));
        Assert.Equal(["lion1.png", "lion2.png", "owl1.png", "owl2.png", "trex1.png", "trex2.png"], Files(album));
        // Loading the second copy shows that it is a readable picture of the expected size and not
        // merely a new name.
        var saved = Texture.Load(Path.Combine(album, "owl2.png"));
        Assert.Equal((8, 8), (saved.Width, saved.Height));
        Assert.Equal(0, game.SheetPack().FailedCount);
    }

    [Fact]
    public void A_sheet_pack_download_tells_its_size_gives_continue_way_to_the_bar_and_ends_with_the_success_message()
    {
        using var game = PackSteps.Start(shop);
        var saver = game.Node(PackSteps.SheetPacksPanel).GetComponent<SheetPacks>()!;
        const string card = "PackPanels/DownloadParent/ColoringSheetsDownloadPanel/Board/Card";
        // The expected text comes from the shop's real file through the game's own formatter, so a
        // change in the file's size does not break the test.
        var size = PackControllerBase.SizeText(new FileInfo(Path.Combine(shop.Folder, PackShop.SheetsFile)).Length);
        game.OpenSheetPacks();
        game.Tap(PackSteps.SheetsDownloadBtn);
        // The size arrives with a reply from the server, hence the wait. The failure text is built
        // after the wait, so it shows what the panel said last.
        Assert.True(game.Settle(() => game.TextOf(card + "/Content/Message") == "Download Size: " + size), $"the panel says \"{game.TextOf(card + "/Content/Message")}\"");

        game.Tap(PackSteps.SheetsContinueBtn);
        Assert.False(game.IsShown(PackSteps.SheetsContinueBtn), "Continue stays under the progress bar");
        Assert.True(game.Settle(() => game.IsShown(Success)), "the download ended without a word");
        Assert.Equal(saver.DownloadedMessage, game.TextOf(Success + "/Card/SuccessMsg"));
        Assert.Equal(3, Files(Gallery(game, SheetGallery.Album)).Length);
    }

    [Fact]
    public void Each_get_saves_the_whole_built_in_pack_into_its_album_with_the_success_message()
    {
        using var game = PackSteps.Start(shop);
        var saver = game.Node(PackSteps.SheetPacksPanel).GetComponent<SheetPacks>()!;
        // With no bird sheets the count below would compare zero with zero and pass without saving
        // anything.
        Assert.NotEmpty(saver.BirdSheets);
        game.OpenSheetPacks();
        game.Tap(PackSteps.SheetPacksPanel + "/Card/birds/GetBtn");
        Assert.True(game.Settle(() => game.IsShown(Success)));
        // The panel must be closed before the second Get, or the next wait would end at once on
        // the panel left from the first.
        game.Tap(Success + "/Card/SuccessCloseBtn");
        game.Tap(PackSteps.SheetPacksPanel + "/Card/birds/GetBtn");
        Assert.True(game.Settle(() => game.IsShown(Success)));

        var album = Gallery(game, "TintalooSheets/Birds");
        Assert.Equal(saver.BirdSheets.Length * 2, Files(album).Length);
        Assert.Contains("parrot2.png", Files(album));
        Assert.True(game.IsShown(PackSteps.SheetPacksPanel + "/SuccessPanel"));
        Assert.Equal("Sky Painters Coloring Sheet pack has been saved in device photo gallery successfully",
            game.TextOf(PackSteps.SheetPacksPanel + "/SuccessPanel/Card/SuccessMsg"));
        // Files also returns nothing for a folder that does not exist, so this holds whether or
        // not the Animals album was created.
        Assert.Empty(Files(Gallery(game, "TintalooSheets/Animals")));
    }

    [Fact]
    public void A_gallery_that_cannot_be_written_gives_a_failure_message_and_a_log_line_not_the_success_message()
    {
        using var game = PackSteps.Start(shop, prepare: data =>
        {
            // A file where the album folder should be: nothing can be saved under it.
            Directory.CreateDirectory(Path.Combine(data, "Pictures"));
            File.WriteAllText(Path.Combine(data, "Pictures", "TintalooSheets"), "");
        });
        var saver = game.Node(PackSteps.SheetPacksPanel).GetComponent<SheetPacks>()!;
        game.OpenSheetPacks();
        // Calls the save directly instead of tapping the card, and the result still has to reach
        // the panel.
        saver.SaveDinosPack();
        Assert.True(game.Settle(() => game.IsShown(Success)));

        Assert.Equal(saver.FailureMessage, game.TextOf(PackSteps.SheetPacksPanel + "/SuccessPanel/Card/SuccessMsg"));
        Assert.True(game.Logged($"{saver.DinoSheets.Length} of {saver.DinoSheets.Length} sheets were not saved in TintalooSheets/Dinos"));
        Assert.Contains(game.Log.Recent, l => l.Level == Engine.Core.LogLevel.Error && l.Text.Contains("was not saved in TintalooSheets/Dinos"));
    }

    [Fact]
    public void A_readable_copy_has_the_same_pixels_and_leaves_the_active_render_target_as_it_was()
    {
        var picture = new Texture(3, 2, name: "creatures/owl/sheet");
        // One coloured pixel in the corner of a 3 by 2 picture makes a flipped or transposed copy
        // differ from its source.
        picture.SetPixel(2, 1, new Color(1, 0, 0));
        var active = new RenderTexture(4, 4);
        RenderTexture.Active = active;
        var copy = picture.DeCompress();
        Assert.Same(active, RenderTexture.Active);
        // A separate array with equal contents: writing to the copy must not alter the source
        // picture.
        Assert.NotSame(picture.Pixels, copy.Pixels);
        Assert.Equal(picture.Pixels, copy.Pixels);
        Assert.Equal((3, 2, "creatures/owl/sheet"), (copy.Width, copy.Height, copy.Name));
        // Active is static and outlives this test, so it is cleared for whatever runs next.
        RenderTexture.Active = null;
    }
}
