using Tintaloo.Engine.Core;
using Tintaloo.Engine.Device;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Hosting.Window;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Storage;
using Tintaloo.Launch;

namespace Tintaloo.Tests.Harness;

/// <summary>
/// The game on the headless host, driven like a player: tap a node, wait simulated time, look at what
/// is shown. Links, shares, gallery saves and reminders are recorded instead of reaching the desktop.
/// </summary>
public sealed class TestGame : IDisposable
{
    readonly IHost host;
    readonly double dt;

    TestGame(IHost host, double dt)
    {
        this.host = host;
        this.dt = dt;
    }

    /// <summary>The headless host; a game started in a window has none (use <see cref="AnyHost"/>).</summary>
    public HeadlessHost Host => host as HeadlessHost ?? throw new InvalidOperationException("this game runs in a window");
    public IHost AnyHost => host;
    public World World => host.World;
    public Preferences Prefs => World.Services.Get<Preferences>();
    public Logger Log => World.Logger;
    public RecordingUrlOpener Links => (RecordingUrlOpener)World.Services.Get<IUrlOpener>();
    public RecordingShareService Shares => (RecordingShareService)World.Services.Get<IShareService>();
    public RecordingNotificationService Reminders => (RecordingNotificationService)World.Services.Get<INotificationService>();
    /// <summary>The pack server and account service addresses (embedded ones when started with services: true).</summary>
    public ServiceEndpoints Endpoints => World.Services.Get<ServiceEndpoints>();

    /// <summary>
    /// Starts the game and loads a scene of the build table (by name), after <paramref name="prepare"/> has seen the data folder
    /// and <paramref name="configure"/> the world (screen size, stand-in services, extra scenes).
    /// </summary>
    public static TestGame StartAt(string scene, string? dataDir = null, Action<string>? prepare = null, string? settingsJson = null, double dt = 1.0 / 60.0, bool services = false,
        Action<World>? configure = null) =>
        Start(new HeadlessHost(dt), dt, scene, dataDir, prepare, settingsJson, services, configure);

    /// <summary>
    /// The same in a hidden 1280x720 window, for what reads the screen (saving and sharing pictures).
    /// Call it, and everything on the game, inside <c>GlThread.Run</c>: the window belongs to that thread.
    /// </summary>
    public static TestGame StartInWindow(string scene, string? dataDir = null, double dt = 1.0 / 60.0) =>
        Start(new WindowHost(new WindowOptions { Width = 1280, Height = 720, Hidden = true, FixedDt = dt, AntiAliasing = 0 }), dt, scene, dataDir, null, null, false, null);

    static TestGame Start(IHost host, double dt, string scene, string? dataDir, Action<string>? prepare, string? settingsJson, bool services, Action<World>? configure)
    {
        dataDir ??= Temp.Folder();
        prepare?.Invoke(dataDir);
        var folders = DataFolders.Resolve(dataDir);
        var settings = settingsJson != null ? Settings.FromJson(settingsJson) : null;
        GameBoot.Install(host, GameSetup.Recorded(folders, GameSetup.FindContent(), settings, startServices: services));
        var game = new TestGame(host, dt);
        configure?.Invoke(host.World);
        host.World.Scenes.Load(scene);
        host.Step();
        if (host is not HeadlessHost) game.WaitUntil(() => !host.World.Scenes.IsLoading, 10);
        return game;
    }

    public void Wait(double seconds) => Frames((int)Math.Ceiling(seconds / dt - 1e-6));

    public void Frames(int count)
    {
        for (var i = 0; i < count && !host.QuitRequested; i++) host.Step();
    }

    public bool WaitUntil(Func<bool> condition, double maxSeconds = 10)
    {
        for (var i = 0; i < Math.Ceiling(maxSeconds / dt); i++)
        {
            if (condition()) return true;
            if (host.QuitRequested) return false;
            host.Step();
        }
        return condition();
    }

    /// <summary>A node by its path from a root, shown or not.</summary>
    public Node Node(string path) => World.FindPath(path) ?? throw new Xunit.Sdk.XunitException($"no node {path}");
    public bool IsShown(string path) => World.FindPath(path) is { ActiveInHierarchy: true };

    /// <summary>Taps the centre of a node on screen and lets the tap play out.</summary>
    public void Tap(string path)
    {
        host.Tap(Node(path));
        WaitUntil(() => InputService.Of(World).Inject.IsIdle, 5);
    }

    public void Key(string name)
    {
        host.Key(name);
        WaitUntil(() => InputService.Of(World).Inject.IsIdle, 5);
    }

    /// <summary>Types text into whatever has the keyboard, as one burst of characters (a paste types the same way).</summary>
    public void Type(string text)
    {
        InputService.Of(World).Inject.Type(text);
        Host.RunUntil(() => InputService.Of(World).Inject.IsIdle, 5);
    }

    /// <summary>The text a label shows.</summary>
    public string Text(string path) => Node(path).GetComponent<Tintaloo.Engine.UI.Text>()?.Content ?? throw new Xunit.Sdk.XunitException($"{path} shows no text");

    /// <summary>Names of the clips that started playing, in order.</summary>
    public IReadOnlyList<string> Sounds => Tintaloo.Engine.Audio.AudioModule.Mixer(World).PlayLog.Select(p => p.Clip).ToList();

    public bool Logged(string text) => Log.Contains(text);

    /// <summary>What the text control on a node shows.</summary>
    public string TextOf(string path) => Node(path).GetComponent<Tintaloo.Engine.UI.Text>()?.Content ?? throw new Xunit.Sdk.XunitException($"{path} has no text");

    public void Dispose() => host.Dispose();
}
