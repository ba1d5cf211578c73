namespace Tintaloo.Characters;

/// <summary>A character the tracking controller halts whenever it re-seats the model.</summary>
public interface IWalkingCharacter
{
    void StopNav();
}
