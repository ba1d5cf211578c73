/*
 * Authors the match-the-number scenes: a subclass supplies its path, numbers, index and, where
 * they differ, the stray and Secondary, and the shared Build turns these into a node tree. Build
 * puts the manager and the drag component on one root, hangs the spawn points, the hidden bird
 * templates and the slots under it, and then makes the canvas with its buttons and panels. A slot
 * and its bird are tied by their place in Numbers. Bird and slot parts have fixed child places, so
 * the order in which nodes are created matters. Buttons reach the manager by method name.
 */
using System.Globalization;
using System.Numerics;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Particles;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.Render;
using Tintaloo.Learning;
using Tintaloo.Learning.MatchTheNumber;

namespace Tintaloo.Content.Scenes.Learning.MatchTheNumber;

/// <summary>
/// A match-the-number scene: three slots along the bottom, each a soft board with its number, nest and three
/// marks; birds of four colours carrying numbers flutter over the hills above; the game's canvas over it all.
/// The built-in scene starts on the first touch, the pack's scenes at once; the last offers replay and back.
/// </summary>
public abstract class MatchNumberScene : ISceneDefinition
{
    /// <summary>
    /// Inside the class this name hides System.IO.Path, which is why Build writes that type out in
    /// full.
    /// </summary>
    public abstract string Path { get; }
    /// <summary>The slots' numbers, left to right (a bird kind each), and an extra bird spawned once that fits no slot.</summary>
    protected abstract int[] Numbers { get; }
    /// <summary>
    /// Null adds no extra bird. A stray gets a template of its own but no slot, and it does not
    /// count towards WinNo.
    /// </summary>
    protected virtual int? Stray => null;
    protected abstract int SceneIndex { get; }
    /// <summary>
    /// False shows the how-to-play card from the start and leaves the manager's Stop false; true
    /// keeps the card hidden and sets Stop.
    /// </summary>
    protected virtual bool Secondary => true;

    /// <summary>
    /// Distances in world units. Sprites are sized in pixels, so BirdSize is multiplied by
    /// PixelsPerUnit for them, while the collider uses it directly: 1.8 gives a box of 1.44 by
    /// 1.35.
    /// </summary>
    const float SlotRow = -3.2f, SlotStep = 5f, BirdSize = 1.8f;
    static readonly Vector2[] SpawnPoints = [new(-4.5f, 1.6f), new(4.5f, 1.4f), new(-1.5f, 2f), new(1.5f, 1.2f), new(-3f, 1.2f), new(3f, 2f), new(0, 1.6f)];
    /// <summary>
    /// The lowest point, at -1.6, lies above the top of the slots' trigger boxes, at -3.2 + 1.3 =
    /// -1.9, so a bird at any of these points has its centre outside them. Keep that gap when
    /// moving points or slots.
    /// </summary>
    static readonly Vector2[] MovePoints = [new(-2.8f, 1.5f), new(2.8f, 1.6f), new(-2.2f, -1.5f), new(2.4f, -1.4f), new(0, 1.8f), new(0.6f, -1.6f), new(-1.2f, 0.3f), new(0, 0)];
    static readonly Color Yes = Color.FromHex("#9BE7A8"), No = Color.FromHex("#FF9AA2"), MarkRest = new(0.42f, 0.4f, 0.5f, 0.45f);

    public void Build(World world)
    {
        // A missing service and a null folder both end here, before any node is made.
        var content = world.Services.TryGet<AuthoringContent>()?.Folder ?? throw new InvalidOperationException("the scenes step did not say where the content is");
        var texts = Tintaloo.Content.Texts.TextTable.Load(System.IO.Path.Combine(content, "texts", "learning.json"));
        LearningKit.Board(world, backdrop: $"{MatchNumberArtStep.Folder}/sky", background: "#CFEFFF");

        var root = new Node("Canvas");
        var m = root.AddComponent<MTNManager>();
        var drag = root.AddComponent<FollowCursorMTN>();
        var (source, voices) = LearningKit.Sources(root);
        m.aSource = drag.aSource = source;
        m.EncourgAS = voices;
        m.Canvas = root;
        m.Secondary = Secondary;
        m.Stop = Secondary;
        m.SceneIndex = SceneIndex;
        // Counts the marks to fill: three slots with three marks each give 9. It is taken from
        // Numbers and not from the list of birds, because a stray can fill no mark.
        m.WinNo = Numbers.Length * MatchNumber.Capacity;
        m.CorrectBird = LearningKit.Clip(world, "sounds/success");
        m.WrongBird = LearningKit.Clip(world, "sounds/wrong");
        m.Click = drag.click = LearningKit.Clip(world, "sounds/click");
        m.Close = LearningKit.Clip(world, "sounds/close");
        m.wellDone = LearningKit.Clip(world, "voices/feedback/well_done");
        m.EncourgementSounds = LearningKit.Clips(world, LearningKit.Encouragements);
        m.TryAgainSounds = LearningKit.Clips(world, LearningKit.TryAgains);

        var spawns = new Node("BirdSpawnPoints", root);
        foreach (var p in SpawnPoints) new Node("Point", spawns) { LocalPosition = new Vector3(p, 0) };
        m.BirdSpawnPoints = spawns;
        // The templates lie apart, so "Canvas/Bird4" names the first bird in the air.
        var templates = new Node("Templates", root);
        // Only the parent is switched off; each bird keeps its own active flag, so a copy placed
        // under an active node needs no switching on.
        templates.SetActive(false);
        var wander = new Node("BirdMovePoints", templates);
        foreach (var p in MovePoints) new Node("Point", wander) { LocalPosition = new Vector3(p, 0) };

        // The stray goes last so that a slot's index still points at its own bird: [3, 6, 9] with
        // stray 7 becomes [3, 6, 9, 7], and slots 0 to 2 go with birds 0 to 2.
        var kinds = Numbers.Concat(Stray is { } s ? [s] : Array.Empty<int>()).ToArray();
        // The colour follows the place in the list, not the number, and the remainder starts the
        // colours again if there are more birds than kinds. The templates share one wander node.
        m.Birds = kinds.Select((n, i) => Bird(world, templates, n, MatchNumberArtStep.Kinds[i % MatchNumberArtStep.Kinds.Length], wander)).ToArray();
        var slots = new Node("Slots", root);
        // Centres the row on x = 0: three slots lie at (0 - 1) * 5 = -5, 0 and 5. Dividing by 2f
        // keeps the half step an even count needs, so two slots would lie at -2.5 and 2.5.
        for (var i = 0; i < Numbers.Length; i++) Slot(world, slots, root, Numbers[i], i, (i - (Numbers.Length - 1) / 2f) * SlotStep);

        var canvas = LearningKit.Canvas("UI", sortOrder: 1);
        LearningKit.CornerButtons(canvas, m, nameof(MTNManager.BackButton), nameof(MTNManager.HowToPlayBtn));
        m.WellDonePanel = WellDone(canvas, m, texts);
        m.PackPanel = PackPanel(canvas, m, texts);
        // The first number is also the help picture, so Numbers must not be empty.
        m.HTPPanel = LearningKit.HowToPlay(canvas, texts["howToPlay"], texts["matchNumberHelp"], $"pictures/numbers/{Numbers[0]}", m,
            nameof(MTNManager.HowToPlayBackBtn), active: !Secondary);
    }

    /// <summary>
    /// The text becomes part of asset paths and node names, so it must not depend on the culture of
    /// the machine that builds the scenes.
    /// </summary>
    static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A bird template (under the hidden templates): child 0 the body, whose child 0 is the number and child 1 the beating wing.</summary>
    static Node Bird(World world, Node templates, int number, string kind, Node wander)
    {
        var node = new Node("Bird" + Number(number), templates) { Tag = FollowCursorMTN.BirdTag };
        node.AddComponent<BoxCollider2D>().Size = new Vector2(BirdSize * 0.8f, BirdSize * 0.75f);
        var flight = node.AddComponent<BirdNo>();
        flight.birdNO = number;
        flight.speed = 1.3f;
        flight.MinDist = 0.1f;
        flight.BirdMovePoints = wander;
        node.AddComponent<Tintaloo.Engine.Audio.AudioSource>().Clip = LearningKit.Clip(world, "voices/numbers/" + Number(number));
        var body = LearningKit.Sprite(world, node, "Body", $"{MatchNumberArtStep.Folder}/bird_{kind}", new Vector2(BirdSize * LearningKit.PixelsPerUnit), Vector2.Zero);
        body.SortingOrder = 2;
        // Made before the wing because the number has to be the body's child 0. What lies in front
        // is settled by the sorting orders instead: body 2, wing 3, number 4, all above the slots'
        // parts at 1.
        var digits = LearningKit.Sprite(world, body.Node, "Number", "pictures/numbers/" + Number(number), new Vector2(86), new Vector2(0.12f, -0.25f));
        digits.SortingOrder = 4;
        var wing = LearningKit.Sprite(world, body.Node, "Wing", $"{MatchNumberArtStep.Folder}/wing_{kind}",
            new Vector2(MatchNumberArtStep.WingWidth, MatchNumberArtStep.WingHeight) * 0.72f, new Vector2(-0.28f, 0.12f));
        wing.SortingOrder = 3;
        wing.Node.AddComponent<WingFlutter>();
        return node;
    }

    /// <summary>Children 0 to 2 the marks, 3 the number, 4 the nest, 5 the sparkle.</summary>
    static void Slot(World world, Node slots, Node root, int number, int kind, float x)
    {
        var board = LearningKit.Sprite(world, slots, "Slot" + Number(number), $"{MatchNumberArtStep.Folder}/slot",
            new Vector2(MatchNumberArtStep.BoardWidth, MatchNumberArtStep.BoardHeight), new Vector2(x, SlotRow));
        var node = board.Node;
        var box = node.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(3.2f, 2.6f);
        var slot = node.AddComponent<MatchNumber>();
        slot.AcceptedNo = number;
        slot.Canvas = root;
        // This is the slot's index in Numbers, which is also the index of its bird in the
        // manager's Birds.
        slot.Birdno = kind;
        slot.Acceptable = Yes;
        slot.Unacceptable = No;
        // The marks come first to take the lowest child places. Their x is -0.8, 0 and 0.8; the
        // fixed 1 in the offset centres three marks, so another Capacity would need a new offset
        // and would shift the places of the number, nest and sparkle.
        for (var i = 0; i < MatchNumber.Capacity; i++)
        {
            var mark = LearningKit.Sprite(world, node, "Mark" + (i + 1), "ui/star", new Vector2(62), new Vector2((i - 1) * 0.8f, -0.42f));
            mark.Color = MarkRest;
            mark.SortingOrder = 1;
        }
        LearningKit.Sprite(world, node, "Number", "pictures/numbers/" + Number(number), new Vector2(130), new Vector2(0, 0.6f)).SortingOrder = 1;
        LearningKit.Sprite(world, node, "Nest", $"{MatchNumberArtStep.Folder}/nest", new Vector2(MatchNumberArtStep.NestWidth, MatchNumberArtStep.NestHeight) * 0.9f,
            new Vector2(0, -1.0f)).SortingOrder = 1;
        // Added last to be child 5, after the nest; the slot also holds it directly.
        slot.Star = LearningStars.Burst(node, new Vector2(0, 0.3f), 0.8f);
    }

    Node WellDone(Node canvas, MTNManager m, IReadOnlyDictionary<string, string> texts)
    {
        var panel = LearningKit.WellDone(canvas, texts["wellDone"]);
        // From LastScene on there is nothing to go on to, so two buttons stand 120 to either side
        // of the centre; an earlier scene has one next button in the middle.
        if (SceneIndex >= MTNManager.LastScene)
        {
            UiKit.Button(panel, "ReplayBtn", "sunny", new Vector2(180, 180), new Vector2(-120, 310), icon: "icons/reset", round: true,
                target: m, method: nameof(MTNManager.ReplayBtn));
            UiKit.Button(panel, "GamesBtn", "primary", new Vector2(180, 180), new Vector2(120, 310), icon: "icons/games", round: true,
                target: m, method: nameof(MTNManager.BackButton));
        }
        else
            UiKit.Button(panel, "NextBtn", "success", new Vector2(190, 190), new Vector2(0, 310), icon: "icons/next", round: true,
                target: m, method: nameof(MTNManager.NextBtn));
        return panel;
    }

    /// <summary>What next offers when the pack's scene cannot open: the download (when there is a pack controller) or the Games page.</summary>
    static Node PackPanel(Node canvas, MTNManager m, IReadOnlyDictionary<string, string> texts)
    {
        // Offsets count from the anchor each call names: the header hangs from the card's top, the
        // two choices stand on its bottom edge, and the close button sits at its top right corner.
        var panel = UiKit.Panel(canvas, "PackPanel", new Vector2(980, 560), out var card);
        UiKit.Image(card, "Header", "ui/panel_header", new Vector2(760, 150), new Vector2(0, -70), UiKit.Top);
        UiKit.Label(card, "Title", texts["mtnPackTitle"], 58, new Vector2(720, 110), new Vector2(0, -52), UiKit.Top, color: UiKit.Paper, font: UiKit.RoundFont, outline: 3);
        UiKit.Label(card, "Text", texts["mtnPackText"], 46, new Vector2(860, 160), new Vector2(0, -10), font: UiKit.RoundFont);
        UiKit.Button(card, "DownloadBtn", "success", new Vector2(380, 120), new Vector2(-210, 60), UiKit.Bottom, label: texts["mtnPackDownload"], icon: "icons/download",
            target: m, method: nameof(MTNManager.DownloadPackBtn));
        UiKit.Button(card, "GamesBtn", "primary", new Vector2(380, 120), new Vector2(210, 60), UiKit.Bottom, label: texts["mtnPackGames"], icon: "icons/games",
            target: m, method: nameof(MTNManager.BackButton));
        UiKit.Button(card, "CloseBtn", "danger", new Vector2(110, 110), new Vector2(-20, 20), UiKit.TopRight, icon: "icons/close", round: true,
            target: m, method: nameof(MTNManager.PackPanelCloseBtn));
        return panel;
    }
}

/// <summary>
/// The one scene with Secondary off. Its index 0 places it before the pack's scenes, which run from
/// 1 to 3.
/// </summary>
public sealed class MatchTheNumberScene : MatchNumberScene
{
    public override string Path => "matchnumber.json";
    protected override int[] Numbers => [1, 2, 3];
    protected override int SceneIndex => 0;
    protected override bool Secondary => false;
}

/// <summary>The number pack's scenes, in the pack's order.</summary>
public sealed class MatchNumberPackScene1 : MatchNumberScene
{
    public override string Path => "packs/DlcMtn/MatchNumber1.json";
    protected override int[] Numbers => [4, 5, 6];
    protected override int SceneIndex => 1;
}

public sealed class MatchNumberPackScene2 : MatchNumberScene
{
    public override string Path => "packs/DlcMtn/MatchNumber2.json";
    protected override int[] Numbers => [7, 8, 9];
    protected override int SceneIndex => 2;
}

/// <summary>
/// The one scene with a stray, so it has four bird templates for three slots. The 7 stands at index
/// 3 of the birds and takes its colour from there.
/// </summary>
public sealed class MatchNumberPackScene3 : MatchNumberScene
{
    public override string Path => "packs/DlcMtn/MatchNumber3.json";
    protected override int[] Numbers => [3, 6, 9];
    protected override int? Stray => 7;
    protected override int SceneIndex => 3;
}
