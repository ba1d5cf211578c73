using System.Text.Json;

namespace Tintaloo.Content.Texts;

/// <summary>The user-visible texts of one subsystem, by key, read from Data/texts/&lt;subsystem&gt;.json.</summary>
public static class TextTable
{
    /// <summary>Reads a table, refusing anything but a flat object of unique keys with string values.</summary>
    public static IReadOnlyDictionary<string, string> Load(string path)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("a text table is one JSON object");
        foreach (var entry in doc.RootElement.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.String) throw new FormatException($"\"{entry.Name}\" is not a text");
            if (!table.TryAdd(entry.Name, entry.Value.GetString()!)) throw new FormatException($"\"{entry.Name}\" is given twice");
        }
        return table;
    }
}
