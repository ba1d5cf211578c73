namespace Tintaloo.Engine.Core;

/// <summary>
/// Finds assets by name (for example "ui/button_green" or "sounds/click") in the content folder and in
/// opened packs, loading each once. Modules register a loader per asset type; a missing asset gives
/// that type's placeholder and one log line, never a crash.
/// </summary>
public sealed class AssetLibrary
{
    sealed record Loader(string[] Extensions, Func<string, string, object> FromFile, Func<string, object> Placeholder);

    readonly Dictionary<Type, Loader> loaders = new();
    readonly Dictionary<(Type, string), object> cache = new();
    readonly List<IAssetStore> stores = new();
    readonly HashSet<string> reportedMissing = new();
    readonly Logger logger;

    public AssetLibrary(Logger logger) => this.logger = logger;

    /// <summary>Registers how a type is read from a file (full path, asset name) and what stands in when it is missing.</summary>
    public void RegisterLoader<T>(string[] extensions, Func<string, string, T> fromFile, Func<string, T> placeholder) where T : class =>
        loaders[typeof(T)] = new Loader(extensions, (p, n) => fromFile(p, n), n => placeholder(n));

    /// <summary>Stores searched first-added-last: a later pack overrides the content folder.</summary>
    public void AddStore(IAssetStore store) => stores.Insert(0, store);
    public void RemoveStore(IAssetStore store) => stores.Remove(store);

    public void AddFolder(string folder) => AddStore(new FolderAssetStore(folder));

    public bool Exists<T>(string name) where T : class => Locate(typeof(T), name) != null;

    public T Load<T>(string name) where T : class
    {
        var key = (typeof(T), name);
        if (cache.TryGetValue(key, out var hit)) return (T)hit;
        if (!loaders.TryGetValue(typeof(T), out var loader))
            throw new InvalidOperationException($"no loader for {typeof(T).Name}");
        object asset;
        var path = Locate(typeof(T), name);
        if (path == null)
        {
            if (reportedMissing.Add(typeof(T).Name + ":" + name)) logger.Warning($"Missing {typeof(T).Name} \"{name}\": a placeholder is shown");
            asset = loader.Placeholder(name);
        }
        else
        {
            try { asset = loader.FromFile(path, name); }
            catch (Exception e) when (e is IOException or InvalidDataException or FormatException or ArgumentException or UnauthorizedAccessException)
            {
                logger.Warning($"{typeof(T).Name} \"{name}\" could not be read ({e.Message}): a placeholder is shown");
                asset = loader.Placeholder(name);
            }
        }
        cache[key] = asset;
        return (T)asset;
    }

    /// <summary>Forgets cached assets, for example after a pack was closed.</summary>
    public void Forget(string? prefix = null)
    {
        foreach (var k in cache.Keys.Where(k => prefix == null || k.Item2.StartsWith(prefix, StringComparison.Ordinal)).ToList())
            cache.Remove(k);
    }

    string? Locate(Type type, string name)
    {
        if (!loaders.TryGetValue(type, out var loader)) return null;
        if (!IsSafeName(name)) return null;
        foreach (var store in stores)
        {
            var p = store.Find(name, loader.Extensions);
            if (p != null) return p;
        }
        return null;
    }

    /// <summary>Asset names are relative, forward-slash paths that never climb out of their store.</summary>
    public static bool IsSafeName(string name) =>
        name.Length > 0 && !name.Contains('\\') && !name.StartsWith('/') && !name.Contains('\0') &&
        name.Split('/').All(part => part.Length > 0 && part != "." && part != "..");
}

/// <summary>A place assets are read from: a folder, or an opened pack's extracted files.</summary>
public interface IAssetStore
{
    /// <summary>The full path of the named asset with one of the extensions (or as named), or null.</summary>
    string? Find(string name, string[] extensions);
}

/// <summary>Assets in a folder on disk.</summary>
public sealed class FolderAssetStore(string folder) : IAssetStore
{
    public string Folder { get; } = Path.GetFullPath(folder);

    public string? Find(string name, string[] extensions)
    {
        var basePath = Path.GetFullPath(Path.Combine(Folder, name));
        if (!basePath.StartsWith(Folder + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        if (File.Exists(basePath)) return basePath;
        foreach (var ext in extensions)
        {
            var p = basePath + ext;
            if (File.Exists(p)) return p;
        }
        return null;
    }
}
