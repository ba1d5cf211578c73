using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Data;

namespace Tintaloo.Engine.Navigation;

/// <summary>The outline of an obstacle on the ground.</summary>
public enum ObstacleShape { Circle, Box }

/// <summary>Something agents walk round: a circle of Radius or a box of Size (x by z) around Center, turning with its node.</summary>
public sealed class NavObstacle : Behaviour
{
    [Saved] public ObstacleShape Shape { get; set; } = ObstacleShape.Circle;
    [Saved] public Vector3 Center { get; set; }
    [Saved] public float Radius { get; set; } = 0.5f;
    [Saved] public Vector2 Size { get; set; } = Vector2.One;

    protected override void OnEnable() => NavigationSystem.Of(World).Add(this);
    protected override void OnDisable() => NavigationSystem.Of(World).Remove(this);
}
