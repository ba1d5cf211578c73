using System.Collections;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Navigation;

namespace Tintaloo.Characters.Companions;

/// <summary>A small animal that wanders from path point to path point, pausing a moment at each before it picks the next at random.</summary>
public sealed class PreyController : Behaviour, IWalkingCharacter
{
    public Node? PreyPathPoints;
    public int PathPointCounter;
    public float DistanceFromTarget = 0.2f;
    public float waitTime;
    public bool wait;
    public float max = 21;
    public NavAgent? agent;
    public Animator? anim;

    bool reportedNoPoints;

    protected override void Start() => anim = Node.GetComponent<Animator>();

    protected override void FixedUpdate()
    {
        if (wait) return;
        var count = PreyPathPoints?.Children.Count ?? 0;
        if (count == 0)
        {
            if (!reportedNoPoints) World.Logger.Warning($"{Node.Path}: the prey has no path points to walk to");
            reportedNoPoints = true;
            return;
        }
        if (PathPointCounter >= count || PathPointCounter < 0) PathPointCounter = 0;
        var point = PreyPathPoints!.GetChild(PathPointCounter).Position;
        // Planned once per point: the way stays the same while the point does.
        if (agent is { IsActiveAndEnabled: true } && (!agent.HasPath || System.Numerics.Vector3.DistanceSquared(agent.Destination, point) > 1e-6f)) agent.SetDestination(point);
        // A point inside something is reached when the agent gets as near as it can.
        var reached = System.Numerics.Vector3.Distance(Node.Position, point) <= DistanceFromTarget || agent is { IsActiveAndEnabled: true, HasArrived: true };
        if (reached) StartRoutine(RandomEnemyWait());
        else anim?.SetBool("walk", true);
    }

    public IEnumerator RandomEnemyWait()
    {
        anim?.SetBool("walk", false);
        if (agent != null) agent.IsStopped = true;
        wait = true;
        waitTime = Rng.Range(1f, max) / 10;
        yield return Wait.Seconds(waitTime);
        PathPointCounter = Rng.Range(0, PreyPathPoints?.Children.Count ?? 0);
        wait = false;
        anim?.SetBool("walk", true);
        if (agent != null)
        {
            agent.ResetPath();
            agent.IsStopped = false;
        }
    }

    public void StopNav()
    {
        if (agent != null) agent.Enabled = false;
        anim?.SetBool("walk", false);
        StartRoutine(ResumeWalk());
    }

    public IEnumerator ResumeWalk()
    {
        yield return Wait.Seconds(1);
        if (agent != null) agent.Enabled = true;
        anim?.SetBool("walk", true);
    }
}
