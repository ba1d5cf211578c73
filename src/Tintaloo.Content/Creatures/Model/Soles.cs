namespace Tintaloo.Content.Creatures.Model;

/// <summary>Feet that stand flat: the round end of a leg that reaches the ground is pressed into a flat sole.</summary>
public static class Soles
{
    /// <summary>How near the ground (drawing units) a leg's lowest point must come to stand on it.</summary>
    const float Reach = 14;
    /// <summary>How high the pressed band is, as a share of the leg's half width.</summary>
    const float Band = 0.5f;

    public static void Flatten(PartMesh mesh, float ground)
    {
        var lowest = mesh.Positions.Max(p => p.Y);
        if (MathF.Abs(lowest - ground) > Reach) return;
        var top = lowest - Band * (mesh.Positions.Max(p => p.X) - mesh.Positions.Min(p => p.X)) / 2;
        // Everything in the band goes onto the sole's plane: the foot keeps its width and the mesh stays closed.
        for (var i = 0; i < mesh.Positions.Count; i++)
            if (mesh.Positions[i].Y > top) mesh.Positions[i] = mesh.Positions[i] with { Y = lowest };
    }
}
