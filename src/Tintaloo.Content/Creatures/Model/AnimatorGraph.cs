using Tintaloo.Engine.Animation;

namespace Tintaloo.Content.Creatures.Model;

/// <summary>The engine animator controller each rig gets: one state per clip, the parameters the game sends, and
/// the transitions between them. Curve paths start at the rig node, where the animator sits.</summary>
public static class AnimatorGraph
{
    public const string Entry = "idle";
    const float Blend = 0.15f;

    public static AnimatorController For(Rig rig, IReadOnlyList<Clip> clips)
    {
        var controller = new AnimatorController(rig.Design.Name).Bool("walk", "fly", "Fly").Trigger("Down", "run", "jump", "die", "turnleft", "turnright", "trunleft");
        foreach (var clip in clips) controller.AddState(clip.Name, EngineClip(rig, clip));
        controller.DefaultState = Entry;

        controller.AddTransition(AnimatorTransition.AnyState, "down", 0, null, new AnimatorCondition("Down"));
        controller.AddTransition("down", Entry, Blend, 1f);
        controller.AddTransition(Entry, "walk", Blend, null, new AnimatorCondition("walk"));
        controller.AddTransition("walk", Entry, Blend, null, new AnimatorCondition("walk", ConditionMode.IfNot));
        controller.OnTrigger("roar", "roar", Entry, Blend);
        controller.OnTrigger("attack", "attack", Entry, Blend);
        controller.OnTrigger("eat", "eat", Entry, Blend);
        // The runners send "run" once, then "jump" over every obstacle, then "die".
        controller.AddTransition(AnimatorTransition.AnyState, "run", Blend, null, new AnimatorCondition("run"));
        controller.AddTransition(AnimatorTransition.AnyState, "jump", 0.05f, null, new AnimatorCondition("jump"));
        controller.AddTransition("jump", "run", Blend, 1f);
        controller.AddTransition(AnimatorTransition.AnyState, "die", Blend, null, new AnimatorCondition("die"));
        // Lane changes; the elephant runner sends its textured rig "trunleft", spelt so.
        foreach (var (trigger, state) in new[] { ("turnleft", "turnleft"), ("trunleft", "turnleft"), ("turnright", "turnright") })
            controller.AddTransition(AnimatorTransition.AnyState, state, 0.05f, null, new AnimatorCondition(trigger));
        controller.AddTransition("turnleft", "run", Blend, 1f);
        controller.AddTransition("turnright", "run", Blend, 1f);
        // "RestPose" is played by name before a cross-fade between the two rigs; the creature idles after it.
        controller.AddTransition("RestPose", Entry, Blend, 1f);
        if (clips.Any(c => c.Name == "fly"))
            foreach (var flag in new[] { "fly", "Fly" })
            {
                controller.AddTransition(AnimatorTransition.AnyState, "fly", Blend, null, new AnimatorCondition(flag));
                controller.AddTransition("fly", Entry, Blend, null, new AnimatorCondition(flag, ConditionMode.IfNot));
            }
        return controller;
    }

    static AnimationClip EngineClip(Rig rig, Clip clip)
    {
        var result = new AnimationClip(clip.Name, clip.Length, clip.Loop);
        foreach (var joint in rig.Joints)
        {
            var path = rig.PathOf(joint);
            var samples = ClipSampler.KeyTimes(clip).Select(t => (t, ClipSampler.At(rig, joint, clip, t))).ToList();
            result.Curve(path, "LocalRotation", samples.Select(s => new Keyframe(s.t, [s.Item2.Rotation.X, s.Item2.Rotation.Y, s.Item2.Rotation.Z, s.Item2.Rotation.W])).ToArray());
            if (joint.Parent != null) continue;
            result.Curve(path, "LocalPosition", samples.Select(s => new Keyframe(s.t, [s.Item2.Translation.X, s.Item2.Translation.Y, s.Item2.Translation.Z])).ToArray());
            result.Curve(path, "LocalScale", samples.Select(s => new Keyframe(s.t, [s.Item2.Scale.X, s.Item2.Scale.Y, s.Item2.Scale.Z])).ToArray());
        }
        return result;
    }
}
