using System.Text.Json;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.Packs;

/// <summary>The game's own pack server takes a free port at every start; the packs it served must not pile up in the cache.</summary>
public class LocalServerCacheTests
{
    /// <summary>An entry as the cache writes it, under a key of its own, with a pack file beside it.</summary>
    static void Entry(string cache, string key, string url)
    {
        Directory.CreateDirectory(cache);
        File.WriteAllText(Path.Combine(cache, key + ".json"), JsonSerializer.Serialize(new { Url = url, Version = 1, Size = 4 }));
        File.WriteAllBytes(Path.Combine(cache, key + ".pack"), [1, 2, 3, 4]);
    }

    [Fact]
    public void Copies_kept_under_an_earlier_port_of_the_local_server_are_removed_at_the_start_and_others_stay()
    {
        var dir = Temp.Folder();
        var cache = Path.Combine(dir, "cache", "packs");
        using var game = TestGame.StartAt("start", dataDir: dir, services: true, prepare: _ =>
        {
            Entry(cache, "a1", "http://127.0.0.1:40123/glimmo-zoo-1.0.0");
            Entry(cache, "a2", "http://127.0.0.1:40987/glimmo-zoo-1.0.0");
            Entry(cache, "b1", "https://packs.example.org/glimmo-zoo-1.0.0");
        });

        Assert.Equal(["b1.json", "b1.pack"], Directory.GetFiles(cache).Select(Path.GetFileName).Order());
        Assert.True(game.Logged("Removed 2 old copies of packs from the download cache"));
    }
}
