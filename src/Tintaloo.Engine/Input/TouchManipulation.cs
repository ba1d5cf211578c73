using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Data;
using Tintaloo.Engine.UI;

namespace Tintaloo.Engine.Input;

/// <summary>Pinching (two fingers, or the wheel on a desktop) scales the node within limits.</summary>
public sealed class PinchToScale : Behaviour
{
    [Saved] public float MinScale { get; set; } = 0.3f;
    [Saved] public float MaxScale { get; set; } = 3f;
    /// <summary>Pinches that start over the UI are left to the UI.</summary>
    [Saved] public bool IgnoreOverUI { get; set; } = true;

    protected override void Update()
    {
        var input = InputService.Of(World);
        if (input.PinchScale == 1 || (IgnoreOverUI && OverUI(World, input.GestureCenter))) return;
        var s = Node.LocalScale;
        var current = MathF.Max(MathF.Abs(s.X), 1e-6f);
        var next = Math.Clamp(current * input.PinchScale, MinScale, MaxScale);
        Node.LocalScale = s * (next / current);
    }

    internal static bool OverUI(World world, Vector2 point) =>
        world.Services.TryGet<UISystem>() is { } ui && ui.Events.IsPointOverUI(point);
}

/// <summary>Twisting (two fingers turning, or Shift and the wheel on a desktop) turns the node about its up axis.</summary>
public sealed class TwistToRotate : Behaviour
{
    /// <summary>Degrees the node turns per degree of twist; negative turns the other way.</summary>
    [Saved] public float Sensitivity { get; set; } = 1f;
    [Saved] public bool IgnoreOverUI { get; set; } = true;

    protected override void Update()
    {
        var input = InputService.Of(World);
        if (input.TwistDegrees == 0 || (IgnoreOverUI && PinchToScale.OverUI(World, input.GestureCenter))) return;
        // A clockwise twist on screen turns the model clockwise as seen from above.
        Node.LocalRotation = Quaternion.Concatenate(Node.LocalRotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -input.TwistDegrees * Sensitivity * MathF.PI / 180f));
    }
}
