using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;

namespace Tintaloo.Packs;

/// <summary>
/// A menu tile whose scene comes in a pack: once the pack is here a tap opens the scene through the pack's
/// controller; while the pack is not here it offers the pack's download; a pack that holds no such scene (or no
/// controller for it) leaves the tile "soon", and a tap only wiggles it.
/// </summary>
public abstract class PackSceneTile : Behaviour
{
    /// <summary>The ribbon shown while the pack holds no scene for the tile.</summary>
    public Node? soonBadge;
    /// <summary>The ribbon shown while the pack is not downloaded.</summary>
    public Node? downloadBadge;
    public AudioSource? source;
    public AudioClip? sound;

    static readonly Color Sleepy = new(0.78f, 0.76f, 0.84f, 1f);

    enum State { Unknown, NotHere, Soon, Ready }
    State shown;
    Color awake = Color.White;

    protected override void Awake()
    {
        if (Node.GetComponent<Image>() is { } image) awake = image.Color;
    }

    protected override void OnEnable() => Refresh();

    // The pack can arrive while the page is open.
    protected override void Update() => Refresh();

    public void Tap()
    {
        var pack = Pack();
        switch (StateOf(pack, out var scene))
        {
            case State.Ready:
                Open(pack!, scene);
                break;
            case State.NotHere:
                pack!.DownloadAssetBtn();
                break;
            default:
                if (sound != null) source?.PlayOneShot(sound);
                soonBadge?.GetComponent<Animator>()?.SetTrigger("Shake");
                break;
        }
    }

    /// <summary>The controller of the pack the tile's scene comes in, or null.</summary>
    protected abstract PackControllerBase? Pack();

    /// <summary>The index of the tile's scene in the open pack's scene list, or -1.</summary>
    protected abstract int SceneIn(PackControllerBase pack);

    protected virtual void Open(PackControllerBase pack, int scene) => pack.LoadScene(scene);

    void Refresh()
    {
        var state = StateOf(Pack(), out _);
        if (state == shown) return;
        shown = state;
        soonBadge?.SetActive(state == State.Soon);
        downloadBadge?.SetActive(state == State.NotHere);
        if (Node.GetComponent<Image>() is { } image) image.Color = state == State.Soon ? Sleepy : awake;
    }

    State StateOf(PackControllerBase? pack, out int scene)
    {
        scene = -1;
        if (pack == null) return State.Soon;
        if (pack.OpenedPack == null) return State.NotHere;
        scene = SceneIn(pack);
        return scene >= 0 ? State.Ready : State.Soon;
    }
}
