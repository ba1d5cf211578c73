using System.Text;
using System.Text.Json;

namespace Tintaloo.Engine.Net;

/// <summary>GET, HEAD and JSON POST with time-outs; each reply is posted to the main thread before anyone sees it.</summary>
public sealed class WebClient : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(20);
    public const long DefaultMaxBytes = 64L << 20;

    private readonly HttpClient _http;
    private readonly Action<Action> _post;

    /// <param name="post">Runs an action on the main thread at the start of the next frame (the world's Post).</param>
    public WebClient(Action<Action> post, HttpMessageHandler? handler = null)
    {
        _post = post;
        _http = new HttpClient(handler ?? new SocketsHttpHandler { ConnectTimeout = DefaultTimeout }) { Timeout = Timeout.InfiniteTimeSpan };
        _http.DefaultRequestHeaders.UserAgent.ParseAdd("Tintaloo/1.0");
    }

    public WebRequest Get(string url, Action<WebResponse>? done = null, TimeSpan? timeout = null, long maxBytes = DefaultMaxBytes) =>
        Send(HttpMethod.Get, url, null, done, timeout, maxBytes);

    public WebRequest Head(string url, Action<WebResponse>? done = null, TimeSpan? timeout = null) =>
        Send(HttpMethod.Head, url, null, done, timeout, 0);

    public WebRequest PostJson(string url, string json, Action<WebResponse>? done = null, TimeSpan? timeout = null, long maxBytes = DefaultMaxBytes) =>
        Send(HttpMethod.Post, url, json, done, timeout, maxBytes);

    public WebRequest PostJson<T>(string url, T body, Action<WebResponse>? done = null, TimeSpan? timeout = null) =>
        Send(HttpMethod.Post, url, JsonSerializer.Serialize(body), done, timeout, DefaultMaxBytes);

    private WebRequest Send(HttpMethod method, string url, string? json, Action<WebResponse>? done, TimeSpan? timeout, long maxBytes)
    {
        var cancel = new CancellationTokenSource();
        var request = new WebRequest(method.Method, url, cancel);
        var limit = timeout ?? DefaultTimeout;
        _ = Task.Run(async () =>
        {
            var response = await Exchange(request, method, url, json, limit, maxBytes, cancel.Token).ConfigureAwait(false);
            cancel.Dispose();
            _post(() =>
            {
                request.Complete(response);
                done?.Invoke(response);
            });
        });
        return request;
    }

    private async Task<WebResponse> Exchange(WebRequest request, HttpMethod method, string url, string? json, TimeSpan timeout, long maxBytes, CancellationToken abort)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return WebResponse.Failed("not a web address");
        using var timer = CancellationTokenSource.CreateLinkedTokenSource(abort);
        timer.CancelAfter(timeout);
        try
        {
            using var message = new HttpRequestMessage(method, uri);
            if (json is not null) message.Content = new StringContent(json, Encoding.UTF8, "application/json");
            using var reply = await _http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timer.Token).ConfigureAwait(false);
            var headers = Headers(reply);
            var body = method == HttpMethod.Head ? [] : await ReadBody(reply.Content, maxBytes, timer.Token).ConfigureAwait(false);
            if (body is null)
                return WebResponse.Failed($"reply larger than {maxBytes} bytes", (int)reply.StatusCode);
            var text = Encoding.UTF8.GetString(body);
            var status = (int)reply.StatusCode;
            var error = reply.IsSuccessStatusCode ? null : $"HTTP {status} {reply.ReasonPhrase}".TrimEnd();
            return new WebResponse(status, text, body, headers, error);
        }
        catch (OperationCanceledException) when (request.AbortRequested) { return WebResponse.Failed("aborted"); }
        catch (OperationCanceledException) { return WebResponse.Failed($"timed out after {timeout.TotalSeconds:0.###} s"); }
        catch (HttpRequestException e) { return WebResponse.Failed("could not connect: " + Describe(e)); }
        catch (IOException e) { return WebResponse.Failed("connection broken: " + e.Message); }
    }

    private static async Task<byte[]?> ReadBody(HttpContent content, long maxBytes, CancellationToken token)
    {
        if (content.Headers.ContentLength > maxBytes) return null;
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > maxBytes) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    private static Dictionary<string, string> Headers(HttpResponseMessage reply)
    {
        var all = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in reply.Headers.Concat<KeyValuePair<string, IEnumerable<string>>>(reply.Content.Headers))
            all[name] = string.Join(", ", values);
        return all;
    }

    // The socket's own words say more to a person than the wrapper's.
    private static string Describe(HttpRequestException e) => e.InnerException?.Message ?? e.Message;

    public void Dispose() => _http.Dispose();
}
