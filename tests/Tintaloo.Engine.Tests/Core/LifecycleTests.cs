/*
 * Pins down when the engine calls a behaviour's methods, what deactivation, failure and
 * destruction do to them, and which nodes the lookups see. The order tests go through Record,
 * which plays a small script on a fresh headless host and returns the calls noted by Recorder. The
 * other tests use small behaviours that count, throw or destroy, and compare the counts before and
 * after some frames.
 */
using System.Collections;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;

namespace Tintaloo.Engine.Tests.Core;

public class LifecycleTests
{
    sealed class Recorder : Behaviour
    {
        /// <summary>
        /// One list for all recorders of the class, so each entry carries its recorder's id, as in
        /// "a.Awake", and a test reads only its own.
        /// </summary>
        public static readonly List<string> Calls = new();
        /// <summary>
        /// Read once, when a Recorder is constructed, so a test must set it before AddComponent. It
        /// is kept per thread so that tests on other threads cannot change it in between.
        /// </summary>
        [ThreadStatic] public static string? NextId;
        public string Id = NextId ?? "";
        void Note(string what) { lock (Calls) Calls.Add($"{Id}.{what}"); }
        protected override void Awake() => Note("Awake");
        protected override void OnEnable() => Note("OnEnable");
        protected override void Start() => Note("Start");
        protected override void Update() => Note("Update");
        protected override void LateUpdate() => Note("LateUpdate");
        protected override void OnDisable() => Note("OnDisable");
        protected override void OnDestroy() => Note("OnDestroy");
    }

    /// <summary>
    /// Plays the script and returns the calls noted under the id with the prefix cut off, so
    /// "a.Awake" becomes "Awake". Old entries with the id are dropped first. The result is copied
    /// before the host is disposed, so calls made during disposal are not in it.
    /// </summary>
    static List<string> Record(Action<HeadlessHost> play, string id)
    {
        using var host = new HeadlessHost();
        lock (Recorder.Calls) Recorder.Calls.RemoveAll(c => c.StartsWith(id + "."));
        play(host);
        lock (Recorder.Calls) return Recorder.Calls.Where(c => c.StartsWith(id + ".")).Select(c => c[(id.Length + 1)..]).ToList();
    }

    [Fact]
    public void A_behaviour_sees_its_calls_in_order_from_creation_to_destruction()
    {
        var calls = Record(host =>
        {
            Recorder.NextId = "a";
            var node = new Node("hero");
            node.AddComponent<Recorder>();
            host.RunFrames(2);
            node.Destroy();
            host.RunFrames(1);
        }, "a");
        // Three update pairs, not two: Destroy only marks the node, so it still gets the third
        // frame, and OnDisable and OnDestroy follow at the end of that frame.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate", "Update", "LateUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy" }, calls);
    }

    [Fact]
    public void Awake_comes_even_when_disabled_but_nothing_else_until_enabled()
    {
        var calls = Record(host =>
        {
            Recorder.NextId = "b";
            var node = new Node("hero");
            node.SetActive(false);
            var r = node.AddComponent<Recorder>();
            // The node is inactive at this point, so the component has not woken yet and can be
            // disabled before its Awake.
            r.Enabled = false;
            node.SetActive(true);
            host.RunFrames(1);
            r.Enabled = true;
            host.RunFrames(1);
        }, "b");
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, calls);
    }

    [Fact]
    public void A_behaviour_on_an_inactive_node_gets_no_calls_at_all()
    {
        var calls = Record(host =>
        {
            var parent = new Node("panel");
            parent.SetActive(false);
            var child = new Node("button", parent);
            Recorder.NextId = "c";
            child.AddComponent<Recorder>();
            host.RunFrames(3);
        }, "c");
        Assert.Empty(calls);
    }

    [Fact]
    public void Deactivating_a_parent_disables_and_stops_routines_of_children()
    {
        using var host = new HeadlessHost();
        var parent = new Node("panel");
        var child = new Node("button", parent);
        var ticker = child.AddComponent<Ticker>();
        host.RunFrames(3);
        parent.SetActive(false);
        // Taken after the deactivation, so the test does not depend on how many ticks three frames
        // give.
        var ticksWhenHidden = ticker.Ticks;
        host.RunFrames(3);
        Assert.Equal(ticksWhenHidden, ticker.Ticks);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        host.RunFrames(1);
        Assert.Equal(ticksWhenHidden, ticker.Ticks); // the routine ended with the deactivation
    }

    sealed class Ticker : Behaviour
    {
        public int Ticks;
        /// <summary>
        /// Start does not run again when the node is shown again, so nothing restarts the routine
        /// once it has been stopped.
        /// </summary>
        protected override void Start() => StartRoutine(Tick());
        IEnumerator Tick() { while (true) { Ticks++; yield return null; } }
    }

    sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    sealed class Counter : Behaviour
    {
        public int Updates;
        protected override void Update() => Updates++;
    }

    [Fact]
    public void A_failing_behaviour_is_logged_with_its_node_path_and_the_others_go_on()
    {
        using var host = new HeadlessHost();
        var root = new Node("Level");
        new Node("Broken", root).AddComponent<Thrower>();
        var counter = new Node("Fine", root).AddComponent<Counter>();
        host.RunFrames(3);
        // One update per frame, although the node before it threw in each of them.
        Assert.Equal(3, counter.Updates);
        Assert.Contains(host.World.Logger.Recent, l => l.Level == LogLevel.Error && l.Text.StartsWith("Level/Broken: Thrower.Update failed"));
    }

    sealed class Destroyer : Behaviour
    {
        public Node? Victim;
        /// <summary>
        /// Destroys its own node as well as the victim, so the test also covers a node that goes
        /// away during its own update.
        /// </summary>
        protected override void Update() { Victim?.Destroy(); Node.Destroy(); }
    }

    [Fact]
    public void Destroying_during_update_takes_effect_at_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        var victim = new Node("victim");
        var counter = victim.AddComponent<Counter>();
        var d = new Node("destroyer").AddComponent<Destroyer>();
        d.Victim = victim;
        host.RunFrames(1);
        Assert.True(victim.IsDestroyed);
        Assert.DoesNotContain(victim, host.World.Roots);
        // Read instead of fixed, because only the updates after the destruction matter here.
        var after = counter.Updates;
        host.RunFrames(2);
        Assert.Equal(after, counter.Updates);
    }

    [Fact]
    public void Find_by_tag_and_path_see_only_what_they_should()
    {
        using var host = new HeadlessHost();
        var menu = new Node("MainMenu") { Tag = "MainMenu" };
        var panel = new Node("MenuPanel", menu);
        panel.SetActive(false);
        Assert.Same(menu, host.World.FindWithTag("MainMenu"));
        Assert.Same(panel, menu.Find("MenuPanel"));
        // World.Find passes over the inactive panel, while FindPath and the node's own Find still
        // return it.
        Assert.Null(host.World.Find("MainMenu/MenuPanel"));
        Assert.Same(panel, host.World.FindPath("MainMenu/MenuPanel"));
        menu.SetActive(false);
        Assert.Null(host.World.FindWithTag("MainMenu"));
    }
}
