/*
 * Builds an animated caterpillar from a chain of joint nodes, a generated tube mesh skinned to
 * them, and a head made of primitives. Build creates the joints first, because the skin, the head
 * and the Wiggle behaviour all refer to them. BodyMesh lays the tube out in the joints' rest pose,
 * and EnsureOutward then corrects its triangle winding. From there Wiggle turns the joints on each
 * update, and the skin and head follow.
 */
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.Engine.Browse.Scenes;

/// <summary>A friendly caterpillar: one skinned body on eight joint nodes that wiggle, with a head that rides the last joint.</summary>
public static class Caterpillar
{
    /// <summary>
    /// Eight joints span seven segments, so the body is 7 * 0.55 = 3.85 long.
    /// </summary>
    public const int Joints = 8;
    public const float SegmentLength = 0.55f;

    /// <summary>Builds the caterpillar under <paramref name="parent"/>, lying along its +Z, and returns its root node.</summary>
    public static Node Build(Node? parent)
    {
        var bug = new Node("Caterpillar", parent);
        var joints = new Node[Joints];
        // Every joint after the first is a child of the one before it, so turning one carries
        // along all that come after, up to the head.
        for (var i = 0; i < Joints; i++)
            joints[i] = new Node($"Joint{i}", i == 0 ? bug : joints[i - 1]) { LocalPosition = new Vector3(0, 0, i == 0 ? 0 : SegmentLength) };

        var body = new Node("Body", bug);
        var skin = body.AddComponent<SkinnedMeshRenderer>();
        skin.Mesh = BodyMesh();
        skin.Joints = joints;
        skin.RootJoint = joints[0];
        skin.SharedMaterial = new Material(Shader.Standard) { Color = Color.White };
        skin.SharedMaterial.SetFloat("_Glossiness", 0.45f);

        var head = Primitives.CreateNode(PrimitiveType.Sphere, "Head", joints[^1], Color.FromHex("#FFB347"));
        head.LocalPosition = new Vector3(0, 0.18f, 0.22f);
        head.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        foreach (var side in new[] { -1f, 1f })
        {
            var eye = Primitives.CreateNode(PrimitiveType.Sphere, "Eye", head, Color.White);
            eye.LocalPosition = new Vector3(side * 0.2f, 0.12f, 0.38f);
            eye.LocalScale = new Vector3(0.28f, 0.28f, 0.28f);
            // Scales multiply down the chain: head 0.8, eye 0.28 and pupil 0.5 make the pupil
            // about 0.11 across in the caterpillar's own units.
            var pupil = Primitives.CreateNode(PrimitiveType.Sphere, "Pupil", eye, Color.FromHex("#2B2D42"));
            pupil.LocalPosition = new Vector3(0, 0, 0.38f);
            pupil.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
            var feeler = Primitives.CreateNode(PrimitiveType.Capsule, "Feeler", head, Color.FromHex("#5A3E85"));
            feeler.LocalPosition = new Vector3(side * 0.18f, 0.55f, 0.05f);
            feeler.LocalScale = new Vector3(0.07f, 0.2f, 0.07f);
            feeler.LocalEulerAngles = new Vector3(-15, 0, -side * 20);
            // A few pixels across: a coarser shape looks the same and spares the rasteriser.
            eye.GetComponent<MeshRenderer>()!.Mesh = Primitives.Sphere(16, 10);
            pupil.GetComponent<MeshRenderer>()!.Mesh = Primitives.Sphere(12, 8);
            feeler.GetComponent<MeshRenderer>()!.Mesh = Primitives.Capsule(12, 4);
        }
        // Wiggle gets the same array as the skin, so the nodes it turns are the ones that bend the
        // mesh.
        bug.AddComponent<Wiggle>().Joints = joints;
        return bug;
    }

    /// <summary>A tube along +Z in green and yellow bands; each ring follows its two nearest joints.</summary>
    static Mesh BodyMesh()
    {
        const int around = 24;
        // Six rings per segment plus the closing one, 43 in all, leave enough rings between joints
        // for a smooth bend.
        const int rings = (Joints - 1) * 6 + 1;
        var length = (Joints - 1) * SegmentLength;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var uvs = new List<Vector2>();
        var weights = new List<BoneWeight>();
        var green = Color.FromHex("#8BD346");
        var yellow = Color.FromHex("#F9E04B");
        for (var r = 0; r < rings; r++)
        {
            var t = (float)r / (rings - 1);
            var z = t * length;
            // Round lumps per segment make it read as a caterpillar rather than a hose.
            var lump = 0.36f + 0.06f * MathF.Cos(z / SegmentLength * MathF.Tau);
            // The first and last 8% of the length are rounded off by a square root. The 0.05 floor
            // keeps the end rings open: at t = 1 the radius is 0.42 * 0.22, about 0.09, not zero.
            var radius = lump * (t > 0.92f ? MathF.Sqrt(Math.Max(0.05f, (1 - t) / 0.08f)) : 1) * (t < 0.08f ? MathF.Sqrt(Math.Max(0.05f, t / 0.08f)) : 1);
            var segment = z / SegmentLength;
            // The clamps matter at the last ring, where segment reaches 7: both indices are then
            // joint 7. Halfway between joints 2 and 3, segment is 2.5 and each gets weight 0.5.
            // The two weights add up to 1, so the skin neither shrinks nor stretches.
            var j0 = Math.Min((int)segment, Joints - 1);
            var j1 = Math.Min(j0 + 1, Joints - 1);
            var f = segment - j0;
            // Two bands per segment: 2.25 gives 4, green, and 2.75 gives 5, yellow.
            var band = (int)(segment * 2) % 2 == 0 ? green : yellow;
            // Runs one step past the last side, so the seam has two vertices at the same place
            // with u = 0 and u = 1 and the texture does not run backwards there.
            for (var a = 0; a <= around; a++)
            {
                var angle = (float)a / around * MathF.Tau;
                var n = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0);
                positions.Add(new Vector3(n.X * radius, n.Y * radius * 0.9f, z));
                normals.Add(n);
                colors.Add(n.Y < -0.6f ? Color.Lerp(band, Color.FromHex("#C9F29B"), 0.6f) : band);
                uvs.Add(new Vector2((float)a / around, t));
                weights.Add(new BoneWeight(j0, j1, 0, 0, 1 - f, f));
            }
        }
        var indices = new List<int>();
        for (var r = 0; r < rings - 1; r++)
            for (var a = 0; a < around; a++)
            {
                // A ring holds 25 vertices, so i2 and i3 sit 25 further on: for r = 1, a = 0 the
                // four are 25, 26, 50 and 51.
                int i0 = r * (around + 1) + a, i1 = i0 + 1, i2 = i0 + around + 1, i3 = i2 + 1;
                indices.AddRange(new[] { i0, i2, i1, i1, i2, i3 });
            }
        var mesh = new Mesh("Caterpillar")
        {
            Positions = positions.ToArray(), Normals = normals.ToArray(), Colors = colors.ToArray(), Uvs = uvs.ToArray(),
            Indices = indices.ToArray(), BoneWeights = weights.ToArray(),
        };
        // Bound in the rest pose: joint i sits at z = i * segment length.
        mesh.BindPoses = Enumerable.Range(0, Joints).Select(i => Matrix4x4.CreateTranslation(0, 0, -i * SegmentLength)).ToArray();
        return EnsureOutward(mesh.Apply());
    }

    /// <summary>Turns triangles whose winding disagrees with the outward normals.</summary>
    static Mesh EnsureOutward(Mesh mesh)
    {
        var idx = mesh.Indices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            var a = mesh.Positions[idx[t]];
            var cross = Vector3.Cross(mesh.Positions[idx[t + 1]] - a, mesh.Positions[idx[t + 2]] - a);
            // Swapping two corners reverses a triangle. The first one, i0, i2, i1 at angle 0, has
            // a cross product pointing to -X against a normal of +X, so it is turned.
            if (Vector3.Dot(cross, mesh.Normals[idx[t]]) < 0) (idx[t + 1], idx[t + 2]) = (idx[t + 2], idx[t + 1]);
        }
        mesh.Indices = idx;
        return mesh.Apply();
    }

    sealed class Wiggle : Behaviour
    {
        public Node[] Joints = Array.Empty<Node>();

        protected override void Update()
        {
            var t = (float)Time.Elapsed;
            // Joint 0 is left alone, which keeps the tail end steady.
            for (var i = 1; i < Joints.Length; i++)
            {
                // The lag of 0.7 radians per joint makes the bend travel along the body as a wave;
                // pitch runs at twice the speed.
                var yaw = MathF.Sin(t * 2.2f - i * 0.7f) * 14f;
                var pitch = MathF.Sin(t * 4.4f - i * 1.1f) * 7f;
                // The last joint carries the head and gets a constant -18 degrees, so its pitch
                // swings between -25 and -11.
                Joints[i].LocalEulerAngles = new Vector3(pitch - (i == Joints.Length - 1 ? 18 : 0), yaw, 0);
            }
        }
    }
}
