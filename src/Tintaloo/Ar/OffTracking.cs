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
public sealed class OffTracking : PrintedTargetTracking
{
    public Node? texCharacter;
    public Node? Ca;
    public Node? HTSBtn;
    public Node? PreTrackMenu;
    public Node? Swatch;
    public bool FullyTracked;
    public bool HideSwatch;
    public Node? Prey;
    public bool Tracking;
    public Node? FactsPanel;
    public Vector3 InitPos;
    public Node? FoodOptionsPanel;

    public const string HookTag = "hook";

    protected override void Awake()
    {
        base.Awake();
        FactsPanel = World.Find("FactsPanel");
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
        Stop(Prey);
        HoldOnHook();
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
        Stop(Prey);
        SeatOnTarget(3);
        if (!FirstRun) return;

        FirstRun = false;
        FullyTracked = true;
        TargetPlacement.SetEverythingUnder(Node, true);
        // The scan's tint has done its work: left on, it would lie over the sheet and float in view when the sheet is lifted.
        Swatch?.GetComponent<Swatch_Change_Color>()?.HideTint();
        if (ARCam?.GetComponent<PostProcess>() is { } post) post.Enabled = false;
        EndScanFrame();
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

    /// <summary>The banner that asks for the sheet and names the creature.</summary>
    Node? ScanBanner() => Canvas?.GetComponent<ARSceneMenu>()?.AnimalNameIF;

    void SetSwatchRenderer(bool on)
    {
        if (Swatch?.GetComponent<Renderer>() is { } r) r.Enabled = on;
    }
}
