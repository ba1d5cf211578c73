using System.Collections;
using System.Numerics;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Core;

namespace Tintaloo.Characters.Companions;

/// <summary>A star made when a point is scored: it waits a moment, flies to the score star, shrinks and is gone.</summary>
public sealed class StarFly : Behaviour
{
    public float speed = 5;
    public Node? FillStar;
    public bool Move;
    public float wait = 0.5f;
    public Animator? anim;

    protected override void Start()
    {
        FillStar = World.Find("Star");
        // Without a score star there is nowhere to fly: the star stays where it was made.
        if (FillStar == null) World.Logger.Warning($"{Node.Path}: there is no score star \"Star\" to fly to");
        StartRoutine(StarMoveNow());
        anim = Node.GetComponent<Animator>();
    }

    public IEnumerator StarMoveNow()
    {
        yield return Wait.Seconds(wait);
        if (FillStar == null) yield break;
        Move = true;
        anim?.SetTrigger("rotate");
    }

    protected override void Update()
    {
        if (!Move || FillStar is not { IsDestroyed: false } star) return;
        var to = star.Position;
        if (Vector3.Distance(Node.Position, to) > 0.01f)
        {
            Node.Position = MathUtil.MoveTowards(Node.Position, to, speed * World.Time.DeltaTime);
            return;
        }
        Move = false;
        anim?.SetTrigger("shrink");
        StartRoutine(RemoveAfterShrink());
    }

    IEnumerator RemoveAfterShrink()
    {
        yield return Wait.Seconds(wait);
        Node.Destroy();
    }
}
