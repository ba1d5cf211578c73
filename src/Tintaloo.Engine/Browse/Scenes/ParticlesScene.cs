/*
 * Puts several particle effects side by side under a coloured sky, with post-processing on the
 * camera. Build sets up the view, then four pedestals along X with one effect above each, then a
 * cloud with rain beneath it. Last it calls FireflyOnPath, which sends a glowing ball with a
 * sparkle trail round a closed spline. Nodes hang under the stage's root, while the sky colours
 * are written to the world's shared settings.
 */
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Particles;
using Tintaloo.Engine.Particles.Effects;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.Browse.Scenes;

/// <summary>Bubbles, sparkles, stars, confetti and a little rain cloud, with bloom on the camera.</summary>
public sealed class ParticlesScene : IBrowseScene
{
    public string Name => "Particles";
    public string Description => "Bubbles, sparkles, stars and confetti, a rain cloud, bloom and a firefly on a path";

    public void Build(BrowseStage stage)
    {
        stage.LookFrom(new Vector3(0, 3.2f, -9), new Vector3(0, 1.6f, 0));
        stage.Camera.Node.AddComponent<PostProcess>();
        // These outlive the scene's nodes; SceneBrowser puts the defaults back when it shows
        // another scene.
        var settings = RenderSettings.Of(stage.World);
        settings.SkyTop = Color.FromHex("#7A6FF0");
        settings.SkyHorizon = Color.FromHex("#F7A6C8");

        stage.Shape(PrimitiveType.Plane, "#7CC45E", Vector3.Zero, new Vector3(8, 1, 8), name: "Ground");

        Pedestal(stage, new Vector3(-3.6f, 0, 0), "#FF8FAB");
        var bubbles = ParticleEffects.Bubbles(stage.Root);
        bubbles.Node.LocalPosition = new Vector3(-3.6f, 0.5f, 0);

        Pedestal(stage, new Vector3(-1.2f, 0, 0), "#A0C4FF");
        var sparkles = ParticleEffects.Sparkles(stage.Root);
        sparkles.Node.LocalPosition = new Vector3(-1.2f, 1.6f, 0);

        Pedestal(stage, new Vector3(1.2f, 0, 0), "#FFD166");
        var stars = ParticleEffects.Stars(stage.Root);
        stars.Node.LocalPosition = new Vector3(1.2f, 0.6f, 0);

        Pedestal(stage, new Vector3(3.6f, 0, 0), "#B5E48C");
        var confetti = ParticleEffects.Confetti(stage.Root);
        confetti.Node.LocalPosition = new Vector3(3.6f, 0.6f, 0);

        var cloud = stage.Node("RainCloud");
        cloud.LocalPosition = new Vector3(0, 4.6f, 3.5f);
        // Four overlapping balls, given as x, y and size, flattened to 80% height to read as one
        // cloud.
        foreach (var (x, y, s) in new[] { (-0.8f, 0f, 1.2f), (0f, 0.3f, 1.6f), (0.9f, 0.05f, 1.2f), (0.3f, -0.2f, 1.1f) })
        {
            var puff = Primitives.CreateNode(PrimitiveType.Sphere, "Puff", cloud, Color.FromHex("#F4F7FF"));
            puff.LocalPosition = new Vector3(x, y, 0);
            puff.LocalScale = new Vector3(s, s * 0.8f, s);
            var puffRenderer = puff.GetComponent<MeshRenderer>()!;
            // Without shadows the balls do not darken one another or the ground, and the emission
            // below lifts their shaded sides.
            puffRenderer.CastShadows = false;
            puffRenderer.ReceiveShadows = false;
            puffRenderer.SharedMaterial!.SetColor("_EmissionColor", new Color(0.35f, 0.35f, 0.42f));
        }
        // The -4.6 cancels the cloud's height, so the rain's node stands at ground level, y = 0.
        // Its height of 4.2 then stays just under the cloud's centre.
        var rain = new Node("Rain", cloud) { LocalPosition = new Vector3(0, -4.6f, 0) };
        var effect = rain.AddComponent<RainEffect>();
        effect.Area = new Vector2(2.4f, 1.2f);
        effect.Height = 4.2f;
        effect.MaxRate = 160;
        effect.Intensity = 0.8f;

        FireflyOnPath(stage);
    }

    static void Pedestal(BrowseStage stage, Vector3 at, string color)
    {
        // The given position is the foot on the ground; the cylinder's centre is raised above it
        // by 0.25.
        stage.Shape(PrimitiveType.Cylinder, color, at + new Vector3(0, 0.25f, 0), new Vector3(1.1f, 0.25f, 1.1f), name: "Pedestal");
    }

    static void FireflyOnPath(BrowseStage stage)
    {
        var pathNode = stage.Node("FireflyPath");
        // The points reach the path only as child nodes, so their order here is the order of
        // travel: left, front, right, back.
        foreach (var p in new[] { new Vector3(-4, 3, 1), new Vector3(0, 3.8f, -1), new Vector3(4, 3, 1), new Vector3(0, 2.4f, 2.5f) })
            new Node("Point", pathNode) { LocalPosition = p };
        var path = pathNode.AddComponent<SplinePath>();
        // Joins the last point to the first, so the firefly circles without a jump.
        path.Closed = true;
        var fly = stage.Node("Firefly");
        var glow = Primitives.CreateNode(PrimitiveType.Sphere, "Glow", fly, Color.FromHex("#FFF3B0"));
        glow.LocalScale = new Vector3(0.22f, 0.22f, 0.22f);
        var m = glow.GetComponent<MeshRenderer>()!;
        m.SharedMaterial!.SetColor("_EmissionColor", Color.FromHex("#FFE066"));
        m.CastShadows = false;
        var trail = ParticleEffects.Sparkles(fly, "Trail");
        // Sparkles stay in the world where they were emitted. In the node's own space they would
        // move along with the firefly and leave no trail.
        trail.SimulationSpace = ParticleSpace.World;
        trail.Radius = 0.1f;
        trail.RateOverTime = 30;
        var follower = fly.AddComponent<SplineFollower>();
        follower.Path = path;
        follower.Speed = 2.5f;
    }
}
