using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.Render;
using Tintaloo.Jigsaw;
using Tintaloo.Tests.App;
using Tintaloo.Tests.Harness;
using Tintaloo.Tests.Learning;

namespace Tintaloo.Tests.Jigsaw;

/// <summary>The jigsaw board opened like a child opens it, and a child's hands on its pieces.</summary>
static class JigsawPlay
{
    public static TestGame Open(int width = 1280, int height = 720) => LearningPlay.OpenScene<JigsawMenu>("JigsawBoard", width: width, height: height);

    /// <summary>From the main menu through the jigsaw page's board tile.</summary>
    public static TestGame FromMenu()
    {
        var game = MenuGame.AtMenu();
        game.Tap("MainMenu/MenuPanel/JigsawBtn");
        game.Tap(game.Menu().JigsawPanel!.Path + "/JigsawBoardBtn");
        game.Wait(2.2);
        return game;
    }

    public static JigsawMenu Board(this TestGame game) => game.World.FindComponent<JigsawMenu>()!;
    public static FollowCursorJigsaw Hand(this TestGame game) => game.World.FindComponent<FollowCursorJigsaw>()!;

    public static Node Variant(this TestGame game) => game.Board().Variant!;

    /// <summary>The pieces of the size in play, by number, wherever they are (the one in the hand too).</summary>
    public static List<PartNoJigsaw> Pieces(this TestGame game) =>
        game.World.FindComponents<PartNoJigsaw>(includeInactive: true).Where(p => p.Node.ActiveInHierarchy).OrderBy(p => p.partNo).ToList();

    public static Node Slot(this TestGame game, int number) =>
        game.Variant().GetChild(JigsawMenu.SlotSetIndex).Children.First(s => s.GetComponent<MatchJigsawPart>()!.AcceptedNo == number);

    public static bool Waiting(this PartNoJigsaw piece) => piece.Stop && piece.Enabled && piece.Node.GetComponent<BoxCollider2D>()!.Enabled;
    public static bool Placed(this PartNoJigsaw piece) => !piece.Enabled;

    public static void Size(this TestGame game, int size) => game.Tap($"Canvas/PartsBtn/Size{JigsawMenu.PieceCounts[size]}");

    /// <summary>Start pressed and every piece arrived at its waiting place.</summary>
    public static void StartAndScatter(this TestGame game)
    {
        game.Tap("Canvas/StartBtn");
        Assert.True(game.WaitUntil(() => game.Pieces().All(p => p.Waiting()), 5), "the pieces did not all arrive");
    }

    public static Vector2 Screen(this TestGame game, Vector3 board) => BoardCamera.Main!.BoardToScreen(new Vector2(board.X, board.Y));
    public static Vector2 Screen(this TestGame game, Vector2 board) => BoardCamera.Main!.BoardToScreen(board);

    /// <summary>A drag from the piece to a screen point, then two frames for the slots to judge it.</summary>
    public static void DragTo(this TestGame game, PartNoJigsaw piece, Vector2 screen)
    {
        game.Host.Drag(game.Screen(piece.Node.Position), screen, 0.25);
        game.Frames(2);
    }

    public static void DragToSlot(this TestGame game, PartNoJigsaw piece, int slot) => game.DragTo(piece, game.Screen(game.Slot(slot).Position));

    public static void SolveAll(this TestGame game)
    {
        foreach (var piece in game.Pieces()) game.DragToSlot(piece, piece.partNo);
    }

    public static int Played(this TestGame game, string clip) => game.Sounds.Count(s => s == clip);
}
