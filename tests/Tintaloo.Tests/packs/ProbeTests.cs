/*
 * Opens the start scene and, after three frames, counts the dlc components on the book's node that
 * are not destroyed, then lists the persistent click calls of its button as text.
 */
using Tintaloo.Packs;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.Packs;

public sealed class ProbeTests
{
    [Fact]
    public void Probe()
    {
        using var game = TestGame.StartAt("start");
        game.Frames(3);
        var node = game.Node("WildWanderers");
        var all = node.GetComponents<dlc>();
        Assert.Equal(1, all.Count(c => !c.IsDestroyed));
        var book = game.Node("MainMenu/MenuPanel/BookShelf/Shelf/WildWanderersCard/BookBtn").GetComponent<Tintaloo.Engine.UI.Button>()!;
        Assert.Equal("", string.Join(",", book.OnClick.PersistentCalls.Select(c => c.Target.IsDestroyed + ":" + ((dlc)c.Target).Mobile)));
    }
}
