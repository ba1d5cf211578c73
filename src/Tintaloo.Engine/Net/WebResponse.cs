namespace Tintaloo.Engine.Net;

/// <summary>What a web request came back with; failures are values here (Status 0 when no reply came), never exceptions.</summary>
public sealed record WebResponse(int Status, string Text, byte[] Body, IReadOnlyDictionary<string, string> Headers, string? Error)
{
    public bool Ok => Error is null;

    /// <summary>The Content-Length the server announced, if any (what a HEAD request is for).</summary>
    public long? ContentLength =>
        Headers.TryGetValue("Content-Length", out var v) && long.TryParse(v, out var n) ? n : null;

    public static WebResponse Failed(string error, int status = 0, string text = "") =>
        new(status, text, [], EmptyHeaders, error);

    internal static readonly IReadOnlyDictionary<string, string> EmptyHeaders =
        new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
}
