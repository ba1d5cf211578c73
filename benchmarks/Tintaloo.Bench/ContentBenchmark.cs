/*
 * Runs the compiled content tool twice as a child process against a private cache and times each
 * whole process. SeedNpm has to come before the first Build so that its packages are in place, and
 * both builds must share one cache folder for the second to find the first one's result. Only the
 * second run is judged, by its time and by printing the same directory; the clean time, step times
 * and sizes are just reported.
 */
using System.Diagnostics;
using System.Text.Json;
using Tintaloo.Content.Build;

namespace Tintaloo.Bench;

/// <summary>
/// A clean content build in a fresh cache (npm packages taken from the download cache when present, so the figure is
/// the build and not the network), then the same command again with nothing changed, which must be a cache hit.
/// </summary>
public sealed class ContentBenchmark : IBenchmark
{
    private const double UnchangedGoalSeconds = 2;

    public string Name => "content";

    public BenchResult Run(BenchContext context)
    {
        var repo = RepoFinder.Find() ?? throw new InvalidOperationException("the repository was not found");
        // The most recently written build wins whatever its configuration, so a Debug tool
        // compiled after the Release one is the one measured.
        var tool = new[] { "Release", "Debug" }.Select(c => Path.Combine(repo, "src", "Tintaloo.Content", "bin", c, "net10.0", "Tintaloo.Content.dll"))
            .Where(File.Exists).OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault()
            ?? throw new InvalidOperationException("the content tool is not built");
        var cacheHome = Path.Combine(context.ScratchDir, "xdg-cache");
        // The target path must match where the tool looks below XDG_CACHE_HOME, or the seeded
        // packages go unused.
        SeedNpm(Path.Combine(CacheFolders.Default().Downloads, "npm"), Path.Combine(cacheHome, "tintaloo", "content", "downloads", "npm"), context);

        var (cleanSeconds, dir) = Build(tool, cacheHome);
        context.Say($"clean build: {cleanSeconds:0.0} s into {dir}");
        var stepSeconds = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "build.json"))).RootElement.GetProperty("seconds")
            .EnumerateObject().Select(p => $"{p.Name} {p.Value.GetDouble():0.0} s");
        context.Say("steps: " + string.Join(", ", stepSeconds));
        // Only files inside subfolders are counted, so build.json at the top is in neither the
        // sizes nor the total.
        var sizes = Directory.GetDirectories(dir).Select(d => (Kind: Path.GetFileName(d), Bytes: Directory.GetFiles(d, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length)))
            .OrderByDescending(k => k.Bytes).ToList();
        context.Say("size per kind: " + string.Join(", ", sizes.Select(s => $"{s.Kind} {Mb(s.Bytes)}")));

        var (unchangedSeconds, again) = Build(tool, cacheHome);
        var hit = again == dir;
        context.Say($"unchanged rebuild: {unchangedSeconds:0.00} s, {(hit ? "cache hit" : "rebuilt (not a cache hit)")}");
        var ok = hit && unchangedSeconds < UnchangedGoalSeconds;
        return new BenchResult(
            $"clean {cleanSeconds:0.0} s ({Mb(sizes.Sum(s => s.Bytes))}), unchanged {unchangedSeconds:0.00} s {(hit ? "hit" : "MISS")} (goal < {UnchangedGoalSeconds:0} s)", ok);
    }

    private static (double Seconds, string Dir) Build(string tool, string cacheHome)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { tool, "build", "--print-dir" }) start.ArgumentList.Add(a);
        // Set for the child process alone; this process keeps its own cache location.
        start.Environment["XDG_CACHE_HOME"] = cacheHome;
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read. Reading them
        // one after the other could hang both processes once the unread pipe filled up.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        clock.Stop();
        if (p.ExitCode != 0) throw new InvalidOperationException("the content build failed: " + err.Result.Trim().Split('\n').Last());
        // The directory is taken from the last line of output, so anything the tool prints before
        // it does no harm.
        return (clock.Elapsed.TotalSeconds, output.Trim().Split('\n').Last());
    }

    private static void SeedNpm(string from, string to, BenchContext context)
    {
        // Missing packages do not stop the benchmark, but the clean time then includes the
        // download.
        if (!Directory.Exists(from)) { context.Say("no npm packages cached yet: the clean build fetches them"); return; }
        ContentBuilder.LinkTree(from, to);
        context.Say("npm packages taken from the download cache");
    }

    private static string Mb(long bytes) => $"{bytes / 1048576.0:0.0} MB";
}
