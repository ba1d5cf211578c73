namespace Tintaloo.Services.Mail;

/// <summary>A mail server that verification e-mails are sent through. The password is a secret and never logged.</summary>
public sealed record SmtpOptions
{
    public required string Host { get; init; }
    public int Port { get; init; } = 587;
    public string? User { get; init; }
    public string? Password { get; init; }

    /// <summary>"auto" (STARTTLS when offered), "tls" (TLS from the start), "starttls" or "none".</summary>
    public string Security { get; init; } = "auto";

    public const string DefaultFrom = "Tintaloo <no-reply@tintaloo.local>";

    public string From { get; init; } = DefaultFrom;

    public override string ToString() => $"{Host}:{Port} ({Security})";
}
