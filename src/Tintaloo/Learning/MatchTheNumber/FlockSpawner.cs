using Tintaloo.Engine.Core;
using Tintaloo.Engine.Data;

namespace Tintaloo.Learning.MatchTheNumber;

/// <summary>
/// Brings board pieces (birds, bubbles) into play: a copy of a piece's template at a spawn point drawn from all but the
/// last point, with that point's position and rotation. Each template is read once.
/// </summary>
public sealed class FlockSpawner
{
    readonly Dictionary<Node, NodeTemplate> templates = new();

    /// <summary>The spawned copy, active under <paramref name="parent"/>; null when there is no template or no spawn point.</summary>
    public Node? Spawn(World world, Node? template, Node? spawnPoints, Node? parent)
    {
        if (template == null || spawnPoints == null || spawnPoints.ChildCount == 0) return null;
        var count = spawnPoints.ChildCount;
        var point = spawnPoints.GetChild(count > 1 ? world.Random.Next(count - 1) : 0);
        if (!templates.TryGetValue(template, out var stored)) templates[template] = stored = NodeTemplate.Of(template, Tintaloo.Launch.GameBoot.Registry);
        var piece = stored.Instantiate(parent);
        if (piece == null) return null;
        piece.Position = point.Position;
        piece.Rotation = point.Rotation;
        piece.SetActive(true);
        return piece;
    }
}
