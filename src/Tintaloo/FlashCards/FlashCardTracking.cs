using System.Collections;
using System.Numerics;
using Tintaloo.Ar;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Particles;
using Tintaloo.Engine.Render;
using Tintaloo.Platform;

namespace Tintaloo.FlashCards;

/// <summary>
/// The spine of a flash-card scene: everything hidden until the card is seen, then the animal stands on the card at
/// once in its own colours, waits on the hook while the card is away, and is seated on the card again when it returns.
/// </summary>
public sealed class FlashCardTracking : PrintedTargetTracking
{
    public Node? PreTrackMenuPanel;
    public Node? TorchBtn;
    public Node? GlimmoZooPanel;

    /// <summary>How long after the animal appears it makes its call.</summary>
    public const float CallDelay = 2.5f;

    protected override void Start()
    {
        // The scene's stage makes the bubbles when it wakes; the card's controller plays them.
        Bubbles ??= World.Find("Bubbles")?.GetComponentInChildren<ParticleSystem>(includeInactive: true);
    }

    public override void OnTrackingLost()
    {
        if (!TrackedOnce)
        {
            TargetPlacement.SetEverythingUnder(Node, false);
            return;
        }
        StopCharacter();
        HoldOnHook();
    }

    public override void OnTrackingFound() => AugmentNow();

    public void AugmentNow()
    {
        StopCharacter();
        SeatOnTarget(CallDelay);
        if (!FirstRun) return;

        FirstRun = false;
        TargetPlacement.SetEverythingUnder(Node, true);
        EndScanFrame();
        ScanInfoTxt?.SetActive(false);
        // The banner that asks for the card has done its work.
        Canvas?.GetComponent<ARSceneMenu>()?.AnimalNameIF?.SetActive(false);
        TorchBtn?.SetActive(false);
        CustomerCareBtn?.SetActive(false);
        ScreenShotBtn?.SetActive(true);
        PTMPanel?.SetActive(true);
        GlimmoZooPanel?.GetComponent<Animator>()?.SetTrigger("Down");
        if (Canvas?.GetComponent<FlashCardsExtendedMenu>() is { } menu) menu.GlimmoZooPanelUp = false;
        PreTrackMenuPanel?.SetActive(false);
    }
}
