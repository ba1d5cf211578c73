using Tintaloo.Content.Creatures.Drawing;

namespace Tintaloo.Content.Creatures.Model;

/// <summary>Puts paired parts on their own sides of the body: a far leg, ear or wing as far behind the middle as its near
/// twin stands in front.</summary>
public static class PairedInDepth
{
    public static void Place(CreatureDrawing drawing, List<PartMesh> meshes)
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
    }

    static float Middle(PartMesh mesh) => (mesh.Positions.Max(p => p.Z) + mesh.Positions.Min(p => p.Z)) / 2;
}
