using System.Diagnostics;
using Tintaloo.Launch;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.App;

/// <summary>
/// The game started as a family starts it, in its own process with a home of its own: whatever it writes
/// must land in its data, cache or gallery folder, never in the home, the working folder or the temp folder.
/// </summary>
public class WhereTheGameWritesTests
{
    [Fact]
    public void A_first_day_writes_only_into_the_data_cache_and_gallery_folders()
    {
        var sandbox = Temp.Folder();
        var home = Directory.CreateDirectory(Path.Combine(sandbox, "home")).FullName;
        var work = Directory.CreateDirectory(Path.Combine(sandbox, "work")).FullName;
        var temp = Directory.CreateDirectory(Path.Combine(sandbox, "tmp")).FullName;
        string[] allowed =
        [
            Path.Combine(home, ".local", "share", "tintaloo") + "/",
            Path.Combine(home, ".cache", "tintaloo") + "/",
            Path.Combine(home, "Pictures", "Tintaloo") + "/",
        ];

        var (code, output) = RunGame(home, work, temp, Path.Combine(AppContext.BaseDirectory, "App", "first-day.script"));

        Assert.True(code == 0, output);
        var files = Directory.GetFileSystemEntries(sandbox, "*", SearchOption.AllDirectories).Where(f => !Directory.Exists(f)).ToList();
        // The walk did reach the disk: a downloaded pack and a verification e-mail.
        Assert.True(files.Any(f => f.StartsWith(allowed[0] + "cache/packs/", StringComparison.Ordinal)), output);
        Assert.True(files.Any(f => f.StartsWith(allowed[0] + "services/outbox/", StringComparison.Ordinal)), output);
        var outside = files.Where(f => !allowed.Any(a => f.StartsWith(a, StringComparison.Ordinal))).ToList();
        Assert.True(outside.Count == 0, "written outside its folders: " + string.Join(", ", outside));
    }

    static (int Code, string Output) RunGame(string home, string work, string temp, string script)
    {
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = work, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Tintaloo.dll"), "--headless", "--script", script }) start.ArgumentList.Add(a);
        start.Environment["HOME"] = home;
        start.Environment["TMPDIR"] = temp;
        foreach (var name in new[] { "XDG_DATA_HOME", "XDG_CONFIG_HOME", "XDG_CACHE_HOME", "XDG_PICTURES_DIR" }) start.Environment.Remove(name);
        // The built content is read where this run found it; it is the game's, not something it writes.
        start.Environment["TINTALOO_CONTENT_DIR"] = GameSetup.FindContent() ?? "";
        // The runtime's own debugging sockets would sit in the temp folder; they are no file of the game.
        start.Environment["DOTNET_EnableDiagnostics"] = "0";
        using var game = Process.Start(start)!;
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            game.Kill(entireProcessTree: true);
            return (-1, "the game did not end within 2 minutes\n" + stdout.Result + stderr.Result);
        }
        return (game.ExitCode, stdout.Result + stderr.Result);
    }
}
