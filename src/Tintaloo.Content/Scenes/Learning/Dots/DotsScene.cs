/*
 * Builds the connect-the-dots scenes from picture files read out of the content folder. The
 * abstract base does the building, and its two subclasses supply data only: the pictures, the file
 * name, the letters switch and the scene to swap to. Build lays the board and sounds, makes a
 * hidden node for each picture, then makes the canvas whose DotsManager receives the node holding
 * them all. Sprites live in board units and dots in canvas pixels, so both are placed from the
 * same scale and centre to stay aligned.
 */
using System.Numerics;
using Tintaloo.App;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;
using Tintaloo.Learning.Dots;

namespace Tintaloo.Content.Scenes.Learning.Dots;

/// <summary>
/// A connect-the-dots scene: the creature pictures on the board, each with its dots on a canvas of its own laid
/// exactly over its outline, and the game's canvas (banner, buttons, panels) over them.
/// </summary>
public abstract class DotsScene : ISceneDefinition
{
    public abstract string Path { get; }
    protected abstract (string Id, int Dots)[] Pictures { get; }
    /// <summary>
    /// Switches four things in Build: the dot count check, the manager's flag, its alphabet and the
    /// help text.
    /// </summary>
    protected abstract bool Letters { get; }
    /// <summary>The other connect-the-dots scene, offered by the button in the bottom-left corner.</summary>
    protected abstract (string Scene, string Label) Other { get; }

    /// <summary>
    /// Rest tints a dot at the start and is also the manager's Black; Right and Wrong go to each
    /// ConnectDot as Green and Red.
    /// </summary>
    public static readonly Color Rest = Color.FromHex("#4A3F66"), Right = Color.FromHex("#3DBE6B"), Wrong = Color.FromHex("#F2545B"), Line = Color.FromHex("#FF8A3D");

    /// <summary>Where a picture's centre sits from the canvas centre (reference pixels).</summary>
    static readonly Vector2 Centre = new(0, 50);

    /// <summary>
    /// One factor serves width and height, and both the sprite size and CanvasPoint use it, so a
    /// change here moves outline and dots together.
    /// </summary>
    static float Scale(DotPicture p) => DotPictures.ScaleOf(p.Width, p.Height);

    public void Build(World world)
    {
        // Texts and pictures are read from this folder, so building stops at once when the service
        // or its folder is absent.
        var content = world.Services.TryGet<AuthoringContent>()?.Folder ?? throw new InvalidOperationException("the scenes step did not say where the content is");
        // Path alone would mean the scene's own property here, hence the full System.IO name.
        var texts = Tintaloo.Content.Texts.TextTable.Load(System.IO.Path.Combine(content, "texts", "learning.json"));
        LearningKit.Board(world);

        var characters = new Node("Characters");
        characters.AddComponent<AudioSource>();
        var sounds = characters.AddComponent<DotsSoundManager>();
        sounds.CorrectDot = LearningKit.Clip(world, "sounds/correct");
        sounds.WrongDot = LearningKit.Clip(world, "sounds/wrong");
        foreach (var (id, dots) in Pictures)
        {
            var picture = DotPictures.Read(content, id);
            // The length passed is that of the dots just read from the picture, and the check runs
            // before any node is made for it.
            if (Letters) DotsArtStep.CheckLetters([(id, picture.Dots.Length)]);
            Picture(world, characters, picture, id);
        }

        var canvas = LearningKit.Canvas("Canvas", sortOrder: 1);
        var m = canvas.AddComponent<DotsManager>();
        m.asource = canvas.AddComponent<AudioSource>();
        m.Characters = characters;
        m.Black = Rest;
        m.isAlphabets = Letters;
        m.Alphabets = Letters ? DotPictures.Alphabet : [];
        m.Click = LearningKit.Clip(world, "sounds/click");
        m.Close = LearningKit.Clip(world, "sounds/close");
        m.WellDone = LearningKit.Clip(world, "voices/feedback/well_done");
        m.CharacterName = Banner(canvas);

        LearningKit.CornerButtons(canvas, m, nameof(DotsManager.BackButton), nameof(DotsManager.howToPlayBtn));
        var single = Pictures.Length == 1;
        // With a single picture there is nowhere to step to, so the side arrows are left out.
        if (!single)
        {
            LearningKit.Arrow(canvas, "PrevBtn", next: false, m, nameof(DotsManager.NavPrevBtn), new Vector2(40, 0), UiKit.Left);
            LearningKit.Arrow(canvas, "NextArrowBtn", next: true, m, nameof(DotsManager.NavNextBtn), new Vector2(-40, 0), UiKit.Right);
        }
        // Shares its corner, size and offset with ReplayBtn below. Both start hidden, and showing
        // them together would stack one on the other.
        m.NextBtn = UiKit.Button(canvas, "NextBtn", "success", new Vector2(190, 190), new Vector2(-60, -50), UiKit.BottomRight, icon: "icons/next", round: true,
            target: m, method: nameof(DotsManager.NavNextBtn)).Node;
        m.NextBtn.SetActive(false);
        m.ReplayBtn = UiKit.Button(canvas, "ReplayBtn", "success", new Vector2(190, 190), new Vector2(-60, -50), UiKit.BottomRight, icon: "icons/reset", round: true,
            target: m, method: nameof(DotsManager.replayBtn)).Node;
        m.ReplayBtn.SetActive(false);
        // The target scene travels as its index in GameScenes, looked up while building, so Other
        // must hold a GameScenes name and not a file name like Path.
        UiKit.Button(canvas, "OtherBtn", "magic", new Vector2(220, 120), new Vector2(40, -40), UiKit.BottomLeft, label: Other.Label,
            target: m, method: nameof(DotsManager.OpenOther), argument: GameScenes.IndexOf(Other.Scene));

        m.wellDone = LearningKit.WellDone(canvas, texts["wellDone"]);
        m.HoWToPlayPanel = LearningKit.HowToPlay(canvas, texts["howToPlay"], texts[Letters ? "dotsLettersHelp" : "dotsHelp"], "pictures/nature/star", m,
            nameof(DotsManager.howtoPlayExit), active: false);
    }

    /// <summary>Board point of a drawing point (drawing y grows downwards).</summary>
    static Vector2 Board(DotPicture p, float x, float y) =>
        Engine.Render.BoardCamera.CanvasToBoard(CanvasPoint(p, x, y), LearningKit.PixelsPerUnit);

    /// <summary>
    /// Moves the origin from the drawing's corner to its middle, scales, then shifts by Centre. At
    /// scale 1, the corner (0, 0) of an 800 by 600 drawing lands on (-400, -250), while its middle
    /// lands on (0, 50) at any scale.
    /// </summary>
    static Vector2 CanvasPoint(DotPicture p, float x, float y) => new Vector2(x - p.Width / 2, y - p.Height / 2) * Scale(p) + Centre;

    /// <summary>Children: 0 the grey outline, 1 the coloured picture "Colored" with its collider, 2 the dots (a canvas over the board).</summary>
    static void Picture(World world, Node characters, DotPicture p, string id)
    {
        var node = new Node(p.Name, characters);
        // Every picture starts hidden, and nothing in Build turns one on.
        node.SetActive(false);
        node.AddComponent<AudioSource>().Clip = LearningKit.Clip(world, $"voices/names/{p.Name}");
        var size = new Vector2(p.Width, p.Height) * Scale(p);
        var centre = Engine.Render.BoardCamera.CanvasToBoard(Centre, LearningKit.PixelsPerUnit);
        // The outline, the coloured picture and the dots canvas must be created in this order,
        // because the child indices listed above depend on it.
        LearningKit.Sprite(world, node, "GrayScale", $"dots/{id}/outline", size, centre);
        var colored = LearningKit.Sprite(world, node, "Colored", $"dots/{id}/colored", size, centre).Node;
        colored.SetActive(false);
        // Board returns positions on the board; taking the centre away makes the collider's points
        // relative to the sprite, which already sits there.
        colored.AddComponent<PolygonCollider2D>().Points = p.Outline.Select(q => Board(p, q[0], q[1]) - centre).ToArray();

        var dots = UiKit.Canvas("Dots", node);
        // The lines lie under every dot.
        var lines = UiKit.Fill(dots, "Lines");
        for (var i = 0; i < p.Dots.Length; i++)
        {
            var at = CanvasPoint(p, p.Dots[i][0], p.Dots[i][1]);
            // Names count from 1 while the array counts from 0: p.Dots[0] becomes Dot1, labelled 1
            // and paired with Line1.
            var dot = UiKit.Box(dots, "Dot" + (i + 1), new Vector2(74, 74), at);
            var image = UiKit.Picture(dot, "ui/dot", Rest);
            var button = dot.AddComponent<Button>();
            button.TargetGraphic = image;
            button.Transition = Transition.ColorTint;
            button.Colors = new ColorBlock { DisabledColor = Color.White, PressedColor = new Color(0.85f, 0.85f, 0.9f) };
            var face = UiKit.Fill(dot, "Face");
            face.AddComponent<Engine.Animation.Animator>().Controller = world.Assets.Load<Engine.Animation.AnimatorController>(LearningAnimations.Dot);
            // The number is written in the letters scene too, as this method is not told which
            // scene it serves; the alphabet goes to the manager instead.
            UiKit.Label(face, "Label", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 36, new Vector2(74, 74), new Vector2(0, -2),
                color: UiKit.Paper, font: UiKit.RoundFont);
            // Each dot owns one line, placed under the shared Lines node rather than under the
            // dot, which keeps it beneath the other dots as well.
            var line = UiKit.Fill(lines, "Line" + (i + 1)).AddComponent<LineRenderer>();
            line.UseWorldSpace = false;
            line.Width = 12;
            line.StartColor = line.EndColor = Line;
            // Lines cross the dots, so they must not catch the taps meant for the buttons.
            line.RaycastTarget = false;
            var connect = dot.AddComponent<ConnectDot>();
            connect.lr = line;
            connect.Green = Right;
            connect.Red = Wrong;
            button.OnClick.Bind(connect, nameof(ConnectDot.CheckIfCorrectDot));
        }
    }

    static Node Banner(Node canvas)
    {
        // Starts hidden with an empty name; the manager gets this node as CharacterName.
        var banner = UiKit.Box(canvas, "CharacterName", new Vector2(640, 150), new Vector2(0, 30), UiKit.Top, active: false);
        var plate = UiKit.Box(banner, "Plate", new Vector2(640, 150));
        UiKit.Label(plate, "Name", "", 76, new Vector2(600, 120), new Vector2(0, -6), color: UiKit.Paper, font: UiKit.RoundFont, outline: 4);
        UiKit.Picture(plate, "ui/panel_header", raycast: false);
        return banner;
    }
}

/// <summary>
/// The numbers variant: no letter check, and the manager gets an empty alphabet.
/// </summary>
public sealed class ConnectDotsScene : DotsScene
{
    public override string Path => "connectdots.json";
    protected override (string Id, int Dots)[] Pictures => DotPictures.Numbers;
    protected override bool Letters => false;
    protected override (string Scene, string Label) Other => ("ConnectTheLetters", "A B C");
}

/// <summary>
/// The letters variant, whose pictures must pass the letter check during Build.
/// </summary>
public sealed class ConnectLettersScene : DotsScene
{
    public override string Path => "connectletters.json";
    protected override (string Scene, string Label) Other => ("ConnectTheDots", "1 2 3");
    protected override (string Id, int Dots)[] Pictures => DotPictures.Letters;
    protected override bool Letters => true;
}
