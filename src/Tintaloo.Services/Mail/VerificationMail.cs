/*
 * Composes the verification message in two forms, plain text and HTML, around the same link.
 * Compose neither stores nor sends anything; MailRoom passes the result to the outbox and the mail
 * server.
 */
using System.Net;
using MimeKit;

namespace Tintaloo.Services.Mail;

/// <summary>The e-mail that asks a parent to confirm their address, with the link that does it.</summary>
internal static class VerificationMail
{
    public const string Subject = "Please confirm your e-mail address for Tintaloo";

    public static MimeMessage Compose(string from, string to, Uri link, DateTimeOffset date)
    {
        // The date comes from the caller because Outbox.Write builds the file name from it and
        // Outbox.Read sorts by it.
        var message = new MimeMessage { Subject = Subject, Date = date };
        // The sender is parsed, so it may carry a display name as in "Name <address>", and
        // malformed text throws. The recipient is taken as a bare address.
        message.From.Add(MailboxAddress.Parse(from));
        message.To.Add(new MailboxAddress("", to));
        // The "&" between query parameters becomes "&amp;" for the HTML form; the text form needs
        // the link unencoded.
        var href = WebUtility.HtmlEncode(link.AbsoluteUri);
        // Outbox.Read finds the link in the text form by a pattern that ends at white space, so
        // keep it on a line by itself.
        message.Body = new BodyBuilder
        {
            TextBody = $"""
                Hello!

                Someone (we hope it was you) registered this address in Tintaloo, the colouring game.
                To confirm it, open this link:

                {link.AbsoluteUri}

                If you did not ask for this, you can ignore this e-mail.

                Happy colouring!
                The Tintaloo team
                """,
            HtmlBody = $"""
                <!doctype html>
                <html><body style="font-family:Andika,Quicksand,Verdana,sans-serif;background:#fff7e6;color:#3b2a59;padding:24px">
                <div style="max-width:520px;margin:auto;background:#ffffff;border-radius:24px;padding:28px;border:4px solid #ffcf4d">
                <h1 style="color:#7a3cff;margin-top:0">Hello!</h1>
                <p>Someone (we hope it was you) registered this address in Tintaloo, the colouring game.</p>
                <p style="text-align:center;margin:28px 0">
                <a href="{href}" style="background:#35c46a;color:#ffffff;padding:14px 28px;border-radius:999px;text-decoration:none;font-weight:bold;font-size:18px">Confirm my address</a>
                </p>
                <p style="font-size:13px;color:#6b5d85">Or open this link: {href}</p>
                <p style="font-size:13px;color:#6b5d85">If you did not ask for this, you can ignore this e-mail.</p>
                </div></body></html>
                """,
        }.ToMessageBody();
        return message;
    }
}
