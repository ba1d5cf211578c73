using System.Text.RegularExpressions;

namespace Tintaloo.Engine.Net;

/// <summary>Hides key, password and token values in an address before it is logged.</summary>
public static partial class UrlRedaction
{
    public static string Redact(string url) => SecretParameter().Replace(url, m => m.Groups[1].Value + "(hidden)");

    [GeneratedRegex(@"([?&][^=&#]*(?:key|password|secret|token)[^=&#]*=)[^&#]*", RegexOptions.IgnoreCase)]
    private static partial Regex SecretParameter();
}
