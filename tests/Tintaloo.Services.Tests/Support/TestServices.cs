/*
 * Starts the embedded services in the test's own process and bundles what a test needs to drive
 * them. StartAsync prepares folders and options, lets the caller adjust the options, starts the
 * services and only then builds the object with its HTTP client. Log lines arrive through the
 * options' callback in a concurrent queue, as they may come from several threads.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Tintaloo.Services.Tests.Support;

/// <summary>Both services started on free loopback ports over scratch folders, with a client and every log line.</summary>
public sealed class TestServices : IAsyncDisposable
{
    /// <summary>
    /// Null when the caller supplied the folder, which then survives disposal, so a second start
    /// can find the same data.
    /// </summary>
    private readonly TempFolder? _ownFolder;

    private TestServices(TempFolder? ownFolder, RunningServices running, ConcurrentQueue<(LogLevel, string)> logs)
    {
        _ownFolder = ownFolder;
        Running = running;
        Logs = logs;
        // Redirects are not followed, so a test sees the redirect reply itself.
        Http = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = TimeSpan.FromSeconds(20) };
        Accounts = new AccountClient(Http, running);
    }

    public RunningServices Running { get; }

    public HttpClient Http { get; }

    public AccountClient Accounts { get; }

    public ConcurrentQueue<(LogLevel Level, string Text)> Logs { get; }

    public string PacksFolder => Running.Packs.Folder;

    public string DataFolder => Running.Accounts.DataFolder;

    public Uri Pack(string path) => new(Running.PackBaseAddress, path);

    /// <summary>Starts over <paramref name="folder"/> when given (it outlives the services), else over a folder of its own.</summary>
    public static async Task<TestServices> StartAsync(Func<ServicesOptions, ServicesOptions>? adjust = null, TempFolder? folder = null)
    {
        var own = folder is null ? new TempFolder() : null;
        folder ??= own!;
        var logs = new ConcurrentQueue<(LogLevel, string)>();
        var options = new ServicesOptions
        {
            PacksFolder = System.IO.Path.Combine(folder.Path, "packs"),
            DataFolder = System.IO.Path.Combine(folder.Path, "data"),
            Log = (level, text) => logs.Enqueue((level, text)),
        };
        // Created before the adjustment runs; an adjustment that picks another packs folder has to
        // see to that folder itself.
        Directory.CreateDirectory(options.PacksFolder);
        if (adjust is not null) options = adjust(options);
        var running = await EmbeddedServices.StartAsync(options);
        return new TestServices(own, running, logs);
    }

    public string WritePack(string name, byte[] bytes)
    {
        var path = System.IO.Path.Combine(PacksFolder, name);
        // A name may contain subfolders, such as "a/b", which are created first.
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public string AllLogs => string.Join("\n", Logs.Select(l => $"{l.Level}: {l.Text}"));

    public async ValueTask DisposeAsync()
    {
        // The client goes first, then the services, and the folder last, once they have stopped
        // using it.
        Http.Dispose();
        await Running.DisposeAsync();
        _ownFolder?.Dispose();
    }
}
