using Tintaloo.Engine.Core;
using Tintaloo.Engine.Physics;

namespace Tintaloo.ArGames;

/// <summary>The end of the track behind the character: obstacles and letters that reach it are removed; trees and the rest pass.</summary>
public sealed class DestroyObstacle : Behaviour, ITriggerHandler
{
    public const string ObstacleTag = "obstacle";
    public const string AlphabetTag = "alphabet";

    public void OnTriggerEnter(Collider other)
    {
        var node = other.AttachedRigidbody?.Node ?? other.Node;
        if (node.Tag is ObstacleTag or AlphabetTag) node.Destroy();
        else if (other.Node.Tag is ObstacleTag or AlphabetTag) other.Node.Destroy();
    }
}
