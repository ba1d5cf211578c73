using Tintaloo.Engine.Core;

namespace Tintaloo.Content.Scenes;

/// <summary>One scene of the game written as a C# builder; the scenes step saves it as a scene file.</summary>
public interface ISceneDefinition
{
    /// <summary>The scene file's path under the content's scenes folder, such as "start.json".</summary>
    string Path { get; }

    /// <summary>Makes the scene's root nodes (they stay detached: nothing wakes up while authoring).</summary>
    void Build(World world);
}
