using System.Collections;
using System.Numerics;
using Tintaloo.Characters;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Particles;
using Tintaloo.Engine.Render;
using Tintaloo.Platform;

namespace Tintaloo.Ar;

/// <summary>
/// What the tracking controllers of every printed target (sheet, card) hold alike: the fields a scene sets on them,
/// the model seated on the target or held on the hook, the scan frame's end and the ambience.
/// </summary>
public abstract class PrintedTargetTracking : TargetEventHandler
{
    public Node? Character;
    public bool TrackedOnce;
    public Node? ARCam;
    public Node? ImageTarget;
    public Node? Model;
    public ParticleSystem? Bubbles;
    public Node? PTMPanel;
    public bool FirstRun = true;
    public Node? CameraFocus;
    public Node? ScanInfoTxt;
    public Color FocusedColor = new(0.35f, 0.9f, 0.4f);
    public Vector3 LocalModelScale = Vector3.One;
    public Node? ScreenShotBtn;
    public Node? CustomerCareBtn;
    public Node? Ambiance;
    public Node? Canvas;
    public bool GamePlaying;

    protected override void Awake()
    {
        Ambiance?.SetActive(true);
        if (ARCam != null) ARCam.Position = Vector3.Zero;
        Canvas = World.Find("UIContainer")?.Parent;
    }

    public IEnumerator DisableCameraFocus()
    {
        yield return Wait.Seconds(2);
        CameraFocus?.SetActive(false);
    }

    public void StopAmbiance() => TargetPlacement.SetAmbiance(Ambiance, false);

    public void ResumeAmbiance() => TargetPlacement.SetAmbiance(Ambiance, true);

    // A character node carries one character controller; its first one is the one that walks.
    protected void StopCharacter() => Stop(Character);

    /// <summary>Whatever walks on the node stops walking.</summary>
    protected static void Stop(Node? walker) => walker?.GetComponent<IWalkingCharacter>()?.StopNav();

    /// <summary>The target went away: the model waits on the camera's hook, the bubbles stop.</summary>
    protected void HoldOnHook()
    {
        if (Model != null)
        {
            // A second lost report in a row finds the model already on the hook: its hook scale is not the child's size.
            LocalModelScale = TargetPlacement.KeptScale(Model, ImageTarget, LocalModelScale);
            TargetPlacement.OnHook(World, Model, GamePlaying);
        }
        TargetPlacement.SetBubbles(Bubbles, false);
        TargetPlacement.PitchForHook(ARCam);
    }

    /// <summary>The model stands on the target, greets with its drop and, after <paramref name="callDelay"/> seconds, its call.</summary>
    protected void SeatOnTarget(float callDelay)
    {
        if (Model != null)
        {
            // Re-seated while it already stands on the target (a found report among tracked statuses): the pinched size stays.
            LocalModelScale = TargetPlacement.KeptScale(Model, ImageTarget, LocalModelScale);
            TargetPlacement.OnTarget(Model, ImageTarget, LocalModelScale);
            Model.GetComponent<Animator>()?.SetTrigger("Down");
            Model.GetComponent<AudioSource>()?.PlayDelayed(callDelay);
        }
        TargetPlacement.SetBubbles(Bubbles, true);
        Node.GetComponent<AudioSource>()?.Play();
        TrackedOnce = true;
    }

    /// <summary>The scan frame turns the found colour and goes after a moment.</summary>
    protected void EndScanFrame()
    {
        if (CameraFocus == null) return;
        TargetPlacement.FrameFound(CameraFocus, FocusedColor);
        StartRoutine(DisableCameraFocus());
    }
}
