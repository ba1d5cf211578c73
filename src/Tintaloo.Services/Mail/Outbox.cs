using System.Text.RegularExpressions;
using MimeKit;

namespace Tintaloo.Services.Mail;

/// <summary>A "sent" e-mail as it lies in the outbox folder.</summary>
public sealed record OutboxMail(string Path, string To, string Subject, DateTimeOffset Date, string Text, Uri? VerificationLink);

/// <summary>The folder where the account service puts every e-mail it sends, one .eml file each.</summary>
public static partial class Outbox
{
    /// <summary>Every e-mail in the folder, oldest first.</summary>
    public static IReadOnlyList<OutboxMail> Read(string folder)
    {
        if (!Directory.Exists(folder)) return [];
        var mails = new List<OutboxMail>();
        foreach (var path in Directory.EnumerateFiles(folder, "*.eml"))
        {
            MimeMessage message;
            try { message = MimeMessage.Load(path); }
            catch (Exception e) when (e is FormatException or IOException) { continue; }
            var text = message.TextBody ?? "";
            var link = VerificationLinkPattern().Match(text);
            mails.Add(new OutboxMail(path, string.Join(", ", message.To.Mailboxes.Select(m => m.Address)), message.Subject ?? "",
                message.Date, text, link.Success ? new Uri(link.Value) : null));
        }
        return mails.OrderBy(m => m.Date).ThenBy(m => m.Path, StringComparer.Ordinal).ToList();
    }

    /// <summary>The newest e-mail sent to <paramref name="address"/>, or null.</summary>
    public static OutboxMail? Latest(string folder, string address) =>
        Read(folder).LastOrDefault(m => string.Equals(m.To, address, StringComparison.OrdinalIgnoreCase));

    internal static string Write(string folder, MimeMessage message)
    {
        // Parents' addresses and live verification links: for the owner's eyes only.
        Hosting.OwnerOnly.MakeFolder(folder);
        var name = $"{message.Date.UtcDateTime:yyyyMMdd-HHmmss-fff}-{Guid.NewGuid().ToString("N")[..8]}.eml";
        var path = System.IO.Path.Combine(folder, name);
        var temp = path + ".writing";
        // Written aside and renamed, so a reader never meets half an e-mail.
        using (var stream = new FileStream(temp, Hosting.OwnerOnly.NewFile()))
            message.WriteTo(stream);
        File.Move(temp, path);
        return path;
    }

    [GeneratedRegex(@"https?://[^\s<>""]+/auth/action\?[^\s<>""]+")]
    private static partial Regex VerificationLinkPattern();
}
