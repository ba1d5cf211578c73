using System.Collections;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;
using Tintaloo.Learning.MatchTheNumber;

namespace Tintaloo.FlashCards.Games;

/// <summary>
/// A letter slot of bubble letters: while it is the slot to fill, the bubble of its letter bursts into it (the letter
/// lands, the slot lights and stays grey); any other bubble turns it the refused colour for a moment.
/// </summary>
public sealed class MatchBubbleSpell : Behaviour
{
    public const string FilledLetterName = "AlphabetTxt";
    /// <summary>Seconds from the burst to the letter landing in the slot.</summary>
    public const float LandDelay = 0.6f;

    public string AcceptedNo = "";
    public bool Done;
    public Node? Canvas;
    public int Birdno;
    public Color Unacceptable, Acceptable;
    public Sparkle? Star;

    Routine? whiten, pop;

    BubbleGameManager? Manager => Canvas?.GetComponent<BubbleGameManager>();
    FollowCursorBubble? Touch => Canvas?.GetComponent<FollowCursorBubble>();
    Image? Look => Node.GetComponent<Image>();
    Image? Tile => Node.ChildCount > 0 ? Node.GetChild(0).GetComponent<Image>() : null;

    public void OnBubbleTouched(Node bubble)
    {
        var manager = Manager;
        if (Done)
        {
            manager?.WrongBirdSound();
            Touch?.LeavePartNow();
            return;
        }
        if (bubble.Tag != FollowCursorBubble.BubbleTag || bubble.GetComponent<BubbleCharacter>() is not { } letter) return;
        if (letter.birdNO == AcceptedNo)
        {
            manager?.BubblePopSound();
            Done = true;
            pop = StartRoutine(Pop(letter));
        }
        else
        {
            SetColour(Unacceptable);
            Node.GetComponent<Animator>()?.SetTrigger("Shake");
            manager?.WrongBirdSound();
            Touch?.LeavePartNow();
        }
        if (whiten != null) StopRoutine(whiten);
        whiten = StartRoutine(WhiteAfter());
    }

    IEnumerator Pop(BubbleCharacter bubble)
    {
        bubble.Node.Find(BubbleCharacter.BurstName)?.SetActive(true);
        bubble.Node.Find(BubbleCharacter.FilmName)?.GetComponent<Animator>()?.SetTrigger("fade");
        bubble.Stop = true;
        Manager?.CountBirds(Birdno);
        yield return Wait.Seconds(LandDelay);
        Manager?.CorrectBirdSound();
        if (Star != null)
        {
            Star.Node.SetActive(true);
            Star.Play();
        }
        if (Tile is { } tile) tile.Color = MatchNumber.Lit;
        SetColour(MatchNumber.Full);
        if (!bubble.IsDestroyed) bubble.StripPicture();
        Node.Find(FilledLetterName)?.SetActive(true);
        Node.GetComponent<Animator>()?.SetTrigger("Fill");
    }

    IEnumerator WhiteAfter()
    {
        yield return Wait.Seconds(MatchNumber.ColourHold);
        // A filled slot keeps its grey; only a refusal's colour fades back.
        SetColour(Done ? MatchNumber.Full : Color.White);
    }

    /// <summary>Empty again: nothing pending, the tile white, the landed letter hidden.</summary>
    public void Reset()
    {
        StopRoutine(whiten);
        StopRoutine(pop);
        whiten = pop = null;
        if (Tile is { } tile) tile.Color = Color.White;
        SetColour(Color.White);
        Done = false;
        Node.Find(FilledLetterName)?.SetActive(false);
        if (Node.GetComponent<Animator>() is { Controller.DefaultState: { } rest } animator) animator.Play(rest);
    }

    void SetColour(Color c)
    {
        if (Look is { } look) look.Color = c;
    }
}
