/*
 * Checks what the app adapts to its device and platform: graphics level, reminders, frame rate
 * display, shaders and pictures, and also the timed loader. Tests choose the platform through
 * platformFlavor in the settings JSON and the memory through a configure callback that replaces
 * the system information. Tests of the whole start go through MenuGame; those of a single
 * component add it to a node in the dummy scene and run frames.
 */
using Tintaloo.App;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Device;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.App;

public class DeviceAdjustmentTests
{
    /// <summary>
    /// Returns a configure callback that makes the game see the given memory instead of the real
    /// machine's.
    /// </summary>
    static Action<World> Memory(int mb) => world => world.Services.Set<ISystemInfo>(new FixedSystemInfo(mb));

    /// <summary>
    /// 2048 falls in the middle band and 800 in the low one, each storing its own marker. 1100 lies
    /// between these two and 3100 above them; both keep level 0 and store no marker.
    /// </summary>
    [Theory]
    [InlineData(2048, 1, "MidEnd")]
    [InlineData(800, 2, "lowEnd")]
    [InlineData(1100, 0, null)]
    [InlineData(3100, 0, null)]
    public void The_first_launch_picks_the_graphics_level_by_memory(int memory, int level, string? marker)
    {
        using var game = MenuGame.Start(configure: Memory(memory));
        Assert.Equal(level, QualitySettings.Of(game.World).Level);
        // FirstRun is stored even when no marker is, which is how a later start knows that the
        // choice was made.
        Assert.Equal(1, game.Prefs.GetInt("FirstRun"));
        foreach (var key in new[] { "MidEnd", "lowEnd" })
            Assert.Equal(key == marker, game.Prefs.HasKey(key));
    }

    [Fact]
    public void The_quality_is_chosen_once_per_installation_and_never_on_ios()
    {
        var data = Temp.Folder();
        // This game is started and disposed only to leave FirstRun in the folder. Its 4096 keeps
        // level 0, while 800 on the next start would give level 2 if the choice were made again.
        using (MenuGame.Start(dataDir: data, configure: Memory(4096))) { }
        using (var again = MenuGame.Start(dataDir: data, configure: Memory(800)))
        {
            Assert.Equal(0, QualitySettings.Of(again.World).Level);
            Assert.False(again.Prefs.HasKey("lowEnd"));
        }
        using var ios = MenuGame.Start(settingsJson: """{ "platformFlavor": "ios" }""", configure: Memory(800));
        Assert.False(ios.Prefs.HasKey("FirstRun"));
        Assert.Equal(0, QualitySettings.Of(ios.World).Level);
    }

    [Theory]
    [InlineData("android", true)]
    [InlineData("ios", false)]
    public void Every_start_clears_the_reminders_and_schedules_one_half_a_day_ahead(string flavor, bool repeats)
    {
        using var game = MenuGame.Start(settingsJson: $$"""{ "platformFlavor": "{{flavor}}" }""");
        Assert.Equal(1, game.Reminders.ClearCount);
        var reminder = Assert.Single(game.Reminders.Pending);
        Assert.Equal(1, reminder.Id);
        Assert.Equal(TimeSpan.FromHours(12), reminder.Delay);
        // Android repeats the reminder every twelve hours; on iOS it comes once, so the interval
        // is null.
        Assert.Equal(repeats ? TimeSpan.FromHours(12) : null, reminder.RepeatEvery);
        Assert.Equal("GLIMMO AR", reminder.Title);
        Assert.Equal("Need a break? Take one colorful break with us!!", reminder.Message);
        Assert.Equal(repeats ? new byte[] { 45, 255, 45, 100 } : [255, 68, 68, 255], reminder.AccentRgba);
        Assert.Equal(repeats ? "app_icon" : "", reminder.LargeIcon);
        Assert.Equal("default", reminder.Channel);
        Assert.Empty(reminder.Actions);
        game.Reminders.Choose(1, "later");
        Assert.True(game.Logged("Got action later"), "an action chosen on the reminder does not reach the game");
        var reminders = game.World.FindComponent<NotificationTest>()!;
        // Scheduling again must leave one reminder pending, not two.
        reminders.Repeating2();
        Assert.Single(game.Reminders.Pending);
        reminders.Stop();
        Assert.Empty(game.Reminders.Pending);
        // A second Stop finds nothing pending and must pass without an exception.
        reminders.Stop();
        reminders.OnAction("open");
        Assert.True(game.Logged("Got action open"));
    }

    [Fact]
    public void Other_platforms_get_no_reminder()
    {
        using var game = MenuGame.Start(settingsJson: """{ "platformFlavor": "other" }""");
        Assert.Empty(game.Reminders.Pending);
    }

    [Fact]
    public void The_frame_rate_shows_when_asked_and_reads_true_about_four_times_a_second()
    {
        using (var hidden = MenuGame.Start())
            Assert.False(hidden.Node("FpsCanvas").ActiveSelf);
        using var game = MenuGame.Start(settingsJson: """{ "showFps": true }""");
        var counter = game.Node("FpsCanvas").GetComponent<UiDisplayFps>()!;
        var counts = 0;
        // 120 frames at 60 a second make two seconds, so four readings a second give 8, or 7 if
        // the last one falls just past the end.
        for (var i = 0; i < 120; i++)
        {
            game.Frames(1);
            // The counter returns to 0 when a reading is finished, so each zero seen after a frame
            // counts as one reading.
            if (counter.frameCount == 0) counts++;
        }
        Assert.InRange(counts, 7, 8);
        Assert.Equal("60.0 FPS", game.TextOf("FpsCanvas/Fps"));
    }

    [Fact]
    public void Pack_models_are_bound_to_the_shaders_of_the_running_app_by_name()
    {
        using var game = TestGame.StartAt("dummy");
        // This shader shares the standard name but is another object, as one that came with a pack
        // would be. The reference check at the end shows that ShaderFix replaced it with the app's
        // own.
        var foreign = new Shader(Shader.StandardName, ShaderKind.Lit, 2000, new Dictionary<string, object>());
        var material = new Material(foreign);
        var model = new Node("Model");
        model.AddComponent<MeshRenderer>().SharedMaterials = [material];
        model.AddComponent<ShaderFix>();
        game.Frames(1);
        Assert.Same(Shader.Find(Shader.StandardName), material.Shader);
    }

    [Theory]
    [InlineData("android", true)]
    [InlineData("ios", false)]
    public void The_platform_picture_shows_its_android_variant_on_android(string flavor, bool swapped)
    {
        using var game = TestGame.StartAt("dummy", settingsJson: $$"""{ "platformFlavor": "{{flavor}}" }""");
        var node = new Node("Badge");
        var image = node.AddComponent<Image>();
        var tablet = image.Sprite = game.World.Assets.Load<Sprite>("icons/star");
        var android = game.World.Assets.Load<Sprite>("icons/heart");
        // The node is off while the component is added, so AndroidVariant is set before the
        // component first runs on an active node.
        node.SetActive(false);
        node.AddComponent<SwtichPlatformSpecificImage>().AndroidVariant = android;
        node.SetActive(true);
        game.Frames(1);
        Assert.Same(swapped ? android : tablet, image.Sprite);
    }

    [Fact]
    public void The_loader_opens_the_colouring_canvas_after_three_seconds()
    {
        // A scene made in code takes the place of coloring.json, so the loader has something to
        // open without the real canvas.
        using var game = TestGame.StartAt("dummy", configure: MenuGame.WithScene("coloring.json", _ => new Node("Canvas")));
        new Node("Loader").AddComponent<LoadMainScreen>();
        // The checks at 2.9 s and 3.1 s enclose the three-second delay.
        game.Wait(2.9);
        Assert.Equal("dummy", game.World.Scenes.Active!.Name);
        game.Wait(0.2);
        Assert.Equal(GameScenes.ColoringCanvas, game.World.Scenes.Active!.Name);
    }
}
