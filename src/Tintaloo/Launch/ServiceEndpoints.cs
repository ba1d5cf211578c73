namespace Tintaloo.Launch;

/// <summary>
/// Where the pack server and the account service answer: the embedded ones the game started, or the
/// hosted ones the settings name. Game code asks this, never the settings, for addresses and the key.
/// </summary>
public sealed class ServiceEndpoints
{
    public string PackIndexAddress { get; init; } = "";
    /// <summary>Relative pack addresses ("books/zoo-") are joined to this.</summary>
    public string PackBaseAddress { get; init; } = "";
    public string AccountV3Base { get; init; } = "";
    public string AccountV1Base { get; init; } = "";
    /// <summary>The account service's Web API key; a secret, masked in every log line.</summary>
    public string WebApiKey { get; init; } = "";
    /// <summary>The password every account of this install is made with; a secret, masked in every log line.</summary>
    public string SignUpPassword { get; init; } = "";
    /// <summary>Where the embedded account service writes its "sent" e-mails; null for a hosted service.</summary>
    public string? OutboxFolder { get; init; }
    /// <summary>The embedded services, when the game started them (tests set faults on them).</summary>
    public Tintaloo.Services.RunningServices? Embedded { get; init; }

    /// <summary>A pack address from a prefix: absolute ones stay, relative ones join the pack server's root.</summary>
    public string PackAddress(string prefixOrAddress) =>
        prefixOrAddress.Contains("://", StringComparison.Ordinal) || PackBaseAddress.Length == 0
            ? prefixOrAddress
            : PackBaseAddress.TrimEnd('/') + "/" + prefixOrAddress.TrimStart('/');
}
