using System.Collections;
using System.Numerics;
using Tintaloo.Ar;
using Tintaloo.Characters;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Particles;
using Tintaloo.Engine.Render;
using Tintaloo.Platform;

namespace Tintaloo.Jigsaw;

/// <summary>
/// The spine of a printed jigsaw's AR scene: nothing shows until the assembled picture is seen, then its animal stands
/// on it at once in its own colours, waits on the hook while the picture is away, and is seated again on every find.
/// </summary>
public sealed class JigsawTracking : TargetEventHandler
{
    public Node? Character;
    public bool TrackedOnce;
    public Node? ARCam;
    public Node? ImageTarget;
    public Node? Model;
    public ParticleSystem? Bubbles;
    public Node? PTMPanel;
    public Node? PreTrackMenuPanel;
    public bool FirstRun = true;
    public Node? CameraFocus;
    public Node? ScanInfoTxt;
    public Node? HTSBtn;
    public Color FocusedColor = new(0.35f, 0.9f, 0.4f);
    public Vector3 LocalModelScale = Vector3.One;
    public Node? ScreenShotBtn;
    public Node? CustomerCareBtn;
    public Node? Ambiance;
    public Node? Prey;
    public Node? Canvas;
    public bool GamePlaying;

    /// <summary>How long after the animal appears it makes its call.</summary>
    public const float CallDelay = 2.5f;

    protected override void Awake()
    {
        Ambiance?.SetActive(true);
        if (ARCam != null) ARCam.Position = Vector3.Zero;
        Canvas = World.Find("UIContainer")?.Parent;
    }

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
        LocalModelScale = TargetPlacement.ToHook(World, Model, ImageTarget, LocalModelScale, GamePlaying, Bubbles, ARCam);
    }

    public override void OnTrackingFound() => AugmentNow();

    public void AugmentNow()
    {
        StopCharacter();
        StopPrey();
        LocalModelScale = TargetPlacement.Seat(Model, ImageTarget, LocalModelScale, CallDelay, Bubbles, Node.GetComponent<AudioSource>());
        TrackedOnce = true;
        if (!FirstRun) return;

        FirstRun = false;
        TargetPlacement.SetEverythingUnder(Node, true);
        if (CameraFocus != null)
        {
            TargetPlacement.FrameFound(CameraFocus, FocusedColor);
            StartRoutine(DisableCameraFocus());
        }
        ScanInfoTxt?.SetActive(false);
        // The banner that asks for the picture has done its work.
        Canvas?.GetComponent<ARSceneMenu>()?.AnimalNameIF?.SetActive(false);
        HTSBtn?.SetActive(false);
        CustomerCareBtn?.SetActive(false);
        ScreenShotBtn?.SetActive(true);
        PTMPanel?.SetActive(true);
        PreTrackMenuPanel?.SetActive(false);
    }

    public IEnumerator DisableCameraFocus()
    {
        yield return Wait.Seconds(2);
        CameraFocus?.SetActive(false);
    }

    public void StopAmbiance() => TargetPlacement.SetAmbiance(Ambiance, false);

    public void ResumeAmbiance() => TargetPlacement.SetAmbiance(Ambiance, true);

    // Whatever controller walks on the character node is stopped: the book animal's, the jigsaw animal's or a bird's.
    void StopCharacter() => Character?.GetComponent<IWalkingCharacter>()?.StopNav();

    void StopPrey() => Prey?.GetComponent<IWalkingCharacter>()?.StopNav();
}
