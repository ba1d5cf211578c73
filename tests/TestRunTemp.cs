using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Tintaloo.TestSupport;

/// <summary>
/// Every temporary file or folder a test process makes lands in one folder of that process, removed when it
/// ends; the folders of runs that were killed are removed by the next run. The system's temporary folder
/// stays as clean as it was.
/// </summary>
static class TestRunTemp
{
    const string Prefix = "tintaloo-testrun-";

    /// <summary>The system's own temporary folder, for what must outlive the run (the picture a failed image test drew).</summary>
    public static string SystemFolder { get; private set; } = Path.GetTempPath();

    [ModuleInitializer]
    internal static void Install()
    {
        var system = Path.GetTempPath();
        // A process started by a test inherits the run's folder already.
        if (Path.GetFileName(Path.TrimEndingDirectorySeparator(system)).StartsWith(Prefix, StringComparison.Ordinal))
        {
            SystemFolder = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(system))!;
            return;
        }
        SystemFolder = system;
        RemoveLeftovers(system);
        var mine = Path.Combine(system, Prefix + Environment.ProcessId);
        Directory.CreateDirectory(mine);
        Environment.SetEnvironmentVariable("TMPDIR", mine);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => TryDelete(mine);
    }

    static void RemoveLeftovers(string system)
    {
        foreach (var dir in Directory.GetDirectories(system, Prefix + "*"))
            if (int.TryParse(Path.GetFileName(dir)[Prefix.Length..], out var pid) && !Alive(pid)) TryDelete(dir);
    }

    static bool Alive(int pid)
    {
        try { using var p = Process.GetProcessById(pid); return !p.HasExited; }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
