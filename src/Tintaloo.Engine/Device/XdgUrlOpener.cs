/*
 * Decides whether a link may leave the game and passes allowed ones to xdg-open. IsAllowed is the
 * shared gate: the recording opener applies it too, so tests meet the same refusals as the desktop
 * opener.
 */
using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Device;

/// <summary>Opens http, https, mailto and tel addresses with xdg-open; anything else is refused.</summary>
public sealed class XdgUrlOpener(Logger log) : IUrlOpener
{
    static readonly string[] AllowedSchemes = ["http", "https", "mailto", "tel"];

    public static bool IsAllowed(string url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl)) return false;
        var colon = url.IndexOf(':');
        // No colon gives -1 and an empty scheme, as in ":x", gives 0; neither names a scheme to
        // check.
        if (colon <= 0) return false;
        var scheme = url[..colon].ToLowerInvariant();
        if (!AllowedSchemes.Contains(scheme)) return false;
        return scheme is "mailto" or "tel" || Uri.TryCreate(url, UriKind.Absolute, out var u) && u.Host.Length > 0;
    }

    public bool Open(string url)
    {
        if (!IsAllowed(url))
        {
            log.Warning($"Link refused: \"{url}\" is not a web, e-mail or telephone address");
            return false;
        }
        if (!DesktopProcess.TryStart("xdg-open", out var error, url))
        {
            log.Warning($"No program could open the link: {error}");
            return false;
        }
        return true;
    }
}

/// <summary>Keeps the links asked for instead of opening them (tests).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> OpenedUrls { get; } = new();
    public bool Open(string url)
    {
        if (!XdgUrlOpener.IsAllowed(url)) return false;
        OpenedUrls.Add(url);
        return true;
    }
}
