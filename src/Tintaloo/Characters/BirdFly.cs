using System.Collections;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Particles.Effects;

namespace Tintaloo.Characters;

/// <summary>A bird of the scenery that now and then flies its path round the scene and comes back to its perch.</summary>
public sealed class BirdFly : Behaviour
{
    public bool Fly;
    public int PPindex;
    public Animator? anim;
    public System.Numerics.Quaternion StartRot;
    public float FlyTime;
    public float RepeatTime = 30;
    public float StartTime = 20;
    public Node? TexBird;

    // Its path starts and ends at the perch, so the bird is home when the flight is over.
    SplineFollower? follower;

    protected override void Start()
    {
        StartRot = Node.Rotation;
        anim = Node.GetComponent<Animator>();
        follower = Node.GetComponent<SplineFollower>();
        if (follower != null) follower.Enabled = false;
        InvokeRepeating(nameof(StartFlying), StartTime, RepeatTime);
    }

    public void StartFlying()
    {
        Fly = true;
        PPindex = 0;
        SetFly(true);
        if (follower != null) follower.Enabled = true;
        StartRoutine(StopFlying());
    }

    public IEnumerator StopFlying()
    {
        yield return Wait.Seconds(20);
        if (follower != null) follower.Enabled = false;
        Node.Rotation = StartRot;
        Fly = false;
        SetFly(false);
    }

    void SetFly(bool on)
    {
        anim?.SetBool("Fly", on);
        TexBird?.GetComponent<Animator>()?.SetBool("Fly", on);
    }
}
