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
            var pose = clip == null ? new JointPose(0) : clip.Pose(joint, clip.Length <= 0 ? 0 : Math.Clamp(time / clip.Length, 0, 1));
            var flapSign = joint.Role.EndsWith(".far") ? 1 : -1;
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pose.Roll * MathF.PI / 180)
                * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, pose.Turn * MathF.PI / 180)
                * Quaternion.CreateFromAxisAngle(Vector3.UnitX, flapSign * pose.Flap * MathF.PI / 180);
            var squash = pose.Squash;
            var m = Matrix4x4.CreateScale(1 / MathF.Sqrt(squash), squash, 1 / MathF.Sqrt(squash))
                * Matrix4x4.CreateFromQuaternion(rotation)
                * Matrix4x4.CreateTranslation(rig.LocalOf(joint) + pose.Shift);
            posed[i] = parent < 0 ? m : m * posed[parent];
        }
        return model.Parts.Select(part =>
        {
            Matrix4x4.Invert(bind[part.Joint], out var inverse);
            var skin = inverse * posed[part.Joint];
            return part.Positions.Select(p => Vector3.Transform(p, skin)).ToArray();
        }).ToArray();
    }
}
