using Tintaloo.Engine.Core;
using Tintaloo.Engine.Particles;
using Tintaloo.Engine.Render;
using Tintaloo.Learning.MatchTheNumber;

namespace Tintaloo.FlashCards.Games;

/// <summary>
/// A letter bubble of bubble letters: it drifts about the board as the number birds fly, in a colour of its own drawn
/// when it first runs, which its burst shares.
/// </summary>
public sealed class BubbleCharacter : WanderFlight
{
    public const string BurstName = "BubbleBurst", FilmName = "Bubble";

    /// <summary>The letter the bubble carries.</summary>
    public string birdNO = "";
    public Color[] bubbleColors = [];

    protected override string PointsParent => BubbleGameManager.BoardName;

    protected override void Start()
    {
        base.Start();
        if (bubbleColors.Length == 0) return;
        var colour = bubbleColors[World.Random.Next(bubbleColors.Length)];
        if (Node.ChildCount > 0 && Node.GetChild(0).GetComponent<SpriteRenderer>() is { } look) look.Color = colour;
        if (Node.Find(BurstName)?.GetComponent<ParticleSystem>() is { } burst) burst.StartColor = colour;
    }
}
