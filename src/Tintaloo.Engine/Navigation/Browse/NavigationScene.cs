/*
 * Builds a small demo of path planning: a fenced meadow with obstacles, four flags and a piglet
 * driven by a NavAgent. Build lays out the scene once and gives the flags and a fixed pool of dots
 * to FlagRound, the behaviour that keeps it going. From then on FlagRound picks a flag, lets the
 * agent plan and walk, spreads the dots along the planned corners, and after a short rest at the
 * flag starts on the next one.
 */
using System.Numerics;
using Tintaloo.Engine.Browse;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.Navigation.Browse;

/// <summary>A piglet trotting from flag to flag round trees, rocks and a pond, its planned way dotted on the grass.</summary>
public sealed class NavigationScene : IBrowseScene
{
    public string Name => "Navigation";
    public string Description => "An agent plans round obstacles, turns, speeds up and brakes at each flag";

    public void Build(BrowseStage stage)
    {
        stage.Camera.Node.LocalPosition = new Vector3(0, 6.4f, -8.4f);
        stage.Camera.Node.LookAt(new Vector3(0, 0, 0.2f));
        // Lies 0.01 below the meadow, so the two flat planes do not fight over the same depth.
        BrowseStage.Shape(stage.Root, PrimitiveType.Plane, "Fields", "#7CC45E", new Vector3(0, -0.01f, 0), new Vector3(6, 1, 6));
        var meadow = BrowseStage.Shape(stage.Root, PrimitiveType.Plane, "Meadow", "#9FDC74", Vector3.Zero, new Vector3(1.2f, 1, 1));
        meadow.AddComponent<NavSurface>().Size = new Vector2(10, 10);
        // The half sizes 6 and 5 are half of the surface's 10 by 10 multiplied by the meadow's
        // scale of 1.2 and 1, so change them together.
        Fence(stage.Root, 6, 5);

        var pond = BrowseStage.Shape(stage.Root, PrimitiveType.Cylinder, "Pond", "#6EC6F0", new Vector3(0.4f, 0.01f, 0.6f), new Vector3(3.2f, 0.01f, 1.6f));
        var water = pond.AddComponent<NavObstacle>();
        water.Shape = ObstacleShape.Box;
        water.Size = new Vector2(0.9f, 0.9f);
        foreach (var (x, z) in new[] { (-3.2f, 1.8f), (3.4f, -1.2f), (-1.6f, -2.2f), (4.4f, 2.6f) }) Tree(stage.Root, new Vector3(x, 0, z));
        foreach (var (x, z, s) in new[] { (2.2f, 2.8f, 0.7f), (-4.2f, -0.6f, 0.55f), (1.4f, -2.6f, 0.5f) })
        {
            var rock = BrowseStage.Shape(stage.Root, PrimitiveType.Sphere, "Rock", "#A8A29E", new Vector3(x, s * 0.3f, z), new Vector3(s * 1.4f, s * 0.8f, s * 1.2f));
            rock.AddComponent<NavObstacle>().Radius = 0.5f;
        }

        // The order here is the order of the visits. Each index also picks a colour, so a fifth
        // position needs a fifth colour or the lookup throws.
        var flags = new[] { new Vector3(-4.6f, 0, 3.4f), new Vector3(4.2f, 0, 0.6f), new Vector3(-3.6f, 0, -3.6f), new Vector3(3.8f, 0, -3.4f) }
            .Select((p, i) => Flag(stage.Root, p, new[] { "#FF6B6B", "#FFD93D", "#4D96FF", "#C77DFF" }[i])).ToArray();

        var piglet = Piglet(stage.Root, new Vector3(-1.2f, 0, -0.9f));
        var agent = piglet.AddComponent<NavAgent>();
        // From 2.6 at a braking rate of 5 the agent needs 2.6 * 2.6 / (2 * 5), about 0.68 units,
        // to stop, and at 360 degrees per second a half turn takes 0.5 s.
        agent.Speed = 2.6f;
        agent.Acceleration = 5;
        agent.AngularSpeed = 360;
        agent.Radius = 0.45f;
        var walker = piglet.AddComponent<FlagRound>();
        // Flags must be set before Start runs: without them GoOn returns early, the agent gets no
        // path, and Update never sees an arrival.
        walker.Flags = flags;
        walker.Dots = Enumerable.Range(0, 28).Select(_ => Dot(stage.Root)).ToArray();
    }

    static void Fence(Node parent, float halfX, float halfZ)
    {
        // The small slack keeps the last post despite rounding. A half width of 6 gives 13 posts
        // on each long side, corners included.
        for (var x = -halfX; x <= halfX + 1e-3f; x += 1f)
            foreach (var z in new[] { -halfZ, halfZ }) BrowseStage.Shape(parent, PrimitiveType.Cylinder, "Post", "#C8A27A", new Vector3(x, 0.2f, z), new Vector3(0.1f, 0.2f, 0.1f));
        // Starts one step in and ends before the far corner, since the first loop has already put
        // posts on the corners; a half depth of 5 gives 9 per side.
        for (var z = -halfZ + 1; z < halfZ - 1e-3f; z += 1f)
            foreach (var x in new[] { -halfX, halfX }) BrowseStage.Shape(parent, PrimitiveType.Cylinder, "Post", "#C8A27A", new Vector3(x, 0.2f, z), new Vector3(0.1f, 0.2f, 0.1f));
        foreach (var z in new[] { -halfZ, halfZ }) BrowseStage.Shape(parent, PrimitiveType.Cube, "Rail", "#DDB892", new Vector3(0, 0.28f, z), new Vector3(halfX * 2, 0.06f, 0.05f));
        foreach (var x in new[] { -halfX, halfX }) BrowseStage.Shape(parent, PrimitiveType.Cube, "Rail", "#DDB892", new Vector3(x, 0.28f, 0), new Vector3(0.05f, 0.06f, halfZ * 2));
    }

    /// <summary>
    /// The returned root is the node the agent moves and turns, with its origin at ground level.
    /// Head, snout, ears and tail hang on the body and so take on its stretched scale, while the
    /// legs hang on the root to stay clear of it.
    /// </summary>
    static Node Piglet(Node parent, Vector3 at)
    {
        var pig = new Node("Piglet", parent) { LocalPosition = at, LocalScale = new Vector3(1.3f, 1.3f, 1.3f) };
        var body = BrowseStage.Shape(pig, PrimitiveType.Sphere, "Body", "#FFB5C5", new Vector3(0, 0.55f, 0), new Vector3(0.8f, 0.7f, 1.05f));
        BrowseStage.Shape(body, PrimitiveType.Sphere, "Head", "#FFC4D1", new Vector3(0, 0.35f, 0.55f), new Vector3(0.75f, 0.75f, 0.7f));
        // A cylinder stands upright by default, so a quarter turn about X points the snout
        // forward.
        BrowseStage.Shape(body, PrimitiveType.Cylinder, "Snout", "#FF8FAB", new Vector3(0, 0.3f, 0.95f), new Vector3(0.32f, 0.08f, 0.24f)).LocalEulerAngles = new Vector3(90, 0, 0);
        // The sign mirrors each part to the left and right, including the sideways tilt of the
        // ears.
        foreach (var side in new[] { -1f, 1f })
        {
            BrowseStage.Shape(body, PrimitiveType.Sphere, "Eye", "#2B2D42", new Vector3(side * 0.18f, 0.5f, 0.86f), new Vector3(0.09f, 0.11f, 0.06f));
            var ear = BrowseStage.Shape(body, PrimitiveType.Sphere, "Ear", "#FF8FAB", new Vector3(side * 0.25f, 0.75f, 0.5f), new Vector3(0.18f, 0.22f, 0.08f));
            ear.LocalEulerAngles = new Vector3(-20, 0, side * 30);
            foreach (var z in new[] { -0.3f, 0.3f })
                BrowseStage.Shape(pig, PrimitiveType.Cylinder, "Leg", "#FF9FB6", new Vector3(side * 0.22f, 0.16f, z), new Vector3(0.16f, 0.16f, 0.16f));
        }
        BrowseStage.Shape(body, PrimitiveType.Sphere, "Tail", "#FF8FAB", new Vector3(0, 0.15f, -0.52f), new Vector3(0.12f, 0.12f, 0.12f));
        return pig;
    }

    static void Tree(Node parent, Vector3 at)
    {
        var tree = new Node("Tree", parent) { LocalPosition = at };
        BrowseStage.Shape(tree, PrimitiveType.Cylinder, "Trunk", "#8D6E63", new Vector3(0, 0.5f, 0), new Vector3(0.3f, 0.5f, 0.3f));
        BrowseStage.Shape(tree, PrimitiveType.Sphere, "Crown", "#4E9F3D", new Vector3(0, 1.4f, 0), new Vector3(1.2f, 1.1f, 1.2f));
        BrowseStage.Shape(tree, PrimitiveType.Sphere, "Apple", "#FF6B6B", new Vector3(0.35f, 1.3f, -0.45f), new Vector3(0.16f, 0.16f, 0.16f));
        // The obstacle sits on the root at ground level; its radius is half the crown's 1.2 scale,
        // so the way bends round the crown and not just the trunk.
        tree.AddComponent<NavObstacle>().Radius = 0.6f;
    }

    /// <summary>
    /// The root's position is the destination given to the agent, so it stays on the ground, and no
    /// obstacle is added that would block the way to it.
    /// </summary>
    static Node Flag(Node parent, Vector3 at, string color)
    {
        var flag = new Node("Flag", parent) { LocalPosition = at };
        BrowseStage.Shape(flag, PrimitiveType.Cylinder, "Pole", "#FFFFFF", new Vector3(0, 0.6f, 0), new Vector3(0.05f, 0.6f, 0.05f));
        BrowseStage.Shape(flag, PrimitiveType.Cube, "Cloth", color, new Vector3(0.22f, 1.05f, 0), new Vector3(0.42f, 0.28f, 0.03f));
        return flag;
    }

    static Node Dot(Node parent)
    {
        var dot = BrowseStage.Shape(parent, PrimitiveType.Sphere, "Step", "#FFFFFF", Vector3.Zero, new Vector3(0.2f, 0.05f, 0.2f));
        dot.GetComponent<MeshRenderer>()!.CastShadows = false;
        // Stays hidden at the origin until GoOn has a way to place it on.
        dot.SetActive(false);
        return dot;
    }


    /// <summary>Sends the agent to the next flag once it has arrived, dotting the way it planned.</summary>
    sealed class FlagRound : Behaviour
    {
        public Node[] Flags = Array.Empty<Node>();
        public Node[] Dots = Array.Empty<Node>();
        NavAgent? agent;
        /// <summary>
        /// Counts up without wrapping; GoOn takes the remainder, so with four flags a count of 4 is
        /// the first flag again.
        /// </summary>
        int next;
        /// <summary>
        /// Seconds spent at the flag since arriving.
        /// </summary>
        float rest;

        protected override void Start()
        {
            agent = GetComponent<NavAgent>();
            GoOn();
        }

        protected override void Update()
        {
            // Covers a missing agent as well as one still walking, so the rest only builds up
            // after arrival.
            if (agent is not { HasArrived: true }) return;
            rest += Time.DeltaTime;
            if (rest > 0.6f) GoOn();
        }

        void GoOn()
        {
            rest = 0;
            if (agent == null || Flags.Length == 0) return;
            agent.SetDestination(Flags[next++ % Flags.Length].Position);
            // SetDestination plans before it returns, so the new corners can be read straight
            // away.
            var way = agent.Path;
            var length = 0f;
            for (var i = 1; i < way.Count; i++) length += Vector3.Distance(way[i - 1], way[i]);
            for (var d = 0; d < Dots.Length; d++)
            {
                // Puts each dot in the middle of its equal share of the way: 14 units and 28 dots
                // give 0.25, 0.75 and so on up to 13.75, leaving both ends free.
                var at = length * (d + 0.5f) / Dots.Length;
                Dots[d].SetActive(way.Count > 1);
                if (way.Count > 1) Dots[d].Position = Along(way, at) + new Vector3(0, 0.02f, 0);
            }
        }

        /// <summary>
        /// Uses up the distance leg by leg until it falls within one. With legs of 3 and 4, a
        /// distance of 5 leaves 2 on the second leg, which is its midpoint. The way must not be
        /// empty.
        /// </summary>
        static Vector3 Along(IReadOnlyList<Vector3> way, float distance)
        {
            for (var i = 1; i < way.Count; i++)
            {
                var leg = Vector3.Distance(way[i - 1], way[i]);
                // A leg of zero length would divide zero by zero, so it yields its start point
                // instead.
                if (distance <= leg) return Vector3.Lerp(way[i - 1], way[i], leg <= 0 ? 0 : distance / leg);
                distance -= leg;
            }
            // Reached when the distance exceeds the summed legs, as rounding can cause; the last
            // corner is the answer then.
            return way[^1];
        }
    }
}
