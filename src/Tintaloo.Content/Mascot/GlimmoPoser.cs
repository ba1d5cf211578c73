/*
 * Draws one still of the mascot by sampling a clip for each part and stacking the part images in
 * the order of GlimmoParts.All. A part's matrix is combined with its parent's, so moving the body
 * carries the head, arms and wand along. The images must be keyed by the names in that table.
 */
using SkiaSharp;

namespace Tintaloo.Content.Mascot;

/// <summary>Composes the layered parts at a moment of a clip, the way the menu plays them; used for the previews.</summary>
public sealed class GlimmoPoser(IReadOnlyDictionary<string, SKImage> images)
{
    /// <summary>
    /// A null clip gives the rest pose. Time is not wrapped for looping clips; past the last key,
    /// the last value holds.
    /// </summary>
    public void Draw(SKCanvas canvas, MascotClip? clip, double time)
    {
        var parts = GlimmoParts.All.ToDictionary(p => p.Name);
        var matrices = new Dictionary<string, SKMatrix>(StringComparer.Ordinal);
        double V(string part, string property, double fallback) => clip?.Sample(part, property, time) ?? fallback;
        SKMatrix World(string name)
        {
            if (matrices.TryGetValue(name, out var known)) return known;
            var (_, pivot, parent, _) = parts[name];
            // A point is scaled, then rotated, both about the pivot, and moved last, so x and y
            // offsets are not turned by the part's own rotation.
            var local = SKMatrix.CreateTranslation((float)V(name, "x", 0), (float)V(name, "y", 0))
                .PreConcat(SKMatrix.CreateRotationDegrees((float)V(name, "rotation", 0), pivot.X, pivot.Y))
                .PreConcat(SKMatrix.CreateScale((float)V(name, "scaleX", 1), (float)V(name, "scaleY", 1), pivot.X, pivot.Y));
            // Looking parents up on demand lets wings precede body in the table; the cache
            // computes each matrix once per call.
            return matrices[name] = parent != null ? World(parent).PreConcat(local) : local;
        }
        foreach (var (name, _, _, _) in GlimmoParts.All)
        {
            // Visibility is not inherited: hiding a parent leaves its children drawn.
            var visible = V(name, "visible", GlimmoParts.HiddenAtRest.Contains(name) ? 0 : 1) > 0.5;
            if (!visible) continue;
            var world = World(name);
            canvas.Save();
            canvas.Concat(in world);
            canvas.DrawImage(images[name], 0, 0, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
            canvas.Restore();
        }
    }
}
