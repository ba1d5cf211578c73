namespace Tintaloo.Engine.Packs;

/// <summary>How much a pack may hold before it is refused as too large.</summary>
public sealed record PackLimits
{
    public int MaxEntries { get; init; } = 20_000;
    public long MaxTotalBytes { get; init; } = 2L << 30;
    public long MaxEntryBytes { get; init; } = 512L << 20;
    public long MaxManifestBytes { get; init; } = 8L << 20;
    /// <summary>The most a pack file may weigh as it downloads: everything it may expand to, stored as is, with room for its headers.</summary>
    public long MaxPackBytes { get; init; } = (2L << 30) + (64L << 20);

    public static readonly PackLimits Default = new();
}
