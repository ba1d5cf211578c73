using Microsoft.Extensions.Logging;
using Tintaloo.Services.Mail;
using Tintaloo.Services.Packs;

namespace Tintaloo.Services;

/// <summary>How the pack server and the account service start: where they listen, what they serve, where they keep data.</summary>
public sealed record ServicesOptions
{
    /// <summary>Interface to listen on; loopback unless a classroom serves other machines.</summary>
    public string Host { get; init; } = "127.0.0.1";

    /// <summary>0 picks a free port.</summary>
    public int PackPort { get; init; }

    /// <summary>0 picks a free port.</summary>
    public int AccountPort { get; init; }

    /// <summary>Folder whose files are the packs; holds the pack index as <see cref="PackServer.IndexFileName"/>.</summary>
    public required string PacksFolder { get; init; }

    /// <summary>Folder for the account database, the Web API key, the token key and the outbox.</summary>
    public required string DataFolder { get; init; }

    /// <summary>Where log lines go (level, text). None of them holds a key, password or token.</summary>
    public Action<LogLevel, string>? Log { get; init; }

    /// <summary>Faults the pack server plays for tests; none by default.</summary>
    public PackFaults PackFaults { get; init; } = PackFaults.None;

    public AccountOptions Accounts { get; init; } = new();

    /// <summary>Starts the pack server; off where the packs are hosted elsewhere.</summary>
    public bool ServePacks { get; init; } = true;

    /// <summary>Starts the account service; off where the accounts are hosted elsewhere.</summary>
    public bool ServeAccounts { get; init; } = true;
}

/// <summary>Tuning of the account service; the defaults suit a home or a classroom.</summary>
public sealed record AccountOptions
{
    /// <summary>
    /// PBKDF2-HMAC-SHA512 rounds of the stored password hashes (about 10 ms a sign-in here, so 100 sign-ins a
    /// second stay far under 50 ms each); stored hashes are upgraded at the next sign-in when this grows.
    /// </summary>
    public int PasswordHashIterations { get; init; } = 15_000;

    public TimeSpan TokenLifetime { get; init; } = TimeSpan.FromHours(1);

    public TimeSpan VerificationLinkLifetime { get; init; } = TimeSpan.FromDays(3);

    /// <summary>Failed sign-ins allowed per address within <see cref="FailureWindow"/>.</summary>
    public int FailuresPerAddress { get; init; } = 10;

    /// <summary>Failed sign-ins allowed per client (remote address) within <see cref="FailureWindow"/>.</summary>
    public int FailuresPerClient { get; init; } = 100;

    public TimeSpan FailureWindow { get; init; } = TimeSpan.FromMinutes(15);

    /// <summary>Largest request body read; bigger ones are refused as bad requests.</summary>
    public int MaxBodyBytes { get; init; } = 64 * 1024;

    /// <summary>How long a request waits for a database that another program has locked.</summary>
    public TimeSpan DatabaseBusyTimeout { get; init; } = TimeSpan.FromSeconds(3);

    /// <summary>Address written into verification links; the service's own address when empty.</summary>
    public string? PublicAddress { get; init; }

    /// <summary>A mail server to send verification e-mails through, besides the outbox; none by default.</summary>
    public SmtpOptions? Smtp { get; init; }

    public TimeProvider Clock { get; init; } = TimeProvider.System;
}
