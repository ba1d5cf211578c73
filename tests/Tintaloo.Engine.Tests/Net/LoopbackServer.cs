/*
 * Serves canned HTTP replies on the loopback address so that client code meets real sockets,
 * delays and broken transfers. The constructor picks a port, starts listening and launches Serve,
 * which hands each incoming request to its own Answer task. Answer chooses the reply by path, and
 * Dispose cancels the waits and closes the listener, which ends the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tintaloo.Engine.Tests.Net;

/// <summary>A tiny web server on 127.0.0.1 with a few fixed routes, enough to see real replies and failures.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();

    public LoopbackServer()
    {
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _ = Task.Run(Serve);
    }

    public int Port { get; }
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>
    /// Binding to port 0 lets the system choose an unused port, which is released again before
    /// returning. Nothing listens there afterwards, so a caller can also use it to provoke a
    /// refused connection.
    /// </summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            // Closing the listener makes this wait throw, which is the normal way out of the loop.
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            // Not awaited, so a slow route does not hold up other requests.
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            // Neither the query string nor the HTTP method matters here: "/pack.zip?max=100" and a
            // HEAD request both reach the "/pack.zip" case.
            switch (context.Request.Url!.AbsolutePath)
            {
                case "/hello":
                    await Reply(response, 200, "text/plain", "hello there");
                    break;
                case "/echo":
                    // The body is placed in the reply without quotes, so the result is valid JSON
                    // only if the request body was.
                    using (var reader = new StreamReader(context.Request.InputStream))
                        await Reply(response, 200, "application/json",
                            $"{{\"type\":\"{context.Request.ContentType}\",\"body\":{await reader.ReadToEndAsync()}}}");
                    break;
                case "/pack.zip":
                    await Reply(response, 200, "application/zip", new string('z', 12345));
                    break;
                case "/drip":
                    // 12 chunks, one every 200 ms: 2.4 s in all, yet never silent for long.
                    response.ContentLength64 = 12 * 100;
                    for (var i = 0; i < 12; i++)
                    {
                        await response.OutputStream.WriteAsync(Encoding.UTF8.GetBytes(new string((char)('a' + i), 100)), _stop.Token);
                        // Flushing sends each chunk on its way now, so the client sees steady
                        // progress.
                        await response.OutputStream.FlushAsync(_stop.Token);
                        await Task.Delay(200, _stop.Token);
                    }
                    break;
                case "/stall":
                    // Promises 1000 bytes but sends 300 and goes quiet, leaving the client waiting
                    // in the middle of a body.
                    response.ContentLength64 = 1000;
                    await response.OutputStream.WriteAsync(Encoding.UTF8.GetBytes(new string('s', 300)), _stop.Token);
                    await response.OutputStream.FlushAsync(_stop.Token);
                    await Task.Delay(5000, _stop.Token);
                    break;
                case "/slow":
                    await Task.Delay(5000, _stop.Token);
                    await Reply(response, 200, "text/plain", "late");
                    break;
                default:
                    await Reply(response, 404, "application/json", "{\"error\":\"no such thing\"}");
                    break;
            }
        }
        catch (Exception) { }
        finally { try { response.Close(); } catch (Exception) { } }
    }

    private static async Task Reply(HttpListenerResponse response, int status, string type, string body)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        response.StatusCode = status;
        response.ContentType = type;
        // The length counts encoded bytes, not characters, and must be set before the first write
        // sends the headers.
        response.ContentLength64 = bytes.Length;
        await response.OutputStream.WriteAsync(bytes);
    }

    public void Dispose()
    {
        // Cancelling first ends the delays in running answers.
        _stop.Cancel();
        _listener.Close();
    }
}
