/*
 * Looks up the pack screens' texts by key, throwing on a missing one so that a misspelt key stops
 * the build instead of leaving a blank label.
 */
using Tintaloo.Content.Build;
using Tintaloo.Content.Texts;

namespace Tintaloo.Content.Packs;

/// <summary>The texts of the pack screens (Data/texts/packs.json), letter for letter.</summary>
public sealed class PackTexts(IReadOnlyDictionary<string, string> table)
{
    public string this[string key] => table.TryGetValue(key, out var t) ? t : throw new KeyNotFoundException($"texts/packs.json has no \"{key}\"");

    /// <summary>
    /// Without a repository root the path is relative to the working directory.
    /// </summary>
    public static string DataFolder => Path.Combine(RepoFinder.Find() ?? ".", "src/Tintaloo.Content/Data");

    public static PackTexts Load() => new(TextTable.Load(Path.Combine(DataFolder, "texts/packs.json")));
}
