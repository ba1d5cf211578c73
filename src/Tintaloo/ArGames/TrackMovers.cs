using System.Numerics;
using Tintaloo.Engine.Core;

namespace Tintaloo.ArGames;

/// <summary>
/// Moves a spawned obstacle, tree or letter along one of its own axes from the moment it exists. The step is taken in
/// its parent's space (the track's units, whatever the sheet's size on screen or the pinch), along the axis as the node
/// is turned; the node's own scale does not shorten it.
/// </summary>
public abstract class TrackMover : Behaviour
{
    public float speed = 20;

    protected abstract Vector3 Axis { get; }
    protected virtual float Speed => speed;

    protected override void Update() =>
        Node.LocalPosition += Vector3.Transform(Axis, Node.LocalRotation) * (Speed * Time.DeltaTime);
}

/// <summary>Jump-runner obstacles and trees come along their negative x axis.</summary>
public sealed class ObsticleMove : TrackMover
{
    protected override Vector3 Axis => -Vector3.UnitX;
}

/// <summary>Lane-runner obstacles and trees come along their negative z axis.</summary>
public sealed class ObstacleMoveElephantGame : TrackMover
{
    protected override Vector3 Axis => -Vector3.UnitZ;
}

/// <summary>Jump-runner letters come along their positive x axis.</summary>
public sealed class AlphabetMove : TrackMover
{
    protected override Vector3 Axis => Vector3.UnitX;
}

/// <summary>Lane-runner letters come along their positive z axis, a little faster than the obstacles.</summary>
public sealed class AlphabetMoveElephantGame : TrackMover
{
    public AlphabetMoveElephantGame() => speed = 25;

    protected override Vector3 Axis => Vector3.UnitZ;
}
