/*
 * Draws each mascot part to its own PNG, reads the files back as images, and writes the rig JSON
 * that ties the parts to their pivots, parents and clips. The same images then feed a poser that
 * draws the resting picture and a preview sheet, so both show the encoded files rather than fresh
 * drawings. Clips are checked against the drawn parts before the JSON is written, and the images
 * are released only after the last preview is drawn.
 */
using System.Text.Json;
using SkiaSharp;
using Tintaloo.Content.Art;
using Tintaloo.Content.Build;

namespace Tintaloo.Content.Mascot;

/// <summary>Glimmo as layered parts (mascot/glimmo_*.png), the rig and clips (mascot/glimmo.json), a full picture and pose previews.</summary>
public sealed class MascotStep : IContentStep
{
    public string Name => "mascot";
    public IEnumerable<string> Inputs => [];

    public void Build(ContentContext context)
    {
        var dir = context.StepDir(this);
        var images = new Dictionary<string, SKImage>(StringComparer.Ordinal);
        foreach (var (name, _, _, draw) in GlimmoParts.All)
        {
            var file = Path.Combine(dir, $"glimmo_{name}.png");
            Png.Draw(file, GlimmoParts.Width, GlimmoParts.Height, draw);
            images[name] = SKImage.FromEncodedData(file);
        }
        var clips = GlimmoClips.All();
        // A track for a part that was not drawn stops the build here, before the rig is written.
        // Names are compared by ordinal, so a difference in case counts as unknown.
        foreach (var (clipName, clip) in clips)
            foreach (var part in clip.Tracks.Keys)
                if (!images.ContainsKey(part)) throw new ContentBuildException($"mascot/{clipName}", $"it moves the unknown part \"{part}\"");
        var rig = new
        {
            width = GlimmoParts.Width,
            height = GlimmoParts.Height,
            parts = GlimmoParts.All.Select(p => new
            {
                name = p.Name, image = $"mascot/glimmo_{p.Name}", pivot = new[] { p.Pivot.X, p.Pivot.Y }, parent = p.Parent,
                visible = !GlimmoParts.HiddenAtRest.Contains(p.Name),
            }),
            clips = clips.ToDictionary(c => c.Key, c => new { length = c.Value.Length, loop = c.Value.Loop, tracks = c.Value.Tracks, events = c.Value.Events }),
        };
        // A null value, such as a null parent, is left out of the JSON. The naming policy changes
        // property names only, so the clip names, which are dictionary keys, keep their spelling.
        File.WriteAllText(Path.Combine(dir, "glimmo.json"), JsonSerializer.Serialize(rig, new JsonSerializerOptions
        {
            WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase, DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull,
        }));

        var poser = new GlimmoPoser(images);
        Png.Draw(Path.Combine(dir, "glimmo.png"), GlimmoParts.Width, GlimmoParts.Height, c => poser.Draw(c, null, 0));
        // One row per clip, five moments each, for a person to check the moves at a glance.
        const int cell = 256;
        Png.Draw(Path.Combine(dir, "preview.png"), cell * 5, cell * clips.Count, c =>
        {
            var row = 0;
            foreach (var (_, clip) in clips)
            {
                for (var k = 0; k < 5; k++)
                {
                    c.Save();
                    c.Translate(k * cell, row * cell);
                    using (var bg = new SKPaint { Color = (row + k) % 2 == 0 ? new SKColor(0xEE, 0xF4, 0xFF) : new SKColor(0xFF, 0xF3, 0xDC) })
                        c.DrawRect(0, 0, cell, cell, bg);
                    // The part canvas is scaled until its height fills the cell. The shift after
                    // it is in part units and centres the width: a canvas 400 wide and 500 high
                    // would move by 50.
                    c.Scale(cell / (float)GlimmoParts.Height);
                    c.Translate((GlimmoParts.Height - GlimmoParts.Width) / 2f, 0);
                    // Samples start just after each fifth of the clip: a length of 2 gives 0.05,
                    // 0.45, 0.85, 1.25 and 1.65.
                    poser.Draw(c, clip, clip.Length * k / 5.0 + 0.05);
                    c.Restore();
                }
                row++;
            }
        });
        foreach (var image in images.Values) image.Dispose();
        context.Progress("glimmo", 1);
    }
}
