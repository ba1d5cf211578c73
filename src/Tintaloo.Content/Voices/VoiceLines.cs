/*
 * Gathers the texts to be spoken into one sorted map from asset name to spoken text. All reads the
 * grouped phrases, adds letters and numbers from the arrays here, then creature names and facts
 * from the data files. CreatureNames merges three sources into one set, which All uses for the
 * names group. Nothing is cached, so each call reads the files again.
 */
using System.Text.Json;
using Tintaloo.Content.Build;
using Tintaloo.Content.Texts;

namespace Tintaloo.Content.Voices;

/// <summary>Every line the game speaks, by asset name under voices/: feedback, colours, shapes, letters, numbers,
/// creature names and the animal facts.</summary>
public static class VoiceLines
{
    /// <summary>
    /// Indexed from A = 0, spelled the way each letter sounds. All reads exactly 26 entries.
    /// </summary>
    public static readonly string[] LetterNames =
        ["Ay", "Bee", "See", "Dee", "Ee", "Eff", "Gee", "Aitch", "Eye", "Jay", "Kay", "Ell", "Em",
         "En", "Oh", "Pee", "Cue", "Are", "Ess", "Tee", "You", "Vee", "Double you", "Ex", "Why", "Zee"];

    /// <summary>
    /// The index is the number itself, so a new entry at the end adds the next number to All.
    /// </summary>
    public static readonly string[] NumberNames =
        ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine", "Ten", "Eleven", "Twelve",
         "Thirteen", "Fourteen", "Fifteen", "Sixteen", "Seventeen", "Eighteen", "Nineteen", "Twenty"];

    /// <summary>Names as they are said aloud where the written name would be read wrongly.</summary>
    private static readonly Dictionary<string, string> Spoken = new(StringComparer.Ordinal) { ["T-Rex"] = "Tyrannosaurus Rex" };

    public static SortedDictionary<string, string> All(ContentContext context)
    {
        // Ordinal order does not depend on the machine's culture; it puts "numbers/10" before
        // "numbers/2". Writing through the indexer means a later source replaces an earlier line
        // with the same key.
        var lines = new SortedDictionary<string, string>(StringComparer.Ordinal);
        using (var doc = JsonDocument.Parse(File.ReadAllText(context.DataFile("voices/phrases.json"))))
            foreach (var group in doc.RootElement.EnumerateObject())
                foreach (var line in group.Value.EnumerateObject())
                    lines[$"{group.Name}/{line.Name}"] = line.Value.GetString()!;
        for (var i = 0; i < 26; i++) lines[$"letters/{(char)('A' + i)}"] = LetterNames[i];
        for (var n = 0; n < NumberNames.Length; n++) lines[$"numbers/{n}"] = NumberNames[n];
        // The key keeps the written name and only the text changes: "names/T-Rex" says
        // "Tyrannosaurus Rex".
        foreach (var name in CreatureNames(context)) lines[$"names/{name}"] = Spoken.GetValueOrDefault(name, name);
        var facts = JsonSerializer.Deserialize<Dictionary<string, string[]>>(File.ReadAllText(context.DataFile("voices/facts.json")))!;
        foreach (var (animal, points) in facts)
            for (var k = 0; k < points.Length; k++) lines[$"facts/{animal}_{k + 1}"] = points[k];
        return lines;
    }

    /// <summary>The flash-card animals, the creatures of the books and every animal with facts.</summary>
    public static IEnumerable<string> CreatureNames(ContentContext context)
    {
        // An animal found in several sources is kept once, but the comparison is case-sensitive,
        // so "Lion" and "lion" would be two names.
        var names = new SortedSet<string>(StringComparer.Ordinal);
        var ar = TextTable.Load(context.DataFile("texts/ar.json"));
        foreach (var list in new[] { ar["zooAnimals"], ar["farmAnimals"] })
            foreach (var name in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)) names.Add(name);
        var creatures = context.DataFile("creatures");
        // The creatures folder may be absent; the names then come from the other two sources.
        if (Directory.Exists(creatures))
            foreach (var file in Directory.GetFiles(creatures, "*.json"))
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(file));
                // JSON files whose root is not an object, or that have no string "name", are
                // passed over without an error.
                if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String)
                    names.Add(n.GetString()!);
            }
        var facts = JsonSerializer.Deserialize<Dictionary<string, string[]>>(File.ReadAllText(context.DataFile("voices/facts.json")))!;
        foreach (var animal in facts.Keys) names.Add(animal);
        return names;
    }
}
