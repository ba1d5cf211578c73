using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.UI;

namespace Tintaloo.Characters;

/// <summary>What the animal controllers do alike: a clip on their own source, the food shown being eaten, the used food card's answer.</summary>
internal static class AnimalActs
{
    public static void Play(AudioSource? source, AudioClip? clip)
    {
        if (source == null || clip == null) return;
        source.Clip = clip;
        source.Play();
    }

    /// <summary>The food appears at the animal's mouth and fades as it is eaten.</summary>
    public static void ShowEaten(Node? food)
    {
        if (food == null) return;
        food.SetActive(true);
        food.GetComponent<Animator>()?.SetTrigger("fade");
    }

    /// <summary>
    /// The food card the child used (the selected control) nods on a right choice and shakes on a wrong one. A drag can
    /// leave no control selected; then there is no card to answer and null comes back.
    /// </summary>
    public static Node? AnswerFoodCard(World world, bool right)
    {
        var pressed = world.Services.TryGet<UISystem>()?.Events.Selected;
        pressed?.GetComponent<Animator>()?.SetTrigger(right ? "Correct" : "Shake");
        return pressed;
    }
}
