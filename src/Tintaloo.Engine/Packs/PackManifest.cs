using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tintaloo.Engine.Packs;

/// <summary>What a pack holds: its name and version, its scenes in order, its named assets, and a checksum of every entry.</summary>
public sealed record PackManifest
{
    public const string EntryName = "manifest.json";
    public const int CurrentFormat = 1;

    public int Format { get; init; } = CurrentFormat;
    public required string Name { get; init; }
    public required string Version { get; init; }
    public IReadOnlyList<string> Scenes { get; init; } = [];
    public IReadOnlyList<PackAsset> Assets { get; init; } = [];
    public IReadOnlyDictionary<string, PackEntry> Entries { get; init; } = new Dictionary<string, PackEntry>();

    public IEnumerable<string> AssetNames => Assets.Select(a => a.Name);

    internal static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
    };
}

/// <summary>A named asset (a picture, a sound) and the entry that holds it.</summary>
public sealed record PackAsset(string Name, string Path);

/// <summary>The size and SHA-256 (lower-case hex) of one entry.</summary>
public sealed record PackEntry(long Size, string Sha256);
