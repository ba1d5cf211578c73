using Tintaloo.Engine.Core;

namespace Tintaloo.Packs;

/// <summary>Loads a scene of the build table at once, replacing the current one.</summary>
public sealed class SceneManagerFlashCards1 : Behaviour
{
    public void LoadScene(int index) => World.Scenes.LoadAsync(index);
}
