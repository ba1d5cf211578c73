/*
 * Walks _DummyRoar through its buttons in one sequence: walk, eat, roar, walk again and stop.
 * Every press builds on the state left by the one before, so the order of the calls matters. The
 * checks follow the walk flag, the hint and food nodes, the animator and the clip on the shared
 * AudioSource.
 */
using Tintaloo.Characters;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Navigation;

namespace Tintaloo.Tests.Characters;

public class DummyRoarTests
{
    [Fact]
    public void The_simple_animal_walks_on_its_own_sound_eats_without_a_food_choice_and_stops_clean()
    {
        using var host = new HeadlessHost(1.0 / 30);
        EngineModules.InstallAll(host.World);
        var node = new Node("Character");
        node.AddComponent<Animator>();
        var source = node.AddComponent<AudioSource>();
        var agent = node.AddComponent<NavAgent>();
        var dummy = node.AddComponent<_DummyRoar>();
        dummy.agent = agent;
        dummy.WalkHint = new Node("WalkHint");
        dummy.Food = new Node("Food");
        // Food starts hidden so that its being active later can only come from eatBtn.
        dummy.Food.SetActive(false);
        dummy.WalkEnabled = AudioClip.Placeholder("walk on");
        dummy.Eat = AudioClip.Placeholder("eat");
        dummy.Roar = AudioClip.Placeholder("roar");
        // One step runs before the first press; the test never sets dummy.anim, which the
        // component must have filled in by the time it is read below.
        host.Step();

        dummy.walkBtn();
        Assert.True(dummy.walkenabled);
        Assert.True(dummy.WalkHint.ActiveSelf);
        Assert.Same(dummy.WalkEnabled, source.Clip);

        dummy.eatBtn();
        Assert.Equal("eat", dummy.anim!.LastTrigger);
        Assert.True(dummy.Food.ActiveSelf);
        Assert.False(dummy.walkenabled);
        Assert.False(dummy.WalkHint.ActiveSelf);

        dummy.roarBtn();
        Assert.False(dummy.Food.ActiveSelf);
        Assert.Same(dummy.Roar, source.Clip);

        // Walking is switched on again so that StopNav has a walk to end.
        dummy.walkBtn();
        dummy.StopNav();
        Assert.False(agent.Enabled);
        Assert.False(dummy.walkenabled);
        Assert.False(dummy.anim.GetBool("walk"));
    }
}
