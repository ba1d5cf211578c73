using System.Collections;
using System.Numerics;
using Tintaloo.Characters;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Particles;
using Tintaloo.Engine.Particles.Effects;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;
using Tintaloo.Engine.Vision;
using Tintaloo.Platform;

namespace Tintaloo.Ar;

/// <summary>
/// The spine of an AR colouring scene: hides everything until the sheet is seen, puts the model on the sheet when the
/// capture says so, holds it in front of the camera on the hook node while the sheet is away, and starts rescans.
/// </summary>
public sealed class OffTracking : TargetEventHandler
{
    public Node? Character;
    public Node? texCharacter;
    public Node? Ca;
    public bool TrackedOnce;
    public Node? ARCam;
    public Node? ImageTarget;
    public Node? Model;
    public ParticleSystem? Bubbles;
    public Node? PTMPanel;
    public bool FirstRun = true;
    public Node? CameraFocus;
    public Node? ScanInfoTxt;
    public Node? HTSBtn;
    public Color FocusedColor = new(0.35f, 0.9f, 0.4f);
    public Node? PreTrackMenu;
    public Vector3 LocalModelScale = Vector3.One;
    public Node? ScreenShotBtn;
    public Node? CustomerCareBtn;
    public Node? Ambiance;
    public Node? Swatch;
    public bool FullyTracked;
    public bool HideSwatch;
    public Node? Prey;
    public Node? Canvas;
    public bool Tracking;
    public bool GamePlaying;
    public Node? FactsPanel;
    public Vector3 InitPos;
    public Node? FoodOptionsPanel;

    public const string HookTag = "hook";

    protected override void Awake()
    {
        FactsPanel = World.Find("FactsPanel");
        Ambiance?.SetActive(true);
        if (ARCam != null) ARCam.Position = Vector3.Zero;
        Canvas = World.Find("UIContainer")?.Parent;
        if (Character != null) InitPos = Character.LocalPosition;
    }

    public override void OnTrackingLost()
    {
        Tracking = false;
        if (HideSwatch)
        {
            SetSwatchRenderer(false);
            HideSwatch = false;
        }
        if (!TrackedOnce)
        {
            TargetPlacement.SetEverythingUnder(Node, false);
            return;
        }
        StopCharacter();
        StopPrey();
        LocalModelScale = TargetPlacement.ToHook(World, Model, ImageTarget, LocalModelScale, GamePlaying, Bubbles, ARCam);
    }

    public override void OnTrackingFound()
    {
        Tracking = true;
        if (FullyTracked)
        {
            AugmentNow();
            return;
        }
        SetSwatchRenderer(true);
        HideSwatch = true;
    }

    public void AugmentNow()
    {
        StopCharacter();
        StopPrey();
        // Re-seated while it already stands on the sheet (a found report among tracked statuses): the pinched size stays.
        LocalModelScale = TargetPlacement.Seat(Model, ImageTarget, LocalModelScale, 3, Bubbles, Node.GetComponent<AudioSource>());
        TrackedOnce = true;
        if (!FirstRun) return;

        FirstRun = false;
        FullyTracked = true;
        TargetPlacement.SetEverythingUnder(Node, true);
        // The scan's tint has done its work: left on, it would lie over the sheet and float in view when the sheet is lifted.
        Swatch?.GetComponent<Swatch_Change_Color>()?.HideTint();
        if (ARCam?.GetComponent<PostProcess>() is { } post) post.Enabled = false;
        if (CameraFocus != null)
        {
            TargetPlacement.FrameFound(CameraFocus, FocusedColor);
            StartRoutine(DisableCameraFocus());
        }
        ScanInfoTxt?.SetActive(false);
        ScanBanner()?.SetActive(false);
        PreTrackMenu?.SetActive(false);
        HTSBtn?.SetActive(false);
        if (!GamePlaying)
        {
            CustomerCareBtn?.SetActive(false);
            ScreenShotBtn?.SetActive(true);
            PTMPanel?.SetActive(true);
        }
        if (Character != null) Character.LocalPosition = InitPos;
        Ca?.GetComponent<RenderTextureCamera>()?.MakeScreen();
        FactsPanel?.GetComponent<Animator>()?.SetTrigger("hide");
        if (Canvas?.GetComponent<ARSceneMenu>() is { } menu) menu.InfoPanelOut = false;
        ResumeAmbiance();
    }

    public IEnumerator DisableCameraFocus()
    {
        yield return Wait.Seconds(2);
        CameraFocus?.SetActive(false);
    }

    public void ResetTracking()
    {
        StopCharacter();
        Canvas?.GetComponent<ARSceneMenu>()?.ResetBtnSound();
        Rescan();
        FoodOptionsPanel = World.Find("FoodOptionsPanel");
        FoodOptionsPanel?.SetActive(false);
    }

    public void ResetTrackingFirstTime() => Rescan();

    void Rescan()
    {
        CameraFocus?.SetActive(true);
        ScanInfoTxt?.SetActive(true);
        ScanBanner()?.SetActive(true);
        if (CameraFocus?.GetComponent<Animator>() is { } frameAnim) frameAnim.Enabled = true;
        FirstRun = true;
        SetSwatchRenderer(true);
        HideSwatch = true;
        Swatch?.GetComponent<Swatch_Change_Color>()?.ResetSwatch();
        FullyTracked = false;
    }

    public void StopAmbiance() => TargetPlacement.SetAmbiance(Ambiance, false);

    public void ResumeAmbiance() => TargetPlacement.SetAmbiance(Ambiance, true);

    // A character node carries one character controller; its first one is the one that walks.
    void StopCharacter() => Character?.GetComponent<IWalkingCharacter>()?.StopNav();

    void StopPrey() => Prey?.GetComponent<IWalkingCharacter>()?.StopNav();

    /// <summary>The banner that asks for the sheet and names the creature.</summary>
    Node? ScanBanner() => Canvas?.GetComponent<ARSceneMenu>()?.AnimalNameIF;

    void SetSwatchRenderer(bool on)
    {
        if (Swatch?.GetComponent<Renderer>() is { } r) r.Enabled = on;
    }
}
