using Tintaloo.Engine.Core;

namespace Tintaloo.FlashCards.Games;

/// <summary>On a balloon of the balloon game: its button's tap hands the balloon itself to the game.</summary>
public sealed class BalloonTap : Behaviour
{
    public BaloonManager? manager;

    public void Tap() => manager?.GetCharecter(Node);
}
