using System.Numerics;
using Tintaloo.Content.Creatures.Design;

namespace Tintaloo.Content.Creatures.Model;

/// <summary>The creature's joints in model space: metres at print size, y up, feet at y = 0, the drawn side facing +z.</summary>
public sealed class Rig
{
    /// <summary>Drawing-area units to metres: the 1000-unit drawing area prints about a quarter of a metre wide; the model is shown at 1 unit = 1 mm.</summary>
    public const float Scale = 0.001f;

    public CreatureDesign Design { get; }
    public IReadOnlyList<JointDesign> Joints { get; }

    public Rig(CreatureDesign design)
    {
        Design = design;
        // Parents before children, so a joint's node can always be hung under one that exists.
        var ordered = new List<JointDesign>();
        var pending = new List<JointDesign>(design.Joints);
        while (pending.Count > 0)
        {
            var ready = pending.Where(j => j.Parent == null || ordered.Any(o => o.Name == j.Parent)).ToList();
            if (ready.Count == 0) throw new InvalidOperationException($"{design.File}: joints form a loop");
            ordered.AddRange(ready);
            pending.RemoveAll(ready.Contains);
        }
        Joints = ordered;
    }

    public int IndexOf(string joint) => Joints.ToList().FindIndex(j => j.Name == joint);

    public Vector3 ToModel(Vector3 drawing) =>
        new((drawing.X - CreatureDrawingCentre) * Scale, ((float)Design.Ground - drawing.Y) * Scale, drawing.Z * Scale);

    public Vector3 WorldOf(JointDesign joint) => ToModel(new Vector3((float)joint.At[0], (float)joint.At[1], 0));

    public Vector3 LocalOf(JointDesign joint)
    {
        var parent = joint.Parent == null ? null : Joints.First(j => j.Name == joint.Parent);
        return parent == null ? WorldOf(joint) : WorldOf(joint) - WorldOf(parent);
    }

    /// <summary>The joint's node path below a rig node: "Armature/hips/neck/head".</summary>
    public string PathOf(JointDesign joint)
    {
        var names = new List<string>();
        for (var j = joint; j != null; j = j.Parent == null ? null : Joints.First(p => p.Name == j.Parent)) names.Add(j.Name);
        names.Add(GlbWriter.Armature);
        names.Reverse();
        return string.Join('/', names);
    }

    const float CreatureDrawingCentre = Drawing.CreatureDrawing.Width / 2;
}
