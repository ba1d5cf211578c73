namespace Tintaloo.Content.Build;

/// <summary>One step of the content build (sounds, ui, creatures, packs, ...), found by reflection.</summary>
public interface IContentStep
{
    /// <summary>Short name; the step writes under OutputDir/Name.</summary>
    string Name { get; }

    /// <summary>Names of steps whose output this step reads (they run first).</summary>
    IReadOnlyList<string> After => Array.Empty<string>();

    /// <summary>Files or folders (relative to the repository, or absolute) whose contents the output depends on.
    /// The whole data folder by default, so a step that forgets to say is rebuilt too often rather than too seldom.</summary>
    IEnumerable<string> Inputs => ["src/Tintaloo.Content/Data"];

    /// <summary>Anything else the output depends on (outside tool versions, voice names), folded into the step's key.</summary>
    string ExtraKey => "";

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
    /// <summary>A line for the person running the build (stderr; never stdout, whose last line is the content folder).</summary>
    public Action<string> Say { get; init; } = _ => { };

    public string StepDir(IContentStep step) => Directory.CreateDirectory(Path.Combine(OutputDir, step.Name)).FullName;

    /// <summary>The finished output of an earlier step named in After.</summary>
    public string OutputOf(string stepName) => Path.Combine(OutputDir, stepName);

    /// <summary>A file of the content tool's data folder (src/Tintaloo.Content/Data).</summary>
    public string DataFile(string relative) => Path.Combine(RepoDir, "src", "Tintaloo.Content", "Data", relative);
}

/// <summary>A step failure that names the asset that failed.</summary>
public sealed class ContentBuildException(string asset, string reason, Exception? inner = null)
    : Exception($"{asset}: {reason}", inner)
{
    public string Asset { get; } = asset;
}
