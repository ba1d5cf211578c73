using System.Numerics;
using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Navigation;

public enum ObstacleShape { Circle, Box }

/// <summary>Something agents walk round: a circle of Radius or a box of Size (x by z) around Center, turning with its node.</summary>
public sealed class NavObstacle : Behaviour
{
    public ObstacleShape Shape { get; set; } = ObstacleShape.Circle;
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;
    public Vector2 Size { get; set; } = Vector2.One;

    protected override void OnEnable() => NavigationSystem.Of(World).Add(this);
    protected override void OnDisable() => NavigationSystem.Of(World).Remove(this);
}
