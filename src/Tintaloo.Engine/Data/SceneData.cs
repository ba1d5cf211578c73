using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Data;

/// <summary>Hooks scene data into a world: scene files from the content folder and templates as assets by name.</summary>
public static class SceneData
{
    public static void Install(World world, string? contentFolder = null, ComponentRegistry? registry = null)
    {
        registry ??= ComponentRegistry.Default;
        world.Assets.RegisterLoader<NodeTemplate>([".json"],
            (path, name) => NodeTemplate.Read(File.ReadAllText(path), name, registry),
            NodeTemplate.Empty);
        if (contentFolder is not null) world.Scenes.AddSource(new SceneFolderSource(contentFolder, registry));
    }
}
