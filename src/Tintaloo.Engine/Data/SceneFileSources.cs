using Tintaloo.Engine.Core;
using Tintaloo.Engine.Packs;
using Tintaloo.Engine.Scenes;

namespace Tintaloo.Engine.Data;

/// <summary>A checked scene file, built on the main thread when the scene switches over.</summary>
public sealed class PreparedSceneFile(ScenePlan plan) : PreparedScene
{
    public ScenePlan Plan { get; } = plan;

    public override void Build(World world) => Plan.Build(LibraryAssetResolver.For(world));
}

/// <summary>Scene files in a folder (the built content); paths are relative and never leave the folder.</summary>
public sealed class SceneFolderSource(string folder, ComponentRegistry? registry = null) : ISceneSource
{
    private readonly string _folder = Path.GetFullPath(folder);

    public bool Has(string path) => PackPaths.IsSafe(path) && File.Exists(Path.Combine(_folder, path));

    public PreparedScene Prepare(string path)
    {
        if (!PackPaths.IsSafe(path)) throw new SceneFileException(null, $"'{path}' is not a scene path inside the content");
        return new PreparedSceneFile(SceneReader.Read(File.ReadAllText(Path.Combine(_folder, path)), path, registry)) { Path = path };
    }
}

/// <summary>The scenes of an opened content pack, by the paths its manifest lists.</summary>
public sealed class PackSceneSource(Pack pack, ComponentRegistry? registry = null) : ISceneSource
{
    public Pack Pack { get; } = pack;

    public bool Has(string path) => Pack.ScenePaths.Contains(path);

    public PreparedScene Prepare(string path)
    {
        var text = Pack.ReadText(path, out var error) ?? throw new SceneFileException(null, error!);
        return new PreparedSceneFile(SceneReader.Read(text, $"{Pack.Label}/{path}", registry)) { Path = path };
    }
}
