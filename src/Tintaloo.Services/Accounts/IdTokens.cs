/*
 * Issues and checks the tokens that stand for a signed-in account, without storing them. Issue
 * joins the encoded header and claims and appends Sign's HMAC over that text; Read recomputes the
 * HMAC over the first two parts and looks at the claims only once it matches. Read does not look
 * the account up, so an id it returns may belong to one deleted since.
 */
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Tintaloo.Services.Accounts;

/// <summary>ID tokens: compact JWTs signed with HMAC-SHA256 under the service's own key, valid for a set time.</summary>
internal sealed class IdTokens(byte[] key, TimeProvider clock, TimeSpan lifetime)
{
    private const string Issuer = "tintaloo-accounts";
    private static readonly byte[] Header = Encoding.UTF8.GetBytes(Base64Url.EncodeToString("""{"alg":"HS256","typ":"JWT"}"""u8));
    private static readonly TimeSpan ClockSkew = TimeSpan.FromMinutes(1);

    public TimeSpan Lifetime => lifetime;

    public string Issue(Account account)
    {
        // Whole seconds, fractions dropped: issued at 1000 with a lifetime of one hour, the token
        // carries exp 4600.
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        var payload = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, object>
        {
            ["iss"] = Issuer,
            ["aud"] = Issuer,
            ["sub"] = account.LocalId,
            ["user_id"] = account.LocalId,
            ["email"] = account.Email,
            ["email_verified"] = account.EmailVerified,
            ["auth_time"] = now,
            ["iat"] = now,
            ["exp"] = now + (long)lifetime.TotalSeconds,
        });
        var signed = $"{Encoding.UTF8.GetString(Header)}.{Base64Url.EncodeToString(payload)}";
        return signed + "." + Base64Url.EncodeToString(Sign(signed));
    }

    /// <summary>The account id the token was issued for, when its signature holds and it has not expired.</summary>
    public string? Read(string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 4096) return null;
        var parts = token.Split('.');
        if (parts.Length != 3) return null;
        // The header's "alg" is covered by the signature but not consulted; HMAC-SHA256 is used
        // whatever it says.
        var signed = parts[0] + "." + parts[1];
        var expected = Sign(signed);
        try
        {
            // A signature part that is not base64url at all throws rather than answering false.
            var given = new byte[expected.Length];
            // The buffer holds exactly the 32 bytes of the HMAC: a longer signature fails to
            // decode and a shorter one fails the length test. The comparison takes the same time
            // wherever the bytes differ.
            if (!Base64Url.TryDecodeFromChars(parts[2], given, out var written) || written != expected.Length
                || !CryptographicOperations.FixedTimeEquals(given, expected))
                return null;
            using var claims = JsonDocument.Parse(Base64Url.DecodeFromChars(parts[1]));
            var root = claims.RootElement;
            var now = clock.GetUtcNow();
            var expires = DateTimeOffset.FromUnixTimeSeconds(root.GetProperty("exp").GetInt64());
            var issued = DateTimeOffset.FromUnixTimeSeconds(root.GetProperty("iat").GetInt64());
            // Expiry has no leeway, so a token is refused from the very second of exp. Only iat
            // may lie ahead, by up to one minute, for clocks that disagree.
            if (expires <= now || issued > now + ClockSkew) return null;
            return root.GetProperty("sub").GetString();
        }
        catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException)
        {
            // Claims that are not JSON, are missing or have the wrong type count as an invalid
            // token, not as an error for the caller.
            return null;
        }
    }

    private byte[] Sign(string signed) => HMACSHA256.HashData(key, Encoding.ASCII.GetBytes(signed));
}
