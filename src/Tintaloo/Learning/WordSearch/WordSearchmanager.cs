/*
 * Runs a word-search level from the first tap to the next button. Each letter button calls WordBtn
 * with the number of its word; a right letter is locked and counted both for its word and for the
 * level, and any other number blinks red. A full word starts WordCompleted, a full level
 * WellDonePanelShow, both as level routines that ChangeLevel stops before it clears the counts.
 * The lists, counts and star fill all belong to the level shown, so they must be reset together.
 */
using System.Collections;
using System.Globalization;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Data;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;
using Tintaloo.Learning.Frame;

namespace Tintaloo.Learning.WordSearch;

/// <summary>The word search: four words hidden in a grid of letter buttons, found by tapping their letters in any order.</summary>
public sealed class WordSearchmanager : LearningGame
{
    public Node? WellDonePanel;
    public Node? MainMenu;
    public AudioClip? Close;
    public AudioSource? aSource;
    public AudioClip? wellDone;
    public Node? NextBtn, MobileNextBtn;
    public Node? Levels, LevelsMobile;
    public Node? Level;
    public int LevelIndex;
    public AudioClip? Click, ConfirmSound, Wrong, NextPop;
    /// <summary>
    /// Letters in each word of the level, taken from its WordLength component; a level without one
    /// keeps the value already here.
    /// </summary>
    public float WordLength = 5;
    public float counter;
    public Image? FillStar;
    public float FillAmount;
    public Color red, green, blue;
    /// <summary>
    /// Letters found so far of words 1 to 4; counter is their sum over the level.
    /// </summary>
    public float count1, count2, count3, count4;
    public Text? WordsFound;
    public int wordsfound;
    public Node? HoWToPlayPanel;
    public Color WordFoundDone;
    public Node? HTPBtn;
    public Node? Star;
    public AudioClip[] EncourgementSounds = [];
    public AudioClip[] TryAgainSounds = [];
    public AudioSource? EncourgAS;
    public Node? Canvas;
    /// <summary>
    /// The letter nodes found for each word, kept so that WordCompleted can recolour them together.
    /// </summary>
    public List<Node> B1 = new(), B2 = new(), B3 = new(), B4 = new();

    /// <summary>Seconds from the last letter to the well-done panel, and how long the panel stays.</summary>
    public const float WellDoneDelay = 2, WellDoneShown = 3;
    public const float WordFoundDelay = 0.5f, BlinkStep = 0.5f, EncourageDelay = 0.4f;

    NodeTemplate? starTemplate;

    protected override void Start()
    {
        Canvas = World.Find("WSCanvas");
        // The swap comes before ShowLevel, so the level and the next button both come from the
        // wide-screen set.
        if (IsWideScreen && LevelsMobile != null)
        {
            Levels = LevelsMobile;
            NextBtn = MobileNextBtn;
        }
        aSource = Node.GetComponent<AudioSource>();
        ShowLevel();
        Play(aSource, NextPop);
        MainMenu = EnterGame();
    }

    void ShowLevel()
    {
        if (Levels == null || Levels.ChildCount == 0) return;
        // An index set out of range still gives a level: 7 with five levels becomes 4.
        LevelIndex = Math.Clamp(LevelIndex, 0, Levels.ChildCount - 1);
        Level = Levels.GetChild(LevelIndex);
        Level.SetActive(true);
        WordLength = Level.GetComponent<WordLength>()?.wordLenght ?? WordLength;
    }

    public void WordBtn(int no)
    {
        // The tapped control itself, not a node looked up by its name: two letters of one name are two buttons.
        var button = UISystem.Of(World).Events.Selected?.GetComponent<Button>();
        // Only a button inside the level shown counts; a selection elsewhere is ignored.
        if (button == null || Level == null || !button.Node.IsChildOf(Level)) return;
        var image = button.Node.GetComponent<Image>();
        var face = button.Node.ChildCount > 0 ? button.Node.GetChild(0).GetComponent<Animator>() : null;
        var word = WordOf(no);
        // A number outside 1 to 4 belongs to no word, so the letter is wrong; it stays
        // interactable and nothing is counted.
        if (word == null)
        {
            Play(aSource, Wrong);
            face?.SetTrigger("Shake");
            LevelRoutine(redBlink(button.Node));
            return;
        }
        // A letter already found is locked, so it cannot be counted twice.
        if (!button.Interactable) return;
        word.Add(button.Node);
        counter++;
        Play(aSource, ConfirmSound);
        // The share of all four words' letters: with 5 letters a word, the 7th right letter gives
        // 7 / 20 = 0.35.
        if (FillStar != null) FillStar.FillAmount = counter / (WordLength * 4);
        if (image != null) image.Color = green;
        face?.SetTrigger("Correct");
        button.Interactable = false;
        // AddToCount raises the word's count as it is compared, so it must run exactly once per
        // right letter. The last letter of the level starts both routines: the word is marked
        // after 0.5 seconds, the panel waits 2.
        if (AddToCount(no) == WordLength) LevelRoutine(WordCompleted(word));
        if (counter == WordLength * 4) LevelRoutine(WellDonePanelShow());
    }

    List<Node>? WordOf(int no) => no switch { 1 => B1, 2 => B2, 3 => B3, 4 => B4, _ => null };

    float AddToCount(int no) => no switch
    {
        1 => ++count1,
        2 => ++count2,
        3 => ++count3,
        _ => ++count4,
    };

    public IEnumerator WordCompleted(List<Node> letters)
    {
        yield return Wait.Seconds(WordFoundDelay);
        wordsfound++;
        if (WordsFound != null) WordsFound.Content = wordsfound.ToString(CultureInfo.InvariantCulture);
        Play(aSource, NextPop);
        PlayRandom(EncourgAS, EncourgementSounds, EncourageDelay);
        foreach (var letter in letters.ToList())
        {
            letter.SetActive(false);
            var button = letter.GetComponent<Button>();
            // The letters are locked by now, so the found colour goes into the button's disabled
            // colour, with the image itself set to white.
            if (button != null) button.Colors = button.Colors with { DisabledColor = WordFoundDone };
            var image = letter.GetComponent<Image>();
            if (image != null) image.Color = Color.White;
            letter.SetActive(true);
            SpawnStar(letter);
        }
    }

    void SpawnStar(Node letter)
    {
        if (Star == null) return;
        // The template is made at the first star and reused for the later ones.
        starTemplate ??= NodeTemplate.Of(Star, Tintaloo.Launch.GameBoot.Registry);
        var star = starTemplate.Instantiate(Canvas);
        if (star == null) return;
        star.Position = letter.Position;
        star.Rotation = System.Numerics.Quaternion.Identity;
        star.SetActive(true);
    }

    public IEnumerator redBlink(Node letter)
    {
        var image = letter.GetComponent<Image>();
        if (image != null) image.Color = red;
        yield return Wait.Seconds(BlinkStep);
        // Try-again sounds wait their turn: one plays only if the encouragement source is silent,
        // so quick wrong taps don't cut each other off.
        if (EncourgAS is { IsPlaying: false }) PlayRandom(EncourgAS, TryAgainSounds);
        yield return Wait.Seconds(BlinkStep);
        // A letter pressed right while it blinked keeps its green.
        var button = letter.GetComponent<Button>();
        // Not interactable means the letter was found during the blink; otherwise it returns to
        // the resting blue.
        if (image != null && button is not { Interactable: false }) image.Color = blue;
    }

    public IEnumerator WellDonePanelShow()
    {
        // Child 3 of the level appears at once, ahead of the delayed panel; ChangeLevel hides it
        // again.
        if (Level != null && Level.ChildCount > 3) Level.GetChild(3).SetActive(true);
        yield return WellDoneSequence(WellDoneDelay, WellDonePanel, aSource, wellDone, WellDoneShown, NextBtn);
    }

    public void nextBtn() => ChangeLevel(1);
    public void preBtn() => ChangeLevel(-1);

    void ChangeLevel(int step)
    {
        if (Levels == null || Level == null) return;
        // Stopped first, or a pending WordCompleted could raise wordsfound after it is set back to
        // 0.
        StopLevelRoutines();
        B1.Clear();
        B2.Clear();
        B3.Clear();
        B4.Clear();
        Play(aSource, NextPop);
        // Level still points to the level being left here; ShowLevel below replaces it, so its
        // letters must be reset and the node hidden before that.
        ResetLetters(Level);
        if (Level.ChildCount > 3) Level.GetChild(3).SetActive(false);
        Level.SetActive(false);
        WellDonePanel?.SetActive(false);
        LevelIndex = Wrap(LevelIndex, step, Levels.ChildCount);
        ShowLevel();
        NextBtn?.SetActive(false);
        counter = 0;
        if (FillStar != null) FillStar.FillAmount = 0;
        wordsfound = 0;
        count1 = count2 = count3 = count4 = 0;
        if (WordsFound != null) WordsFound.Content = "0";
    }

    void ResetLetters(Node level)
    {
        // Child 1 of a level holds its letter buttons; a level with fewer than two children has
        // nothing to reset.
        if (level.ChildCount < 2) return;
        foreach (var button in level.GetChild(1).GetComponentsInChildren<Button>(includeInactive: true))
        {
            var image = button.Node.GetComponent<Image>();
            if (image != null) image.Color = blue;
            button.Interactable = true;
            // Takes back the found-word colour that WordCompleted put here.
            button.Colors = button.Colors with { DisabledColor = Color.White };
        }
    }

    public void howToPlayBtn() => OpenHowToPlay(HoWToPlayPanel, aSource, Click);
    public void howtoPlayExit() => CloseHowToPlay(HoWToPlayPanel, aSource, Close);
    public void BackButton() => ReturnToGames(MainMenu, aSource, Close, ReturnWait);

    /// <summary>The games-menu return as a routine of its own, for a scene that starts it from an animation.</summary>
    public IEnumerator back()
    {
        // Adds no wait of its own: the routine ends as soon as BackButton returns, and the delay
        // is passed on as ReturnWait.
        BackButton();
        yield break;
    }
}
