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
/// The animal on the sheet: walks where the child taps the ground, roars when tapped, attacks and eats from the
/// post-tracking panel's buttons, and cross-fades between the child's colours and the ready-made textured version.
/// </summary>
public sealed class CharacterController : Behaviour, IWalkingCharacter, IFeedingCharacter
{
    public Animator? anim;
    public Animator? Texturedanim;
    public bool Move;
    public Vector3 TargetPos;
    public bool walkenabled;
    public Node? TouchEffect;
    public Node? WalkHint;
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
    public AudioClip? Click;
    public AudioClip? tapEffect;
    public float StoppingDist = 0.2f;
    public Node? ModelsHolder;
    public float aspeed;
    public float speed = 3.5f;
    public bool canToggle = true;
    public Node? FoodPanel;
    public Node? ARCam;
    public Node? PostTrackMenu;
    public List<AudioClip> CorrectChoiceAClip = [];
    public List<AudioClip> WrongChoiceAClip = [];
    public Node? PressedBtn;

    protected override void Start()
    {
        anim = Node.GetComponent<Animator>();
        if (TexturedGO.Count > 0) Texturedanim = TexturedGO[0].Parent?.GetComponent<Animator>();
        aSource = Node.GetComponent<AudioSource>();
        ModelsHolder = World.Find("ModelsHolder");
        ARCam = World.Find("ARCamera");
        if (agent != null) speed = agent.Speed;
    }

    protected override void Update()
    {
        if (!waitRaycast && WalkTaps.HeldOver(out var hit))
        {
            var large = (ModelsHolder?.LocalScale.Y ?? 1) > 1.5f;
            aspeed = large ? 2 * speed : speed;
            StoppingDist = large ? 2 : 1;
            if (agent != null) agent.StoppingDistance = StoppingDist;
            if (hit.Node.Tag == "Animal")
            {
                roarBtn();
                waitRaycast = true;
                if (agent != null) agent.IsStopped = true;
                StartRoutine(EnableRaycast());
            }
        }
        if (!walkenabled) return;
        if (!waitRaycast && WalkTaps.GroundTapped(World, out var ground))
        {
            WalkHint?.SetActive(false);
            TargetPos = ground;
            Move = true;
            SetWalk(true);
            Play(tapEffect);
            if (agent != null) agent.Speed = aspeed;
            WalkTaps.Go(agent, TouchEffect, TargetPos, 0.0289f);
            waitRaycast = true;
            StartRoutine(EnableRaycast());
        }
        if (Move && WalkTaps.Arrived(Node, agent, TargetPos, StoppingDist))
        {
            Move = false;
            SetWalk(false);
        }
    }

    public void HoldTaps(bool held) => waitRaycast = held;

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
        Trigger("roar");
        walkenabled = false;
        if (agent is { IsActiveAndEnabled: true }) agent.IsStopped = true;
        WalkHint?.SetActive(false);
        Move = false;
        SetWalk(false);
    }

    public void attackBtn()
    {
        WalkHint?.SetActive(false);
        aSource?.Stop();
        Food?.SetActive(false);
        Play(Attack);
        Trigger("attack");
        walkenabled = false;
        Halt();
        WalkHint?.SetActive(false);
        Move = false;
        SetWalk(false);
    }

    public void eatBtn()
    {
        if (FoodPanel == null)
        {
            eatNow();
            return;
        }
        FoodPanel.SetActive(true);
        PostTrackMenu = World.Find("PostTrackMenuNew");
        PostTrackMenu?.SetActive(false);
        Play(Click);
    }

    public void eatNow()
    {
        if (FoodPanel != null)
        {
            FoodPanel.SetActive(false);
            // A food drag can end before the panel was opened through eatBtn; the menu is then looked up here.
            PostTrackMenu ??= World.FindPath("Canvas/UIContainer/PTMPanel/PostTrackMenuNew") ?? World.Find("PostTrackMenuNew");
            PostTrackMenu?.SetActive(true);
        }
        WalkHint?.SetActive(false);
        Play(Eat);
        Trigger("eat");
        walkenabled = false;
        Halt();
        Move = false;
        AnimalActs.ShowEaten(Food);
        SetWalk(false);
    }

    public void walkBtn()
    {
        if (agent != null) agent.Enabled = true;
        aSource?.Stop();
        Play(Click);
        Food?.SetActive(false);
        walkenabled = true;
        WalkHint?.SetActive(true);
    }

    public void StopNav()
    {
        if (agent != null) agent.Enabled = false;
        SetWalk(false);
        WalkHint?.SetActive(false);
        walkenabled = false;
    }

    public void TexturedToggle()
    {
        if (!canToggle) return;
        StartRoutine(ToggleWait());
        StartRoutine(FadeToggle());
        aSource?.Stop();
        StopNav();
        Play(Click);
    }

    public void FixLerpIssue()
    {
        if (!canToggle) return;
        StartRoutine(ToggleWait());
        StartRoutine(FadeToggleLerpIssueFix());
        StopNav();
    }

    public IEnumerator ToggleWait()
    {
        canToggle = false;
        yield return Wait.Seconds(2);
        canToggle = true;
    }

    public IEnumerator FadeToggle() => CrossFade(switchPostProcessing: true);

    public IEnumerator FadeToggleLerpIssueFix() => CrossFade(switchPostProcessing: false);

    IEnumerator CrossFade(bool switchPostProcessing)
    {
        var toTextured = !IsTextured;
        if (switchPostProcessing && ARCam?.GetComponent<PostProcess>() is { } post) post.Enabled = toTextured;
        anim?.Play("RestPose");
        Texturedanim?.Play("RestPose");
        var pairs = Math.Min(TexturedGO.Count, ColoredGO.Count);
        for (var i = 0; i < pairs; i++)
        {
            var (showing, hiding) = toTextured ? (TexturedGO[i], ColoredGO[i]) : (ColoredGO[i], TexturedGO[i]);
            showing.SetActive(true);
            Faders.FadeOut(hiding, Tree(i));
        }
        yield return Wait.Seconds(0.5f);
        for (var i = 0; i < pairs; i++)
        {
            var showing = toTextured ? TexturedGO[i] : ColoredGO[i];
            showing.SetActive(true);
            Faders.FadeIn(showing, Tree(i));
        }
        IsTextured = toTextured;
    }

    bool Tree(int i) => TexturedGO[i].Tag == "tree";

    public void FoodChoice(bool RightChoice)
    {
        // A drag can leave no control selected; the result is still played, only the card's own feedback is skipped.
        StartRoutine(FoodSelectionResultSounds(RightChoice ? CorrectChoiceAClip : WrongChoiceAClip, RightChoice));
        PressedBtn = AnimalActs.AnswerFoodCard(World, RightChoice);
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

    void Halt()
    {
        if (agent != null) agent.IsStopped = true;
    }

    void Play(AudioClip? clip) => AnimalActs.Play(aSource, clip);

    void Trigger(string name)
    {
        anim?.SetTrigger(name);
        Texturedanim?.SetTrigger(name);
    }

    void SetWalk(bool on)
    {
        anim?.SetBool("walk", on);
        Texturedanim?.SetBool("walk", on);
    }
}
