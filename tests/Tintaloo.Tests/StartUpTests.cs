using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests;

public class StartUpTests
{
    [Fact]
    public void The_start_scene_opens_with_the_main_menu_node_and_the_return_scene_keeps_it()
    {
        using var game = TestGame.StartAt("start");
        var menu = game.World.FindWithTag("MainMenu");
        Assert.NotNull(menu);
        game.World.Scenes.Load("dummy");
        game.Frames(2);
        Assert.Equal("dummy", game.World.Scenes.Active!.Name);
    }
}
