using System.Text.Json;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Content.Texts;
using Tintaloo.Engine.Core;

namespace Tintaloo.Content.Scenes.ArMenu;

/// <summary>The AR menu's texts (texts/ar) and each creature's narrated facts (the words of voices/facts/NAME_n).</summary>
public sealed class ArMenuTexts
{
    readonly IReadOnlyDictionary<string, string> table;
    readonly IReadOnlyDictionary<string, string> voiceLines;

    ArMenuTexts(IReadOnlyDictionary<string, string> table, IReadOnlyDictionary<string, string> voiceLines)
    {
        this.table = table;
        this.voiceLines = voiceLines;
    }

    public string this[string key] => table.TryGetValue(key, out var t) ? t : throw new KeyNotFoundException($"texts/ar.json has no \"{key}\"");

    /// <summary>The facts of one creature in page order, with the voice asset that reads each.</summary>
    public IReadOnlyList<(string Text, string Voice)> Facts(string creature)
    {
        var facts = new List<(string, string)>();
        for (var n = 1; voiceLines.TryGetValue($"facts/{creature}_{n}", out var line); n++) facts.Add((line, $"voices/facts/{creature}_{n}"));
        return facts;
    }

    public static ArMenuTexts Load(World world)
    {
        var folder = world.Services.Get<AuthoringContent>().Folder;
        var table = TextTable.Load(Path.Combine(folder, "texts", "ar.json"));
        var lines = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(folder, "voices", "index.json"))) ?? [];
        return new ArMenuTexts(table, lines);
    }
}
