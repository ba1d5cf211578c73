/*
 * Build goes through the folders the creatures step has written and saves a scaled copy of each
 * picture it finds there. The static path methods give the menu's pages the names under which
 * those copies are loaded, so they and the files Build writes must keep the same layout.
 */
using SkiaSharp;
using Tintaloo.Content.Art;
using Tintaloo.Content.Build;

namespace Tintaloo.Content.Scenes.Start;

/// <summary>
/// Small copies of each creature's coloured picture and sheet for the menu's book pages, so the start scene
/// does not decode dozens of full-size pictures before its first frame: thumbs/&lt;id&gt;/texture and thumbs/&lt;id&gt;/sheet.
/// </summary>
public sealed class MenuThumbnailsStep : IContentStep
{
    public const int TextureWidth = 480, SheetWidth = 640;

    public string Name => "thumbs";
    /// <summary>
    /// Build reads the output folder of the creatures step, so that step has to run first.
    /// </summary>
    public IReadOnlyList<string> After => ["creatures"];
    public IEnumerable<string> Inputs => [];

    public static string Texture(string creature) => $"thumbs/{creature}/texture";
    public static string Sheet(string creature) => $"thumbs/{creature}/sheet";

    public void Build(ContentContext context)
    {
        var dir = context.StepDir(this);
        var creatures = Directory.GetDirectories(context.OutputOf("creatures")).OrderBy(d => d, StringComparer.Ordinal).ToArray();
        // Creatures are handled in parallel; each one writes only to the folder named after its
        // own id, so the workers share no output file.
        Parallel.ForEach(creatures, creature =>
        {
            var id = Path.GetFileName(creature);
            foreach (var (file, width) in new[] { ("texture.png", TextureWidth), ("sheet.png", SheetWidth) })
            {
                var source = Path.Combine(creature, file);
                // A creature may lack either picture; it then gets no thumbnail for it, and the
                // build goes on.
                if (!File.Exists(source)) continue;
                using var full = SKBitmap.Decode(source) ?? throw new ContentBuildException($"creatures/{id}/{file}", "not a picture");
                // The height follows the source's proportions: 2000x1000 at width 480 gives 240.
                var height = (int)Math.Round((double)full.Height * width / full.Width);
                using var small = full.Resize(new SKImageInfo(width, height), new SKSamplingOptions(SKCubicResampler.Mitchell))
                                  ?? throw new ContentBuildException($"creatures/{id}/{file}", "could not be scaled");
                Directory.CreateDirectory(Path.Combine(dir, id));
                Png.Save(small, Path.Combine(dir, id, file));
            }
        });
    }
}
