using System.Collections;
using Tintaloo.Engine.Core;

namespace Tintaloo.App;

/// <summary>A loader scene's controller: opens the scene of build index 1 after 3 s.</summary>
public sealed class LoadMainScreen : Behaviour
{
    protected override void Awake() => StartRoutine(Load());

    IEnumerator Load()
    {
        var op = World.Scenes.LoadAsync(1);
        if (op == null) yield break;
        op.AllowSceneActivation = false;
        yield return Wait.Seconds(3);
        op.AllowSceneActivation = true;
    }
}
