/*
 * Drives scene loading on a headless host and looks at which nodes, operations and log lines each
 * step leaves. HostWithScenes supplies scenes built from code, and the tests request a load, run
 * frames, then search the world, since a lookup made before the frames would not see the new
 * scene's nodes. The last class checks what a behaviour can find while it wakes inside a scene
 * being loaded.
 */
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Scenes;

namespace Tintaloo.Engine.Tests.Scenes;

public class SceneLoadingTests
{
    static HeadlessHost HostWithScenes()
    {
        var host = new HeadlessHost(0.01);
        host.World.Scenes.AddSource(new CodeSceneSource()
            .Add("start", _ =>
            {
                // Kept carries this node over into the next scene; StartOnly lacks it, so its
                // disappearance shows that the old scene was torn down.
                new Node("MainMenu") { Tag = "MainMenu", Kept = true };
                new Node("StartOnly");
            })
            .Add("dummy", _ => new Node("DummyRoot"))
            .Add("broken", _ => throw new InvalidDataException("no such node")));
        // The order of adding gives the index: 0 is start and 1 is dummy. The broken scene has no
        // entry, and its test loads it by name.
        host.World.Scenes.Build = new BuildTable().Add("start", "start").Add("dummy", "dummy");
        return host;
    }

    [Fact]
    public void A_held_load_switches_over_only_when_released_and_kept_nodes_survive()
    {
        using var host = HostWithScenes();
        host.World.Scenes.Load(0);
        host.RunFrames(2);
        var menu = host.World.FindWithTag("MainMenu");
        Assert.NotNull(menu);

        var op = host.World.Scenes.LoadAsync("dummy")!;
        // Set before any frame runs, so the load has no chance to switch over first.
        op.AllowSceneActivation = false;
        host.RunSeconds(2.01);
        Assert.False(op.IsDone);
        // A held load stops at exactly 0.9, however long it waits; the rest comes with activation.
        Assert.Equal(0.9f, op.Progress);
        Assert.NotNull(host.World.Find("StartOnly"));

        op.AllowSceneActivation = true;
        host.RunFrames(1);
        Assert.True(op.IsDone);
        Assert.Null(host.World.Find("StartOnly"));
        Assert.NotNull(host.World.Find("DummyRoot"));
        Assert.Same(menu, host.World.FindWithTag("MainMenu"));
        Assert.Equal("dummy", host.World.Scenes.Active!.Name);
    }

    [Fact]
    public void A_second_load_while_one_is_held_is_refused_with_a_log_line()
    {
        using var host = HostWithScenes();
        var first = host.World.Scenes.LoadAsync(0)!;
        first.AllowSceneActivation = false;
        host.RunFrames(3);
        // A refused load returns null and is not queued: start is the active scene after the
        // release.
        Assert.Null(host.World.Scenes.LoadAsync(1));
        Assert.Contains(host.World.Logger.Recent, l => l.Text == "Scene load of dummy ignored: start is still loading");
        first.AllowSceneActivation = true;
        host.RunFrames(1);
        Assert.Equal("start", host.World.Scenes.Active!.Name);
    }

    [Fact]
    public void A_scene_that_cannot_be_built_leaves_the_current_scene_in_place()
    {
        using var host = HostWithScenes();
        host.World.Scenes.Load(0);
        host.RunFrames(2);
        var op = host.World.Scenes.LoadAsync("broken")!;
        host.RunFrames(3);
        // The builder's exception does not escape RunFrames; it ends up in Failed and in an error
        // line naming the scene.
        Assert.True(op.Failed);
        Assert.NotNull(host.World.Find("StartOnly"));
        Assert.Contains(host.World.Logger.Recent, l => l.Level == LogLevel.Error && l.Text.Contains("broken"));
        // A failed load must not keep blocking later ones, so this request has to return an
        // operation.
        Assert.NotNull(host.World.Scenes.LoadAsync(1));
    }
}

public class SceneWakeOrderTests
{
    sealed class Finder : Behaviour
    {
        public Node? FoundLater, FoundChild;
        /// <summary>
        /// Looks up during Awake because a later lookup would succeed whatever the wake order was.
        /// </summary>
        protected override void Awake()
        {
            FoundLater = World.Find("Later");
            FoundChild = World.Find("Deep");
        }
    }

    [Fact]
    public void A_behaviour_waking_in_a_new_scene_finds_nodes_that_wake_after_it()
    {
        using var host = new HeadlessHost();
        host.World.Scenes.AddSource(new CodeSceneSource().Add("s", _ =>
        {
            // Finder is added before Later and Deep are created, so its lookups succeed only if
            // waking waits until those nodes exist.
            new Node("First").AddComponent<Finder>();
            var later = new Node("Later");
            new Node("Deep", new Node("Middle", later));
        }));
        host.World.Scenes.Load("s");
        host.RunFrames(1);
        var finder = host.World.FindComponent<Finder>()!;
        Assert.NotNull(finder.FoundLater);
        Assert.NotNull(finder.FoundChild);
    }
}
