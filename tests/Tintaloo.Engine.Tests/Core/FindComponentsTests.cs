/*
 * Checks which components World.FindComponents returns while a scene is still waking. The nodes
 * are built detached and wake only on Attach, so the collector's Awake looks at a finished tree,
 * including nodes made after its own.
 */
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;

namespace Tintaloo.Engine.Tests.Core;

public class FindComponentsTests
{
    interface IMarked;

    sealed class Marked : Behaviour, IMarked;

    /// <summary>Looks for the scene's marked components as it wakes, the way start-up collects its pack controllers.</summary>
    sealed class Collector : Behaviour
    {
        public List<string> Seen = [];
        protected override void Awake() => Seen = World.FindComponents<IMarked>().Select(m => ((Component)m).Node.Name).ToList();
    }

    [Fact]
    public void An_awake_sees_the_shown_components_of_the_whole_scene_it_wakes_with_but_not_the_hidden_ones()
    {
        using var host = new HeadlessHost();
        Collector? collector = null;
        var roots = host.World.BuildDetached(() =>
        {
            var first = new Node("First");
            collector = first.AddComponent<Collector>();
            new Node("Child", first).AddComponent<Marked>();
            new Node("Later").AddComponent<Marked>();
            var hidden = new Node("Hidden");
            hidden.SetActive(false);
            // The node itself is left active; only its parent is hidden, which is enough to leave
            // it out.
            new Node("UnderHidden", hidden).AddComponent<Marked>();
        });
        host.World.Attach(roots);

        Assert.Equal(["Child", "Later"], collector!.Seen);
        // Child, Later and UnderHidden; without the flag the last one drops out.
        Assert.Equal(3, host.World.FindComponents<IMarked>(includeInactive: true).Count);
        Assert.Equal(2, host.World.FindComponents<IMarked>().Count);
    }
}
