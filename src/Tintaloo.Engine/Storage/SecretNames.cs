namespace Tintaloo.Engine.Storage;

/// <summary>Tells which setting names hold keys or passwords, whose values never reach a log.</summary>
public static class SecretNames
{
    private static readonly string[] Words = ["key", "password", "secret", "token"];

    public const string Hidden = "(hidden)";

    public static bool IsSecret(string name)
    {
        var last = name[(name.LastIndexOfAny(['.', ':', '_']) + 1)..];
        return Words.Any(w => last.Contains(w, StringComparison.OrdinalIgnoreCase));
    }
}
