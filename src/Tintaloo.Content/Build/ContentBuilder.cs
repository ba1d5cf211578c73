using System.Diagnostics;
using System.Text.Json;

namespace Tintaloo.Content.Build;

/// <summary>What a content build did: the finished folder, whether it came whole from the cache, and which steps ran.</summary>
public sealed record BuildResult(string ContentDir, bool CacheHit, IReadOnlyList<string> StepsBuilt, TimeSpan Took);

/// <summary>
/// Runs the content steps into a temporary folder and renames it to the hash of every input, so the cache
/// never serves a half-written build; a step whose own key is unchanged is taken from the step cache.
/// </summary>
public sealed class ContentBuilder(IEnumerable<IContentStep> steps, CacheFolders cache, string repoDir, string toolFingerprint)
{
    private const int BuildsKept = 3;
    /// <summary>A build used this recently may still be read by a running game or test run, and is never pruned.</summary>
    private static readonly TimeSpan InUse = TimeSpan.FromMinutes(30);
    private readonly IReadOnlyList<IContentStep> ordered = StepOrder.Sort(steps);

    public Action<string, double> Progress { get; init; } = (_, _) => { };
    public Action<string> Say { get; init; } = _ => { };

    /// <summary>The key of each step: the tool, its inputs, its extra key and the keys of the steps it reads.</summary>
    public IReadOnlyDictionary<string, string> StepKeys()
    {
        var keys = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var step in ordered)
        {
            var hasher = new InputHasher().Text(toolFingerprint).Text(step.Name).Text(step.ExtraKey);
            foreach (var input in step.Inputs.OrderBy(i => i, StringComparer.Ordinal))
                hasher.Path(Path.IsPathRooted(input) ? input : Path.Combine(repoDir, input), input);
            foreach (var before in step.After.OrderBy(a => a, StringComparer.Ordinal))
                hasher.Text(before + "=" + keys[before]);
            keys[step.Name] = hasher.Finish();
        }
        return keys;
    }

    public BuildResult Build(bool force = false)
    {
        var clock = Stopwatch.StartNew();
        Directory.CreateDirectory(cache.Root);
        using var held = HoldLock();
        var keys = StepKeys();
        var buildHash = keys.Aggregate(new InputHasher(), (h, kv) => h.Text(kv.Key + "=" + kv.Value)).Finish();
        var finalDir = cache.Build(buildHash);
        if (!force && Directory.Exists(finalDir))
        {
            // Marked as just used, so other worktrees' builds do not prune it while this run reads it.
            Directory.SetLastWriteTimeUtc(finalDir, DateTime.UtcNow);
            PointLatestAt(finalDir);
            return new BuildResult(finalDir, true, [], clock.Elapsed);
        }

        var temp = Path.Combine(cache.Temp, $"{buildHash}-{Environment.ProcessId}");
        if (Directory.Exists(temp)) Directory.Delete(temp, true);
        Directory.CreateDirectory(temp);
        Directory.CreateDirectory(cache.Downloads);
        var built = new List<string>();
        var seconds = new SortedDictionary<string, double>(StringComparer.Ordinal);
        try
        {
            RunSteps(temp, keys, force, built, seconds);
            File.WriteAllText(Path.Combine(temp, "build.json"), JsonSerializer.Serialize(
                new { hash = buildHash, steps = keys, built = built.Order(StringComparer.Ordinal), seconds },
                new JsonSerializerOptions { WriteIndented = true }));
            if (Directory.Exists(finalDir)) Directory.Delete(finalDir, true);
            Directory.Move(temp, finalDir);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        PointLatestAt(finalDir);
        Prune();
        return new BuildResult(finalDir, false, built, clock.Elapsed);
    }

    private void RunSteps(string temp, IReadOnlyDictionary<string, string> keys, bool force, List<string> built, SortedDictionary<string, double> seconds)
    {
        var tasks = new Dictionary<string, Task>(StringComparer.Ordinal);
        var done = 0;
        foreach (var step in ordered)
        {
            var before = step.After.Select(a => tasks[a]).ToArray();
            tasks[step.Name] = Task.WhenAll(before).ContinueWith(t =>
            {
                t.GetAwaiter().GetResult(); // a failed earlier step stops this one
                var stored = cache.Step(step.Name, keys[step.Name]);
                if (!force && Directory.Exists(stored))
                {
                    LinkTree(stored, Path.Combine(temp, step.Name));
                }
                else
                {
                    Say($"building {step.Name}");
                    var stepClock = Stopwatch.StartNew();
                    var stepContext = new ContentContext
                    {
                        RepoDir = repoDir, OutputDir = temp, CacheDir = cache.Downloads, Say = Say,
                        Progress = (item, fraction) => Progress($"{step.Name}: {item}", (done + Math.Clamp(fraction, 0, 1)) / ordered.Count),
                    };
                    try { step.Build(stepContext); }
                    catch (Exception e) { throw Named(step.Name, e); }
                    Directory.CreateDirectory(Path.Combine(temp, step.Name));
                    Keep(Path.Combine(temp, step.Name), stored);
                    lock (built) { built.Add(step.Name); seconds[step.Name] = Math.Round(stepClock.Elapsed.TotalSeconds, 2); }
                }
                Progress(step.Name, (double)Interlocked.Increment(ref done) / ordered.Count);
            }, TaskScheduler.Default);
        }
        try { Task.WaitAll(tasks.Values.ToArray()); }
        catch (AggregateException)
        {
            var first = ordered.Select(s => tasks[s.Name]).First(t => t.IsFaulted).Exception!.GetBaseException();
            throw first is ContentBuildException ? first : new ContentBuildException("content", first.Message, first);
        }
    }

    /// <summary>The failure as one that names its asset; parallel work inside a step is unwrapped to its first failure.</summary>
    private static ContentBuildException Named(string step, Exception e)
    {
        while (e is AggregateException { InnerExceptions.Count: > 0 } many)
            e = many.InnerExceptions.FirstOrDefault(x => x is ContentBuildException) ?? many.InnerExceptions[0];
        return e as ContentBuildException ?? new ContentBuildException(step, e.Message, e);
    }

    /// <summary>Copies a finished step into the step cache through a temporary name, so it is whole or absent.</summary>
    private void Keep(string stepOutput, string stored)
    {
        var parent = Path.GetDirectoryName(stored)!;
        Directory.CreateDirectory(parent);
        var temp = stored + ".tmp-" + Environment.ProcessId;
        TryDelete(temp);
        LinkTree(stepOutput, temp);
        if (Directory.Exists(stored)) Directory.Delete(stored, true);
        Directory.Move(temp, stored);
        foreach (var old in new DirectoryInfo(parent).GetDirectories().OrderByDescending(d => d.LastWriteTimeUtc).Skip(BuildsKept))
            TryDelete(old.FullName);
    }

    /// <summary>"latest" names the last good build, for a game started without TINTALOO_CONTENT_DIR.</summary>
    private void PointLatestAt(string finalDir)
    {
        var latest = Path.Combine(cache.Root, "latest");
        var temp = latest + ".tmp-" + Environment.ProcessId;
        try
        {
            if (File.Exists(temp) || Directory.Exists(temp)) File.Delete(temp);
            File.CreateSymbolicLink(temp, Path.GetFileName(finalDir));
            if (!Posix.Rename(temp, latest)) File.Delete(temp);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private void Prune()
    {
        var builds = new DirectoryInfo(cache.Root).GetDirectories()
            .Where(d => d.Name.Length == 24 && d.Name.All(char.IsAsciiHexDigitLower))
            .OrderByDescending(d => d.LastWriteTimeUtc)
            .Skip(BuildsKept)
            .Where(d => DateTime.UtcNow - d.LastWriteTimeUtc > InUse);
        foreach (var old in builds) TryDelete(old.FullName);
    }

    private FileStream HoldLock()
    {
        var path = Path.Combine(cache.Root, ".lock");
        for (var waited = 0; ; waited++)
        {
            try { return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
            catch (IOException) when (waited < 6000)
            {
                if (waited == 0) Say("waiting for another content build to finish");
                Thread.Sleep(100);
            }
        }
    }

    /// <summary>Hard-links every file of a tree (copying where links are refused), so cached steps cost no space twice.</summary>
    public static void LinkTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            if (File.Exists(target)) File.Delete(target);
            if (!Posix.Link(file, target)) File.Copy(file, target);
        }
    }

    private static void TryDelete(string dir)
    {
        try { if (Directory.Exists(dir)) Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
