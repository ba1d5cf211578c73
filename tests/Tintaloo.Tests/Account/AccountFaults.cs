using System.Collections.Concurrent;
using System.Net;
using System.Text;

namespace Tintaloo.Tests.Account;

/// <summary>
/// Sits between the game and the real embedded account service: counts and keeps every call's body, and
/// plays a fault for the calls it is told to (a reply of its own, a dropped line, or no answer until released).
/// </summary>
public sealed class AccountFaults : DelegatingHandler
{
    public AccountFaults() : base(new SocketsHttpHandler()) { }

    public delegate Task<HttpResponseMessage>? Fault(string call, string body);

    readonly ConcurrentQueue<(string Call, string Body)> calls = new();
    readonly ConcurrentQueue<string> queries = new();
    readonly TaskCompletionSource release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    volatile Fault? fault;

    /// <summary>Calls seen so far, by the last segment of their path ("signupNewUser", "accounts:delete").</summary>
    public IReadOnlyList<(string Call, string Body)> Calls => calls.ToArray();
    public int Count(string call) => calls.Count(c => c.Call == call);
    /// <summary>The query of every call, as sent.</summary>
    public IReadOnlyList<string> Queries => queries.ToArray();

    public void Play(Fault? f) => fault = f;

    /// <summary>Answers the calls of <paramref name="call"/> with a status and a body.</summary>
    public void Answer(string call, HttpStatusCode status, string body, int times = int.MaxValue)
    {
        var left = times;
        Play((c, _) => c == call && Interlocked.Decrement(ref left) >= 0 ? Task.FromResult(Reply(status, body)) : null);
    }

    public void Drop(string call) => Play((c, _) => c == call ? Task.FromException<HttpResponseMessage>(new HttpRequestException("network is unreachable")) : null);

    readonly ConcurrentDictionary<string, bool> held = new();

    /// <summary>The calls of <paramref name="call"/> get no answer until <see cref="Release"/> (or their time-out), then go on to the service.</summary>
    public void Hold(string call) => held[call] = true;

    public void Release() => release.TrySetResult();

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
    {
        var body = request.Content == null ? "" : await request.Content.ReadAsStringAsync(cancel);
        var call = request.RequestUri!.AbsolutePath.Split('/').Last();
        calls.Enqueue((call, body));
        queries.Enqueue(request.RequestUri.Query);
        if (held.ContainsKey(call)) await release.Task.WaitAsync(cancel);
        if (fault?.Invoke(call, body) is { } played) return await played;
        return await base.SendAsync(request, cancel);
    }

    public static HttpResponseMessage Reply(HttpStatusCode status, string body) =>
        new(status) { Content = new StringContent(body, Encoding.UTF8, "application/json") };

    public static string ProtocolError(string message, int code = 400) =>
        "{\"error\":{\"code\":" + code + ",\"message\":\"" + message + "\",\"errors\":[{\"message\":\"" + message + "\",\"domain\":\"global\",\"reason\":\"invalid\"}]}}";
}
