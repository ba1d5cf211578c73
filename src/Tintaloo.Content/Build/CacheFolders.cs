namespace Tintaloo.Content.Build;

/// <summary>Where built content lives: finished builds by input hash, finished steps by step key, and downloads.</summary>
public sealed class CacheFolders(string root)
{
    public string Root { get; } = root;
    public string Builds => Path.Combine(Root, "builds");
    public string Steps => Path.Combine(Root, "steps");
    public string Downloads => Path.Combine(Root, "downloads");
    public string Temp => Path.Combine(Root, "tmp");

    public string Build(string hash) => Path.Combine(Root, hash);
    public string Step(string name, string key) => Path.Combine(Steps, name, key);

    /// <summary>~/.cache/tintaloo/content, or under $XDG_CACHE_HOME when it is set.</summary>
    public static CacheFolders Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        var cache = string.IsNullOrEmpty(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache")
            : xdg;
        return new CacheFolders(Path.Combine(cache, "tintaloo", "content"));
    }
}
