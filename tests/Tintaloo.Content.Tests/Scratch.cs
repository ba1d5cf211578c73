using Tintaloo.Content.Build;

namespace Tintaloo.Content.Tests;

/// <summary>A temporary folder removed when the test ends.</summary>
public sealed class Scratch : IDisposable
{
    public string Dir { get; } = Directory.CreateTempSubdirectory("tintaloo-content-test-").FullName;

    public string File(string relative, string text)
    {
        var path = Path.Combine(Dir, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    /// <summary>A build context over the real repository's data, writing into this folder.</summary>
    public ContentContext Context(string output = "out") => new()
    {
        RepoDir = RepoFinder.Find() ?? throw new InvalidOperationException("the repository was not found"),
        OutputDir = Directory.CreateDirectory(Path.Combine(Dir, output)).FullName,
        CacheDir = Directory.CreateDirectory(Path.Combine(Dir, "downloads")).FullName,
        Progress = (_, _) => { },
    };

    /// <summary>A file of the real content data folder.</summary>
    public static string DataFile(string relative) =>
        Path.Combine(RepoFinder.Find()!, "src", "Tintaloo.Content", "Data", relative);

    public void Dispose()
    {
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
