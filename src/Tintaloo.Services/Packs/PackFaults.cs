namespace Tintaloo.Services.Packs;

/// <summary>Faults the pack server plays so tests can see how a client copes with a slow, failing or broken server.</summary>
public sealed record PackFaults
{
    public static readonly PackFaults None = new();

    /// <summary>Wait this long before answering.</summary>
    public TimeSpan Delay { get; init; }

    /// <summary>Answer every request with this status code and no file.</summary>
    public int? Status { get; init; }

    /// <summary>Send the full headers, then only this many bytes of the body, then drop the connection.</summary>
    public long? CutAfterBytes { get; init; }

    /// <summary>Send this many bytes of the body, then hang until the client gives up; 0 hangs before any reply.</summary>
    public long? StallAfterBytes { get; init; }

    /// <summary>Play the faults only on requests whose path holds this text; on every request when empty.</summary>
    public string? PathContains { get; init; }

    public bool IsNone => Delay <= TimeSpan.Zero && Status is null && CutAfterBytes is null && StallAfterBytes is null;

    public bool AppliesTo(string path) =>
        !IsNone && (string.IsNullOrEmpty(PathContains) || path.Contains(PathContains, StringComparison.Ordinal));

    public override string ToString()
    {
        if (IsNone) return "none";
        var parts = new List<string>();
        if (Delay > TimeSpan.Zero) parts.Add($"delay {Delay.TotalMilliseconds:0} ms");
        if (Status is { } s) parts.Add($"status {s}");
        if (CutAfterBytes is { } c) parts.Add($"cut after {c} bytes");
        if (StallAfterBytes is { } st) parts.Add($"stall after {st} bytes");
        if (!string.IsNullOrEmpty(PathContains)) parts.Add($"on paths with \"{PathContains}\"");
        return string.Join(", ", parts);
    }
}
