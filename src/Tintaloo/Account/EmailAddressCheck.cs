using System.Text.RegularExpressions;

namespace Tintaloo.Account;

/// <summary>
/// The form's address check: anchored at the start only, so whatever follows a well-formed beginning
/// passes. It runs without backtracking, so a long typed or pasted text cannot stall the frame.
/// </summary>
public static class EmailAddressCheck
{
    public const string Pattern = "^[a-z0-9][-a-z0-9._]+@([-a-z0-9]+.)+[a-z]{2,5}";

    public static bool Passes(string text) => Check.IsMatch(text);

    static readonly Regex Check = new(Pattern, RegexOptions.IgnoreCase | RegexOptions.CultureInvariant | RegexOptions.NonBacktracking);
}
