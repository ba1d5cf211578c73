/*
 * Moves and re-dresses an animal in answer to touches and button handlers. Each frame Update reads
 * the touch first, which sets speed and stopping distance and may trigger a roar, and only then
 * moves the walk on; BeforeWalk hands the chosen speed to the agent. Both toggles share CrossFade,
 * which pairs ColoredGO and TexturedGO by index and flips IsTextured last.
 */
using System.Collections;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;

namespace Tintaloo.Characters;

/// <summary>
/// The animal on the sheet: walks where the child taps the ground, roars when tapped, attacks and eats from the
/// post-tracking panel's buttons, and cross-fades between the child's colours and the ready-made textured version.
/// </summary>
public sealed class CharacterController : TwoLookCharacter
{
    public AudioClip? Click;

    /// <summary>
    /// A cross-fade through FadeLerp needs about 1.45 seconds, 0.5 of waiting and 0.95 of fading
    /// in, so it ends within these two.
    /// </summary>
    protected override float ToggleSeconds => 2;
    protected override float MarkerRaise => 0.0289f;
    protected override AudioClip? PanelSound => Click;

    protected override void Start()
    {
        base.Start();
        // Kept apart as the base, because BeforeWalk overwrites the agent's own speed and doubling
        // that would compound.
        if (agent != null) speed = agent.Speed;
    }

    protected override void Update()
    {
        if (!waitRaycast && WalkTaps.HeldOver(out var hit))
        {
            // With a base speed of 3, an animal shown large gets 6 and a stopping distance of 2,
            // otherwise 3 and 1.
            aspeed = ShownLarge ? 2 * speed : speed;
            StoppingDist = ShownLarge ? 2 : 1;
            if (agent != null) agent.StoppingDistance = StoppingDist;
            if (hit.Node.Tag == "Animal")
            {
                roarBtn();
                RestTaps();
            }
        }
        if (!walkenabled) return;
        WalkToTappedGround();
        StopOnArrival();
    }

    protected override void BeforeWalk()
    {
        if (agent != null) agent.Speed = aspeed;
    }

    public void roarBtn()
    {
        WalkHint?.SetActive(false);
        React(Roar, "roar");
        if (agent is { IsActiveAndEnabled: true }) agent.IsStopped = true;
        Settle();
    }

    protected override Node? FindPostTrackMenu() =>
        World.FindPath("Canvas/UIContainer/PTMPanel/PostTrackMenuNew") ?? World.Find("PostTrackMenuNew");

    public void TexturedToggle()
    {
        if (!canToggle) return;
        StartRoutine(ToggleWait());
        StartRoutine(FadeToggle());
        aSource?.Stop();
        StopNav();
        Play(Click);
    }

    /// <summary>
    /// The same flip as TexturedToggle, but with no click, no stopping of the sound and no change
    /// to post-processing.
    /// </summary>
    public void FixLerpIssue()
    {
        if (!canToggle) return;
        StartRoutine(ToggleWait());
        StartRoutine(FadeToggleLerpIssueFix());
        StopNav();
    }

    public IEnumerator FadeToggle() => CrossFade(switchPostProcessing: true);

    public IEnumerator FadeToggleLerpIssueFix() => CrossFade(switchPostProcessing: false);

    IEnumerator CrossFade(bool switchPostProcessing)
    {
        var toTextured = !IsTextured;
        if (switchPostProcessing && ARCam?.GetComponent<PostProcess>() is { } post) post.Enabled = toTextured;
        anim?.Play("RestPose");
        Texturedanim?.Play("RestPose");
        // Entries of the longer list that have no partner are left as they are.
        var pairs = Math.Min(TexturedGO.Count, ColoredGO.Count);
        for (var i = 0; i < pairs; i++)
        {
            var (showing, hiding) = toTextured ? (TexturedGO[i], ColoredGO[i]) : (ColoredGO[i], TexturedGO[i]);
            showing.SetActive(true);
            // The fader itself deactivates the outgoing node when it runs out, so nothing here
            // hides it.
            Faders.FadeOut(hiding, IsTree(i));
        }
        yield return Wait.Seconds(0.5f);
        for (var i = 0; i < pairs; i++)
        {
            var showing = toTextured ? TexturedGO[i] : ColoredGO[i];
            showing.SetActive(true);
            Faders.FadeIn(showing, IsTree(i));
        }
        IsTextured = toTextured;
    }
}
