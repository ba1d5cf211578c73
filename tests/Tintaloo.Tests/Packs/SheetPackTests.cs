using Tintaloo.Engine.Render;
using Tintaloo.Packs;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.Packs;

public sealed class SheetPackTests : IDisposable
{
    readonly PackShop shop = new();

    public void Dispose() => shop.Dispose();

    static string Gallery(TestGame game, string album) => Path.Combine(game.World.Services.Get<Engine.Storage.DataFolders>().DataDir, "Pictures", album);

    static string[] Files(string folder) => Directory.Exists(folder) ? Directory.GetFiles(folder).Select(f => Path.GetFileName(f)).Order().ToArray() : [];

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
        Assert.True(game.IsShown(PackSteps.SheetsDownloadBtn));

        game.Tap(PackSteps.SheetsDownloadBtn);
        Assert.True(game.Settle(() => Files(album).Length == 6));
        Assert.Equal(["lion1.png", "lion2.png", "owl1.png", "owl2.png", "trex1.png", "trex2.png"], Files(album));
        var saved = Texture.Load(Path.Combine(album, "owl2.png"));
        Assert.Equal((8, 8), (saved.Width, saved.Height));
        Assert.Equal(0, game.SheetPack().FailedCount);
    }

    [Fact]
    public void Each_get_saves_the_whole_built_in_pack_into_its_album_with_the_success_message()
    {
        using var game = PackSteps.Start(shop);
        var saver = game.Node(PackSteps.SheetPacksPanel).GetComponent<SheetPacks>()!;
        Assert.NotEmpty(saver.BirdSheets);
        game.OpenSheetPacks();
        game.Tap(PackSteps.SheetPacksPanel + "/Card/birds/GetBtn");
        game.Tap(PackSteps.SheetPacksPanel + "/SuccessPanel/Card/SuccessCloseBtn");
        game.Tap(PackSteps.SheetPacksPanel + "/Card/birds/GetBtn");

        var album = Gallery(game, "TintalooSheets/Birds");
        Assert.Equal(saver.BirdSheets.Length * 2, Files(album).Length);
        Assert.Contains("parrot2.png", Files(album));
        Assert.True(game.IsShown(PackSteps.SheetPacksPanel + "/SuccessPanel"));
        Assert.Equal("Sky Painters Coloring Sheet pack has been saved in device photo gallery successfully",
            game.TextOf(PackSteps.SheetPacksPanel + "/SuccessPanel/Card/SuccessMsg"));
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
        saver.SaveDinosPack();

        Assert.Equal(saver.FailureMessage, game.TextOf(PackSteps.SheetPacksPanel + "/SuccessPanel/Card/SuccessMsg"));
        Assert.True(game.Logged($"{saver.DinoSheets.Length} of {saver.DinoSheets.Length} sheets were not saved in TintalooSheets/Dinos"));
        Assert.Contains(game.Log.Recent, l => l.Level == Engine.Core.LogLevel.Error && l.Text.Contains("was not saved in TintalooSheets/Dinos"));
    }

    [Fact]
    public void A_readable_copy_has_the_same_pixels_and_leaves_the_active_render_target_as_it_was()
    {
        var picture = new Texture(3, 2, name: "creatures/owl/sheet");
        picture.SetPixel(2, 1, new Color(1, 0, 0));
        var active = new RenderTexture(4, 4);
        RenderTexture.Active = active;
        var copy = picture.DeCompress();
        Assert.Same(active, RenderTexture.Active);
        Assert.NotSame(picture.Pixels, copy.Pixels);
        Assert.Equal(picture.Pixels, copy.Pixels);
        Assert.Equal((3, 2, "creatures/owl/sheet"), (copy.Width, copy.Height, copy.Name));
        RenderTexture.Active = null;
    }
}
