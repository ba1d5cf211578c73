/*
 * Runs a colouring canvas. Start shows the drawing stored under "CCIndex" and selects the first
 * colour; Update hands a held pointer to FillAt, which paints the part, counts it and starts the
 * well-done routine once the drawing is finished. Stop holds painting back while the list, the
 * gate or the well-done sequence is up. Character, CharacterIndex and ColoredIndex describe the
 * drawing on show and have to change together, as in Step and SelectCharacter. Saving and sharing
 * run as routines that hide the palette, capture the screen and put the layout back.
 */
using System.Collections;
using System.Numerics;
using Tintaloo.Account;
using Tintaloo.App;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Device;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Particles;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.Storage;
using Tintaloo.Engine.UI;

namespace Tintaloo.Coloring;

/// <summary>
/// The colouring canvas: a drawing shown in white, a twelve-colour palette, fill by tap or drag, the
/// well-done sequence, the picture list, saving a picture to the gallery and sharing it behind the gate.
/// </summary>
public sealed class MenuAndColorManager : Behaviour, IShareAfterGate
{
    public const float WideScale = 0.39f;
    public const float NarrowScale = 0.347912f;

    public Color CurrnetColor;
    public Node? Character;
    public Node? ColorPanel;
    public Node? MainMenu;
    public ParticleSystem? Stars;
    /// <summary>
    /// Counts first fills of the current drawing, leaving out SmallPart ones; FillAt compares it
    /// with RequiredParts.
    /// </summary>
    public int ColoredIndex;
    public Node? WellDonePanel;
    public AudioSource? aSource;
    public Color[] Colors = [];
    public Node? characters;
    public int CharacterIndex;
    public Node? SelectCharacterPanel;
    public Node? ColoringAnimalsPanel;
    public Node? ColoringBirdsPanel;
    public Node? ColoringDinosPanel;
    /// <summary>
    /// Starts true, so a held pointer paints nothing until a drawing is chosen or the list is
    /// closed. Update checks it; FillAt does not.
    /// </summary>
    public bool Stop = true;
    public AudioClip? Click, CamerShutter, Close, Welldone, ColoredSound;
    public AudioClip? red, orange, yellow, lightgreen, green, seablue, blue, cyan, brown, lightbrown, purple, pink;
    public Node? SSPanel;
    public AudioClip? CurrColor;
    public Texture? SSImage;
    public Node? CharacterName;
    public Node? NextBtn;
    /// <summary>
    /// Set at the end of the well-done sequence and cleared by Reset; CloseSCPanel reads it to
    /// decide whether the drawing's name comes back.
    /// </summary>
    public bool won;
    public Node? ParentalControl;

    // A picture is released once nothing shows it: when the preview closes, not while it is still up.
    Texture? shownInPreview;

    /// <summary>
    /// The order is shared with Colors and the children of ColorPanel: index 3 means the lightgreen
    /// clip, Colors[3] and the fourth swatch. Reordering one means reordering all three.
    /// </summary>
    AudioClip?[] ColourNames => [red, orange, yellow, lightgreen, green, seablue, blue, cyan, brown, lightbrown, purple, pink];

    /// <summary>
    /// The limit sits just below 16:9 (about 1.78), so 16:9 counts as wide and 16:10 (1.6) as
    /// narrow. With no main camera the screen counts as wide.
    /// </summary>
    bool WideScreen => (Camera.Main?.Aspect ?? 16f / 9f) >= 1.7f;

    protected override void Start()
    {
        if (WideScreen)
        {
            if (characters != null) characters.LocalScale = new Vector3(WideScale, WideScale, 0.4f);
            // Each level is checked for a child before it is entered, so a panel with a shallower
            // tree gives null and nothing is enlarged.
            var enlarged = SelectCharacterPanel?.ChildCount > 0 && SelectCharacterPanel.GetChild(0).ChildCount > 0 && SelectCharacterPanel.GetChild(0).GetChild(0).ChildCount > 0
                ? SelectCharacterPanel.GetChild(0).GetChild(0).GetChild(0) : null;
            if (enlarged != null) enlarged.LocalScale = new Vector3(1.25f, 1.25f, 1.25f);
        }
        if (Colors.Length > 0) CurrnetColor = Colors[0];
        RemoveSelection();
        CurrColor = red;
        ShowMarker(0);

        var count = characters?.ChildCount ?? 0;
        var index = Prefs.GetInt("CCIndex", 0);
        // A stored index can lie outside the list, for example 7 with 5 drawings. It falls back to
        // 0, and the warning is logged only when there are drawings at all.
        if (index < 0 || index >= count)
        {
            if (count > 0) Log.Warning($"There is no drawing {index}; the first one is shown");
            index = 0;
        }
        CharacterIndex = index;
        if (count > 0)
        {
            Character = characters!.GetChild(index);
            Character.SetActive(true);
        }

        MainMenu = SceneEntry.Enter(World);
    }

    // ---- palette ----

    public void RedBtn() => PickColour(0);
    public void OrangeBtn() => PickColour(1);
    public void YellowBtn() => PickColour(2);
    public void LightGreenBtn() => PickColour(3);
    public void GreenBtn() => PickColour(4);
    public void NavyBlueBtn() => PickColour(5);
    public void BlueBtn() => PickColour(6);
    public void CyanBtn() => PickColour(7);
    public void BrownBtn() => PickColour(8);
    public void BeageBtn() => PickColour(9);
    public void PurpleBtn() => PickColour(10);
    public void PinkBtn() => PickColour(11);

    void PickColour(int index)
    {
        var clip = ColourNames[index];
        PlayOnSource(clip);
        CurrColor = clip;
        // CurrColor keeps the clip so that SayColour can repeat it later; the fill colour changes
        // only if Colors reaches this index.
        if (index < Colors.Length) CurrnetColor = Colors[index];
        RemoveSelection();
        ShowMarker(index);
    }

    /// <summary>
    /// The marker is the first child of each swatch; all are hidden so that ShowMarker can light a
    /// single one.
    /// </summary>
    public void RemoveSelection()
    {
        if (ColorPanel == null) return;
        foreach (var swatch in ColorPanel.Children)
            if (swatch.ChildCount > 0) swatch.GetChild(0).SetActive(false);
    }

    void ShowMarker(int index)
    {
        if (ColorPanel == null || index >= ColorPanel.ChildCount) return;
        var swatch = ColorPanel.GetChild(index);
        if (swatch.ChildCount > 0) swatch.GetChild(0).SetActive(true);
    }

    // ---- filling ----

    protected override void Update()
    {
        if (Stop) return;
        var input = InputService.Of(World);
        if (!input.PointerHeld) return;
        // A finger on a button or panel paints nothing beneath it.
        if (UISystem.Of(World).Events.IsPointerOverUI()) return;
        // Runs in each frame the pointer is held, so a drag fills the parts it crosses.
        FillAt(input.PointerPosition);
    }

    /// <summary>Fills the part under a screen point with the current colour; false when no part lies there.</summary>
    public bool FillAt(Vector2 screenPoint)
    {
        var camera = Camera.Main;
        if (camera == null) return false;
        var world = camera.ScreenToWorldPoint(new Vector3(screenPoint, 0));
        // Depth is dropped because parts are found through their 2D colliders.
        var point = new Vector2(world.X, world.Y);
        var hit = Physics2D.OverlapPoint(point);
        if (hit == null || hit.Node.Tag != "Character") return false;
        var part = hit.Node;
        var mark = part.GetComponent<Colored>();
        // The mark makes a part count once: painting it again changes its colour but not
        // ColoredIndex. A part without a Colored mark is painted and not counted.
        if (mark is { isColored: false })
        {
            mark.isColored = true;
            // Parts too small to find are not asked for: the picture is finished once every other part is filled.
            if (part.GetComponent<SmallPart>() == null)
            {
                ColoredIndex++;
                // The count rises by one at a time, so equality is met on the last needed part.
                // With 12 parts, 2 of them small, the tenth first fill starts the sequence.
                if (Character != null && ColoredIndex == RequiredParts(Character)) StartRoutine(WellDonePanelShow());
            }
        }
        PaintPart(part, CurrnetColor);
        // Small parts next to the painted one take its colour too, unless the child has filled
        // them already; their own mark then protects the chosen colour.
        if (Character != null)
            foreach (var small in Character.Children)
                if (small.GetComponent<SmallPart>() is { } follower && follower.Neighbour == part && small.GetComponent<Colored>() is not { isColored: true })
                    PaintPart(small, CurrnetColor);
        if (aSource != null)
        {
            aSource.Stop();
            aSource.Clip = ColoredSound;
            aSource.Play();
        }
        if (Stars != null)
        {
            // Only X and Y follow the finger; the stars keep their own depth.
            Stars.Node.Position = new Vector3(point, Stars.Node.Position.Z);
            Stars.Play();
        }
        Log.Info("Character");
        return true;
    }

    /// <summary>How many parts of a drawing a child must fill to finish it.</summary>
    public static int RequiredParts(Node drawing) => drawing.Children.Count(p => p.GetComponent<SmallPart>() == null);

    /// <summary>
    /// Reaches the part and its direct children, not deeper ones; nodes without a SpriteRenderer
    /// are passed over.
    /// </summary>
    static void PaintPart(Node part, Color colour)
    {
        foreach (var detail in part.Children) Paint(detail, colour);
        Paint(part, colour);
    }

    static void Paint(Node node, Color colour)
    {
        var sprite = node.GetComponent<SpriteRenderer>();
        if (sprite != null) sprite.Color = colour;
    }

    /// <summary>
    /// Painting stops at once, the panel shows after 1 second, and 3 seconds later it gives way to
    /// the next button and the drawing's name. Painting is then allowed again.
    /// </summary>
    public IEnumerator WellDonePanelShow()
    {
        Stop = true;
        yield return Wait.Seconds(1);
        WellDonePanel?.SetActive(true);
        PlayOnSource(Welldone);
        yield return Wait.Seconds(3);
        NextBtn?.SetActive(true);
        WellDonePanel?.SetActive(false);
        if (characters != null && CharacterIndex < characters.ChildCount)
        {
            var drawing = characters.GetChild(CharacterIndex);
            var label = CharacterName?.ChildCount > 0 && CharacterName.GetChild(0).ChildCount > 0
                ? CharacterName.GetChild(0).GetChild(0).GetComponent<Text>() : null;
            // The label is taken from the node's name, so a drawing named "Fox" reads "FOX".
            if (label != null) label.Content = drawing.Name.ToUpperInvariant();
            drawing.GetComponent<AudioSource>()?.Play();
        }
        CharacterName?.SetActive(true);
        Stop = false;
        won = true;
    }

    // ---- buttons ----

    public void Reset()
    {
        PlayOnSource(Click);
        // Cleared before the null check, so the name is not brought back by CloseSCPanel even when
        // there is no drawing.
        won = false;
        if (Character == null) return;
        foreach (var part in Character.Children)
        {
            Paint(part, Color.White);
            foreach (var detail in part.Children) Paint(detail, Color.White);
        }
    }

    public void Auto()
    {
        PlayOnSource(Click);
        if (Character == null || ColorPanel == null || ColorPanel.ChildCount == 0) return;
        foreach (var part in Character.Children)
        {
            // One swatch is drawn for each part and shared with its details, so neighbouring parts
            // can get the same colour. A swatch without an Image gives white.
            var swatch = ColorPanel.GetChild(Rng.Range(0, ColorPanel.ChildCount));
            var colour = swatch.GetComponent<Image>()?.Color ?? Color.White;
            Paint(part, colour);
            foreach (var detail in part.Children) Paint(detail, colour);
        }
    }

    public void Share()
    {
        PlayOnSource(Click);
        // Painting stays stopped while the gate is up; ParentalControlCloseBtn or the end of
        // ShareRoutine allows it again.
        Stop = true;
        if (ParentalControl == null) return;
        ParentalControl.SetActive(true);
        var gate = ParentalControl.GetComponent<ParentalControl>();
        gate?.GenerateQuestion();
        if (gate != null) gate.IsCBGame = true;
    }

    public void ShareAfterPCValidation()
    {
        // The gate is hidden before the routine starts, which keeps it out of the captured
        // picture.
        ParentalControl?.SetActive(false);
        PlayOnSource(CamerShutter);
        StartRoutine(ShareRoutine());
    }

    public void ParentalControlCloseBtn()
    {
        PlayOnSource(Close);
        ParentalControl?.SetActive(false);
        Stop = false;
    }

    public void Save()
    {
        PlayOnSource(CamerShutter);
        StartRoutine(SaveRoutine());
    }

    public void SaveImageBtn()
    {
        PlayOnSource(Click);
        var saver = World.Services.TryGet<IGallerySaver>();
        // The PNG is encoded here, before the routine starts, so CloseSSPanel can dispose the
        // texture while the saving is still going on.
        if (SSImage != null && saver != null) StartRoutine(SavingToGallery(saver.SaveAsync(SSImage.EncodePng(), "GalleryTest", "My img {0}.png")));
        StartRoutine(CloseSSPanel());
    }

    IEnumerator SavingToGallery(Task<GallerySaveResult> saving)
    {
        // The result is read only after the task has ended, so reading it does not block the
        // frame.
        yield return Wait.For(saving);
        Log.Info("Permission result: " + saving.Result.Permission);
    }

    public void DiscardImageBtn()
    {
        PlayOnSource(Click);
        StartRoutine(CloseSSPanel());
    }

    public void BackBtn()
    {
        PlayOnSource(Close);
        SceneEntry.LeaveToGames(World, MainMenu);
    }

    public void CSBtn()
    {
        CharacterName?.SetActive(false);
        PlayOnSource(Click);
        // Keeps taps meant for the list from painting the drawing behind it; a valid choice or
        // CloseSCPanel lifts this.
        Stop = true;
        if (Character != null)
            foreach (var mark in Character.GetComponentsInChildren<Colored>(includeInactive: true)) mark.isColored = false;
        SelectCharacterPanel?.SetActive(true);
    }

    public void CloseSCPanel()
    {
        if (won) CharacterName?.SetActive(true);
        PlayOnSource(Close);
        SelectCharacterPanel?.SetActive(false);
        Stop = false;
    }

    public void AnimalsToggle() => ShowPage(ColoringAnimalsPanel);
    public void BirdsToggle() => ShowPage(ColoringBirdsPanel);
    public void DinosToggle() => ShowPage(ColoringDinosPanel);

    /// <summary>
    /// The three pages exclude each other: the one passed in is shown and the other two are hidden.
    /// </summary>
    void ShowPage(Node? page)
    {
        PlayOnSource(Click);
        foreach (var p in new[] { ColoringAnimalsPanel, ColoringBirdsPanel, ColoringDinosPanel })
            p?.SetActive(p == page);
    }

    public void forwardBtn() => Step(+1);
    public void backwardBtn() => Step(-1);

    void Step(int delta)
    {
        NextBtn?.SetActive(false);
        CharacterName?.SetActive(false);
        PlayOnSource(Click);
        // Has to run before Character changes, because Reset whitens whichever drawing Character
        // points to.
        Reset();
        Character?.SetActive(false);
        var count = characters?.ChildCount ?? 0;
        if (count == 0) return;
        // The remainder keeps the sign in C#, so count is added to wrap backwards: with 5
        // drawings, index 0 and delta -1 give (-1 + 5) % 5 = 4, and index 4 with +1 gives 0.
        CharacterIndex = ((CharacterIndex + delta) % count + count) % count;
        Character = characters!.GetChild(CharacterIndex);
        Character.SetActive(true);
        ColoredIndex = 0;
    }

    public void SelectCharacter(int index)
    {
        NextBtn?.SetActive(false);
        CharacterName?.SetActive(false);
        PlayOnSource(Click);
        Reset();
        var count = characters?.ChildCount ?? 0;
        // Checked before the current drawing is hidden, so a bad index leaves it on show, already
        // whitened, and the list open.
        if (index < 0 || index >= count)
        {
            Log.Warning($"There is no drawing {index}");
            return;
        }
        Character?.SetActive(false);
        Character = characters!.GetChild(index);
        Character.SetActive(true);
        ColoredIndex = 0;
        CharacterIndex = index;
        SelectCharacterPanel?.SetActive(false);
        Stop = false;
        StartRoutine(SayColour());
    }

    IEnumerator SayColour()
    {
        // The click plays on the same source, so the colour's name waits a moment instead of
        // cutting it off at once.
        yield return Wait.Seconds(0.2);
        PlayOnSource(CurrColor);
    }

    // ---- pictures ----

    IEnumerator SaveRoutine()
    {
        yield return null;
        ForPicture(true);
        // The capture has to wait until a frame has been drawn with the palette hidden and the
        // logo shown.
        yield return Wait.EndOfFrame;
        var picture = ScreenCapture.CaptureAsTexture();
        picture.Name = "saved picture";
        ForPicture(false);
        // A picture still in the preview is not disposed here; that happens below, once the new
        // sprite has replaced it.
        if (SSImage != null && SSImage != shownInPreview) SSImage.Dispose();
        SSImage = picture;
        var preview = SSPanel?.ChildCount > 0 ? SSPanel.GetChild(0).GetComponent<Image>() : null;
        if (preview != null)
        {
            var previous = shownInPreview;
            preview.Sprite = new Sprite(picture, new Rect(0, 0, picture.Width, picture.Height), new Vector2(0.5f), 100);
            if (previous != null && previous != picture) previous.Dispose();
            shownInPreview = picture;
        }
        SSPanel?.SetActive(true);
        SSPanel?.GetComponent<Animator>()?.Play("SSImageShrink");
    }

    IEnumerator CloseSSPanel()
    {
        yield return Wait.Seconds(0.1);
        SSPanel?.SetActive(false);
        var preview = SSPanel?.ChildCount > 0 ? SSPanel.GetChild(0).GetComponent<Image>() : null;
        // The sprite is taken off before its texture is disposed, so the preview does not point at
        // a released picture.
        if (preview != null) preview.Sprite = null;
        shownInPreview?.Dispose();
        // Compared before shownInPreview is cleared: SSImage is dropped only if it is the picture
        // just disposed, and a newer one is kept.
        if (SSImage == shownInPreview) SSImage = null;
        shownInPreview = null;
    }

    IEnumerator ShareRoutine()
    {
        yield return null;
        ForPicture(true);
        yield return Wait.EndOfFrame;
        var picture = ScreenCapture.CaptureAsTexture();
        var folder = Path.Combine(World.Services.TryGet<DataFolders>()?.DataDir ?? Path.GetTempPath(), "cache");
        // The name is fixed, so each share overwrites the picture of the one before.
        var file = Path.Combine(folder, "shared img.png");
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(file, picture.EncodePng());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The picture to share could not be written: {e.Message}");
            // An empty name marks the failed write: sharing is skipped, while the layout is still
            // restored and painting resumes.
            file = "";
        }
        picture.Dispose();
        ForPicture(false, shareScale: true);
        if (file.Length > 0) World.Services.TryGet<IShareService>()?.ShareFile(file);
        Stop = false;
    }

    /// <summary>The palette and buttons make way for the logo while the picture is taken.</summary>
    void ForPicture(bool taking, bool shareScale = false)
    {
        // Falls back to this node's own canvas when "ColorCanvas" is not found or carries none.
        var colourCanvas = World.Find("ColorCanvas")?.GetComponent<Canvas>() ?? Node.GetComponent<Canvas>();
        if (colourCanvas != null) colourCanvas.Enabled = !taking;
        var logo = World.FindPath("SSLogoCanvas")?.GetComponent<Canvas>();
        if (logo != null) logo.Enabled = taking;
        if (characters == null) return;
        // Taking the picture sets an even 0.5 scale. Afterwards a wide screen returns to the scale
        // from Start with depth 0.4, or to WideScale on all axes after a share; a narrow one gets
        // NarrowScale.
        if (taking) characters.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        else if (WideScreen) characters.LocalScale = shareScale ? new Vector3(WideScale, WideScale, WideScale) : new Vector3(WideScale, WideScale, 0.4f);
        else characters.LocalScale = new Vector3(NarrowScale, NarrowScale, NarrowScale);
    }

    void PlayOnSource(AudioClip? clip)
    {
        // A missing clip returns early and leaves the current sound playing; otherwise the new
        // clip replaces it, as there is one source for clicks and voices.
        if (aSource == null || clip == null) return;
        aSource.Clip = clip;
        aSource.Play();
    }
}
