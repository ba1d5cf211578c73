/*
 * Supplies the animation clips of a creature as pure functions from a joint and a clip fraction u
 * (0 to 1) to a pose. For binds clip names and lengths to the pose methods, and ClipSampler.At
 * later turns seconds into u, calls the clip's Pose and converts its degrees into a rotation. A
 * pose method picks its branch by the joint's role or by its having no parent, and a joint that
 * matches no branch rests. Nothing is stored between calls, so moments can be sampled in any
 * order.
 */
using System.Numerics;
using Tintaloo.Content.Creatures.Design;

namespace Tintaloo.Content.Creatures.Model;

/// <summary>One joint's pose at a moment: turn in the side plane, flap about the body's long axis, root shift and squash.</summary>
public readonly record struct JointPose(float Turn, float Flap = 0, Vector3 Shift = default, float Squash = 1, float Roll = 0);

/// <summary>A named clip: its length, whether it loops, and the pose of every joint over time.</summary>
public sealed record Clip(string Name, float Length, bool Loop, Func<JointDesign, float, JointPose> Pose);

/// <summary>The joint animations every creature gets, driven by what each joint does (its role).</summary>
public static class ClipLibrary
{
    public static IReadOnlyList<Clip> For(CreatureDesign design)
    {
        // Either test is enough: a design of kind "bird" gets the fly clip even when no joint has
        // a wing role.
        var flies = design.Kind == "bird" || design.Joints.Any(j => j.Role.StartsWith("wing"));
        // Lengths are in seconds while poses see the fraction u, so a new length changes the speed
        // and not the shape: idle's two breaths in 2.4 s take 1.2 s each.
        var clips = new List<Clip>
        {
            new("RestPose", 0.1f, false, (_, _) => new JointPose(0)),
            new("idle", 2.4f, true, Idle),
            new("walk", 1.0f, true, (j, u) => Gait(j, u, 22, 0.012f, trot: true)),
            new("run", 0.6f, true, (j, u) => Gait(j, u, 34, 0.03f, trot: false)),
            new("roar", 1.6f, false, Roar),
            new("attack", 1.2f, false, Attack),
            new("eat", 2.0f, false, Eat),
            new("jump", 1.0f, false, Jump),
            new("down", 0.8f, false, Down),
            new("die", 1.4f, false, Die),
            new("turnleft", 0.5f, false, (j, u) => Lean(j, u, 1)),
            new("turnright", 0.5f, false, (j, u) => Lean(j, u, -1)),
        };
        if (flies) clips.Add(new Clip("fly", 0.8f, true, Fly));
        return clips;
    }

    /// <summary>
    /// Phase is in radians. Looping clips need a whole number of cycles, so that u = 1 matches u =
    /// 0; 1.5 cycles would make the joint jump at the seam.
    /// </summary>
    static float Wave(float u, float cycles = 1, float phase = 0) => MathF.Sin(2 * MathF.PI * (u * cycles) + phase);
    /// <summary>0 at the ends, 1 in the middle part, eased in and out.</summary>
    static float Hold(float u, float rise, float fall) =>
        u < rise ? Ease(u / rise) : u > fall ? Ease((1 - u) / (1 - fall)) : 1;
    /// <summary>
    /// Smoothstep: the slope is zero at both ends, so motion starts and stops softly (0.25 gives
    /// 0.156, 0.5 gives 0.5). The clamp keeps inputs beyond the range at 0 or 1.
    /// </summary>
    static float Ease(float x) { x = Math.Clamp(x, 0, 1); return x * x * (3 - 2 * x); }

    /// <summary>
    /// The dot keeps matches to whole role segments: "leg" matches "leg.front.far" but not "legs".
    /// </summary>
    static bool Is(JointDesign j, string role) => j.Role == role || j.Role.StartsWith(role + ".");
    static bool IsRoot(JointDesign j) => j.Parent == null;

    /// <summary>Diagonal legs move together in a walk; in a run the front pair and the back pair do.</summary>
    static float LegPhase(JointDesign j, bool trot)
    {
        var far = j.Role.EndsWith(".far");
        var back = j.Role.Contains(".back");
        // Legs with neither mark, as on a two-legged creature, alternate near and far in both
        // gaits.
        if (!j.Role.Contains(".front") && !back) return far ? MathF.PI : 0;
        // In a walk, near front and far back get 0, the other two half a cycle. In a run the back
        // pair is half a cycle off the front, and each far leg leads its near one by 0.5 radians,
        // about 0.08 of a stride.
        return trot ? (far ^ back ? MathF.PI : 0) : (back ? MathF.PI : 0) + (far ? 0.5f : 0);
    }

    static JointPose Idle(JointDesign j, float u)
    {
        // The sampler scales the other two axes by 1/sqrt(Squash), so breathing keeps the volume.
        if (IsRoot(j)) return new JointPose(0, Squash: 1 + 0.015f * Wave(u, 2));
        if (Is(j, "head")) return new JointPose(4 * Wave(u));
        if (Is(j, "neck")) return new JointPose(2 * Wave(u, 1, 0.6f));
        if (Is(j, "tail")) return new JointPose(10 * Wave(u, 2));
        if (Is(j, "ear")) return new JointPose(6 * Wave(u, 2, 1));
        if (Is(j, "trunk")) return new JointPose(9 * Wave(u, 1, 0.5f));
        if (Is(j, "wing")) return new JointPose(3 * Wave(u, 2));
        return new JointPose(0);
    }

    static JointPose Gait(JointDesign j, float u, float swing, float bob, bool trot)
    {
        // The absolute value gives two rises per stride, at u = 0.25 and 0.75, and never dips
        // below the rest height.
        if (IsRoot(j)) return new JointPose(trot ? 0 : 3 * Wave(u), Shift: new Vector3(0, bob * MathF.Abs(Wave(u)), 0));
        if (Is(j, "leg")) return new JointPose(swing * Wave(u, 1, LegPhase(j, trot)));
        if (Is(j, "arm")) return new JointPose(0.6f * swing * Wave(u, 1, Is(j, "arm.far") ? MathF.PI : 0));
        if (Is(j, "head")) return new JointPose(4 * Wave(u, 2));
        if (Is(j, "neck")) return new JointPose(3 * Wave(u, 2, 0.5f));
        if (Is(j, "tail")) return new JointPose(8 * Wave(u));
        if (Is(j, "trunk")) return new JointPose(10 * Wave(u));
        if (Is(j, "ear")) return new JointPose(5 * Wave(u, 2));
        // Wings stay folded on the ground: swept over the back with the steps, they would open and shut the gaps
        // between the spines of a dragon's ridge.
        return new JointPose(0);
    }

    static JointPose Roar(JointDesign j, float u)
    {
        var h = Hold(u, 0.2f, 0.75f);
        // Swings between 0.85 and 1.15 six times; as a factor on h, the tremble fades out with the
        // pose at both ends.
        var shake = 1 + 0.15f * Wave(u, 6);
        if (IsRoot(j)) return new JointPose(5 * h);
        if (Is(j, "head")) return new JointPose(16 * h * shake);
        if (Is(j, "neck")) return new JointPose(8 * h);
        if (Is(j, "jaw")) return new JointPose(-28 * h);
        if (Is(j, "tail")) return new JointPose(18 * h);
        if (Is(j, "trunk")) return new JointPose(55 * h);
        if (Is(j, "ear")) return new JointPose(-14 * h * shake);
        // Both wings get the same Flap here, since the sampler reverses its sign for ".far" roles.
        if (Is(j, "wing")) return new JointPose(20 * h, Flap: 40 * h * shake);
        return new JointPose(0);
    }

    static JointPose Attack(JointDesign j, float u)
    {
        var lunge = Hold(u, 0.3f, 0.55f);
        if (IsRoot(j)) return new JointPose(-6 * lunge, Shift: new Vector3(0.06f * lunge, 0, 0));
        if (Is(j, "head")) return new JointPose(-10 * lunge);
        if (Is(j, "jaw")) return new JointPose(-24 * lunge);
        // The swipe peaks near u = 0.42, within the hold, at 38 * 1.2 = 45.6 degrees. Back legs
        // fall through to the rest pose.
        if (j.Role.StartsWith("leg.front") || Is(j, "arm")) return new JointPose(38 * lunge * (1 + 0.2f * Wave(u, 3)));
        if (Is(j, "tail")) return new JointPose(20 * lunge);
        if (Is(j, "trunk")) return new JointPose(-30 * lunge);
        if (Is(j, "wing")) return new JointPose(30 * lunge, Flap: 50 * lunge);
        return new JointPose(0);
    }

    static JointPose Eat(JointDesign j, float u)
    {
        var down = Hold(u, 0.25f, 0.8f);
        // The window lies inside the hold of down, so nibbling happens with the head fully
        // lowered; it peaks four times, at about u = 0.34, 0.47, 0.59 and 0.72.
        var nibble = u is > 0.3f and < 0.78f ? 0.5f - 0.5f * Wave(u, 8) : 0;
        if (Is(j, "neck")) return new JointPose(-32 * down);
        if (Is(j, "head")) return new JointPose(-18 * down + 4 * nibble);
        if (Is(j, "jaw")) return new JointPose(-14 * nibble);
        if (Is(j, "trunk")) return new JointPose(-40 * down + 25 * nibble);
        // Tested after the head parts, unlike in the other clips, so a parentless joint with the
        // role "head" still eats as a head.
        if (IsRoot(j)) return new JointPose(-4 * down);
        if (Is(j, "tail")) return new JointPose(6 * Wave(u, 3));
        return new JointPose(0);
    }

    static JointPose Jump(JointDesign j, float u)
    {
        // Crouches until 0.18, releases by 0.3, then takes the landing at 0.6 strength, fading to
        // 0 at the end.
        var crouch = u < 0.18f ? Ease(u / 0.18f) : u < 0.3f ? Ease((0.3f - u) / 0.12f) : u > 0.85f ? Ease((1 - u) / 0.15f) * 0.6f : 0;
        // Half a sine from 0.25 to 0.85, highest at u = 0.55; it starts while the crouch is still
        // releasing.
        var air = u is > 0.25f and < 0.85f ? MathF.Sin((u - 0.25f) / 0.6f * MathF.PI) : 0;
        if (IsRoot(j)) return new JointPose(6 * air * (u < 0.55f ? 1 : -1), Shift: new Vector3(0, 0.13f * air - 0.015f * crouch, 0), Squash: 1 - 0.08f * crouch + 0.04f * air);
        if (j.Role.StartsWith("leg.front") || Is(j, "arm")) return new JointPose(28 * air);
        if (j.Role.StartsWith("leg.back")) return new JointPose(-28 * air);
        // Reached by legs marked neither front nor back, so these tuck the same way together.
        if (Is(j, "leg")) return new JointPose(-20 * air);
        if (Is(j, "tail")) return new JointPose(-15 * air);
        if (Is(j, "wing")) return new JointPose(25 * air, Flap: 45 * air);
        if (Is(j, "ear")) return new JointPose(-10 * air);
        return new JointPose(0);
    }

    /// <summary>Dropped onto the sheet from above, with a squash on landing.</summary>
    static JointPose Down(JointDesign j, float u)
    {
        // Falls as 1 - t², slow at first and then faster: halfway through the drop time, three
        // quarters of the height is left.
        var fall = u < 0.45f ? 1 - (u / 0.45f) * (u / 0.45f) : 0;
        // One fading sine cycle, starting as fall reaches 0: squash is about 0.91 at u = 0.59,
        // rebounds to 1.03 at 0.86 and settles at 1.
        var land = u < 0.45f ? 0 : MathF.Sin((u - 0.45f) / 0.55f * MathF.PI * 2) * (1 - (u - 0.45f) / 0.55f);
        if (IsRoot(j)) return new JointPose(0, Shift: new Vector3(0, 0.25f * fall, 0), Squash: 1 - 0.12f * land);
        if (Is(j, "leg") || Is(j, "arm")) return new JointPose(12 * fall * (j.Role.Contains("back") ? -1 : 1));
        if (Is(j, "ear") || Is(j, "tail")) return new JointPose(15 * land);
        if (Is(j, "wing")) return new JointPose(20 * fall, Flap: 50 * fall);
        return new JointPose(0);
    }

    static JointPose Die(JointDesign j, float u)
    {
        // Complete at u = 0.7; the clamp in Ease then holds the fallen pose, which does not return
        // to rest.
        var fall = Ease(u / 0.7f);
        if (IsRoot(j)) return new JointPose(0, Shift: new Vector3(0, 0.01f * fall, -0.02f * fall), Roll: -80 * fall);
        if (Is(j, "leg") || Is(j, "arm")) return new JointPose(14 * fall * (j.Role.Contains("back") ? -1 : 1));
        if (Is(j, "head")) return new JointPose(-8 * fall);
        if (Is(j, "tail")) return new JointPose(-12 * fall);
        return new JointPose(0);
    }

    /// <summary>A lane change while running: the body leans into the turn and comes back, the legs keep running.</summary>
    static JointPose Lean(JointDesign j, float u, float side)
    {
        var lean = MathF.Sin(u * MathF.PI);
        if (IsRoot(j)) return new JointPose(0, Roll: side * 14 * lean, Shift: new Vector3(0, 0.02f * MathF.Abs(Wave(u)), 0));
        // Gait uses bob on the root alone, which is handled above, so 0 has no effect. Swing and
        // phases match the run clip.
        return Gait(j, u, 34, 0, trot: false);
    }

    static JointPose Fly(JointDesign j, float u)
    {
        var beat = Wave(u, 2);
        // Leaning into the flight, the wings beating wide open and closed, so it reads from across the room.
        if (IsRoot(j)) return new JointPose(-18 + 4 * Wave(u, 1), Shift: new Vector3(0, 0.12f + 0.012f * Wave(u, 2, 1.6f), 0));
        // Beats twice per clip, with Turn going from 5 to 55 degrees and Flap from -25 to 85.
        if (Is(j, "wing")) return new JointPose(30 + 25 * beat, Flap: 30 + 55 * beat);
        if (Is(j, "leg")) return new JointPose(-45);
        if (Is(j, "tail")) return new JointPose(6 * Wave(u, 2, 0.7f));
        if (Is(j, "head")) return new JointPose(-3 * beat);
        return new JointPose(0);
    }
}
