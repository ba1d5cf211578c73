using System.IO.Compression;
using System.Text;

namespace Tintaloo.Engine.Packs;

/// <summary>An opened, checked pack: its manifest and the bytes of its scenes and assets.</summary>
public sealed class Pack : IDisposable
{
    private readonly ZipArchive _zip;
    private readonly PackLimits _limits;
    private readonly object _gate = new();

    internal Pack(string label, ZipArchive zip, PackManifest manifest, PackLimits limits)
    {
        Label = label;
        _zip = zip;
        Manifest = manifest;
        _limits = limits;
    }

    public string Label { get; }
    public PackManifest Manifest { get; }
    public string Name => Manifest.Name;
    public string Version => Manifest.Version;
    public IReadOnlyList<string> ScenePaths => Manifest.Scenes;
    public IEnumerable<string> AssetNames => Manifest.AssetNames;

    public bool Contains(string path) => Manifest.Entries.ContainsKey(path);

    /// <summary>The bytes of an entry, checked again against its checksum; null with a reason when it is not there or no longer matches.</summary>
    public byte[]? Read(string path, out string? error)
    {
        error = null;
        if (!Manifest.Entries.TryGetValue(path, out var expected))
        {
            error = $"Pack {Label} has no entry '{path}'.";
            return null;
        }
        lock (_gate)
        {
            var entry = _zip.GetEntry(path);
            if (entry is null) { error = $"Pack {Label} has no entry '{path}'."; return null; }
            var bytes = PackReader.ReadVerified(entry, expected, _limits, out var fault);
            if (bytes is null) error = $"Pack {Label}: {fault!.Value.Message}.";
            return bytes;
        }
    }

    public string? ReadText(string path, out string? error) =>
        Read(path, out error) is { } bytes ? Encoding.UTF8.GetString(bytes) : null;

    /// <summary>The bytes of a named asset (a picture, a sound).</summary>
    public byte[]? ReadAsset(string name, out string? error)
    {
        var asset = Manifest.Assets.FirstOrDefault(a => a.Name == name);
        if (asset is null)
        {
            error = $"Pack {Label} has no asset '{name}'.";
            return null;
        }
        return Read(asset.Path, out error);
    }

    public void Dispose()
    {
        lock (_gate) _zip.Dispose();
    }
}
