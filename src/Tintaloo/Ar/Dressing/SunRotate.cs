/*
 * Turns its node about its own z axis by speed degrees per second, whatever the frame rate.
 */
using System.Numerics;
using Tintaloo.Engine.Core;

namespace Tintaloo.Ar;

public sealed class SunRotate : Behaviour
{
    public float speed = 5f;

    protected override void Update() =>
        Node.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, speed * Time.DeltaTime * MathUtil.Deg2Rad);
}
