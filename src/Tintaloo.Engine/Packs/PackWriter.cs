/*
 * Collects files, scenes and assets in memory, then writes them as a zip that PackReader can
 * check. AddScene and AddAsset both go through AddFile, so paths are checked and kept unique in
 * one place. The manifest is worked out from the collected entries when it is asked for, and
 * WriteTo puts it last.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;
using Tintaloo.Engine.Storage;

namespace Tintaloo.Engine.Packs;

/// <summary>Builds a pack: entries in the order added, then the manifest that lists and checksums them.</summary>
public sealed class PackWriter
{
    private readonly string _name;
    private readonly string _version;
    private readonly List<(string Path, byte[] Bytes)> _entries = [];
    private readonly List<string> _scenes = [];
    private readonly List<PackAsset> _assets = [];

    public PackWriter(string name, string version)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentException.ThrowIfNullOrEmpty(version);
        _name = name;
        _version = version;
    }

    public PackWriter AddFile(string path, byte[] bytes)
    {
        if (PackPaths.Problem(path) is { } problem) throw new ArgumentException($"Pack entry '{path}' has {problem}.", nameof(path));
        // The manifest's own name is reserved because WriteTo adds that entry itself.
        if (path == PackManifest.EntryName || _entries.Any(e => e.Path == path))
            throw new ArgumentException($"Pack entry '{path}' is already taken.", nameof(path));
        // The array is kept, not copied, so a change made to it before WriteTo ends up in the
        // pack.
        _entries.Add((path, bytes));
        return this;
    }

    /// <summary>Adds a scene; scenes keep the order in which they are added.</summary>
    public PackWriter AddScene(string path, byte[] bytes)
    {
        // Goes first because it throws on a bad or taken path, and the scene list must not name an
        // entry that was not added.
        AddFile(path, bytes);
        _scenes.Add(path);
        return this;
    }

    public PackWriter AddAsset(string name, string path, byte[] bytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // Tested before AddFile, so a taken name leaves no stray entry behind.
        if (_assets.Any(a => a.Name == name)) throw new ArgumentException($"Pack asset '{name}' is already taken.", nameof(name));
        AddFile(path, bytes);
        _assets.Add(new PackAsset(name, path));
        return this;
    }

    /// <summary>
    /// Each read hashes all entries again and copies the lists, so keep the result rather than
    /// asking repeatedly.
    /// </summary>
    public PackManifest Manifest => new()
    {
        Name = _name,
        Version = _version,
        Scenes = _scenes.ToList(),
        Assets = _assets.ToList(),
        Entries = _entries.ToDictionary(e => e.Path, e => new PackEntry(e.Bytes.Length, Sha256Hex(e.Bytes))),
    };

    public void WriteTo(Stream output)
    {
        // Disposing the archive writes its table of contents, while leaveOpen lets Save still use
        // the buffer afterwards.
        using var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true);
        foreach (var (path, bytes) in _entries)
            Put(zip, path, bytes);
        Put(zip, PackManifest.EntryName, JsonSerializer.SerializeToUtf8Bytes(Manifest, PackManifest.Json));
    }

    /// <summary>Writes the pack file whole or not at all.</summary>
    public void Save(string file)
    {
        using var buffer = new MemoryStream();
        WriteTo(buffer);
        // GetBuffer returns the whole capacity, so the slice to Length keeps unused bytes at the
        // end out of the file.
        AtomicFile.WriteAllBytes(file, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
    }

    private static void Put(ZipArchive zip, string path, byte[] bytes)
    {
        // A fixed time keeps the same inputs giving the same pack bytes.
        var entry = zip.CreateEntry(path, CompressionLevel.Optimal);
        entry.LastWriteTime = new DateTimeOffset(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);
        using var stream = entry.Open();
        stream.Write(bytes);
    }

    public static string Sha256Hex(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));
}
