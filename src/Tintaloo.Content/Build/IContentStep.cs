namespace Tintaloo.Content.Build;

/// <summary>One step of the content build (sounds, ui, creatures, packs, ...), found by reflection.</summary>
public interface IContentStep
{
    /// <summary>Short name; the step writes under OutputDir/Name.</summary>
    string Name { get; }

    /// <summary>Names of steps whose output this step reads (they run first).</summary>
    IReadOnlyList<string> After => Array.Empty<string>();

    void Build(ContentContext context);
}

/// <summary>Where a step reads from and writes to, and how it reports progress and failures.</summary>
public sealed class ContentContext
{
    public required string RepoDir { get; init; }
    /// <summary>The temporary output folder; renamed into the cache when the whole build succeeds.</summary>
    public required string OutputDir { get; init; }
    /// <summary>Long-lived downloads (npm packages) shared by builds.</summary>
    public required string CacheDir { get; init; }
    public required Action<string, double> Progress { get; init; }

    public string StepDir(IContentStep step) => Directory.CreateDirectory(Path.Combine(OutputDir, step.Name)).FullName;
}

/// <summary>A step failure that names the asset that failed.</summary>
public sealed class ContentBuildException(string asset, string reason) : Exception($"{asset}: {reason}")
{
    public string Asset { get; } = asset;
}
