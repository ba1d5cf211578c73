namespace Tintaloo.Content.Build;

/// <summary>Finds the repository and fingerprints the content tool itself, so a code change rebuilds.</summary>
public static class RepoFinder
{
    public static string? Find()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Tintaloo.sln")))
                    return dir.FullName;
        return null;
    }

    /// <summary>Our own assemblies and the dependency list (which names every package version).</summary>
    public static string ToolFingerprint()
    {
        var hasher = new InputHasher();
        var files = Directory.GetFiles(AppContext.BaseDirectory)
            .Where(f => Path.GetFileName(f) is var n && n.StartsWith("Tintaloo", StringComparison.Ordinal)
                        && (n.EndsWith(".dll", StringComparison.Ordinal) || n.EndsWith(".deps.json", StringComparison.Ordinal)))
            .OrderBy(f => f, StringComparer.Ordinal);
        foreach (var file in files) hasher.Path(file, Path.GetFileName(file));
        return hasher.Finish();
    }
}
