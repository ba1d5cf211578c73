using Tintaloo.Content.Build;
using Tintaloo.Engine.Packs;

namespace Tintaloo.Content.Packs;

/// <summary>
/// Writes the packs of Data/packs/packs.json in the engine's pack format, named for the pack server
/// (address prefix + app version), the pack index (packs/index.txt) that lists them, and the printable PDFs beside them.
/// </summary>
public sealed class PacksStep : IContentStep
{
    public const string IndexFile = "index.txt";

    /// <summary>Steps whose output packs may carry; only those present in this build are waited for.</summary>
    private static readonly string[] Carried = ["scenes", "pictures", "voices", "sounds", "music", "creatures", "credits", "texts", "DigitalBooks"];

    public string Name => "packs";
    public IEnumerable<string> Inputs => ["src/Tintaloo.Content/Data/packs"];
    public IReadOnlyList<string> After => StepOrder.Discover().Select(s => s.Name).Where(Carried.Contains).Order(StringComparer.Ordinal).ToList();
    public string ExtraKey => AppVersion;

    public static string AppVersion => Tintaloo.Launch.GameBoot.AppVersion;

    public void Build(ContentContext context)
    {
        var dir = context.StepDir(this);
        IReadOnlyList<PackPlan> plans;
        try { plans = PackPlan.Load(context.DataFile("packs/packs.json")); }
        catch (Exception e) when (e is FormatException or System.Text.Json.JsonException) { throw new ContentBuildException("packs/packs.json", e.Message, e); }
        var lists = Lists(context);
        var index = new List<(string Name, string Address)>();
        for (var i = 0; i < plans.Count; i++)
        {
            var plan = plans[i];
            var file = plan.FileName(AppVersion);
            var asset = "packs/" + file;
            var problem = file.Contains('/') ? "a slash" : PackPaths.Problem(file);
            if (problem != null) throw new ContentBuildException(asset, $"its file name has {problem}");
            var writer = new PackWriter(plan.Name, AppVersion);
            var count = 0;
            try
            {
                foreach (var scene in plan.Scenes.SelectMany(p => PackPlan.Expand(p, lists)).SelectMany(p => PackPlan.Match(context.OutputDir, p)).Distinct())
                {
                    writer.AddScene(scene, File.ReadAllBytes(Path.Combine(context.OutputDir, scene)));
                    count++;
                }
                foreach (var entry in plan.Assets.SelectMany(p => PackPlan.Expand(p, lists)).SelectMany(p => PackPlan.Match(context.OutputDir, p)).Distinct())
                {
                    writer.AddAsset(Path.ChangeExtension(entry, null).Replace('\\', '/'), entry, File.ReadAllBytes(Path.Combine(context.OutputDir, entry)));
                    count++;
                }
            }
            catch (Exception e) when (e is ArgumentException or FormatException) { throw new ContentBuildException(asset, e.Message, e); }
            if (count == 0) context.Say($"pack {plan.Name} is empty for now (nothing matched its files)");
            writer.Save(Path.Combine(dir, file));
            index.Add((plan.Title, file));
            context.Progress(file, (i + 1.0) / plans.Count);
        }
        File.WriteAllText(Path.Combine(dir, IndexFile), string.Concat(index.Select(p => $"{p.Name}<url>{p.Address}\n")));
        // The printable book and the free sheets are plain files beside the packs, so the pack server (or any web host of the packs) serves them.
        foreach (var name in new[] { Creatures.Build.DigitalBooksStep.FileName, Creatures.Build.DigitalBooksStep.FreeSheetsFile })
        {
            var pdf = Path.Combine(context.OutputOf("DigitalBooks"), name);
            if (File.Exists(pdf)) File.Copy(pdf, Path.Combine(dir, name), overwrite: true);
            else context.Say($"no {name} to serve beside the packs");
        }
    }

    /// <summary>The comma lists of the text tables (the card packs' animals), which pack patterns name as {key}.</summary>
    private static Dictionary<string, string[]> Lists(ContentContext context)
    {
        var ar = Path.Combine(context.OutputOf("texts"), "ar.json");
        if (!File.Exists(ar)) ar = context.DataFile("texts/ar.json");
        return Texts.TextTable.Load(ar).Where(kv => kv.Key.EndsWith("Animals", StringComparison.Ordinal))
            .ToDictionary(kv => kv.Key, kv => kv.Value.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }
}
