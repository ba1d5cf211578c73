/*
 * Sends web requests on background tasks and hands each outcome to the main thread through the
 * post action. The public methods differ only in the verb, the limits and the body reader they
 * give to Send, which returns the request at once and runs Exchange on the thread pool. Exchange
 * checks the address, sends, lets the reader consume the body and turns the failures it catches
 * into a failed WebResponse. One linked timer covers headers and body; downloads restart it with
 * each chunk. Two counters, changed from several threads, follow requests until the reply arrives
 * and until it is delivered.
 */
using System.Text;
using System.Text.Json;

namespace Tintaloo.Engine.Net;

/// <summary>GET, HEAD, JSON POST and file downloads with time-outs; each reply is posted to the main thread before anyone sees it.</summary>
public sealed class WebClient : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(20);
    /// <summary>
    /// 64 shifted by 20 bits is 67,108,864 bytes, the most a reply held in memory may take unless
    /// the caller sets another limit. Download has its own default, without a practical cap.
    /// </summary>
    public const long DefaultMaxBytes = 64L << 20;
    private static readonly TimeSpan ProgressEvery = TimeSpan.FromMilliseconds(100);

    private readonly HttpClient _http;
    private readonly Action<Action> _post;
    private int _pending;
    private int _inFlight;

    /// <summary>Requests sent whose reply has not yet reached the main thread.</summary>
    public int Pending => Volatile.Read(ref _pending);

    /// <summary>Requests sent whose reply has not yet come back (it may still wait for the main thread after that).</summary>
    public int InFlight => Volatile.Read(ref _inFlight);

    /// <param name="post">Runs an action on the main thread at the start of the next frame (the world's Post).</param>
    public WebClient(Action<Action> post, HttpMessageHandler? handler = null)
    {
        _post = post;
        // The client's own time-out is switched off because Exchange times each request itself;
        // otherwise it would cut short a caller's longer limit. ConnectTimeout applies only to the
        // handler made here, not to one passed in.
        _http = new HttpClient(handler ?? new SocketsHttpHandler { ConnectTimeout = DefaultTimeout }) { Timeout = Timeout.InfiniteTimeSpan };
        _http.DefaultRequestHeaders.UserAgent.ParseAdd("Tintaloo/1.0");
    }

    public WebRequest Get(string url, Action<WebResponse>? done = null, TimeSpan? timeout = null, long maxBytes = DefaultMaxBytes) =>
        Send(HttpMethod.Get, url, null, done, timeout, (content, request, timer) => ReadBody(content, maxBytes, timer.Token));

    /// <summary>
    /// Gives an empty array rather than null, because Exchange takes a null body as a failure.
    /// </summary>
    public WebRequest Head(string url, Action<WebResponse>? done = null, TimeSpan? timeout = null) =>
        Send(HttpMethod.Head, url, null, done, timeout, (_, _, _) => Task.FromResult<(byte[]?, string?)>(([], null)));

    public WebRequest PostJson(string url, string json, Action<WebResponse>? done = null, TimeSpan? timeout = null, long maxBytes = DefaultMaxBytes) =>
        Send(HttpMethod.Post, url, json, done, timeout, (content, request, timer) => ReadBody(content, maxBytes, timer.Token));

    /// <summary>
    /// The body is serialised on the calling thread before Send, so later changes to the object do
    /// not reach the request and a serialising error is thrown to the caller.
    /// </summary>
    public WebRequest PostJson<T>(string url, T body, Action<WebResponse>? done = null, TimeSpan? timeout = null) =>
        PostJson(url, JsonSerializer.Serialize(body), done, timeout, DefaultMaxBytes);

    /// <summary>
    /// Fetches a file into <paramref name="file"/>, whole or not at all, with the request's Progress updated on the
    /// main thread; the time-out counts only silence, so a large file on a slow line still arrives.
    /// </summary>
    public WebRequest Download(string url, string file, Action<WebResponse>? done = null, TimeSpan? idleTimeout = null, long maxBytes = long.MaxValue) =>
        Send(HttpMethod.Get, url, null, done, idleTimeout, (content, request, timer) => SaveBody(content, file, maxBytes, request, timer, idleTimeout ?? DefaultTimeout), idle: true);

    /// <summary>
    /// A null Body means failure, with Error saying why; a reader with nothing to return on success
    /// gives an empty array. The timer is passed whole so that a reader can restart it.
    /// </summary>
    private delegate Task<(byte[]? Body, string? Error)> BodyReader(HttpContent content, WebRequest request, CancellationTokenSource timer);

    private WebRequest Send(HttpMethod method, string url, string? json, Action<WebResponse>? done, TimeSpan? timeout, BodyReader read, bool idle = false)
    {
        var cancel = new CancellationTokenSource();
        var request = new WebRequest(method.Method, url, cancel);
        var limit = timeout ?? DefaultTimeout;
        // Both counts rise before the task starts, so the caller sees the request counted as soon
        // as Send returns.
        Interlocked.Increment(ref _pending);
        Interlocked.Increment(ref _inFlight);
        _ = Task.Run(async () =>
        {
            var response = await Exchange(request, method, url, json, limit, idle, read, cancel.Token).ConfigureAwait(false);
            cancel.Dispose();
            // Falls before the reply is posted, while Pending falls inside the posted action. In
            // between, a single request shows as InFlight 0 and Pending 1.
            Interlocked.Decrement(ref _inFlight);
            _post(() =>
            {
                // Lowered first, so done no longer counts its own request; the request is then
                // completed before done runs.
                Interlocked.Decrement(ref _pending);
                request.Complete(response);
                done?.Invoke(response);
            });
        });
        return request;
    }

    private async Task<WebResponse> Exchange(WebRequest request, HttpMethod method, string url, string? json, TimeSpan timeout, bool idle, BodyReader read, CancellationToken abort)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return WebResponse.Failed("not a web address");
        // Abort and time-out cancel the same token, so whatever is being awaited stops for either.
        using var timer = CancellationTokenSource.CreateLinkedTokenSource(abort);
        timer.CancelAfter(timeout);
        // Both kinds of cancelling arrive as the same exception, so the handler that checks
        // AbortRequested must come first; otherwise an abort would be reported as a time-out.
        try
        {
            using var message = new HttpRequestMessage(method, uri);
            if (json is not null) message.Content = new StringContent(json, Encoding.UTF8, "application/json");
            // Returns once the headers are in, which lets the readers refuse or stop an oversized
            // body instead of having it buffered first.
            using var reply = await _http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timer.Token).ConfigureAwait(false);
            var headers = Headers(reply);
            var status = (int)reply.StatusCode;
            // A download stops here so that an error page does not replace the target file. Other
            // requests read on, and the caller gets the error along with the body.
            if (!reply.IsSuccessStatusCode && idle)
                return WebResponse.Failed($"HTTP {status} {reply.ReasonPhrase}".TrimEnd(), status);
            var (body, bodyError) = await read(reply.Content, request, timer).ConfigureAwait(false);
            if (body is null) return WebResponse.Failed(bodyError!, status);
            var error = reply.IsSuccessStatusCode ? null : $"HTTP {status} {reply.ReasonPhrase}".TrimEnd();
            return new WebResponse(status, Encoding.UTF8.GetString(body), body, headers, error);
        }
        catch (OperationCanceledException) when (request.AbortRequested) { return WebResponse.Failed("aborted"); }
        catch (OperationCanceledException) { return WebResponse.Failed(idle ? $"no data for {timeout.TotalSeconds:0.###} s" : $"timed out after {timeout.TotalSeconds:0.###} s"); }
        catch (HttpRequestException e) { return WebResponse.Failed("could not connect: " + Describe(e)); }
        catch (IOException e) { return WebResponse.Failed("connection broken: " + e.Message); }
        catch (UnauthorizedAccessException e) { return WebResponse.Failed("cannot write the file: " + e.Message); }
    }

    private static async Task<(byte[]?, string?)> ReadBody(HttpContent content, long maxBytes, CancellationToken token)
    {
        // A missing length compares as false and passes, so the loop below also counts the bytes
        // as they come.
        if (content.Headers.ContentLength > maxBytes) return (null, $"reply larger than {maxBytes} bytes");
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            // Tested before writing, so the buffer does not grow past the limit; a reply of
            // exactly maxBytes is accepted.
            if (buffer.Length + n > maxBytes) return (null, $"reply larger than {maxBytes} bytes");
            buffer.Write(chunk, 0, n);
        }
        return (buffer.ToArray(), null);
    }

    // Streams into a temporary file beside the target and renames it only once every byte has arrived.
    private async Task<(byte[]?, string?)> SaveBody(HttpContent content, string file, long maxBytes, WebRequest request, CancellationTokenSource timer, TimeSpan idle)
    {
        var total = content.Headers.ContentLength;
        if (total > maxBytes) return (null, $"file larger than {maxBytes} bytes");
        var part = file + ".part";
        // The full path is needed for a bare file name, which has no directory part of its own.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        var complete = false;
        try
        {
            // Create empties any partial file left under this name. The block closes the output
            // before the move, since it is opened without sharing.
            await using (var output = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None))
            await using (var stream = await content.ReadAsStreamAsync(timer.Token).ConfigureAwait(false))
            {
                var chunk = new byte[81920];
                long received = 0;
                var lastReport = DateTime.UtcNow;
                int n;
                while ((n = await stream.ReadAsync(chunk, timer.Token).ConfigureAwait(false)) > 0)
                {
                    // Each chunk buys another full idle period: with 20 s, chunks 15 s apart can
                    // go on for hours, while a 20 s gap cancels. The wait for the headers and the
                    // first chunk shares one period.
                    timer.CancelAfter(idle);
                    received += n;
                    if (received > maxBytes) return (null, $"file larger than {maxBytes} bytes");
                    await output.WriteAsync(chunk.AsMemory(0, n), timer.Token).ConfigureAwait(false);
                    if (DateTime.UtcNow - lastReport >= ProgressEvery)
                    {
                        lastReport = DateTime.UtcNow;
                        // Copied because the posted action runs later, when received may have
                        // moved on.
                        var got = received;
                        _post(() => request.Report(got, total));
                    }
                }
                // With a declared length of 1000 and only 900 received, the partial file is
                // dropped and an old target stays untouched. Without a declared length there is
                // nothing to compare.
                if (total is { } expected && received != expected) return (null, $"connection broken: {received} of {expected} bytes arrived");
                // The data is forced to disk before the rename, so the final name does not appear
                // ahead of its contents.
                output.Flush(flushToDisk: true);
                var sum = received;
                // Reports the end even if the last chunk fell inside the 100 ms pause; an
                // undeclared total becomes the sum received.
                _post(() => request.Report(sum, total ?? sum));
            }
            File.Move(part, file, overwrite: true);
            complete = true;
            return ([], null);
        }
        finally
        {
            // Covers early returns, cancelling and a failed move alike.
            if (!complete) TryDelete(part);
        }
    }

    private static void TryDelete(string path)
    {
        // A failed clean-up is swallowed so that it does not hide the result or exception already
        // on its way out.
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static Dictionary<string, string> Headers(HttpResponseMessage reply)
    {
        var all = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        // Several values of one header are joined, so "a" and "b" become "a, b". Content headers
        // come second and win if a name occurs in both sets.
        foreach (var (name, values) in reply.Headers.Concat<KeyValuePair<string, IEnumerable<string>>>(reply.Content.Headers))
            all[name] = string.Join(", ", values);
        return all;
    }

    // The socket's own words say more to a person than the wrapper's.
    private static string Describe(HttpRequestException e) => e.InnerException?.Message ?? e.Message;

    /// <summary>
    /// Disposes the handler too, including one passed to the constructor, because HttpClient owns
    /// it by default.
    /// </summary>
    public void Dispose() => _http.Dispose();
}
