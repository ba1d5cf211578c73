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
        var frame = LearningScene.Begin<MTSMenu>(world, "Canvas", game: null);
        var (canvas, m) = (frame.Canvas, frame.Game);
        var drag = canvas.AddComponent<FollowCursorMTS>();
        (m.aSource, m.Voices) = (frame.Sounds, frame.Voices);
        m.Click = drag.Click = frame.Click;
        (m.Close, m.NextPop, m.wellDone) = (frame.Close, frame.Pop, frame.WellDone);

        var levels = new Node("Levels");
        for (var i = 0; i < MatchShapeLevels.All.Length; i++) Level(world, levels, canvas, i, MatchShapeLevels.All[i]);
        m.Levels = levels;

        frame.SideArrows("PreBtn", nameof(MTSMenu.preBtn), nameof(MTSMenu.nextBtn));
        m.NextBtn = frame.NextButton(nameof(MTSMenu.nextBtn), new Vector2(-60, -50));
        (m.WellDonePanel, m.HowtoPlayPanel) = frame.Panels(nameof(MTSMenu.BackButton), nameof(MTSMenu.HTPPanelBtn), nameof(MTSMenu.HTPPanelBackBtn),
            "matchShapeHelp", "pictures/shapes/star");
        // The game opens with its how-to-play card; the first touch closes it.
        m.HowtoPlayPanel.SetActive(true);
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
