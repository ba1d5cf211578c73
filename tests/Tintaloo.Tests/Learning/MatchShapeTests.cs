/*
 * Drags shapes onto outlines in the shape-matching game and checks the verdict, the way home,
 * level changes and screen limits. A right drop leaves a copy in the outline and puts the piece
 * back at its place; a miss sends the piece gliding to InitialPos. The menu's Parts counts filled
 * outlines, and when it reaches the level's total the drag is switched off and the well-done panel
 * follows. Tests let a few frames pass after a release before they look at the result.
 */
using System.Numerics;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Particles;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.Render;
using Tintaloo.Learning.MatchTheShape;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.Learning;

public class MatchShapeTests
{
    /// <summary>
    /// A gap under 0.06 units counts as home, so the check does not rest on exact floating-point
    /// positions.
    /// </summary>
    static bool Home(Tintaloo.Learning.PartNo piece) => Vector2.Distance(piece.At(), piece.InitialPos) < 0.06f;

    [Fact]
    public void A_piece_let_go_over_its_outline_snaps_a_sparkling_copy_in_and_goes_back_to_its_place()
    {
        using var game = MatchShapePlay.Open();
        var m = game.Shapes();
        var piece = game.Piece("triangle");
        var outline = game.Outline("triangle");
        game.DragTo(piece, outline.Node);
        game.Frames(2);

        Assert.True(outline.stop);
        Assert.Equal(1, m.Parts);
        // Two children: the outline's own first child, now hidden, and the copy added after it.
        Assert.Equal(2, outline.Node.ChildCount);
        Assert.False(outline.Node.GetChild(0).ActiveSelf);
        var copy = outline.Node.GetChild(1);
        // Only x and y are compared, so a different depth for the copy does not matter.
        Assert.True(Vector2.Distance(new Vector2(copy.Position.X, copy.Position.Y), new Vector2(outline.Node.Position.X, outline.Node.Position.Y)) < 0.01f);
        // The copy must not collide, or it could get in the way of later presses and drops.
        Assert.False(copy.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.True(copy.GetChild(0).GetComponent<ParticleSystem>()!.IsPlaying);
        Assert.Contains("sounds/success", game.Sounds);
        Assert.DoesNotContain("sounds/wrong", game.Sounds);
        // After a right drop the piece is home within two frames; it does not glide as it does
        // after a miss.
        Assert.True(Home(piece));
        // By this time the shape's name has been spoken and the piece can be caught again.
        game.Wait(0.6);
        Assert.Contains("voices/shapes/triangle", game.Sounds);
        Assert.True(piece.Node.GetComponent<BoxCollider2D>()!.Enabled);

        // The filled outline refuses the same piece again.
        game.DragTo(piece, outline.Node);
        game.Frames(2);
        // The list held no wrong sound after the first drop, so this one comes from the second.
        Assert.Contains("sounds/wrong", game.Sounds);
        Assert.Equal(1, m.Parts);
        Assert.Equal(2, outline.Node.ChildCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_piece_that_misses_glides_home_and_only_a_wrong_outline_says_so_and_locks_it_until_home(bool overWrongOutline)
    {
        using var game = MatchShapePlay.Open();
        var piece = game.Piece("triangle");
        var home = piece.InitialPos;
        var wrong = game.Outline("circle");
        // The other target, (0, -1), lies on no outline, so that case is a plain miss without a
        // sound.
        var target = overWrongOutline ? LearningPlay.OnScreen(wrong.Node.Position) : LearningPlay.OnScreen(new Vector3(0, -1f, 0));
        game.DragTo(piece, target);
        game.Frames(2);
        // Measured after the release has been handled, so the glide is timed from where the piece
        // really is.
        var from = piece.At();
        Assert.Equal(overWrongOutline, game.Sounds.Contains("sounds/wrong"));
        Assert.DoesNotContain("sounds/success", game.Sounds);
        Assert.False(wrong.stop);
        // Stop is false while the piece is on its way and turns true on arrival.
        Assert.False(piece.Stop);
        Assert.Equal(!overWrongOutline, piece.Node.GetComponent<BoxCollider2D>()!.Enabled);

        // Half way home at 5 units a second; a locked piece cannot be caught on the way, a free one can.
        var way = Vector2.Distance(from, home);
        // With 4 units to go at speed 5 this waits 4 / 2 / 5 = 0.4 s, in which the piece covers 2
        // units and has 2 left, give or take 0.15.
        game.Wait(way / 2 / piece.goBackSpeed);
        Assert.InRange(Vector2.Distance(piece.At(), home), way / 2 - 0.15f, way / 2 + 0.15f);
        InputService.Of(game.World).Inject.Press(LearningPlay.OnScreen(piece.Node.Position));
        game.Frames(2);
        // lockPart tells whether the press caught the piece: yes after a plain miss, no while its
        // collider is off after a wrong outline.
        Assert.Equal(!overWrongOutline, game.ShapeDrag().lockPart);
        InputService.Of(game.World).Inject.Release();
        // Time for the whole way and half a second more, enough also for a piece that was caught
        // and has to set off again.
        game.Wait(way / piece.goBackSpeed + 0.5);
        Assert.True(Home(piece));
        Assert.True(piece.Stop);
        Assert.True(piece.Node.GetComponent<BoxCollider2D>()!.Enabled);
    }

    [Fact]
    public void A_piece_gliding_home_across_an_outline_is_not_judged_on_the_way()
    {
        using var game = MatchShapePlay.Open();
        var piece = game.Piece("triangle");
        var circle = game.Outline("circle");
        // Let go beyond the circle's outline, so the way home crosses it.
        var beyond = circle.Node.Position + (circle.Node.Position - piece.Node.Position) * 1f;
        // The point mirrors the piece's place across the circle: piece at x 1 and circle at x 3
        // give 3 + (3 - 1) = 5, so the straight way back runs through the outline.
        game.DragTo(piece, LearningPlay.OnScreen(beyond));
        game.Wait(3);
        Assert.True(Home(piece));
        Assert.DoesNotContain("sounds/wrong", game.Sounds);
        Assert.False(circle.stop);
    }

    [Fact]
    public void Of_two_outlines_under_one_release_only_the_nearest_judges()
    {
        using var game = MatchShapePlay.Open();
        var square = game.Outline("square");
        var circle = game.Outline("circle");
        // The circle's outline moved up against the square's, so a piece let go between them lies on both.
        circle.Node.Position = square.Node.Position + new Vector3(-1.3f, 0, 0);
        var piece = game.Piece("square");
        // The centres are 1.3 apart and the release is 0.45 from the square, so it is 0.85 from
        // the circle and the square is nearer.
        game.DragTo(piece, LearningPlay.OnScreen(square.Node.Position + new Vector3(-0.45f, 0, 0)));
        game.Frames(2);
        Assert.True(square.stop);
        Assert.False(circle.stop);
        Assert.Equal(1, game.Shapes().Parts);
        Assert.DoesNotContain("sounds/wrong", game.Sounds);
        // Exactly one success sound, so the drop was not judged twice.
        Assert.Single(game.Sounds, s => s == "sounds/success");
    }

    [Fact]
    public void Every_outline_filled_brings_the_well_done_panel_a_second_later_and_then_the_next_level()
    {
        using var game = MatchShapePlay.Open();
        var m = game.Shapes();
        game.FillLevel();
        Assert.Equal(4, m.Parts);
        // Dragging is off as soon as the last outline is filled, before the panel shows.
        Assert.False(game.ShapeDrag().Enabled);
        Assert.False(m.WellDonePanel!.ActiveSelf);
        game.Wait(1.05);
        Assert.True(m.WellDonePanel.ActiveSelf);
        Assert.Contains("voices/feedback/well_done", game.Sounds);
        game.Wait(3);
        Assert.False(m.WellDonePanel.ActiveSelf);
        Assert.True(m.NextBtn!.ActiveSelf);

        // Kept so that the level can be inspected after m.Level has moved on.
        var first = m.Level!;
        game.Tap("Canvas/NextBtn");
        Assert.False(first.ActiveSelf);
        Assert.Same(m.Levels!.GetChild(1), m.Level);
        Assert.True(game.ShapeDrag().Enabled);
        Assert.Equal(0, m.Parts);
        Assert.False(m.NextBtn.ActiveSelf);
        // The level left is as it was: empty outlines and loose pieces at home.
        Assert.All(first.GetChild(0).Children, o =>
        {
            // A single child means the copy is gone; the outline's own child must be visible
            // again.
            Assert.Single(o.Children);
            Assert.True(o.GetChild(0).ActiveSelf);
            Assert.False(o.GetComponent<MatchShape>()!.stop);
        });
    }

    [Fact]
    public void A_level_with_fewer_outlines_ends_when_they_are_filled()
    {
        using var game = MatchShapePlay.Open();
        var m = game.Shapes();
        var second = m.Levels!.GetChild(1);
        var dropped = second.GetChild(0).GetChild(3);
        // Detached before it is destroyed, so the board has one child fewer at once. This happens
        // before the level is opened, and the count expected there is 3.
        dropped.SetParent(null);
        dropped.Destroy();
        game.Tap("Canvas/NextArrowBtn");
        Assert.Equal(3, m.TotalParts);
        game.FillLevel();
        game.Wait(1.1);
        Assert.True(m.WellDonePanel!.ActiveSelf);
    }

    /// <summary>
    /// The wide screen expects the board enlarged to 1.3, the 4:3 screen expects it at its plain
    /// size.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1.3f)]
    [InlineData(1024, 768, 1f)]
    public void Both_level_changes_lay_the_board_out_alike_and_wrap_around(int width, int height, float scale)
    {
        using var game = MatchShapePlay.Open(width, height);
        var m = game.Shapes();
        var count = m.Levels!.ChildCount;
        var board = m.Level!.GetChild(0);
        // Read from the first level after opening; the other levels' boards must end up at the
        // same local position.
        var authored = board.LocalPosition;
        Assert.Equal(scale, board.LocalScale.X, 3);

        // Goes back from level 0 to the last one, so the wrap and the layout on the backward path
        // are checked together.
        game.Tap("Canvas/PreBtn");
        Assert.Equal(count - 1, m.LevelIndex);
        var last = m.Level!.GetChild(0);
        Assert.Equal(scale, last.LocalScale.X, 3);
        Assert.Equal(authored, last.LocalPosition);
        game.Tap("Canvas/NextArrowBtn");
        Assert.Equal(0, m.LevelIndex);
        Assert.Equal(authored, m.Level!.GetChild(0).LocalPosition);
        Assert.Equal(scale, m.Level.GetChild(0).LocalScale.X, 3);
    }

    [Fact]
    public void A_piece_carried_out_of_the_window_stays_on_screen_and_goes_home_when_let_go_there()
    {
        using var game = MatchShapePlay.Open();
        var piece = game.Piece("star");
        var input = InputService.Of(game.World);
        // Off the screen on both axes: x is below 0 and y is above 720. The finger stays down
        // until the position has been checked.
        input.Inject.Press(LearningPlay.OnScreen(piece.Node.Position)).MoveTo(new Vector2(-300, 900)).Idle(3);
        game.WaitUntil(() => input.Inject.IsIdle, 5);
        var seen = LearningPlay.OnScreen(piece.Node.Position);
        Assert.InRange(seen.X, 0, 1280);
        Assert.InRange(seen.Y, 0, 720);
        input.Inject.Release();
        game.Wait(4);
        Assert.True(Home(piece));
        // The drag must have let go of the piece even though the finger was lifted outside the
        // window.
        Assert.False(game.ShapeDrag().lockPart);
        Assert.DoesNotContain("sounds/wrong", game.Sounds);
    }

    [Fact]
    public void Back_returns_to_the_games_page()
    {
        using var game = LearningPlay.FromGamesPage("MatchShapeBtn");
        var since = game.Log.Recent.Count;
        Assert.NotNull(game.World.FindComponent<MTSMenu>());
        game.Tap("Canvas/BackBtn");
        // A second tap while the scene may already be leaving must not upset the return.
        game.Tap("Canvas/BackBtn");
        game.Wait(2.5);
        game.AssertBackOnGamesPage(since);
    }
}
