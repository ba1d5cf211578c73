using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;

namespace Tintaloo.Packs;

/// <summary>
/// A creature's card on a book's page of the menu: once the book is here it opens the creature's scene through the
/// book's pack controller; while the book is not here it offers the book's download; a creature the book does not
/// hold yet stays "soon" and only wiggles.
/// </summary>
public sealed class BookCreatureCard : Behaviour
{
    /// <summary>The tag of the book's pack controller, which is the pack's key.</summary>
    public string PackTag = "";
    public string Creature = "";
    /// <summary>The ribbon shown while the book holds no scene for the creature.</summary>
    public Node? soonBadge;
    /// <summary>The ribbon shown while the book is not downloaded.</summary>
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

    // The book can arrive while the page is open.
    protected override void Update() => Refresh();

    public void Tap()
    {
        var pack = Pack();
        switch (StateOf(pack, out var scene))
        {
            case State.Ready:
                pack!.LoadScene(scene);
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

    void Refresh()
    {
        var state = StateOf(Pack(), out _);
        if (state == shown) return;
        shown = state;
        soonBadge?.SetActive(state == State.Soon);
        downloadBadge?.SetActive(state == State.NotHere);
        if (Node.GetComponent<Image>() is { } image) image.Color = state == State.Soon ? Sleepy : awake;
    }

    PackControllerBase? Pack() => World.FindWithTag(PackTag)?.GetComponent<PackControllerBase>();

    State StateOf(PackControllerBase? pack, out int scene)
    {
        scene = -1;
        if (pack == null) return State.Soon;
        if (pack.OpenedPack == null) return State.NotHere;
        scene = Array.FindIndex(pack.sceneNames, p => p.EndsWith("_" + Creature + ".json", StringComparison.Ordinal));
        return scene >= 0 ? State.Ready : State.Soon;
    }
}
