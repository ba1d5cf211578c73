using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Scenes;

/// <summary>Something that can read scenes by path: scene files, an opened content pack, code scenes for tests.</summary>
public interface ISceneSource
{
    bool Has(string path);

    /// <summary>Reads and checks the scene; runs off the main thread, so it must not touch the world.</summary>
    PreparedScene Prepare(string path);
}

/// <summary>A scene read and checked in the background, ready to be made into nodes on the main thread.</summary>
public abstract class PreparedScene
{
    public required string Path { get; init; }

    /// <summary>Makes the scene's root nodes, detached; called on the main thread inside World.BuildDetached.</summary>
    public abstract void Build(World world);
}

/// <summary>Scenes written as C# builders (scene browser, tests).</summary>
public sealed class CodeSceneSource : ISceneSource
{
    readonly Dictionary<string, Action<World>> builders = new(StringComparer.Ordinal);

    public CodeSceneSource Add(string path, Action<World> build)
    {
        builders[path] = build;
        return this;
    }

    public bool Has(string path) => builders.ContainsKey(path);

    public PreparedScene Prepare(string path) => new CodeScene(builders[path]) { Path = path };

    sealed class CodeScene(Action<World> build) : PreparedScene
    {
        public override void Build(World world) => build(world);
    }
}
