/*
 * Fills the pictures folder from two sources: icon references rendered in parallel, then letters,
 * numbers and shapes drawn one after another in theme colours. The glyphs need a font file from
 * the fonts step, which is why that step is declared as a predecessor. The preview sheet is made
 * from the finished PNGs and so comes last.
 */
using System.Text.Json;
using SkiaSharp;
using Tintaloo.Content.Art;
using Tintaloo.Content.Build;
using Tintaloo.Content.Ui;

namespace Tintaloo.Content.Pictures;

/// <summary>
/// Pictures for the games: animals, food, objects, nature and faces from the emoji sets (Data/art/pictures.json),
/// and our own letters, numbers and shapes drawn in the house colours.
/// </summary>
public sealed class PicturesStep : IContentStep
{
    public const int Size = 256;
    public string Name => "pictures";
    public IReadOnlyList<string> After => ["fonts"];
    public IEnumerable<string> Inputs => ["src/Tintaloo.Content/Data/art/pictures.json", "src/Tintaloo.Content/Data/ui/theme.json",
        "src/Tintaloo.Content/Data/" + NpmPackages.PinsFile];

    public void Build(ContentContext context)
    {
        var dir = context.StepDir(this);
        var groups = JsonSerializer.Deserialize<Dictionary<string, Dictionary<string, string>>>(
            File.ReadAllText(context.DataFile("art/pictures.json")))!;
        var jobs = groups.SelectMany(g => g.Value.Select(p => (Group: g.Key, Name: p.Key, Ref: p.Value))).ToList();
        var sets = new IconSets(context);
        var done = 0;
        Parallel.ForEach(jobs, job =>
        {
            var (set, icon) = sets.Resolve(job.Ref, $"pictures/{job.Group}/{job.Name}");
            set.Render(icon, Path.Combine(dir, job.Group, job.Name + ".png"), Size);
            // The added 60 keeps progress below 1 while glyphs and shapes are still to come: with
            // 240 jobs the last icon reports 240 / 300 = 0.8.
            context.Progress($"{job.Group}/{job.Name}", (double)Interlocked.Increment(ref done) / (jobs.Count + 60));
        });
        sets.WriteSources(dir, "pictures");

        var theme = Theme.Load(context.DataFile("ui/theme.json"));
        using var typeface = SKTypeface.FromFile(Path.Combine(context.OutputOf("fonts"), "Quicksand-Bold.ttf"))
            ?? throw new ContentBuildException("fonts/Quicksand-Bold.ttf", "the font did not load");
        string[] colours = ["berry", "tangerine", "sun", "leaf", "sky", "grape"];
        // Gives 26 capitals, 26 small letters and the numbers 0 to 20, 73 in all. The "lower_"
        // prefix keeps "a" and "A" apart on file systems that ignore case.
        var glyphs = Enumerable.Range('A', 26).Select(c => ("letters", ((char)c).ToString()))
            .Concat(Enumerable.Range('a', 26).Select(c => ("letters", "lower_" + (char)c)))
            .Concat(Enumerable.Range(0, 21).Select(n => ("numbers", n.ToString())))
            .ToList();
        for (var i = 0; i < glyphs.Count; i++)
        {
            var (group, name) = glyphs[i];
            // Strips the six characters of the prefix, so "lower_a" is saved under that name but
            // drawn as "a".
            var text = name.StartsWith("lower_", StringComparison.Ordinal) ? name[6..] : name;
            // Colours cycle over the whole list and do not restart per group: "A" is berry, "G" is
            // berry again, "lower_a" at index 26 is sun and "0" at index 52 is sky.
            Glyph.Draw(Path.Combine(dir, group, name + ".png"), Size, text, typeface, theme[colours[i % colours.Length]]);
        }
        Shapes.DrawAll(Path.Combine(dir, "shapes"), Size, theme);
        context.Progress("letters, numbers, shapes", 1);

        // Take(26) picks the capitals only because they come first in the list. The shapes are
        // read from their folder, which must be filled by now, and include the outline versions.
        var previews = jobs.Select(j => Path.Combine(dir, j.Group, j.Name + ".png"))
            .Concat(glyphs.Take(26).Select(g => Path.Combine(dir, g.Item1, g.Item2 + ".png")))
            .Concat(Directory.GetFiles(Path.Combine(dir, "shapes"), "*.png").Order()).ToList();
        Png.ContactSheet(Path.Combine(dir, "preview.png"), previews, 120, 16);
    }
}
