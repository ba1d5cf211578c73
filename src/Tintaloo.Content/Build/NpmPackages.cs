/*
 * Turns a package name into a folder holding its pinned version, running npm only when the cache
 * lacks it. Ensure looks up the pin, checks the cache folder for that version, and otherwise
 * installs into a temporary folder that is renamed into place once its package.json exists. A
 * changed pin therefore leads to a new folder and leaves the old one alone.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Tintaloo.Content.Build;

/// <summary>
/// Fetches the pinned npm packages (Data/art/npm.json) into the download cache, once per version.
/// Install scripts never run: these packages are data.
/// </summary>
public static class NpmPackages
{
    private static readonly object Gate = new();

    public const string PinsFile = "art/npm.json";

    public static IReadOnlyDictionary<string, string> Pins(ContentContext context)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(context.DataFile(PinsFile)));
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!);
    }

    /// <summary>The folder of the installed package (…/node_modules/NAME), fetching it when it is not cached.</summary>
    public static string Ensure(ContentContext context, string package)
    {
        if (!Pins(context).TryGetValue(package, out var version))
            throw new ContentBuildException("npm " + package, $"no version is pinned for it in Data/{PinsFile}");
        var home = Path.Combine(context.CacheDir, "npm", package.Replace('/', '+') + "@" + version);
        var folder = Path.Combine(home, "node_modules", package);
        lock (Gate)
        {
            if (File.Exists(Path.Combine(folder, "package.json"))) return folder;
            context.Say($"fetching {package}@{version} with npm");
            // Gate only holds back threads of this process; the process id keeps another build
            // from using the same temporary folder.
            var temp = home + ".tmp-" + Environment.ProcessId;
            if (Directory.Exists(temp)) Directory.Delete(temp, true);
            Directory.CreateDirectory(temp);
            var (code, output) = Run("npm", ["install", "--no-save", "--no-audit", "--no-fund", "--ignore-scripts", "--no-package-lock",
                "--prefix", temp, $"{package}@{version}"]);
            if (code != 0 || !File.Exists(Path.Combine(temp, "node_modules", package, "package.json")))
            {
                Directory.Delete(temp, true);
                throw new ContentBuildException("npm " + package,
                    $"npm could not fetch {package}@{version} ({LastLine(output)}); ./run installs npm, and the package registry must be reachable");
            }
            // A home that got this far has no package.json, and Directory.Move refuses a target
            // that exists.
            if (Directory.Exists(home)) Directory.Delete(home, true);
            Directory.Move(temp, home);
            return folder;
        }
    }

    private static (int Code, string Output) Run(string tool, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start)!;
            // Both pipes are drained at once, since npm would block on a full stdout while this
            // side waited for stderr to end.
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEnd();
            process.WaitForExit();
            return (process.ExitCode, stderr + stdout.Result);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new ContentBuildException("npm", "npm is not installed; ./run installs it (Debian packages nodejs and npm)");
        }
    }

    private static string LastLine(string text) =>
        text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? "no output";
}
