using System.Numerics;

namespace Tintaloo.Content.Creatures.Model;

/// <summary>Feet that stand flat: the round end of a leg that reaches the ground is pressed into a flat sole.</summary>
public static class Soles
{
    /// <summary>How near the ground (drawing units) a leg's lowest point must come to stand on it, and how high the pressed band is.</summary>
    const float Reach = 14, Band = 16;

    public static void Flatten(PartMesh mesh, float ground)
    {
        var lowest = mesh.Positions.Max(p => p.Y);
        if (MathF.Abs(lowest - ground) > Reach) return;
        var top = lowest - Band;
        for (var i = 0; i < mesh.Positions.Count; i++)
        {
            var p = mesh.Positions[i];
            if (p.Y <= top) continue;
            // Pressed down towards the sole, keeping order, so the foot keeps its width and the mesh stays closed.
            var u = (p.Y - top) / Band;
            mesh.Positions[i] = p with { Y = top + Band * MathF.Sqrt(u) };
        }
    }
}
