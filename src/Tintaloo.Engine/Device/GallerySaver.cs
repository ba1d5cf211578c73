using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Device;

/// <summary>What the gallery answered: the permission result the game logs, and where the picture went.</summary>
public sealed record GallerySaveResult(string Permission, string? SavedPath, string? Error)
{
    public bool Saved => SavedPath != null;

    /// <summary>The disk is full: every picture after this one would fail the same way.</summary>
    public bool NoSpace { get; init; }
}

/// <summary>Saves pictures into albums of the user's picture folder.</summary>
public interface IGallerySaver
{
    /// <summary>Saves PNG bytes into <paramref name="album"/> ("A" or "A/B") under <paramref name="fileNamePattern"/>, whose "{0}" becomes a number so no file is replaced.</summary>
    GallerySaveResult Save(byte[] png, string album, string fileNamePattern);
}

public static class GallerySaverExtensions
{
    /// <summary>Saves on a worker thread, so a frame never waits for the disk; a routine yields <c>Wait.For</c> the task and reads its result on the main thread.</summary>
    public static Task<GallerySaveResult> SaveAsync(this IGallerySaver saver, byte[] png, string album, string fileNamePattern) =>
        Task.Run(() => saver.Save(png, album, fileNamePattern));
}

/// <summary>Albums are folders under ~/Pictures/Tintaloo unless set otherwise.</summary>
/// <param name="writeNew">Writes a new file whole (tests stand in a disk that fills up).</param>
public sealed class FolderGallerySaver(string root, Logger log, Action<string, byte[]>? writeNew = null) : IGallerySaver
{
    const int ENOSPC = 28, EDQUOT = 122;

    readonly Action<string, byte[]> write = writeNew ?? WriteNew;

    public string Root { get; } = Path.GetFullPath(root);

    public static string DefaultRoot()
    {
        var pictures = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        if (string.IsNullOrEmpty(pictures))
            pictures = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
        return Path.Combine(pictures, "Tintaloo");
    }

    public GallerySaveResult Save(byte[] png, string album, string fileNamePattern)
    {
        if (!AssetLibrary.IsSafeName(album) || !IsSafeFileName(fileNamePattern))
            return Fail($"album \"{album}\" or file name \"{fileNamePattern}\" is not allowed");
        var folder = Path.Combine(Root, album);
        string? temp = null;
        try
        {
            Directory.CreateDirectory(folder);
            // Written whole under a hidden name first: a full disk never leaves a picture's name holding half a picture.
            temp = Path.Combine(folder, $".{Guid.NewGuid():N}.saving");
            write(temp, png);
            for (var n = 1; n < 100_000; n++)
            {
                var path = Path.Combine(folder, Numbered(fileNamePattern, n));
                if (Path.Exists(path)) continue;
                try
                {
                    // Never replaces: when two saves race for a number, the later one takes the next.
                    File.Move(temp, path, overwrite: false);
                    temp = null;
                    return new GallerySaveResult("Granted", path, null);
                }
                catch (IOException) when (Path.Exists(path)) { }
            }
            return Fail("no free file name");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return IsNoSpace(e) ? Fail("there is no space left on the disk") with { NoSpace = true } : Fail(e.Message);
        }
        finally
        {
            if (temp != null) TryDelete(temp);
        }
    }

    /// <summary>Whether an error says the disk (or the user's quota on it) is full.</summary>
    public static bool IsNoSpace(Exception e) => e is IOException && (e.HResult & 0xFFFF) is ENOSPC or EDQUOT;

    static void WriteNew(string path, byte[] bytes)
    {
        using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
        file.Write(bytes);
        file.Flush(flushToDisk: true);
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>"My img {0}.png" -> "My img 3.png"; a name without "{0}" gets " (3)" before its extension from the second on.</summary>
    public static string Numbered(string pattern, int n)
    {
        if (pattern.Contains("{0}")) return pattern.Replace("{0}", n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (n == 1) return pattern;
        var ext = Path.GetExtension(pattern);
        return $"{pattern[..^ext.Length]} ({n}){ext}";
    }

    GallerySaveResult Fail(string reason)
    {
        log.Warning($"Picture not saved to the gallery: {reason}");
        return new GallerySaveResult("Denied", null, reason);
    }

    static bool IsSafeFileName(string name) =>
        name.Length > 0 && name.IndexOfAny(['/', '\\', '\0']) < 0 && name != "." && name != "..";
}
