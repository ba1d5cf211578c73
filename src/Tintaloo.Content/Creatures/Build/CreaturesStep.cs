/*
 * Builds all the creatures in parallel, one folder each, and writes an index.json of those that
 * succeeded. CreatureCatalog supplies the designs and the refusals, and CreatureBuilder does the
 * work for each design. Failures are collected rather than thrown at once, so one run reports
 * every bad design, and the step throws only after the index is written. The workers share
 * concurrent bags and a counter, and the bags are sorted before use because they keep no order.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Tintaloo.Content.Build;
using Tintaloo.Content.Creatures.Drawing;

namespace Tintaloo.Content.Creatures.Build;

/// <summary>Builds every creature's sheet, canvas drawing, textures, model and animator; refused designs are listed and fail the build at the end.</summary>
public sealed class CreaturesStep : IContentStep
{
    /// <summary>
    /// Also the name of the output folder, through StepDir, and the name other steps would give in
    /// After.
    /// </summary>
    public string Name => "creatures";

    public IEnumerable<string> Inputs => ["src/Tintaloo.Content/Data/creatures", "src/Tintaloo.Content/Data/targets"];

    public void Build(ContentContext context)
    {
        var catalog = CreatureCatalog.Load(CreatureCatalog.Folder(context.RepoDir));
        foreach (var refusal in catalog.Refused) Console.Error.WriteLine("Refused design " + refusal);
        var output = context.StepDir(this);
        var built = new ConcurrentBag<CreatureBuilder.Built>();
        var failed = new ConcurrentBag<string>();
        var failures = new ConcurrentBag<string>();
        var done = 0;
        // Half the processors, but at least one: 8 give 4 workers, and a single processor gives 1
        // / 2 = 0, raised to 1.
        Parallel.ForEach(catalog.Designs, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, design =>
        {
            try
            {
                // A creature in no book or pack still gets a sheet, under the title "Tintaloo".
                built.Add(CreatureBuilder.Build(design, catalog.BookOf(design)?.Title ?? "Tintaloo", Path.Combine(output, design.Id)));
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Console.Error.WriteLine($"Creature {design.File} failed: {e.Message}");
                failed.Add(design.File);
                failures.Add($"{design.File}: {e.Message}");
            }
            // Failed designs count too, so the fraction still reaches 1. The increment is atomic,
            // so each worker reports its own count: the third of 12 gives 0.25. Progress is called
            // from several threads at once.
            context.Progress($"creature {design.Name}", Interlocked.Increment(ref done) / (double)catalog.Designs.Count);
        });
        // Written before the refusals are thrown, and sorted by id so that the order does not
        // depend on which worker finished first.
        WriteIndex(output, catalog, built.OrderBy(b => b.Id, StringComparer.Ordinal).ToList());
        // Parts too small to colour are only reported; they do not fail the step.
        var small = built.Where(b => b.TooSmallToColour.Count > 0).OrderBy(b => b.Id, StringComparer.Ordinal).ToList();
        if (small.Count > 0)
            context.Say($"{small.Count} drawing(s) have parts under {ColouringSizes.Least} x {ColouringSizes.Least} px on the 1280 x 720 canvas, coloured for the child from a neighbour: " +
                        string.Join("; ", small.Select(b => $"{b.Id}: {string.Join(", ", b.TooSmallToColour)}")));

        // Distinct counts a file once however many refusals it has, while the message below still
        // lists each reason.
        var refused = catalog.Refused.Select(r => r.File).Concat(failed).Distinct().Order(StringComparer.Ordinal).ToList();
        if (refused.Count > 0)
            throw new ContentBuildException("creatures", $"{refused.Count} design(s) refused: {string.Join(", ", refused)}; " +
                string.Join("; ", catalog.Refused.Select(r => r.ToString()).Concat(failures.Order(StringComparer.Ordinal))));
    }

    /// <summary>
    /// Books and packs keep their page or card order but list only creatures that were built, so
    /// the index names no creature without an entry of its own. File paths are relative to the
    /// folder of index.json.
    /// </summary>
    static void WriteIndex(string output, CreatureCatalog catalog, IReadOnlyList<CreatureBuilder.Built> built)
    {
        var index = new
        {
            books = catalog.Books.Books.Select(b => new { id = b.Id, title = b.Title, creatures = b.Creatures.Where(c => built.Any(x => x.Id == c)) }),
            packs = catalog.Books.Packs.Select(b => new { id = b.Id, title = b.Title, creatures = b.Creatures.Where(c => built.Any(x => x.Id == c)) }),
            creatures = built.Select(b => new
            {
                id = b.Id, name = b.Name, kind = b.Kind, triangles = b.Triangles, parts = b.Parts, clips = b.Clips,
                buildSeconds = Math.Round(b.Seconds, 3),
                files = new { sheetPdf = $"{b.Id}/sheet.pdf", sheetPng = $"{b.Id}/sheet.png", sheet = $"{b.Id}/sheet.json", drawing = $"{b.Id}/drawing.json", texture = $"{b.Id}/texture.png", blank = $"{b.Id}/blank.png", model = $"{b.Id}/model.glb", animator = $"{b.Id}/animator.controller.json" },
            }),
        };
        File.WriteAllText(Path.Combine(output, "index.json"), JsonSerializer.Serialize(index, new JsonSerializerOptions { WriteIndented = true }));
    }
}
