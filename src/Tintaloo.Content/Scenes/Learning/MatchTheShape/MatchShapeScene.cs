using System.Numerics;
using Tintaloo.Content.Scenes.Kit;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Particles;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.Render;
using Tintaloo.Learning;
using Tintaloo.Learning.MatchTheShape;

namespace Tintaloo.Content.Scenes.Learning.MatchTheShape;

/// <summary>
/// Match the shape: per level a row of dashed outlines on the board and, below them, the glossy loose pieces in
/// another order; the game's canvas (buttons, panels) over the board.
/// </summary>
public sealed class MatchShapeScene : ISceneDefinition
{
    public string Path => "matchshape.json";

    /// <summary>Board units: where the outline row and the piece row lie, the step between places, the sizes.</summary>
    const float OutlineRow = 1.55f, PieceRow = -2.65f, Step = 2.8f, OutlineSize = 2.5f, PieceSize = 2.1f;

    public void Build(World world)
    {
        var content = world.Services.TryGet<AuthoringContent>()?.Folder ?? throw new InvalidOperationException("the scenes step did not say where the content is");
        var texts = Tintaloo.Content.Texts.TextTable.Load(System.IO.Path.Combine(content, "texts", "learning.json"));
        LearningKit.Board(world);

        var canvas = LearningKit.Canvas("Canvas");
        var (source, voices) = LearningKit.Sources(canvas);
        var m = canvas.AddComponent<MTSMenu>();
        var drag = canvas.AddComponent<FollowCursorMTS>();
        m.aSource = source;
        m.Voices = voices;
        m.Click = drag.Click = LearningKit.Clip(world, "sounds/click");
        m.Close = LearningKit.Clip(world, "sounds/close");
        m.NextPop = LearningKit.Clip(world, "sounds/pop");
        m.wellDone = LearningKit.Clip(world, "voices/feedback/well_done");

        var levels = new Node("Levels");
        for (var i = 0; i < MatchShapeLevels.All.Length; i++) Level(world, levels, canvas, i, MatchShapeLevels.All[i]);
        m.Levels = levels;

        LearningKit.CornerButtons(canvas, m, nameof(MTSMenu.BackButton), nameof(MTSMenu.HTPPanelBtn));
        LearningKit.Arrow(canvas, "PreBtn", next: false, m, nameof(MTSMenu.preBtn), new Vector2(40, 0), UiKit.Left);
        LearningKit.Arrow(canvas, "NextArrowBtn", next: true, m, nameof(MTSMenu.nextBtn), new Vector2(-40, 0), UiKit.Right);
        m.NextBtn = UiKit.Button(canvas, "NextBtn", "success", new Vector2(190, 190), new Vector2(-60, -50), UiKit.BottomRight, icon: "icons/next", round: true,
            target: m, method: nameof(MTSMenu.nextBtn)).Node;
        m.NextBtn.SetActive(false);
        m.WellDonePanel = LearningKit.WellDone(canvas, texts["wellDone"]);
        m.HowtoPlayPanel = LearningKit.HowToPlay(canvas, texts["howToPlay"], texts["matchShapeHelp"], "pictures/shapes/star", m, nameof(MTSMenu.HTPPanelBackBtn));
    }

    /// <summary>Child 0 the outline board, children 1 to 4 the piece holders, each holding its piece.</summary>
    static void Level(World world, Node levels, Node canvas, int index, MatchShapeLevels.Level level)
    {
        var node = new Node("Level" + (index + 1), levels);
        node.SetActive(index == 0);
        var board = new Node("Board", node) { LocalPosition = new Vector3(0, OutlineRow, 0) };
        var success = LearningKit.Clip(world, "sounds/success");
        var wrong = LearningKit.Clip(world, "sounds/wrong");
        for (var i = 0; i < level.Outlines.Length; i++)
        {
            var shape = level.Outlines[i];
            var outline = new Node("Outline_" + shape, board) { LocalPosition = new Vector3(Place(i, level.Outlines.Length), 0, 0) };
            var box = outline.AddComponent<BoxCollider2D>();
            box.IsTrigger = true;
            box.Size = new Vector2(OutlineSize * 0.85f);
            var match = outline.AddComponent<MatchShape>();
            match.AcceptedNo = MatchShapeLevels.Number(shape);
            match.Canvas = canvas;
            match.Success = success;
            match.Wrong = wrong;
            match.ShapeName = LearningKit.Clip(world, "voices/shapes/" + shape);
            LearningKit.Sprite(world, outline, "Empty", $"pictures/shapes/{shape}_outline", new Vector2(OutlineSize * LearningKit.PixelsPerUnit), Vector2.Zero);
        }
        for (var i = 0; i < level.PieceOrder.Length; i++)
        {
            var shape = level.Outlines[level.PieceOrder[i]];
            var holder = new Node("Holder" + (i + 1), node) { LocalPosition = new Vector3(Place(i, level.PieceOrder.Length), PieceRow, 0) };
            var piece = LearningKit.Sprite(world, holder, "Piece_" + shape, $"pictures/shapes/{shape}", new Vector2(PieceSize * LearningKit.PixelsPerUnit), Vector2.Zero);
            // Carried and filled pieces lie over the outlines.
            piece.SortingOrder = 2;
            piece.Node.Tag = FollowCursorMTS.PartTag;
            piece.Node.AddComponent<BoxCollider2D>().Size = new Vector2(PieceSize * 0.8f);
            var part = piece.Node.AddComponent<PartNo>();
            part.partNo = MatchShapeLevels.Number(shape);
            part.ScatterPoint = holder;
            part.MinDist = 0.05f;
            LearningStars.Burst(piece.Node, Vector2.Zero, 0.6f);
        }
    }

    static float Place(int i, int count) => (i - (count - 1) / 2f) * Step;
}
