using System.Numerics;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Particles;
using Tintaloo.Engine.Particles.Effects;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;

namespace Tintaloo.Ar;

/// <summary>
/// What every printed target's tracking controller does the same way: the model seated on the target or held on the
/// camera's hook, the hiding of everything under a target not yet seen, the bubbles, the ambience and the scan frame.
/// </summary>
public static class TargetPlacement
{
    /// <summary>The size to seat the model at: a model already on the target keeps the size the child pinched it to.</summary>
    public static Vector3 KeptScale(Node model, Node? target, Vector3 scale) =>
        target != null && model.Parent == target ? model.LocalScale : scale;

    /// <summary>Stands the model on the target at the given size; it can be pinched there, not twisted.</summary>
    public static void OnTarget(Node model, Node? target, Vector3 scale)
    {
        model.SetParent(target);
        model.LocalRotation = Quaternion.Identity;
        model.LocalPosition = Vector3.Zero;
        model.LocalScale = scale;
        SetManipulation(model, pinch: true, twist: false);
    }

    /// <summary>Holds the model in front of the camera while the target is away; it can be twisted there, not pinched.</summary>
    public static void OnHook(World world, Node model, bool gamePlaying)
    {
        model.SetParent(world.FindWithTag(OffTracking.HookTag));
        model.LocalRotation = Quaternion.Identity;
        model.LocalPosition = Vector3.Zero;
        model.LocalScale = Vector3.One * (gamePlaying ? 1.3f : 1f);
        SetManipulation(model, pinch: false, twist: true);
    }

    /// <summary>The AR camera looks a little down at the model on the hook.</summary>
    public static void PitchForHook(Node? arCamera)
    {
        if (arCamera != null) arCamera.Rotation = MathUtil.FromEulerDegrees(new Vector3(20, 0, 0));
    }

    public static void SetBubbles(ParticleSystem? bubbles, bool on)
    {
        if (bubbles == null) return;
        bubbles.EmissionEnabled = on;
        if (on) bubbles.Play();
        else bubbles.Stop();
    }

    /// <summary>Every renderer, collider and canvas under the target, on or off.</summary>
    public static void SetEverythingUnder(Node target, bool on)
    {
        foreach (var r in target.GetComponentsInChildren<Renderer>(includeInactive: true)) r.Enabled = on;
        foreach (var c in target.GetComponentsInChildren<Collider>(includeInactive: true)) c.Enabled = on;
        foreach (var c in target.GetComponentsInChildren<Canvas>(includeInactive: true)) c.Enabled = on;
    }

    /// <summary>The scene's ambience on or off; the rain keeps running and only its intensity and sound change.</summary>
    public static void SetAmbiance(Node? ambiance, bool on)
    {
        if (ambiance == null) return;
        if (ambiance.Name == "RainPrefab")
        {
            if (ambiance.GetComponentInChildren<RainEffect>(includeInactive: true) is { } rain) rain.Intensity = on ? 1 : 0;
            if (ambiance.Children.Count > 4 && ambiance.GetChild(4).GetComponent<AudioSource>() is { } sound) sound.Enabled = on;
            return;
        }
        ambiance.SetActive(on);
    }

    /// <summary>The scan frame turns the found colour and stops sweeping.</summary>
    public static void FrameFound(Node cameraFocus, Color focused)
    {
        foreach (var image in cameraFocus.Children.Select(c => c.GetComponent<Image>()).OfType<Image>()) image.Color = focused;
        if (cameraFocus.GetComponent<Tintaloo.Engine.Animation.Animator>() is { } frameAnim) frameAnim.Enabled = false;
    }

    static void SetManipulation(Node model, bool pinch, bool twist)
    {
        if (model.GetComponent<PinchToScale>() is { } p) p.Enabled = pinch;
        if (model.GetComponent<TwistToRotate>() is { } t) t.Enabled = twist;
    }
}
