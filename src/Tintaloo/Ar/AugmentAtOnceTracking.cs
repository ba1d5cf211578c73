using Tintaloo.Engine.Core;
using Tintaloo.Engine.Particles;

namespace Tintaloo.Ar;

/// <summary>
/// A printed target whose animal needs no colour scan (a flash card, a jigsaw): nothing shows until the target is
/// seen, then the animal stands on it at once in its own colours, waits on the hook while the target is away, and is
/// seated again on every find. The kinds add what their first find changes on their own screen.
/// </summary>
public abstract class AugmentAtOnceTracking : PrintedTargetTracking
{
    public Node? PreTrackMenuPanel;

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
        StopCompanions();
        HoldOnHook();
    }

    public override void OnTrackingFound() => AugmentNow();

    public void AugmentNow()
    {
        StopCharacter();
        StopCompanions();
        SeatOnTarget(CallDelay);
        if (!FirstRun) return;

        FirstRun = false;
        TargetPlacement.SetEverythingUnder(Node, true);
        EndScanFrame();
        ScanInfoTxt?.SetActive(false);
        // The banner that asks for the target has done its work.
        Canvas?.GetComponent<ARSceneMenu>()?.AnimalNameIF?.SetActive(false);
        CustomerCareBtn?.SetActive(false);
        ScreenShotBtn?.SetActive(true);
        PTMPanel?.SetActive(true);
        OnFirstFound();
        PreTrackMenuPanel?.SetActive(false);
    }

    /// <summary>Stops whatever else walks on the target besides the animal.</summary>
    protected virtual void StopCompanions() { }

    /// <summary>What the first find changes on this kind's own screen, beyond the shared menus.</summary>
    protected abstract void OnFirstFound();
}
