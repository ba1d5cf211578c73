/*
 * Checks what happens to a verification e-mail when an SMTP server is configured. Both tests start
 * the services with SMTP options pointing at a local listener, make an account and ask for the
 * verification mail. One listener takes the mail, the other closes each connection, and in both
 * cases a copy must be in the outbox.
 */
using Tintaloo.Services.Mail;
using Tintaloo.Services.Tests.Support;

namespace Tintaloo.Services.Tests.Accounts;

public sealed class MailServerTests
{
    [Fact]
    public async Task With_a_mail_server_set_the_e_mail_is_sent_through_it_and_kept_in_the_outbox()
    {
        await using var mailServer = new FakeMailServer();
        await using var services = await TestServices.StartAsync(o => o with
        {
            Accounts = o.Accounts with
            {
                Smtp = new SmtpOptions { Host = "127.0.0.1", Port = mailServer.Port, Security = "none", User = "tintaloo", Password = "mail-secret-42", From = "Tintaloo <hello@school.example>" },
            },
        });

        var token = await services.Accounts.NewAccountAsync("parent@example.com");
        await services.Accounts.SendVerificationAsync(token);
        // Waits for the mail itself, since the reply to the call does not prove that it was
        // delivered. After ten seconds the wait throws.
        await mailServer.FirstMail.Task.WaitAsync(TimeSpan.FromSeconds(10));

        var (from, to, data, login) = Assert.Single(mailServer.Received);
        Assert.Contains("hello@school.example", from);
        Assert.Contains("parent@example.com", Assert.Single(to));
        // This is the SASL PLAIN form: an empty authorization identity, the user and the password,
        // parted by NUL characters.
        Assert.Equal("\0tintaloo\0mail-secret-42", login);
        var kept = Assert.Single(Outbox.Read(services.Running.OutboxFolder));
        // The body is quoted-printable, so soft line breaks are removed and "=3D" is turned back
        // into "=" before the link's second query parameter is looked for.
        Assert.Contains(kept.VerificationLink!.Query.Split('&')[1], data.Replace("=\r\n", "").Replace("=3D", "="));
        Assert.DoesNotContain("mail-secret-42", services.AllLogs);
    }

    [Fact]
    public async Task A_mail_server_that_hangs_up_leaves_the_e_mail_in_the_outbox_and_one_warning()
    {
        using var rude = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        rude.Start();
        _ = Task.Run(async () =>
        {
            // Accepts and drops connections until the listener is disposed at the end of the test;
            // the exception this raises ends the loop quietly.
            try { while (true) (await rude.AcceptTcpClientAsync()).Dispose(); }
            catch (Exception e) when (e is System.Net.Sockets.SocketException or ObjectDisposedException) { }
        });
        await using var services = await TestServices.StartAsync(o => o with
        {
            Accounts = o.Accounts with { Smtp = new SmtpOptions { Host = "127.0.0.1", Port = ((System.Net.IPEndPoint)rude.LocalEndpoint).Port, Security = "none" } },
        });

        var token = await services.Accounts.NewAccountAsync("parent@example.com");
        var sent = await services.Accounts.SendVerificationAsync(token);

        Assert.Equal(System.Net.HttpStatusCode.OK, sent.Status);
        Assert.Single(Outbox.Read(services.Running.OutboxFolder));
        // The warning may be logged after the reply, so this polls for up to 100 × 50 ms, five
        // seconds, before the count is checked.
        for (var i = 0; i < 100 && !services.Logs.Any(l => l.Text.Contains("could not be sent")); i++) await Task.Delay(50);
        Assert.Single(services.Logs, l => l.Text.Contains("could not be sent") && l.Text.Contains("it stays in the outbox"));
    }
}
