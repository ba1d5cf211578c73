using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using EngineInput = Tintaloo.Engine.Input.Input;

namespace Tintaloo.Ar;

public sealed class FollowCursor : Behaviour
{
    protected override void Update()
    {
        if (!EngineInput.PointerHeld || Camera.Main is not { } camera) return;
        Node.Position = PointerOnScenePlane(camera, EngineInput.PointerPosition);
    }

    // The finger's point on the z = 0 plane of the scene: the same x and y an orthographic camera gives,
    // and where a perspective camera's pointer ray meets that plane.
    static Vector3 PointerOnScenePlane(Camera camera, Vector2 pointer)
    {
        var ray = camera.ScreenPointToRay(pointer);
        var at = camera.Orthographic ? ray.Origin : ray.IntersectPlane(Vector3.Zero, Vector3.UnitZ) is { } t ? ray.GetPoint(t) : ray.Origin;
        return new Vector3(at.X, at.Y, 0);
    }
}
