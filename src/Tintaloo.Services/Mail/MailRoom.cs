/*
 * Turns a verification code into an e-mail: the link is built, VerificationMail composes the
 * message, Outbox stores it, and SmtpSender queues it if present.
 */
using Microsoft.Extensions.Logging;
using Tintaloo.Services.Accounts;

namespace Tintaloo.Services.Mail;

/// <summary>Writes verification e-mails to the outbox and, when a mail server is set, sends them too.</summary>
internal sealed class MailRoom(string outbox, Uri publicAddress, string from, SmtpSender? smtp, TimeProvider clock, ILogger log)
{
    public string OutboxFolder => outbox;

    public void SendVerification(string email, string code)
    {
        // Escaping keeps a "&" or "+" in the code from changing the query.
        var link = new Uri(publicAddress, $"auth/action?mode=verifyEmail&oobCode={Uri.EscapeDataString(code)}&lang=en");
        var message = VerificationMail.Compose(from, email, link, clock.GetUtcNow());
        var path = Outbox.Write(outbox, message);
        log.LogInformation("Verification e-mail for {Email} put in the outbox as {File}", EmailAddresses.Masked(email), Path.GetFileName(path));
        // Queued after the file is written, so a failed sending leaves the outbox copy.
        smtp?.Queue(message, EmailAddresses.Masked(email));
    }
}
