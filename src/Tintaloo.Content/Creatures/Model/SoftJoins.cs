using System.Numerics;
using Tintaloo.Content.Creatures.Design;

namespace Tintaloo.Content.Creatures.Model;

/// <summary>How much of each vertex follows its own joint rather than the parent's: the root of a leg or a tail stays
/// in the body while the rest swings, so the join bends instead of opening a crack.</summary>
public static class SoftJoins
{
    /// <summary>Along the part, from its joint (0) to its farthest point (1): where the bend starts and where it ends.</summary>
    const float BendStart = -0.2f, BendEnd = 0.4f;

    /// <summary>The own-joint weight of every vertex (drawing-area units), all 1 for a part that turns stiffly.</summary>
    public static float[] OwnWeights(JointDesign joint, IReadOnlyList<Vector3> positions)
    {
        var weights = new float[positions.Count];
        Array.Fill(weights, 1f);
        if (!PartKinds.BendsAtRoot(joint) || positions.Count == 0) return weights;
        var at = new Vector2((float)joint.At[0], (float)joint.At[1]);
        var centre = positions.Aggregate(Vector2.Zero, (s, p) => s + new Vector2(p.X, p.Y)) / positions.Count;
        if (Vector2.Distance(centre, at) < 1e-3f) return weights;
        var along = Vector2.Normalize(centre - at);
        var reach = positions.Max(p => Vector2.Dot(new Vector2(p.X, p.Y) - at, along));
        if (reach <= 1e-3f) return weights;
        for (var i = 0; i < positions.Count; i++)
        {
            var s = Vector2.Dot(new Vector2(positions[i].X, positions[i].Y) - at, along) / reach;
            var x = Math.Clamp((s - BendStart) / (BendEnd - BendStart), 0, 1);
            weights[i] = x * x * (3 - 2 * x);
        }
        return weights;
    }
}
