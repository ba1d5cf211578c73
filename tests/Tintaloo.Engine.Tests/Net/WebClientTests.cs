/*
 * Tests the web client against a real loopback server: replies, failures, aborts, downloads and
 * the hiding of keys in addresses. The client hands finished work to a post function, here the
 * queue _mainThread, and nothing completes until a test drains that queue. RunFramesUntilDone does
 * this for most tests; the routine test uses a host's World.Post and steps the host instead.
 * Failures are expected as values on the response, not as exceptions.
 */
using System.Collections;
using System.Collections.Concurrent;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Net;

namespace Tintaloo.Engine.Tests.Net;

public sealed class WebClientTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so server, queue and client
    /// are not shared between cases.
    /// </summary>
    private readonly LoopbackServer _server = new();
    private readonly ConcurrentQueue<Action> _mainThread = new();
    private readonly WebClient _client;

    public WebClientTests() => _client = new WebClient(_mainThread.Enqueue);

    public void Dispose()
    {
        // The client goes first, while the server it talks to is still up.
        _client.Dispose();
        _server.Dispose();
    }

    // Plays the main thread: runs what was posted, frame after frame, until the request is done.
    private WebResponse RunFramesUntilDone(WebRequest request)
    {
        // The limit is real time, since the server runs on other threads. A request still
        // unfinished after 10 s has no response and ends in the TimeoutException below.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!request.IsDone && DateTime.UtcNow < deadline)
        {
            while (_mainThread.TryDequeue(out var action)) action();
            Thread.Sleep(2);
        }
        return request.Response ?? throw new TimeoutException("no reply handed over");
    }

    [Fact]
    public void A_reply_reaches_game_code_only_when_the_main_thread_runs_it()
    {
        WebResponse? seen = null;
        var request = _client.Get(_server.Url("/hello"), r => seen = r);

        // Waits until the reply is queued but does not run it. The request must still count as
        // unfinished, which shows that completion happens in the posted action and not on the
        // network thread.
        SpinWait.SpinUntil(() => !_mainThread.IsEmpty, TimeSpan.FromSeconds(10));
        Assert.False(request.IsDone);
        Assert.Null(seen);

        var response = RunFramesUntilDone(request);
        Assert.Same(response, seen);
        Assert.True(response.Ok);
        Assert.Equal(200, response.Status);
        Assert.Equal("hello there", response.Text);
    }

    private sealed class SizeAsker : Behaviour
    {
        public string? Seen;
        public int ThreadSeenOn;

        public IEnumerator Ask(WebClient client, string url)
        {
            var request = client.Head(url);
            // The routine resumes once the request is done, so Response can be read without a null
            // check.
            yield return request;
            Seen = request.Response!.ContentLength?.ToString();
            ThreadSeenOn = Environment.CurrentManagedThreadId;
        }
    }

    [Fact]
    public void A_routine_waits_for_a_request_and_reads_its_reply_on_the_main_thread()
    {
        using var host = new HeadlessHost(0.02);
        // This client posts into the host's world, so its replies are run by host.Step in the loop
        // below.
        using var client = new WebClient(host.World.Post);
        var asker = new Node("Asker").AddComponent<SizeAsker>();
        asker.StartRoutine(asker.Ask(client, _server.Url("/pack.zip")));

        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (asker.Seen is null && DateTime.UtcNow < deadline)
        {
            host.Step();
            Thread.Sleep(1);
        }

        Assert.Equal("12345", asker.Seen);
        Assert.Equal(Environment.CurrentManagedThreadId, asker.ThreadSeenOn);
    }

    [Fact]
    public void Head_tells_the_size_without_the_body()
    {
        var response = RunFramesUntilDone(_client.Head(_server.Url("/pack.zip")));
        Assert.True(response.Ok);
        // The size comes from the reply's header, as a HEAD request brings no body.
        Assert.Equal(12345, response.ContentLength);
        Assert.Empty(response.Body);
    }

    [Fact]
    public void Post_sends_json_and_reads_the_json_reply()
    {
        var response = RunFramesUntilDone(_client.PostJson(_server.Url("/echo"), new { email = "kid@example.org", returnSecureToken = true }));
        Assert.True(response.Ok);
        // The server puts the body in as it came, so this pins down the exact JSON sent: compact,
        // with property names unchanged, and the charset in the content type.
        Assert.Equal("""{"type":"application/json; charset=utf-8","body":{"email":"kid@example.org","returnSecureToken":true}}""", response.Text);
    }

    /// <summary>
    /// Status 0 means that no usable HTTP reply came back. The last row fails although the server
    /// answered 200, because its 12345 bytes exceed the limit of 100.
    /// </summary>
    public static TheoryData<string, int, string> Failures => new()
    {
        { "/missing", 404, "HTTP 404" },
        { "closed-port", 0, "could not connect" },
        { "/slow", 0, "timed out after 0.3 s" },
        { "ftp://127.0.0.1/file", 0, "not a web address" },
        { "not a url at all", 0, "not a web address" },
        { "/pack.zip?max=100", 200, "reply larger than 100 bytes" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Failures_come_back_as_values_with_status_and_text(string where, int status, string error)
    {
        // Paths go to the test server and other text is passed on unchanged; "closed-port" becomes
        // an address where nothing listens.
        var url = where switch
        {
            "closed-port" => $"http://127.0.0.1:{LoopbackServer.FreePort()}/x",
            _ when where.StartsWith('/') => _server.Url(where),
            _ => where,
        };
        // The "max=" mark is meant for this test alone; the server ignores the query.
        var maxBytes = where.Contains("max=") ? 100 : WebClient.DefaultMaxBytes;

        var response = RunFramesUntilDone(_client.Get(url, timeout: TimeSpan.FromSeconds(0.3), maxBytes: maxBytes));

        Assert.False(response.Ok);
        Assert.Equal(status, response.Status);
        Assert.Contains(error, response.Error);
    }

    [Fact]
    public void A_failed_reply_keeps_the_servers_text_for_the_caller()
    {
        var response = RunFramesUntilDone(_client.Get(_server.Url("/missing")));
        Assert.Equal("{\"error\":\"no such thing\"}", response.Text);
    }

    [Fact]
    public void An_aborted_request_says_so()
    {
        var request = _client.Get(_server.Url("/slow"));
        // The route waits 5 s before replying, so the abort comes well ahead of any answer.
        request.Abort();
        Assert.Equal("aborted", RunFramesUntilDone(request).Error);
    }

    [Fact]
    public void A_download_arrives_whole_with_its_progress_even_when_slower_than_the_time_out()
    {
        using var dir = new Storage.TempFolder();
        var file = dir.File("packs/zoo.zip");

        // The transfer takes about 2.4 s, longer than the 1.5 s allowed, but the time-out measures
        // silence and the gaps are only about 0.2 s.
        var request = _client.Download(_server.Url("/drip"), file, idleTimeout: TimeSpan.FromSeconds(1.5));
        var progress = new List<float>();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!request.IsDone && DateTime.UtcNow < deadline)
        {
            while (_mainThread.TryDequeue(out var action)) action();
            // Sampled after the queue is drained, once per simulated frame, to catch values
            // between 0 and 1.
            progress.Add(request.Progress);
            Thread.Sleep(5);
        }

        Assert.True(request.Response!.Ok, request.Response.Error);
        Assert.Equal(1200, new FileInfo(file).Length);
        Assert.StartsWith(new string('a', 100) + new string('b', 100), File.ReadAllText(file));
        Assert.Equal(1f, request.Progress);
        Assert.Contains(progress, p => p is > 0 and < 1);
        // Equal to its own sorted copy, so progress never went backwards.
        Assert.Equal(progress.Order(), progress);
        // The partial file beside the target must be gone once the download is complete.
        Assert.False(File.Exists(file + ".part"));
    }

    /// <summary>
    /// "/stall" breaks off after 300 of 1000 bytes and reports status 0, while "/missing" fails
    /// with a complete 404 reply. In both cases the earlier file keeps its content and no ".part"
    /// file remains.
    /// </summary>
    [Theory]
    [InlineData("/stall", 0, "no data for 0.3 s")]
    [InlineData("/missing", 404, "HTTP 404")]
    public void A_failed_download_leaves_the_file_that_was_there(string path, int status, string error)
    {
        using var dir = new Storage.TempFolder();
        var file = dir.Write("zoo.zip", "the pack downloaded last week");

        var response = RunFramesUntilDone(_client.Download(_server.Url(path), file, idleTimeout: TimeSpan.FromSeconds(0.3)));

        Assert.Equal(status, response.Status);
        Assert.Contains(error, response.Error);
        Assert.Equal("the pack downloaded last week", File.ReadAllText(file));
        Assert.False(File.Exists(file + ".part"));
    }

    /// <summary>
    /// Only the value of a key parameter is replaced; its name, the other parameters and the
    /// fragment stay, and an address without a query is unchanged.
    /// </summary>
    [Theory]
    [InlineData("https://x.test/v1/accounts:signUp?key=AIza123", "https://x.test/v1/accounts:signUp?key=(hidden)")]
    [InlineData("http://h/p?a=1&api_key=s3&b=2#f", "http://h/p?a=1&api_key=(hidden)&b=2#f")]
    [InlineData("http://h/packs/zoo.zip", "http://h/packs/zoo.zip")]
    public void Addresses_lose_their_secrets_before_logging(string url, string logged) =>
        Assert.Equal(logged, UrlRedaction.Redact(url));
}
