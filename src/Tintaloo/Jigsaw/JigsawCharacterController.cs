using Tintaloo.ArGames;
using Tintaloo.Characters;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;

namespace Tintaloo.Jigsaw;

/// <summary>
/// The animal of a printed jigsaw, in its own colours: it roars when tapped, walks where the child taps the picture
/// once walking is on, attacks and eats from the buttons, and eats the right food of the food panel.
/// </summary>
public sealed class JigsawCharacterController : FoodChoosingCharacter
{
    public const string PostTrackMenuName = "PostTrackMenuNewVedor";

    JigsawTracking? tracking;

    protected override void Start()
    {
        anim = Node.GetComponent<Animator>() ?? anim;
        anim?.SetBool("walk", false);
        aSource = Node.GetComponent<AudioSource>() ?? aSource;
        if (agent != null) agent.StoppingDistance = StoppingDist;
        tracking = World.FindComponent<JigsawTracking>(includeInactive: true);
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
        StopOnArrival();
    }

    // A tap on this animal only: not one through a button, not one on another body, not one of a runner game.
    bool TappedMe()
    {
        if (IsPointerOverUIObject() || tracking is { GamePlaying: true } || Node.GetComponents<RunnerGame>().Any(g => g.InGame)) return false;
        return WalkTaps.HeldOver(out var hit) && (hit.Node.Tag == RunnerGame.AnimalTag || hit.Rigidbody?.Node is { } body && (body == Node || body.IsChildOf(Node)));
    }

    public void RoarNow()
    {
        React(Roar, "roar");
        if (agent is { IsActiveAndEnabled: true }) agent.IsStopped = true;
        Settle();
    }

    protected override Node? FindPostTrackMenu() => World.Find(PostTrackMenuName);
}
