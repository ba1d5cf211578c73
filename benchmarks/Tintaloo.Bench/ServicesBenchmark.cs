/*
 * Starts the embedded services and a bare Kestrel server in this process and drives both over
 * loopback through one shared HttpClient. RunAsync goes through fixed stages: write a random pack,
 * warm up, measure HEAD, alternate GET between the two servers, create accounts, then sign in flat
 * out and at a steady rate. Load keeps a set of loops busy and Paced sends on a timetable; both
 * return a Measured, from which rates and percentiles are worked out. The run passes when the GET
 * ratio and the paced sign-in p99 meet their goals and no failure was counted.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Tintaloo.Services;

namespace Tintaloo.Bench;

/// <summary>
/// The pack server and the account service under 50 concurrent loopback clients: HEAD rate and latency,
/// GET throughput against a bare file-sending server in the same run, and sign-in latency at 100/s.
/// </summary>
public sealed class ServicesBenchmark : IBenchmark
{
    /// <summary>
    /// Used for the number of request loops, the connection limit of the HttpClient and the number
    /// of accounts, so a change here moves all three together.
    /// </summary>
    private const int Clients = 50;
    private const int PackBytes = 8 * 1024 * 1024;
    private const double GetRatioGoal = 0.8;
    private const double SignInP99GoalMs = 50;
    private const int PacedRate = 100;
    private static readonly TimeSpan Round = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan GetRound = TimeSpan.FromSeconds(1.5);

    public string Name => "services";

    public BenchResult Run(BenchContext context) => RunAsync(context).GetAwaiter().GetResult();

    private static async Task<BenchResult> RunAsync(BenchContext context)
    {
        var folder = Path.Combine(context.ScratchDir, "services");
        var packs = Directory.CreateDirectory(Path.Combine(folder, "packs")).FullName;
        var packPath = Path.Combine(packs, "zoo-1.0");
        var bytes = new byte[PackBytes];
        // The fixed seed gives the same bytes on every run. The requests check only the length,
        // against PackBytes.
        new Random(1).NextBytes(bytes);
        File.WriteAllBytes(packPath, bytes);

        // Collects error-level log entries of the services and GET rounds with failed requests.
        // The log callback can run on several threads at once, hence the interlocked add; any
        // value above zero fails the run.
        var serverErrors = 0;
        await using var services = await EmbeddedServices.StartAsync(new ServicesOptions
        {
            PacksFolder = packs,
            DataFolder = Path.Combine(folder, "data"),
            Log = (level, _) => { if (level >= LogLevel.Error) Interlocked.Increment(ref serverErrors); },
        });
        await using var baseline = await PlainFileServer.StartAsync(packPath);
        // With as many connections as loops, no loop queues for another's connection. Redirects
        // are not followed, so one comes back as a 3xx status and counts as a failed request.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients, AllowAutoRedirect = false })
        {
            // A request that runs into this limit throws TaskCanceledException, which Load and
            // Paced turn into a failure.
            Timeout = TimeSpan.FromSeconds(60),
        };
        var pack = new Uri(services.PackBaseAddress, "zoo-1.0");

        // Warm-up: connections, JIT, file cache.
        await Load(Clients, TimeSpan.FromSeconds(1), () => Head(http, pack));
        // The figures of the warm-up loads are dropped, but an error the services log meanwhile
        // still counts.
        await Load(Clients, TimeSpan.FromSeconds(1), () => Get(http, pack));
        await Load(Clients, TimeSpan.FromSeconds(1), () => Get(http, baseline.Address));

        var head = await Load(Clients, Round, () => Head(http, pack));
        context.Say($"HEAD: {head.Rate:0} requests/s, p99 {head.P99Ms:0.00} ms, {head.Failures} failed");

        // Short rounds in the order plain, pack, pack, plain, ... so drift in the machine's load hits both alike.
        long packBytes = 0, plainBytes = 0;
        TimeSpan packTime = TimeSpan.Zero, plainTime = TimeSpan.Zero;
        for (var round = 0; round < 8; round++)
        {
            // Rounds 1, 2, 5 and 6 go to the pack server, 0, 3, 4 and 7 to the plain one: four
            // rounds, about 6 s, each.
            var onPack = round % 4 is 1 or 2;
            var measured = await Load(Clients, GetRound, () => Get(http, onPack ? pack : baseline.Address));
            // Every request is counted as a whole pack, which is right only while none fails; a
            // round with failures fails the run below. The cast to long is needed because 256
            // packs of 8 MiB already exceed an int.
            if (onPack) { packBytes += measured.Count * (long)PackBytes; packTime += measured.Elapsed; }
            else { plainBytes += measured.Count * (long)PackBytes; plainTime += measured.Elapsed; }
            // Adds one for the round, not one per request, so the final failure count is not a
            // pure count of requests.
            if (measured.Failures > 0) serverErrors++;
        }
        var packRate = Rate(packBytes, packTime);
        var plainRate = Rate(plainBytes, plainTime);
        var ratio = packRate / plainRate;
        context.Say($"GET: pack server {packRate:0} MB/s, plain file server {plainRate:0} MB/s, ratio {ratio:0.00}");

        var key = services.ReadApiKey();
        var signIn = new Uri(services.AccountV3Base + "verifyPassword?key=" + key);
        var signUp = new Uri(services.AccountV3Base + "signupNewUser?key=" + key);
        // One account per client, created one after the other before any sign-in is timed; a
        // refused sign-up throws and ends the benchmark.
        var emails = Enumerable.Range(0, Clients).Select(i => $"parent{i}@bench.example").ToArray();
        foreach (var email in emails)
            (await http.PostAsJsonAsync(signUp, new { email, password = "bench-password", returnSecureToken = true })).EnsureSuccessStatusCode();
        // Shared by the warm-up, flat-out and paced sign-ins, so they go round the accounts in
        // turn: the first takes index 1, the 50th index 0.
        var next = 0;
        Func<Task<bool>> oneSignIn = () =>
            Post(http, signIn, new { email = emails[Interlocked.Increment(ref next) % emails.Length], password = "bench-password", returnSecureToken = true });
        await Load(Clients, TimeSpan.FromSeconds(1), oneSignIn);
        var flat = await Load(Clients, Round, oneSignIn);
        context.Say($"sign-in, flat out: {flat.Rate:0} requests/s, p99 {flat.P99Ms:0.0} ms, {flat.Failures} failed");
        var paced = await Paced(PacedRate, TimeSpan.FromSeconds(5), oneSignIn);
        context.Say($"sign-in at {PacedRate}/s: median {paced.MedianMs:0.0} ms, p99 {paced.P99Ms:0.0} ms over {paced.Count} sign-ins, {paced.Failures} failed");

        var failures = head.Failures + flat.Failures + paced.Failures + serverErrors;
        // Comparisons with NaN are false, so a sign-in stage without samples fails here instead of
        // passing.
        var ok = ratio >= GetRatioGoal && paced.P99Ms < SignInP99GoalMs && failures == 0;
        var figures = $"HEAD {head.Rate:0}/s p99 {head.P99Ms:0.00} ms, GET {packRate:0} MB/s = {ratio:0.00}x plain {plainRate:0} MB/s (goal >= {GetRatioGoal}x), " +
                      $"sign-in {flat.Rate:0}/s, p99 at {PacedRate}/s {paced.P99Ms:0.0} ms (goal < {SignInP99GoalMs} ms), {failures} failures";
        return new BenchResult(figures, ok);
    }

    /// <summary>
    /// Megabytes are 10^6 bytes: 1000 packs in 6 s are 8,388,608,000 bytes, or about 1398 MB/s.
    /// </summary>
    private static double Rate(long bytes, TimeSpan elapsed) => bytes / 1e6 / elapsed.TotalSeconds;

    private static async Task<bool> Head(HttpClient http, Uri address)
    {
        using var response = await http.SendAsync(new HttpRequestMessage(HttpMethod.Head, address));
        return response.StatusCode == HttpStatusCode.OK && response.Content.Headers.ContentLength == PackBytes;
    }

    private static async Task<bool> Get(HttpClient http, Uri address)
    {
        // Returning at the headers keeps HttpClient from buffering all 8 MiB; the body is read
        // through one small buffer and only counted.
        using var response = await http.GetAsync(address, HttpCompletionOption.ResponseHeadersRead);
        await using var body = await response.Content.ReadAsStreamAsync();
        var buffer = new byte[64 * 1024];
        long total = 0;
        int read;
        while ((read = await body.ReadAsync(buffer)) > 0) total += read;
        // The byte count catches a body of the wrong length that arrived with status 200.
        return response.StatusCode == HttpStatusCode.OK && total == PackBytes;
    }

    private static async Task<bool> Post(HttpClient http, Uri address, object body)
    {
        // This call completes once the response body has been buffered, so the sign-in latency
        // covers the whole answer.
        using var response = await http.PostAsJsonAsync(address, body);
        return response.StatusCode == HttpStatusCode.OK;
    }

    /// <summary><paramref name="clients"/> loops sending one request after the other for the given time.</summary>
    private static async Task<Measured> Load(int clients, TimeSpan length, Func<Task<bool>> request)
    {
        // Each loop fills a list of its own, so adding a latency needs no lock.
        var latencies = new List<double>[clients];
        var failures = 0;
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, clients).Select(async c =>
        {
            var mine = latencies[c] = [];
            // The time is checked only before a request, so the last ones can end after the length
            // is over. Measured therefore gets the real elapsed time, and the rate stays true.
            while (clock.Elapsed < length)
            {
                var start = clock.Elapsed;
                bool fine;
                // Only network failures and timeouts are counted; another exception passes through
                // WhenAll and ends the benchmark.
                try { fine = await request(); }
                catch (Exception e) when (e is HttpRequestException or IOException or TaskCanceledException) { fine = false; }
                mine.Add((clock.Elapsed - start).TotalMilliseconds);
                if (!fine) Interlocked.Increment(ref failures);
            }
        }));
        // Failed requests keep their latency in the list, so they are part of Count, Rate and the
        // percentiles.
        return new Measured(latencies.SelectMany(l => l).ToList(), clock.Elapsed, failures);
    }

    /// <summary>Requests sent at a steady rate; each latency counts from when it was due, so a stall is not hidden.</summary>
    private static async Task<Measured> Paced(int perSecond, TimeSpan length, Func<Task<bool>> request)
    {
        // At 100 a second for 5 s this is 500 requests.
        var count = (int)(perSecond * length.TotalSeconds);
        var latencies = new double[count];
        var failures = 0;
        var clock = Stopwatch.StartNew();
        var sent = new List<Task>(count);
        for (var i = 0; i < count; i++)
        {
            // Due times count from the start, not from the previous request, so small delays don't
            // add up: request 250 is due at 2.5 s. When the loop is behind, it sends at once
            // without waiting.
            var due = TimeSpan.FromSeconds(i / (double)perSecond);
            var wait = due - clock.Elapsed;
            if (wait > TimeSpan.Zero) await Task.Delay(wait);
            // The loop variable is shared by all the lambdas, so each task needs its own copy to
            // write its own slot.
            var index = i;
            // Started on the thread pool so that work a request does before its first await
            // doesn't hold up the timetable.
            sent.Add(Task.Run(async () =>
            {
                bool fine;
                try { fine = await request(); }
                catch (Exception e) when (e is HttpRequestException or IOException or TaskCanceledException) { fine = false; }
                latencies[index] = (clock.Elapsed - due).TotalMilliseconds;
                if (!fine) Interlocked.Increment(ref failures);
            }));
        }
        await Task.WhenAll(sent);
        return new Measured(latencies.ToList(), clock.Elapsed, failures);
    }

    private sealed record Measured(List<double> Latencies, TimeSpan Elapsed, int Failures)
    {
        public int Count => Latencies.Count;
        public double Rate => Count / Elapsed.TotalSeconds;
        public double P99Ms => Percentile(0.99);
        public double MedianMs => Percentile(0.5);

        private double Percentile(double p)
        {
            if (Count == 0) return double.NaN;
            var sorted = Latencies.Order().ToList();
            // Nearest rank: for 150 samples and p 0.99, the ceiling of 148.5 is 149, so the 149th
            // smallest, index 148, is taken. The clamp keeps p = 0 inside the list.
            return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
        }
    }

    /// <summary>The baseline: Kestrel sending one file with its length and nothing else.</summary>
    private sealed class PlainFileServer : IAsyncDisposable
    {
        private readonly WebApplication _app;

        private PlainFileServer(WebApplication app, Uri address)
        {
            _app = app;
            Address = address;
        }

        public Uri Address { get; }

        public static async Task<PlainFileServer> StartAsync(string path)
        {
            // The empty builder adds no configuration, logging or middleware, so the baseline
            // carries only what is set up here.
            var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
            // Port 0 lets the system pick a free port.
            builder.WebHost.UseKestrelCore().ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
            var app = builder.Build();
            var length = new FileInfo(path).Length;
            // Answers any path, so the "/plain" in the address needs no route. The length was read
            // once above; the file must not change while the server runs.
            app.Run(context =>
            {
                context.Response.ContentLength = length;
                context.Response.ContentType = "application/octet-stream";
                return context.Response.SendFileAsync(path);
            });
            await app.StartAsync();
            // The port chosen by the system is in Urls only after the start, so this can't move
            // up.
            var address = app.Urls.First();
            return new PlainFileServer(app, new Uri(address.TrimEnd('/') + "/plain"));
        }

        public async ValueTask DisposeAsync() => await _app.DisposeAsync();
    }
}
