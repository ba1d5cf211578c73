/*
 * Tests the preference store on real files: round trips, deletion, grouped saves, damaged content
 * and interrupted writes. Open plays a restart by building another store over the same prefs.json,
 * while warnings from all of them gather in one list. The clock is fixed, so the names of files
 * set aside can be written out in the assertions.
 */
using Tintaloo.Engine.Storage;

namespace Tintaloo.Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly List<string> _warnings = [];
    /// <summary>
    /// The seconds are part of the name of a set-aside file: 12:00:05 appears there as 120005.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 23, 12, 0, 5);

    /// <summary>
    /// Without a schedule a change is on disk when the setter returns, so tests can open a second
    /// store without disposing the first.
    /// </summary>
    private Preferences Open() => new(_dir.File("prefs.json"), _warnings.Add, () => Noon);

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Values_survive_a_restart_and_unknown_keys_give_their_defaults()
    {
        var prefs = Open();
        prefs.SetString("AppVersion", "1.4");
        prefs.SetInt("Music", 0);
        prefs.SetInt("HiScore", -3);

        var again = Open();
        Assert.Equal("1.4", again.GetString("AppVersion", "Old"));
        Assert.Equal(0, again.GetInt("Music", 1));
        Assert.Equal(-3, again.GetInt("HiScore"));
        Assert.Equal(1, again.GetInt("FirstRunOffApp", 1));
        Assert.Equal("Old", again.GetString("Missing", "Old"));
        // A key holds one kind of value; asking for the other kind gives the default.
        Assert.Equal(7, again.GetInt("AppVersion", 7));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void Given_the_worlds_post_a_frames_changes_become_one_save_and_disposing_saves_the_rest()
    {
        var posted = new Queue<Action>();
        var file = _dir.File("prefs.json");
        // The queue takes the place of the world's post and lets the test choose when the save
        // runs.
        var prefs = new Preferences(file, _warnings.Add, () => Noon, posted.Enqueue);

        prefs.SetInt("HiScore", 1);
        prefs.SetInt("HiScore", 2);
        prefs.SetString("AppVersion", "1.4");
        // Three changes share one queued save, and nothing reaches the disk until it is run.
        Assert.Single(posted);
        Assert.False(File.Exists(file));

        posted.Dequeue()();
        Assert.Equal(2, Open().GetInt("HiScore"));

        // The save queued for this change is never run, so the 3 can reach the file only through
        // Dispose.
        prefs.SetInt("HiScore", 3);
        prefs.Dispose();
        Assert.Equal(3, Open().GetInt("HiScore"));
        Assert.Equal("1.4", Open().GetString("AppVersion"));
    }

    [Fact]
    public void Deleting_keys_is_kept_across_a_restart()
    {
        var prefs = Open();
        prefs.SetInt("a", 1);
        prefs.SetInt("b", 2);
        prefs.DeleteKey("a");
        Assert.False(Open().HasKey("a"));
        Assert.True(Open().HasKey("b"));
        prefs.DeleteAll();
        Assert.Empty(Open().Keys);
    }

    [Theory]
    [InlineData("{\"Music\": 1, \"Sound\": ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"Music\": 1.5}")]
    [InlineData("{\"Music\": {\"nested\": 1}}")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("{\"Music\": 1, \"Music\": 0}")]
    public void A_damaged_store_is_kept_aside_with_its_time_and_the_defaults_return(string damaged)
    {
        // The cases are cut-off text, an array as root, a fraction, a nested object, control
        // characters and a repeated key. One bad entry condemns the whole file, even if other
        // parts could be read.
        var file = _dir.Write("prefs.json", damaged);

        var prefs = Open();

        Assert.Equal(1, prefs.GetInt("Music", 1));
        var warning = Assert.Single(_warnings);
        var aside = _dir.File("prefs.damaged-20261223-120005.json");
        Assert.Contains(aside, warning);
        Assert.Equal(damaged, File.ReadAllText(aside));
        // The damaged file is moved, not copied. The next save therefore starts a fresh file, and
        // reopening it adds no second warning.
        Assert.False(File.Exists(file));

        prefs.SetInt("Music", 0);
        Assert.Equal(0, Open().GetInt("Music", 1));
        Assert.Single(_warnings);
    }

    [Fact]
    public void A_second_damage_in_the_same_second_does_not_overwrite_the_first_copy()
    {
        _dir.Write("prefs.json", "{broken one");
        // Opening is enough to move the bad file away, which frees the name for the next one.
        Open();
        _dir.Write("prefs.json", "{broken two");
        Open();
        Assert.Equal("{broken one", File.ReadAllText(_dir.File("prefs.damaged-20261223-120005.json")));
        // The fixed clock gives both copies the same time, so the second gets -2 instead of
        // replacing the first.
        Assert.Equal("{broken two", File.ReadAllText(_dir.File("prefs.damaged-20261223-120005-2.json")));
    }

    [Fact]
    public void A_write_killed_before_its_rename_leaves_the_old_store_in_force()
    {
        var prefs = Open();
        prefs.SetInt("HiScore", 10);
        // What a kill between writing the temporary file and renaming it leaves behind.
        _dir.Write("prefs.json" + AtomicFile.TempSuffix, "{\"HiScore\": 9");

        // Opening reads only the finished file, so the score is 10 and not 9, and it clears the
        // leftover away without a warning.
        var again = Open();

        Assert.Equal(10, again.GetInt("HiScore"));
        Assert.Empty(_warnings);
        Assert.False(File.Exists(_dir.File("prefs.json" + AtomicFile.TempSuffix)));
    }

    [Fact]
    public async Task Every_saved_store_is_whole_while_another_reader_watches()
    {
        var prefs = Open();
        var file = _dir.File("prefs.json");
        // Creates the file before the reader starts.
        prefs.SetInt("n", 0);
        using var stop = new CancellationTokenSource();
        // Only the reader task changes this, and the test reads it after awaiting that task, so no
        // lock is needed.
        var torn = 0;
        var reader = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                try
                {
                    // A read that collides with a save may throw IOException, which does not
                    // count; text that was read but does not parse does.
                    var text = File.ReadAllText(file);
                    if (System.Text.Json.Nodes.JsonNode.Parse(text) is null) torn++;
                }
                catch (System.Text.Json.JsonException) { torn++; }
                catch (IOException) { }
            }
        });
        // Each save is ten characters longer than the last, up to 3000, so the file keeps changing
        // size under the reader.
        for (var i = 1; i <= 300; i++) prefs.SetString("n", new string('x', i * 10));
        stop.Cancel();
        await reader;
        Assert.Equal(0, torn);
    }
}
