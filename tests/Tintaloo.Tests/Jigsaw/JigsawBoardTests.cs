/*
 * Plays the flat jigsaw board on the headless host with taps and drags, and checks its rules for
 * slots, sizes, pictures and leaving. JigsawPlay opens the board and supplies the hands:
 * StartAndScatter has to come before a drag, because it waits until the pieces have arrived with
 * their colliders on. DragTo then lets two frames pass for the slots to judge the drop. Verdicts
 * are read from the counts of success and wrong sounds, progress from JigsawMenu's counters, and a
 * piece's state from Placed and Waiting.
 */
using System.Numerics;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Physics;
using Tintaloo.Jigsaw;
using Tintaloo.Tests.Learning;

namespace Tintaloo.Tests.Jigsaw;

public class JigsawBoardTests
{
    /// <summary>
    /// The rows pair a size index with its piece count. Size 3 is the last one, so there the next
    /// button must move on to another picture instead of a bigger size.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 6)]
    [InlineData(2, 8)]
    [InlineData(3, 10)]
    public void Every_piece_in_its_slot_finishes_the_picture_and_next_offers_what_comes_after(int size, int pieces)
    {
        using var game = JigsawPlay.Open();
        var board = game.Board();
        var first = board.Puzzle!;
        // The board opens at size 0, so that row needs no tap.
        if (size > 0) game.Size(size);
        Assert.Equal(pieces, board.TotalParts);
        Assert.True(game.Variant().GetChild(JigsawMenu.PreviewIndex).ActiveSelf);
        game.StartAndScatter();
        Assert.False(game.Variant().GetChild(JigsawMenu.PreviewIndex).ActiveSelf);
        Assert.False(game.IsShown("Canvas/StartBtn"));
        Assert.All(game.Pieces(), p => Assert.Equal(PartNoJigsaw.WaitingScale, p.Node.LocalScale.X, 3));

        game.SolveAll();
        Assert.All(game.Pieces(), p =>
        {
            Assert.True(p.Placed(), $"piece {p.partNo} is not in place");
            var slot = game.Slot(p.partNo).Position;
            // Compares X and Y alone; the depth of a placed piece may differ from its slot's.
            Assert.True(Vector2.Distance(new Vector2(slot.X, slot.Y), new Vector2(p.Node.Position.X, p.Node.Position.Y)) < 1e-3f);
            Assert.Equal(1, p.Node.LocalScale.X, 3);
        });
        // One success sound for each piece and no buzz shows that no drop was judged twice.
        Assert.Equal(pieces, game.Played("sounds/success"));
        Assert.Equal(0, game.Played("sounds/wrong"));
        Assert.True(game.Variant().GetChild(JigsawMenu.CompletionIndex).ActiveSelf);
        Assert.False(board.WellDonePanel!.ActiveSelf);

        // The extra 0.05 s carries over: the second wait ends 0.05 s after the well-done panel's
        // time has run out too.
        game.Wait(JigsawMenu.CompletionShown + 0.05);
        Assert.True(board.WellDonePanel.ActiveSelf);
        Assert.Contains("voices/feedback/well_done", game.Sounds);
        game.Wait(JigsawMenu.WellDoneShown);
        Assert.False(board.WellDonePanel.ActiveSelf);
        Assert.True(game.IsShown("Canvas/NextBtn"));
        Assert.True(game.IsShown("Canvas/PartsBtn"));
        // Size has already moved on before the next button is tapped. After the last size it is 4,
        // one past the highest index, and the tap turns that into size 0 of the next picture.
        Assert.Equal(size + 1, board.Size);
        Assert.Equal(0, board.Parts);

        game.Tap("Canvas/NextBtn");
        Assert.False(game.IsShown("Canvas/NextBtn"));
        Assert.True(game.IsShown("Canvas/StartBtn"));
        // For example, size 1 goes on to index 2 with 8 pieces of the same picture, while size 3
        // goes to picture 1 with 4 pieces.
        if (size < 3)
        {
            Assert.Same(first, board.Puzzle);
            Assert.Equal(size + 1, board.JPSizeindex);
            Assert.Equal(JigsawMenu.PieceCounts[size + 1], board.TotalParts);
        }
        else
        {
            Assert.Equal(1, board.PuzzleIndex);
            Assert.Equal(0, board.JPSizeindex);
            Assert.Equal(4, board.TotalParts);
            Assert.False(first.ActiveSelf);
        }
        // Colliders stay off until the start button is pressed, and Waiting() does not hold for a
        // piece without one.
        Assert.All(game.Pieces(), p => Assert.False(p.Node.GetComponent<BoxCollider2D>()!.Enabled));
    }

    [Fact]
    public void A_wrong_slot_buzzes_and_the_piece_flies_home_out_of_reach_until_it_arrives()
    {
        using var game = JigsawPlay.Open();
        game.StartAndScatter();
        var pieces = game.Pieces();
        var home = pieces[0].Node.Position;
        game.DragToSlot(pieces[0], 2);
        Assert.Equal(1, game.Played("sounds/wrong"));
        Assert.False(pieces[0].Placed());
        // Stop is false while the piece is flying, and its collider is off, which is what keeps it
        // out of reach.
        Assert.False(pieces[0].Stop);
        Assert.False(pieces[0].Node.GetComponent<BoxCollider2D>()!.Enabled);

        // Caught on its way home: nothing is picked up.
        game.DragTo(pieces[0], game.Screen(game.Slot(1).Position));
        // The drag ended on slot 1, the piece's own, so a piece caught in flight would show up
        // here as placed.
        Assert.False(pieces[0].Placed());
        Assert.True(game.WaitUntil(() => pieces[0].Waiting(), 3));
        Assert.True(Vector3.Distance(home, pieces[0].Node.Position) < 0.1f);
        // Gives the first refusal's voice time to end; if it were still speaking, the next refusal
        // would only buzz.
        game.Wait(2);

        // The try-again voice comes 0.3 s after the buzz; a second refusal while it speaks only buzzes.
        var voices = game.World.Find("EncouragingAS")!.GetComponent<Tintaloo.Engine.Audio.AudioSource>()!;
        game.DragToSlot(pieces[0], 3);
        game.Wait(MatchJigsawPart.VoiceDelay + 0.05);
        Assert.True(voices.IsPlaying);
        var spoken = Spoken(game);
        // Drags in 0.05 s instead of DragTo's 0.25 s, so the second refusal falls while the voice
        // is still speaking.
        game.Host.Drag(game.Screen(pieces[1].Node.Position), game.Screen(game.Slot(1).Position), 0.05);
        game.Frames(2);
        Assert.True(voices.IsPlaying, "the voice ended before the second refusal; the check below would prove nothing");
        // Waits longer than the voice delay, so a voice started by the second refusal would
        // already be in the play log.
        game.Wait(MatchJigsawPart.VoiceDelay + 0.1);
        Assert.Equal(spoken, Spoken(game));
        // Three refusals: the first piece on slots 2 and 3, and the second piece on slot 1. The
        // grab in mid-flight adds none.
        Assert.Equal(3, game.Played("sounds/wrong"));
        Assert.Equal(0, game.Board().Parts);
    }

    static int Spoken(Tintaloo.Tests.Harness.TestGame game) => game.Sounds.Count(s => s.StartsWith("voices/feedback/", StringComparison.Ordinal));

    [Fact]
    public void A_piece_let_go_over_no_slot_stays_there_small_and_one_let_go_off_the_board_flies_home()
    {
        using var game = JigsawPlay.Open();
        game.StartAndScatter();
        var piece = game.Pieces()[0];
        var free = game.Screen(new Vector2(0, 4.6f));
        game.DragTo(piece, free);
        Assert.True(piece.Waiting());
        Assert.Equal(PartNoJigsaw.WaitingScale, piece.Node.LocalScale.X, 3);
        // Measured in screen pixels: the piece must lie where it was let go, less than two pixels
        // off.
        Assert.True(Vector2.Distance(free, game.Screen(piece.Node.Position)) < 2);
        Assert.Equal(0, game.Played("sounds/wrong"));

        // Still in reach: it goes into its slot from where it lay.
        game.DragToSlot(piece, piece.partNo);
        Assert.True(piece.Placed());

        var other = game.Pieces()[1];
        var otherHome = other.Node.Position;
        // A point in the last column of the 1280-pixel-wide screen, which counts as off the board.
        game.DragTo(other, new Vector2(1279, 2));
        Assert.True(game.WaitUntil(() => other.Waiting(), 3));
        Assert.True(Vector3.Distance(otherHome, other.Node.Position) < 0.1f);
    }

    [Fact]
    public void One_piece_at_a_time_and_a_piece_across_two_slots_gets_one_verdict()
    {
        using var game = JigsawPlay.Open();
        game.Size(1);
        game.StartAndScatter();
        var pieces = game.Pieces();
        var input = Tintaloo.Engine.Input.InputService.Of(game.World).Inject;
        var from = game.Screen(pieces[0].Node.Position);
        // The button stays down while the pointer crosses the second piece, which must not replace
        // the one already in the hand.
        input.Press(from).Idle(2).MoveTo(game.Screen(pieces[1].Node.Position)).Idle(2);
        game.Host.Play(_ => { });
        Assert.Same(pieces[0].Node, game.Hand().Part);
        Assert.Equal(PartNoJigsaw.WaitingScale, pieces[1].Node.LocalScale.X, 3);
        // Let go on the border between slots 1 and 2.
        var between = (game.Slot(1).Position + game.Slot(2).Position) / 2;
        input.MoveTo(game.Screen(between)).Idle(1).Release();
        game.Host.Play(_ => { });
        game.Frames(2);
        // Either verdict will do for a drop on the border, but the two counts together must come
        // to one.
        var verdicts = game.Played("sounds/success") + game.Played("sounds/wrong");
        Assert.Equal(1, verdicts);
        Assert.Equal(PartNoJigsaw.WaitingScale, pieces[1].Node.LocalScale.X, 3);
        Assert.True(pieces[1].Waiting());
    }

    [Fact]
    public void The_arrows_wrap_round_the_pictures_and_a_change_mid_game_sends_every_piece_home()
    {
        using var game = JigsawPlay.Open();
        var board = game.Board();
        var count = board.Puzzles!.ChildCount;
        Assert.True(count >= 6);
        game.Tap("Canvas/PrevBtn");
        // Going back from index 0 wraps to the last picture; with 6 pictures that is index 5, and
        // the next arrow returns to 0.
        Assert.Equal(count - 1, board.PuzzleIndex);
        Assert.True(board.Puzzle!.ActiveSelf);
        game.Tap("Canvas/NavnextBtn");
        Assert.Equal(0, board.PuzzleIndex);
        Assert.Single(board.Puzzles.Children, p => p.ActiveSelf);

        game.Size(2);
        game.StartAndScatter();
        // The list is taken before the picture changes, because Pieces() leaves out pieces that
        // are not active in the hierarchy and would then return the new picture's.
        var pieces = game.Pieces();
        game.DragToSlot(pieces[0], 1);
        Assert.Equal(1, board.Parts);
        var left = board.Puzzle!;
        game.Tap("Canvas/NavnextBtn");
        Assert.Equal(0, board.Parts);
        Assert.Equal(0, board.JPSizeindex);
        Assert.Equal(4, board.TotalParts);
        Assert.All(pieces, p =>
        {
            Assert.True(p.Stop);
            Assert.Equal(new Vector3(p.InitRectPos, 0), p.Node.LocalPosition);
            Assert.Equal(1, p.Node.LocalScale.X, 3);
        });
        Assert.False(left.ActiveSelf);
        // The picture left behind must be ready for a later visit, with its first variant's
        // preview showing again.
        Assert.True(left.GetChild(0).GetChild(JigsawMenu.PreviewIndex).ActiveSelf);
    }

    [Fact]
    public void An_arrow_during_the_well_done_wait_calls_off_the_finished_pictures_routine()
    {
        using var game = JigsawPlay.Open();
        var board = game.Board();
        game.StartAndScatter();
        game.SolveAll();
        game.Wait(JigsawMenu.CompletionShown + 0.5);
        Assert.True(board.WellDonePanel!.ActiveSelf);
        game.Tap("Canvas/NavnextBtn");
        Assert.False(board.WellDonePanel.ActiveSelf);
        // Waits past the moment when the old routine would have shown the next button and raised
        // Size, so a routine still running would be noticed.
        game.Wait(JigsawMenu.WellDoneShown + 1);
        Assert.False(game.IsShown("Canvas/NextBtn"));
        Assert.Equal(0, board.Size);
        Assert.True(game.IsShown("Canvas/StartBtn"));
        Assert.Equal(0, board.RunningLevelRoutines);
    }

    [Fact]
    public void Size_taps_during_the_scatter_bring_every_piece_home_and_keep_it_there()
    {
        using var game = JigsawPlay.Open();
        var board = game.Board();
        // Taps the button without StartAndScatter, which would wait for the pieces to arrive;
        // after five frames at least one is still on its way.
        game.Tap("Canvas/StartBtn");
        game.Frames(5);
        var pieces = game.Pieces();
        Assert.Contains(pieces, p => !p.Stop);
        // Asks for sizes 0, 1, 2, 3, 0, 1 and then 0 with no frame between them, ending at the
        // size the held pieces belong to.
        for (var i = 0; i < 6; i++) board.SizeBtn(i % 4);
        board.SizeBtn(0);
        // Thirty frames give a scatter movement that was not called off time to pull a piece away
        // from home.
        game.Frames(30);
        Assert.All(pieces, p =>
        {
            Assert.True(p.Stop);
            Assert.Equal(new Vector3(p.InitRectPos, 0), p.Node.LocalPosition);
        });
        game.StartAndScatter();
        Assert.Equal(4, game.Pieces().Count);
    }

    [Fact]
    public void Back_in_the_middle_of_a_drag_returns_to_the_games_page()
    {
        using var game = JigsawPlay.FromMenu();
        Assert.NotNull(game.World.FindComponent<JigsawMenu>());
        Assert.False(game.IsShown("MainMenu"));
        // Marks the length of the log after the board has opened, so the final check can be told
        // where to start looking.
        var since = game.Log.Recent.Count;
        game.StartAndScatter();
        var piece = game.Pieces()[0];
        var input = Tintaloo.Engine.Input.InputService.Of(game.World).Inject;
        input.Press(game.Screen(piece.Node.Position)).Idle(2);
        game.Host.Play(_ => { });
        Assert.Same(piece.Node, game.Hand().Part);
        // Called directly, because the pointer is still pressed and holding the piece.
        game.Board().BackButton();
        // The held piece must be back under its piece set before the button is released.
        Assert.Same(piece.Node.Parent, game.Variant().GetChild(JigsawMenu.PieceSetIndex));
        input.Release();
        game.Wait(2.5);
        game.AssertBackOnGamesPage(since);
    }
}
