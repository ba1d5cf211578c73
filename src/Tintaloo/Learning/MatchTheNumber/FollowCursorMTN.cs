using System.Numerics;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Physics;
using Tintaloo.Learning.Drag;

namespace Tintaloo.Learning.MatchTheNumber;

/// <summary>
/// Lets the finger catch a flying bird (tag "Bird") and carry it; let go, the bird flies home. It knows nothing
/// of slots or scores, so any board game with birds can use it.
/// </summary>
public sealed class FollowCursorMTN : Behaviour
{
    public const string BirdTag = "Bird";
    /// <summary>Units a carried bird keeps from the screen's edges.</summary>
    public const float EdgeMargin = 0.6f;

    public Node? Bird;
    public bool LeaveBird;
    public bool newBird = true;
    public bool lockBird;
    public AudioSource? aSource;
    public AudioClip? click;

    protected override void Update()
    {
        var input = InputService.Of(World);
        if (input.PointerHeld && !lockBird) TryCatch();
        // A release outside the window, or one the window never saw, still lets the bird go.
        if (!input.PointerHeld && LeaveBird)
        {
            Bird?.GetComponent<BirdNo>()?.BirdInitialPosi();
            LeaveBird = false;
            newBird = true;
            lockBird = false;
        }
        if (lockBird && Bird is { IsDestroyed: false } bird && BoardPointer.Point(World) is { } p)
            bird.Position = new Vector3(BoardPointer.KeepInView(p, EdgeMargin), 0);
    }

    void TryCatch()
    {
        if (!newBird || BoardPointer.OverUi(World) || BoardPointer.Point(World) is not { } p) return;
        var hit = BoardPointer.Tagged(p, BirdTag);
        if (hit == null) return;
        Bird = hit;
        LeaveBird = true;
        newBird = false;
        lockBird = true;
        if (aSource != null && click != null)
        {
            aSource.Clip = click;
            aSource.Play();
        }
        // A bird that carries a voice says its number when caught.
        hit.GetComponent<AudioSource>()?.Play();
    }

    /// <summary>True while this bird is the one under the finger.</summary>
    public bool Carries(Node bird) => lockBird && Bird == bird;

    public void LeavePartNow()
    {
        LeaveBird = false;
        newBird = true;
        lockBird = false;
        Bird?.GetComponent<BirdNo>()?.BirdInitialPosi();
        Bird = null;
    }
}
