using Tintaloo.Ar;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Hosting.Automation;
using Tintaloo.Engine.Hosting.Window;
using Tintaloo.Engine.Storage;
using Tintaloo.Launch;
using Tintaloo.Platform;

namespace Tintaloo.Bench;

/// <summary>
/// The game as a benchmark plays it: booted on the virtual desk (in a hidden 1280x720 window or headless) at a fixed
/// step, started at the menu as a returning player, an AR scene opened past its warning and its sheet laid on the desk.
/// </summary>
public sealed class BenchGame : IDisposable
{
    BenchGame(IHost host)
    {
        Host = host;
        Player = new Player(host);
    }

    public IHost Host { get; }
    public Player Player { get; }
    public World World => Host.World;
    public DeskSheets Desk => (DeskSheets)World.Services.Get<IDeskControl>();
    public OffTracking Tracking => World.FindPath("ImageTarget")!.GetComponent<OffTracking>()!;

    /// <summary>Boots the game with its own data folder <paramref name="name"/> under the scratch folder; null when the menu never opened.</summary>
    public static BenchGame? Boot(BenchContext context, string name, double dt, bool window = true, bool services = false)
    {
        var folders = DataFolders.Resolve(Path.Combine(context.ScratchDir, name));
        IHost host = window
            ? new WindowHost(new WindowOptions { Width = 1280, Height = 720, Hidden = true, FixedDt = dt, Title = name + " benchmark" })
            : new HeadlessHost(dt);
        GameBoot.Install(host, GameSetup.Recorded(folders, context.ContentDir, startServices: services, camera: "desk"));
        var game = new BenchGame(host);
        // A returning player: the address was verified once, so the menu opens without the registration form.
        host.World.Services.Get<Preferences>().SetInt("SubmissionDone", 1);
        host.World.Scenes.Load("start");
        if (game.Player.WaitUntil(() => host.World.Scenes.Active?.Name == "start" && !host.World.Scenes.IsLoading, 20)) return game;
        game.Dispose();
        return null;
    }

    /// <summary>Opens a scene that has an image target and closes its safety warning; false when it did not open.</summary>
    public bool OpenArScene(string scene)
    {
        World.Scenes.Load(scene);
        if (!Player.WaitUntil(() => !World.Scenes.IsLoading && World.FindPath("ImageTarget") != null, 30)) return false;
        Player.Frames(2);
        if (Player.IsShown("Canvas/UIContainer/ARWarningPanel")) Player.Tap("Canvas/UIContainer/ARWarningPanel/Card/OkBtn");
        return true;
    }

    /// <summary>Lays <paramref name="sheet"/> on the desk and waits for the model to stand on it; false when it never did.</summary>
    public bool ScanSheet(string sheet)
    {
        Desk.Sheet(sheet);
        var tracking = Tracking;
        return Player.WaitUntil(() => tracking.TrackedOnce && tracking.Model!.Parent == tracking.ImageTarget, 10);
    }

    public void Dispose() => Host.Dispose();
}
