namespace Tintaloo.Tests.Harness;

/// <summary>Throw-away folders for a test's data; removed when the test process ends.</summary>
public static class Temp
{
    static readonly string Root = Directory.CreateTempSubdirectory("tintaloo-tests-").FullName;

    static Temp() => AppDomain.CurrentDomain.ProcessExit += (_, _) =>
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    };

    public static string Folder() => Directory.CreateDirectory(Path.Combine(Root, Guid.NewGuid().ToString("N")[..12])).FullName;
}
