using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Device;

/// <summary>What the gallery answered: the permission result the game logs, and where the picture went.</summary>
public sealed record GallerySaveResult(string Permission, string? SavedPath, string? Error)
{
    public bool Saved => SavedPath != null;
}

/// <summary>Saves pictures into albums of the user's picture folder.</summary>
public interface IGallerySaver
{
    /// <summary>Saves PNG bytes into <paramref name="album"/> ("A" or "A/B") under <paramref name="fileNamePattern"/>, whose "{0}" becomes a number so no file is replaced.</summary>
    GallerySaveResult Save(byte[] png, string album, string fileNamePattern);
}

/// <summary>Albums are folders under ~/Pictures/Tintaloo unless set otherwise.</summary>
public sealed class FolderGallerySaver(string root, Logger log) : IGallerySaver
{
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
        try
        {
            Directory.CreateDirectory(folder);
            for (var n = 1; n < 100_000; n++)
            {
                var path = Path.Combine(folder, Numbered(fileNamePattern, n));
                try
                {
                    // CreateNew keeps the numbering safe when two saves race.
                    using var f = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                    f.Write(png);
                    return new GallerySaveResult("Granted", path, null);
                }
                catch (IOException) when (File.Exists(path)) { }
            }
            return Fail("no free file name");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(e.Message);
        }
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
