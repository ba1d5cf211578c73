using System.Text.Json;

namespace Tintaloo.Content.Pictures;

/// <summary>One third-party source a step used, written to its folder as sources.json for the credits.</summary>
public sealed record Source(string Asset, string Package, string Version, string Author, string Licence, string Used);

public static class Sources
{
    public const string FileName = "sources.json";

    public static void Write(string dir, IEnumerable<Source> sources) =>
        File.WriteAllText(Path.Combine(dir, FileName), JsonSerializer.Serialize(sources.ToList(), new JsonSerializerOptions { WriteIndented = true }));

    public static IReadOnlyList<Source> Read(string dir)
    {
        var path = Path.Combine(dir, FileName);
        return File.Exists(path) ? JsonSerializer.Deserialize<List<Source>>(File.ReadAllText(path))! : [];
    }
}
