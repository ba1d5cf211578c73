using System.Numerics;
using Tintaloo.Characters;
using Tintaloo.Characters.Companions;
using Tintaloo.Content.Scenes.Ar;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Navigation;
using Tintaloo.Engine.Particles.Effects;
using Tintaloo.Engine.Physics;

namespace Tintaloo.Content.Scenes.Birds;

/// <summary>The small lives of a bird's diorama, each a ready-coloured creature of the content build.</summary>
public static class BirdCompany
{
    /// <summary>A sparrow at the front of the diorama that pecks at the ground every few seconds.</summary>
    public static void PeckingSparrow(ArScene.Parts parts, string kind)
    {
        var at = Spot(parts, -0.32f, -0.3f);
        var sparrow = Creature(parts.Diorama, "PeckingSparrow", kind, at, 2.4f, 200);
        sparrow.AddComponent<SparrowEat>();
    }

    /// <summary>A butterfly that drifts round the back of the diorama, beating its wings slowly.</summary>
    public static void Butterfly(ArScene.Parts parts)
    {
        var path = Path(parts, "ButterflyPath", [(0.3f, 0.25f, 1.2f), (0.42f, 0.05f, 1.8f), (0.2f, -0.05f, 1.5f), (0.05f, 0.3f, 2.1f)]);
        var butterfly = Creature(parts.Diorama, "Butterfly", "butterfly", path.Node.GetChild(0).LocalPosition, 1.8f, 0);
        Follow(butterfly, path, 20);
        var flight = butterfly.AddComponent<BirdFly>();
        flight.StartTime = 0.5f;
        flight.RepeatTime = 20.5f;
        butterfly.AddComponent<ButterFlySlow>();
    }

    /// <summary>A mouse for the birds of prey: it wanders between points at the back of the diorama and pauses now and then.</summary>
    public static void Mouse(ArScene.Parts parts)
    {
        var points = new Node("PreyPathPoints", parts.Diorama);
        (float X, float Z)[] spots = [(-0.35f, 0.25f), (0.05f, 0.34f), (0.36f, 0.22f), (0.2f, 0.02f), (-0.2f, 0.05f)];
        foreach (var (x, z) in spots) new Node("Point", points) { LocalPosition = Spot(parts, x, z) };
        var mouse = Creature(parts.Diorama, "Prey", "rat", points.GetChild(0).LocalPosition, 2.6f, 0);
        mouse.Tag = "Prey";
        var body = mouse.AddComponent<BoxCollider>();
        body.Center = new Vector3(0, 0.15f, 0);
        body.Size = new Vector3(0.4f, 0.3f, 0.8f);
        var agent = mouse.AddComponent<NavAgent>();
        agent.Speed = 1.2f;
        agent.Radius = 0.2f;
        var prey = mouse.AddComponent<PreyController>();
        prey.PreyPathPoints = points;
        prey.agent = agent;
        parts.Tracking.Prey = mouse;
    }

    /// <summary>Two small birds that sit at the back corners and now and then fly a round over the scene.</summary>
    public static void Flock(ArScene.Parts parts, string kind)
    {
        for (var i = 0; i < 2; i++)
        {
            var side = i == 0 ? -1 : 1;
            var path = Path(parts, "FlightPath" + (i + 1),
            [
                (side * 0.42f, 0.4f, 0), (side * 0.2f, 0.1f, 2.6f), (-side * 0.3f, -0.2f, 3.4f), (-side * 0.4f, 0.3f, 2.8f), (side * 0.1f, 0.5f, 1.6f),
            ]);
            var bird = Creature(parts.Diorama, "FlyingBird" + (i + 1), kind, path.Node.GetChild(0).LocalPosition, 2.2f, 180);
            Follow(bird, path, 20);
            var flight = bird.AddComponent<BirdFly>();
            // Staggered, so the two are seldom in the air together.
            flight.StartTime = 5 + 9 * i;
        }
    }

    static Node Creature(Node parent, string name, string kind, Vector3 at, float scale, float turn)
    {
        var node = new Node(name, parent)
        {
            LocalPosition = at,
            LocalScale = Vector3.One * scale,
            LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180),
        };
        var rig = node.AddComponent<CreatureModel>();
        rig.model = $"creatures/{kind}/model";
        rig.controller = $"creatures/{kind}/animator";
        rig.texturedOnly = true;
        return node;
    }

    static void Follow(Node node, SplinePath path, float seconds)
    {
        var follower = node.AddComponent<SplineFollower>();
        follower.Path = path;
        follower.Duration = seconds;
        follower.RestartOnEnable = true;
        follower.Enabled = false;
    }

    /// <summary>A closed path through points given as shares of the ground's width and depth and a height in world units.</summary>
    static SplinePath Path(ArScene.Parts parts, string name, (float X, float Z, float Y)[] points)
    {
        var node = new Node(name, parts.Diorama);
        foreach (var (x, z, y) in points) new Node("Point", node) { LocalPosition = Spot(parts, x, z) + new Vector3(0, y, 0) };
        var path = node.AddComponent<SplinePath>();
        path.Closed = true;
        return path;
    }

    static Vector3 Spot(ArScene.Parts parts, float x, float z) => new(x * parts.GroundSize.X, 0, z * parts.GroundSize.Y);
}
