/*
 * Traces letters and shapes with injected pointer strokes and checks what TraceCounter counts,
 * shows and plays. TracingPlay supplies the points still left in the current picture, their screen
 * positions and the strokes, which visit one position per frame. Traced points are destroyed, so
 * the list of points shrinks as the counter grows, and changing the picture restores both. The
 * tests also cover the trails drawn by each press, wrapping through the pictures, and the way in
 * from the Games page and back.
 */
using System.Numerics;
using Tintaloo.Engine.UI;
using Tintaloo.Learning.Tracing;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.Learning;

public class TracingTests
{
    [Fact]
    public void Tracing_over_every_point_shows_well_done_says_the_letter_and_brings_next_and_a_place_traced_twice_counts_once()
    {
        using var game = TracingPlay.Open();
        var t = game.Tracer();
        Assert.Equal("A", t.Pictures!.GetChild(t.PictureIndex).Name);
        var points = game.Points();
        Assert.Equal(points.Count, t.TracePoints);
        // Positions are taken up front because traced points disappear from Points, while later
        // strokes still have to pass over their places.
        var screen = points.Select(p => TracingPlay.OnScreen(p.Node)).ToList();

        // Over the first two points, back over the first, and on again.
        game.Stroke([screen[0], screen[1], screen[0]]);
        // Three positions are visited but only two are distinct, so the counter is 2 and two
        // points are gone.
        Assert.Equal(2, t.counter);
        Assert.Equal(points.Count - 2, game.Points().Count);
        // The log text is matched letter for letter, so changing its spelling in the game breaks
        // this test.
        Assert.Contains("i am oredi a tryca", game.Log.Recent.Select(l => l.Text));
        Assert.False(t.WellDoneTxt!.GetComponent<Text>()!.Enabled);

        // This stroke starts over the two places already traced; they must not count again, or the
        // counter would end two above TracePoints.
        game.Stroke(screen);
        Assert.Equal(t.TracePoints, t.counter);
        Assert.Empty(game.Points());
        Assert.True(t.WellDoneTxt.GetComponent<Text>()!.Enabled);
        Assert.Contains("sounds/success", game.Sounds);
        // The button is held back for NextDelay after the last point, so it must still be hidden
        // here.
        Assert.False(t.NextBtn!.ActiveSelf);
        game.Wait(TraceCounter.NextDelay + 0.1);
        Assert.Contains("voices/letters/A", game.Sounds);
        Assert.True(t.NextBtn.ActiveSelf);

        game.Tap("Canvas/NextBtn");
        Assert.Equal("B", t.Pictures.GetChild(t.PictureIndex).Name);
        Assert.Equal(0, t.counter);
        Assert.Equal(t.TracePoints, game.Points().Count);
        Assert.False(t.WellDoneTxt.GetComponent<Text>()!.Enabled);
        Assert.Equal(0, t.Trail!.ChildCount);
    }

    [Fact]
    public void A_pointer_moving_over_the_points_without_a_press_traces_nothing()
    {
        using var game = TracingPlay.Open();
        var t = game.Tracer();
        var points = game.Points();
        game.Stroke(points.Select(p => TracingPlay.OnScreen(p.Node)), pressed: false);
        Assert.Equal(0, t.counter);
        Assert.Equal(points.Count, game.Points().Count);
        Assert.Equal(0, t.Trail!.ChildCount);
    }

    [Fact]
    public void A_quick_stroke_counts_the_points_it_passes_between_two_frames()
    {
        using var game = TracingPlay.Open();
        var t = game.Tracer();
        // The letter's first stroke is straight: from its first point to a later one of the same stroke in one frame.
        var points = game.Points();
        // Two positions make two frames, so the pointer is never reported on points 1 to 3. They
        // count only if the line between the frames is tested: points 0 to 4 make 5.
        game.Stroke([TracingPlay.OnScreen(points[0].Node), TracingPlay.OnScreen(points[4].Node)]);
        Assert.Equal(5, t.counter);
    }

    [Fact]
    public void Every_press_leaves_its_own_trail_along_the_pointer()
    {
        using var game = TracingPlay.Open();
        var t = game.Tracer();
        Vector2[] first = [new(300, 300), new(340, 320), new(380, 360)];
        Vector2[] second = [new(900, 300), new(880, 400)];
        game.Stroke(first);
        game.Stroke(second);
        Assert.Equal(2, t.Trail!.ChildCount);
        var line = t.Trail.GetChild(0).GetComponent<LineRenderer>()!;
        Assert.Equal(first.Length, line.PositionCount);
        for (var i = 0; i < first.Length; i++)
        {
            // The trail is kept in world coordinates, so each point is projected back to the
            // screen and must land within one pixel of the pointer.
            var p = Tintaloo.Engine.Render.Camera.Main!.WorldToScreenPoint(line.Positions[i]);
            Assert.True(Vector2.Distance(first[i], new Vector2(p.X, p.Y)) < 1, $"trail point {i} is at {p}");
        }
        game.Tap("Canvas/ClearBtn");
        Assert.Equal(0, t.Trail.ChildCount);
    }

    [Theory]
    [InlineData("Canvas/NextArrowBtn", 1)]
    [InlineData("Canvas/PreBtn", -1)]
    public void The_pictures_wrap_around_and_each_comes_back_with_all_its_points(string button, int step)
    {
        using var game = TracingPlay.Open();
        var t = game.Tracer();
        var count = t.Pictures!.ChildCount;
        // Some points are traced away first; otherwise a picture that failed to restore its points
        // would go unnoticed after the full round.
        game.Stroke(game.Points().Take(3).Select(p => TracingPlay.OnScreen(p.Node)));
        var start = t.PictureIndex;
        // As many taps as there are pictures lead once around, back to the starting picture.
        for (var i = 0; i < count; i++) game.Tap(button);
        Assert.Equal(start, t.PictureIndex);
        Assert.Equal(0, t.counter);
        Assert.Equal(t.TracePoints, game.Points().Count);
        game.Tap(button);
        // In C# the remainder of a negative number is negative, so count is added before the
        // second remainder: with 5 pictures, going back from 0 gives -1, then 4.
        Assert.Equal(((start + step) % count + count) % count, t.PictureIndex);
        Assert.Single(Enumerable.Range(0, count), i => t.Pictures.GetChild(i).ActiveSelf);
        // Every picture is one to trace: the letters and shapes all have art and points.
        Assert.All(t.Pictures.Children, p => Assert.NotNull(p.Find("Art")));
        Assert.NotEmpty(game.Points());
    }

    [Fact]
    public void The_tile_on_the_games_page_opens_tracing_and_back_returns_there()
    {
        using var game = LearningPlay.FromGamesPage("FeedAndTraceBtn");
        var since = game.Log.Recent.Count;
        Assert.NotNull(game.World.FindComponent<TraceCounter>());
        game.Tap("Canvas/HowToPlayPanel/Card/OkBtn");
        game.Tap("Canvas/BackBtn");
        // Going back takes some time, so the Games page is checked only after 2.5 s.
        game.Wait(2.5);
        game.AssertBackOnGamesPage(since);
    }
}
