namespace Tintaloo.Services.Accounts;

/// <summary>One stored account. Times are milliseconds since 1970 (UTC), as the protocol writes them.</summary>
internal sealed record Account(
    string LocalId,
    string Email,
    string PasswordHash,
    bool EmailVerified,
    long CreatedAt,
    long PasswordUpdatedAt,
    long? LastLoginAt);
