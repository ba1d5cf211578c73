/*
 * Collects what the other build steps recorded about the works they used and writes it twice, once
 * as data and once as prose. After makes this step wait for the steps that are not readers of the
 * credits, because Build only finds source files already on disk. Build then sorts the records
 * once and derives both files from that one list, so they agree in order.
 */
using System.Text;
using System.Text.Json;
using Tintaloo.Content.Build;
using Tintaloo.Content.Pictures;

namespace Tintaloo.Content.Credits;

/// <summary>
/// Gathers the sources.json of every step into credits/credits.json and a readable credits/credits.txt,
/// which the game shows on its information page.
/// </summary>
public sealed class CreditsStep : IContentStep
{
    /// <summary>Steps that read the finished credits; every other step runs first so its sources are counted.</summary>
    public static readonly string[] ReadersOfCredits = ["credits", "packs", "gallery"];

    public string Name => "credits";
    public IEnumerable<string> Inputs => [];
    /// <summary>
    /// This step is itself in ReadersOfCredits, which keeps it from waiting for itself.
    /// </summary>
    public IReadOnlyList<string> After => StepOrder.Discover().Select(s => s.Name).Where(n => !ReadersOfCredits.Contains(n)).Order(StringComparer.Ordinal).ToList();

    public void Build(ContentContext context)
    {
        var dir = context.StepDir(this);
        // The step's own folder is skipped. Each record is labelled with its folder relative to
        // the output, so a file in sounds/animals is credited to that path, not just to sounds.
        var sources = Directory.GetDirectories(context.OutputDir)
            .Where(d => Path.GetFileName(d) != Name)
            .SelectMany(d => Directory.GetFiles(d, Sources.FileName, SearchOption.AllDirectories))
            .SelectMany(f => Sources.Read(Path.GetDirectoryName(f)!).Select(s => (Step: Path.GetRelativePath(context.OutputDir, Path.GetDirectoryName(f)!), Source: s)))
            .OrderBy(s => s.Source.Asset, StringComparer.Ordinal).ThenBy(s => s.Step, StringComparer.Ordinal)
            .ToList();
        File.WriteAllText(Path.Combine(dir, "credits.json"), JsonSerializer.Serialize(
            sources.Select(s => new { s.Source.Asset, s.Source.Package, s.Source.Version, s.Source.Author, s.Source.Licence, s.Source.Used, In = s.Step }),
            new JsonSerializerOptions { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase }));

        var text = new StringBuilder();
        text.AppendLine("Tintaloo is made with these freely licensed works. Thank you to their authors!");
        text.AppendLine();
        // The JSON keeps one entry per use, while here the uses of a work are merged. Groups keep
        // the sorted order, and a work with two versions or licences gets two entries.
        foreach (var group in sources.GroupBy(s => (s.Source.Asset, s.Source.Package, s.Source.Version, s.Source.Author, s.Source.Licence)))
        {
            text.AppendLine(group.Key.Asset);
            text.AppendLine($"  by {group.Key.Author}");
            text.AppendLine($"  {group.Key.Package} {group.Key.Version}, licence {group.Key.Licence}");
            text.AppendLine($"  used for: {string.Join("; ", group.Select(g => $"{g.Source.Used} ({g.Step})"))}");
            text.AppendLine();
        }
        text.AppendLine("Everything else (art, mascot, creatures, sounds, music) is made by the Tintaloo team in code.");
        File.WriteAllText(Path.Combine(dir, "credits.txt"), text.ToString());
        context.Progress("credits", 1);
    }
}
