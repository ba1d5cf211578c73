using Tintaloo.Engine.Core;
using Tintaloo.Engine.Data;
using Tintaloo.Engine.Scenes;

namespace Tintaloo.Engine.Packs;

/// <summary>A checked pack made available to a world: its scenes load by path and its assets by name until it is unloaded.</summary>
public sealed class OpenPack : IDisposable
{
    readonly PackSceneSource scenes;
    readonly PackAssetStore assets;
    World? world;

    internal OpenPack(Pack pack, string extractFolder, ComponentRegistry? registry)
    {
        Pack = pack;
        scenes = new PackSceneSource(pack, registry);
        assets = new PackAssetStore(pack, extractFolder);
    }

    public Pack Pack { get; }
    public IReadOnlyList<string> ScenePaths => Pack.ScenePaths;
    public IEnumerable<string> AssetNames => Pack.AssetNames;
    public bool IsUnloaded { get; private set; }

    /// <summary>Adds the pack's scenes and assets to the world's scene and asset lookup; a second call does nothing.</summary>
    public void Attach(World target)
    {
        if (world != null || IsUnloaded) return;
        world = target;
        target.Scenes.AddSource(scenes);
        target.Assets.AddStore(assets);
        // Assets read before the pack came may be the content folder's; the pack's take over now.
        foreach (var name in Pack.AssetNames) target.Assets.Forget(name);
    }

    /// <summary>Takes the pack out of the world's lookup, drops what was loaded from it and closes the file.</summary>
    public void Unload()
    {
        if (IsUnloaded) return;
        IsUnloaded = true;
        if (world != null)
        {
            world.Scenes.RemoveSource(scenes);
            world.Assets.RemoveStore(assets);
            foreach (var name in Pack.AssetNames) world.Assets.Forget(name);
        }
        Pack.Dispose();
        assets.DeleteExtracted();
    }

    public void Dispose() => Unload();
}

/// <summary>A pack's named assets, written out once each as files the engine's loaders can read.</summary>
sealed class PackAssetStore(Pack pack, string folder) : IAssetStore
{
    readonly object gate = new();
    readonly Dictionary<string, PackAsset> byName = pack.Manifest.Assets.ToDictionary(a => a.Name, StringComparer.Ordinal);

    public string? Find(string name, string[] extensions)
    {
        if (!byName.TryGetValue(name, out var asset)) return null;
        // Entry paths were checked when the pack opened; they cannot leave the folder.
        var file = Path.Combine(folder, asset.Path);
        lock (gate)
        {
            if (File.Exists(file)) return file;
            var bytes = pack.Read(asset.Path, out _);
            if (bytes == null) return null;
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            Storage.AtomicFile.WriteAllBytes(file, bytes);
            return file;
        }
    }

    public void DeleteExtracted()
    {
        try { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
