using System.Collections;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;

namespace Tintaloo.Characters;

/// <summary>An animal that is fed through a panel of food cards: one is its food, the others are answered with a shake.</summary>
public abstract class FoodChoosingCharacter : AnimalCharacter, IFeedingCharacter
{
    public Node? FoodPanel;
    public Node? PostTrackMenu;
    public List<AudioClip> CorrectChoiceAClip = [];
    public List<AudioClip> WrongChoiceAClip = [];
    public Node? PressedBtn;

    /// <summary>The menu that the food panel takes the place of while it is open.</summary>
    protected abstract Node? FindPostTrackMenu();

    public virtual void eatBtn()
    {
        if (FoodPanel == null)
        {
            eatNow();
            return;
        }
        FoodPanel.SetActive(true);
        PostTrackMenu = FindPostTrackMenu();
        PostTrackMenu?.SetActive(false);
        Play(PanelSound);
    }

    public virtual void eatNow()
    {
        CloseFoodPanel();
        EatHere();
    }

    /// <summary>A food card was used; <paramref name="RightChoice"/> says whether it is the animal's food.</summary>
    public void FoodChoice(bool RightChoice)
    {
        // A drag can leave no control selected; the result is still played, only the card's own feedback is skipped.
        StartRoutine(FoodSelectionResultSounds(RightChoice ? CorrectChoiceAClip : WrongChoiceAClip, RightChoice));
        PressedBtn = AnimalActs.AnswerFoodCard(World, RightChoice);
    }

    /// <summary>The first voice, then the second after it; a right choice is eaten once both are said.</summary>
    public virtual IEnumerator FoodSelectionResultSounds(List<AudioClip> clips, bool correct)
    {
        if (clips.Count > 0)
        {
            Play(clips[0]);
            yield return Wait.Seconds(clips[0].Length);
        }
        if (clips.Count > 1) Play(clips[1]);
        if (!correct) yield break;
        if (clips.Count > 1) yield return Wait.Seconds(clips[1].Length);
        eatNow();
    }

    public virtual void HoldTaps(bool held) => waitRaycast = held;

    /// <summary>The food panel gives its place back to the menu.</summary>
    protected void CloseFoodPanel()
    {
        if (FoodPanel == null) return;
        FoodPanel.SetActive(false);
        // A food drag can end before the panel was opened through eatBtn; the menu is then looked up here.
        PostTrackMenu ??= FindPostTrackMenu();
        PostTrackMenu?.SetActive(true);
    }
}
