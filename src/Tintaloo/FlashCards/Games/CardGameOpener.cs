using System.Collections;
using Tintaloo.Ar;
using Tintaloo.Engine.Core;

namespace Tintaloo.FlashCards.Games;

/// <summary>
/// In a flash-card scene opened from a Games page tile: once the card has been found (and the warning read) and the
/// animal has shown itself, the game the tile asked for opens over it.
/// </summary>
public sealed class CardGameOpener : Behaviour
{
    /// <summary>Seconds the animal has to itself before the game opens.</summary>
    public const float AnimalFirst = 1.5f;

    public FlashCardTracking? tracking;
    public ARSceneMenu? menu;
    public BubbleGameManager? bubbleLetters;
    public BaloonManager? balloons;

    protected override void Start()
    {
        // Taken at once: a card opened any other way later must not open the game.
        if (World.Services.TryGet<CardGameRequest>() is not { } request) return;
        World.Services.Remove<CardGameRequest>();
        StartRoutine(OpenWhenFound(request.Game));
    }

    IEnumerator OpenWhenFound(string game)
    {
        yield return Wait.Until(() => tracking is { TrackedOnce: true } && menu?.ARWarningPanel is not { ActiveInHierarchy: true });
        yield return Wait.Seconds(AnimalFirst);
        switch (game)
        {
            case CardGameRequest.BubbleLetters:
                bubbleLetters?.StartGame();
                break;
            case CardGameRequest.Balloons:
                balloons?.loadLearnPanel();
                break;
            default:
                Log.Warning($"there is no game {game} over a flash card");
                break;
        }
    }
}
