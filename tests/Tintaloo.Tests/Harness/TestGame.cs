using Tintaloo.Engine.Core;
using Tintaloo.Engine.Device;
using Tintaloo.Engine.Hosting;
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
    TestGame(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public Preferences Prefs => World.Services.Get<Preferences>();
    public Logger Log => World.Logger;
    public RecordingUrlOpener Links => (RecordingUrlOpener)World.Services.Get<IUrlOpener>();
    public RecordingShareService Shares => (RecordingShareService)World.Services.Get<IShareService>();
    public RecordingNotificationService Reminders => (RecordingNotificationService)World.Services.Get<INotificationService>();
    /// <summary>The pack server and account service addresses (embedded ones when started with services: true).</summary>
    public ServiceEndpoints Endpoints => World.Services.Get<ServiceEndpoints>();

    /// <summary>Starts the game and loads a scene of the build table (by name), after <paramref name="prepare"/> has seen the data folder.</summary>
    public static TestGame StartAt(string scene, string? dataDir = null, Action<string>? prepare = null, string? settingsJson = null, double dt = 1.0 / 60.0, bool services = false)
    {
        dataDir ??= Temp.Folder();
        prepare?.Invoke(dataDir);
        var folders = DataFolders.Resolve(dataDir);
        var settings = settingsJson != null
            ? Settings.FromJson(settingsJson)
            : Settings.LoadForGame(folders, _ => { });
        var host = new HeadlessHost(dt);
        GameBoot.Install(host, new GameSetup
        {
            Folders = folders,
            Settings = settings,
            ContentDir = GameSetup.FindContent(),
            RecordDevices = true,
            LogToConsole = false,
            StartServices = services,
        });
        var game = new TestGame(host);
        host.World.Scenes.Load(scene);
        host.Step();
        return game;
    }

    public void Wait(double seconds) => Host.RunSeconds(seconds);
    public void Frames(int count) => Host.RunFrames(count);
    public bool WaitUntil(Func<bool> condition, double maxSeconds = 10) => Host.RunUntil(condition, maxSeconds);

    /// <summary>A node by its path from a root, shown or not.</summary>
    public Node Node(string path) => World.FindPath(path) ?? throw new Xunit.Sdk.XunitException($"no node {path}");
    public bool IsShown(string path) => World.FindPath(path) is { ActiveInHierarchy: true };

    /// <summary>Taps the centre of a node on screen and lets the tap play out.</summary>
    public void Tap(string path)
    {
        Host.Tap(Node(path));
        Host.RunUntil(() => InputService.Of(World).Inject.IsIdle, 5);
    }

    public void Key(string name)
    {
        Host.Key(name);
        Host.RunUntil(() => InputService.Of(World).Inject.IsIdle, 5);
    }

    public bool Logged(string text) => Log.Contains(text);

    public void Dispose() => Host.Dispose();
}
