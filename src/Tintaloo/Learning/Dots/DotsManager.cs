/*
 * Runs connect-the-dots rounds, one child of Characters at a time. Start draws a random picture,
 * the two Nav methods browse with wrap-around, and both paths end in LayOut, which numbers the
 * dots and resets counter and WinIndex. Each ConnectDot tapped in turn calls Count; the last one
 * swaps in the coloured picture and starts Win, which ends by clearing Stop so that Update answers
 * presses on the picture with its name. Win and the name wait run as level routines, so Navigate
 * can cancel them before it changes the shared fields.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tintaloo.App;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;
using Tintaloo.Learning.Frame;

namespace Tintaloo.Learning.Dots;

/// <summary>Connect the dots: the dots of a creature's outline tapped in order draw it, and the coloured creature says its name.</summary>
public sealed class DotsManager : LearningGame
{
    /// <summary>
    /// One more than the highest dot number: five dots give 6, which counter reaches when the fifth
    /// is joined.
    /// </summary>
    public int WinIndex;
    public int counter = 1;
    public Vector3 PreDotPos;
    public Node? Characters;
    public Node? Colored;
    public Node? GrayScale;
    public Node? wellDone;
    public Node? Dots;
    public Vector3 NewDotPosi;
    public Node? MainMenu;
    public Node? NextBtn;
    public Color Black;
    public AudioSource? asource;
    public Node? HoWToPlayPanel;
    public AudioClip? Close, Click, WellDone;
    public Node? CharacterName;
    /// <summary>
    /// While true, Update ignores presses. Win clears it at its end, a press on the coloured
    /// picture sets it for the repeat wait, and Navigate sets it for the next picture.
    /// </summary>
    public bool Stop = true;
    public string[] Alphabets = [];
    public bool isAlphabets;
    public Node? Character;
    public Node? ReplayBtn;
    public int currIndex = 1000;

    public const float WinDelay = 1, WinShown = 3, NameRepeat = 0.5f;
    /// <summary>Lettered dots are drawn larger on wide screens.</summary>
    public const float WideLetterScale = 1.2f;

    protected override void Start()
    {
        RandomCharacterGenerate();
        MainMenu = EnterGame(hideLoadingPanel: true);
    }

    public void RandomCharacterGenerate()
    {
        if (Characters == null || Characters.ChildCount == 0) return;
        if (Character != null)
        {
            // Detaching it first takes it out of Characters, so the draw below covers only the
            // pictures that remain.
            Character.SetParent(null);
            Character.Destroy();
            Character = null;
        }
        Stop = true;
        CharacterName?.SetActive(false);
        Play(asource, Click);
        // The last picture is never the first one shown.
        var index = Characters.ChildCount > 1 ? World.Random.Next(Characters.ChildCount - 1) : 0;
        LayOut(index);
        currIndex = index;
    }

    public void NavNextBtn() => Navigate(1);
    public void NavPrevBtn() => Navigate(-1);

    void Navigate(int step)
    {
        if (Characters == null || Characters.ChildCount == 0) return;
        // The win and name waits belong to the picture being left.
        StopLevelRoutines();
        wellDone?.SetActive(false);
        Character?.SetActive(false);
        Stop = true;
        CharacterName?.SetActive(false);
        Play(asource, Click);
        // The clamp brings an index past the end back to the last picture: with five pictures,
        // 1000 becomes 4, and a step of 1 then wraps to 0.
        currIndex = Wrap(Math.Clamp(currIndex, 0, Characters.ChildCount - 1), step, Characters.ChildCount);
        LayOut(currIndex);
    }

    void LayOut(int index)
    {
        var picture = Characters!.GetChild(index);
        picture.SetActive(true);
        Character = picture;
        var banner = BannerText;
        if (banner != null) banner.Content = picture.Name.ToUpperInvariant();
        // The parts are told apart by child order alone: grey, coloured, dots. Reordering a
        // picture's children breaks the game, while a missing one is left null and skipped.
        GrayScale = picture.ChildCount > 0 ? picture.GetChild(0) : null;
        Colored = picture.ChildCount > 1 ? picture.GetChild(1) : null;
        Dots = picture.ChildCount > 2 ? picture.GetChild(2) : null;
        GrayScale?.SetActive(true);
        Colored?.SetActive(false);
        Dots?.SetActive(true);
        counter = 1;
        foreach (var dot in DotList)
        {
            // Assigned rather than multiplied, so laying the picture out again does not enlarge
            // the dots further.
            if (isAlphabets && IsWideScreen) dot.Node.LocalScale = new Vector3(WideLetterScale, WideLetterScale, 0);
            dot.DotNo = counter;
            dot.ClearLine();
            var label = dot.Node.ChildCount > 0 ? dot.Node.GetChild(0).GetComponentInChildren<Text>() : null;
            if (label != null) label.Content = Label(counter);
            var button = dot.Node.GetComponent<Button>();
            if (button != null) button.Interactable = true;
            var image = dot.Node.GetComponent<Image>();
            if (image != null) image.Color = Black;
            dot.defalutColor = Black;
            counter++;
        }
        WinIndex = counter;
        counter = 1;
        NextBtn?.SetActive(false);
    }

    /// <summary>A dot's label: its letter in letter mode (its number past the last letter), else its number.</summary>
    string Label(int number) =>
        isAlphabets && number - 1 < Alphabets.Length ? Alphabets[number - 1] : number.ToString(CultureInfo.InvariantCulture);

    List<ConnectDot> DotList => Dots == null ? [] : Enumerable.Range(0, Dots.ChildCount).Select(i => Dots.GetChild(i).GetComponent<ConnectDot>()).OfType<ConnectDot>().ToList();

    Text? BannerText => CharacterName is { ChildCount: > 0 } n && n.GetChild(0).ChildCount > 0 ? n.GetChild(0).GetChild(0).GetComponent<Text>() : null;

    public void Count(Vector3 pos)
    {
        // The newest position becomes the previous one, which ConnectDot reads right after this
        // call. On dot 1 it is only a leftover from before, and that dot does not join to it.
        PreDotPos = NewDotPosi;
        NewDotPosi = pos;
        counter++;
        if (counter != WinIndex) return;
        GrayScale?.SetActive(false);
        Colored?.SetActive(true);
        LevelRoutine(Win());
        var dots = DotList;
        foreach (var dot in dots)
        {
            var button = dot.Node.GetComponent<Button>();
            if (button != null) button.Interactable = false;
        }
        // The first dot's own line is still free, so it closes the outline. counter equals
        // WinIndex here, so with five dots the index is 6 - 2 = 4, the last dot; Win resets
        // counter only after its first wait.
        if (dots.Count > 1) dots[0].Join(dots[0].Node.Position, dots[counter - 2].Node.Position);
    }

    IEnumerator Win()
    {
        yield return Wait.Seconds(WinDelay);
        wellDone?.SetActive(true);
        Dots?.SetActive(false);
        Play(asource, WellDone);
        counter = 1;
        yield return Wait.Seconds(WinShown);
        wellDone?.SetActive(false);
        if (Characters is { ChildCount: 1 }) ReplayBtn?.SetActive(true);
        else NextBtn?.SetActive(true);
        CharacterName?.SetActive(true);
        Character?.GetComponent<AudioSource>()?.Play();
        Stop = false;
    }

    protected override void Update()
    {
        if (Stop) return;
        var input = InputService.Of(World);
        if (!input.PointerHeld) return;
        var camera = Camera.Main;
        if (camera == null) return;
        var world = camera.ScreenToWorldPoint(new Vector3(input.PointerPosition, 0));
        var hit = Physics2D.OverlapPoint(new Vector2(world.X, world.Y));
        if (hit == null || hit.Node.Name != "Colored") return;
        // Set before the wait, so a press held down repeats the name about every 0.5 seconds
        // instead of on each frame.
        Stop = true;
        Character?.GetComponent<AudioSource>()?.Play();
        LevelRoutine(NameAgainAfter());
    }

    IEnumerator NameAgainAfter()
    {
        yield return Wait.Seconds(NameRepeat);
        Stop = false;
    }

    /// <summary>
    /// With no active scene the index is -1, which StartOver refuses.
    /// </summary>
    public void replayBtn() => StartOver(World.Scenes.Active?.BuildIndex ?? -1);

    /// <summary>The other connect-the-dots scene (numbers or letters), opened the way a replay is.</summary>
    public void OpenOther(int buildIndex) => StartOver(buildIndex);

    /// <summary>Every menu page hidden, the main menu's controller loads the scene behind its loading screen.</summary>
    void StartOver(int buildIndex)
    {
        if (Leaving) return;
        Play(asource, Click);
        var menu = (MainMenu ?? SceneEntry.FindMenu(World))?.GetComponent<Menu>();
        // Returns before any page is hidden, so a missing menu or scene index leaves the current
        // screen in place.
        if (menu == null || buildIndex < 0) return;
        SceneEntry.HideAllPages(World, MainMenu);
        menu.LoadScene(buildIndex);
    }

    public void BackButton() => ReturnToGames(MainMenu, asource, Close, 0);
    public void howToPlayBtn() => OpenHowToPlay(HoWToPlayPanel, asource, Click);
    public void howtoPlayExit() => CloseHowToPlay(HoWToPlayPanel, asource, Close);
}
