using Tintaloo.Engine.Core;

namespace Tintaloo.ArGames;

/// <summary>A short-lived effect: its node removes itself 2 s after its first frame.</summary>
public sealed class DiamondDestroy : Behaviour
{
    protected override void Start() => StartRoutine(RemoveLater());

    System.Collections.IEnumerator RemoveLater()
    {
        yield return Wait.Seconds(2);
        Node.Destroy();
    }
}
