using System.Text.Json;

namespace Tintaloo.Content.Packs;

/// <summary>
/// One pack as Data/packs/packs.json plans it: its key (the pack's preferences key), title, address prefix, whether the
/// app version is appended to the prefix, and the content files it carries (scenes in order, then named assets).
/// </summary>
public sealed record PackPlan(string Name, string Title, string Prefix, bool Versioned, string[] Scenes, string[] Assets)
{
    /// <summary>The file name on the pack server: the address prefix, followed by the app version for versioned packs.</summary>
    public string FileName(string appVersion) => Versioned ? Prefix + appVersion : Prefix;

    public static IReadOnlyList<PackPlan> Load(string path) =>
        JsonSerializer.Deserialize<List<PackPlan>>(File.ReadAllText(path), new JsonSerializerOptions { PropertyNameCaseInsensitive = true })
        ?? throw new FormatException("the pack list is empty");

    /// <summary>A pattern once per entry of the list it names in braces ("voices/names/{zooAnimals}.wav"), or as it is.</summary>
    public static IEnumerable<string> Expand(string pattern, IReadOnlyDictionary<string, string[]> lists)
    {
        var open = pattern.IndexOf('{');
        var close = pattern.IndexOf('}');
        if (open < 0 || close < open) return [pattern];
        var key = pattern[(open + 1)..close];
        if (!lists.TryGetValue(key, out var names)) throw new FormatException($"\"{pattern}\" names the unknown list \"{key}\"");
        return names.Select(n => pattern[..open] + n + pattern[(close + 1)..]);
    }

    /// <summary>Content files matching "folder/*.ext" or "folder/*/name.ext" under the content folder, in a stable order.</summary>
    public static IEnumerable<string> Match(string contentDir, string pattern)
    {
        var parts = pattern.Split('/');
        IEnumerable<string> found = [contentDir];
        foreach (var part in parts)
        {
            var last = part == parts[^1];
            found = found.SelectMany(dir => !Directory.Exists(dir) ? []
                : last ? Directory.GetFiles(dir, part)
                : part.Contains('*') ? Directory.GetDirectories(dir, part) : [Path.Combine(dir, part)]);
        }
        return found.Select(f => Path.GetRelativePath(contentDir, f).Replace('\\', '/')).Order(StringComparer.Ordinal);
    }
}
