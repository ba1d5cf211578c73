namespace Tintaloo.Engine.Packs;

/// <summary>The one rule for names inside a pack: relative, forward slashes, no way out of the pack.</summary>
public static class PackPaths
{
    public const int MaxLength = 260;

    /// <summary>Why a path may not stand in a pack, or null when it may.</summary>
    public static string? Problem(string? path)
    {
        if (string.IsNullOrEmpty(path)) return "an empty path";
        if (path.Length > MaxLength) return $"a path longer than {MaxLength} characters";
        if (path.Contains('\\')) return "a backslash in the path";
        if (path.StartsWith('/') || (path.Length >= 2 && path[1] == ':')) return "an absolute path";
        if (path.Any(char.IsControl)) return "a control character in the path";
        foreach (var part in path.Split('/'))
        {
            if (part == "..") return "a path that leaves the pack";
            if (part is "" or ".") return "an empty or '.' part in the path";
        }
        return null;
    }

    public static bool IsSafe(string? path) => Problem(path) is null;
}
