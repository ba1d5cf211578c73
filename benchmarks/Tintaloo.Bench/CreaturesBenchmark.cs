/*
 * Takes each design in the creature catalogue through build, drawing, model and coloured texture,
 * and measures the results. Run keeps one row of figures per creature, prints it, and after the
 * loop reduces the rows to extremes, averages and lists of failing ids. The goals apply to each
 * creature, so a single one that misses fails the whole run, as does any design the catalogue
 * refused. Build time and the tour's found rate are reported without a goal.
 */
using Tintaloo.Content.Build;
using Tintaloo.Content.Creatures.Build;
using Tintaloo.Content.Creatures.Drawing;
using Tintaloo.Content.Creatures.Model;
using Tintaloo.Content.Creatures.Sheet;
using Tintaloo.Content.Creatures.Views;

namespace Tintaloo.Bench;

/// <summary>Builds every creature and measures build time, triangles, how well the textured model covers its sheet,
/// how it reads in the round (front width against body length, both eyes in the three-quarter view, no light through
/// it while walking), and how often the tracker has the child-coloured sheet on the virtual desk.</summary>
public sealed class CreaturesBenchmark : IBenchmark
{
    const int MostTriangles = 8000;
    const double MostOutlineDistance = 2.0;
    /// <summary>
    /// Applies to four-legged creatures only; the others carry no ratio.
    /// </summary>
    const double LeastFrontOverLength = 0.35;
    /// <summary>An eye counts as seen when it shows at least this many pixels at the figures' size.</summary>
    const int LeastEyePixels = 12;
    const int FullViewFrames = 30, TourFrames = 90;

    public string Name => "creatures";

    public BenchResult Run(BenchContext context)
    {
        var repo = RepoFinder.Find() ?? throw new InvalidOperationException("repository not found");
        var catalog = CreatureCatalog.Load(CreatureCatalog.Folder(repo));
        // Round is null for a creature that is not four-legged, and Tour can be NaN, so the
        // summary filters both before using them.
        var rows = new List<(string Id, double Seconds, int Triangles, double Distance, double Found, double Tour, double? Round, IReadOnlyList<int> Eyes, int Cracks)>();
        foreach (var design in catalog.Designs)
        {
            var built = CreatureBuilder.Build(design, catalog.BookOf(design)?.Title ?? "Tintaloo", Path.Combine(context.ScratchDir, "creatures", design.Id));
            using var drawing = new CreatureDrawing(design);
            var model = new CreatureModel(drawing);
            // The seed comes from the creature's id, and the tracking check below is given the
            // same one.
            using var texture = TextureWriter.Render(drawing, CreatureCatalog.SeedOf(design.Id), coloured: true);
            var distance = SheetAgreement.MeanOutlineDistance(drawing, model, texture, 512);
            var round = ModelFigures.IsFourLegged(design) ? ModelFigures.FrontWidthOverBodyLength(model) : (double?)null;
            var eyes = ModelFigures.EyePixelsInThreeQuarterView(model);
            // Single throws unless the design has exactly one clip named walk, so a creature
            // without one stops the benchmark.
            var cracks = ModelFigures.MostCrackPixelsWhileWalking(model, ClipLibrary.For(design).Single(c => c.Name == "walk"));
            var tracking = SheetTrackingCheck.Run(drawing, catalog.BookOf(design)?.Title ?? "Tintaloo", CreatureCatalog.SeedOf(design.Id), FullViewFrames, TourFrames);
            rows.Add((design.Id, built.Seconds, built.Triangles, distance, tracking.FoundAtFullView, tracking.FoundOnTour, round, eyes, cracks));
            context.Say($"{design.Id,-14} build {built.Seconds,5:F2} s  triangles {built.Triangles,5}  outline distance {distance,4:F2} px  " +
                        $"front/length {(round is { } r ? r.ToString("F2") : "  - ")}  eye pixels [{string.Join(", ", eyes)}]  cracks {cracks} px  " +
                        $"found {tracking.FoundAtFullView,4:P0} at full view (first in frame {tracking.FirstFoundFrame}), {tracking.FoundOnTour,4:P0} on the tour");
        }
        foreach (var refusal in catalog.Refused) context.Say("refused " + refusal);
        // Must come before the summary, because indexing the last time and taking Max or Average
        // would throw on an empty list.
        if (rows.Count == 0) return new BenchResult("no creatures", false);

        // Sorted ascending, so the last entry is the slowest build and the middle one the median;
        // with an even count the upper of the two middle values is used, the third of four.
        var times = rows.Select(r => r.Seconds).Order().ToList();
        var trianglesOk = rows.All(r => r.Triangles <= MostTriangles);
        var distanceOk = rows.All(r => r.Distance < MostOutlineDistance);
        // The rate has to be a full 1.0: a sheet found in 29 of 30 frames scores 0.97 and fails.
        var trackerOk = rows.All(r => r.Found >= 1.0);
        var fourLegged = rows.Where(r => r.Round != null).ToList();
        // With no four-legged creatures this holds, since All is true for an empty list, and the
        // figures then show NaN as the minimum.
        var roundOk = fourLegged.All(r => r.Round >= LeastFrontOverLength);
        var twoEyed = rows.Where(r => r.Eyes.Count == 2).ToList();
        // Catches a wrong number of eyes as well as eyes that are too small: [15, 9] is listed
        // because 9 is under 12, and [40] because there is only one. The twoEyed list above only
        // feeds the printed count.
        var blind = rows.Where(r => r.Eyes.Count != 2 || r.Eyes.Any(e => e < LeastEyePixels)).Select(r => r.Id).ToList();
        var cracked = rows.Where(r => r.Cracks > 0).Select(r => r.Id).ToList();
        // NaN tour rates are dropped first, since one would turn the mean into NaN. If none
        // remain, DefaultIfEmpty supplies a zeroed row and the mean prints as 0 %.
        var figures = $"{rows.Count} creatures, build median {times[times.Count / 2]:F2} s max {times[^1]:F2} s, " +
                      $"triangles max {rows.Max(r => r.Triangles)} (goal <= {MostTriangles}), " +
                      $"outline distance mean {rows.Average(r => r.Distance):F2} px max {rows.Max(r => r.Distance):F2} px (goal < {MostOutlineDistance} at 512 px), " +
                      $"front width / body length min {fourLegged.Select(r => r.Round!.Value).DefaultIfEmpty(double.NaN).Min():F2} over {fourLegged.Count} four-legged (goal >= {LeastFrontOverLength}), " +
                      $"both eyes seen at three quarters {twoEyed.Count(r => r.Eyes.All(e => e >= LeastEyePixels))} of {rows.Count}{(blind.Count > 0 ? " (not: " + string.Join(", ", blind) + ")" : "")}, " +
                      $"walk frames with crack pixels in {cracked.Count} of {rows.Count}{(cracked.Count > 0 ? " (" + string.Join(", ", cracked) + ")" : "")} (goal none at {ModelFigures.Size} px), " +
                      $"tracker found rate at full view min {rows.Min(r => r.Found):P0} (goal 100%), on the desk tour mean {rows.Where(r => !double.IsNaN(r.Tour)).DefaultIfEmpty().Average(r => r.Tour):P0}";
        var looksOk = roundOk && blind.Count == 0 && cracked.Count == 0;
        return new BenchResult(figures, trianglesOk && distanceOk && trackerOk && looksOk && catalog.Refused.Count == 0);
    }
}
