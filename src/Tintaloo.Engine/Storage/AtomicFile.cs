using System.Text;

namespace Tintaloo.Engine.Storage;

/// <summary>Writes a file so that a kill at any moment leaves either the old or the new content, never a mix.</summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = path + TempSuffix;
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            // The bytes must be on the disk before the rename makes them the store.
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Moves a damaged file aside under a name with the current time, keeping it for a person to look at.</summary>
    public static string MoveAside(string path, string label, DateTime now)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var stem = Path.GetFileNameWithoutExtension(path);
        var ext = Path.GetExtension(path);
        var baseName = $"{stem}.{label}-{now:yyyyMMdd-HHmmss}";
        var target = Path.Combine(dir, baseName + ext);
        for (var n = 2; File.Exists(target); n++)
            target = Path.Combine(dir, $"{baseName}-{n}{ext}");
        File.Move(path, target);
        return target;
    }
}
