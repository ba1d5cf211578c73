/*
 * Sends each queued message from a background task, so the caller of Queue neither waits nor sees
 * a failure. The tasks take turns through a semaphore and open a connection of their own per
 * message. Disposal waits for the latest task and cancels it after five seconds.
 */
using MailKit.Net.Smtp;
using MailKit.Security;
using Microsoft.Extensions.Logging;
using MimeKit;

namespace Tintaloo.Services.Mail;

/// <summary>Sends e-mails through the mail server of the settings, one after the other, off the request path.</summary>
internal sealed class SmtpSender(SmtpOptions options, ILogger log) : IAsyncDisposable
{
    private readonly SemaphoreSlim _oneAtATime = new(1, 1);
    private readonly CancellationTokenSource _stopping = new();
    private Task _last = Task.CompletedTask;

    public void Queue(MimeMessage message, string whom)
    {
        // The semaphore doubles as the lock object for _last; this monitor is independent of its
        // count, so Queue does not wait for a mail being sent.
        lock (_oneAtATime) _last = Task.Run(() => SendAsync(message, whom));
    }

    private async Task SendAsync(MimeMessage message, string whom)
    {
        // Stays outside the try, so the finally block releases only a turn that was taken.
        await _oneAtATime.WaitAsync();
        try
        {
            using var client = new SmtpClient { Timeout = 30_000 };
            await client.ConnectAsync(options.Host, options.Port, Security(options.Security), _stopping.Token);
            if (!string.IsNullOrEmpty(options.User))
                await client.AuthenticateAsync(options.User, options.Password ?? "", _stopping.Token);
            await client.SendAsync(message, _stopping.Token);
            await client.DisconnectAsync(quit: true, _stopping.Token);
            log.LogInformation("E-mail to {Whom} sent through {Server}", whom, options);
        }
        catch (Exception e) when (e is not OperationCanceledException || !_stopping.IsCancellationRequested)
        {
            // Cancellation by DisposeAsync does not come here and goes unlogged. The first line of
            // the message is enough, which keeps a multi-line server reply to one log line.
            log.LogWarning("E-mail to {Whom} could not be sent through {Server}: {Reason}; it stays in the outbox",
                whom, options, $"{e.GetType().Name}: {e.Message.Split('\n')[0]}");
        }
        catch (OperationCanceledException) { }
        finally
        {
            _oneAtATime.Release();
        }
    }

    /// <summary>
    /// Case is ignored, and an unknown name falls back to Auto instead of failing.
    /// </summary>
    private static SecureSocketOptions Security(string name) => name.ToLowerInvariant() switch
    {
        "tls" or "ssl" => SecureSocketOptions.SslOnConnect,
        "starttls" => SecureSocketOptions.StartTls,
        "none" => SecureSocketOptions.None,
        _ => SecureSocketOptions.Auto,
    };

    public async ValueTask DisposeAsync()
    {
        Task last;
        lock (_oneAtATime) last = _last;
        // A mail in flight gets a moment to finish; then it is given up.
        if (await Task.WhenAny(last, Task.Delay(TimeSpan.FromSeconds(5))) != last) _stopping.Cancel();
        // Awaited even after cancelling, so this task has finished with the token source before it
        // is disposed.
        try { await last; } catch (OperationCanceledException) { }
        _stopping.Dispose();
    }
}
