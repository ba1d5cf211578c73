/*
 * Follows a screenshot from capture to its end: saved to the gallery, discarded, replaced by a
 * newer one, or shared behind the parental gate. The menu holds the current picture in SSImage and
 * the preview shows that same texture, so the tests check which texture is disposed as well as
 * what is on screen. Files are looked for in an album folder under the game's data directory.
 * Saving reports its end in the log, which is why the tests settle on a log line before they read
 * the folder.
 */
using Tintaloo.Tests.Packs;
using Tintaloo.Engine.Storage;
using Tintaloo.Engine.UI;

namespace Tintaloo.Tests.Ar.Menu;

public sealed class ARSceneMenuScreenshotTests
{
    static string Album(ArMenuTestScene s) => Path.Combine(s.World.Services.Get<DataFolders>().DataDir, "Pictures", "GalleryTest");

    static Image Preview(ArMenuTestScene s) => s.Game.Node("Canvas/UIContainer/SSPanel/Shot").GetComponent<Image>()!;

    [Fact]
    public void A_screenshot_shows_in_the_preview_with_the_menu_back_after_it_and_saves_to_the_gallery()
    {
        using var s = ArMenuTestScene.Open();
        var menuCanvas = s.Game.Node("Canvas").GetComponent<Canvas>()!;
        var logo = s.Game.Node("SSLogoCanvas").GetComponent<Canvas>()!;
        s.Menu.Save();
        s.Game.Frames(2);

        // The menu canvas and the logo overlay have swapped back by now: menu on, logo off.
        Assert.True(menuCanvas.Enabled);
        Assert.False(logo.Enabled);
        Assert.True(s.Game.IsShown("Canvas/UIContainer/SSPanel"));
        // Kept in a local because the menu clears SSImage when the preview closes, and the
        // disposal is checked after that.
        var picture = s.Menu.SSImage!;
        Assert.Same(picture, Preview(s).Sprite!.Texture);

        s.Menu.SaveImageBtn();
        s.Game.Wait(0.2);
        Assert.True(s.Game.Settle(() => s.Game.Logged("Permission result: Granted")));
        Assert.Equal(["My img 1.png"], Directory.GetFiles(Album(s)).Select(Path.GetFileName));
        Assert.False(s.Game.IsShown("Canvas/UIContainer/SSPanel"));
        Assert.Null(s.Menu.SSImage);
        Assert.Null(Preview(s).Sprite);
        Assert.True(picture.IsDisposed);
    }

    [Fact]
    public void Screenshots_in_quick_succession_keep_one_preview_with_the_last_picture()
    {
        using var s = ArMenuTestScene.Open();
        s.Menu.Save();
        s.Game.Frames(3);
        var first = s.Menu.SSImage!;
        s.Menu.Save();
        s.Game.Frames(3);
        var last = s.Menu.SSImage!;

        Assert.NotSame(first, last);
        // The menu owns its pictures: taking a new one disposes the one it replaces, while the one
        // in the preview must stay alive.
        Assert.True(first.IsDisposed);
        Assert.False(last.IsDisposed);
        Assert.Same(last, Preview(s).Sprite!.Texture);

        // Discarded, then a new picture before the preview has closed: the new one stays up.
        s.Menu.DiscardImageBtn();
        s.Menu.Save();
        // Long enough for the close begun by the discard to have run; if it still applied, it
        // would take the new picture's panel down.
        s.Game.Wait(0.3);
        Assert.True(s.Game.IsShown("Canvas/UIContainer/SSPanel"));
        Assert.False(s.Menu.SSImage!.IsDisposed);
        Assert.True(last.IsDisposed);
        // Neither a discarded nor a replaced picture reaches the gallery, so the album folder is
        // not even created.
        Assert.False(Directory.Exists(Album(s)));
    }

    [Fact]
    public void A_gallery_that_cannot_be_written_is_logged_and_the_preview_still_closes()
    {
        using var s = ArMenuTestScene.Open();
        var pictures = Path.Combine(s.World.Services.Get<DataFolders>().DataDir, "Pictures");
        Directory.CreateDirectory(pictures);
        // A plain file occupies the album's path, so the folder cannot be created there and the
        // save fails on any platform.
        File.WriteAllText(Album(s), "a file where the album should be");
        s.Menu.Save();
        s.Game.Frames(3);
        s.Menu.SaveImageBtn();
        s.Game.Wait(0.2);

        // Matches the prefix alone, since the point is that the request finished, whatever its
        // result.
        Assert.True(s.Game.Settle(() => s.Game.Logged("Permission result: ")));
        Assert.True(s.Game.Logged("The screenshot could not be saved to the gallery"));
        Assert.False(s.Game.IsShown("Canvas/UIContainer/SSPanel"));
    }

    /// <summary>Types the gate's answer, one more than right when told, and lets the gate's second pass.</summary>
    static void AnswerGate(ArMenuTestScene s, bool right = true)
    {
        // The one is added before the split into digits, so it carries: a right answer of 19 gives
        // 20, typed 2 then 0.
        var answer = s.Gate.No1 + s.Gate.No2 + 10 + (right ? 0 : 1);
        s.Gate.AnsNo(answer / 10);
        s.Gate.AnsNo(answer % 10);
        s.Game.Wait(1.05);
    }

    [Fact]
    public void Sharing_asks_a_grown_up_first_and_a_wrong_answer_or_closing_the_gate_shares_nothing()
    {
        using var s = ArMenuTestScene.Open();
        s.Menu.Share();
        s.Game.Frames(2);
        Assert.True(s.Game.IsShown("Canvas/UIContainer/ParentalGate"), "the share leaves the game without the grown-ups' gate");
        Assert.Empty(s.Game.Shares.Shared);
        AnswerGate(s, right: false);
        Assert.Empty(s.Game.Shares.Shared);
        // Closing the gate has to drop the waiting share as well; otherwise the right answer given
        // for customer care below would release it.
        s.Menu.ParentalControlCloseBtn();
        s.Game.Frames(2);
        Assert.Empty(s.Game.Shares.Shared);

        // Customer care after a share that was not finished opens the telephone, not a share.
        s.Menu.CustomerCareBtn();
        AnswerGate(s);
        Assert.Empty(s.Game.Shares.Shared);
    }

    [Fact]
    public void Sharing_saves_a_copy_to_the_gallery_then_shares_the_same_picture_without_a_preview()
    {
        using var s = ArMenuTestScene.Open();
        var menuCanvas = s.Game.Node("Canvas").GetComponent<Canvas>()!;
        s.Menu.Share();
        // The picture is shared without a preview, so the right answer is the last input the test
        // gives.
        AnswerGate(s);
        s.Game.Frames(2);
        Assert.False(s.Game.IsShown("Canvas/UIContainer/ParentalGate"));

        Assert.True(menuCanvas.Enabled);
        Assert.True(s.Game.Settle(() => s.Game.Logged("Permission result: Granted")));
        Assert.Single(Directory.GetFiles(Album(s)));
        var shared = Assert.Single(s.Game.Shares.Shared);
        Assert.Equal("shared img.png", Path.GetFileName(shared));
        // Comparing the bytes shows that the gallery copy and the shared file are one picture and
        // not two captures.
        Assert.Equal(File.ReadAllBytes(Directory.GetFiles(Album(s))[0]), File.ReadAllBytes(shared));
        Assert.False(s.Game.IsShown("Canvas/UIContainer/SSPanel"));
    }
}
