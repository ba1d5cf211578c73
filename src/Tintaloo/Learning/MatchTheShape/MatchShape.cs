/*
 * Fills one outline of the board when a matching piece touches it. A trigger hit is screened by
 * tag, by the drag's own judgement and by piece number; then the piece is either sent gliding home
 * or Fill lays a copy of it over the outline, reports to the MTSMenu on Canvas and hides child 0.
 * MTSMenu.ResetLvl clears this state again when the level is left.
 */
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Particles;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.Render;
using Tintaloo.Learning.Frame;

namespace Tintaloo.Learning.MatchTheShape;

/// <summary>An outline of the board: the piece of its number snaps in with a sparkle, any other piece glides home.</summary>
public sealed class MatchShape : Behaviour, ITriggerHandler2D
{
    public int AcceptedNo = 1;
    public Node? Canvas;
    public AudioSource? aSource;
    public AudioClip? Success, Wrong;
    /// <summary>
    /// Set once the outline is filled; from then on even a piece with the accepted number counts as
    /// wrong, until MTSMenu.ResetLvl clears it.
    /// </summary>
    public bool stop;
    /// <summary>The shape's spoken name, said after it snaps in.</summary>
    public AudioClip? ShapeName;

    /// <summary>A filled copy grows this much on wide screens.</summary>
    public const float WideCopyScale = 1.15f;

    protected override void Start() => aSource ??= Canvas?.GetComponent<AudioSource>();

    MTSMenu? Menu => Canvas?.GetComponent<MTSMenu>();
    FollowCursorMTS? Drag => Canvas?.GetComponent<FollowCursorMTS>();

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.Node.Tag != FollowCursorMTS.PartTag) return;
        var drag = Drag;
        if (drag != null && !drag.Judges(this, other)) return;
        var piece = other.Node.GetComponent<PartNo>();
        if (piece == null) return;
        if (piece.partNo != AcceptedNo || stop)
        {
            Play(Wrong);
            piece.Stop = false;
        }
        else Fill(piece, drag);
        // Off for both outcomes: a wrong piece gets its BoxCollider2D back from PartNo once home,
        // a placed one from MTSMenu.ResetLvl.
        other.Enabled = false;
    }

    void Fill(PartNo piece, FollowCursorMTS? drag)
    {
        Play(Success);
        stop = true;
        var copy = Tintaloo.Engine.Data.NodeTemplate.Of(piece.Node, Tintaloo.Launch.GameBoot.Registry).Instantiate(Node);
        if (copy != null)
        {
            copy.Name = piece.Node.Name;
            copy.Tag = "Untagged";
            if (copy.GetComponent<PartNo>() is { } p) p.Enabled = false;
            if (copy.GetComponent<BoxCollider2D>() is { } box) box.Enabled = false;
            if (copy.ChildCount > 0) copy.GetChild(0).GetComponent<ParticleSystem>()?.Play();
        }
        Menu?.CountParts();
        Menu?.SayName(ShapeName);
        drag?.LeavePartNow();
        var empty = Node.ChildCount > 0 ? Node.GetChild(0) : null;
        if (copy != null && empty != null)
        {
            copy.Position = empty.Position;
            copy.Rotation = empty.Rotation;
            copy.LocalScale = empty.LocalScale;
            if (copy.GetComponent<SpriteRenderer>() is { } look && empty.GetComponent<SpriteRenderer>() is { } outline) look.Size = outline.Size;
            if (LearningGame.IsWideScreen) copy.LocalScale *= WideCopyScale;
        }
        // The loose piece goes back to its holder's origin; what stays in the outline is the copy,
        // which ResetLvl destroys as child 1.
        piece.Node.LocalPosition = System.Numerics.Vector3.Zero;
        empty?.SetActive(false);
    }

    void Play(AudioClip? clip)
    {
        if (aSource == null || clip == null) return;
        aSource.Clip = clip;
        aSource.Play();
    }
}
