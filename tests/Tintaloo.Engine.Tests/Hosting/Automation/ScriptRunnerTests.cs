/*
 * Checks that scripts drive a headless game as a player would and report the first failing step.
 * The constructor builds a Button inside a Panel inside Menu, where TapToHide hides the panel,
 * sets a preference and logs a line when the pointer comes down in its area. Run plays a script
 * against that host, and the tests read the ScriptResult, the last printed line and the world.
 * ButtonLocator tells the engine where the button is and what it shows.
 */
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Hosting.Automation;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Storage;
using Tintaloo.Engine.Tests.Storage;

namespace Tintaloo.Engine.Tests.Hosting.Automation;

/// <summary>Hides the panel when its button is tapped, remembering it and saying so.</summary>
public sealed class TapToHide : Behaviour
{
    /// <summary>
    /// ButtonLocator answers with the centre of this same rectangle, so a scripted tap lands inside
    /// it. Changing the area moves both together.
    /// </summary>
    public static readonly Rect ButtonArea = new(100, 100, 100, 50);

    protected override void Update()
    {
        var input = InputService.Of(World);
        if (!input.PointerDown || !ButtonArea.Contains(input.PointerPosition)) return;
        // This component sits on Menu, above the panel, so hiding the panel does not switch off
        // the component itself.
        Node.Find("Panel")!.SetActive(false);
        World.Services.Get<Preferences>().SetInt("Tapped", 1);
        Log.Info("Panel hidden");
    }
}

public sealed class ScriptRunnerTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly HeadlessHost _host = new(0.05);
    private readonly StringWriter _output = new();
    private readonly RecordingDesk _desk = new();

    /// <summary>
    /// Both methods answer only for the node named "Button". C# requires the out value to be set in
    /// any case, so callers must go by the returned bool.
    /// </summary>
    private sealed class ButtonLocator : IScreenLocator, ITextProbe
    {
        public bool TryLocate(Node node, out Vector2 point)
        {
            point = TapToHide.ButtonArea.Center;
            return node.Name == "Button";
        }

        public bool TryRead(Node node, out string text)
        {
            // Hiding the panel makes the button inactive in the hierarchy too, and its text then
            // reads as empty.
            text = node.ActiveInHierarchy ? "Tap me" : "";
            return node.Name == "Button";
        }
    }

    private sealed class RecordingDesk : IDeskControl
    {
        public readonly List<string> Calls = [];
        public void Move(float xCm, float yCm) => Calls.Add($"move {xCm} {yCm}");
        public void Tilt(float degrees) => Calls.Add($"tilt {degrees}");
        public void Turn(float degrees) => Calls.Add($"turn {degrees}");
        public void Colour(string colouring) => Calls.Add($"colour {colouring}");
        public void Sheet(string name) => Calls.Add($"sheet {name}");
        public void Lift() => Calls.Add("lift");
        public void Back() => Calls.Add("back");
    }

    public ScriptRunnerTests()
    {
        var world = _host.World;
        // TapToHide fetches Preferences from the services when tapped, so it has to be registered
        // before any script runs. The temporary folder keeps each test's preferences apart.
        world.Services.Set(new Preferences(_dir.File("prefs.json"), world.Logger.Warning));
        var locator = new ButtonLocator();
        InputService.Of(world).AddLocator(locator);
        ShownText.Of(world).Add(locator);
        // Node takes no world, yet these nodes are found in _host.World. The field initialisers
        // have already created the host by the time this body runs.
        var menu = new Node("Menu") { Tag = "MainMenu" };
        menu.AddComponent<TapToHide>();
        new Node("Button", new Node("Panel", menu));
    }

    public void Dispose()
    {
        _host.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// The script text is passed in directly; "menu.script" is only the name shown in the printed
    /// lines. Each call makes a new runner and player, but the host and the output are shared
    /// within a test.
    /// </summary>
    private ScriptResult Run(string script) => new ScriptRunner(new Player(_host), _output, _dir.File("shots")).Run(script, "menu.script");

    /// <summary>
    /// TrimEnd removes the final line break, without which the last piece of the split would be
    /// empty.
    /// </summary>
    private string LastLine => _output.ToString().TrimEnd().Split('\n')[^1];

    [Fact]
    public void A_script_taps_like_a_player_and_passes_when_every_expectation_holds()
    {
        var result = Run("""
            frames 2
            expect active Menu/Panel/Button
            expect text Menu/Panel/Button "Tap me"
            tap Menu/Panel/Button
            expect inactive Menu/Panel
            expect pref Tapped 1
            expect log "Panel hidden"
            shot after-tap
            quit
            """);

        Assert.True(result.Passed, result.Message);
        Assert.Equal(0, result.ExitCode);
        // The count covers all nine lines, including quit and the shot, which is skipped here
        // without failing the run.
        Assert.Equal("PASSED menu.script: 9 steps", LastLine);
        Assert.True(_host.QuitRequested);
        Assert.Contains("shot skipped", _output.ToString());
    }

    /// <summary>
    /// No row taps the button first, so the panel is still active, the preference unset and the log
    /// line absent. "desk lift" fails because no IDeskControl has been registered in this test.
    /// </summary>
    [Theory]
    [InlineData("expect inactive Menu/Panel", 2, "Menu/Panel is active")]
    [InlineData("expect active Menu/Nowhere", 2, "there is no node Menu/Nowhere")]
    [InlineData("expect text Menu/Panel \"Tap me\"", 2, "Menu/Panel shows no text")]
    [InlineData("expect text Menu/Panel/Button \"Play\"", 2, "Menu/Panel/Button shows \"Tap me\"")]
    [InlineData("expect pref Tapped 1", 2, "preference Tapped is not set")]
    [InlineData("expect log \"Panel hidden\" within 0.5", 2, "no log line holds \"Panel hidden\" (waited 0.5 s)")]
    [InlineData("tap Menu/Nowhere", 2, "there is no node Menu/Nowhere")]
    [InlineData("desk lift", 2, "this camera source is not the virtual desk")]
    [InlineData("open Nowhere", 2, "there is no scene Nowhere (Scene Nowhere was not found)")]
    public void The_first_failing_step_ends_the_run_and_is_printed_last(string step, int line, string reason)
    {
        var result = Run($"frames 1\n{step}\nquit");

        Assert.False(result.Passed);
        Assert.Equal(1, result.ExitCode);
        Assert.Equal(line, result.FailedLine);
        Assert.Equal($"FAILED menu.script:{line}: {step}: {reason}", LastLine);
        Assert.False(_host.QuitRequested);
    }

    [Fact]
    public void Waiting_for_an_expectation_runs_simulated_time_only_until_it_holds()
    {
        var menu = _host.World.FindPath("Menu")!;
        var clock = _host.World.Time;
        var hideAt = clock.RealElapsed + 1.0;
        _host.World.AddSystem(new HideWhen(() => clock.RealElapsed >= hideAt, menu.Find("Panel")!));

        var result = Run("expect inactive Menu/Panel within 5");

        Assert.True(result.Passed, result.Message);
        // The wait must end soon after the panel is hidden at about 1.0, far short of the 5
        // seconds it was allowed.
        Assert.InRange(clock.RealElapsed, 1.0, 1.1);
    }

    private sealed class HideWhen(Func<bool> when, Node node) : IEngineSystem
    {
        public void EarlyUpdate()
        {
            // Once the condition holds this repeats on each EarlyUpdate, which simply leaves the
            // node inactive.
            if (when()) node.SetActive(false);
        }
    }

    [Fact]
    public void A_bad_line_stops_the_script_before_anything_runs()
    {
        var result = Run("frames 10\ntap Menu/Panel/Button\nwiggle 3\nquit");

        Assert.Equal(3, result.FailedLine);
        Assert.Equal("FAILED menu.script:3: unknown step 'wiggle'", LastLine);
        Assert.Equal(0, _host.World.Time.FrameCount);
    }

    [Fact]
    public void Desk_steps_reach_the_virtual_desk()
    {
        // The type argument matters, as C# would otherwise infer RecordingDesk and not the
        // interface.
        _host.World.Services.Set<IDeskControl>(_desk);

        var result = Run("desk move 3 -2.5\ndesk tilt 30\ndesk turn 90\ndesk colour random\ndesk sheet Lion\ndesk lift\ndesk back");

        Assert.True(result.Passed, result.Message);
        Assert.Equal(["move 3 -2.5", "tilt 30", "turn 90", "colour random", "sheet Lion", "lift", "back"], _desk.Calls);
    }

    [Fact]
    public void A_game_that_quits_before_the_script_ends_fails_it()
    {
        _host.World.Post(() => _host.RequestQuit());

        var result = Run("frames 2\nexpect active Menu");

        Assert.Equal("FAILED menu.script:2: expect active Menu: the game quit before this step", LastLine);
    }
}
