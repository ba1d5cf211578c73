namespace Tintaloo.FlashCards.Games;

/// <summary>
/// The game a menu tile asked for over the flash card it opens; it waits in the world's services across the scene
/// load and is taken by that card's scene.
/// </summary>
public sealed record CardGameRequest(string Game)
{
    public const string BubbleLetters = "BubbleLetters", Balloons = "Balloons";
}
