using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;
using Tintaloo.Engine.Vision;
using Tintaloo.FlashCards;
using Tintaloo.Packs;
using Tintaloo.Tests.Ar;

namespace Tintaloo.Tests.FlashCards;

/// <summary>
/// A flash-card scene with the virtual desk as its camera, reached the way a family reaches it: the Flash Cards page,
/// the pack's download with its bar, then its open button; or straight from the pack's scene file.
/// </summary>
public sealed class FlashCardGame(ArGame game) : IDisposable
{
    public const string Ui = "Canvas/UIContainer/";
    public const string Actions = Ui + "PTMPanel/" + FlashCardCharacterController.PostTrackMenuName + "/";
    public const string Food = Ui + "FoodOptionsPanel/";
    public const string PackPanel = Ui + "GlimmoZooPanel/Strip/";
    public const string Slider = PackPanel + "View/Viewport/Content/";

    public ArGame Game { get; } = game;
    public Engine.Hosting.Automation.Player Player => Game.Player;
    public World World => Game.World;
    public FlashCardTracking Tracking => Player.Node("ImageTarget").GetComponent<FlashCardTracking>()!;
    public FlashCardCharacterController Animal => Tracking.Character!.GetComponent<FlashCardCharacterController>()!;
    public SceneManagerFlashCards Switcher => World.FindComponent<SceneManagerFlashCards>()!;
    public FlashCardsExtendedMenu Menu => World.FindComponent<FlashCardsExtendedMenu>()!;
    public string CardTarget => Player.Node("ImageTarget").GetComponent<ImageTargetBehaviour>()!.TargetName;
    /// <summary>Every value the pack's progress bar showed while it downloaded.</summary>
    public List<float> ProgressSeen { get; } = [];

    /// <summary>The pack's own scene of a card, opened from its file as the pack controller would.</summary>
    public static FlashCardGame OpenScene(string pack, string label) =>
        new(ArGame.Open($"packs/{pack}/{SceneManagerFlashCards.ScenePrefix}{label}.json"));

    /// <summary>From the main menu: the Flash Cards page, each pack of <paramref name="downloads"/> downloaded in turn, then <paramref name="open"/> opened.</summary>
    public static FlashCardGame FromMenu(string open, params string[] downloads) =>
        Through(downloads.Append(open).Distinct(), (p, page) => p.Tap(page + CardOf(open) + "/BookBtn"));

    /// <summary>From the main menu: the Flash Cards page with each pack of <paramref name="downloads"/> downloaded in turn, then back and a tile of the Games page tapped.</summary>
    public static FlashCardGame FromGamesTile(string tile, params string[] downloads) => Through(downloads, (p, page) =>
    {
        p.Tap(page + "FlashCardsPackSelectionPanelBackBtn");
        p.Wait(0.5);
        p.Tap("MainMenu/MenuPanel/GamesBtn");
        p.Wait(0.5);
        p.Tap((p.Find("MainMenu/GamesMenuPanelMobile") is { ActiveInHierarchy: true } ? "MainMenu/GamesMenuPanelMobile/" : "MainMenu/GamesMenuPanel/") + tile);
    });

    static FlashCardGame Through(IEnumerable<string> downloads, Action<Engine.Hosting.Automation.Player, string> then)
    {
        var progress = new List<float>();
        var game = ArGame.Start(window: false, services: true, g =>
        {
            var p = g.Player;
            Assert.True(p.WaitUntil(() => p.IsShown("MainMenu/MenuPanel/FlashCardsBtn"), 15), "the main menu never showed");
            p.Wait(0.5);
            p.Tap("MainMenu/MenuPanel/FlashCardsBtn");
            p.Wait(0.5);
            var page = p.Find("MainMenu/FlashCardsPackSelectionPanelMobile") is { ActiveInHierarchy: true } ? "MainMenu/FlashCardsPackSelectionPanelMobile/" : "MainMenu/FlashCardsPackSelectionPanel/";
            foreach (var pack in downloads)
            {
                var card = page + CardOf(pack) + "/";
                // The buttons wait for the server's answer on the pack's size.
                Assert.True(Settle(p, () => p.IsShown(card + "DLCBtn") || p.IsShown(card + "BookBtn"), 15), $"the {pack} card never offered its download");
                if (p.IsShown(card + "DLCBtn"))
                {
                    p.Tap(card + "DLCBtn");
                    var panel = $"PackPanels/DownloadParent/{pack}DownloadPanel/Board/Card/";
                    Assert.True(Settle(p, () => p.IsShown(panel + "Content/ContBtn"), 10), $"the {pack} download panel never offered to continue: " + string.Join(", ", g.World.Find("PackPanels")!.DescendantsAndSelf().Where(n => n.ActiveInHierarchy).Select(n => n.Path).Take(30)));
                    p.Tap(panel + "Content/ContBtn");
                    Assert.True(Settle(p, () =>
                    {
                        if (p.Find(panel + "DownloadSlider") is { ActiveInHierarchy: true } bar) progress.Add(bar.GetComponent<Slider>()!.Value);
                        return !p.IsShown(panel.TrimEnd('/')[..panel.TrimEnd('/').LastIndexOf("/Board", StringComparison.Ordinal)]);
                    }, 60), $"the {pack} pack never downloaded");
                    p.Wait(0.3);
                }
            }
            then(p, page);
        });
        var flashCards = new FlashCardGame(game);
        flashCards.ProgressSeen.AddRange(progress);
        return flashCards;
    }

    static string CardOf(string pack) => pack == SceneManagerFlashCards.ZooTag ? "ZooPackCard" : "FarmPackCard";

    // Replies from the pack server take real time as well as frames.
    static bool Settle(Engine.Hosting.Automation.Player p, Func<bool> condition, double realSeconds)
    {
        var deadline = DateTime.UtcNow.AddSeconds(realSeconds);
        while (DateTime.UtcNow < deadline)
        {
            if (condition()) return true;
            p.Frames(1);
            Thread.Sleep(1);
        }
        return condition();
    }

    /// <summary>Lays this scene's card (or another one) wholly in view and runs frames until the tracker reports it.</summary>
    public int LayCard(string? target = null, int frames = 60)
    {
        Game.Desk.Sheet(target ?? CardTarget);
        var image = Player.Node("ImageTarget").GetComponent<ImageTargetBehaviour>()!;
        for (var i = 1; i <= frames; i++)
        {
            Player.Frames(1);
            if (image.IsFound) return i;
        }
        return -1;
    }

    /// <summary>Whether the animal is drawn: its renderers on, under the card.</summary>
    public bool AnimalShown() =>
        Tracking.Model is { } model && model.Parent == Tracking.ImageTarget &&
        Tracking.Character!.GetComponentsInChildren<Renderer>(includeInactive: true).Any(r => r.Enabled) &&
        Tracking.Character.GetComponentsInChildren<Renderer>(includeInactive: true).All(r => r.Enabled || !r.Node.ActiveInHierarchy);

    public static Vector2 OnScreen(Vector3 world) => Camera.Main!.WorldToScreenPoint(world) is var p ? new Vector2(p.X, p.Y) : default;

    /// <summary>The slider's animals a child can see and tap now, left to right: well inside the strip, between its arrows.</summary>
    public List<string> AnimalsInView()
    {
        var width = ScreenInfo.Of(World).Width;
        return Player.Node(Slider.TrimEnd('/')).Children
            .Where(n => n.ActiveInHierarchy && Player.PointOf(n.Path) is var at && at.X > width * 0.18f && at.X < width * 0.82f)
            .OrderBy(n => Player.PointOf(n.Path).X).Select(n => n.Name).ToList();
    }

    /// <summary>Presses and lifts a finger on the node, one frame each; returns the game time of the lift, when a button acts.</summary>
    public double PressAndLift(string path)
    {
        var inject = Engine.Input.InputService.Of(World).Inject;
        inject.Press(Player.PointOf(path));
        Player.Frames(1);
        inject.Release();
        Player.Frames(1);
        return World.Time.Elapsed;
    }

    public void Tap(string path) => Player.Tap(path);
    public void Wait(double seconds) => Player.Wait(seconds);
    public bool WaitUntil(Func<bool> condition, double seconds = 5) => Player.WaitUntil(condition, seconds);
    public bool Shown(string path) => Player.IsShown(path);

    public void Dispose() => Game.Dispose();
}
