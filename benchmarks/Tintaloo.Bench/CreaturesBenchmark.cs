using Tintaloo.Content.Build;
using Tintaloo.Content.Creatures.Build;
using Tintaloo.Content.Creatures.Drawing;
using Tintaloo.Content.Creatures.Model;

namespace Tintaloo.Bench;

/// <summary>Builds every creature and measures build time, triangles, and how well the textured model covers its sheet.</summary>
public sealed class CreaturesBenchmark : IBenchmark
{
    const int MostTriangles = 8000;
    const double MostOutlineDistance = 2.0;

    public string Name => "creatures";

    public BenchResult Run(BenchContext context)
    {
        var repo = RepoFinder.Find() ?? throw new InvalidOperationException("repository not found");
        var catalog = CreatureCatalog.Load(CreatureCatalog.Folder(repo));
        var rows = new List<(string Id, double Seconds, int Triangles, double Distance)>();
        foreach (var design in catalog.Designs)
        {
            var built = CreatureBuilder.Build(design, catalog.BookOf(design)?.Title ?? "Tintaloo", Path.Combine(context.ScratchDir, "creatures", design.Id));
            using var drawing = new CreatureDrawing(design);
            var model = new CreatureModel(drawing);
            using var texture = TextureWriter.Render(drawing, CreatureCatalog.SeedOf(design.Id), coloured: true);
            var distance = SheetAgreement.MeanOutlineDistance(drawing, model, texture, 512);
            rows.Add((design.Id, built.Seconds, built.Triangles, distance));
            context.Say($"{design.Id,-14} build {built.Seconds,6:F2} s  triangles {built.Triangles,5}  outline distance {distance,5:F2} px");
        }
        foreach (var refusal in catalog.Refused) context.Say("refused " + refusal);
        if (rows.Count == 0) return new BenchResult("no creatures", false);

        var times = rows.Select(r => r.Seconds).Order().ToList();
        var trianglesOk = rows.All(r => r.Triangles <= MostTriangles);
        var distanceOk = rows.All(r => r.Distance < MostOutlineDistance);
        // The sheet-tracking figure needs the image-target tracker; until it is in the engine it is reported as not measured, and the run is short.
        const bool trackerMeasured = false;
        var figures = $"{rows.Count} creatures, build median {times[times.Count / 2]:F2} s max {times[^1]:F2} s, " +
                      $"triangles max {rows.Max(r => r.Triangles)} (goal <= {MostTriangles}), " +
                      $"outline distance mean {rows.Average(r => r.Distance):F2} px max {rows.Max(r => r.Distance):F2} px (goal < {MostOutlineDistance} at 512 px), " +
                      "tracker found rate not measured (no tracker in the engine yet)";
        return new BenchResult(figures, trianglesOk && distanceOk && trackerMeasured && catalog.Refused.Count == 0);
    }
}
