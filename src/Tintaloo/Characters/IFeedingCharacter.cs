namespace Tintaloo.Characters;

/// <summary>A character that food pieces can be dropped on; while a piece is carried its own taps are held.</summary>
public interface IFeedingCharacter
{
    void eatNow();
    /// <summary>Holds the character's own taps while a finger carries a piece, and lets them go again when it lifts.</summary>
    void HoldTaps(bool held);
}
