/*
 * Turns the JSON files of a folder into checked creature designs, collecting the reasons for those
 * turned away. LoadFolder runs Load on one file after another; Load parses, stamps the file
 * identity on the design and hands it to DesignValidator.Check. A file yields either a design or
 * refusals, so one bad file doesn't stop the rest.
 */
using System.Text.Json;

namespace Tintaloo.Content.Creatures.Design;

/// <summary>Reads design files and refuses those that cannot make a sound sheet and model.</summary>
public static class DesignLoader
{
    static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public sealed record Loaded(IReadOnlyList<CreatureDesign> Designs, IReadOnlyList<DesignRefusal> Refused);

    public static Loaded LoadFolder(string folder)
    {
        var designs = new List<CreatureDesign>();
        var refused = new List<DesignRefusal>();
        // Ordinal order keeps the result independent of culture and of the order the file system
        // lists files in.
        foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            if (Path.GetFileName(file) == BookList.FileName) continue;
            var (design, problems) = Load(file);
            if (design != null) designs.Add(design);
            refused.AddRange(problems);
        }
        return new Loaded(designs, refused);
    }

    public static (CreatureDesign? Design, IReadOnlyList<DesignRefusal> Refused) Load(string file)
    {
        var name = Path.GetFileName(file);
        CreatureDesign? design;
        try { design = JsonSerializer.Deserialize<CreatureDesign>(File.ReadAllText(file), Json); }
        catch (JsonException e) { return (null, [new DesignRefusal(name, "file", "not readable JSON: " + e.Message)]); }
        if (design == null) return (null, [new DesignRefusal(name, "file", "empty")]);
        // Must be set before Check, which copies File into every refusal it creates.
        design.File = name;
        design.Id = Path.GetFileNameWithoutExtension(file);
        var problems = DesignValidator.Check(design);
        return problems.Count == 0 ? (design, problems) : (null, problems);
    }
}
