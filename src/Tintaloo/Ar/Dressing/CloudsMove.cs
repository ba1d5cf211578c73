using System.Numerics;
using Tintaloo.Engine.Core;

namespace Tintaloo.Ar;

public sealed class CloudsMove : Behaviour
{
    public float speed = 5f;
    public float Respawn = 12f;

    protected override void Update()
    {
        Node.Position += Node.Right * (speed * Time.DeltaTime);
        // A cloud that drifted off one side comes back on the other, at its own height.
        if (Node.Position.X < -Respawn) Node.Position = new Vector3(Respawn, Node.Position.Y, 0);
    }
}
