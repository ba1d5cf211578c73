using System.Numerics;
using Tintaloo.Content.Creatures.Design;

namespace Tintaloo.Content.Creatures.Model;

/// <summary>Turns a clip's joint pose at a moment into the joint's local transform, the same for the glb, the animator and the previews.</summary>
public static class ClipSampler
{
    /// <summary>Keys per second when a clip is written out.</summary>
    public const float KeysPerSecond = 20;

    public readonly record struct Local(Vector3 Translation, Quaternion Rotation, Vector3 Scale)
    {
        public Matrix4x4 Matrix => Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Translation);
    }

    public static Local At(Rig rig, JointDesign joint, Clip? clip, float seconds)
    {
        var u = clip == null || clip.Length <= 0 ? 0 : Math.Clamp(seconds / clip.Length, 0, 1);
        if (clip is { Loop: true } && u >= 1) u = 0;
        var pose = clip == null ? new JointPose(0) : clip.Pose(joint, u);
        // Far wings flap the other way round the body's long axis, so both open outwards.
        var flapSign = joint.Role.EndsWith(".far") ? 1 : -1;
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Radians(pose.Roll))
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Radians(pose.Turn))
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, Radians(flapSign * pose.Flap));
        var squash = pose.Squash;
        return new Local(rig.LocalOf(joint) + pose.Shift, rotation, new Vector3(1 / MathF.Sqrt(squash), squash, 1 / MathF.Sqrt(squash)));
    }

    /// <summary>The key times of a clip, ends included.</summary>
    public static IEnumerable<float> KeyTimes(Clip clip)
    {
        var steps = Math.Max(1, (int)MathF.Ceiling(clip.Length * KeysPerSecond));
        return Enumerable.Range(0, steps + 1).Select(s => s * clip.Length / steps);
    }

    static float Radians(float degrees) => degrees * MathF.PI / 180;
}
