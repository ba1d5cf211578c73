using Tintaloo.Ar;
using Tintaloo.Characters;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Particles;

namespace Tintaloo.Jigsaw;

/// <summary>
/// The spine of a printed jigsaw's AR scene: nothing shows until the assembled picture is seen, then its animal stands
/// on it at once in its own colours, waits on the hook while the picture is away, and is seated again on every find.
/// </summary>
public sealed class JigsawTracking : PrintedTargetTracking
{
    public Node? PreTrackMenuPanel;
    public Node? HTSBtn;
    public Node? Prey;

    /// <summary>How long after the animal appears it makes its call.</summary>
    public const float CallDelay = 2.5f;

    protected override void Start()
    {
        // The scene's stage makes the bubbles when it wakes.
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
        StopPrey();
        HoldOnHook();
    }

    public override void OnTrackingFound() => AugmentNow();

    public void AugmentNow()
    {
        StopCharacter();
        StopPrey();
        SeatOnTarget(CallDelay);
        if (!FirstRun) return;

        FirstRun = false;
        TargetPlacement.SetEverythingUnder(Node, true);
        EndScanFrame();
        ScanInfoTxt?.SetActive(false);
        // The banner that asks for the picture has done its work.
        Canvas?.GetComponent<ARSceneMenu>()?.AnimalNameIF?.SetActive(false);
        HTSBtn?.SetActive(false);
        CustomerCareBtn?.SetActive(false);
        ScreenShotBtn?.SetActive(true);
        PTMPanel?.SetActive(true);
        PreTrackMenuPanel?.SetActive(false);
    }

    void StopPrey() => Prey?.GetComponent<IWalkingCharacter>()?.StopNav();
}
