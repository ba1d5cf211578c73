using System.Net.Mail;

namespace Tintaloo.Services.Accounts;

/// <summary>Which addresses accounts may have, the one spelling they are kept under, and how logs show them.</summary>
internal static class EmailAddresses
{
    private const int MaxLength = 254;

    /// <summary>The address in lower case when it is a plain, well-formed address; otherwise null.</summary>
    public static string? Normalize(string? raw)
    {
        if (string.IsNullOrEmpty(raw) || raw.Length > MaxLength) return null;
        if (raw.Any(c => char.IsWhiteSpace(c) || char.IsControl(c))) return null;
        if (raw.Count(c => c == '@') != 1) return null;
        if (!MailAddress.TryCreate(raw, out var parsed) || parsed.Address != raw || parsed.DisplayName.Length > 0) return null;
        var at = raw.IndexOf('@');
        if (at == 0 || at == raw.Length - 1) return null;
        return raw.ToLowerInvariant();
    }

    /// <summary>"p***@example.com": enough for a log reader to tell accounts apart, not enough to harvest them.</summary>
    public static string Masked(string email)
    {
        var at = email.IndexOf('@');
        return at <= 0 ? "***" : email[..1] + "***" + email[at..];
    }
}
