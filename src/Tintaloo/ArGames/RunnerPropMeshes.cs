/*
 * Turns a kind string into a finished mesh. For looks the kind up in its world's cache and, on a
 * miss, calls Build, which picks the parts by kind and feeds them to a Merger; letters go through
 * Letter, which turns strokes into balls and bars. The Merger bakes each part's place, turn, size
 * and colour into its vertex lists, then copies the lists into one Mesh. Meshes and materials are
 * cached per world, while the primitive shapes they are copied from are shared by all worlds.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.ArGames;

/// <summary>
/// The runner props' shapes: each kind is one mesh of lit primitives with the colours in its vertices, made once per
/// world and shared by every copy, so a busy track costs one draw per prop.
/// </summary>
internal static class RunnerPropMeshes
{
    /// <summary>
    /// Keys are held weakly, so caching a mesh doesn't keep its world alive, and an entry goes once
    /// the world is collected.
    /// </summary>
    static readonly ConditionalWeakTable<World, Dictionary<string, Mesh>> Made = new();
    static readonly ConditionalWeakTable<World, Material> Plain = new();

    /// <summary>
    /// The returned mesh is the cached one, so changing it changes every prop of that kind in the
    /// world. The inner dictionary has no lock, so calls for one world must not overlap.
    /// </summary>
    public static Mesh For(World world, string kind)
    {
        var made = Made.GetOrCreateValue(world);
        if (!made.TryGetValue(kind, out var mesh)) made[kind] = mesh = Build(kind);
        return mesh;
    }

    /// <summary>A white lit material: the colours come from the mesh.</summary>
    public static Material Material(World world) =>
        Plain.GetValue(world, _ => new Material(Shader.Standard, "RunnerProp") { Color = Color.White });

    static Mesh Build(string kind)
    {
        var m = new Merger(kind);
        var bark = Color.FromHex("#8B5A2B");
        var leaf = Color.FromHex("#4FA83D");
        switch (kind)
        {
            case RunnerProps.Log:
                // Turned 90 degrees about x, the upright cylinder lies along z, across the track,
                // with its ends at z = ±0.15. The pale discs below are 0.002 thick and centred at
                // ±0.151, so they sit just outside those ends instead of sharing their plane.
                m.Add(PrimitiveType.Cylinder, new(0, 0.06f, 0), new(0.12f, 0.3f, 0.12f), bark, new(90, 0, 0));
                m.Add(PrimitiveType.Cylinder, new(0, 0.06f, 0.151f), new(0.1f, 0.002f, 0.1f), Color.FromHex("#E3B77A"), new(90, 0, 0));
                m.Add(PrimitiveType.Cylinder, new(0, 0.06f, -0.151f), new(0.1f, 0.002f, 0.1f), Color.FromHex("#E3B77A"), new(90, 0, 0));
                m.Add(PrimitiveType.Capsule, new(0.02f, 0.12f, 0.05f), new(0.025f, 0.04f, 0.025f), bark, new(0, 0, -30));
                m.Add(PrimitiveType.Sphere, new(0.02f, 0.15f, 0.05f), new(0.05f, 0.03f, 0.05f), leaf);
                break;
            case RunnerProps.Rock:
                m.Add(PrimitiveType.Sphere, new(0, 0.07f, 0), new(0.16f, 0.15f, 0.18f), Color.FromHex("#9A9A9E"), new(0, 20, 8));
                m.Add(PrimitiveType.Sphere, new(0.04f, 0.04f, 0.09f), new(0.09f, 0.08f, 0.09f), Color.FromHex("#B4B3AE"));
                m.Add(PrimitiveType.Sphere, new(-0.03f, 0.12f, -0.02f), new(0.06f, 0.03f, 0.07f), Color.FromHex("#7CB35A"));
                break;
            case RunnerProps.Puddle:
                // The layers are stacked to avoid flicker: this disc's top is at 0.006 and the
                // paler one starts at 0.008.
                m.Add(PrimitiveType.Cylinder, new(0, 0.004f, 0), new(0.26f, 0.004f, 0.26f), Color.FromHex("#4AA3DF"));
                m.Add(PrimitiveType.Cylinder, new(0.02f, 0.009f, -0.02f), new(0.16f, 0.002f, 0.13f), Color.FromHex("#8FD3FF"));
                m.Add(PrimitiveType.Sphere, new(-0.07f, 0.012f, 0.06f), new(0.03f, 0.01f, 0.03f), Color.FromHex("#E8F7FF"));
                break;
            case RunnerProps.Fence:
                var wood = Color.FromHex("#F2E3C6");
                foreach (var z in new[] { -0.13f, 0f, 0.13f })
                {
                    m.Add(PrimitiveType.Cube, new(0, 0.09f, z), new(0.035f, 0.18f, 0.035f), wood);
                    m.Add(PrimitiveType.Sphere, new(0, 0.185f, z), new(0.04f, 0.03f, 0.04f), wood);
                }
                m.Add(PrimitiveType.Cube, new(0, 0.14f, 0), new(0.02f, 0.03f, 0.3f), Color.FromHex("#D9534F"));
                m.Add(PrimitiveType.Cube, new(0, 0.07f, 0), new(0.02f, 0.03f, 0.3f), Color.FromHex("#D9534F"));
                break;
            case RunnerProps.RoundTree:
                m.Add(PrimitiveType.Cylinder, new(0, 0.16f, 0), new(0.07f, 0.32f, 0.07f), bark);
                m.Add(PrimitiveType.Sphere, new(0, 0.45f, 0), new(0.3f, 0.28f, 0.3f), leaf);
                m.Add(PrimitiveType.Sphere, new(0.07f, 0.58f, 0.03f), new(0.2f, 0.18f, 0.2f), Color.FromHex("#63BF4E"));
                m.Add(PrimitiveType.Sphere, new(-0.08f, 0.52f, -0.05f), new(0.06f, 0.06f, 0.06f), Color.FromHex("#E8483F"));
                m.Add(PrimitiveType.Sphere, new(0.1f, 0.42f, 0.11f), new(0.05f, 0.05f, 0.05f), Color.FromHex("#E8483F"));
                break;
            case RunnerProps.PineTree:
                m.Add(PrimitiveType.Cylinder, new(0, 0.1f, 0), new(0.06f, 0.1f, 0.06f), bark);
                // Three tiers at heights 0.26, 0.43 and 0.60, scaled by 1, 0.75 and 0.5, with the
                // darker green on the first and last.
                for (var i = 0; i < 3; i++)
                    m.Add(PrimitiveType.Sphere, new(0, 0.26f + i * 0.17f, 0), new Vector3(0.26f, 0.22f, 0.26f) * (1 - i * 0.25f), Color.FromHex(i % 2 == 0 ? "#2F8F4E" : "#3AA45C"));
                break;
            case RunnerProps.Bush:
                m.Add(PrimitiveType.Sphere, new(0, 0.09f, 0), new(0.26f, 0.18f, 0.22f), Color.FromHex("#5AAE4A"));
                m.Add(PrimitiveType.Sphere, new(0.08f, 0.07f, 0.05f), new(0.15f, 0.13f, 0.15f), Color.FromHex("#6CC35A"));
                m.Add(PrimitiveType.Sphere, new(-0.04f, 0.17f, 0.06f), new(0.05f, 0.05f, 0.05f), Color.FromHex("#FF8FB1"));
                break;
            default:
                // Only the last character is drawn. A bare prefix or an unknown kind gets a small
                // white ball instead of an exception.
                if (kind.StartsWith(RunnerProps.LetterPrefix) && kind.Length > RunnerProps.LetterPrefix.Length) Letter(m, kind[^1]);
                else m.Add(PrimitiveType.Sphere, Vector3.Zero, Vector3.One * 0.1f, Color.White);
                break;
        }
        return m.Build();
    }

    static readonly Color[] LetterColours =
        [Color.FromHex("#FF5A5F"), Color.FromHex("#FFB400"), Color.FromHex("#2EC4B6"), Color.FromHex("#7B61FF"), Color.FromHex("#3A86FF"), Color.FromHex("#FF7AB6")];

    // Chunky strokes with round joints, 0.2 high, centred on the node and facing along x (the track's direction).
    static void Letter(Merger m, char letter)
    {
        // 'H' gives (7 + 24) % 6 = 1, the second colour. The added 24 is a multiple of the
        // palette's length, so it leaves the choice unchanged while keeping the index from going
        // negative for digits, which come before 'A'.
        var colour = LetterColours[(letter - 'A' + LetterColours.Length * 4) % LetterColours.Length];
        const float size = 0.2f, thick = 0.045f;
        // Maps the unit square to the plane x = 0: y runs from -0.1 to 0.1, and z from 0.08 down
        // to -0.08 as X grows.
        Vector3 At(Vector2 p) => new(0, (p.Y - 0.5f) * size, (0.5f - p.X) * size * 0.8f);
        foreach (var stroke in StrokeLetters.Of(letter))
        {
            for (var i = 0; i < stroke.Length; i++)
            {
                var a = At(stroke[i]);
                m.Add(PrimitiveType.Sphere, a, new Vector3(thick, thick, thick) * 1.05f, colour);
                // The first point has no earlier one to join to, so it gets only its ball.
                if (i == 0) continue;
                var b = At(stroke[i - 1]);
                var length = Vector3.Distance(a, b);
                // Repeated points would make a bar of zero length, and Add divides normals by the
                // scale.
                if (length < 1e-4f) continue;
                // Turns the cube's long z axis onto the line from a to b. With a 0.2 straight
                // above b, this is Atan2(0.2, 0), or 90 degrees.
                var angle = MathF.Atan2(a.Y - b.Y, b.Z - a.Z) * 180 / MathF.PI;
                m.Add(PrimitiveType.Cube, (a + b) / 2, new Vector3(thick, thick, length), colour, new Vector3(angle, 0, 0));
            }
        }
    }

    /// <summary>Adds primitives, each placed, sized and coloured, into one mesh.</summary>
    sealed class Merger(string name)
    {
        /// <summary>
        /// Positions, normals and colours run in parallel, one entry per vertex; indices point into
        /// them.
        /// </summary>
        readonly List<Vector3> positions = [];
        readonly List<Vector3> normals = [];
        readonly List<Color> colours = [];
        readonly List<int> indices = [];
        static readonly Dictionary<PrimitiveType, Mesh> Shapes = new();

        public void Add(PrimitiveType type, Vector3 at, Vector3 scale, Color colour, Vector3? euler = null)
        {
            Mesh shape;
            // The shape cache is static, so worlds on different threads may reach it together.
            // Cached shapes are only read afterwards, outside the lock.
            lock (Shapes)
                if (!Shapes.TryGetValue(type, out shape!)) Shapes[type] = shape = type == PrimitiveType.Sphere ? Primitives.Sphere(16, 10) : Primitives.Create(type);
            var rotation = euler is { } e ? MathUtil.FromEulerDegrees(e) : Quaternion.Identity;
            // Cylinders and capsules are 2 high; the sizes here are whole heights.
            var unit = type is PrimitiveType.Cylinder or PrimitiveType.Capsule ? new Vector3(1, 0.5f, 1) : Vector3.One;
            // A log's 0.3 becomes 0.15 here, which times the cylinder's height of 2 is 0.3 again.
            var s = scale * unit;
            // Applied left to right: sizing along the shape's own axes, turning about its own
            // centre, then moving. Another order would skew the shape or swing it around the
            // origin.
            var matrix = Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(at);
            // Must be read before the positions are added, since the shape's indices count from
            // zero and need shifting past the vertices already there.
            var first = positions.Count;
            foreach (var p in shape.Positions) positions.Add(Vector3.Transform(p, matrix));
            // Dividing by the scale keeps normals perpendicular on stretched shapes, so no
            // component of the scale may be zero.
            foreach (var n in shape.Normals) normals.Add(Vector3.Normalize(Vector3.Transform(n / s, rotation)));
            for (var i = 0; i < shape.Positions.Length; i++) colours.Add(colour);
            foreach (var i in shape.Indices) indices.Add(first + i);
        }

        public Mesh Build()
        {
            // The texture coordinates stay zero, one per vertex, as the props' material sets no
            // texture.
            var mesh = new Mesh(name) { Positions = [.. positions], Normals = [.. normals], Colors = [.. colours], Uvs = new Vector2[positions.Count] };
            mesh.Indices = [.. indices];
            mesh.RecalculateBounds();
            return mesh;
        }
    }
}
