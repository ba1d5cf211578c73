/*
 * Plays the connect-the-dots scenes with injected taps and checks the DotsManager's state, the dot
 * colours and the line points after timed waits. DotsPlay opens the scene and lists the dots, and
 * the shared Tap helper returns once the finger is idle. The counter holds the number of the dot
 * expected next: it starts at 1, a right tap raises it, and reaching WinIndex begins a timed win
 * routine. The waits follow that routine: the counter still stands at 0.9 s, the well-done panel
 * is up by about 1 s and gone by about 4 s.
 */
using System.Numerics;
using Tintaloo.App;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;
using Tintaloo.Tests.App;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.Learning;

public class DotsTests
{
    /// <summary>
    /// Passes below half a world unit of distance, so small rounding in the transforms does not
    /// fail a line that ends on its dot.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.5f, $"expected {expected}, got {actual}");

    [Fact]
    public void Dots_tapped_in_order_are_joined_to_the_one_before_and_a_dot_out_of_turn_is_refused()
    {
        using var game = DotsPlay.Open();
        var m = game.Dots();
        var dots = game.DotList();
        // WinIndex is one past the dot count because counting starts at 1: with 10 dots, the tenth
        // right tap moves the counter from 10 to 11.
        Assert.Equal(dots.Count + 1, m.WinIndex);
        game.Tap(dots[0]);
        Assert.Equal(dots[0].Green, dots[0].Colour());
        // The first dot has no dot before it, so its line stays empty until the last dot closes
        // the shape.
        Assert.Empty(dots[0].lr!.Positions);
        Assert.Equal(2, m.counter);

        // The counter stands at 2, so the third dot is out of turn; it must blink without moving
        // the counter or drawing a line.
        game.Tap(dots[2]);
        Assert.Equal(dots[2].Red, dots[2].Colour());
        Assert.Equal(2, m.counter);
        Assert.Empty(dots[2].lr!.Positions);
        // Long enough for the red blink to end and the dot to return to its rest colour.
        game.Wait(0.65);
        Assert.Equal(m.Black, dots[2].Colour());

        game.Tap(dots[1]);
        Assert.Equal(3, m.counter);
        var line = dots[1].Line();
        Assert.Equal(2, line.Count);
        // Point 0 lies on the tapped dot and point 1 on the dot before it; the order matters to
        // the checks here and below.
        Near(dots[1].Node.Position, line[0]);
        Near(dots[0].Node.Position, line[1]);
        // Outlasts the time a refused dot needs to fall back, which shows that the green of a
        // joined dot stays.
        game.Wait(1);
        Assert.Equal(dots[1].Green, dots[1].Colour());

        // A joined dot tapped again is out of turn: red, back to rest, its line kept.
        game.Tap(dots[1]);
        Assert.Equal(dots[1].Red, dots[1].Colour());
        game.Wait(0.65);
        Assert.Equal(dots[1].defalutColor, dots[1].Colour());
        Assert.Equal(2, dots[1].lr!.Positions.Count);
        Assert.Equal(3, m.counter);
    }

    [Fact]
    public void The_last_dot_closes_the_shape_shows_the_coloured_picture_and_then_its_spoken_name()
    {
        using var game = DotsPlay.Open();
        var m = game.Dots();
        var dots = game.DotList();
        var picture = m.Character!;
        game.JoinAll();
        // The closing line belongs to the first dot, not the last: it runs from dot 0 to the final
        // dot.
        var closing = dots[0].Line();
        Assert.Equal(2, closing.Count);
        Near(dots[0].Node.Position, closing[0]);
        Near(dots[^1].Node.Position, closing[1]);
        Assert.False(m.GrayScale!.ActiveSelf);
        Assert.True(m.Colored!.ActiveSelf);
        // The dots stop taking taps as soon as the shape closes, before the panel appears.
        Assert.All(dots, d => Assert.False(d.Node.GetComponent<Button>()!.Interactable));

        game.Wait(1.05);
        Assert.True(m.wellDone!.ActiveSelf);
        Assert.False(m.Dots!.ActiveSelf);
        // The counter is back at 1 by the time the panel shows, so progress can't be read from it
        // after that.
        Assert.Equal(1, m.counter);
        game.Wait(3);
        Assert.False(m.wellDone.ActiveSelf);
        Assert.True(m.NextBtn!.ActiveSelf);
        Assert.False(m.ReplayBtn!.ActiveSelf);
        Assert.True(m.CharacterName!.ActiveSelf);
        Assert.Equal(picture.Name.ToUpperInvariant(), game.TextOf("Canvas/CharacterName/Plate/Name"));
        var voice = picture.GetComponent<Tintaloo.Engine.Audio.AudioSource>()!;
        Assert.Equal($"voices/names/{picture.Name}", voice.Clip!.Name);
        Assert.True(voice.IsPlaying);
        Assert.False(m.Stop);

        // Holding a finger on the picture says the name, and again every half second.
        voice.Stop();
        // The finger is pressed and released by hand here because Tap would lift it at once. The
        // voice was stopped first, so a playing voice two frames later must come from this press.
        var input = InputService.Of(game.World);
        var at = Camera.Main!.WorldToScreenPoint(m.Colored.Position);
        input.Inject.Press(new Vector2(at.X, at.Y));
        game.Frames(2);
        Assert.True(voice.IsPlaying);
        Assert.True(m.Stop);
        game.Wait(0.6);
        // Stop is still true after more than one half-second pause, so the hold has set it again;
        // it falls back to false only once the finger is up and the last pause has run out.
        Assert.True(m.Stop);
        input.Inject.Release();
        game.Wait(0.6);
        Assert.False(m.Stop);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Next_and_previous_pictures_wrap_around_at_both_ends(bool next)
    {
        using var game = DotsPlay.Open();
        var m = game.Dots();
        var count = m.Characters!.ChildCount;
        // Going forwards starts on the last picture and expects index 0; going back starts on
        // index 0 and expects count - 1.
        var end = next ? count - 1 : 0;
        while (m.currIndex != end) m.NavNextBtn();
        // One right tap moves the counter to 2, so the value 1 checked below proves that the
        // change of picture reset it.
        game.Tap(game.DotList()[0]);
        game.Tap(next ? "Canvas/NextArrowBtn" : "Canvas/PrevBtn");
        Assert.Equal(next ? 0 : count - 1, m.currIndex);
        Assert.Same(m.Characters.GetChild(m.currIndex), m.Character);
        // Collects the indexes of the active pictures; equality with a single-item array means
        // that the current one shows and no other does.
        Assert.Equal(new[] { m.currIndex }, Enumerable.Range(0, count).Where(i => m.Characters.GetChild(i).ActiveSelf));
        Assert.Equal(1, m.counter);
        Assert.All(game.DotList(), d => Assert.Empty(d.lr!.Positions));
    }

    [Fact]
    public void A_picture_changed_during_the_win_wait_keeps_its_own_dots()
    {
        using var game = DotsPlay.Open();
        var m = game.Dots();
        game.JoinAll();
        // Stops in the middle of the win routine, with the panel up and its later steps still to
        // come.
        game.Wait(1.5);
        Assert.True(m.wellDone!.ActiveSelf);
        game.Tap("Canvas/NextArrowBtn");
        // Outlasts what was left of the routine. Had it kept running, it would by now have shown
        // the next button and the name over the new picture.
        game.Wait(4);
        Assert.True(m.Dots!.ActiveSelf);
        Assert.False(m.wellDone.ActiveSelf);
        Assert.False(m.NextBtn!.ActiveSelf);
        Assert.False(m.CharacterName!.ActiveSelf);
        Assert.True(m.Stop);
        game.Tap(game.DotList()[0]);
        Assert.Equal(2, m.counter);
    }

    [Fact]
    public void The_letter_scene_reads_its_dots_in_letters_and_offers_a_replay_after_its_one_picture()
    {
        using var game = DotsPlay.Open("ConnectTheLetters");
        var m = game.Dots();
        var dots = game.DotList();
        // Builds the expected labels from the position, 0 giving A and 2 giving C, which holds for
        // up to 26 dots.
        Assert.Equal(Enumerable.Range(0, dots.Count).Select(i => ((char)('A' + i)).ToString()),
            dots.Select(d => d.Node.GetChild(0).GetComponentInChildren<Text>()!.Content));
        Assert.All(dots, d => Assert.Equal(new Vector3(1.2f, 1.2f, 0), d.Node.LocalScale));
        game.JoinAll();
        game.Wait(4.1);
        Assert.True(m.ReplayBtn!.ActiveSelf);
        Assert.False(m.NextBtn!.ActiveSelf);

        game.Tap("Canvas/ReplayBtn");
        // Checked right after the tap, since the scene keeps its name across the reload and the
        // name alone would not show that one took place.
        Assert.True(game.World.Scenes.IsLoading);
        game.Wait(2.2);
        Assert.Equal("ConnectTheLetters", game.World.Scenes.Active!.Name);
        Assert.False(game.Node("MainMenu").ActiveSelf);
    }

    [Fact]
    public void More_dots_than_letters_are_numbered_on_instead_of_failing()
    {
        using var game = DotsPlay.Open("ConnectTheLetters");
        var m = game.Dots();
        // Two letters are left for a picture with at least four dots. The list must be swapped
        // before NavNextBtn, which brings a picture in afresh and labels its dots again.
        m.Alphabets = ["A", "B"];
        m.NavNextBtn();
        var labels = game.DotList().Select(d => d.Node.GetChild(0).GetComponentInChildren<Text>()!.Content).ToList();
        // Past the letters, a label is the dot's position counted from 1, so the third dot reads 3
        // and the numbers do not restart at 1.
        Assert.Equal(["A", "B", "3", "4"], labels.Take(4));
    }

    [Fact]
    public void The_lines_stay_on_their_dots_when_the_window_changes_size()
    {
        using var game = DotsPlay.Open();
        var dots = game.DotList();
        game.Tap(dots[0]);
        game.Tap(dots[1]);
        // Turns the dot's place on screen into board coordinates, so that values taken at two
        // window sizes can be compared.
        Vector2 OnBoard(Tintaloo.Engine.Core.Node dot) => BoardCamera.Main!.ScreenToBoard(InputService.Of(game.World).Locate(dot));
        var before = OnBoard(dots[0].Node);
        var screen = ScreenInfo.Of(game.World);
        (screen.Width, screen.Height) = (1024, 768);
        // Gives the layout and the lines frames in which to follow the new size before they are
        // measured.
        game.Frames(2);
        var line = dots[1].Line();
        Near(dots[1].Node.Position, line[0]);
        Near(dots[0].Node.Position, line[1]);
        // The dot still lies on the same point of the picture.
        Assert.True(Vector2.Distance(before, OnBoard(dots[0].Node)) < 0.01f);
    }

    [Fact]
    public void Rapid_picture_changes_leave_one_fresh_picture_and_no_blink_of_the_picture_left()
    {
        using var game = DotsPlay.Open();
        var m = game.Dots();
        var start = m.currIndex;
        var dots = game.DotList();
        game.Tap(dots[0]);
        game.Tap(dots[1]);
        // The counter expects the third dot, so this tap on the fourth starts a red blink beside
        // the green one.
        game.Tap(dots[3]);
        // Away and back again while the green and red blinks still run.
        foreach (var button in new[] { "NextArrowBtn", "NextArrowBtn", "PrevBtn", "PrevBtn" }) game.Tap("Canvas/" + button);
        // Longer than a blink, so one that outlived its picture would have recoloured a dot by
        // now. Two steps forwards and two back end on the starting picture, whose dots are still
        // the ones in the list.
        game.Wait(1);
        Assert.Equal(start, m.currIndex);
        Assert.Equal(new[] { start }, Enumerable.Range(0, m.Characters!.ChildCount).Where(i => m.Characters.GetChild(i).ActiveSelf));
        Assert.Equal((1, dots.Count + 1), (m.counter, m.WinIndex));
        Assert.All(dots, d => Assert.Equal(m.Black, d.Colour()));
        Assert.All(dots, d => Assert.Empty(d.lr!.Positions));
        game.Tap(dots[0]);
        Assert.Equal(2, m.counter);
    }

    [Fact]
    public void Taps_on_dots_after_the_last_one_change_nothing()
    {
        using var game = DotsPlay.Open();
        var m = game.Dots();
        var dots = game.DotList();
        game.JoinAll();
        // Falls after the last dot but before the panel, while the dots are still on screen to be
        // tapped.
        game.Wait(0.9);
        game.Tap(dots[0]);
        game.Tap(dots[^1]);
        Assert.Equal(m.WinIndex, m.counter);
        Assert.Equal(2, dots[0].lr!.Positions.Count);
        game.Wait(3.5);
        Assert.True(m.NextBtn!.ActiveSelf);
        Assert.Equal(1, m.counter);
    }

    [Theory]
    [InlineData(0.5)] // before the well-done panel
    [InlineData(2.0)] // while it shows
    public void Back_during_the_win_routine_leaves_for_the_games_page_cleanly(double after)
    {
        // Comes in through the Games page tile, so the way back has a page to return to.
        using var game = LearningPlay.FromGamesPage("ConnectDotsBtn");
        // The pack controllers' own complaints (no pack server here) come before.
        var logged = game.Log.Recent.Count;
        game.JoinAll();
        game.Wait(after);
        game.Tap("Canvas/BackBtn");
        // Outlasts the win routine, so a step of it that ran on after the scene was left would
        // have logged its error by now.
        game.Wait(4);
        game.AssertBackOnGamesPage(logged);
    }

    [Fact]
    public void Back_leaves_for_the_games_page_at_once()
    {
        using var game = LearningPlay.FromGamesPage("ConnectDotsBtn");
        Assert.Equal("ConnectTheDots", game.World.Scenes.Active!.Name);
        Assert.False(game.Node("MainMenu").ActiveSelf);
        Assert.False(game.Node("MainMenu/LoadingPanel").ActiveSelf);
        var logged = game.Log.Recent.Count;
        game.Tap("Canvas/BackBtn");
        // Two frames are all the way back gets, so it can't depend on a timed loading screen.
        game.Frames(2);
        game.AssertBackOnGamesPage(logged);
    }
}
