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
public sealed class FlashCardTracking : TargetEventHandler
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
    public Node? TorchBtn;
    public Color FocusedColor = new(0.35f, 0.9f, 0.4f);
    public Vector3 LocalModelScale = Vector3.One;
    public Node? ScreenShotBtn;
    public Node? CustomerCareBtn;
    public Node? Ambiance;
    public Node? Canvas;
    public bool GamePlaying;
    public Node? GlimmoZooPanel;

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
        LocalModelScale = TargetPlacement.ToHook(World, Model, ImageTarget, LocalModelScale, GamePlaying, Bubbles, ARCam);
    }

    public override void OnTrackingFound() => AugmentNow();

    public void AugmentNow()
    {
        StopCharacter();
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

    public IEnumerator DisableCameraFocus()
    {
        yield return Wait.Seconds(2);
        CameraFocus?.SetActive(false);
    }

    public void StopAmbiance() => TargetPlacement.SetAmbiance(Ambiance, false);

    public void ResumeAmbiance() => TargetPlacement.SetAmbiance(Ambiance, true);

    void StopCharacter() => Character?.GetComponent<FlashCardCharacterController>()?.StopNav();
}
