using System.Collections;
using System.Numerics;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Navigation;
using Tintaloo.Engine.UI;

namespace Tintaloo.Characters;

/// <summary>The simpler animal: one look, one animator, no food choice; it walks, roars, attacks and eats.</summary>
public sealed class _DummyRoar : Behaviour, IWalkingCharacter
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
    public AudioClip? WalkEnabled;
    public AudioClip? tapEffect;
    public Node? WalkHint;
    public float StoppingDist = 0.2f;

    protected override void Start()
    {
        anim = Node.GetComponent<Animator>();
        aSource = Node.GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        if (!waitRaycast && WalkTaps.HeldOver(out var hit) && hit.Node.Tag == "Animal")
        {
            RoarNow();
            waitRaycast = true;
            if (agent != null) agent.IsStopped = true;
            StartRoutine(EnableRaycast());
        }
        if (!walkenabled) return;
        if (!waitRaycast && WalkTaps.GroundTapped(World, out var ground))
        {
            WalkHint?.SetActive(false);
            TargetPos = ground;
            Move = true;
            anim?.SetBool("walk", true);
            Play(tapEffect);
            WalkTaps.Go(agent, TouchEffect, TargetPos, 0.4f);
            waitRaycast = true;
            StartRoutine(EnableRaycast());
        }
        if (Move && WalkTaps.Arrived(Node, agent, TargetPos, StoppingDist))
        {
            Move = false;
            anim?.SetBool("walk", false);
            Log.Info("Stoped");
        }
    }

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
        Stand();
    }

    public void roarBtn() => RoarNow();

    public void attackBtn()
    {
        aSource?.Stop();
        Food?.SetActive(false);
        Play(Attack);
        anim?.SetTrigger("attack");
        Stand();
    }

    public void eatBtn()
    {
        Play(Eat);
        anim?.SetTrigger("eat");
        walkenabled = false;
        if (agent != null) agent.IsStopped = true;
        WalkHint?.SetActive(false);
        Move = false;
        if (Food != null)
        {
            Food.SetActive(true);
            Food.GetComponent<Animator>()?.SetTrigger("fade");
        }
        anim?.SetBool("walk", false);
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
        anim?.SetBool("walk", false);
        WalkHint?.SetActive(false);
        walkenabled = false;
    }

    void Stand()
    {
        walkenabled = false;
        if (agent != null) agent.IsStopped = true;
        WalkHint?.SetActive(false);
        Move = false;
        anim?.SetBool("walk", false);
    }

    void Play(AudioClip? clip)
    {
        if (aSource == null || clip == null) return;
        aSource.Clip = clip;
        aSource.Play();
    }
}
