/*
 * Connects animation to a world and runs it each frame. Install adds one AnimationSystem per world
 * and registers the clip and controller loaders with it. Animators add themselves to the system
 * when enabled and remove themselves when disabled, and PostUpdate steps those still active with
 * scaled or real time.
 */
using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Animation;

/// <summary>Puts animation into a world: the loaders for ".anim.json" clips and ".controller.json" controllers and the system that steps animators.</summary>
public static class AnimationModule
{
    public static AnimationSystem Install(World world)
    {
        // Makes repeated calls harmless: animators call Install whenever they are enabled or
        // disabled, and only the first call registers anything.
        var system = world.GetSystem<AnimationSystem>();
        if (system != null) return system;
        system = new AnimationSystem(world);
        world.AddSystem(system);
        world.Assets.RegisterLoader<AnimationClip>(new[] { ".anim.json" },
            (path, name) => Named(AnimationClip.FromJson(File.ReadAllText(path)), name), AnimationClip.Placeholder);
        world.Assets.RegisterLoader<AnimatorController>(new[] { ".controller.json", ".json" },
            (path, name) => AnimatorController.FromJson(File.ReadAllText(path), name), AnimatorController.Placeholder);
        return system;
    }

    internal static AnimationClip LoadClip(World world, string name)
    {
        Install(world);
        return world.Assets.Load<AnimationClip>(name);
    }

    /// <summary>
    /// A name stored in the JSON wins; the asset name only fills an empty one.
    /// </summary>
    static AnimationClip Named(AnimationClip clip, string name)
    {
        if (clip.Name.Length == 0) clip.Name = name;
        return clip;
    }
}

/// <summary>Steps every enabled animator after Update and the routines, so poses reflect this frame's triggers.</summary>
public sealed class AnimationSystem(World world) : IEngineSystem
{
    readonly List<Animator> animators = new();

    internal void Add(Animator a)
    {
        // A second entry would step the animator twice a frame and run it at double speed.
        if (!animators.Contains(a)) animators.Add(a);
    }

    internal void Remove(Animator a) => animators.Remove(a);

    void IEngineSystem.PostUpdate()
    {
        // Works on a copy, because events fired by a step can enable or disable animators and so
        // change the list. One disabled earlier in the same pass is skipped by the check below.
        foreach (var a in animators.ToArray())
        {
            if (!a.IsActiveAndEnabled) continue;
            // Caught for each animator, so one that fails is logged and the rest still move.
            try { a.Step(a.UnscaledTime ? world.Time.UnscaledDeltaTime : world.Time.DeltaTime); }
            catch (Exception e) { world.Logger.Error($"{a.Node.Path}: animator failed: {e.GetType().Name}: {e.Message}"); }
        }
    }
}
