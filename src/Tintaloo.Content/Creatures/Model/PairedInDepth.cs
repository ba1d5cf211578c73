using System.Numerics;
using Tintaloo.Content.Creatures.Drawing;

namespace Tintaloo.Content.Creatures.Model;

/// <summary>Puts paired parts on their own sides of the body: a far leg, ear or wing as far behind the middle as its near
/// twin stands in front; and an ear drawn alone gets its twin on the far side of the head, hidden behind it from the side.</summary>
public static class PairedInDepth
{
    public static void Place(CreatureDrawing drawing, Rig rig, List<PartMesh> meshes)
    {
        var names = drawing.Parts.Select(p => p.Design.Name).ToList();
        for (var far = 0; far < names.Count; far++)
        {
            var near = names.IndexOf(names[far].Replace("far", "near").Replace("Far", "Near"));
            if (near < 0 || near == far) continue;
            var wanted = -Middle(meshes[near]);
            var now = Middle(meshes[far]);
            if (now > wanted) meshes[far].Shift(wanted - now);
        }
        for (var i = 0; i < names.Count; i++)
        {
            var joint = rig.Joints[rig.IndexOf(drawing.Parts[i].Design.Joint)];
            var alone = !names[i].Contains("near", StringComparison.OrdinalIgnoreCase) && !names[i].Contains("far", StringComparison.OrdinalIgnoreCase);
            if (PartKinds.Of(joint) == PartKind.Ear && joint.Role == "ear" && alone && Middle(meshes[i]) > 0 && drawing.Parts.Count(p => p.Design.Joint == joint.Name) == 1)
                AddTwin(meshes[i]);
        }
    }

    static float Middle(PartMesh mesh) => (mesh.Positions.Max(p => p.Z) + mesh.Positions.Min(p => p.Z)) / 2;

    /// <summary>The part mirrored through the body's middle plane, into the same mesh, facing out as well.</summary>
    static void AddTwin(PartMesh mesh)
    {
        var count = mesh.Positions.Count;
        var triangles = mesh.Triangles.ToList();
        for (var i = 0; i < count; i++) mesh.Add(mesh.Positions[i] * new Vector3(1, 1, -1));
        // A mirror turns every face inside out; two corners swapped turn it back.
        for (var t = 0; t < triangles.Count; t += 3) mesh.Triangle(count + triangles[t], count + triangles[t + 2], count + triangles[t + 1]);
    }
}
