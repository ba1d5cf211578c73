using System.Numerics;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Physics;
using Tintaloo.Learning.Drag;

namespace Tintaloo.Learning.MatchTheShape;

/// <summary>
/// Carries a loose piece under the finger. The outlines are off while a piece is carried and on again at its
/// release, so the outline under it sees it arrive; only the piece just let go is judged, by the nearest outline.
/// </summary>
public sealed class FollowCursorMTS : Behaviour
{
    public const string PartTag = "Part";
    /// <summary>Units a carried piece keeps from the screen's edges.</summary>
    public const float EdgeMargin = 0.6f;

    public Node? Part;
    public bool LeavePart;
    public bool newPart = true;
    public bool lockPart;
    public Node? Jpoints;
    public AudioSource? aSource;
    public AudioClip? Click;

    Node? dropped;
    int stepsSinceDrop;

    /// <summary>The piece let go in the last release, until the first physics step after it has passed.</summary>
    public Node? Dropped => dropped;

    protected override void Start() => aSource ??= Node.GetComponent<AudioSource>();

    protected override void Update()
    {
        var input = InputService.Of(World);
        if (input.PointerHeld && !lockPart) TryPick();
        // A release outside the window, or one the window never saw, still ends the drag.
        if (!input.PointerHeld && LeavePart) Release();
        if (lockPart && Part != null && BoardPointer.Point(World) is { } p)
            Part.Position = new Vector3(BoardPointer.KeepInView(p, EdgeMargin), 0);
    }

    void TryPick()
    {
        // A quick next press waits for the last drop to be judged, so its outlines are not switched off under it.
        if (!newPart || dropped != null || BoardPointer.OverUi(World) || BoardPointer.Point(World) is not { } p) return;
        var hit = BoardPointer.Tagged(p, PartTag);
        if (hit == null) return;
        Part = hit;
        LeavePart = true;
        newPart = false;
        SetOutlines(false);
        lockPart = true;
        if (aSource != null && Click != null)
        {
            aSource.Clip = Click;
            aSource.Play();
        }
    }

    void Release()
    {
        LeavePart = false;
        newPart = true;
        lockPart = false;
        if (Part?.GetComponent<PartNo>() is { } piece) piece.Stop = false;
        dropped = Part;
        stepsSinceDrop = 0;
        SetOutlines(true);
    }

    protected override void FixedUpdate()
    {
        // The first physics step after the release judges the drop; the next one finds it judged or missed.
        if (dropped != null && stepsSinceDrop++ >= 1) dropped = null;
    }

    /// <summary>True for the one outline that judges this piece: it was just let go, and of the outlines under it this one is the nearest.</summary>
    public bool Judges(MatchShape outline, Collider2D piece)
    {
        if (dropped == null || piece.Node != dropped) return false;
        if (BoardPointer.Nearest(piece, Outlines) != outline) return false;
        dropped = null;
        return true;
    }

    IEnumerable<MatchShape> Outlines => Jpoints == null ? [] : Jpoints.Children.Select(c => c.GetComponent<MatchShape>()).OfType<MatchShape>();

    void SetOutlines(bool on)
    {
        foreach (var outline in Outlines)
            if (outline.Node.GetComponent<BoxCollider2D>() is { } box) box.Enabled = on;
    }

    public void LeavePartNow()
    {
        lockPart = false;
        LeavePart = false;
        newPart = true;
        Part = null;
    }
}
