/*
 * Runs the build step that turns the theme into UI files. Build loads and copies the theme,
 * collects the sprites from UiSprites, Backgrounds and Logo, and draws them in parallel into the
 * step's folder. Once they are all done, it writes the table of sizes and borders and a preview
 * sheet made from the finished pictures.
 */
using System.Text.Json;
using Tintaloo.Content.Art;
using Tintaloo.Content.Build;

namespace Tintaloo.Content.Ui;

/// <summary>Draws the UI kit and writes it with its nine-slice table and the theme the screens read.</summary>
public sealed class UiStep : IContentStep
{
    public string Name => "ui";
    public IEnumerable<string> Inputs => ["src/Tintaloo.Content/Data/ui"];
    /// <summary>
    /// Build reads the typeface from the output of the fonts step, so that step has to run first.
    /// </summary>
    public IReadOnlyList<string> After => ["fonts"];

    public void Build(ContentContext context)
    {
        var dir = context.StepDir(this);
        var themePath = context.DataFile("ui/theme.json");
        Theme theme;
        try { theme = Theme.Load(themePath); }
        catch (Exception e) when (e is FormatException or JsonException or KeyNotFoundException or InvalidOperationException)
        { throw new ContentBuildException("ui/theme.json", e.Message, e); }
        File.Copy(themePath, Path.Combine(dir, "theme.json"), true);

        using var display = SkiaSharp.SKTypeface.FromFile(Path.Combine(context.OutputOf("fonts"), "Quicksand-Bold.ttf"))
            ?? throw new ContentBuildException("fonts/Quicksand-Bold.ttf", "the font did not load");
        // ToList runs the lazy iterators once, here; the list is then used for drawing, counting
        // and the preview.
        var sprites = UiSprites.All(theme).Concat(Backgrounds.All(theme)).Append(Logo.Sprite(theme, display)).ToList();
        // Sorted by ordinal name, so the JSON order does not depend on which drawing finishes
        // first.
        var table = new SortedDictionary<string, object>(StringComparer.Ordinal);
        var done = 0;
        Parallel.ForEach(sprites, sprite =>
        {
            var file = sprite.Name + ".png";
            try { Png.Draw(Path.Combine(dir, file), sprite.Width, sprite.Height, sprite.Draw); }
            catch (Exception e) when (e is not ContentBuildException) { throw new ContentBuildException("ui/" + file, e.Message, e); }
            // The engine reads a sliced sprite's borders from the file beside its picture.
            if (sprite.Slice is { } borders)
                File.WriteAllText(Path.Combine(dir, sprite.Name + ".sprite.json"), JsonSerializer.Serialize(new { border = borders }));
            // The lock guards both the table and the done counter, while the slow drawing stays
            // outside it. Sprite names must be unique, since they serve as file names and table
            // keys.
            lock (table)
            {
                table[sprite.Name] = sprite.Slice is { } s
                    ? new { file, width = sprite.Width, height = sprite.Height, slice = s }
                    : new { file, width = sprite.Width, height = sprite.Height };
                context.Progress(file, (double)++done / sprites.Count);
            }
        });
        File.WriteAllText(Path.Combine(dir, "sprites.json"), JsonSerializer.Serialize(table, new JsonSerializerOptions { WriteIndented = true }));
        Png.ContactSheet(Path.Combine(dir, "preview.png"),
            sprites.Where(s => !s.Name.StartsWith("bg_", StringComparison.Ordinal)).Select(s => Path.Combine(dir, s.Name + ".png")).ToList(), 176, 10);
    }
}
