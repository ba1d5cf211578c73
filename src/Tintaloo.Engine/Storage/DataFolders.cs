namespace Tintaloo.Engine.Storage;

/// <summary>Where the game keeps user data (preferences, downloads, logs) and reads user settings.</summary>
public sealed class DataFolders
{
    public const string AppFolderName = "tintaloo";

    public DataFolders(string dataDir, string configDir)
    {
        DataDir = Path.GetFullPath(dataDir);
        ConfigDir = Path.GetFullPath(configDir);
    }

    public string DataDir { get; }
    public string ConfigDir { get; }
    public string LogDir => Path.Combine(DataDir, "logs");
    public string PreferencesFile => Path.Combine(DataDir, "prefs.json");
    public string UserSettingsFile => Path.Combine(ConfigDir, "settings.json");

    /// <summary>The XDG folders, or one folder holding both when the caller names one (tests, --data-dir).</summary>
    public static DataFolders Resolve(string? dataDirOverride = null, Func<string, string?>? env = null)
    {
        if (!string.IsNullOrEmpty(dataDirOverride))
            return new DataFolders(dataDirOverride, Path.Combine(dataDirOverride, "config"));
        env ??= Environment.GetEnvironmentVariable;
        var home = env("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var data = XdgBase(env("XDG_DATA_HOME"), Path.Combine(home, ".local", "share"));
        var config = XdgBase(env("XDG_CONFIG_HOME"), Path.Combine(home, ".config"));
        return new DataFolders(Path.Combine(data, AppFolderName), Path.Combine(config, AppFolderName));
    }

    // A relative XDG value is invalid by the XDG rules and must be ignored.
    private static string XdgBase(string? value, string fallback) =>
        !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : fallback;
}
