using Tintaloo.Content.Build;
using Tintaloo.Content.Creatures.Build;
using Tintaloo.Content.Creatures.Drawing;
using Tintaloo.Content.Creatures.Model;
using Tintaloo.Content.Creatures.Sheet;

namespace Tintaloo.Bench;

/// <summary>Builds every creature and measures build time, triangles, how well the textured model covers its sheet,
/// and how often the tracker has the child-coloured sheet on the virtual desk.</summary>
public sealed class CreaturesBenchmark : IBenchmark
{
    const int MostTriangles = 8000;
    const double MostOutlineDistance = 2.0;
    const int FullViewFrames = 30, TourFrames = 90;

    public string Name => "creatures";

    public BenchResult Run(BenchContext context)
    {
        var repo = RepoFinder.Find() ?? throw new InvalidOperationException("repository not found");
        var catalog = CreatureCatalog.Load(CreatureCatalog.Folder(repo));
        var rows = new List<(string Id, double Seconds, int Triangles, double Distance, double Found, double Tour)>();
        foreach (var design in catalog.Designs)
        {
            var built = CreatureBuilder.Build(design, catalog.BookOf(design)?.Title ?? "Tintaloo", Path.Combine(context.ScratchDir, "creatures", design.Id));
            using var drawing = new CreatureDrawing(design);
            var model = new CreatureModel(drawing);
            using var texture = TextureWriter.Render(drawing, CreatureCatalog.SeedOf(design.Id), coloured: true);
            var distance = SheetAgreement.MeanOutlineDistance(drawing, model, texture, 512);
            var tracking = SheetTrackingCheck.Run(drawing, catalog.BookOf(design)?.Title ?? "Tintaloo", CreatureCatalog.SeedOf(design.Id), FullViewFrames, TourFrames);
            rows.Add((design.Id, built.Seconds, built.Triangles, distance, tracking.FoundAtFullView, tracking.FoundOnTour));
            context.Say($"{design.Id,-14} build {built.Seconds,5:F2} s  triangles {built.Triangles,5}  outline distance {distance,4:F2} px  " +
                        $"found {tracking.FoundAtFullView,4:P0} at full view (first in frame {tracking.FirstFoundFrame}), {tracking.FoundOnTour,4:P0} on the tour");
        }
        foreach (var refusal in catalog.Refused) context.Say("refused " + refusal);
        if (rows.Count == 0) return new BenchResult("no creatures", false);

        var times = rows.Select(r => r.Seconds).Order().ToList();
        var trianglesOk = rows.All(r => r.Triangles <= MostTriangles);
        var distanceOk = rows.All(r => r.Distance < MostOutlineDistance);
        var trackerOk = rows.All(r => r.Found >= 1.0);
        var figures = $"{rows.Count} creatures, build median {times[times.Count / 2]:F2} s max {times[^1]:F2} s, " +
                      $"triangles max {rows.Max(r => r.Triangles)} (goal <= {MostTriangles}), " +
                      $"outline distance mean {rows.Average(r => r.Distance):F2} px max {rows.Max(r => r.Distance):F2} px (goal < {MostOutlineDistance} at 512 px), " +
                      $"tracker found rate at full view min {rows.Min(r => r.Found):P0} (goal 100%), on the desk tour mean {rows.Where(r => !double.IsNaN(r.Tour)).DefaultIfEmpty().Average(r => r.Tour):P0}";
        return new BenchResult(figures, trianglesOk && distanceOk && trackerOk && catalog.Refused.Count == 0);
    }
}
