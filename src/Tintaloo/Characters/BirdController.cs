using System.Collections;
using System.Numerics;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Navigation;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;

namespace Tintaloo.Characters;

/// <summary>
/// The bird on the sheet: walks like the animals, and in fly mode flies to the tapped point, rising over the first half
/// of the way and coming down over the second. Roars when tapped, attacks and eats from the panel, and cross-fades
/// between the child's colours and the ready-made textured version.
/// </summary>
public sealed class BirdController : Behaviour, IWalkingCharacter, IFeedingCharacter
{
    public const string WalkText = "TAP ANYWHERE ON THE SCREEN TO MAKE IT WALK";
    public const string FlyText = "TAP ANYWHERE ON THE SCREEN TO MAKE IT FLY";

    public Animator? anim;
    public Animator? Texturedanim;
    public bool Move;
    public Vector3 TargetPos;
    public bool walkenabled;
    public Node? TouchEffect;
    public Node? InfoTxt;
    public bool waitRaycast;
    public NavAgent? agent;
    public Node? Food;
    public List<Node> TexturedGO = [];
    public List<Node> ColoredGO = [];
    public bool IsTextured;
    public AudioSource? aSource;
    public AudioClip? Roar;
    public AudioClip? Eat;
    public AudioClip? Attack;
    public float StoppingDist = 0.2f;
    public bool flyenabled;
    /// <summary>Change of the flying height per frame at 60 frames a second; other frame rates change it by the frame's share.</summary>
    public float AceDecSpeed = 0.002f;
    public float midPoint;
    public float midbefore;
    public float midafter;
    public Node? WalkHint;
    public AudioClip? WalkEnabled;
    public AudioClip? tapEffect;
    public Node? ModelsHolder;
    public float baseOffset;
    public float aspeed;
    public float speed = 3.5f;
    public float aflySpeed;
    public float flySpeed = 20;
    public float BaseOffSetScaled = 0.01f;
    public Node? ARCam;
    public bool canToggle = true;
    public Node? FoodPanel;
    public Node? PostTrackMenu;
    public List<AudioClip> CorrectChoiceAClip = [];
    public List<AudioClip> WrongChoiceAClip = [];
    public Node? PressedBtn;
    /// <summary>
    /// The ground's span in world units that the stopping distances 5 and 12 are meant for; the bird scales them to the
    /// span of the ground it stands on, so a flight on a small diorama does not land where it starts.
    /// </summary>
    public float ReferenceSpan = 100;
    /// <summary>Highest flight above the base offset, as a share of the ground's span: a flight that cannot come down still stays in view.</summary>
    public float CeilingShare = 0.35f;
    /// <summary>Seconds a flight may go without getting nearer before the bird lands where it is.</summary>
    public float StallSeconds = 1;

    float loggedScale = float.NaN;
    float lastDistance;
    float nearest;
    float stalled;

    /// <summary>The highest the current or last flight rose above the base offset.</summary>
    public float PeakHeight { get; private set; }
    public bool Flying => flyenabled && Move;

    protected override void Start()
    {
        anim = Node.GetComponent<Animator>();
        if (TexturedGO.Count > 0) Texturedanim = TexturedGO[0].Parent?.GetComponent<Animator>();
        aSource = Node.GetComponent<AudioSource>();
        ModelsHolder = World.Find("ModelsHolder");
        ARCam = World.Find("ARCamera");
    }

    protected override void Update()
    {
        if (!waitRaycast && WalkTaps.HeldOver(out var hit))
        {
            ScaleToScene();
            if (hit.Node.Tag == "Bird")
            {
                roarBtn();
                waitRaycast = true;
                Halt();
                StartRoutine(EnableRaycast());
            }
        }
        if (walkenabled) UpdateWalk();
        if (flyenabled) UpdateFlight();
    }

    // How large the scene is shown sets the resting height, the speeds and how near is near enough.
    void ScaleToScene()
    {
        var scale = ModelsHolder?.LocalScale.Y ?? 1;
        // Written when it changes, not on every frame a finger rests on the screen.
        if (scale != loggedScale) World.Logger.Info(scale.ToString(System.Globalization.CultureInfo.InvariantCulture));
        loggedScale = scale;
        var large = scale > 1.5f;
        baseOffset = large ? BaseOffSetScaled : 0;
        if (agent != null) agent.BaseOffset = baseOffset;
        aspeed = large ? 2 * speed : speed;
        aflySpeed = large ? 2 * flySpeed : flySpeed;
        StoppingDist = (large ? 12 : 5) * GroundSpan() / ReferenceSpan;
        if (agent != null) agent.StoppingDistance = StoppingDist;
    }

    void UpdateWalk()
    {
        if (!waitRaycast && WalkTaps.GroundTapped(World, out var ground))
        {
            WalkHint?.SetActive(false);
            Play(tapEffect);
            TargetPos = ground;
            Move = true;
            SetBool("fly", false);
            SetBool("walk", true);
            World.Logger.Info("Walk");
            if (agent != null)
            {
                agent.Speed = aspeed;
                agent.BaseOffset = baseOffset;
            }
            WalkTaps.Go(agent, TouchEffect, TargetPos, 0.0289f);
            waitRaycast = true;
            StartRoutine(EnableRaycast());
        }
        if (Move && WalkTaps.Arrived(Node, agent, TargetPos, StoppingDist))
        {
            Move = false;
            SetBool("walk", false);
        }
    }

    void UpdateFlight()
    {
        if (!waitRaycast && WalkTaps.GroundTapped(World, out var ground)) FlyTo(ground);
        if (!Move || agent == null) return;
        var d = WayLeft();
        var dt = World.Time.DeltaTime;
        // The part of this frame spent before the middle of the way rises, the rest comes down.
        var before = lastDistance <= midPoint ? 0 : d > midPoint ? 1 : (lastDistance - midPoint) / MathF.Max(lastDistance - d, 1e-6f);
        var change = AceDecSpeed * 60 * dt * (2 * before - 1);
        var height = MathF.Min(agent.BaseOffset + change, baseOffset + CeilingShare * GroundSpan());
        agent.BaseOffset = height;
        PeakHeight = MathF.Max(PeakHeight, height - baseOffset);
        lastDistance = d;
        if (d < nearest - 1e-3f) { nearest = d; stalled = 0; }
        else stalled += dt;
        if (height < -0.01f || d <= StoppingDist || stalled >= StallSeconds || !agent.HasPath) Land();
    }

    /// <summary>Takes off for a point of the ground, as a tap in fly mode does.</summary>
    public void FlyTo(Vector3 ground)
    {
        if (float.IsNaN(loggedScale)) ScaleToScene();
        WalkHint?.SetActive(false);
        Play(tapEffect);
        TargetPos = ground;
        Move = true;
        if (agent != null) agent.Enabled = true;
        SetBool("fly", true);
        World.Logger.Info("Fly");
        if (agent != null) agent.Speed = aflySpeed;
        WalkTaps.Go(agent, TouchEffect, TargetPos, 0.0289f);
        midPoint = WayLeft() / 2;
        midbefore = 0.5f * midPoint;
        midafter = 1.5f * midPoint;
        // Taps stay locked until the landing.
        waitRaycast = true;
        lastDistance = nearest = midPoint * 2;
        stalled = 0;
        PeakHeight = 0;
        // A point the bird cannot get to is not flown to at all.
        if (agent is not { HasPath: true }) Land();
    }

    void Land()
    {
        Halt();
        Move = false;
        SetBool("walk", false);
        SetBool("fly", false);
        if (agent != null) agent.BaseOffset = baseOffset;
        waitRaycast = false;
    }

    // Measured along the ground: the straight line to the target grows as the bird climbs, and would keep it climbing.
    float WayLeft() => agent is { IsActiveAndEnabled: true, HasPath: true } ? agent.RemainingDistance : Vector3.Distance(Node.Position, TargetPos);

    float GroundSpan()
    {
        if (NavigationSystem.Of(World).SurfaceUnder(Node.Position) is not { } surface) return ReferenceSpan;
        return MathF.Max(surface.Size.X, surface.Size.Y) * surface.Scale;
    }

    // A flight keeps its own lock until it lands.
    public void HoldTaps(bool held) => waitRaycast = held || Flying;

    public bool IsPointerOverUIObject() => World.Services.TryGet<UISystem>()?.Events.IsPointerOverUI() ?? false;

    public IEnumerator EnableRaycast()
    {
        yield return Wait.Seconds(0.5f);
        waitRaycast = false;
    }

    public void roarBtn()
    {
        WalkHint?.SetActive(false);
        aSource?.Stop();
        Food?.SetActive(false);
        Play(Roar);
        SetBool("fly", false);
        Trigger("roar");
        EndModes();
        Halt();
        ResetOffset();
        Move = false;
        SetBool("walk", false);
    }

    public void attackBtn()
    {
        WalkHint?.SetActive(false);
        aSource?.Stop();
        Food?.SetActive(false);
        Play(Attack);
        ResetOffset();
        SetBool("fly", false);
        Trigger("attack");
        EndModes();
        Halt();
        Move = false;
        SetBool("walk", false);
    }

    public void eatBtn()
    {
        if (FoodPanel == null)
        {
            eatNow();
            return;
        }
        FoodPanel.SetActive(true);
        PostTrackMenu = World.Find("PostTrackMenuNewVedor") ?? World.Find("PostTrackMenuNew");
        PostTrackMenu?.SetActive(false);
        Play(WalkEnabled);
    }

    public void eatNow()
    {
        if (FoodPanel != null)
        {
            FoodPanel.SetActive(false);
            // A food drag can end before the panel was opened through eatBtn; the menu is then looked up here.
            PostTrackMenu ??= World.Find("PostTrackMenuNewVedor") ?? World.Find("PostTrackMenuNew");
            PostTrackMenu?.SetActive(true);
        }
        WalkHint?.SetActive(false);
        Play(Eat);
        ResetOffset();
        anim?.SetTrigger("eat");
        SetBool("fly", false);
        Texturedanim?.SetTrigger("eat");
        EndModes();
        Halt();
        Move = false;
        if (Food != null)
        {
            Food.SetActive(true);
            Food.GetComponent<Animator>()?.SetTrigger("fade");
        }
        SetBool("walk", false);
    }

    public void walkBtn()
    {
        waitRaycast = false;
        WalkHint?.SetActive(true);
        aSource?.Stop();
        ResetOffset();
        Play(WalkEnabled);
        Food?.SetActive(false);
        if (agent != null) agent.Enabled = true;
        Halt();
        SetBool("fly", false);
        SetBool("walk", false);
        walkenabled = true;
        flyenabled = false;
        SetInfo(WalkText);
    }

    public void flyBtn()
    {
        waitRaycast = false;
        ResetOffset();
        WalkHint?.SetActive(true);
        SetBool("fly", false);
        Move = false;
        Halt();
        aSource?.Stop();
        Play(WalkEnabled);
        Food?.SetActive(false);
        SetBool("walk", false);
        flyenabled = true;
        walkenabled = false;
        SetInfo(FlyText);
    }

    public void StopNav()
    {
        WalkHint?.SetActive(false);
        if (agent != null) agent.Enabled = false;
        World.Logger.Info("bird stop called");
        ResetOffset();
        SetBool("fly", false);
        SetBool("walk", false);
        EndModes();
        Move = false;
        StartRoutine(setBirdNavOn());
    }

    /// <summary>Turns the agent on and off again, which sets the bird back on the ground where it now stands.</summary>
    public IEnumerator setBirdNavOn()
    {
        yield return Wait.Seconds(0.1f);
        if (agent != null) agent.Enabled = true;
        yield return Wait.Seconds(0.1f);
        if (agent != null) agent.Enabled = false;
    }

    public void TexturedToggle()
    {
        if (!canToggle) return;
        StartRoutine(ToggleWait());
        aSource?.Stop();
        StopNav();
        Play(WalkEnabled);
        anim?.Play("RestPose");
        Texturedanim?.Play("RestPose");
        var toTextured = !IsTextured;
        if (ARCam?.GetComponent<PostProcess>() is { } post) post.Enabled = toTextured;
        var pairs = Math.Min(TexturedGO.Count, ColoredGO.Count);
        for (var i = 0; i < pairs; i++)
        {
            var tree = TexturedGO[i].Tag == "tree";
            var (showing, hiding) = toTextured ? (TexturedGO[i], ColoredGO[i]) : (ColoredGO[i], TexturedGO[i]);
            showing.SetActive(true);
            Faders.FadeIn(showing, tree);
            Faders.FadeOut(hiding, tree);
        }
        IsTextured = toTextured;
    }

    public IEnumerator ToggleWait()
    {
        canToggle = false;
        yield return Wait.Seconds(1.2f);
        canToggle = true;
    }

    public void FoodChoice(bool RightChoice)
    {
        PressedBtn = World.Services.TryGet<UISystem>()?.Events.Selected;
        StartRoutine(FoodSelectionResultSounds(RightChoice ? CorrectChoiceAClip : WrongChoiceAClip, RightChoice));
        PressedBtn?.GetComponent<Animator>()?.SetTrigger(RightChoice ? "Correct" : "Shake");
    }

    public IEnumerator FoodSelectionResultSounds(List<AudioClip> clips, bool correct)
    {
        if (clips.Count > 0)
        {
            Play(clips[0]);
            yield return Wait.Seconds(clips[0].Length);
        }
        if (clips.Count > 1) Play(clips[1]);
        if (!correct) yield break;
        if (clips.Count > 1) yield return Wait.Seconds(clips[1].Length);
        eatNow();
    }

    // Every move that ends the modes also ends a flight's tap lock, or the bird would never take a tap again.
    void EndModes()
    {
        walkenabled = false;
        flyenabled = false;
        waitRaycast = false;
    }

    void ResetOffset()
    {
        if (agent != null) agent.BaseOffset = baseOffset;
    }

    void SetInfo(string text)
    {
        if (InfoTxt?.GetComponent<Text>() is { } label) label.Content = text;
    }

    void Halt()
    {
        if (agent != null) agent.IsStopped = true;
    }

    void Play(AudioClip? clip)
    {
        if (aSource == null || clip == null) return;
        aSource.Clip = clip;
        aSource.Play();
    }

    void Trigger(string name)
    {
        anim?.SetTrigger(name);
        Texturedanim?.SetTrigger(name);
    }

    void SetBool(string name, bool on)
    {
        anim?.SetBool(name, on);
        Texturedanim?.SetBool(name, on);
    }
}
