using System.Numerics;
using Tintaloo.Content.FlashCards;
using Tintaloo.Content.Scenes.Ar;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Content.Scenes.Learning;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Particles;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;
using Tintaloo.FlashCards.Games;
using static Tintaloo.Content.Scenes.Kit.UiKit;

namespace Tintaloo.Content.Scenes.FlashCards.Games;

/// <summary>
/// Bubble letters over a flash card: a board of letter bubbles on a layer of its own, filmed by the game's own camera
/// over the AR view, and the game's screen: a title, a row of letter slots along the foot, how-to-play, well-done and
/// a close button. The game's layer stays hidden until the game opens.
/// </summary>
public static class BubbleBoard
{
    /// <summary>The layer the bubbles fly on: only the game's camera films it.</summary>
    public const int Layer = 10;
    const float BubbleSize = 1.8f;

    // Pale tints, so every letter picture reads on its bubble.
    static readonly Color[] Tints = new[] { "#FFC8DD", "#BDE0FE", "#FFF3B0", "#C7F9CC", "#E2CFFF", "#FFD6A5" }.Select(Color.FromHex).ToArray();
    // Bubbles are blown in over the animal; the last point is never drawn.
    static readonly Vector2[] SpawnPoints = [new(-1, 0.4f), new(1, 0.4f), new(0, 0.8f), new(-0.5f, 0), new(0.5f, 0), new(0, 0.4f), new(0, 0)];
    // A bubble's wander points are laid around where it came in: between the title and the row of slots, clear of the
    // screen's sides on a 4:3 screen too.
    static readonly Vector2[] MovePoints =
    [
        new(-5.5f, 1.8f), new(-2.75f, 1.8f), new(0, 1.8f), new(2.75f, 1.8f), new(5.5f, 1.8f),
        new(-5.5f, -0.1f), new(-2.75f, 0.1f), new(2.75f, -0.1f), new(5.5f, 0.1f),
        new(-5.5f, -2.1f), new(-2.75f, -2.1f), new(0, -2.1f), new(2.75f, -2.1f), new(5.5f, -2.1f), new(0, 0),
    ];

    public static BubbleGameManager Add(World world, ArTexts texts, FlashCard card, Node sceneBack)
    {
        var name = BalloonPanel.Spelling(card.Label);
        var root = new Node("SpellGame");
        var keeper = new Node(FollowCursorBubble.SoundKeeperName, root);
        keeper.AddComponent<AudioSource>();

        var board = new Node(BubbleGameManager.BoardName, root) { Layer = Layer };
        var game = board.AddComponent<BubbleGameManager>();
        var touch = board.AddComponent<FollowCursorBubble>();
        var (source, voices) = LearningKit.Sources(board);
        game.aSource = source;
        game.EncourgAS = voices;
        game.Canvas = board;
        // Opened by its button, never by a first touch.
        game.Stop = true;
        game.AnimalName = name;
        game.WinNo = name.Length;
        game.CorrectBird = LearningKit.Clip(world, "sounds/correct");
        game.WrongBird = LearningKit.Clip(world, "sounds/wrong");
        game.BubblePop = LearningKit.Clip(world, "sounds/pop");
        game.Click = touch.click = LearningKit.Clip(world, "sounds/click");
        game.Close = LearningKit.Clip(world, "sounds/close");
        game.wellDone = LearningKit.Clip(world, "voices/feedback/well_done");
        game.EncourgementSounds = LearningKit.Clips(world, LearningKit.Encouragements);
        game.TryAgainSounds = LearningKit.Clips(world, LearningKit.TryAgains);
        game.LattersSounds = name.Select(c => LearningKit.Clip(world, $"voices/letters/{c}")).ToArray();
        game.animalNameSound = LearningKit.Clip(world, "voices/names/" + card.Label);
        game.backBtn = sceneBack;

        var spawns = new Node("BirdSpawnPoints", board) { Layer = Layer };
        foreach (var p in SpawnPoints) new Node("Point", spawns) { LocalPosition = new Vector3(p, 0), Layer = Layer };
        game.BirdSpawnPoints = spawns;
        var templates = new Node("Templates", board) { Layer = Layer };
        templates.SetActive(false);
        var wander = new Node("BirdMovePoints", templates) { Layer = Layer };
        foreach (var p in MovePoints) new Node("Point", wander) { LocalPosition = new Vector3(p, 0), Layer = Layer };
        // The bubbles come in jumbled, so the name is not read off their order of arrival.
        var order = Enumerable.Range(0, name.Length).OrderBy(i => (i * 7 + 3) % name.Length).ToArray();
        game.Birds = order.Select(i => Bubble(world, templates, name[i], i, wander)).ToArray();

        var layer = new Node("GameManager", root);
        layer.SetActive(false);
        game.GameManager = layer;
        var cameraNode = new Node(FollowCursorBubble.CameraName, layer) { LocalPosition = new Vector3(0, 0, -10), Layer = Layer };
        var camera = cameraNode.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.DepthOnly;
        camera.Depth = 5;
        camera.CullingMask = LayerMask.Only(Layer);
        var fit = cameraNode.AddComponent<BoardCamera>();
        fit.PixelsPerUnit = LearningKit.PixelsPerUnit;
        fit.ReferenceResolution = Reference;
        touch.cam = camera;

        Screen(world, layer, texts, game, name);
        return game;
    }

    /// <summary>The round button of the card's games bar that opens bubble letters: a bubble with a letter in it.</summary>
    public static Button OpenButton(Node bar, BubbleGameManager game, Vector2 at)
    {
        var button = Button(bar, "BubbleLettersBtn", "primary", new Vector2(136, 136), at, round: true, target: game, method: nameof(BubbleGameManager.StartGame));
        var look = Image(button.Node, "Bubble", $"{BubbleArtStep.Folder}/ball", new Vector2(96, 96), new Vector2(0, -6), tint: Tints[1]);
        Image(look.Node, "Letter", "pictures/letters/A", new Vector2(58, 58));
        Image(look.Node, "Film", $"{BubbleArtStep.Folder}/film", new Vector2(100, 100));
        Image(look.Node, "Glint", $"{BubbleArtStep.Folder}/glint", new Vector2(96, 96));
        return button;
    }

    /// <summary>A letter bubble (under the hidden templates): child 0 the tinted ball with the letter and its glint, the film, the burst.</summary>
    static Node Bubble(World world, Node templates, char letter, int index, Node wander)
    {
        var node = new Node($"Bubble{index}{letter}", templates) { Tag = FollowCursorBubble.BubbleTag, Layer = Layer };
        node.AddComponent<BoxCollider2D>().Size = new Vector2(BubbleSize * 0.9f, BubbleSize * 0.9f);
        var flight = node.AddComponent<BubbleCharacter>();
        flight.birdNO = letter.ToString();
        flight.speed = 1.1f;
        flight.MinDist = 0.1f;
        flight.BirdMovePoints = wander;
        flight.bubbleColors = Tints;
        var pixels = BubbleSize * LearningKit.PixelsPerUnit;
        var ball = LearningKit.Sprite(world, node, "Ball", $"{BubbleArtStep.Folder}/ball", new Vector2(pixels * 0.94f), Vector2.Zero);
        ball.SortingOrder = 2;
        LearningKit.Sprite(world, ball.Node, "Letter", "pictures/letters/" + letter, new Vector2(pixels * 0.62f), new Vector2(0, -0.02f)).SortingOrder = 4;
        LearningKit.Sprite(world, ball.Node, "Glint", $"{BubbleArtStep.Folder}/glint", new Vector2(pixels * 0.94f), Vector2.Zero).SortingOrder = 6;
        var film = LearningKit.Sprite(world, node, BubbleCharacter.FilmName, $"{BubbleArtStep.Folder}/film", new Vector2(pixels), Vector2.Zero);
        film.SortingOrder = 5;
        film.Node.AddComponent<Animator>().Controller = world.Assets.Load<AnimatorController>(GameAnimations.BubbleFilm);
        Burst(node);
        foreach (var n in node.DescendantsAndSelf()) n.Layer = Layer;
        return node;
    }

    static void Burst(Node bubble)
    {
        var node = new Node(BubbleCharacter.BurstName, bubble) { LocalPosition = new Vector3(0, 0, -1) };
        var ps = node.AddComponent<ParticleSystem>();
        node.AddComponent<BubbleBurstLook>();
        ps.Looping = false;
        ps.PlayOnAwake = true;
        // A scene file keeps no burst list: a short, quick emission throws the same handful.
        ps.Duration = 0.12f;
        ps.RateOverTime = 140;
        ps.StartLifetime = new(0.45f, 0.8f);
        ps.StartSpeed = new(2.5f, 5f);
        ps.StartSize = new(0.2f, 0.45f);
        ps.GravityModifier = 0.35f;
        ps.Drag = 1.5f;
        // A ball of spray seen face on: a ring on the board would be seen edge on, as a line.
        ps.Shape = EmitterShape.Sphere;
        ps.Radius = BubbleSize * 0.4f;
        ps.SortingOrder = 7;
        ps.StartColors = [Color.White, new Color(0.9f, 0.95f, 1, 1)];
        node.SetActive(false);
    }

    static void Screen(World world, Node layer, ArTexts texts, BubbleGameManager game, string name)
    {
        var canvas = Canvas("BubbleGameUI", layer, sortOrder: 20);

        var banner = Box(canvas, "Title", new Vector2(900, 150), new Vector2(0, 24), Top);
        Picture(banner, "ui/panel_header", raycast: false);
        Label(banner, "Text", texts["bubblesTitle"], 52, new Vector2(820, 70), new Vector2(0, -20), color: Paper, font: RoundFont, outline: 3);
        Label(banner, "HowTo", texts["bubblesHowTo"], 30, new Vector2(820, 44), new Vector2(0, 40), color: Paper, outline: 2);

        // The row of slots along the foot: the name's letters faint until each lands.
        var slotWidth = MathF.Min(130, 1500f / name.Length - 12);
        var panel = Box(canvas, FollowCursorBubble.PanelName, new Vector2((slotWidth + 12) * name.Length + 48, 200), new Vector2(0, -24), Bottom);
        Picture(panel, "ui/panel", raycast: true);
        var slots = Fill(panel, "Slots");
        game.parentHAt = panel;
        for (var i = 0; i < name.Length; i++) Slot(world, slots, game, name[i], i, slotWidth, (i - (name.Length - 1) / 2f) * (slotWidth + 12));

        Button(canvas, "BubbleCloseBtn", "danger", new Vector2(120, 120), new Vector2(-30, 30), TopRight, icon: "icons/close", round: true,
            target: game, method: nameof(BubbleGameManager.GoBackGame));
        Button(canvas, "HTPBtn", "secondary", new Vector2(120, 120), new Vector2(30, 30), TopLeft, icon: "icons/help", round: true,
            target: game, method: nameof(BubbleGameManager.HowToPlayBtn));
        game.HTPPanel = LearningKit.HowToPlay(canvas, texts["bubblesHowToPlay"], texts["bubblesHelp"], $"pictures/letters/{name[0]}", game,
            nameof(BubbleGameManager.HowToPlayBackBtn), active: false);

        var wellDone = LearningKit.WellDone(canvas, texts["bubblesWellDone"]);
        Picture(wellDone, "ui/dim", tint: new Color(1, 1, 1, 0.35f));
        // Raised, so its buttons stand clear of the row of slots.
        var card = wellDone.Find("Card")!;
        Rect(card).AnchoredPosition = new Vector2(0, -100);
        Button(card, "PlayAgainBtn", "sunny", new Vector2(170, 170), new Vector2(-120, 280), icon: "icons/reset", round: true,
            target: game, method: nameof(BubbleGameManager.PlayAgainBtn));
        Button(card, "DoneBtn", "success", new Vector2(170, 170), new Vector2(120, 280), icon: "icons/check", round: true,
            target: game, method: nameof(BubbleGameManager.GoBackGame));
        game.WellDonePanel = wellDone;
    }

    /// <summary>A slot: its frame, child 0 the round tile that lights, child 1 the faint letter, the landed letter, the marker and the sparkle.</summary>
    static void Slot(World world, Node slots, BubbleGameManager game, char letter, int index, float width, float x)
    {
        var node = Box(slots, "Slot" + index, new Vector2(width, 150), new Vector2(x, 0));
        Picture(node, "ui/panel_white", raycast: false);
        var tile = Image(node, "Tile", $"{BubbleArtStep.Folder}/tile", new Vector2(width * 0.9f, width * 0.9f));
        tile.PreserveAspect = true;
        Label(node, "Letter", letter.ToString(), MathF.Min(84, width * 0.8f), new Vector2(width, 130), new Vector2(0, -4), color: new Color(0.23f, 0.16f, 0.36f, 0.22f), font: RoundFont);
        var landed = Image(node, MatchBubbleSpell.FilledLetterName, "pictures/letters/" + letter, new Vector2(width * 0.86f, width * 0.86f));
        landed.Node.SetActive(false);
        var next = Image(node, BubbleGameManager.NextMarkName, "icons/down", new Vector2(52, 52), new Vector2(0, -58), Top, tint: Color.FromHex("#FF8A3D"));
        next.Node.SetActive(false);
        var star = LearningKit.Burst(node, "Star", new Vector2(width * 1.6f, 220));
        star.Node.SetActive(false);
        node.AddComponent<Animator>().Controller = world.Assets.Load<AnimatorController>(GameAnimations.BubbleSlot);
        var slot = node.AddComponent<MatchBubbleSpell>();
        slot.AcceptedNo = letter.ToString();
        slot.Birdno = index;
        slot.Canvas = game.Node;
        slot.Acceptable = Color.FromHex("#9BE7A8");
        slot.Unacceptable = Color.FromHex("#FF9AA2");
        slot.Star = star;
    }
}
