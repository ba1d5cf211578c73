/*
 * Captures the AR view as a picture and lets the player keep, drop or share it. Save starts a
 * routine that hides the menu, shows the logo canvas, captures the frame and opens a preview,
 * whose two buttons then store or discard the picture. Share only opens the parental gate;
 * ShareAfterPCValidation makes a fresh capture, stores it and passes a file to the share service,
 * with no preview. SSImage and previewNumber tie the preview to its delayed closing.
 */
using System.Collections;
using System.Numerics;
using Tintaloo.Account;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Device;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.Storage;
using Tintaloo.Engine.UI;

namespace Tintaloo.Ar;

public sealed partial class ARSceneMenu
{
    /// <summary>
    /// The previewed picture, owned here: it is disposed when a newer one replaces it or the panel
    /// closes, so nobody else should hold on to it.
    /// </summary>
    public Texture? SSImage;

    public const string GalleryAlbum = "GalleryTest";
    public const string GalleryFileName = "My img {0}.png";
    /// <summary>
    /// The name is fixed, so each share overwrites the file of the one before.
    /// </summary>
    public const string SharedFileName = "shared img.png";

    // Bumped by every new preview, so a closing preview never takes a newer picture with it.
    int previewNumber;

    public void Save()
    {
        PlayOnce(CamerShutter);
        StartRoutine(TakeScreenshotAndSave());
    }

    public void SaveImageBtn()
    {
        PlayOnce(Click);
        // The PNG bytes are made inside this call, before the closing routine disposes the
        // texture; only the bytes go to the saver.
        if (SSImage != null) SaveToGallery(SSImage);
        StartRoutine(DisableSSPanel());
    }

    public void DiscardImageBtn()
    {
        PlayOnce(Click);
        StartRoutine(DisableSSPanel());
    }

    /// <summary>A share leaves the game, so a grown-up answers the gate first, as on the colouring canvas.</summary>
    public void Share()
    {
        PlayOnce(Click);
        // Without a gate the method ends here, so a scene that lacks one cannot share through this
        // button.
        if (ParentalGuidnace?.GetComponent<ParentalControl>() is not { } gate)
        {
            Log.Warning("No parental gate in this scene: nothing is shared");
            return;
        }
        ParentalGuidnace.SetActive(true);
        gate.GenerateQuestion();
        gate.IsCBGame = true;
    }

    public void ShareAfterPCValidation()
    {
        ParentalGuidnace?.SetActive(false);
        StartRoutine(TakeSSAndShare());
    }

    public IEnumerator TakeScreenshotAndSave()
    {
        yield return null;
        SetCanvas(Node, false);
        // A separate canvas puts the logo into the picture; it is on just for the capture.
        SetCanvas(World.Find("SSLogoCanvas"), true);
        // The capture waits until the frame is drawn with the canvases switched, otherwise the
        // menu would still be in the picture.
        yield return Wait.EndOfFrame;
        var picture = ScreenCapture.CaptureAsTexture();
        ShowPreview(picture);
        SetCanvas(Node, true);
        SetCanvas(World.Find("SSLogoCanvas"), false);
    }

    public IEnumerator DisableSSPanel()
    {
        // Remembers which preview is being closed. If it is 3 and a new picture arrives during the
        // 0.1 second wait, the number becomes 4 and the routine stops, leaving the new picture and
        // its panel alone.
        var closing = previewNumber;
        yield return Wait.Seconds(0.1);
        if (closing != previewNumber) yield break;
        SSPanel?.SetActive(false);
        // The sprite is let go before its texture is disposed, so the image never points at a dead
        // texture.
        if (PreviewImage() is { } preview) preview.Sprite = null;
        SSImage?.Dispose();
        SSImage = null;
    }

    public IEnumerator TakeSSAndShare()
    {
        yield return null;
        SetCanvas(Node, false);
        yield return Wait.EndOfFrame;
        // This picture never becomes SSImage, so the using block frees it; the gallery and the
        // file work from the encoded bytes.
        using (var picture = ScreenCapture.CaptureAsTexture())
        {
            var png = picture.EncodePng();
            SaveToGallery(png);
            var file = WriteSharedFile(png);
            SetCanvas(Node, true);
            // A null file means the write failed: the gallery save has been started all the same,
            // and only the share is dropped.
            if (file != null) World.Services.TryGet<IShareService>()?.ShareFile(file);
        }
    }

    void ShowPreview(Texture picture)
    {
        // Kept until the preview shows the new sprite, then disposed.
        var previous = SSImage;
        SSImage = picture;
        previewNumber++;
        if (PreviewImage() is { } preview)
            preview.Sprite = new Sprite(picture, new Rect(0, 0, picture.Width, picture.Height), new Vector2(0.5f), 100);
        // The earlier picture is shown by nothing any more.
        if (previous != null && previous != picture) previous.Dispose();
        SSPanel?.SetActive(true);
        SSPanel?.GetComponent<Animator>()?.Play("SSImageShrink");
    }

    Image? PreviewImage() => SSPanel is { ChildCount: > 0 } ? SSPanel.GetChild(0).GetComponent<Image>() : null;

    void SaveToGallery(Texture picture) => SaveToGallery(picture.EncodePng());

    void SaveToGallery(byte[] png)
    {
        // With no gallery saver registered, nothing is saved and nothing is reported.
        if (World.Services.TryGet<IGallerySaver>() is { } saver) StartRoutine(SavingToGallery(saver.SaveAsync(png, GalleryAlbum, GalleryFileName)));
    }

    // The disk works beside the frames; the answer is read back here, on the main thread.
    IEnumerator SavingToGallery(Task<GallerySaveResult> saving)
    {
        yield return Wait.For(saving);
        Log.Info("Permission result: " + saving.Result.Permission);
        if (saving.Result.Error != null) Log.Warning($"The screenshot could not be saved to the gallery: {saving.Result.Error}");
    }

    string? WriteSharedFile(byte[] png)
    {
        var folder = Path.Combine(World.Services.TryGet<DataFolders>()?.DataDir ?? Path.GetTempPath(), "cache");
        var file = Path.Combine(folder, SharedFileName);
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(file, png);
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The screenshot to share could not be written: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// A missing node or canvas is skipped, so a scene without the logo canvas can still take
    /// pictures.
    /// </summary>
    static void SetCanvas(Node? node, bool on)
    {
        if (node?.GetComponent<Canvas>() is { } canvas) canvas.Enabled = on;
    }
}
