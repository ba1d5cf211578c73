using System.Numerics;

namespace Tintaloo.Engine.Vision;

/// <summary>
/// Where a target is, seen from the camera, in metres. Camera space as the engine's cameras have it: x right, y up,
/// z forward into the view. Target space: origin at the picture's centre, x to its right edge, y up out of the paper,
/// z towards its top edge, so a model standing on the target stands on its x-z plane.
/// </summary>
public readonly record struct TargetPose(Vector3 Position, Quaternion Rotation)
{
    public Matrix4x4 ToMatrix() => Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
}
