/*
 * Draws the model once per shot and tiles the images, labelled, in a grid four cells wide. The
 * shots are the standard views, then clips seen from the three-quarter view, then the back. Each
 * goes through ModelRenderer with the same framing, so cells differ only by angle and pose. The
 * caller owns the returned image.
 */
using System.Numerics;
using SkiaSharp;
using Tintaloo.Content.Creatures.Views;

namespace Tintaloo.Content.Creatures.Model;

/// <summary>A contact sheet of the model: turned views and a moment of each main clip, to look at in review.</summary>
public static class PreviewSheet
{
    public static SKImage Render(CreatureModel model, SKImage texture, IReadOnlyList<Clip> clips)
    {
        const float yaw = StandardViews.ThreeQuarterYaw, pitch = StandardViews.ThreeQuarterPitch;
        (float Yaw, float Pitch, string Label, string Clip)[] shots =
        [
            .. StandardViews.All.Select(v => (v.Yaw, v.Pitch, v.Label, "")),
            (yaw, pitch, "walk", "walk"), (yaw, pitch, "roar", "roar"), (yaw, pitch, "eat", "eat"), (yaw, pitch, "jump", "jump"),
            (yaw, pitch, "attack", "attack"), (yaw, pitch, "fly", "fly"), (160, 20, "back", ""),
        ];
        const int w = 420, h = 300;
        // A shot whose clip the model lacks is dropped before the grid is sized, so later shots
        // move up and leave no gap.
        var chosen = shots.Where(s => s.Clip == "" || clips.Any(c => c.Name == s.Clip)).ToList();
        // Adding 3 rounds the row count up: 9 shots give 12 / 4 = 3 rows.
        using var surface = SKSurface.Create(new SKImageInfo(w * 4, h * ((chosen.Count + 3) / 4)));
        surface.Canvas.Clear(new SKColor(0xF4, 0xF1, 0xE8));
        using var face = SKTypeface.FromFile("/usr/share/fonts/truetype/quicksand/Quicksand-Bold.ttf") ?? SKTypeface.Default;
        using var font = new SKFont(face, 16);
        using var ink = new SKPaint { Color = new SKColor(0x44, 0x40, 0x50), IsAntialias = true };
        for (var i = 0; i < chosen.Count; i++)
        {
            var shot = chosen[i];
            var clip = clips.FirstOrDefault(c => c.Name == shot.Clip);
            var view = new ModelRenderer.View(shot.Yaw, shot.Pitch, 480, new Vector2(0, 0.2f));
            // A clip of length 2 is caught at 0.9; without a clip the time is 0.
            using var image = ModelRenderer.Render(w, h, model, texture, view, clip, clip == null ? 0 : clip.Length * 0.45f);
            surface.Canvas.DrawImage(image, (i % 4) * w, (i / 4) * h, SKSamplingOptions.Default);
            surface.Canvas.DrawText(shot.Label, (i % 4) * w + 10, (i / 4) * h + 22, SKTextAlign.Left, font, ink);
        }
        return surface.Snapshot();
    }
}
