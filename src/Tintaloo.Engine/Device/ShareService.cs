using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Device;

/// <summary>Hands one file to the desktop for sharing.</summary>
public interface IShareService
{
    bool ShareFile(string path);
}

/// <summary>The mail composer with the file attached where one exists, otherwise the folder holding the file opens.</summary>
public sealed class DesktopShareService(Logger log) : IShareService
{
    public bool ShareFile(string path)
    {
        if (!File.Exists(path))
        {
            log.Warning($"Nothing to share: {Path.GetFileName(path)} is missing");
            return false;
        }
        if (DesktopProcess.Exists("xdg-email") && DesktopProcess.TryStart("xdg-email", out _, "--attach", path))
            return true;
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (DesktopProcess.TryStart("xdg-open", out var error, folder)) return true;
        log.Warning($"No program could share {Path.GetFileName(path)}: {error}");
        return false;
    }
}

/// <summary>Keeps what was shared (tests).</summary>
public sealed class RecordingShareService : IShareService
{
    public List<string> Shared { get; } = new();
    public bool ShareFile(string path)
    {
        Shared.Add(path);
        return File.Exists(path);
    }
}
