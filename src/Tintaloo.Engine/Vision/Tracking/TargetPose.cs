using System.Numerics;

namespace Tintaloo.Engine.Vision;

/// <summary>
/// Where a target is, seen from the camera, in metres. Camera space: x right, y up, z towards the viewer.
/// Target space: origin at the picture's centre, x to its right edge, y up out of the paper, z towards its bottom edge.
/// </summary>
public readonly record struct TargetPose(Vector3 Position, Quaternion Rotation)
{
    public Matrix4x4 ToMatrix() => Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
}
