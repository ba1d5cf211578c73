/*
 * Builds the on-screen jigsaw scene as nodes and components, and wires the jigsaw components that
 * run the play. Build makes the canvas with its menu and drag component first, because the slots
 * and buttons made later are given them. It then calls Picture for each board picture, Picture
 * calls Variant for each piece count, and Variant lays out slots, pieces and waiting places from
 * one JigsawCut. Positions and colliders are in board units but sprite sizes are in pixels; Unit
 * and OnBoard convert from picture pixels. The scene starts with the first picture active, at its
 * first size.
 */
using System.Numerics;
using Tintaloo.Content.Jigsaw;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Content.Scenes.Learning;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Particles;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.Render;
using Tintaloo.Jigsaw;

namespace Tintaloo.Content.Scenes.Jigsaw;

/// <summary>
/// The on-screen jigsaw: every picture in its wooden tray on the board, each size a set of slots, pieces and
/// waiting places in two columns beside the tray, and the game's canvas (sizes, start, arrows, panels) over it.
/// </summary>
public sealed class JigsawBoardScene : ISceneDefinition
{
    public string Path => "jigsaw.json";

    /// <summary>Where the picture's centre lies on the board (units).</summary>
    public static readonly Vector2 PictureCentre = new(0, -0.3f);
    /// <summary>The waiting columns' distance from the centre, and their top and bottom (units).</summary>
    public const float ColumnX = 6.45f, ColumnTop = 3.6f, ColumnBottom = -4.4f;

    /// <summary>
    /// Handed to the menu in Build.
    /// </summary>
    static readonly Color Selected = Color.FromHex("#FFD23F"), UnSelected = Color.FromHex("#FFFDF7");
    /// <summary>
    /// Drawing layers from back to front. The finished picture and the preview share OverOrder, so
    /// both cover the pieces, and the particles lie above everything else here.
    /// </summary>
    const int FrameOrder = 0, SlotsOrder = 1, PieceOrder = 2, OverOrder = 3, SparkleOrder = 4;

    public void Build(World world)
    {
        // Both text tables are read from this folder, so without the service the build stops here,
        // before any node of the scene is made.
        var content = world.Services.TryGet<AuthoringContent>()?.Folder ?? throw new InvalidOperationException("the scenes step did not say where the content is");
        var texts = Tintaloo.Content.Texts.TextTable.Load(System.IO.Path.Combine(content, "texts", "jigsaw.json"));
        var learning = Tintaloo.Content.Texts.TextTable.Load(System.IO.Path.Combine(content, "texts", "learning.json"));
        LearningKit.Board(world);

        var canvas = LearningKit.Canvas("Canvas", sortOrder: 1);
        var m = canvas.AddComponent<JigsawMenu>();
        m.aSource = canvas.AddComponent<AudioSource>();
        var drag = canvas.AddComponent<FollowCursorJigsaw>();
        drag.Click = LearningKit.Clip(world, "sounds/tap");
        m.Click = LearningKit.Clip(world, "sounds/click");
        m.Close = LearningKit.Clip(world, "sounds/close");
        m.NextPop = LearningKit.Clip(world, "sounds/pop");
        m.wellDone = LearningKit.Clip(world, "voices/feedback/well_done");
        m.Selected = Selected;
        m.UnSelected = UnSelected;

        // A root node made just for its name, which comes from the drag component's constant so
        // that the two cannot drift apart.
        new Node(FollowCursorJigsaw.UpperCanvasName);
        var voices = new Node("EncouragingAS").AddComponent<AudioSource>();
        // Loaded once here and passed down through Picture and Variant to every slot of every
        // picture and size.
        var slots = new SlotSounds(
            LearningKit.Clip(world, "sounds/success"), LearningKit.Clip(world, "sounds/wrong"),
            LearningKit.Clips(world, LearningKit.Encouragements), LearningKit.Clips(world, LearningKit.TryAgains));

        // Tray, slots and pieces are placed relative to this node, so a change to PictureCentre
        // moves them together. The waiting places are worked out in board coordinates, and Variant
        // subtracts PictureCentre to keep them where they are.
        var puzzles = new Node("Puzzles") { LocalPosition = new Vector3(PictureCentre, 0) };
        m.Puzzles = puzzles;
        foreach (var id in JigsawPictures.Board) Picture(world, puzzles, id, canvas, slots, voices);
        // Picture leaves each picture inactive, so the first one is switched on here.
        // JigsawPictures.Board must therefore hold at least one id.
        puzzles.GetChild(0).SetActive(true);

        Controls(canvas, m, texts);
        m.WellDonePanel = LearningKit.WellDone(canvas, learning["wellDone"]);
    }

    /// <summary>
    /// The sounds that a slot needs, bundled so that they travel as one argument.
    /// </summary>
    sealed record SlotSounds(AudioClip Success, AudioClip Wrong, AudioClip[] Encouragements, AudioClip[] TryAgains);

    /// <summary>
    /// Makes one picture's node with a child for each entry of JigsawCut.Sizes, in that order. The
    /// size buttons in Controls pass the same index, so both must keep following the one array.
    /// </summary>
    static void Picture(World world, Node puzzles, string id, Node canvas, SlotSounds sounds, AudioSource voices)
    {
        var picture = new Node(id, puzzles);
        picture.SetActive(false);
        for (var s = 0; s < JigsawCut.Sizes.Length; s++)
        {
            var pieces = JigsawCut.Sizes[s];
            var variant = new Node("Pieces" + pieces, picture);
            // The first size starts active inside its picture; it shows only while the picture is
            // active too.
            variant.SetActive(s == 0);
            Variant(world, variant, id, JigsawPictures.CutOf(id, pieces), canvas, sounds, voices);
        }
    }

    /// <summary>Children, in the order the board reads them: tray, slot board, waiting places, slots, pieces, completion, preview.</summary>
    static void Variant(World world, Node variant, string id, JigsawCut cut, Node canvas, SlotSounds sounds, AudioSource voices)
    {
        variant.AddComponent<AudioSource>();
        var size = new Vector2(JigsawPictures.BoardWidth, JigsawPictures.BoardHeight);
        // The tray shows a rim of wood round the picture.
        var frameScale = JigsawPictures.BoardWidth / JigsawPictures.Width * 1.09f;
        // The frame and the picture share one scale, with 1.09 making the frame 9% larger; both
        // are centred on the variant, so the rim is even on opposite sides.
        LearningKit.Sprite(world, variant, "Frame", JigsawPictures.Frame, new Vector2(1300, 900) * frameScale, Vector2.Zero).SortingOrder = FrameOrder;
        var board = LearningKit.Sprite(world, variant, "Board", JigsawPictures.Slots(id, cut.Pieces), size, Vector2.Zero);
        board.SortingOrder = SlotsOrder;
        // These three parents are made before the loop so that they keep their places among the
        // variant's children however many pieces are added.
        var waiting = new Node("WaitingPlaces", variant);
        var slots = new Node("Slots", variant);
        var pieceSet = new Node("Pieces", variant);
        // The seed text names the picture and the piece count, so each variant asks for a shuffle
        // of its own.
        var places = WaitingPlaces(cut.Pieces, Creatures.Build.CreatureCatalog.SeedOf($"jigsaw/{id}/{cut.Pieces}/places"));
        // Piece numbers start at 1 in node names, drawings, partNo and AcceptedNo, while the
        // places array starts at 0, hence the n - 1 below.
        for (var n = 1; n <= cut.Pieces; n++)
        {
            // The centre of the cell, used for slot, mark and piece alike, so a piece at its
            // slot's position completes the picture exactly.
            var home = OnBoard(cut, cut.CentreOf(n));
            var cell = new Vector2(cut.CellWidth, cut.CellHeight) * Unit;

            var place = new Node("Place" + n, waiting) { LocalPosition = new Vector3(places[n - 1] - PictureCentre, 0) };

            var slot = new Node("Slot" + n, slots) { LocalPosition = new Vector3(home, 0) };
            // The slot's place on the board itself, always shown: the slot set is away between drops, and a
            // walk-through still aims its drags at the slot, whatever the window's size.
            _ = new Node("Mark" + n, board.Node) { LocalPosition = new Vector3(home, 0) };
            // The trigger covers the middle 80% of the cell, which keeps neighbouring slots apart:
            // with a cell 2 units wide it is 1.6 wide, leaving 0.4 before the next one.
            var box = slot.AddComponent<BoxCollider2D>();
            box.IsTrigger = true;
            box.Size = cell * 0.8f;
            var match = slot.AddComponent<MatchJigsawPart>();
            // This equals partNo of the piece made in the same pass; the pair must stay equal for
            // slot and piece to match.
            match.AcceptedNo = n;
            match.Canvas = canvas;
            match.Success = sounds.Success;
            match.Wrong = sounds.Wrong;
            match.EncourgementSounds = sounds.Encouragements;
            match.TryAgainSounds = sounds.TryAgains;
            match.EncourgAS = voices;

            // Unit turns picture pixels into board units, and PixelsPerUnit turns those into the
            // pixels that Sprite is given. The position stays in units.
            var piece = LearningKit.Sprite(world, pieceSet, "Piece" + n, JigsawPictures.Piece(id, cut.Pieces, n), cut.PieceSize * Unit * LearningKit.PixelsPerUnit, home);
            piece.SortingOrder = PieceOrder;
            piece.Node.Tag = MatchJigsawPart.PieceTag;
            // The collider has the size of the bare cell, whereas the sprite uses PieceSize. It
            // starts disabled, with the piece still lying at home in the picture.
            var body = piece.Node.AddComponent<BoxCollider2D>();
            body.Size = cell;
            body.Enabled = false;
            var part = piece.Node.AddComponent<PartNoJigsaw>();
            part.partNo = n;
            // The piece is built at its slot and only refers to its waiting place, so nothing is
            // scattered in the saved scene.
            part.ScatterPoint = place;
            part.MinDist = 0.05f;
            part.goBackSpeed = 9;
            Sparkle(piece.Node);
        }
        // Complete starts inactive, and its confetti plays on awake, so the burst waits until the
        // picture is shown. Preview stays active and covers the pieces when the variant opens.
        var complete = LearningKit.Sprite(world, variant, "Complete", JigsawPictures.Picture(id), size, Vector2.Zero);
        complete.SortingOrder = OverOrder;
        Confetti(complete.Node);
        complete.Node.SetActive(false);
        LearningKit.Sprite(world, variant, "Preview", JigsawPictures.Cuts(id, cut.Pieces), size, Vector2.Zero).SortingOrder = OverOrder;
    }

    /// <summary>Board units per picture pixel.</summary>
    static float Unit => JigsawPictures.BoardWidth / JigsawPictures.Width / LearningKit.PixelsPerUnit;

    /// <summary>A picture point (pixels, y down) relative to the picture's centre on the board (units, y up).</summary>
    static Vector2 OnBoard(JigsawCut cut, Vector2 pixels) => new Vector2(pixels.X - cut.Width / 2, cut.Height / 2 - pixels.Y) * Unit;

    /// <summary>
    /// Waiting places, half in a column on each side of the tray, handed out in a shuffled order so no piece waits
    /// beside its own slot (board units).
    /// </summary>
    public static Vector2[] WaitingPlaces(int pieces, int seed)
    {
        // Rounded up so that an odd count fits, the left column taking the extra piece. For 6
        // pieces there are 3 rows, each 8 / 3 = 2.67 units high, with centres at about 2.27, -0.4
        // and -3.07.
        var perSide = (pieces + 1) / 2;
        var step = (ColumnTop - ColumnBottom) / perSide;
        var spots = new List<Vector2>();
        for (var i = 0; i < pieces; i++)
        {
            // Even indexes go left and odd ones right, and each pair shares a row: 0 and 1 are the
            // top row, 2 and 3 the next.
            var side = i % 2 == 0 ? -1 : 1;
            var row = i / 2;
            spots.Add(new Vector2(side * ColumnX, ColumnTop - (row + 0.5f) * step));
        }
        var random = new Random(seed);
        // OrderBy draws one key for each spot and sorts by it, which shuffles the list. The same
        // count and seed give the same order again.
        return spots.OrderBy(_ => random.Next()).ToArray();
    }

    /// <summary>The piece's first child: a burst of stars when it snaps in.</summary>
    static void Sparkle(Node piece)
    {
        // Added with no other child before it on the piece, which keeps it first.
        var node = new Node("Sparkle", piece) { LocalPosition = new Vector3(0, 0, -0.5f) };
        var stars = node.AddComponent<ParticleSystem>();
        stars.Looping = false;
        stars.PlayOnAwake = false;
        // At 90 a second for 0.25 seconds this gives about 22 stars, the last gone after roughly
        // 1.05 seconds.
        stars.Duration = 0.25f;
        stars.StartLifetime = new(0.4f, 0.8f);
        stars.StartSpeed = new(2f, 4f);
        stars.StartSize = new(0.18f, 0.4f);
        stars.RateOverTime = 90;
        stars.Shape = EmitterShape.Circle;
        stars.Radius = 0.5f;
        stars.Drag = 2;
        stars.SortingOrder = SparkleOrder;
        stars.StartColors = [Color.FromHex("#FFD23F"), Color.FromHex("#FFFFFF"), Color.FromHex("#FF8A3D"), Color.FromHex("#4FC3F7")];
    }

    /// <summary>Confetti over the finished picture, once each time it is shown.</summary>
    static void Confetti(Node complete)
    {
        var node = new Node("Confetti", complete) { LocalPosition = new Vector3(0, 3.6f, -0.5f) };
        var bits = node.AddComponent<ParticleSystem>();
        bits.Looping = false;
        bits.PlayOnAwake = true;
        // About 96 bits over 0.6 seconds, from a wide, thin band above the picture's centre; low
        // gravity lets them drift down.
        bits.Duration = 0.6f;
        bits.StartLifetime = new(1.6f, 2.4f);
        bits.StartSpeed = new(1f, 3f);
        bits.StartSize = new(0.15f, 0.3f);
        bits.GravityModifier = 0.25f;
        bits.RateOverTime = 160;
        bits.Shape = EmitterShape.Box;
        bits.BoxSize = new Vector3(9, 0.2f, 0.1f);
        bits.SortingOrder = SparkleOrder;
        bits.StartColors = [Color.FromHex("#FF4F8B"), Color.FromHex("#FFD23F"), Color.FromHex("#3DBE6B"), Color.FromHex("#4FC3F7")];
    }

    /// <summary>Back top left, the sizes on top, start and the picture arrows under the tray, next bottom right.</summary>
    static void Controls(Node canvas, JigsawMenu m, IReadOnlyDictionary<string, string> texts)
    {
        UiKit.Button(canvas, "BackBtn", "danger", new Vector2(140, 140), new Vector2(36, 36), UiKit.TopLeft, icon: "icons/back", round: true,
            target: m, method: nameof(JigsawMenu.BackButton));
        m.pieces = UiKit.Box(canvas, "PiecesLabel", new Vector2(300, 96), new Vector2(-420, 40), UiKit.Top);
        UiKit.Picture(m.pieces, "ui/panel_header", raycast: false);
        UiKit.Label(m.pieces, "Text", texts["jigsawPieces"], 46, new Vector2(280, 80), new Vector2(0, -4), color: UiKit.Paper, font: UiKit.RoundFont, outline: 3);
        m.PartsBtn = UiKit.Box(canvas, "PartsBtn", new Vector2(560, 130), new Vector2(140, 24), UiKit.Top);
        // Offsets run from -210 in steps of 140, so four buttons sit evenly at -210, -70, 70 and
        // 210. Another number of sizes needs a new start and perhaps a wider box. The argument is
        // the index of the size, not its piece count.
        for (var s = 0; s < JigsawCut.Sizes.Length; s++)
            UiKit.Button(m.PartsBtn, "Size" + JigsawCut.Sizes[s], "primary", new Vector2(124, 124), new Vector2(-210 + s * 140, 0),
                label: JigsawCut.Sizes[s].ToString(System.Globalization.CultureInfo.InvariantCulture), round: true, target: m, method: nameof(JigsawMenu.SizeBtn), argument: s);
        m.StartBTNGO = UiKit.Button(canvas, "StartBtn", "success", new Vector2(170, 170), new Vector2(0, -14), UiKit.Bottom, icon: "icons/play", round: true,
            target: m, method: nameof(JigsawMenu.StartBtn)).Node;
        LearningKit.Arrow(canvas, "PrevBtn", next: false, m, nameof(JigsawMenu.PrevBtn), new Vector2(-260, -30));
        LearningKit.Arrow(canvas, "NavnextBtn", next: true, m, nameof(JigsawMenu.NavnextBtn), new Vector2(260, -30));
        m.NextBtn = UiKit.Button(canvas, "NextBtn", "success", new Vector2(190, 190), new Vector2(-60, -50), UiKit.BottomRight, icon: "icons/next", round: true,
            target: m, method: nameof(JigsawMenu.nextBtn)).Node;
        // Hidden in the saved scene; the menu holds the node, so it can be shown later.
        m.NextBtn.SetActive(false);
    }
}
