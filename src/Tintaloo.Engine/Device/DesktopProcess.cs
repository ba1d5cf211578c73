/*
 * Starts helper programs without waiting for them and tells whether the start worked; true says
 * nothing about how the program ended. Both output streams are drained in the background, and the
 * optional callback gets the standard output once that stream closes.
 */
using System.Diagnostics;

namespace Tintaloo.Engine.Device;

/// <summary>Starts a desktop helper program with its arguments passed one by one, never through a shell.</summary>
internal static class DesktopProcess
{
    public static bool TryStart(string program, out string? error, params string[] args) => TryStart(program, null, out error, args);

    /// <summary>Starts the program; <paramref name="printed"/> gets what it printed once it has ended.</summary>
    public static bool TryStart(string program, Action<string>? printed, out string? error, params string[] args)
    {
        error = null;
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        try
        {
            // Disposing p releases only the handle; the program keeps running.
            using var p = Process.Start(info);
            if (p == null) { error = $"{program} did not start"; return false; }
            var output = p.StandardOutput.ReadToEndAsync();
            // The callback can run on another thread than the caller's; a failed read skips it.
            if (printed != null) output.ContinueWith(t => printed(t.Result), TaskContinuationOptions.OnlyOnRanToCompletion);
            // Standard error is read and dropped, since a full pipe would block the program.
            p.StandardError.ReadToEndAsync();
            return true;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            error = $"{program} is not available ({e.Message})";
            return false;
        }
    }

    public static bool Exists(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, program)));
}
