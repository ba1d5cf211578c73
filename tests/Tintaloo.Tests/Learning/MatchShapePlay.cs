using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Render;
using Tintaloo.Learning;
using Tintaloo.Learning.MatchTheShape;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.Learning;

/// <summary>Match the shape opened from the start scene, its pieces and outlines, and drags from piece to wherever.</summary>
static class MatchShapePlay
{
    public static TestGame Open(int width = 1280, int height = 720)
    {
        var game = LearningPlay.OpenScene<MTSMenu>("MatchTheShape", width: width, height: height, howToPlayOk: "Canvas/HowToPlayPanel/Card/OkBtn");
        game.Frames(2);
        return game;
    }

    public static MTSMenu Shapes(this TestGame game) => game.World.FindComponent<MTSMenu>()!;
    public static FollowCursorMTS ShapeDrag(this TestGame game) => game.World.FindComponent<FollowCursorMTS>()!;

    public static PartNo Piece(this TestGame game, string shape) =>
        game.Shapes().Level!.Children.Skip(1).Select(h => h.GetChild(0)).First(p => p.Name == "Piece_" + shape).GetComponent<PartNo>()!;

    public static MatchShape Outline(this TestGame game, string shape) =>
        game.Shapes().Level!.GetChild(0).Find("Outline_" + shape)!.GetComponent<MatchShape>()!;

    /// <summary>Presses on the piece, carries it to a screen point and lets go; returns once the finger is up.</summary>
    public static void DragTo(this TestGame game, PartNo piece, Vector2 screen) => game.Drag(LearningPlay.OnScreen(piece.Node.Position), screen);

    public static void DragTo(this TestGame game, PartNo piece, Node target) => game.DragTo(piece, LearningPlay.OnScreen(target.Position));

    /// <summary>Fills every outline of the level in play with its own piece.</summary>
    public static void FillLevel(this TestGame game)
    {
        foreach (var outline in game.Shapes().Level!.GetChild(0).Children.Select(c => c.GetComponent<MatchShape>()!).ToList())
        {
            var piece = game.Shapes().Level!.Children.Skip(1).Select(h => h.GetChild(0).GetComponent<PartNo>()!).First(p => p.partNo == outline.AcceptedNo);
            game.DragTo(piece, outline.Node);
            game.Frames(3);
        }
    }

    public static Vector2 At(this PartNo piece) => new(piece.Node.Position.X, piece.Node.Position.Y);
}
