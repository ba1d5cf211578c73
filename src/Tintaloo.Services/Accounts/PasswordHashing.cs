using Microsoft.AspNetCore.Identity;
using Microsoft.Extensions.Options;

namespace Tintaloo.Services.Accounts;

/// <summary>Slow salted password hashes (PBKDF2-HMAC-SHA512 with a random salt per password).</summary>
internal sealed class PasswordHashing(int iterations)
{
    private readonly PasswordHasher<Account> _hasher = new(Options.Create(new PasswordHasherOptions
    {
        CompatibilityMode = PasswordHasherCompatibilityMode.IdentityV3,
        IterationCount = iterations,
    }));

    public string Hash(string password) => _hasher.HashPassword(null!, password);

    /// <summary>Whether the password matches, and whether the stored hash is weaker than today's setting.</summary>
    public (bool Matches, bool Rehash) Verify(string hash, string password)
    {
        var result = _hasher.VerifyHashedPassword(null!, hash, password);
        return (result != PasswordVerificationResult.Failed, result == PasswordVerificationResult.SuccessRehashNeeded);
    }
}
