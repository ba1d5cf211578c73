/*
 * Exercises the animator as a running state machine: triggers, bools, direct jumps, disabling,
 * clip events, blending and loading from JSON. Setup puts an Animator and a Listener on one node
 * in a headless host, and the tests then set parameters and advance the host by frames. Parameter
 * changes take effect on a following frame, and the frame that enters a state shows its clip at
 * time 0. Expected times are therefore one frame shorter than the time run since the change.
 */
using System.Numerics;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;

namespace Tintaloo.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// At 50 frames a second, clip times such as 0.5 s and 1 s fall on whole frames, so a pose can
    /// be compared at a known moment.
    /// </summary>
    const double Dt = 0.02;

    /// <summary>Counts the calls animation events make.</summary>
    public sealed class Listener : Behaviour
    {
        public readonly List<string> Calls = new();
        public void Peak() => Calls.Add($"Peak@{World.Time.Elapsed:0.00}");
        public void Say(string word) => Calls.Add("Say:" + word);
        /// <summary>
        /// The clip event carries its argument as text, and a method that takes an int receives it
        /// converted: "7" arrives as 7.
        /// </summary>
        public void Count(int n) => Calls.Add("Count:" + n);
    }

    /// <summary>An animal like the ones the game shows: idle and walk loops, three one-off actions and a rest pose.</summary>
    static AnimatorController AnimalController()
    {
        // Climbs to the given height at 0.5 s and returns to 0 at 1 s. The three actions use
        // heights 1, 2 and 3, so the position alone tells which one is playing.
        static AnimationClip Action(string name, float height) =>
            new AnimationClip(name, 1f).Curve("", "LocalPosition.y", new Keyframe(0, 0), new Keyframe(0.5f, height), new Keyframe(1, 0));
        // Idle is added first and no entry state is named; the tests rely on the animator starting
        // there.
        var c = new AnimatorController("Animal").Bool("walk")
            .AddState("Idle", new AnimationClip("idle", 2f, loop: true).Curve("", "LocalScale.y", new Keyframe(0, 1), new Keyframe(1, 1.1f), new Keyframe(2, 1)))
            .AddState("Walk", new AnimationClip("walk", 1f, loop: true).Curve("", "LocalPosition.x", new Keyframe(0, 0), new Keyframe(0.5f, 0.2f), new Keyframe(1, 0)))
            .AddState("Roar", Action("roar", 1).Event(0.5f, "Peak"))
            .AddState("Attack", Action("attack", 2))
            .AddState("Eat", Action("eat", 3))
            .AddState("RestPose", new AnimationClip("rest", 0.1f).Curve("", "LocalPosition", new Keyframe(0, new[] { 0f, 0f, 0f })));
        // The walk bool drives both directions, true to enter and false to leave. OnTrigger takes
        // the trigger, the state it plays and the state that follows when the clip has ended.
        c.AddTransition("Idle", "Walk", 0, null, new AnimatorCondition("walk"))
         .AddTransition("Walk", "Idle", 0, null, new AnimatorCondition("walk", ConditionMode.IfNot))
         .OnTrigger("roar", "Roar", "Idle", 0)
         .OnTrigger("attack", "Attack", "Idle", 0)
         .OnTrigger("eat", "Eat", "Idle", 0);
        return c;
    }

    /// <summary>
    /// The one step lets the animator enter its first state, so a test begins at 0.02 s with that
    /// state at time 0. The caller owns the returned host and disposes it.
    /// </summary>
    static (HeadlessHost host, Animator anim, Listener listener) Setup(AnimatorController? controller = null)
    {
        var host = new HeadlessHost(Dt);
        var node = new Node("Animal");
        var listener = node.AddComponent<Listener>();
        var anim = node.AddComponent<Animator>();
        anim.Controller = controller ?? AnimalController();
        host.Step();
        return (host, anim, listener);
    }

    [Theory]
    [InlineData("roar", "Roar", 1f)]
    [InlineData("attack", "Attack", 2f)]
    [InlineData("eat", "Eat", 3f)]
    public void A_trigger_plays_its_state_once_then_the_animal_goes_back_to_idle(string trigger, string stateName, float peak)
    {
        var (host, anim, _) = Setup();
        using var _h = host;

        anim.SetTrigger(trigger);
        host.Step();
        Assert.Equal(stateName, anim.CurrentStateName);
        // Taking the transition uses the trigger up, so it cannot fire again by itself;
        // LastTrigger still remembers the name afterwards.
        Assert.False(anim.IsTriggerSet(trigger));
        // The step above entered the state at time 0, so 25 more frames land on the peak at 0.5 s.
        // Another 0.55 s passes the end of the 1 s clip and lets the return to Idle happen.
        host.RunSeconds(0.5);
        Assert.Equal(peak, anim.Node.LocalPosition.Y, 2);
        host.RunSeconds(0.55);
        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.Equal(trigger, anim.LastTrigger);
    }

    [Fact]
    public void The_walk_bool_switches_between_idle_and_walking_both_ways()
    {
        var (host, anim, _) = Setup();
        using var _h = host;

        anim.SetBool("walk", true);
        host.Step();
        Assert.True(anim.GetBool("walk"));
        Assert.Equal("Walk", anim.CurrentStateName);
        // Three seconds is three rounds of the 1 s walk loop: reaching the end of a loop must not
        // leave the state while the bool is true.
        host.RunSeconds(3);
        Assert.Equal("Walk", anim.CurrentStateName);

        anim.SetBool("walk", false);
        host.Step();
        Assert.Equal("Idle", anim.CurrentStateName);
    }

    [Fact]
    public void Listeners_hear_every_trigger_set_known_to_the_controller_or_not()
    {
        var (host, anim, _) = Setup();
        using var _h = host;
        var heard = new List<string>();
        // "Down" is no parameter of this controller, yet subscribers must still receive it, in the
        // order of the calls, and it must not disturb the roar set just before.
        anim.TriggerSet += heard.Add;

        anim.SetTrigger("roar");
        anim.SetTrigger("Down");
        host.Step();

        Assert.Equal(["roar", "Down"], heard);
        Assert.Equal("Roar", anim.CurrentStateName);
    }

    [Fact]
    public void Names_are_case_sensitive_and_each_unknown_name_is_logged_once()
    {
        var (host, anim, _) = Setup();
        using var _h = host;

        // Here "Roar" is a state while the trigger is "roar"; "Walk" and "restpose" miss by case
        // in the same way. Four calls with three distinct wrong names give three warnings, and
        // LastTrigger records the name even though nothing matched.
        anim.SetTrigger("Roar");
        anim.SetTrigger("Roar");
        anim.SetBool("Walk", true);
        anim.Play("restpose");
        host.RunFrames(3);

        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.Equal("Roar", anim.LastTrigger);
        var warnings = host.World.Logger.Recent.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();
        Assert.Equal(3, warnings.Count);
        Assert.Single(warnings, w => w.Contains("\"Roar\""));
        Assert.Single(warnings, w => w.Contains("\"restpose\""));
    }

    [Fact]
    public void Play_jumps_to_a_state_from_its_start_even_in_the_middle_of_another()
    {
        var (host, anim, _) = Setup();
        using var _h = host;
        anim.SetTrigger("eat");
        host.RunSeconds(0.4);

        anim.Play("RestPose");
        // Eating has lifted the animal by now. The rest clip writes the whole position vector, so
        // this frame must bring it back to zero.
        host.Step();
        Assert.Equal("RestPose", anim.CurrentStateName);
        Assert.Equal(Vector3.Zero, anim.Node.LocalPosition);

        anim.Play("Eat");
        // The first of these 15 frames shows the clip's start, which leaves the state at 14 × 0.02
        // = 0.28 s. Eat climbs 3 units in 0.5 s, so the height is 0.28 × 2 × 3 = 1.68.
        host.RunSeconds(0.3);
        Assert.Equal("Eat", anim.CurrentStateName);
        Assert.Equal(0.28f, anim.StateTime, 3);
        Assert.Equal(0.28f * 2 * 3, anim.Node.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_disabled_animator_holds_its_pose_and_starts_afresh_when_enabled_again()
    {
        var (host, anim, _) = Setup();
        using var _h = host;
        anim.SetTrigger("attack");
        host.RunSeconds(0.5);
        var held = anim.Node.LocalPosition;

        anim.Enabled = false;
        host.RunSeconds(1);
        Assert.Equal(held, anim.Node.LocalPosition);
        // A trigger set while the animator is disabled is kept: enabling returns it to Idle at
        // once, and the next frame takes the waiting trigger.
        anim.SetTrigger("roar");

        anim.Enabled = true;
        Assert.Equal("Idle", anim.CurrentStateName);
        host.Step();
        Assert.Equal("Roar", anim.CurrentStateName);

        // Unlike the trigger above, this bool is set before the switch-off and is lost with the
        // restart. State and parameter are checked without a step, so the reset must not wait for
        // a frame.
        anim.SetBool("walk", true);
        anim.Node.SetActive(false);
        anim.Node.SetActive(true);
        Assert.False(anim.GetBool("walk"));
        Assert.Equal("Idle", anim.CurrentStateName);
    }

    [Fact]
    public void Events_call_public_methods_of_the_node_at_their_clip_time_and_on_every_loop()
    {
        var looping = new AnimatorController("Loop")
            .AddState("Spin", new AnimationClip("spin", 1f, loop: true).Event(0, "Say", "hi").Event(0.25f, "Count", "7").Event(0.5f, "Nobody"));
        var (host, anim, listener) = Setup(looping);
        using var _h = host;
        // State time runs from 0 to 2.4 s, so the events at 0 and 0.25 fire in three rounds.
        // "Nobody" falls due at 0.5 and 1.5, matches no method on the node and is still logged a
        // single time.
        host.RunSeconds(2.4);
        Assert.Equal(new[] { "Say:hi", "Count:7", "Say:hi", "Count:7", "Say:hi", "Count:7" }, listener.Calls);
        Assert.Single(host.World.Logger.Recent, l => l.Text.Contains("\"Nobody\""));

        var (host2, anim2, listener2) = Setup();
        using var _h2 = host2;
        host2.RunSeconds(1);
        anim2.SetTrigger("roar");
        host2.RunSeconds(2);
        // The trigger is taken on the next frame (1.04 s), whose pose is the clip's start.
        Assert.Equal(new[] { "Peak@1.54" }, listener2.Calls);
    }

    [Fact]
    public void A_transition_with_a_duration_blends_from_the_pose_it_leaves()
    {
        // A curve with one key holds that value throughout, so Low stands at 0 and High at 10; a
        // position between them can come only from the blend.
        var c = new AnimatorController("Blend").Trigger("go")
            .AddState("Low", new AnimationClip("low", 1).Curve("", "LocalPosition.x", new Keyframe(0, 0)))
            .AddState("High", new AnimationClip("high", 1).Curve("", "LocalPosition.x", new Keyframe(0, 10)))
            .AddTransition("Low", "High", 0.2f, null, new AnimatorCondition("go"));
        var (host, anim, _) = Setup(c);
        using var _h = host;

        anim.SetTrigger("go");
        host.RunSeconds(0.1);
        Assert.Equal(4f, anim.Node.LocalPosition.X, 3); // 0.08 s of the 0.2 s blend after the frame it began

        Assert.True(anim.IsInTransition);
        // With these ten frames the blend would stand at 0.28 s, past its 0.2 s, so the position
        // must be exactly High's and no longer a mixture.
        host.RunSeconds(0.2);
        Assert.Equal(10f, anim.Node.LocalPosition.X);
    }

    [Fact]
    public void A_controller_read_back_from_json_behaves_like_the_one_built_in_code()
    {
        var dir = Directory.CreateTempSubdirectory("tintaloo-anim").FullName;
        File.WriteAllText(Path.Combine(dir, "animal.controller.json"), AnimalController().ToJson());
        using var host = new HeadlessHost(Dt);
        host.World.Assets.AddFolder(dir);
        // Installed before the load, so that the world can turn the file into an
        // AnimatorController. The asset is asked for by its file name without .controller.json.
        AnimationModule.Install(host.World);
        var anim = new Node("Animal").AddComponent<Animator>();
        anim.Controller = host.World.Assets.Load<AnimatorController>("animal");
        host.Step();

        anim.SetTrigger("attack");
        host.Step();
        host.RunSeconds(0.5);

        Assert.Equal("Attack", anim.CurrentStateName);
        Assert.Equal(2f, anim.Node.LocalPosition.Y, 2);
        Directory.Delete(dir, true);
    }
}
