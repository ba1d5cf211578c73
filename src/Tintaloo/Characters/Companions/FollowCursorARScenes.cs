using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.UI;
using Tintaloo.Learning;
using EngineInput = Tintaloo.Engine.Input.Input;

namespace Tintaloo.Characters.Companions;

/// <summary>
/// The feeding drag: the child picks a food piece off the screen and carries it onto the character; the right piece
/// makes it eat, a wrong one plays the wrong sound, and every piece let go glides back to where it lay.
/// </summary>
public sealed class FollowCursorARScenes : Behaviour
{
    public Node? Part;
    public bool LeavePart;
    public bool newPart = true;
    public bool lockPart;
    public AudioSource? aSource;
    public AudioClip? Click;
    public AudioClip? Correct;
    public AudioClip? Wrong;

    // From the pick-up until the finger lifts, the character's own taps wait: the finger is feeding, not tapping.
    bool holding;

    IFeedingCharacter? Character => Node.GetComponent<IFeedingCharacter>();

    protected override void Start() => aSource = Node.GetComponent<AudioSource>();

    protected override void Update()
    {
        var p = EngineInput.PointerPosition;
        if (EngineInput.PointerHeld)
        {
            if (lockPart && Part != null)
            {
                if (OverCharacter())
                {
                    if (Part.GetComponent<PartNo>() is { partNo: 1 })
                    {
                        Character?.eatNow();
                        Play(Correct);
                    }
                    else Play(Wrong);
                    // Once is enough: the piece goes home, so the eating and its sound do not start again every frame.
                    LeavePartNow();
                }
            }
            else if (newPart && PieceUnder(p) is { } piece)
            {
                Part = piece;
                // Caught on its way home, it stops there and follows the finger.
                if (piece.GetComponent<PartNo>() is { } marker) marker.Stop = true;
                LeavePart = true;
                newPart = false;
                World.Logger.Info("New Part");
                lockPart = true;
                holding = true;
                Play(Click);
            }
        }
        else
        {
            if (LeavePart) LeavePartNow();
            if (holding) Character?.HoldTaps(false);
            holding = false;
        }
        if (holding) Character?.HoldTaps(true);
        if (lockPart && Part != null) Part.Position = new System.Numerics.Vector3(p.X, p.Y, 0);
    }

    public void LeavePartNow()
    {
        lockPart = false;
        LeavePart = false;
        newPart = true;
        if (Part?.GetComponent<PartNo>() is { } marker) marker.Stop = false;
        Part = null;
    }

    // The character is a body in the scene under a perspective camera: the pointer's ray finds it, not a point on the screen.
    bool OverCharacter()
    {
        if (WalkTaps.PointerRay() is not { } ray) return false;
        foreach (var hit in Physics.RaycastAll(ray))
            if (hit.Node == Node || hit.Node.IsChildOf(Node) || hit.Node.Tag == "Animal") return true;
        return false;
    }

    // A piece is a shown control tagged "Part" that carries its marker.
    Node? PieceUnder(System.Numerics.Vector2 p)
    {
        if (World.Services.TryGet<UISystem>() is not { } ui) return null;
        foreach (var hit in ui.Raycast(p))
        {
            var node = hit.Graphic.Node;
            if (node.Tag == "Part" && node.GetComponent<PartNo>() != null) return node;
        }
        return null;
    }

    void Play(AudioClip? clip)
    {
        if (aSource == null || clip == null) return;
        aSource.PlayOneShot(clip);
    }
}
