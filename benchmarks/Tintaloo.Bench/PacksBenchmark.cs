/*
 * Serves two generated packs from an embedded server and measures download speed against a plain
 * copy, opening from the cache, and the bytes sent again after a cut. Cache requests go through
 * Fetch, which steps a headless host until they finish, so each cache comes paired with its own
 * host. The three measures share one server, and the fault for the resume test is set only after
 * the other two are done. A failed download or opening ends the run early with a failing result.
 */
using System.Diagnostics;
using System.Text;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Packs;
using Tintaloo.Services;
using Tintaloo.Services.Packs;

namespace Tintaloo.Bench;

/// <summary>
/// Packs through the download cache against the embedded pack server on loopback: a 50 MB pack downloaded and
/// installed against a plain HTTP copy of the same file, a pack of 200 scenes opened from the cache, and how much
/// of a file a download cut at half transfers again when it resumes.
/// </summary>
public sealed class PacksBenchmark : IBenchmark
{
    const int BigMegabytes = 50;
    const int SceneCount = 200;
    /// <summary>
    /// Plain time divided by cache time, so higher is better: at 0.7, a plain copy of 100 ms allows
    /// the cache about 143 ms.
    /// </summary>
    const double RatioGoal = 0.7;
    const double OpenGoalMs = 200;
    /// <summary>
    /// A cut at half leaves 0.5 of the file to fetch, so 0.6 gives a tenth of slack, while a
    /// restart from zero would come to 1.0 and miss the goal.
    /// </summary>
    const double ResumeGoal = 0.6;
    const int Rounds = 5;

    public string Name => "packs";

    public BenchResult Run(BenchContext context)
    {
        var folder = Path.Combine(context.ScratchDir, "packs");
        var served = Directory.CreateDirectory(Path.Combine(folder, "served")).FullName;
        var bigSize = WriteBig(Path.Combine(served, "big-1.0.0"));
        WriteScenes(Path.Combine(served, "scenes-1.0.0"));
        using var services = EmbeddedServices.Start(new ServicesOptions { PacksFolder = served, DataFolder = Path.Combine(folder, "data") });
        var big = services.PackBaseAddress + "big-1.0.0";

        // Alternating rounds, so drift in the machine's load hits both alike; the first of each warms up.
        var plain = new List<double>();
        var cached = new List<double>();
        var checkedWhileArriving = 0;
        using var http = new HttpClient();
        for (var round = 0; round <= Rounds; round++)
        {
            var p = PlainCopy(http, big, Path.Combine(folder, $"plain-{round}"));
            // A new folder per round keeps this a real download; a folder used before could answer
            // from its cache.
            var c = ThroughCache(big, Path.Combine(folder, $"cache-{round}"), out var error, out var onArrival);
            if (error != null) return new BenchResult("download failed: " + error, false);
            if (round == 0) continue;
            // Reported in the figures but not part of the pass condition.
            if (onArrival) checkedWhileArriving++;
            plain.Add(p);
            cached.Add(c);
        }
        var ratio = Stats.Median(plain) / Stats.Median(cached);
        context.Say($"{BigMegabytes} MB pack: plain copy {Stats.Median(plain):0} ms, download and install through the cache {Stats.Median(cached):0} ms, ratio {ratio:0.00} (medians of {Rounds}; entries checked as they arrived in {checkedWhileArriving} of {Rounds})");

        var openMs = OpenScenes(services.PackBaseAddress + "scenes-1.0.0", Path.Combine(folder, "open"), out var openError);
        if (openError != null) return new BenchResult("opening failed: " + openError, false);
        context.Say($"pack of {SceneCount} scenes opened from the cache in {openMs:0.0} ms (median of 5)");

        services.PackFaults = new PackFaults { CutAfterBytes = bigSize / 2 };
        // One cache serves both requests below, so the second can build on what the first one
        // stored before the cut.
        var resumeCache = NewCache(Path.Combine(folder, "resume"), out var host);
        using (host)
        using (resumeCache)
        {
            var cut = Fetch(host, resumeCache, big);
            // Cleared between the two requests, so that the second is served without the fault.
            services.PackFaults = PackFaults.None;
            var resumed = Fetch(host, resumeCache, big);
            // Both halves matter: if the first request was not cut, or the second did not finish,
            // the share below would say nothing about resuming.
            if (!cut.Failed || resumed.Failed) return new BenchResult($"resume did not happen: {cut.Error ?? "no cut"}, {resumed.Error}", false);
            var share = resumed.BytesTransferred / (double)bigSize;
            context.Say($"download cut at half: the resumed request transferred {share:P0} of the file");

            var ok = ratio >= RatioGoal && openMs < OpenGoalMs && share < ResumeGoal;
            return new BenchResult($"download+install {ratio:0.00}x of plain copy (goal >= {RatioGoal}), open {SceneCount} scenes {openMs:0.0} ms (goal < {OpenGoalMs}), resume transfers {share:P0} (goal < {ResumeGoal:P0})", ok);
        }
    }

    /// <summary>
    /// Returns the size of the saved file, not of the noise in it, because the cut position and the
    /// resumed share are both reckoned from what the server sends.
    /// </summary>
    static long WriteBig(string file)
    {
        var noise = new byte[BigMegabytes << 20];
        // Random bytes hardly compress, so the pack stays near 50 << 20 = 52,428,800 bytes, and
        // the fixed seed gives the same content on each run.
        new Random(7).NextBytes(noise);
        new PackWriter("Big", "1.0.0").AddScene("scenes/big.json", Scene(0)).AddFile("noise.bin", noise).Save(file);
        return new FileInfo(file).Length;
    }

    static void WriteScenes(string file)
    {
        var writer = new PackWriter("Scenes", "1.0.0");
        for (var i = 0; i < SceneCount; i++) writer.AddScene($"scenes/level{i:000}.json", Scene(i));
        writer.Save(file);
    }

    /// <summary>A scene of a dozen nodes with a few transforms, the size of a small game page.</summary>
    static byte[] Scene(int n)
    {
        // In these raw strings double braces insert a value and single ones are plain JSON. Twelve
        // nodes with two children each make 36 nodes per scene.
        var nodes = string.Join(",", Enumerable.Range(0, 12).Select(i =>
            $$"""{"name":"Node{{n}}_{{i}}","tag":"Untagged","children":[{"name":"Child{{i}}a"},{"name":"Child{{i}}b"}]}"""));
        return Encoding.UTF8.GetBytes($$"""{"format":1,"nodes":[{{nodes}}]}""");
    }

    static double PlainCopy(HttpClient http, string url, string file)
    {
        var watch = Stopwatch.StartNew();
        // Returns once the headers are in, so the body streams to the file instead of being
        // buffered in memory first.
        using (var reply = http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead).GetAwaiter().GetResult())
        using (var body = reply.Content.ReadAsStream())
        using (var output = new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 17))
        {
            reply.EnsureSuccessStatusCode();
            body.CopyTo(output, 1 << 17);
            // Makes the measured time include the write to disk, not just the hand-over to the
            // system's file cache.
            output.Flush(flushToDisk: true);
        }
        return watch.Elapsed.TotalMilliseconds;
    }

    static double ThroughCache(string url, string folder, out string? error, out bool checkedOnArrival)
    {
        var cache = NewCache(folder, out var host);
        // Nested usings dispose the cache before the host whose world it posts to.
        using (host)
        using (cache)
        {
            var watch = Stopwatch.StartNew();
            var request = Fetch(host, cache, url);
            var ms = watch.Elapsed.TotalMilliseconds;
            error = request.Error;
            checkedOnArrival = request.CheckedOnArrival;
            return ms;
        }
    }

    static double OpenScenes(string url, string folder, out string? error)
    {
        // This first cache only fills the folder and is disposed before the timing starts. The
        // five timed rounds each build a new cache over the same folder, so they depend on what
        // was left on disk.
        var first = NewCache(folder, out var host);
        using (host)
        using (first)
        {
            error = Fetch(host, first, url).Error;
            if (error != null) return 0;
        }
        var times = new List<double>();
        for (var i = 0; i < 5; i++)
        {
            var cache = NewCache(folder, out var h);
            using (h)
            using (cache)
            {
                var watch = Stopwatch.StartNew();
                var request = Fetch(h, cache, url);
                times.Add(watch.Elapsed.TotalMilliseconds);
                // A network download replaces an error noted earlier, while the checks below fill
                // in an error only when none is set. A missing pack also fails the count, since
                // null differs from 200.
                if (request.Downloaded) error = "the pack came over the network, not from the cache";
                error ??= request.Error;
                if (request.Pack?.ScenePaths.Count != SceneCount) error ??= "the pack lost scenes";
            }
        }
        return Stats.Median(times);
    }

    static DownloadCache NewCache(string folder, out HeadlessHost host)
    {
        // The host must exist first because the cache is given its world and its Post method. The
        // caller owns both and disposes them.
        host = new HeadlessHost();
        return new DownloadCache(folder, host.World.Post, Launch.GameBoot.Registry) { World = host.World };
    }

    /// <summary>Plays the main thread: frames run back to back until the request is done.</summary>
    static DownloadCacheRequest Fetch(HeadlessHost host, DownloadCache cache, string url)
    {
        var request = cache.Request(url, 1);
        // Real time, not game time, so a request that never finishes cannot hang the benchmark.
        var deadline = DateTime.UtcNow.AddMinutes(2);
        while (!request.IsDone && DateTime.UtcNow < deadline) host.Step();
        return request;
    }
}
