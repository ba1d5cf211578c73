using Tintaloo.Ar;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;

namespace Tintaloo.Characters;

/// <summary>
/// An animal of a printed card or jigsaw, in its own colours, with one body and one rig: it makes its call when tapped,
/// walks where the child taps the ground once walking is on, and stops at a fixed distance from where it was sent.
/// </summary>
public abstract class OneLookCharacter : FoodChoosingCharacter
{
    AugmentAtOnceTracking? tracking;

    protected override void Start()
    {
        anim = Node.GetComponent<Animator>() ?? anim;
        anim?.SetBool("walk", false);
        aSource = Node.GetComponent<AudioSource>() ?? aSource;
        if (agent != null) agent.StoppingDistance = StoppingDist;
        tracking = World.FindComponent<AugmentAtOnceTracking>(includeInactive: true);
    }

    protected override void Update()
    {
        if (!waitRaycast && TappedMe())
        {
            RoarNow();
            RestTaps();
        }
        if (!walkenabled) return;
        WalkToTappedGround();
        Walk();
    }

    /// <summary>One frame of a walk under way: it ends on arrival.</summary>
    protected virtual void Walk() => StopOnArrival();

    /// <summary>Whether a game of the scene owns the taps now, so a tap on the animal is not a call.</summary>
    protected abstract bool GameOwnsTaps();

    // A tap on this animal only: not one through a button, not one on another body, not one of a game.
    bool TappedMe()
    {
        if (IsPointerOverUIObject() || tracking is { GamePlaying: true } || GameOwnsTaps()) return false;
        return WalkTaps.HeldOver(out var hit) && (hit.Node.Tag == "Animal" || hit.Rigidbody?.Node is { } body && (body == Node || body.IsChildOf(Node)));
    }

    public void RoarNow()
    {
        React(Roar, "roar");
        if (agent is { IsActiveAndEnabled: true }) agent.IsStopped = true;
        Settle();
    }
}
