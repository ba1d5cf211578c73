using System.Collections;
using System.Numerics;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Navigation;
using Tintaloo.Engine.UI;

namespace Tintaloo.Characters;

/// <summary>
/// What every animal controller of a scene is made of: the fields a scene sets on it, tap-to-walk, the short
/// reactions (roar, attack, eat) and walk mode on and off. The kinds differ only in what they add or override.
/// </summary>
public abstract class AnimalCharacter : Behaviour, IWalkingCharacter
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
    /// <summary>The walk-mode sound; the book animal, which has a click of its own, leaves it unset.</summary>
    public AudioClip? WalkEnabled;
    public AudioClip? tapEffect;
    public Node? WalkHint;
    public float StoppingDist = 0.2f;

    /// <summary>How far above the tapped ground the tap marker shows.</summary>
    protected virtual float MarkerRaise => 0.4f;

    /// <summary>The sound of switching walk mode on and of opening the food panel.</summary>
    protected virtual AudioClip? PanelSound => WalkEnabled;

    public bool IsPointerOverUIObject() => World.Services.TryGet<UISystem>()?.Events.IsPointerOverUI() ?? false;

    public IEnumerator EnableRaycast()
    {
        yield return Wait.Seconds(0.5f);
        waitRaycast = false;
    }

    public virtual void walkBtn()
    {
        WalkHint?.SetActive(true);
        if (agent != null) agent.Enabled = true;
        aSource?.Stop();
        Food?.SetActive(false);
        walkenabled = true;
        Play(PanelSound);
    }

    public virtual void StopNav()
    {
        if (agent != null) agent.Enabled = false;
        SetWalk(false);
        WalkHint?.SetActive(false);
        walkenabled = false;
    }

    public virtual void attackBtn()
    {
        React(Attack, "attack");
        Halt();
        Settle();
    }

    /// <summary>After a tap on the animal made it react: it stands, and taps rest for half a second.</summary>
    protected void RestTaps()
    {
        waitRaycast = true;
        Halt();
        StartRoutine(EnableRaycast());
    }

    /// <summary>Walks to a tap on the ground when walk mode is on; true when a walk started.</summary>
    protected bool WalkToTappedGround()
    {
        if (waitRaycast || !WalkTaps.GroundTapped(World, out var ground)) return false;
        WalkHint?.SetActive(false);
        TargetPos = ground;
        Move = true;
        SetWalk(true);
        Play(tapEffect);
        BeforeWalk();
        WalkTaps.Go(agent, TouchEffect, TargetPos, MarkerRaise);
        waitRaycast = true;
        StartRoutine(EnableRaycast());
        return true;
    }

    /// <summary>Sets the agent up for a walk that is about to start (speed, height).</summary>
    protected virtual void BeforeWalk() { }

    /// <summary>Ends the walk once the animal is there; true on that frame.</summary>
    protected bool StopOnArrival()
    {
        if (!Move || !WalkTaps.Arrived(Node, agent, TargetPos, StoppingDist)) return false;
        Move = false;
        SetWalk(false);
        return true;
    }

    /// <summary>The start of every reaction: the last sound cut, the food put away, the reaction's sound and move.</summary>
    protected void React(AudioClip? clip, string trigger)
    {
        aSource?.Stop();
        Food?.SetActive(false);
        Play(clip);
        Trigger(trigger);
        walkenabled = false;
    }

    /// <summary>The animal eats where it stands: the food shows at its mouth and fades.</summary>
    protected void EatHere()
    {
        WalkHint?.SetActive(false);
        Play(Eat);
        Trigger("eat");
        walkenabled = false;
        Halt();
        Move = false;
        AnimalActs.ShowEaten(Food);
        SetWalk(false);
    }

    /// <summary>Out of walking: hint hidden, no goal, walk clip off.</summary>
    protected void Settle()
    {
        WalkHint?.SetActive(false);
        Move = false;
        SetWalk(false);
    }

    protected void Halt()
    {
        if (agent != null) agent.IsStopped = true;
    }

    protected void Play(AudioClip? clip) => AnimalActs.Play(aSource, clip);

    protected virtual void Trigger(string name) => anim?.SetTrigger(name);

    protected virtual void SetBool(string name, bool on) => anim?.SetBool(name, on);

    protected void SetWalk(bool on) => SetBool("walk", on);
}
