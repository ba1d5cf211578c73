using System.Security.Cryptography;
using System.Text;

namespace Tintaloo.Services.Accounts;

/// <summary>The random values the account service makes: its Web API key, account ids, link codes.</summary>
internal static class Secrets
{
    private const string Alphanumerics = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
    private const string KeyCharacters = Alphanumerics + "-_";

    public const int ApiKeyLength = 39;

    public static string NewApiKey() => RandomNumberGenerator.GetString(KeyCharacters, ApiKeyLength);

    public static bool IsApiKey(string text) => text.Length == ApiKeyLength && text.All(KeyCharacters.Contains);

    public static string NewLocalId() => RandomNumberGenerator.GetString(Alphanumerics, 28);

    public static string NewCode() => RandomNumberGenerator.GetString(KeyCharacters, 48);

    public static string NewTokenKey() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));

    public static bool IsTokenKey(string text) =>
        Convert.TryFromBase64String(text, new byte[64], out var length) && length >= 32;

    /// <summary>Codes are kept only as hashes, so a copied database opens no link.</summary>
    public static string HashOfCode(string code) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(code)));

    public static bool SameKey(string? given, string expected) =>
        given is not null && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given), Encoding.UTF8.GetBytes(expected));
}
