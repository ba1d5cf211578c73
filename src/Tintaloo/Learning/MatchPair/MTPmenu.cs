/*
 * Runs a picture-pair game in which one child of Levels is active at a time. Update finds the card
 * under the held pointer and passes it to Pick, which stores the first card in PairOne and judges
 * the second against it. Either verdict starts a level routine that shuts out taps through Detect:
 * Detection releases both cards after a miss, while WellDonePanelShow leaves taps off until the
 * level changes. The buttons go through ChangeLevel, which clears picks and outlines before the
 * next level appears.
 */
using System.Collections;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;
using Tintaloo.Learning.Frame;

namespace Tintaloo.Learning.MatchPair;

/// <summary>Match the pair: of a level's picture cards exactly two belong together; the child picks one card, then its partner.</summary>
public sealed class MTPmenu : LearningGame
{
    public Node? WellDonePanel, MainMenu;
    public AudioClip? Close;
    public AudioSource? aSource;
    public AudioClip? wellDone;
    public Node? NextBtn, Levels, Level;
    public int LevelIndex;
    public AudioClip? Click, wrong, right, NextPop;
    public Node? HowtoPlayPanel;
    /// <summary>
    /// True between the first pick and the judgement. PairOne can't tell this, since it keeps its
    /// card after a judgement.
    /// </summary>
    public bool OneSelected;
    public Node? PairOne, Pairtwo;
    /// <summary>
    /// Gates both taps and hints; false from the start of a verdict's routine until Detection ends
    /// or the level is reset or changed.
    /// </summary>
    public bool Detect = true;
    public Color Red, Green;
    public Node? HintBtn;
    public AudioClip[] EncourgementSounds = [];
    public AudioClip[] TryAgainSounds = [];
    public AudioSource? EncourgAS;

    public const string CardTag = "Part";
    /// <summary>The pairNo the two matching cards of a level share.</summary>
    public const int PairMark = 1;
    public const float WrongPause = 1, WellDoneDelay = 2, WellDoneShown = 3, VoiceDelay = 0.4f;

    protected override void Start()
    {
        // The source must be fetched before the entry sound below is played; it replaces any
        // source assigned earlier.
        aSource = Node.GetComponent<AudioSource>();
        ShowLevel();
        MainMenu = EnterGame();
        Play(aSource, NextPop);
    }

    void ShowLevel()
    {
        if (Levels == null || Levels.ChildCount == 0) return;
        // An index out of range is pulled to the nearest level: with 5 levels, 7 becomes 4 and -1
        // becomes 0.
        LevelIndex = Math.Clamp(LevelIndex, 0, Levels.ChildCount - 1);
        Level = Levels.GetChild(LevelIndex);
        Level.SetActive(true);
    }

    protected override void Update()
    {
        if (!Detect || Level == null || Leaving) return;
        var hit = CanvasTaps.UnderHeldPointer(World);
        // The IsChildOf test keeps cards of other levels from being picked, as they carry the same
        // tag.
        if (hit == null || hit.Node.Tag != CardTag || !hit.Node.IsChildOf(Level)) return;
        Pick(hit.Node);
    }

    void Pick(Node card)
    {
        if (!OneSelected)
        {
            Play(aSource, Click);
            PairOne = card;
            Select(card, true);
            OneSelected = true;
            return;
        }
        // The first card is never its own partner, however it came to take taps again.
        if (card == PairOne) return;
        Select(card, true);
        // Both cards must carry the mark; two cards with equal but different numbers, say 2 and 2,
        // are still a miss.
        if (IsPair(PairOne) && IsPair(card))
        {
            Play(aSource, right);
            Trigger(PairOne, "Correct");
            Trigger(card, "Correct");
            OneSelected = false;
            Pairtwo = card;
            LevelRoutine(WellDonePanelShow(card));
            PlayRandom(EncourgAS, EncourgementSounds, VoiceDelay);
            return;
        }
        Play(aSource, wrong);
        Trigger(PairOne, "Shake");
        Trigger(card, "Shake");
        SetOutlineColour(PairOne, Red);
        SetOutlineColour(card, Red);
        OneSelected = false;
        LevelRoutine(Detection(card));
        Pairtwo = card;
        // A miss while the voice is still speaking starts no further try-again clip.
        if (EncourgAS is { IsPlaying: false }) PlayRandom(EncourgAS, TryAgainSounds, VoiceDelay);
    }

    /// <summary>
    /// A null card or one without a PairNo gives null, which doesn't equal PairMark, so it counts
    /// as no match.
    /// </summary>
    static bool IsPair(Node? card) => card?.GetComponent<PairNo>()?.pairNo == PairMark;

    /// <summary>A picked card is outlined and cannot be picked again; a released one is plain and takes taps.</summary>
    static void Select(Node? card, bool picked)
    {
        if (card == null) return;
        if (card.GetComponent<Outline>() is { } outline) outline.Enabled = picked;
        if (card.GetComponent<Collider2D>() is { } collider) collider.Enabled = !picked;
    }

    static void SetOutlineColour(Node? card, Color colour)
    {
        if (card?.GetComponent<Outline>() is { } outline) outline.EffectColor = colour;
    }

    static void Trigger(Node? card, string trigger) => card?.GetComponent<Animator>()?.SetTrigger(trigger);

    public IEnumerator Detection(Node card)
    {
        // PairOne is read again after the pause, so no pick or hint may replace it meanwhile.
        Detect = false;
        yield return Wait.Seconds(WrongPause);
        Select(card, false);
        if (PairOne?.GetComponent<Outline>() is { } first) first.Enabled = false;
        // Red goes back to green here, or the next pick of these cards would still be outlined in
        // red.
        SetOutlineColour(card, Green);
        SetOutlineColour(PairOne, Green);
        if (PairOne?.GetComponent<Collider2D>() is { } collider) collider.Enabled = true;
        Detect = true;
    }

    public IEnumerator WellDonePanelShow(Node card)
    {
        // Nothing in this routine sets Detect back to true, so the cards stay deaf to taps even
        // once their colliders are on again.
        Detect = false;
        yield return WellDoneSequence(WellDoneDelay, WellDonePanel, aSource, wellDone, WellDoneShown, NextBtn,
            onShown: () =>
            {
                if (card.GetComponent<Collider2D>() is { } second) second.Enabled = true;
                if (PairOne?.GetComponent<Collider2D>() is { } first) first.Enabled = true;
            },
            onDone: () => HintBtn?.SetActive(false));
    }

    public void hintBtn()
    {
        Play(aSource, Click);
        // While a wrong pair is judged or the level is won, a hint would let one tap solve it.
        if (!Detect || Level == null) return;
        // The first marked card in child order is taken, so repeated hints give the same card,
        // even if its partner was the one picked.
        var found = Cards(Level).FirstOrDefault(IsPair);
        if (found == null) return;
        // The child's own pick is let go, so that only the hinted card is outlined and waits for
        // its partner.
        if (PairOne != null) Select(PairOne, false);
        PairOne = found;
        Select(found, true);
        OneSelected = true;
    }

    /// <summary>The cards of a level in child order: child 0 of each of its children.</summary>
    static IEnumerable<Node> Cards(Node level) =>
        level.Children.Where(c => c.ChildCount > 0).Select(c => c.GetChild(0)).Where(c => c.Tag == CardTag);

    public void nextBtn()
    {
        Play(aSource, NextPop);
        ChangeLevel(1);
    }

    public void NavNextBtn()
    {
        // This has to come before ChangeLevel, which clears PairOne and Pairtwo and shows another
        // level; run afterwards, it would hide the new one.
        Resetlvl();
        ChangeLevel(1);
    }

    public void NavPrevBtn()
    {
        Resetlvl();
        ChangeLevel(-1);
    }

    public void Resetlvl()
    {
        Play(aSource, Click);
        Level?.SetActive(false);
        Select(Pairtwo, false);
        Select(PairOne, false);
        OneSelected = false;
        Detect = true;
        NextBtn?.SetActive(false);
    }

    /// <summary>Leaves the level as it was built (no picks, plain cards, taps on) and shows the next one.</summary>
    void ChangeLevel(int step)
    {
        if (Levels == null || Levels.ChildCount == 0) return;
        // A verdict still waiting would otherwise wake up in the next level and change its Detect,
        // panel or hint button.
        StopLevelRoutines();
        if (Level != null)
        {
            // All cards of the old level are restored while Level still points to it, which also
            // covers a won pair whose outlines are still on.
            foreach (var card in Cards(Level))
            {
                Select(card, false);
                SetOutlineColour(card, Green);
            }
            Level.SetActive(false);
        }
        PairOne = Pairtwo = null;
        OneSelected = false;
        Detect = true;
        WellDonePanel?.SetActive(false);
        LevelIndex = Wrap(LevelIndex, step, Levels.ChildCount);
        ShowLevel();
        NextBtn?.SetActive(false);
        HintBtn?.SetActive(true);
    }

    public void HTPPanelBtn() => OpenHowToPlay(HowtoPlayPanel, aSource, Click);
    public void HTPPanelBackBtn() => CloseHowToPlay(HowtoPlayPanel, aSource, Close);
    public void BackButton() => ReturnToGames(MainMenu, aSource, Close, ReturnWait);

    /// <summary>
    /// As an iterator it does nothing when merely called; BackButton runs at the first step.
    /// </summary>
    public IEnumerator back()
    {
        BackButton();
        yield break;
    }
}
