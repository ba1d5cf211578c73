using System.Collections;
using System.Globalization;
using System.Numerics;
using Tintaloo.Characters;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Navigation;
using Tintaloo.Engine.UI;

namespace Tintaloo.FlashCards;

/// <summary>
/// The animal standing on a flash card, in its own colours: walks where the child taps the card, makes its call when
/// tapped, attacks and eats from the buttons, and eats the food card the child drags onto it when it is the right one.
/// </summary>
public sealed class FlashCardCharacterController : Behaviour, IWalkingCharacter
{
    public Animator? anim;
    public bool Move;
    public Vector3 TargetPos;
    public bool walkenabled;
    public Node? TouchEffect;
    public bool waitRaycast;
    public NavAgent? agent;
    public Node? Food;
    public List<Node> ColoredGO = [];
    public bool IsTextured;
    public AudioSource? aSource;
    public AudioClip? Roar;
    public AudioClip? Eat;
    public AudioClip? Attack;
    public AudioClip? FoodHint;
    public AudioClip? WalkEnabled;
    public AudioClip? tapEffect;
    public Node? WalkHint;
    public Node? FoodPanel;
    public Node? PostTrackMenu;
    public List<AudioClip> CorrectChoiceAClip = [];
    public List<AudioClip> WrongChoiceAClip = [];
    public Node? PressedBtn;
    public float StoppingDist = 0.5f;
    public Node? GlimmoZooPanel;

    public const string PostTrackMenuName = "PostTrackMenuFlashCards";
    /// <summary>A game with a camera of its own has this node; tapping the animal is then the game's, not a call.</summary>
    public const string GameCameraName = "Main Camera";
    /// <summary>Seconds between two distance lines while the animal walks.</summary>
    public const double DistanceLogInterval = 1;

    FlashCardTracking? tracking;
    double lastDistanceLog = double.NegativeInfinity;

    protected override void Start()
    {
        anim = Node.GetComponent<Animator>();
        anim?.SetBool("walk", false);
        aSource ??= Node.GetComponent<AudioSource>();
        if (agent != null) agent.StoppingDistance = StoppingDist;
        tracking = World.FindComponent<FlashCardTracking>(includeInactive: true);
    }

    protected override void Update()
    {
        if (!waitRaycast && TappedMe())
        {
            RoarNow();
            waitRaycast = true;
            Halt();
            StartRoutine(EnableRaycast());
        }
        if (!walkenabled) return;
        if (!waitRaycast && WalkTaps.GroundTapped(World, out var ground))
        {
            WalkHint?.SetActive(false);
            TargetPos = ground;
            Move = true;
            SetWalk(true);
            Play(tapEffect);
            WalkTaps.Go(agent, TouchEffect, TargetPos, 0.4f);
            waitRaycast = true;
            StartRoutine(EnableRaycast());
        }
        if (!Move) return;
        var distance = Vector3.Distance(Node.Position, TargetPos);
        if (WalkTaps.Arrived(Node, agent, TargetPos, StoppingDist))
        {
            Log.Info(Number(distance) + " : " + Number(StoppingDist));
            Log.Info("Stoped");
            Move = false;
            SetWalk(false);
        }
        else if (World.Time.Elapsed - lastDistanceLog >= DistanceLogInterval)
        {
            // Once a second is enough to follow a walk; a line every frame would flood the log.
            lastDistanceLog = World.Time.Elapsed;
            Log.Info(Number(distance));
        }
    }

    // Only a tap on this animal itself, not through a button and not while a game owns the taps.
    bool TappedMe()
    {
        if (IsPointerOverUIObject() || tracking is { GamePlaying: true } || World.Find(GameCameraName) != null) return false;
        if (!WalkTaps.HeldOver(out var hit)) return false;
        return hit.Node.Tag == "Animal" || hit.Rigidbody?.Node is { } body && (body == Node || body.IsChildOf(Node));
    }

    static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    public bool IsPointerOverUIObject() => World.Services.TryGet<UISystem>()?.Events.IsPointerOverUI() ?? false;

    public IEnumerator EnableRaycast()
    {
        yield return Wait.Seconds(0.5f);
        waitRaycast = false;
    }

    public void RoarNow()
    {
        aSource?.Stop();
        Food?.SetActive(false);
        Play(Roar);
        anim?.SetTrigger("roar");
        walkenabled = false;
        if (agent is { IsActiveAndEnabled: true }) agent.IsStopped = true;
        Settle();
    }

    public void attackBtn()
    {
        aSource?.Stop();
        Food?.SetActive(false);
        Play(Attack);
        anim?.SetTrigger("attack");
        walkenabled = false;
        Halt();
        Settle();
    }

    public void eatBtn()
    {
        if (FoodPanel == null)
        {
            eatNow();
            return;
        }
        FoodPanel.SetActive(true);
        PostTrackMenu = World.Find(PostTrackMenuName);
        PostTrackMenu?.SetActive(false);
        if (FoodHint != null) aSource?.PlayOneShot(FoodHint);
        WalkHint?.SetActive(false);
        Play(WalkEnabled);
        GlimmoZooPanel?.SetActive(false);
    }

    public void eatNow()
    {
        Play(Eat);
        anim?.SetTrigger("eat");
        walkenabled = false;
        Halt();
        WalkHint?.SetActive(false);
        Move = false;
        AnimalActs.ShowEaten(Food);
        SetWalk(false);
    }

    public void walkBtn()
    {
        WalkHint?.SetActive(true);
        if (agent != null) agent.Enabled = true;
        aSource?.Stop();
        Food?.SetActive(false);
        walkenabled = true;
        Play(WalkEnabled);
    }

    public void StopNav()
    {
        if (agent != null) agent.Enabled = false;
        SetWalk(false);
        WalkHint?.SetActive(false);
        walkenabled = false;
    }

    /// <summary>A food card was dropped on the animal; <paramref name="RightChoice"/> says whether it is its food.</summary>
    public void FoodChoice(bool RightChoice)
    {
        StartRoutine(FoodSelectionResultSounds(RightChoice ? CorrectChoiceAClip : WrongChoiceAClip, RightChoice));
        PressedBtn = AnimalActs.AnswerFoodCard(World, RightChoice);
    }

    public IEnumerator FoodSelectionResultSounds(List<AudioClip> clips, bool correct)
    {
        if (clips.Count > 0) Play(clips[0]);
        yield return Wait.Seconds(0.1f);
        if (clips.Count > 1) aSource?.PlayOneShot(clips[1]);
        if (!correct) yield break;
        eatNow();
        yield return Wait.Seconds(1);
        if (FoodPanel != null)
        {
            FoodPanel.SetActive(false);
            (PostTrackMenu ?? World.Find(PostTrackMenuName))?.SetActive(true);
        }
        GlimmoZooPanel?.SetActive(true);
    }

    void Settle()
    {
        WalkHint?.SetActive(false);
        Move = false;
        SetWalk(false);
    }

    void Halt()
    {
        if (agent != null) agent.IsStopped = true;
    }

    void Play(AudioClip? clip) => AnimalActs.Play(aSource, clip);

    void SetWalk(bool on) => anim?.SetBool("walk", on);
}
