/*
 * Accepts mail on a loopback port and stores it for tests to inspect. The constructor starts the
 * listener and the accept loop, which hands one connection at a time to TalkAsync until the client
 * quits or hangs up. Finished mails go into Received under its lock, after which FirstMail
 * completes, so a test can await that before looking. Disposal cancels the loop and waits for it
 * to end.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tintaloo.Services.Tests.Support;

/// <summary>A mail server on loopback that speaks just enough of the mail protocol to take e-mails and keep them.</summary>
public sealed class FakeMailServer : IAsyncDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port; Port can report it only after Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _serving;

    public FakeMailServer()
    {
        _listener.Start();
        _serving = ServeAsync();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public List<(string From, List<string> To, string Data, string? Login)> Received { get; } = [];

    /// <summary>
    /// Asynchronous continuations keep a waiting test from running inside the mail conversation.
    /// Later mails leave the completed task as it is.
    /// </summary>
    public TaskCompletionSource FirstMail { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private async Task ServeAsync()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                using var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                await TalkAsync(client.GetStream());
            }
        }
        catch (OperationCanceledException) { }
        catch (ObjectDisposedException) { }
    }

    private async Task TalkAsync(NetworkStream stream)
    {
        var reader = new StreamReader(stream, Encoding.ASCII);
        var writer = new StreamWriter(stream, Encoding.ASCII) { NewLine = "\r\n", AutoFlush = true };
        await writer.WriteLineAsync("220 fake.mail ready");
        // The sender and recipients are kept as whole command lines, not bare addresses; login
        // stays empty when the client does not authenticate.
        string from = "", login = "";
        var to = new List<string>();
        while (await reader.ReadLineAsync(_stop.Token) is { } line)
        {
            var verb = line.Split(' ')[0].ToUpperInvariant();
            switch (verb)
            {
                case "EHLO":
                    // The dash in "250-" announces another line, so the client reads on and learns
                    // that it may log in with PLAIN.
                    await writer.WriteLineAsync("250-fake.mail\r\n250 AUTH PLAIN");
                    break;
                case "AUTH":
                    // In "AUTH PLAIN <base64>" the third word, index 2, carries the credentials,
                    // so the client has to send them on the same line.
                    login = Encoding.UTF8.GetString(Convert.FromBase64String(line.Split(' ')[2]));
                    await writer.WriteLineAsync("235 ok");
                    break;
                case "MAIL": from = line; await writer.WriteLineAsync("250 ok"); break;
                case "RCPT": to.Add(line); await writer.WriteLineAsync("250 ok"); break;
                case "DATA":
                    await writer.WriteLineAsync("354 go on");
                    var data = new StringBuilder();
                    while (await reader.ReadLineAsync(_stop.Token) is { } body && body != ".") data.AppendLine(body);
                    lock (Received) Received.Add((from, to, data.ToString(), login));
                    await writer.WriteLineAsync("250 queued");
                    FirstMail.TrySetResult();
                    break;
                case "QUIT": await writer.WriteLineAsync("221 bye"); return;
                default: await writer.WriteLineAsync("250 ok"); break;
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        _listener.Stop();
        // Waits until the loop has ended; whatever ended it must not fail the test during
        // clean-up.
        try { await _serving; } catch (Exception) { }
    }
}
