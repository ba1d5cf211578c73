/*
 * Builds the extra scenery of the bird book out of simple coloured shapes. DioramaMeshes.Build
 * calls Perch for some of the places around the rim, then NestAndSky once after the rim and
 * flowers are done. Every piece goes through the shared Shape helper, with positions relative to
 * the parent node it is given.
 */
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using static Tintaloo.Ar.DioramaMeshes;

namespace Tintaloo.Ar;

/// <summary>What a bird's diorama has beside the plants: perching branches, a nest with eggs, and clouds in the sky above the back.</summary>
internal static class BirdDiorama
{
    static readonly Color Bark = Color.FromHex("#7B5230");
    static readonly Color Leaf = Color.FromHex("#5DB04A");

    /// <summary>A short trunk with a branch reaching sideways, leaves at its tip: where the scenery's birds sit.</summary>
    public static void Perch(Node parent, Vector3 at, Random rng)
    {
        // Height runs from 1.5 to just under 2.2. The random source is shared with the rest of the
        // diorama, so adding or removing a draw here shifts everything placed later for the same
        // seed.
        var h = 1.5f + (float)rng.NextDouble() * 0.7f;
        var turn = rng.Next(360);
        // The parts hang under one turned node, so branch, twig and leaves swing round the trunk
        // together.
        var perch = new Node("Perch", parent) { LocalPosition = at, LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0, turn, 0)) };
        Shape(perch, PrimitiveType.Cylinder, "Trunk", new Vector3(0, h * 0.5f, 0), new Vector3(0.2f, h * 0.5f, 0.2f), Bark);
        // Heights are fractions of h so the parts keep their places on any trunk: at h = 2 the
        // branch is centred at 1.6 and its leaves at 1.84.
        Shape(perch, PrimitiveType.Cylinder, "Branch", new Vector3(0.45f, h * 0.8f, 0), new Vector3(0.09f, 0.5f, 0.09f), Bark, new Vector3(0, 0, 70));
        Shape(perch, PrimitiveType.Cylinder, "Twig", new Vector3(-0.3f, h * 0.62f, 0), new Vector3(0.06f, 0.3f, 0.06f), Bark, new Vector3(0, 0, -55));
        Shape(perch, PrimitiveType.Sphere, "Leaves", new Vector3(0.95f, h * 0.92f, 0), new Vector3(0.6f, 0.4f, 0.5f), Leaf);
        Shape(perch, PrimitiveType.Sphere, "Leaves", new Vector3(0, h + 0.15f, 0), new Vector3(0.8f, 0.6f, 0.8f), Leaf);
        Shape(perch, PrimitiveType.Sphere, "Leaves", new Vector3(-0.5f, h * 0.7f, 0), new Vector3(0.35f, 0.28f, 0.3f), Leaf);
    }

    public static void NestAndSky(Node diorama, Vector2 size, ContactShadows shadows, Vector2 creatureSpot)
    {
        // The nest sits at the front corner away from the creature, so it is seen and not walked through.
        var side = creatureSpot.X > 0 ? -1 : 1;
        // On a 12 by 8 ground with the creature at X 2, side is -1 and the nest lands at (-3.6, 0,
        // -2.4). A creature at exactly X 0 puts it on the positive side.
        var at = new Vector3(side * size.X * 0.3f, 0, -size.Y * 0.3f);
        var nest = new Node("Nest", diorama) { LocalPosition = at };
        Shape(nest, PrimitiveType.Cylinder, "Twigs", new Vector3(0, 0.12f, 0), new Vector3(0.9f, 0.12f, 0.9f), Color.FromHex("#9A6B3D"));
        Shape(nest, PrimitiveType.Cylinder, "Rim", new Vector3(0, 0.24f, 0), new Vector3(1.05f, 0.05f, 1.05f), Color.FromHex("#B07E4A"));
        Shape(nest, PrimitiveType.Cylinder, "Hollow", new Vector3(0, 0.25f, 0), new Vector3(0.7f, 0.04f, 0.7f), Color.FromHex("#5E4026"));
        // Egg positions are relative to the nest, centred above the hollow at 0.25 so that they
        // show over the rim.
        Vector3[] eggs = [new(-0.14f, 0.33f, 0.05f), new(0.14f, 0.33f, -0.04f), new(0.02f, 0.33f, 0.16f)];
        foreach (var egg in eggs)
            Shape(nest, PrimitiveType.Sphere, "Egg", egg, new Vector3(0.2f, 0.26f, 0.2f), Color.FromHex("#CFE8F2"));
        // The shade hangs on the diorama, not the nest, so the nest's position is added in. It
        // lies 0.03 up, clear of the ground plane.
        shadows.Add(diorama, at + new Vector3(0.1f, 0.03f, -0.05f), new Vector2(1.5f, 1.2f));

        var sky = new Node("Sky", diorama) { LocalPosition = new Vector3(0, 0, size.Y * 0.48f) };
        (float X, float Y, float S)[] clouds = [(-size.X * 0.32f, 2.3f, 1), (size.X * 0.05f, 2.8f, 0.8f), (size.X * 0.36f, 2.2f, 1.15f)];
        // Clouds spread with the width but keep fixed heights: at width 12 they stand at X -3.84,
        // 0.6 and 4.32.
        foreach (var (x, y, s) in clouds) Cloud(sky, new Vector3(x, y, 0), s);
    }

    /// <summary>
    /// The factor s scales the puffs' offsets as well as their sizes, so they overlap alike in each
    /// cloud: at 0.8 the right puff sits 0.44 out instead of 0.55.
    /// </summary>
    static void Cloud(Node parent, Vector3 at, float s)
    {
        var white = Color.FromHex("#FFFFFF");
        var cloud = new Node("Cloud", parent) { LocalPosition = at };
        // Shadow casting is switched off on each puff, or the clouds would darken the scenery
        // below them.
        Shape(cloud, PrimitiveType.Sphere, "Puff", Vector3.Zero, new Vector3(1.2f, 0.7f, 0.6f) * s, white).GetComponent<Renderer>()!.CastShadows = false;
        Shape(cloud, PrimitiveType.Sphere, "Puff", new Vector3(0.55f, 0.2f, 0) * s, new Vector3(0.8f, 0.7f, 0.55f) * s, white).GetComponent<Renderer>()!.CastShadows = false;
        Shape(cloud, PrimitiveType.Sphere, "Puff", new Vector3(-0.6f, -0.05f, 0) * s, new Vector3(0.7f, 0.5f, 0.5f) * s, white).GetComponent<Renderer>()!.CastShadows = false;
    }
}
