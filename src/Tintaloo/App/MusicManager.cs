using Tintaloo.Engine.Core;

namespace Tintaloo.App;

/// <summary>Keeps the menu music's node across scene loads.</summary>
public sealed class MusicManager : Behaviour
{
    protected override void Start() => Node.Kept = true;
}
