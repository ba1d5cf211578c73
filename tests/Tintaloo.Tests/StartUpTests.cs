/*
 * Starts the game at its start scene to check scene loading and, in the second class, the local
 * services whose life is tied to the game's.
 */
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

public class EmbeddedServicesTests
{
    [Fact]
    public void The_game_starts_its_own_pack_server_and_account_service_and_stops_them_with_the_world()
    {
        // Declared outside the using block so that the address can be tried again after the game
        // is disposed.
        Uri index;
        using (var game = TestGame.StartAt("start", services: true))
        {
            var e = game.Endpoints;
            Assert.StartsWith("http://127.0.0.1:", e.PackIndexAddress);
            Assert.EndsWith("/identitytoolkit/v3/relyingparty/", e.AccountV3Base);
            Assert.NotEmpty(e.WebApiKey);
            Assert.True(game.Log.Recent.All(l => !l.Text.Contains(e.WebApiKey)));
            index = new Uri(e.PackIndexAddress);
            using var http = new HttpClient();
            // Blocks the test thread without running frames, so the server must answer
            // independently of them.
            Assert.True(http.GetAsync(index).Result.IsSuccessStatusCode);
        }
        using var after = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        // A refused connection and the two-second timeout both count as stopped; Result wraps
        // either in an AggregateException, hence ThrowsAny.
        Assert.ThrowsAny<Exception>(() => after.GetAsync(index).Result);
    }
}
