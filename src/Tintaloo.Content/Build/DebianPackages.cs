/*
 * Asks dpkg-query for the installed version of a package and keeps the answer, failures included,
 * for the life of the process.
 */
using System.Diagnostics;

namespace Tintaloo.Content.Build;

/// <summary>Installed versions of Debian packages, for the credits and for step keys.</summary>
public static class DebianPackages
{
    private static readonly Dictionary<string, string> Known = new(StringComparer.Ordinal);

    public static string Version(string package)
    {
        // The lock stays held while dpkg-query runs, so a second caller waits for the stored
        // answer instead of starting its own process.
        lock (Known)
        {
            if (Known.TryGetValue(package, out var v)) return v;
            return Known[package] = Query(package);
        }
    }

    private static string Query(string package)
    {
        // "unknown" means dpkg-query could not be started; "not installed" means it ran but gave
        // no version.
        try
        {
            var start = new ProcessStartInfo("dpkg-query") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "-W", "-f=${Version}", package }) start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            var output = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit();
            return p.ExitCode == 0 && output.Length > 0 ? output : "not installed";
        }
        catch (System.ComponentModel.Win32Exception) { return "unknown"; }
    }
}
