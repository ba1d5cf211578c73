/*
 * Checks that board coordinates, canvas coordinates and screen pixels agree, so UI placed over a
 * board point stays over it. The setup converts a board point to a canvas position and puts a
 * marker there. After a frame has run, the tests compare the marker's screen position with the one
 * the board camera computes, and go back from pixels to the board or to a collider.
 */
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;

namespace Tintaloo.Engine.Tests.Render;

public class BoardCameraTests
{
    /// <summary>A board camera, a reference 1920x1080 canvas, and a marker rect over the board point <paramref name="board"/>.</summary>
    static (BoardCamera Board, Node Marker) Make(HeadlessHost host, int width, int height, Vector2 board)
    {
        EngineModules.InstallAll(host.World);
        host.Input().SetScreenSize(width, height);
        var cameraNode = new Node("Main Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0, 0, -10) };
        cameraNode.AddComponent<Camera>();
        var camera = cameraNode.AddComponent<BoardCamera>();
        var canvas = new Node("Canvas").AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1920, 1080);
        // Weighs width and height equally when the canvas scales, which matters on screens whose
        // shape differs from 16:9.
        canvas.MatchWidthOrHeight = 0.5f;
        var marker = new Node("Marker", canvas.Node);
        var rect = marker.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(20, 20);
        rect.AnchoredPosition = BoardCamera.BoardToCanvas(board);
        return (camera, marker);
    }

    /// <summary>
    /// The sizes cover 16:9, the narrower 4:3, a wide 20:9 and an upright screen, so a conversion
    /// that only suits the reference shape fails.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0f, 0f)]
    [InlineData(1280, 720, 3.5f, -2f)]
    [InlineData(1024, 768, -6f, 4f)]
    [InlineData(2400, 1080, 9f, 1.5f)]
    [InlineData(800, 1280, -2f, -7f)]
    public void A_board_point_lies_under_the_canvas_point_made_from_it_on_any_screen(int width, int height, float x, float y)
    {
        using var host = new HeadlessHost();
        var (board, marker) = Make(host, width, height, new Vector2(x, y));
        host.RunFrames(1);
        var ui = host.Input().Locate(marker);
        var drawn = board.BoardToScreen(new Vector2(x, y));
        // Allows half a pixel here, while the way back must land within a thousandth of a board
        // unit.
        Assert.True(Vector2.Distance(ui, drawn) < 0.5f, $"the board point is drawn at {drawn}, the UI over it sits at {ui}");
        var back = board.ScreenToBoard(ui);
        Assert.True(Vector2.Distance(back, new Vector2(x, y)) < 1e-3f, $"came back as {back}");
    }

    [Fact]
    public void A_resized_window_keeps_the_board_under_the_ui_and_the_point_query_on_the_collider()
    {
        using var host = new HeadlessHost();
        var (board, marker) = Make(host, 1280, 720, new Vector2(2, 1));
        var target = new Node("Target") { LocalPosition = new Vector3(2, 1, 0) };
        target.AddComponent<CircleCollider2D>().Radius = 0.3f;
        host.RunFrames(1);
        Assert.Same(target, board.ColliderAt(host.Input().Locate(marker))?.Node);
        host.Input().SetScreenSize(1024, 768);
        // A frame has to run after the resize before the marker is located again, just as one did
        // after the setup.
        host.RunFrames(1);
        var ui = host.Input().Locate(marker);
        Assert.True(Vector2.Distance(ui, board.BoardToScreen(new Vector2(2, 1))) < 0.5f);
        Assert.Same(target, board.ColliderAt(ui)?.Node);
        // The collider's radius is 0.3 board units, so 80 pixels to the side must already be a
        // miss.
        Assert.Null(board.ColliderAt(ui + new Vector2(80, 0)));
    }
}
