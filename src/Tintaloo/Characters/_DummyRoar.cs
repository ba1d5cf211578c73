/*
 * A pointer held on a collider tagged "Animal" sets off the call; the walk is handled after that,
 * and only while walkenabled is on.
 */
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;

namespace Tintaloo.Characters;

/// <summary>The simpler animal: one look, one animator, no food choice; it walks, roars, attacks and eats.</summary>
public sealed class _DummyRoar : AnimalCharacter
{
    protected override void Start()
    {
        anim = Node.GetComponent<Animator>();
        aSource = Node.GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        // HeldOver stays true for as long as the pointer is down, so RestTaps follows the call at
        // once.
        if (!waitRaycast && WalkTaps.HeldOver(out var hit) && hit.Node.Tag == "Animal")
        {
            RoarNow();
            RestTaps();
        }
        if (!walkenabled) return;
        WalkToTappedGround();
        if (StopOnArrival()) Log.Info("Stoped");
    }

    public void RoarNow()
    {
        React(Roar, "roar");
        Halt();
        Settle();
    }

    public void roarBtn() => RoarNow();

    public void eatBtn() => EatHere();
}
