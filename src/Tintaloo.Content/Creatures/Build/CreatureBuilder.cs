/*
 * Takes one design through to its finished files: sheet, canvas drawing, colouring plan, two
 * textures, model, animator and preview. A single CreatureDrawing feeds them all, directly or
 * through the model made from it, so they show the same shapes. Build returns a summary that
 * CreaturesStep uses for its index and its messages.
 */
using System.Diagnostics;
using Tintaloo.Content.Creatures.Design;
using Tintaloo.Content.Creatures.Drawing;
using Tintaloo.Content.Creatures.Model;
using Tintaloo.Content.Creatures.Sheet;

namespace Tintaloo.Content.Creatures.Build;

/// <summary>Makes every output of one creature in its own folder.</summary>
public static class CreatureBuilder
{
    public sealed record Built(string Id, string Name, string Kind, int Triangles, IReadOnlyList<string> Parts, IReadOnlyList<string> Clips, double Seconds,
        IReadOnlyList<ColouringSizes.TooSmall> TooSmallToColour);

    public static Built Build(CreatureDesign design, string bookTitle, string folder)
    {
        var watch = Stopwatch.StartNew();
        Directory.CreateDirectory(folder);
        // Derived from the id alone, so the sheet and both textures share one seed and a rebuild
        // repeats it.
        var seed = CreatureCatalog.SeedOf(design.Id);
        using var drawing = new CreatureDrawing(design);
        SheetWriter.Write(folder, drawing, bookTitle, seed, TargetCodes.Shared.SheetFor(design.Id));
        CanvasDrawingWriter.Write(Path.Combine(folder, "drawing.json"), drawing);
        var colouring = ColouringSizes.PlanFor(drawing);
        colouring.Write(Path.Combine(folder, ColouringSizes.FileName));
        using var texture = TextureWriter.Render(drawing, seed, coloured: true);
        using var blank = TextureWriter.Render(drawing, seed, coloured: false);
        var texturePng = TextureWriter.Png(texture);
        var blankPng = TextureWriter.Png(blank);
        // The file names written here are repeated in CreaturesStep.WriteIndex; a rename has to be
        // made in both places.
        File.WriteAllBytes(Path.Combine(folder, "texture.png"), texturePng);
        File.WriteAllBytes(Path.Combine(folder, "blank.png"), blankPng);
        var model = new CreatureModel(drawing);
        var clips = ClipLibrary.For(design);
        GlbWriter.Write(Path.Combine(folder, "model.glb"), model, clips, blankPng, texturePng);
        // Uses the same clips list as the model file, so the animator graph and the model are
        // built from the same clips.
        File.WriteAllText(Path.Combine(folder, "animator.controller.json"), AnimatorGraph.For(model.Rig, clips).ToJson());
        using (var views = PreviewSheet.Render(model, texture, clips))
            File.WriteAllBytes(Path.Combine(folder, "views.png"), TextureWriter.Png(views));
        // Carries names and figures rather than the drawing or bitmaps, which are disposed on
        // return.
        return new Built(design.Id, design.Name, design.Kind, model.TriangleCount, model.Parts.Select(p => p.Name).ToList(), clips.Select(c => c.Name).ToList(), watch.Elapsed.TotalSeconds,
            colouring.TooSmall);
    }
}
