using System.Collections;
using System.Globalization;
using Tintaloo.Characters;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;

namespace Tintaloo.FlashCards;

/// <summary>
/// The animal standing on a flash card, in its own colours: walks where the child taps the card, makes its call when
/// tapped, attacks and eats from the buttons, and eats the food card the child drags onto it when it is the right one.
/// </summary>
public sealed class FlashCardCharacterController : OneLookCharacter
{
    public AudioClip? FoodHint;
    public Node? GlimmoZooPanel;

    public const string PostTrackMenuName = "PostTrackMenuFlashCards";
    /// <summary>A game with a camera of its own has this node; tapping the animal is then the game's, not a call.</summary>
    public const string GameCameraName = "Main Camera";
    /// <summary>Seconds between two distance lines while the animal walks.</summary>
    public const double DistanceLogInterval = 1;

    double lastDistanceLog = double.NegativeInfinity;

    public FlashCardCharacterController() => StoppingDist = 0.5f;

    protected override void Walk()
    {
        if (!Move) return;
        var distance = System.Numerics.Vector3.Distance(Node.Position, TargetPos);
        if (StopOnArrival())
        {
            Log.Info(Number(distance) + " : " + Number(StoppingDist));
            Log.Info("Stoped");
        }
        else if (World.Time.Elapsed - lastDistanceLog >= DistanceLogInterval)
        {
            // Once a second is enough to follow a walk; a line every frame would flood the log.
            lastDistanceLog = World.Time.Elapsed;
            Log.Info(Number(distance));
        }
    }

    protected override bool GameOwnsTaps() => World.Find(GameCameraName) != null;

    static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    protected override Node? FindPostTrackMenu() => World.Find(PostTrackMenuName);

    public override void eatBtn()
    {
        base.eatBtn();
        if (FoodPanel == null) return;
        if (FoodHint != null) aSource?.PlayOneShot(FoodHint);
        WalkHint?.SetActive(false);
        GlimmoZooPanel?.SetActive(false);
    }

    // The food panel stays open through the eating and closes with the voices.
    public override void eatNow() => EatHere();

    public override IEnumerator FoodSelectionResultSounds(List<AudioClip> clips, bool correct)
    {
        if (clips.Count > 0) Play(clips[0]);
        yield return Wait.Seconds(0.1f);
        if (clips.Count > 1) aSource?.PlayOneShot(clips[1]);
        if (!correct) yield break;
        eatNow();
        yield return Wait.Seconds(1);
        CloseFoodPanel();
        GlimmoZooPanel?.SetActive(true);
    }
}
