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
public sealed class BirdController : TwoLookCharacter
{
    public const string WalkText = "TAP ANYWHERE ON THE SCREEN TO MAKE IT WALK";
    public const string FlyText = "TAP ANYWHERE ON THE SCREEN TO MAKE IT FLY";

    public Node? InfoTxt;
    public bool flyenabled;
    /// <summary>Change of the flying height per frame at 60 frames a second; other frame rates change it by the frame's share.</summary>
    public float AceDecSpeed = 0.002f;
    public float midPoint;
    public float midbefore;
    public float midafter;
    public float baseOffset;
    public float aflySpeed;
    public float flySpeed = 20;
    public float BaseOffSetScaled = 0.01f;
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

    protected override float ToggleSeconds => 1.2f;
    protected override float MarkerRaise => 0.0289f;

    protected override void Update()
    {
        if (!waitRaycast && WalkTaps.HeldOver(out var hit))
        {
            ScaleToScene();
            if (hit.Node.Tag == "Bird")
            {
                roarBtn();
                RestTaps();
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
        var large = ShownLarge;
        baseOffset = large ? BaseOffSetScaled : 0;
        if (agent != null) agent.BaseOffset = baseOffset;
        aspeed = large ? 2 * speed : speed;
        aflySpeed = large ? 2 * flySpeed : flySpeed;
        StoppingDist = (large ? 12 : 5) * GroundSpan() / ReferenceSpan;
        if (agent != null) agent.StoppingDistance = StoppingDist;
    }

    void UpdateWalk()
    {
        WalkToTappedGround();
        StopOnArrival();
    }

    protected override void BeforeWalk()
    {
        SetBool("fly", false);
        World.Logger.Info("Walk");
        if (agent == null) return;
        agent.Speed = aspeed;
        agent.BaseOffset = baseOffset;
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
    public override void HoldTaps(bool held) => waitRaycast = held || Flying;

    public void roarBtn() => ReactGrounded(Roar, "roar");

    public override void attackBtn() => ReactGrounded(Attack, "attack");

    // Out of the air first: every move but walk and fly ends both modes and the flight's tap lock.
    void ReactGrounded(AudioClip? clip, string trigger)
    {
        WalkHint?.SetActive(false);
        ResetOffset();
        SetBool("fly", false);
        React(clip, trigger);
        EndModes();
        Halt();
        Settle();
    }

    protected override Node? FindPostTrackMenu() => World.Find("PostTrackMenuNewVedor") ?? World.Find("PostTrackMenuNew");

    public override void eatNow()
    {
        CloseFoodPanel();
        ResetOffset();
        SetBool("fly", false);
        EndModes();
        EatHere();
    }

    public override void walkBtn()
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

    public override void StopNav()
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
            var (showing, hiding) = toTextured ? (TexturedGO[i], ColoredGO[i]) : (ColoredGO[i], TexturedGO[i]);
            showing.SetActive(true);
            Faders.FadeIn(showing, IsTree(i));
            Faders.FadeOut(hiding, IsTree(i));
        }
        IsTextured = toTextured;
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
}
