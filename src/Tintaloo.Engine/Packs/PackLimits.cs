namespace Tintaloo.Engine.Packs;

/// <summary>How much a pack may hold before it is refused as too large.</summary>
public sealed record PackLimits
{
    public int MaxEntries { get; init; } = 20_000;
    public long MaxTotalBytes { get; init; } = 2L << 30;
    public long MaxEntryBytes { get; init; } = 512L << 20;
    public long MaxManifestBytes { get; init; } = 8L << 20;

    public static readonly PackLimits Default = new();
}
