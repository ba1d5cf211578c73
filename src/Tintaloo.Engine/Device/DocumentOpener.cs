/*
 * Hands a file from one folder to the desktop's viewer. XdgDocumentOpener passes both Exists and
 * Open through Resolve, so the two apply the same checks, and Open logs a warning and returns
 * false when they fail or xdg-open cannot start. RecordingDocumentOpener only remembers the paths.
 */
using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Device;

/// <summary>Opens a document of the app's read-only asset folder (the printable book) in the desktop's viewer.</summary>
public interface IDocumentOpener
{
    bool Exists(string relativePath);
    bool Open(string relativePath);
}

/// <summary>xdg-open on files inside one folder only.</summary>
public sealed class XdgDocumentOpener(string assetFolder, Logger log) : IDocumentOpener
{
    readonly string root = Path.GetFullPath(assetFolder);

    string? Resolve(string relativePath)
    {
        if (!AssetLibrary.IsSafeName(relativePath)) return null;
        var full = Path.GetFullPath(Path.Combine(root, relativePath));
        // The separator is part of the prefix so that with root /app/docs a path such as
        // /app/docs2/x does not match. Null covers a refused name as well as a file that is not
        // there.
        return full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(full) ? full : null;
    }

    public bool Exists(string relativePath) => Resolve(relativePath) != null;

    public bool Open(string relativePath)
    {
        var full = Resolve(relativePath);
        if (full == null)
        {
            log.Warning($"Document \"{relativePath}\" is not among the app's files");
            return false;
        }
        if (!DesktopProcess.TryStart("xdg-open", out var error, full))
        {
            log.Warning($"No program could open {relativePath}: {error}");
            return false;
        }
        // True means xdg-open started, not that a viewer showed the document.
        return true;
    }
}

/// <summary>Keeps the documents asked for (tests).</summary>
public sealed class RecordingDocumentOpener(Func<string, bool>? exists = null) : IDocumentOpener
{
    public List<string> Opened { get; } = new();
    public bool Exists(string relativePath) => exists?.Invoke(relativePath) ?? true;
    public bool Open(string relativePath)
    {
        if (!Exists(relativePath)) return false;
        Opened.Add(relativePath);
        return true;
    }
}
