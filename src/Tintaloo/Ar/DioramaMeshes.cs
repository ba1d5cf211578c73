using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.Ar;

/// <summary>
/// The shapes of an AR diorama standing on the child's drawing: rocks, plants and bushes around the creature's spot, each
/// with its patch of shade, and the creature's food. On the sheet the drawing is the ground; the island of grass and soil
/// under it is for when the diorama is held in front of the camera without the sheet.
/// </summary>
internal static class DioramaMeshes
{
    /// <summary>Builds the diorama, keeping the creature's spot (x, z on the diorama) clear; returns its island, which the caller shows only away from the sheet.</summary>
    public static Node Build(Node diorama, string book, Vector2 size, Color ground, ContactShadows shadows, int seed, Vector2 creatureSpot)
    {
        var rng = new Random(seed);
        var dinosaurs = book == "dinosaurs";
        var birds = book == "birds";
        var island = new Node("Island", diorama);
        var soil = Shape(island, PrimitiveType.Cylinder, "Soil", new Vector3(0, -0.32f, 0), new Vector3(size.X, 0.3f, size.Y), Color.FromHex(dinosaurs ? "#8A5A3C" : "#7A5234"));
        soil.GetComponent<Renderer>()!.CastShadows = false;
        var grass = Shape(island, PrimitiveType.Cylinder, "Grass", new Vector3(0, -0.01f, 0), new Vector3(size.X * 0.97f, 0.02f, size.Y * 0.97f), dinosaurs ? Color.FromHex("#9BBF4E") : ground);
        grass.GetComponent<Renderer>()!.CastShadows = false;

        // Things stand around the rim so the middle stays free for walking.
        var count = 9;
        for (var i = 0; i < count; i++)
        {
            var angle = (i + (float)rng.NextDouble() * 0.6f) / count * MathF.Tau;
            var rim = new Vector3(MathF.Cos(angle) * size.X * 0.42f, 0, MathF.Sin(angle) * size.Y * 0.42f);
            if (MathF.Abs(rim.X - creatureSpot.X) < size.X * 0.32f && MathF.Abs(rim.Z - creatureSpot.Y) < size.Y * 0.22f) continue;
            switch (i % 3)
            {
                case 0: Rock(diorama, rim, rng); break;
                case 1: if (dinosaurs) Fern(diorama, rim, rng); else if (birds) BirdDiorama.Perch(diorama, rim, rng); else Tree(diorama, rim, rng); break;
                default: Bush(diorama, rim, rng, dinosaurs); break;
            }
            shadows.Add(diorama, rim + new Vector3(0.15f, 0.03f, -0.1f), new Vector2(1.9f, 1.4f));
        }
        if (dinosaurs)
        {
            var volcano = new Vector3(-size.X * 0.3f, 0, size.Y * 0.36f);
            Volcano(diorama, volcano);
            shadows.Add(diorama, volcano + new Vector3(0.3f, 0.03f, -0.2f), new Vector2(5.4f, 4f));
        }
        else Flowers(diorama, size, rng);
        if (birds) BirdDiorama.NestAndSky(diorama, size, shadows, creatureSpot);
        return island;
    }

    public static void Food(Node food, string book)
    {
        if (book == "birds")
        {
            // A little heap of seeds with two berries on it.
            Shape(food, PrimitiveType.Sphere, "Seeds", new Vector3(0, 0.08f, 0), new Vector3(0.6f, 0.16f, 0.5f), Color.FromHex("#D9B26A"));
            Shape(food, PrimitiveType.Sphere, "Berry", new Vector3(0.12f, 0.2f, 0.05f), new Vector3(0.16f, 0.16f, 0.16f), Color.FromHex("#D7263D"));
            Shape(food, PrimitiveType.Sphere, "Berry", new Vector3(-0.1f, 0.19f, -0.06f), new Vector3(0.15f, 0.15f, 0.15f), Color.FromHex("#B5172E"));
            return;
        }
        if (book == "dinosaurs")
        {
            Shape(food, PrimitiveType.Sphere, "Leaves", new Vector3(0, 0.25f, 0), new Vector3(0.7f, 0.35f, 0.5f), Color.FromHex("#3E9B3A"));
            Shape(food, PrimitiveType.Cylinder, "Stalk", new Vector3(0, 0.1f, 0), new Vector3(0.08f, 0.2f, 0.08f), Color.FromHex("#6B4A2B"));
            return;
        }
        Shape(food, PrimitiveType.Capsule, "Meat", new Vector3(0, 0.18f, 0), new Vector3(0.35f, 0.6f, 0.35f), Color.FromHex("#C2473A"), new Vector3(0, 0, 90));
        Shape(food, PrimitiveType.Sphere, "Bone", new Vector3(0.42f, 0.18f, 0), new Vector3(0.16f, 0.16f, 0.16f), Color.FromHex("#F4EBD6"));
    }

    static void Rock(Node parent, Vector3 at, Random rng)
    {
        var s = 0.5f + (float)rng.NextDouble() * 0.5f;
        Shape(parent, PrimitiveType.Sphere, "Rock", at + new Vector3(0, s * 0.2f, 0), new Vector3(s, s * 0.6f, s * 0.8f), Color.FromHex("#9C9A93"), new Vector3(0, rng.Next(360), 8));
    }

    static void Tree(Node parent, Vector3 at, Random rng)
    {
        var h = 1.6f + (float)rng.NextDouble() * 0.8f;
        Shape(parent, PrimitiveType.Cylinder, "Trunk", at + new Vector3(0, h * 0.3f, 0), new Vector3(0.18f, h * 0.3f, 0.18f), Color.FromHex("#7B5230"));
        Shape(parent, PrimitiveType.Sphere, "Crown", at + new Vector3(0, h * 0.8f, 0), new Vector3(1.1f, 1f, 1.1f) * (h / 2), Color.FromHex("#4E9E3F"));
    }

    static void Fern(Node parent, Vector3 at, Random rng)
    {
        var h = 1.4f + (float)rng.NextDouble() * 0.6f;
        Shape(parent, PrimitiveType.Cylinder, "Stem", at + new Vector3(0, h * 0.4f, 0), new Vector3(0.2f, h * 0.4f, 0.2f), Color.FromHex("#8D6A3F"));
        for (var k = 0; k < 5; k++)
            Shape(parent, PrimitiveType.Capsule, "Frond", at + new Vector3(0, h * 0.85f, 0), new Vector3(0.18f, 0.9f, 0.18f), Color.FromHex("#4F8F2F"), new Vector3(60, k * 72, 0));
    }

    static void Bush(Node parent, Vector3 at, Random rng, bool dinosaurs)
    {
        var s = 0.55f + (float)rng.NextDouble() * 0.3f;
        var colour = Color.FromHex(dinosaurs ? "#5E8E35" : "#5AAE4A");
        Shape(parent, PrimitiveType.Sphere, "Bush", at + new Vector3(0, s * 0.4f, 0), new Vector3(s * 1.3f, s, s), colour);
        Shape(parent, PrimitiveType.Sphere, "Bush", at + new Vector3(s * 0.5f, s * 0.3f, 0.1f), new Vector3(s, s * 0.8f, s * 0.8f), colour);
    }

    static void Flowers(Node parent, Vector2 size, Random rng)
    {
        Color[] petals = [Color.FromHex("#FF8FB1"), Color.FromHex("#FFD23F"), Color.FromHex("#9B7BFF"), Color.FromHex("#FFFFFF")];
        for (var i = 0; i < 14; i++)
        {
            var at = new Vector3(((float)rng.NextDouble() - 0.5f) * size.X * 0.85f, 0, ((float)rng.NextDouble() - 0.5f) * size.Y * 0.85f);
            if (MathF.Abs(at.X) < size.X * 0.3f && MathF.Abs(at.Z) < size.Y * 0.25f) continue;
            Shape(parent, PrimitiveType.Cylinder, "Stalk", at + new Vector3(0, 0.12f, 0), new Vector3(0.04f, 0.12f, 0.04f), Color.FromHex("#3F8A33"));
            Shape(parent, PrimitiveType.Sphere, "Flower", at + new Vector3(0, 0.27f, 0), new Vector3(0.2f, 0.1f, 0.2f), petals[i % petals.Length]);
        }
    }

    static void Volcano(Node parent, Vector3 at)
    {
        Shape(parent, PrimitiveType.Cylinder, "Volcano", at + new Vector3(0, 0.6f, 0), new Vector3(2.2f, 0.6f, 1.6f), Color.FromHex("#6E5B52"));
        Shape(parent, PrimitiveType.Cylinder, "Volcano", at + new Vector3(0, 1.4f, 0), new Vector3(1.2f, 0.4f, 0.9f), Color.FromHex("#5E4C45"));
        Shape(parent, PrimitiveType.Sphere, "Lava", at + new Vector3(0, 1.8f, 0), new Vector3(0.7f, 0.15f, 0.5f), Color.FromHex("#FF6A1F"));
    }

    const int PropSphereSegments = 18, PropSphereRings = 12;

    internal static Node Shape(Node parent, PrimitiveType type, string name, Vector3 at, Vector3 scale, Color colour, Vector3? euler = null)
    {
        var node = Primitives.CreateNode(type, name, parent, colour);
        // A prop is a few dozen pixels on screen: a coarser sphere reads just as round there, for a fifth of the vertices
        // (a diorama has some thirty of them, and on a software rasteriser vertices are the frame's biggest cost).
        if (type == PrimitiveType.Sphere) node.GetComponent<MeshRenderer>()!.Mesh = Primitives.Sphere(PropSphereSegments, PropSphereRings);
        node.LocalPosition = at;
        node.LocalScale = scale;
        if (euler is { } e) node.LocalRotation = MathUtil.FromEulerDegrees(e);
        return node;
    }
}
