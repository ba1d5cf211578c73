/*
 * Takes pictures of the colouring canvas and follows them to the gallery, to the share service or
 * to the bin. Open brings up a filled canvas; each test then presses the canvas's own buttons and
 * lets frames or time pass, because capture and closing finish later than the call that starts
 * them. Much of the checking is about ownership: the canvas holds the captured texture in SSImage
 * and must dispose it when the preview closes or a newer picture replaces it. The bodies run
 * through GlThread.Run, and the "GL" collection keeps the classes in it from running in parallel.
 */
using Tintaloo.Account;
using Tintaloo.Coloring;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.Storage;
using Tintaloo.Engine.Tests.Render;
using Tintaloo.Engine.UI;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.Coloring;

/// <summary>Saving and sharing read the screen, so these run the game in a hidden window.</summary>
[Collection("GL")]
public class CanvasPictureTests
{
    /// <summary>
    /// The caller owns the returned game and must dispose it, which the tests do with "using var
    /// _". The wait is needed because the manager is only found once the scene has loaded; the list
    /// is then closed and the drawing filled, so there is colour to capture.
    /// </summary>
    static (TestGame Game, MenuAndColorManager Canvas) Open(string? dataDir = null)
    {
        var game = TestGame.StartInWindow("start", dataDir);
        game.World.Scenes.Load("ColoringCanvas");
        game.WaitUntil(() => game.World.FindComponent<MenuAndColorManager>() != null);
        game.Frames(2);
        var canvas = game.World.FindComponent<MenuAndColorManager>()!;
        canvas.CloseSCPanel();
        canvas.Auto();
        return (game, canvas);
    }

    [GlFact]
    public void A_saved_picture_goes_to_the_gallery_numbered_and_is_released_when_the_preview_closes() => GlThread.Run(() =>
    {
        var (game, canvas) = Open();
        using var _ = game;
        canvas.Save();
        // The picture is not ready when Save returns, so a few frames pass before SSImage is read.
        game.Frames(3);
        var picture = canvas.SSImage!;
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        Assert.True(canvas.SSPanel!.ActiveSelf);
        Assert.Same(picture, canvas.SSPanel.GetChild(0).GetComponent<Image>()!.Sprite!.Texture);
        // After the capture the logo canvas must be off and the colouring canvas visible again.
        Assert.False(game.World.FindPath("SSLogoCanvas")!.GetComponent<Canvas>()!.Enabled);
        Assert.True(game.World.FindPath("ColorCanvas")!.GetComponent<Canvas>()!.Enabled);

        canvas.SaveImageBtn();
        // The preview still shows this texture right after the press, so disposal must wait until
        // the panel has closed, within 0.15 seconds.
        Assert.False(picture.IsDisposed);
        game.Wait(0.15);
        Assert.False(canvas.SSPanel.ActiveSelf);
        Assert.True(picture.IsDisposed);
        Assert.True(game.Logged("Permission result: Granted"));
        // The path sits under the game's own data folder, and the first picture saved there gets
        // number 1.
        var saved = Path.Combine(game.World.Services.Get<DataFolders>().DataDir, "Pictures", "GalleryTest", "My img 1.png");
        Assert.True(File.Exists(saved));
        Assert.Equal((1280, 720), (Texture.Load(saved).Width, Texture.Load(saved).Height));
    });

    [GlFact]
    public void A_discarded_picture_stays_on_screen_until_the_preview_closes_and_a_second_save_replaces_the_first() => GlThread.Run(() =>
    {
        var (game, canvas) = Open();
        using var _ = game;
        canvas.Save();
        game.Frames(3);
        var first = canvas.SSImage!;
        // The second save comes while the first preview is still open, so the canvas must release
        // the first texture itself.
        canvas.Save();
        game.Frames(3);
        var second = canvas.SSImage!;
        Assert.NotSame(first, second);
        Assert.True(first.IsDisposed);
        canvas.DiscardImageBtn();
        Assert.False(second.IsDisposed);
        game.Wait(0.15);
        Assert.True(second.IsDisposed);
        Assert.Null(canvas.SSImage);
    });

    [GlFact]
    public void Sharing_waits_for_the_gate_and_hands_over_one_picture_file() => GlThread.Run(() =>
    {
        var (game, canvas) = Open();
        using var _ = game;
        canvas.Share();
        Assert.True(canvas.Stop);
        var gate = canvas.ParentalControl!.GetComponent<ParentalControl>()!;
        Assert.True(gate.IsCBGame);
        // Both numbers are set by the test, so the answers that follow do not depend on the sum
        // the gate came up with.
        gate.No1 = 0;
        gate.No2 = 0;
        gate.AnsNo(1);
        gate.AnsNo(0);
        game.Wait(1.2);
        Assert.False(canvas.ParentalControl.ActiveSelf);
        var shared = Assert.Single(game.Shares.Shared);
        Assert.Equal("shared img.png", Path.GetFileName(shared));
        Assert.Equal((1280, 720), (Texture.Load(shared).Width, Texture.Load(shared).Height));
        Assert.False(canvas.Stop);
    });

    [GlFact]
    public void Sharing_abandoned_at_the_gate_takes_no_picture_and_colouring_goes_on() => GlThread.Run(() =>
    {
        var (game, canvas) = Open();
        using var _ = game;
        canvas.Share();
        canvas.ParentalControlCloseBtn();
        // This outlasts the 1.2 seconds in which a passed gate delivers its file in the test
        // above, so an empty list means that nothing was shared.
        game.Wait(1.5);
        Assert.Empty(game.Shares.Shared);
        Assert.False(canvas.Stop);
        Assert.False(canvas.ParentalControl!.ActiveSelf);
    });

    [GlFact]
    public void A_gallery_that_cannot_be_written_is_logged_and_the_preview_still_closes() => GlThread.Run(() =>
    {
        var data = Temp.Folder();
        // A plain file named Pictures makes it impossible to create a folder of that name. It must
        // be in place before the game starts on this data folder.
        File.WriteAllText(Path.Combine(data, "Pictures"), "a file where the gallery folder should be");
        var (game, canvas) = Open(data);
        using var _ = game;
        canvas.Save();
        game.Frames(3);
        canvas.SaveImageBtn();
        game.Wait(0.15);
        Assert.False(canvas.SSPanel!.ActiveSelf);
        Assert.True(game.Logged("Permission result: Denied"));
        Assert.True(game.Logged("Picture not saved to the gallery"));
    });
}
