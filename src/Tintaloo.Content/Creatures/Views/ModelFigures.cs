using Tintaloo.Content.Creatures.Design;
using Tintaloo.Content.Creatures.Model;

namespace Tintaloo.Content.Creatures.Views;

/// <summary>How a model reads in the round, measured on rendered views: how wide it stands from the front against its
/// body's length, how much of each eye the three-quarter view shows, and whether light shows through it while walking.</summary>
public static class ModelFigures
{
    /// <summary>Pixels high the views are measured at.</summary>
    public const int Size = 512;
    /// <summary>Walled-in background pockets up to this many pixels are cracks; larger ones are gaps the drawing has too.</summary>
    public const int LargestCrack = 60;

    public static bool IsFourLegged(CreatureDesign design) =>
        design.Joints.Any(j => j.Role.StartsWith("leg.front")) && design.Joints.Any(j => j.Role.StartsWith("leg.back"));

    /// <summary>The front view's silhouette width over the side view's length of the body (the parts the root joint moves).</summary>
    public static double FrontWidthOverBodyLength(CreatureModel model)
    {
        var width = (int)(Size * 1.6f);
        var front = ModelMask.Render(model, StandardViews.Framed(model, -90, 0, Size), width, Size).Span(_ => true);
        var root = model.Rig.Joints.ToList().FindIndex(j => j.Parent == null);
        var side = ModelMask.Render(model, StandardViews.Framed(model, 0, 0, Size), width, Size).Span(p => model.Parts[p].Joint == root);
        if (front is not { } f || side is not { } s) return 0;
        return (f.Right - f.Left + 1) / (double)(s.Right - s.Left + 1);
    }

    /// <summary>Visible pixels of every eye in the three-quarter view, in the order the model lists them.</summary>
    public static IReadOnlyList<int> EyePixelsInThreeQuarterView(CreatureModel model)
    {
        var mask = ModelMask.Render(model, StandardViews.Framed(model, StandardViews.ThreeQuarterYaw, StandardViews.ThreeQuarterPitch, Size), (int)(Size * 1.6f), Size);
        return model.Parts.SelectMany((part, p) => part.Features.Where(f => f.Kind == PartFeature.Eye)
            .Select(f => mask.Count((mp, t) => mp == p && t >= f.FirstTriangle && t < f.FirstTriangle + f.TriangleCount))).ToList();
    }

    static Func<int, int, bool> HangsFrom(CreatureModel model) => (body, part) =>
        model.Rig.Joints[model.Parts[part].Joint].Parent is { } parent && model.Rig.IndexOf(parent) == model.Parts[body].Joint;

    /// <summary>The most crack pixels in any frame of the walk clip, seen from the side and from three quarters.</summary>
    public static int MostCrackPixelsWhileWalking(CreatureModel model, Clip walk)
    {
        var most = 0;
        foreach (var (yaw, pitch) in new[] { (0f, 0f), (StandardViews.ThreeQuarterYaw, StandardViews.ThreeQuarterPitch) })
        {
            var view = StandardViews.Framed(model, yaw, pitch, Size);
            var rest = ModelMask.Render(model, view, (int)(Size * 1.6f), Size);
            foreach (var t in ClipSampler.KeyTimes(walk))
                most = Math.Max(most, ModelMask.Render(model, view, (int)(Size * 1.6f), Size, walk, t).CrackPixels(LargestCrack, rest, HangsFrom(model)));
        }
        return most;
    }
}
