using Tintaloo.Engine.Storage;

namespace Tintaloo.Launch;

/// <summary>What a game start needs to know: its folders, settings, content and whether devices are real.</summary>
public sealed class GameSetup
{
    public required DataFolders Folders { get; init; }
    public required Settings Settings { get; init; }
    /// <summary>The built content; null runs with placeholders only.</summary>
    public string? ContentDir { get; init; }
    /// <summary>Tests record links, shares, gallery saves and reminders instead of reaching the desktop.</summary>
    public bool RecordDevices { get; init; }
    /// <summary>The camera source asked for with --camera (desk, webcam[:N], file:PATH).</summary>
    public string? Camera { get; init; }
    /// <summary>Tests read the log through the world instead.</summary>
    public bool LogToConsole { get; init; } = true;
    /// <summary>Whether to start the embedded pack server and account service.</summary>
    public bool StartServices { get; init; } = true;

    /// <summary>
    /// A run nobody watches (tests, benchmarks): devices recorded, the log kept off the console, the
    /// settings from the data folder unless given.
    /// </summary>
    public static GameSetup Recorded(DataFolders folders, string? contentDir, Settings? settings = null, bool startServices = false, string? camera = null) => new()
    {
        Folders = folders,
        Settings = settings ?? Settings.LoadForGame(folders, _ => { }),
        ContentDir = contentDir,
        RecordDevices = true,
        LogToConsole = false,
        StartServices = startServices,
        Camera = camera,
    };

    /// <summary>The content folder from TINTALOO_CONTENT_DIR, or the last one the content build made.</summary>
    public static string? FindContent()
    {
        var fromEnv = Environment.GetEnvironmentVariable("TINTALOO_CONTENT_DIR");
        if (!string.IsNullOrEmpty(fromEnv) && Directory.Exists(fromEnv)) return fromEnv;
        var cacheHome = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(cacheHome)) cacheHome = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        var latest = Path.Combine(cacheHome, "tintaloo", "content", "latest");
        return Directory.Exists(latest) ? Path.GetFullPath(latest) : null;
    }
}
