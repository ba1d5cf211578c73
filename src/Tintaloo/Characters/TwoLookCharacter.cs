using System.Collections;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;

namespace Tintaloo.Characters;

/// <summary>
/// An animal of a colouring sheet: it wears the child's colours or the ready-made textured version, each with its own
/// rig; every move goes to both rigs, and its speeds follow how large the scene is shown.
/// </summary>
public abstract class TwoLookCharacter : FoodChoosingCharacter
{
    public Animator? Texturedanim;
    public List<Node> TexturedGO = [];
    public Node? ModelsHolder;
    public float aspeed;
    public float speed = 3.5f;
    public bool canToggle = true;
    public Node? ARCam;

    /// <summary>Seconds after a toggle in which a second toggle is ignored.</summary>
    protected abstract float ToggleSeconds { get; }

    /// <summary>True while the scene is shown large (pinched up): walks go faster and stop farther off.</summary>
    protected bool ShownLarge => (ModelsHolder?.LocalScale.Y ?? 1) > 1.5f;

    protected override void Start()
    {
        anim = Node.GetComponent<Animator>();
        if (TexturedGO.Count > 0) Texturedanim = TexturedGO[0].Parent?.GetComponent<Animator>();
        aSource = Node.GetComponent<AudioSource>();
        ModelsHolder = World.Find("ModelsHolder");
        ARCam = World.Find("ARCamera");
    }

    public IEnumerator ToggleWait()
    {
        canToggle = false;
        yield return Wait.Seconds(ToggleSeconds);
        canToggle = true;
    }

    /// <summary>Whether the pair <paramref name="i"/> of looks is a tree's, which fades with its own fader.</summary>
    protected bool IsTree(int i) => TexturedGO[i].Tag == "tree";

    protected override void Trigger(string name)
    {
        anim?.SetTrigger(name);
        Texturedanim?.SetTrigger(name);
    }

    protected override void SetBool(string name, bool on)
    {
        anim?.SetBool(name, on);
        Texturedanim?.SetBool(name, on);
    }
}
