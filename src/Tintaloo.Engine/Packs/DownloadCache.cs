using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Data;
using Tintaloo.Engine.Storage;

namespace Tintaloo.Engine.Packs;

/// <summary>
/// The engine's download cache of packs: one entry per address with a cache version, downloaded with progress,
/// continued with a byte range after an interruption, checked entry by entry and installed whole or not at all.
/// Requests and their results live on the main thread; the network and file work runs beside it.
/// </summary>
public sealed class DownloadCache : IDisposable
{
    const string PackSuffix = ".pack", EntrySuffix = ".json", PartSuffix = ".part", PartStateSuffix = ".part.json";

    readonly Action<Action> post;
    readonly HttpClient http;
    readonly Dictionary<string, OpenPack> open = new(StringComparer.Ordinal);
    readonly HashSet<string> busy = new(StringComparer.Ordinal);

    /// <param name="post">Runs an action on the main thread at the start of the next frame (the world's Post).</param>
    /// <param name="registry">When given, every scene of a pack must read with these component types, or the pack is refused.</param>
    public DownloadCache(string folder, Action<Action> post, ComponentRegistry? registry = null, PackLimits? limits = null, HttpMessageHandler? handler = null)
    {
        Folder = Path.GetFullPath(folder);
        this.post = post;
        Registry = registry;
        Limits = limits ?? PackLimits.Default;
        http = new HttpClient(handler ?? new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(20) }) { Timeout = Timeout.InfiniteTimeSpan };
        http.DefaultRequestHeaders.UserAgent.ParseAdd("Tintaloo/1.0");
        RemoveLeftoverExtracts();
    }

    public string Folder { get; }
    public ComponentRegistry? Registry { get; }
    public PackLimits Limits { get; }

    /// <summary>How long a download may stay silent before it is given up (the part that came is kept).</summary>
    public TimeSpan IdleTimeout { get; set; } = TimeSpan.FromSeconds(20);

    /// <summary>The world whose scene and asset lookup opened packs join; none for a bare cache.</summary>
    public World? World { get; set; }

    public static DownloadCache? Of(World world) => world.Services.TryGet<DownloadCache>();

    /// <summary>Whether the entry (by default named by its address) is in the cache under that version.</summary>
    public bool IsCached(string entry, int version) => ReadEntry(Key(entry)) is { } e && e.Url == entry && e.Version == version && File.Exists(PackFile(Key(entry)));

    /// <summary>The pack at the address: opened from the cache when it is there under the version, downloaded and installed otherwise.</summary>
    /// <param name="entry">The name the pack is kept under when that is not its address: a server whose address changes
    /// from run to run (a local one on a free port) still finds its packs again.</param>
    public DownloadCacheRequest Request(string url, int version, string? entry = null)
    {
        entry ??= url;
        var request = new DownloadCacheRequest(url, version) { Entry = entry };
        var key = Key(entry);
        if (open.TryGetValue(key, out var already) && !already.IsUnloaded && IsCached(entry, version))
        {
            request.Finish(already);
            return request;
        }
        if (!busy.Add(key))
        {
            request.Fail($"Pack {Label(url)} is already being fetched");
            return request;
        }
        var cached = IsCached(entry, version);
        _ = Task.Run(() => Guarded(request, key, cached ? FromCache : Download));
        return request;
    }

    /// <summary>
    /// Drops the entry from the disk so the next request downloads it again (a pack found damaged after it opened);
    /// a pack already open stays usable until the new one replaces it. False while the address is being fetched.
    /// </summary>
    public bool Forget(string entry)
    {
        var key = Key(entry);
        if (busy.Contains(key)) return false;
        TryDelete(EntryFile(key));
        TryDelete(PackFile(key));
        return true;
    }

    /// <summary>Removes every entry whose name the test calls stale, with its pack and any part; returns how many went.</summary>
    public int Prune(Func<string, bool> stale)
    {
        if (!Directory.Exists(Folder)) return 0;
        var removed = 0;
        foreach (var file in Directory.GetFiles(Folder, "*" + EntrySuffix))
        {
            var key = Path.GetFileNameWithoutExtension(file);
            if (key.EndsWith(".part", StringComparison.Ordinal) || busy.Contains(key) || open.ContainsKey(key)) continue;
            if (ReadJson<CacheEntry>(file) is not { } entry || !stale(entry.Url)) continue;
            TryDelete(file);
            TryDelete(PackFile(key));
            DropPartial(key);
            removed++;
        }
        return removed;
    }

    /// <summary>Empties the cache (entries and partial downloads); false when something could not be removed.</summary>
    public bool Clear()
    {
        if (busy.Count > 0) return false;
        foreach (var pack in open.Values) pack.Unload();
        open.Clear();
        try
        {
            if (Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    // Whatever goes wrong, the request ends and the address is free to be asked for again.
    async Task Guarded(DownloadCacheRequest request, string key, Func<DownloadCacheRequest, string, Task> work)
    {
        try { await work(request, key).ConfigureAwait(false); }
        catch (Exception e)
        {
            var error = $"Pack {Label(request.Url)} could not be fetched: {e.GetType().Name}: {e.Message}";
            post(() => Complete(request, key, null, error));
        }
    }

    async Task FromCache(DownloadCacheRequest request, string key)
    {
        var (pack, error) = OpenChecked(PackFile(key), Label(request.Url), Limits, Registry, ExtractFolder());
        if (pack == null)
        {
            // A damaged entry would refuse every later request too; it goes, and the pack comes again.
            request.CacheFault = error;
            TryDelete(EntryFile(key));
            TryDelete(PackFile(key));
            await Download(request, key).ConfigureAwait(false);
            return;
        }
        post(() => Complete(request, key, pack, error));
    }

    async Task Download(DownloadCacheRequest request, string key)
    {
        OpenPack? pack = null;
        string? error;
        try
        {
            Directory.CreateDirectory(Folder);
            var part = Path.Combine(Folder, key + PartSuffix);
            // A named entry continues its part from wherever the pack is served now; the validator still checks it is the same file.
            var resume = ReadJson<PartialState>(Path.Combine(Folder, key + PartStateSuffix)) is { } state && (state.Url == request.Url || request.Entry != request.Url) ? state : null;
            var transfer = new DownloadCacheTransfer(http, IdleTimeout, Limits.MaxPackBytes);
            using var hasher = new DownloadCacheHasher(Limits);
            Task<TransferResult> Run(PartialState? from) => transfer.Run(request.Url, part, from,
                s => AtomicFile.WriteAllText(Path.Combine(Folder, key + PartStateSuffix), JsonSerializer.Serialize(s)),
                (have, total) => post(() => request.Report(have, total)), request.Token, hasher);
            var result = await Run(resume).ConfigureAwait(false);
            if (result.StartAgain)
            {
                // Once only: a server that cannot continue a part may still send the whole file.
                DropPartial(key);
                result = await Run(null).ConfigureAwait(false);
            }
            request.BytesTransferred = result.BytesTransferred;
            request.Downloaded = true;
            if (result.StartAgain || result.DropPart) DropPartial(key);
            if (result.Error != null) error = $"Pack {Label(request.Url)} could not be downloaded: {result.Error}";
            else
            {
                var checkedEntries = result.WholeFile ? hasher.Finish(part) : null;
                request.CheckedOnArrival = checkedEntries != null;
                (pack, error) = Install(request, key, part, checkedEntries);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"Pack {Label(request.Url)} could not be stored in {Folder}: {e.Message}";
        }
        post(() => Complete(request, key, pack, error));
    }

    // The pack is checked where it landed; only a pack that passes takes the entry's place.
    (OpenPack?, string?) Install(DownloadCacheRequest request, string key, string part, IReadOnlyDictionary<string, PackEntry>? checkedEntries)
    {
        var (pack, error) = OpenChecked(part, Label(request.Url), Limits, Registry, ExtractFolder(), checkedEntries);
        if (pack == null)
        {
            DropPartial(key);
            return (null, error);
        }
        File.Move(part, PackFile(key), overwrite: true);
        AtomicFile.WriteAllText(EntryFile(key), JsonSerializer.Serialize(new CacheEntry(request.Entry, request.Version, new FileInfo(PackFile(key)).Length)));
        TryDelete(Path.Combine(Folder, key + PartStateSuffix));
        return (pack, null);
    }

    void Complete(DownloadCacheRequest request, string key, OpenPack? pack, string? error)
    {
        busy.Remove(key);
        if (pack == null)
        {
            request.Fail(error ?? $"Pack {Label(request.Url)} could not be opened");
            return;
        }
        if (open.Remove(key, out var old) && old != pack) old.Unload();
        open[key] = pack;
        if (World != null) pack.Attach(World);
        request.Finish(pack);
    }

    /// <summary>Opens a pack file and checks it whole: the pack format's checks, then every scene against the component types.</summary>
    public static (OpenPack? Pack, string? Error) OpenChecked(string file, string label, PackLimits limits, ComponentRegistry? registry, string extractFolder,
        IReadOnlyDictionary<string, PackEntry>? checkedEntries = null)
    {
        Stream stream;
        // A large read buffer: every entry is read whole to check it, and small reads would double the time.
        try { stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, 1 << 18); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, $"Pack {label} is refused: the file cannot be read ({e.Message}).");
        }
        var result = PackReader.Open(stream, label, limits, checkedEntries);
        if (!result.Ok)
        {
            stream.Dispose();
            return (null, result.Error!.Message);
        }
        var pack = result.Pack!;
        if (registry != null)
        {
            foreach (var scene in pack.ScenePaths)
            {
                try
                {
                    var text = pack.ReadText(scene, out var readError) ?? throw new SceneFileException(null, readError!);
                    SceneReader.Read(text, $"{label}/{scene}", registry);
                }
                catch (SceneFileException e)
                {
                    pack.Dispose();
                    return (null, $"Pack {label} is refused: scene '{scene}' {e.Message}.");
                }
            }
        }
        return (new OpenPack(pack, extractFolder, registry), null);
    }

    /// <summary>Where open packs write out their assets for the loaders: beside the cache, one folder per open pack and process.</summary>
    public string ExtractRoot => Folder + "-open";

    /// <summary>A new folder for one open pack's assets; it goes when the pack is unloaded.</summary>
    public string ExtractFolder() => Path.Combine(ExtractRoot, Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..12]);

    // A game that was killed left its packs' assets written out; no running game reads them.
    void RemoveLeftoverExtracts()
    {
        if (!Directory.Exists(ExtractRoot)) return;
        foreach (var folder in Directory.GetDirectories(ExtractRoot))
        {
            var name = Path.GetFileName(folder);
            var dash = name.IndexOf('-');
            if (dash > 0 && int.TryParse(name[..dash], out var pid) && IsRunning(pid)) continue;
            try { Directory.Delete(folder, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    static bool IsRunning(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    /// <summary>Addresses become file names only through a hash: no text of an address ever reaches a path.</summary>
    static string Key(string url) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(url)))[..32];

    /// <summary>The address's last segment, made printable, to name the pack in messages.</summary>
    public static string Label(string url)
    {
        var path = Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.AbsolutePath : url;
        var last = path.TrimEnd('/').Split('/').LastOrDefault() ?? "";
        var clean = new string(last.Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return clean.Length == 0 ? "(unnamed)" : clean;
    }

    string PackFile(string key) => Path.Combine(Folder, key + PackSuffix);
    string EntryFile(string key) => Path.Combine(Folder, key + EntrySuffix);
    CacheEntry? ReadEntry(string key) => ReadJson<CacheEntry>(EntryFile(key));

    void DropPartial(string key)
    {
        TryDelete(Path.Combine(Folder, key + PartSuffix));
        TryDelete(Path.Combine(Folder, key + PartStateSuffix));
    }

    static T? ReadJson<T>(string file) where T : class
    {
        try { return File.Exists(file) ? JsonSerializer.Deserialize<T>(File.ReadAllText(file)) : null; }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException) { return null; }
    }

    static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        foreach (var pack in open.Values) pack.Unload();
        open.Clear();
        http.Dispose();
    }

    // Url holds the entry's name, which is its address unless the requester named it otherwise.
    sealed record CacheEntry(string Url, int Version, long Size);
}
