using System.Collections;
using Tintaloo.Ar;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.UI;
using Tintaloo.Learning.Frame;
using Tintaloo.Learning.MatchTheNumber;

namespace Tintaloo.FlashCards.Games;

/// <summary>
/// Bubble letters over a flash card: bubbles carrying the letters of the animal's name drift about, and the child pops
/// them in the name's order into a row of slots. Each right bubble says its letter; the spelled name is spoken, praised
/// and crowned with the well-done panel. It hides the card scene's menus while it runs and gives them back on close.
/// </summary>
public sealed class BubbleGameManager : LearningGame
{
    /// <summary>The board node the bubbles fly over; their wander points are copied under it.</summary>
    public const string BoardName = "SpellGameCanvas";
    public const string WalkHintName = "WalkHintPanel";
    /// <summary>A slot's child that marks it as the one to fill.</summary>
    public const string NextMarkName = "Next";
    static readonly string[] PanelNames = [FlashCardCharacterController.PostTrackMenuName, "GlimmoZooPanel", "AfterTrackButtons"];

    public Node? BirdSpawnPoints;
    public Node[] Birds = [];
    public Node? Canvas;
    public int WinNo = 9;
    public int counter;
    public Node? MainMenu, WellDonePanel;
    public bool Secondary;
    public AudioSource? aSource;
    public AudioClip? CorrectBird, WrongBird, Click, Close, wellDone;
    public Node? HTPPanel;
    public bool Stop;
    public int SceneIndex;
    public Node? DLCMTN;
    public AudioClip[] EncourgementSounds = [], TryAgainSounds = [];
    public AudioSource? EncourgAS;
    public AudioClip[] LattersSounds = [];
    public AudioClip? animalNameSound;
    public Node? parentHAt;
    public Node? GameManager;
    public Node? backBtn;
    public string AnimalName = "";
    public Node? Ambiance;
    public AudioClip? BubblePop;
    public Node?[] Panels = new Node?[3];

    /// <summary>Seconds between two bubbles coming in.</summary>
    public const float SpawnGap = 0.3f;
    /// <summary>From the last letter's burst: the name heard, then the praise, then the panel.</summary>
    public const float NameDelay = 0.8f, PraiseGap = 1, PraiseDelay = 0.3f, PanelGap = 0.5f;

    readonly FlockSpawner flock = new();

    /// <summary>True from <see cref="StartGame"/> to <see cref="GoBackGame"/>.</summary>
    public bool Playing { get; private set; }

    FollowCursorBubble? Touch => Node.GetComponent<FollowCursorBubble>();

    /// <summary>The letter slots in the name's order.</summary>
    public IEnumerable<MatchBubbleSpell> Slots =>
        parentHAt is { ChildCount: > 0 } panel ? panel.GetChild(0).Children.Select(c => c.GetComponent<MatchBubbleSpell>()).OfType<MatchBubbleSpell>() : [];

    protected override void Start() => Ambiance = World.Find("Ambiance") ?? Ambiance;

    protected override void Update()
    {
        if (Stop || !InputService.Of(World).PointerHeld) return;
        StartRoutine(Bubbles());
        HTPPanel?.SetActive(false);
        Stop = true;
    }

    public void StartGame()
    {
        if (Playing) return;
        Playing = true;
        ButtonSound();
        Ambiance?.SetActive(false);
        Initializer();
        // The panels are found while they show; once hidden a lookup by name finds nothing, so they are kept.
        for (var i = 0; i < PanelNames.Length && i < Panels.Length; i++)
        {
            Panels[i] ??= World.Find(PanelNames[i]);
            Panels[i]?.SetActive(false);
        }
        backBtn?.SetActive(false);
        // A walk asked for before the game would send the animal after every bubble touched.
        World.FindComponent<FlashCardCharacterController>()?.StopNav();
        Touch?.gameStatus(1);
        GameManager?.SetActive(true);
        StartRoutine(Bubbles());
    }

    public void GoBackGame()
    {
        ButtonSound();
        Touch?.gameStatus(0);
        // Nothing of the closed game may play on: no bubble still to come, no name, no panel.
        StopAllRoutines();
        reset();
        foreach (var panel in Panels) panel?.SetActive(true);
        backBtn?.SetActive(true);
        GameManager?.SetActive(false);
        Ambiance?.SetActive(true);
        Playing = false;
    }

    /// <summary>The well-done panel's replay: the same name again from its first letter.</summary>
    public void PlayAgainBtn()
    {
        Play(aSource, Click);
        StopAllRoutines();
        reset();
        Initializer();
        StartRoutine(Bubbles());
    }

    public void Initializer()
    {
        WellDonePanel?.SetActive(false);
        counter = 0;
        if (World.Find(WalkHintName) is { } hint) hint.SetActive(false);
        var slots = Slots.ToList();
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            var used = i < AnimalName.Length;
            // A slot past the name's end has nothing to spell.
            slot.Node.SetActive(used);
            if (!used) continue;
            var letter = AnimalName[i].ToString();
            if (slot.Node.ChildCount > 1 && slot.Node.GetChild(1).GetComponent<Text>() is { } hint2) hint2.Content = letter;
            if (slot.Node.Find(MatchBubbleSpell.FilledLetterName)?.GetComponent<Text>() is { } landed) landed.Content = letter;
            slot.AcceptedNo = letter;
            slot.Birdno = i;
        }
        // The game is won when the name is spelled, whatever count the scene was made with.
        WinNo = Math.Min(AnimalName.Length, slots.Count);
        MarkNext();
    }

    /// <summary>The marker over the slot to fill next; none once the name is spelled.</summary>
    void MarkNext()
    {
        var i = 0;
        foreach (var slot in Slots) slot.Node.Find(NextMarkName)?.SetActive(i++ == counter && counter < WinNo);
    }

    public void reset()
    {
        // Only this game's bubbles: a bird card's own animal may wear the same tag.
        if (Canvas != null)
            foreach (var bubble in Canvas.Children.Where(c => c.Tag == FollowCursorBubble.BubbleTag).ToList()) bubble.Destroy();
        foreach (var slot in Slots) slot.Reset();
        WellDonePanel?.SetActive(false);
        counter = 0;
    }

    IEnumerator Bubbles()
    {
        for (var i = 0; i < Birds.Length; i++)
        {
            SpwanBird(i);
            yield return Wait.Seconds(SpawnGap);
        }
    }

    public void SpwanBird(int no)
    {
        if (no >= 0 && no < Birds.Length) flock.Spawn(World, Birds[no], BirdSpawnPoints, Canvas);
    }

    /// <summary>A letter popped into slot <paramref name="ind"/>: its letter is said and counted; the last one starts the well-done.</summary>
    public void CountBirds(int ind)
    {
        if (ind >= 0 && ind < LattersSounds.Length) aSource?.PlayOneShot(LattersSounds[ind]);
        counter++;
        MarkNext();
        if (counter == WinNo) StartRoutine(WellDone());
    }

    IEnumerator WellDone()
    {
        yield return Wait.Seconds(NameDelay);
        Play(EncourgAS, animalNameSound);
        yield return Wait.Seconds(PraiseGap);
        PlayRandom(EncourgAS, EncourgementSounds, PraiseDelay);
        yield return Wait.Seconds(PanelGap);
        WellDonePanel?.SetActive(true);
        Play(aSource, wellDone);
    }

    public void CorrectBirdSound() => Play(aSource, CorrectBird);
    public void BubblePopSound() => Play(aSource, BubblePop);
    public void WrongBirdSound() => Play(aSource, WrongBird);

    public void HowToPlayBtn() => OpenHowToPlay(HTPPanel, aSource, Click);
    public void HowToPlayBackBtn() => CloseHowToPlay(HTPPanel, aSource, Close);

    void ButtonSound() => World.Find("Canvas")?.GetComponent<ARSceneMenu>()?.ResetBtnSound();
}
