/*
 * Creates a uniquely named folder under the system's temporary path, hands out subfolders that
 * exist on return, and deletes the whole tree on disposal.
 */
namespace Tintaloo.Services.Tests.Support;

/// <summary>A scratch folder that is removed again when the test ends.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tintaloo-services-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string Sub(string name)
    {
        var path = System.IO.Path.Combine(Path, name);
        Directory.CreateDirectory(path);
        return path;
    }

    public void Dispose()
    {
        // A file still in use or protected leaves the folder behind but does not fail the test.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
