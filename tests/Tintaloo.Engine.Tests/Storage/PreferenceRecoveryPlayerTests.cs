/*
 * Runs a scripted player over a preferences file cut off in the middle of a key. The store must be
 * in the world's services before the first frame, because MusicSwitch reads it in Start; the
 * script then checks nodes and log, and the test checks the files on disk.
 */
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Hosting.Automation;
using Tintaloo.Engine.Storage;

namespace Tintaloo.Engine.Tests.Storage;

/// <summary>Shows the music switch as the stored "Music" says, the way the menu does on its first frame.</summary>
public sealed class MusicSwitch : Behaviour
{
    protected override void Start()
    {
        var on = Prefs.GetInt("Music", 1) == 1;
        Node.Find("On")!.SetActive(on);
        Node.Find("Off")!.SetActive(!on);
        // Writing the value back puts the default into the new file, which the last assertion of
        // the test relies on.
        Prefs.SetInt("Music", on ? 1 : 0);
    }
}

public sealed class PreferenceRecoveryPlayerTests
{
    [Fact]
    public void A_player_starting_with_a_damaged_store_sees_the_defaults_and_the_game_carries_on()
    {
        using var dir = new TempFolder();
        dir.Write("prefs.json", "{\"Music\": 0, \"Sou");
        using var host = new HeadlessHost(0.02);
        var world = host.World;
        // Saves go through the world's post, so they run with its frames and not inside SetInt.
        world.Services.Set(new Preferences(dir.File("prefs.json"), world.Logger.Warning, schedule: world.Post));
        var menu = new Node("MainMenu");
        // Both nodes start opposite to what the script expects, so it passes only if Start ran and
        // got 1.
        new Node("On", menu).SetActive(false);
        new Node("Off", menu);
        menu.AddComponent<MusicSwitch>();
        var output = new StringWriter();

        var result = new ScriptRunner(new Player(host), output, dir.File("shots")).Run("""
            frames 3
            expect log "was damaged"
            expect active MainMenu/On
            expect inactive MainMenu/Off
            expect pref Music 1
            quit
            """, "recovery.script");

        Assert.True(result.Passed, output.ToString());
        Assert.Single(Directory.GetFiles(dir.Path, "prefs.damaged-*.json"));
        Assert.Single(world.Logger.Recent, l => l.Level == LogLevel.Warning);
        // The default of -1 tells a stored 1 from a missing key.
        Assert.Equal(1, new Preferences(dir.File("prefs.json"), _ => { }).GetInt("Music", -1));
    }
}
