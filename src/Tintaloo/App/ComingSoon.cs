using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;

namespace Tintaloo.App;

/// <summary>
/// A button whose scene is not in this build yet: it stays tappable but sleepy-looking with a "soon" badge,
/// and a tap wiggles the badge with a soft sound instead of loading anything.
/// </summary>
public sealed class ComingSoon : Behaviour
{
    /// <summary>The scene behind the button, by build name or path; empty while its content is not made yet.</summary>
    public string scene = "";
    public Node? badge;
    public AudioSource? source;
    public AudioClip? sound;

    static readonly Color Sleepy = new(0.78f, 0.76f, 0.84f, 1f);

    public bool Ready { get; private set; }

    protected override void Start()
    {
        var index = World.Scenes.Build.IndexOf(scene);
        var path = index >= 0 ? World.Scenes.Build.PathOf(index)! : scene;
        Ready = scene.Length > 0 && World.Scenes.Exists(path);
        badge?.SetActive(!Ready);
        var image = Node.GetComponent<Image>();
        if (image != null && !Ready) image.Color = Sleepy;
    }

    public void Nudge()
    {
        if (Ready) return;
        if (sound != null) source?.PlayOneShot(sound);
        badge?.GetComponent<Animator>()?.SetTrigger("Shake");
    }

    /// <summary>The pressed button's own wiggle, or just the soft sound when it has none.</summary>
    public static void NudgePressed(World world, AudioSource? fallback)
    {
        var soon = UISystem.Of(world).Events.Selected?.GetComponent<ComingSoon>();
        if (soon != null) soon.Nudge();
        else if (fallback != null) fallback.PlayOneShot(world.Assets.Load<AudioClip>("sounds/pop"));
    }
}
