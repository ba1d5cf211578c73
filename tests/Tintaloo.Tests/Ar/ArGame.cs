using Tintaloo.Engine.Tests.Render;
using System.Collections.Concurrent;
using Tintaloo.Ar;
using Tintaloo.Characters;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Hosting.Automation;
using Tintaloo.Engine.Hosting.Window;
using Tintaloo.Engine.Storage;
using Tintaloo.Engine.Vision;
using Tintaloo.Launch;
using Tintaloo.Platform;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.Ar;

/// <summary>
/// The game opened on an AR scene with the virtual desk as its camera: a child's sheet is laid, moved and lifted on
/// the desk while the test taps and waits like a player. With a window (under Xvfb) the capture really renders.
/// </summary>
public sealed class ArGame : IDisposable
{
    public const string LionScene = "packs/WildWanderers/01_lion.json";

    ArGame(IHost host, string sheet)
    {
        Host = host;
        Player = new Player(host);
        Sheet = sheet;
    }

    /// <summary>The creature whose sheet the scene tracks: a scene file is named after its creature.</summary>
    public string Sheet { get; }

    public IHost Host { get; }
    public Player Player { get; }
    public World World => Host.World;
    public DeskSheets Desk => (DeskSheets)World.Services.Get<IDeskControl>();
    public VirtualDesk Camera => World.Services.Get<VirtualDesk>();
    public OffTracking Tracking => Player.Node("ImageTarget").GetComponent<OffTracking>()!;
    public CharacterController Walker => Tracking.Character!.GetComponent<CharacterController>()!;
    public Node Model => Tracking.Model!;

    /// <summary>Starts at the menu, then opens the AR scene; windowed games must be made on <see cref="GlThread"/>.</summary>
    public static ArGame Open(string scene = LionScene, bool window = false, string? dataDir = null) => Start(window, services: false, sheet: SheetOf(scene), dataDir: dataDir, open: game =>
    {
        var load = game.World.Scenes.Load(scene);
        Assert.True(load != null, $"{scene} was refused");
    });

    /// <summary>The child's way in: the colouring page, the animal book, its download, then the book's first page.</summary>
    public static ArGame OpenFromMenu(bool window = false) => Start(window, services: true, open: game =>
    {
        var p = game.Player;
        Assert.True(p.WaitUntil(() => p.IsShown("MainMenu/MenuPanel/ColoringBtn"), 15), "the main menu never showed");
        p.Wait(0.5);
        p.Tap("MainMenu/MenuPanel/ColoringBtn");
        p.Wait(0.5);
        if (p.IsShown("MainMenu/ColouringWarningPanel")) p.Tap("MainMenu/ColouringWarningPanel/Card/ColouringWarningPanelCloseBtn");
        p.Wait(0.3);
        var layout = p.Find("MainMenu/ColoringPanelMobile") is { ActiveInHierarchy: true } ? "Mobile" : "";
        p.Tap($"MainMenu/ColoringPanel{layout}/Book1");
        p.Wait(0.5);
        p.Tap($"MainMenu/AnimalSelectionPanel{layout}/Card/DLCBtn");
        p.Wait(0.5);
        p.Tap("PackPanels/DownloadParent/WildWanderersDownloadPanel/Board/Card/Content/ContBtn");
        // The download is real network work: real time must pass too, not only frames.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (p.IsShown("PackPanels/DownloadParent/WildWanderersDownloadPanel") && DateTime.UtcNow < deadline)
        {
            p.Frames(1);
            Thread.Sleep(1);
        }
        Assert.False(p.IsShown("PackPanels/DownloadParent/WildWanderersDownloadPanel"), "the book never downloaded");
        p.Wait(0.5);
        p.Tap($"MainMenu/AnimalSelectionPanel{layout}/Card/BookBtn");
        // The book opens on its welcome page, whose pages open each creature's scene.
        Assert.True(p.WaitUntil(() => p.IsShown("WelcomeCanvas/Board/Pages/lion"), 10), "the book's welcome page never showed");
        p.Wait(0.3);
        p.Tap("WelcomeCanvas/Board/Pages/lion");
    });

    static string SheetOf(string scene) => System.IO.Path.GetFileNameWithoutExtension(scene) is var name && name.IndexOf('_') is var cut and >= 0 ? name[(cut + 1)..] : "lion";

    /// <summary>
    /// Starts at the menu as a returning player, opens an AR scene the given way and waits for it, past its safety warning.
    /// With a <paramref name="dataDir"/> of an earlier game, the player comes back to what that game stored.
    /// </summary>
    public static ArGame Start(bool window, bool services, Action<ArGame> open, string sheet = "lion", string? dataDir = null)
    {
        dataDir ??= Temp.Folder();
        var folders = DataFolders.Resolve(dataDir);
        IHost host = window
            ? new WindowHost(new WindowOptions { Width = 1280, Height = 720, Hidden = true, FixedDt = 1.0 / 30, AntiAliasing = 0 })
            : new HeadlessHost(1.0 / 30);
        GameBoot.Install(host, GameSetup.Recorded(folders, GameSetup.FindContent(), startServices: services, camera: "desk"));
        var game = new ArGame(host, sheet);
        // A returning player: the address was verified once, so the menu opens without the registration form.
        host.World.Services.Get<Preferences>().SetInt("SubmissionDone", 1);
        host.World.Scenes.Load("start");
        Assert.True(game.Player.WaitUntil(() => host.World.Scenes.Active?.Name == "start" && !host.World.Scenes.IsLoading, 20), "the menu did not open");
        open(game);
        Assert.True(game.Player.WaitUntil(() => !host.World.Scenes.IsLoading && host.World.FindPath("ImageTarget") != null, 20),
            $"the AR scene did not open (loading {host.World.Scenes.IsLoading}, active {host.World.Scenes.Active?.Name}): " + string.Join("\n", host.World.Logger.Recent.Where(l => l.Level != LogLevel.Info).Select(l => l.Text).Distinct().TakeLast(8)));
        game.Player.Frames(2);
        game.Player.Tap("Canvas/UIContainer/ARWarningPanel/Card/OkBtn");
        return game;
    }

    public void Wait(double seconds) => Player.Wait(seconds);
    public bool WaitUntil(Func<bool> condition, double seconds = 5) => Player.WaitUntil(condition, seconds);
    public void Tap(string path) => Player.Tap(path);
    public void Frames(int count) => Player.Frames(count);

    /// <summary>Lays the sheet wholly in view and waits for the model to stand on it.</summary>
    public void ScanToAugment(string colouring = "random")
    {
        Desk.Sheet(Sheet);
        if (colouring != "random") Desk.Colour(colouring);
        Assert.True(WaitUntil(() => Tracking.TrackedOnce && Model.Parent == Tracking.ImageTarget, 8), "the model never stood on the sheet");
    }

    /// <summary>Whether the desk's last picture held the sheet's drawing area, the part the capture takes, wholly.</summary>
    public bool DrawingWhollyInView()
    {
        var truth = Camera.LastTruth;
        if (truth.Corners.Length != 4 || Desk.Current is not { } sheet) return false;
        OpenCvSharp.Point2f[] unit = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        using var h = OpenCvSharp.Cv2.GetPerspectiveTransform(unit, truth.Corners.Select(c => new OpenCvSharp.Point2f(c.X, c.Y)).ToArray());
        var corners = OpenCvSharp.Cv2.PerspectiveTransform(sheet.DrawingArea.Corners().Select(c => new OpenCvSharp.Point2f(c.X, c.Y)), h);
        return corners.All(c => c.X >= 0 && c.X <= Camera.Width && c.Y >= 0 && c.Y <= Camera.Height);
    }

    public void Dispose() => Host.Dispose();
}
