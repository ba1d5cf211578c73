/*
 * Joins file names onto a randomly named folder, so tests that use the same name, such as
 * prefs.json, do not meet each other's files.
 */
namespace Tintaloo.Engine.Tests.Storage;

/// <summary>A fresh folder under /tmp, removed when the test ends.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        // Path and File are members of this class, so the System.IO types need their full names
        // here.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tintaloo-test-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string Write(string name, string text)
    {
        var path = File(name);
        // Lets a name contain subfolders that do not exist yet.
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    public void Dispose()
    {
        // A failed clean-up must not fail the test.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
