/*
 * Builds a demonstration meadow from primitives, a computed water texture and particle effects.
 * Build sets the camera and sky, then calls a static helper for each kind of prop; the helpers
 * make the nodes and attach whatever moves them, such as CloudsMove or SunRotate. The class keeps
 * no fields, so motion after Build comes from those components alone. Cloud hands its node back
 * because the rain is parented to one.
 */
using System.Numerics;
using Tintaloo.Engine.Browse;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Particles;
using Tintaloo.Engine.Particles.Effects;
using Tintaloo.Engine.Render;

namespace Tintaloo.Ar;

/// <summary>A meadow dressed like an AR scene: drifting clouds (one raining), a turning sun, a scrolling pond and a butterfly on a path.</summary>
public sealed class SceneDressingScene : IBrowseScene
{
    public string Name => "Scene dressing";
    public string Description => "Clouds drift and wrap round, the sun turns and glows, the pond scrolls, rain falls; hold the pointer for a sparkle";

    public void Build(BrowseStage stage)
    {
        // The camera stands at negative z facing positive z, so a larger z is farther away. Aiming
        // 1 unit higher over a distance of 11.5 tilts it up by about 5 degrees.
        stage.Camera.Node.LocalPosition = new Vector3(0, 2.2f, -11.5f);
        stage.Camera.Node.LookAt(new Vector3(0, 3.2f, 0));
        var post = stage.Camera.Node.AddComponent<PostProcess>();
        post.BloomThreshold = 0.85f;
        post.BloomIntensity = 0.8f;
        var settings = RenderSettings.Of(stage.World);
        settings.SkyTop = Color.FromHex("#4FA3F7");
        settings.SkyHorizon = Color.FromHex("#CFEFFF");

        var ground = Primitives.CreateNode(PrimitiveType.Plane, "Meadow", stage.Root, Color.FromHex("#86D16B"));
        ground.LocalScale = new Vector3(4, 1, 2.5f);
        ground.LocalPosition = new Vector3(0, 0, 6);
        Pond(stage);
        // These pairs are x and z on the ground, unlike the cloud list below, which gives x and y.
        foreach (var (x, z, s) in new[] { (-6.5f, 4f, 1.1f), (5.8f, 6f, 1.3f), (-3f, 9f, 0.9f) }) Tree(stage, new Vector3(x, 0, z), s);

        Sun(stage, new Vector3(7.5f, 7.2f, 6));
        // CloudsMove writes z = 0 when it wraps a cloud, so a cloud placed at another depth would
        // jump.
        foreach (var (x, y, s, speed) in new[] { (-9f, 7.6f, 1.2f, 0.9f), (-2f, 8.4f, 0.9f, 0.6f), (4.5f, 6.8f, 1.0f, 0.75f) })
            Cloud(stage, new Vector3(x, y, 0), s, speed, "#FFFFFF");
        // The size of 1 matters: the cloud scales the rain's local offset of -5.4, and only at 1
        // does that cancel the cloud's height of 5.4.
        var rainCloud = Cloud(stage, new Vector3(-4.5f, 5.4f, 0), 1f, 0.5f, "#8E9AB4");
        // The rain hangs under its cloud, down to the meadow, and drifts with it.
        var rain = new Node("Rain", rainCloud) { LocalPosition = new Vector3(0, -5.4f, 0) };
        // Asleep until its area is set: the rain lays out its emitters when it wakes.
        rain.SetActive(false);
        var effect = rain.AddComponent<RainEffect>();
        effect.Area = new Vector2(2.4f, 1.2f);
        effect.Height = 5f;
        effect.MaxRate = 420;
        effect.Intensity = 1f;
        // Pale drops vanish against a bright sky; these read as rain.
        rain.SetActive(true);
        // Drops is touched only after the node wakes, because the emitters it belongs to are laid
        // out then.
        effect.Drops!.StartColor = Color.FromHex("#3F6FB8C8");
        effect.Drops.StartSize = new MinMax(0.05f, 0.07f);

        Butterfly(stage);
        var wand = stage.Node("FingerSparkle");
        // In world space, sparkles already emitted stay where they were born, so moving the node
        // leaves a trail. FollowCursor moves it only while the pointer is held.
        ParticleEffects.Sparkles(wand).SimulationSpace = ParticleSpace.World;
        wand.AddComponent<FollowCursor>();
    }

    static Node Cloud(BrowseStage stage, Vector3 at, float size, float speed, string colour)
    {
        var cloud = stage.Node("Cloud");
        cloud.LocalPosition = at;
        cloud.LocalScale = Vector3.One * size;
        // Offsets and scales are in the cloud's own units: the middle puff's 1.5 becomes 1.8 in a
        // cloud of size 1.2.
        foreach (var (x, y, s) in new[] { (-0.9f, 0f, 1.1f), (0f, 0.35f, 1.5f), (0.95f, 0.05f, 1.15f), (0.35f, -0.2f, 1.2f), (-0.35f, -0.25f, 1f) })
        {
            var puff = Primitives.CreateNode(PrimitiveType.Sphere, "Puff", cloud, Color.FromHex(colour));
            puff.LocalPosition = new Vector3(x, y, 0);
            puff.LocalScale = new Vector3(s, s * 0.78f, s * 0.8f);
            var r = puff.GetComponent<MeshRenderer>()!;
            r.CastShadows = false;
            r.SharedMaterial!.SetColor("_EmissionColor", Color.FromHex(colour) * 0.35f);
        }
        cloud.AddComponent<CloudsMove>().speed = speed;
        return cloud;
    }

    static void Sun(BrowseStage stage, Vector3 at)
    {
        var sun = stage.Node("Sun");
        sun.LocalPosition = at;
        var disc = Primitives.CreateNode(PrimitiveType.Sphere, "Disc", sun, Color.FromHex("#FFD23F"));
        disc.LocalScale = Vector3.One * 1.6f;
        disc.GetComponent<MeshRenderer>()!.SharedMaterial!.SetColor("_EmissionColor", Color.FromHex("#FFC21A"));
        // The rays turn with the sun node, so the turn is seen.
        for (var i = 0; i < 10; i++)
        {
            var ray = Primitives.CreateNode(PrimitiveType.Cube, "Ray", sun, Color.FromHex(i % 2 == 0 ? "#FFB703" : "#FFE066"));
            var angle = i * 36f * MathUtil.Deg2Rad;
            // The 1.35 multiplies the whole vector, so z becomes 0.135, a little behind the disc's
            // centre as the camera sees it. Ten steps of 36 degrees close the circle; i = 5 lands
            // at (-1.35, 0, 0.135).
            ray.LocalPosition = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0.1f) * 1.35f;
            // The same angle turns the ray's long x side to point outwards from the centre.
            ray.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
            ray.LocalScale = new Vector3(i % 2 == 0 ? 0.75f : 0.5f, 0.16f, 0.05f);
            ray.GetComponent<MeshRenderer>()!.SharedMaterial!.SetColor("_EmissionColor", Color.FromHex("#FFB000"));
        }
        // At 20 degrees per second a full turn takes 18 seconds, but long and short rays
        // alternate, so the pattern repeats every 72 degrees, or 3.6 seconds.
        sun.AddComponent<SunRotate>().speed = 20f;
    }

    static void Pond(BrowseStage stage)
    {
        var pond = Primitives.CreateNode(PrimitiveType.Plane, "Pond", stage.Root, Color.White);
        // Lifted 0.02 above the meadow at y = 0, since two surfaces at one height would flicker.
        pond.LocalPosition = new Vector3(1.8f, 0.02f, -2.5f);
        pond.LocalScale = new Vector3(0.7f, 1, 0.4f);
        var material = pond.GetComponent<MeshRenderer>()!.SharedMaterial!;
        material.MainTexture = WaterTexture();
        material.MainTextureScale = new Vector2(3, 2);
        // One whole texture height passes in about 6.7 seconds, after which the picture matches
        // its start.
        pond.AddComponent<TextureOffset>().scrollSpeed = 0.15f;
    }

    static Texture WaterTexture()
    {
        const int size = 128;
        var texture = new Texture(size, size, name: "pond water") { Wrap = WrapMode.Repeat };
        var deep = Color.FromHex("#2E8BD8");
        var light = Color.FromHex("#8ED6FF");
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // Whole periods only, so the picture tiles without a seam as it scrolls.
            var u = x * MathF.Tau / size;
            var v = y * MathF.Tau / size;
            // Three bands run up the picture, bent twice across its width; the last two terms move
            // the sine from -1..1 to 0..1.
            var wave = MathF.Sin(v * 3 + MathF.Sin(u * 2) * 1.4f) * 0.5f + 0.5f;
            // The clamp comes before the power because an even power would turn the negative half
            // into glints too. The power keeps only the crests: 0.8 falls to about 0.07.
            var glint = MathF.Pow(MathF.Max(0, MathF.Sin(v * 6 + u)), 12);
            // The weights add up to 1, so the blend stays within 0..1.
            texture.SetPixel(x, y, Color.Lerp(deep, light, wave * 0.55f + glint * 0.45f));
        }
        texture.Apply();
        return texture;
    }

    static void Tree(BrowseStage stage, Vector3 at, float size)
    {
        var tree = stage.Node("Tree");
        tree.LocalPosition = at;
        tree.LocalScale = Vector3.One * size;
        var trunk = Primitives.CreateNode(PrimitiveType.Cylinder, "Trunk", tree, Color.FromHex("#9C6B3F"));
        trunk.LocalPosition = new Vector3(0, 0.7f, 0);
        trunk.LocalScale = new Vector3(0.35f, 0.7f, 0.35f);
        // In tree units: size 1.3 raises the top crown's centre from 2.1 to 2.73.
        foreach (var (x, y, s) in new[] { (0f, 2.1f, 1.7f), (-0.55f, 1.7f, 1.1f), (0.6f, 1.75f, 1.2f) })
        {
            var crown = Primitives.CreateNode(PrimitiveType.Sphere, "Leaves", tree, Color.FromHex("#3FAE4F"));
            crown.LocalPosition = new Vector3(x, y, 0);
            crown.LocalScale = Vector3.One * s;
        }
    }

    static void Butterfly(BrowseStage stage)
    {
        var pathNode = stage.Node("ButterflyPath");
        foreach (var p in new[] { new Vector3(-3, 1.4f, 1), new Vector3(0, 2.4f, -1.5f), new Vector3(3.5f, 1.6f, 1), new Vector3(0.5f, 1f, 3) })
            new Node("Point", pathNode) { LocalPosition = p };
        // No list of points is passed; they are only children of this node, made before the path
        // is added.
        var path = pathNode.AddComponent<SplinePath>();
        path.Closed = true;
        var fly = stage.Node("Butterfly");
        fly.LocalScale = Vector3.One * 2.2f;
        foreach (var side in new[] { -1f, 1f })
        {
            var wing = Primitives.CreateNode(PrimitiveType.Sphere, "Wing", fly, Color.FromHex("#FF6FB5"));
            wing.LocalPosition = new Vector3(side * 0.16f, 0.05f, 0);
            wing.LocalScale = new Vector3(0.28f, 0.05f, 0.22f);
            wing.GetComponent<MeshRenderer>()!.SharedMaterial!.SetColor("_EmissionColor", Color.FromHex("#7A1F50"));
        }
        var follower = fly.AddComponent<SplineFollower>();
        follower.Path = path;
        follower.Speed = 1.6f;
    }
}
