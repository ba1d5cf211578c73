using Tintaloo.Engine.Core;

namespace Tintaloo.Content.Scenes;

/// <summary>The return scene: loading it replaces whatever scene was open, and it holds nothing of its own.</summary>
public sealed class DummyScene : ISceneDefinition
{
    public string Path => "dummy.json";
    public void Build(World world) { }
}
