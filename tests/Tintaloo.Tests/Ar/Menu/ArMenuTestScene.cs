/*
 * Provides the shared setup for the AR menu tests: a running game, a small AR scene built in code
 * and quick access to its parts. Open starts the game, applies the caller's preparations,
 * registers the fake camera and the scene source, and then loads the scene, which calls Build. The
 * properties look their nodes up on each access, so they work only while the AR scene is loaded.
 * Disposing this object disposes the game with it. Build's node names and child order are relied
 * on by the tests.
 */
using System.Numerics;
using Tintaloo.Account;
using Tintaloo.Ar;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.Scenes;
using Tintaloo.Engine.UI;
using Tintaloo.Engine.Vision;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.Ar.Menu;

/// <summary>
/// The game opened on a bare AR scene: the UI root "Canvas" with its menu, a facts panel of three pages,
/// the screenshot preview and logo overlay, a gate, and an image target with ambience; no art.
/// </summary>
public sealed class ArMenuTestScene : IDisposable
{
    /// <summary>
    /// Hides System.IO.Path inside this class, which is why that type is written out in full
    /// further down.
    /// </summary>
    public const string Path = "armenu-test";
    /// <summary>
    /// The clips have distinct names because the tests tell sounds apart by name in the play log.
    /// </summary>
    public static readonly AudioClip Click = Clip("click"), Close = Clip("close"), Nav = Clip("page"), Shutter = Clip("shutter");
    public static readonly AudioClip[] Facts = [Clip("fact0"), Clip("fact1"), Clip("fact2")];
    /// <summary>
    /// Any colour but white would do for an unselected dot; the tests compare with this very value.
    /// </summary>
    public static readonly Color Brown = new(0.5f, 0.3f, 0.1f);

    ArMenuTestScene(TestGame game) => Game = game;

    public TestGame Game { get; }
    public World World => Game.World;
    public ARSceneMenu Menu => World.Find("Canvas")!.GetComponent<ARSceneMenu>()!;
    public OffTracking Tracking => World.Find("ImageTarget")!.GetComponent<OffTracking>()!;
    public ParentalControl Gate => Game.Node("Canvas/UIContainer/ParentalGate").GetComponent<ParentalControl>()!;
    public AudioSource Voice => Game.Node("Canvas/UIContainer/FactsPanel").GetComponent<AudioSource>()!;
    public FakeCamera Camera { get; } = new();

    public static ArMenuTestScene Open(string? settingsJson = null, Action<World>? extra = null, Action<TestGame>? before = null)
    {
        var game = TestGame.StartAt("start", settingsJson: settingsJson);
        // Runs after the game has started but before the AR scene loads, so it is the place for
        // preferences the menu reads on entering.
        before?.Invoke(game);
        var scene = new ArMenuTestScene(game);
        // Registered before the load, so the scene's components find the fake when they first ask
        // for a camera.
        game.World.Services.Set<ICameraSource>(scene.Camera);
        // The extra nodes are added within the same scene build, so they are present by the time
        // the scene is active.
        game.World.Scenes.AddSource(new CodeSceneSource().Add(Path, w => { Build(w); extra?.Invoke(w); }));
        LoadAfterStart(game, Path);
        return scene;
    }

    /// <summary>Loads a scene once the start scene has settled (a load asked for while another is pending is refused).</summary>
    public static void LoadAfterStart(TestGame game, string scene)
    {
        var scenes = game.World.Scenes;
        Assert.True(game.WaitUntil(() => scenes.Active?.Name == "start" && !scenes.IsLoading, 20), "the start scene did not open");
        // A refused load gives null, so it is reported here and not as a timeout below.
        Assert.NotNull(scenes.Load(scene));
        // The active scene is compared without the extension, so "armenu.json" waits for "armenu",
        // while "armenu-test" stays as it is. On failure the message carries the last five log
        // lines about scenes; "cene" matches both "Scene" and "scene".
        Assert.True(game.WaitUntil(() => !scenes.IsLoading && scenes.Active?.Name == System.IO.Path.GetFileNameWithoutExtension(scene), 20), $"{scene} did not open: " + string.Join(" / ", game.World.Logger.Recent.Where(l => l.Text.Contains("cene") || l.Text.Contains("armenu")).TakeLast(5).Select(l => l.Text)));
        // Gives the new scene two frames to run before a test touches it.
        game.Frames(2);
    }

    /// <summary>
    /// Two seconds is long enough for a test to find a narration still playing after its delay.
    /// </summary>
    static AudioClip Clip(string name) => AudioClip.Tone(name, 440, 2f);

    static void Build(World world)
    {
        var canvas = UIFactory.Canvas("Canvas");
        var root = UIFactory.Fill("UIContainer", canvas.Node);
        var menu = canvas.Node.AddComponent<ARSceneMenu>();
        menu.aSource = canvas.Node.AddComponent<AudioSource>();
        (menu.Click, menu.Close, menu.NavSound, menu.CamerShutter) = (Click, Close, Nav, Shutter);

        var banner = UIFactory.Rect("AnimalNameIF", root.Node, new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(800, 120));
        UIFactory.Label("Hint", banner.Node, "Show me your colouring!");
        UIFactory.Label("Name", banner.Node, "Lion");
        menu.AnimalNameIF = banner.Node;

        var warning = UIFactory.Fill("ARWarningPanel", root.Node);
        UIFactory.Label("Card", warning.Node, "Look around you");
        menu.ARWarningPanel = warning.Node;

        var facts = UIFactory.Fill("FactsPanel", root.Node);
        facts.Node.AddComponent<AudioSource>();
        facts.Node.AddComponent<Animator>();
        var pages = new Node("Pages", facts.Node);
        var dots = new Node("Dots", facts.Node);
        for (var i = 0; i < 3; i++)
        {
            var page = new Node("Page" + i, pages);
            // Page 0 alone starts active, and the dots start brown, so a white dot later is the
            // menu's doing.
            page.SetActive(i == 0);
            UIFactory.Image(UIFactory.Rect("Dot" + i, dots, Vector2.Zero, Vector2.Zero, new Vector2(20, 20)), Brown);
        }
        var buttons = new Node("Buttons", facts.Node);
        UIFactory.Image(UIFactory.Rect("BrownDot", buttons, Vector2.Zero, Vector2.Zero, new Vector2(20, 20)), Brown);
        foreach (var name in new[] { "Nextbtn", "PrevBtn", "CloseBtn (1)" }) new Node(name, buttons).AddComponent<Animator>();
        menu.InfoPanel = facts.Node;
        menu.FactPoints = [.. Facts];

        var ss = UIFactory.Fill("SSPanel", root.Node);
        UIFactory.Image(UIFactory.Fill("Shot", ss.Node), Color.White);
        // Starts hidden, so that a preview on show proves a screenshot was taken.
        ss.Node.SetActive(false);
        menu.SSPanel = ss.Node;
        UIFactory.Canvas("SSLogoCanvas").Enabled = false;

        var gateNode = UIFactory.Fill("ParentalGate", root.Node).Node;
        new Node("Board", gateNode).AddComponent<Animator>();
        var gate = gateNode.AddComponent<ParentalControl>();
        // The words the gate has for its numbers, so its question can be posed without the real
        // content.
        gate.Nos = ["five", "six", "seven", "eight", "nine"];
        gate.QuestionTxt = UIFactory.Label("Question", gateNode, "");
        gate.displayNo1 = UIFactory.Label("D1", gateNode, "");
        gate.displayNo2 = UIFactory.Label("D2", gateNode, "");
        // Hidden once its labels are wired; the tests expect to see it only after the menu has
        // asked for it.
        gateNode.SetActive(false);
        menu.ParentalGuidnace = gateNode;

        (menu.TorchOn, menu.TorchOff) = (new Node("TorchOn", root.Node), new Node("TorchOff", root.Node));
        // Matches the unlit torch of the fake camera: the "off" picture is shown and the "on"
        // picture hidden.
        menu.TorchOn.SetActive(false);
        (menu.OffTrackingMenu, menu.UpArrow, menu.DownArrow) = (new Node("PreTrackMenu", root.Node), new Node("Up", root.Node), new Node("Down", root.Node));
        menu.OffTrackingMenu.AddComponent<Animator>();

        // Stands for the controls that make way for the facts: the tests expect it hidden while
        // they are open and back after.
        var lsb = new Node("PostTrackMenu", root.Node) { Tag = "lsb" };
        lsb.SetActive(true);

        var target = new Node("ImageTarget");
        // A child of the image target and outside the canvas, so hiding it is separate from hiding
        // the menu's own panels.
        var ambience = new Node("Ambiance", target);
        var tracking = target.AddComponent<OffTracking>();
        tracking.Ambiance = ambience;
    }

    public void Dispose() => Game.Dispose();

    /// <summary>A camera whose torch can be missing.</summary>
    public sealed class FakeCamera : ICameraSource
    {
        public bool Torchless { get; set; }
        public string Name => "fake";
        public CameraSourceState State => CameraSourceState.Running;
        public CameraIntrinsics? Intrinsics => null;
        /// <summary>
        /// No frame is delivered although the state is Running, so nothing can be tracked and the
        /// scene stays unaugmented.
        /// </summary>
        public CameraFrame? ReadFrame() => null;
        public bool HasTorch => !Torchless;
        public bool TorchOn { get; private set; }
        /// <summary>
        /// A refusal returns false and leaves TorchOn at its last value; otherwise the request is
        /// taken over and true returned.
        /// </summary>
        public bool SetTorch(bool on) { if (Torchless) return false; TorchOn = on; return true; }
        public void Dispose() { }
    }
}
