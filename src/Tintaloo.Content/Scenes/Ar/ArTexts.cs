/*
 * Looks up the AR scenes' texts by key, throwing on an unknown key so a missing text stops the
 * build. Load registers the JSON loader before it asks for the two tables, then merges them.
 */
using Tintaloo.Content.Texts;
using Tintaloo.Engine.Core;

namespace Tintaloo.Content.Scenes.Ar;

/// <summary>The AR scenes' texts (texts/ar and texts/characters), letter for letter from the content's text tables.</summary>
public sealed class ArTexts(IReadOnlyDictionary<string, string> table)
{
    public string this[string key] => table.TryGetValue(key, out var t) ? t : throw new KeyNotFoundException($"the AR text tables have no \"{key}\"");

    public static ArTexts Load(World world)
    {
        world.Assets.RegisterLoader<ArTexts>([".json"], (path, _) => new ArTexts(TextTable.Load(path)),
            name => throw new FileNotFoundException($"the text table {name} has not been built"));
        var ar = world.Assets.Load<ArTexts>("texts/ar");
        var characters = world.Assets.Load<ArTexts>("texts/characters");
        // A key present in both tables makes ToDictionary throw, so keys must be unique across
        // them.
        return new ArTexts(ar.table.Concat(characters.table).ToDictionary(p => p.Key, p => p.Value));
    }

    readonly IReadOnlyDictionary<string, string> table = table;
}
