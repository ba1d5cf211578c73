/*
 * Computes each joint's bind matrix and its matrix at the given time in one pass, then moves the
 * parts' vertices from the first to the second. That pass needs the order Rig gives, parents
 * before children, because a child multiplies by its parent's finished matrix. Parts with a parent
 * joint blend two such moves by vertex weight.
 */
using System.Numerics;

namespace Tintaloo.Content.Creatures.Model;

/// <summary>Skins the model's parts for a moment of a clip, the way a player of the clips would.</summary>
public static class Posing
{
    public static Vector3[][] Pose(CreatureModel model, Clip? clip, float time)
    {
        var rig = model.Rig;
        var bind = new Matrix4x4[rig.Joints.Count];
        var posed = new Matrix4x4[rig.Joints.Count];
        for (var i = 0; i < rig.Joints.Count; i++)
        {
            var joint = rig.Joints[i];
            var parent = joint.Parent == null ? -1 : rig.IndexOf(joint.Parent);
            var local = Matrix4x4.CreateTranslation(rig.LocalOf(joint));
            bind[i] = parent < 0 ? local : local * bind[parent];
            var m = ClipSampler.At(rig, joint, clip, time).Matrix;
            posed[i] = parent < 0 ? m : m * posed[parent];
        }
        Matrix4x4 Skin(int joint)
        {
            Matrix4x4.Invert(bind[joint], out var inverse);
            // Vectors are rows here, so the left matrix acts first: out of the bind pose, then
            // into the posed one.
            return inverse * posed[joint];
        }
        return model.Parts.Select(part =>
        {
            var own = Skin(part.Joint);
            if (part.Parent < 0) return part.Positions.Select(p => Vector3.Transform(p, own)).ToArray();
            var parent = Skin(part.Parent);
            return part.Positions.Select((p, i) =>
                Vector3.Transform(p, own) * part.OwnWeights[i] + Vector3.Transform(p, parent) * (1 - part.OwnWeights[i])).ToArray();
        }).ToArray();
    }
}
