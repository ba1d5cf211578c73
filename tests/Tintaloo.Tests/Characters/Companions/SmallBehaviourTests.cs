/*
 * Tests StarFly, PreyController and WandSpark on bare nodes in a HeadlessHost, without loading a
 * scene. Each test builds just the nodes its component needs, advances simulated time in steps of
 * 0.05 seconds with RunSeconds, and reads the state between runs. The runs add up, so a checkpoint
 * depends on all the runs before it.
 */
using System.Numerics;
using Tintaloo.Characters.Companions;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;

namespace Tintaloo.Tests.Characters.Companions;

public class SmallBehaviourTests
{
    [Fact]
    public void A_star_waits_flies_to_the_score_star_at_its_speed_shrinks_and_is_gone()
    {
        using var host = new HeadlessHost(0.05);
        // StarFly gets no reference to this node and has to find its target in the world by
        // itself, so the node must exist before the star runs.
        new Node("Star") { LocalPosition = new Vector3(5, 0, 0) };
        var star = new Node("FlyingStar").AddComponent<StarFly>();
        var anim = star.Node.AddComponent<Animator>();
        // Checkpoints fall at 0.45 seconds (still waiting), 1.05 (under way between 1.5 and 3 of
        // the 5 units), 1.75 (arrived and shrinking) and 2.35 (destroyed).
        host.RunSeconds(0.45);
        Assert.Equal(Vector3.Zero, star.Node.Position);
        host.RunSeconds(0.6);
        Assert.True(star.Move);
        Assert.Equal("rotate", anim.LastTrigger);
        Assert.InRange(star.Node.Position.X, 1.5f, 3f);
        host.RunSeconds(0.7);
        Assert.False(star.Move);
        Assert.Equal("shrink", anim.LastTrigger);
        host.RunSeconds(0.6);
        Assert.True(star.Node.IsDestroyed);
    }

    [Fact]
    public void Without_a_score_star_a_star_stays_put_with_one_log_line()
    {
        using var host = new HeadlessHost(0.05);
        var star = new Node("FlyingStar").AddComponent<StarFly>();
        // With a target the star is moving by 1.05 seconds, so two seconds is long enough to show
        // that it stays.
        host.RunSeconds(2);
        Assert.False(star.Move);
        Assert.False(star.Node.IsDestroyed);
        Assert.Single(host.World.Logger.Recent, l => l.Text.Contains("no score star"));
    }

    [Fact]
    public void A_prey_without_path_points_stands_still_with_one_log_line()
    {
        using var host = new HeadlessHost(0.05);
        var prey = new Node("Prey").AddComponent<PreyController>();
        // The node is assigned but has no children, which tests an empty path and not a missing
        // reference.
        prey.PreyPathPoints = new Node("Points");
        host.RunSeconds(1);
        Assert.Equal(Vector3.Zero, prey.Node.Position);
        Assert.Single(host.World.Logger.Recent, l => l.Text.Contains("no path points"));
    }

    [Fact]
    public void The_wand_sparkles_every_few_seconds()
    {
        using var host = new HeadlessHost(0.05);
        var wand = new Node("Wand");
        var anim = wand.AddComponent<Animator>();
        anim.Controller = new AnimatorController { DefaultState = "Rest" }.AddState("Rest").AddState("Sparkle", new AnimationClip("sparkle", 0.5f));
        var spark = wand.AddComponent<WandSpark>();
        spark.repeatTime = 2;
        host.RunSeconds(1.9);
        Assert.Equal("Rest", anim.CurrentStateName);
        // This brings the total to 2.1 seconds, a tenth past repeatTime and still inside the
        // half-second sparkle clip.
        host.RunSeconds(0.2);
        Assert.Equal("Sparkle", anim.CurrentStateName);
    }
}
