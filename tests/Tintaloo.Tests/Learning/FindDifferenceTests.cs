/*
 * Plays the find-the-difference scene by tapping spots at their screen centres and checks rings,
 * counters, sounds and panels on the FTDMenu. Spots with the same index on the left and right
 * pictures are one difference, so finding either settles both. Taps are spaced by 0.35 s because a
 * pause of about 0.3 s follows a find, during which the picture beneath stays silent. Finding the
 * last difference starts a timed ending, which the hint or a change of level must keep from
 * showing its panel.
 */
using System.Numerics;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.UI;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.Learning;

public class FindDifferenceTests
{
    [Fact]
    public void A_difference_found_on_either_picture_is_ringed_on_both_and_the_last_one_brings_the_well_done_panel()
    {
        using var game = FindDifferencePlay.Open();
        var m = game.Differences();
        var (left, right) = (game.LeftSpots(), game.RightSpots());
        Assert.Equal(left.Count, m.TotalPoints);
        Assert.Equal($"Find   {left.Count}   differences", m.FTDiff!.Content);

        game.TapAt(right[0]);
        Assert.True(left[0].Ringed());
        Assert.True(right[0].Ringed());
        // Both spots lose their collider, so a later tap at the same place falls through to the
        // picture behind.
        Assert.False(left[0].TakesTaps());
        Assert.False(right[0].TakesTaps());
        Assert.Equal("1", m.DiffFound!.Content);
        Assert.Contains("sounds/correct", game.Sounds);
        // A sparkle where the difference is.
        var star = game.World.AllNodes().Where(n => n.Name.StartsWith("Star", StringComparison.Ordinal) && n.ActiveSelf && n.GetComponent<Sparkle>() != null
            && n.Parent == m.Canvas).ToList();
        // Compares screen centres within two pixels, as other sparkles may be active on the canvas
        // at the same time.
        Assert.Contains(star, s => Vector2.Distance(s.GetComponent<RectTransform>()!.ScreenCenter, right[0].GetComponent<RectTransform>()!.ScreenCenter) < 2);

        // The same difference on the other picture is now the picture behind it: a wrong tap, silent within 0.3 s.
        game.TapAt(left[0]);
        Assert.Equal(0, game.Played("sounds/wrong"));
        // Lets the pause run out, so that the same tap now sounds wrong, still without changing
        // the count.
        game.Wait(0.35);
        game.TapAt(left[0]);
        Assert.Equal(1, game.Played("sounds/wrong"));
        Assert.Equal("1", m.DiffFound.Content);

        // Starts at 1 because difference 0 is already found, and alternates the pictures: odd
        // indexes on the right, even ones on the left.
        for (var i = 1; i < left.Count; i++)
        {
            game.TapAt(i % 2 == 0 ? left[i] : right[i]);
            game.Wait(0.35);
        }
        Assert.Equal(left.Count, m.counter);
        Assert.True(m.stop);
        game.Wait(0.7);
        Assert.True(m.WellDonePanel!.ActiveSelf);
        Assert.False(m.FTDiff.Node.ActiveSelf);
        Assert.False(m.diffback!.ActiveSelf);
        Assert.False(m.HintBtn!.ActiveSelf);
        Assert.Contains("voices/feedback/well_done", game.Sounds);
        // By now the panel has given way to the next button, and the star bar has had time to
        // climb to full.
        game.Wait(3);
        Assert.False(m.WellDonePanel.ActiveSelf);
        Assert.True(m.NextBtn!.ActiveSelf);
        Assert.Equal(1f, m.FillStar!.FillAmount, 3);
    }

    [Theory]
    [InlineData(1.0 / 30)]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 144)]
    public void The_star_bar_climbs_at_the_same_pace_on_any_frame_rate(double dt)
    {
        using var game = FindDifferencePlay.Open(dt);
        var m = game.Differences();
        // One find is worth an equal share of the bar: with five differences, 1 / 5 = 0.2.
        var target = 1f / m.TotalPoints;
        game.TapAt(game.RightSpots()[0]);
        // FillAmount on the menu jumps to the goal at once, while the FillAmount of the star image
        // climbs towards it.
        Assert.Equal(target, m.FillAmount, 4);
        var climbed = m.FillStar!.FillAmount;
        // A tap plays out over a few frames; from then on the bar climbs by the clock.
        game.Wait(0.1);
        // A tenth of a second adds about 0.06, or 0.6 a second, at each of the three frame
        // lengths. The starting value is read after the tap, so the frames the tap took do not
        // count.
        Assert.InRange(m.FillStar.FillAmount - climbed, 0.05f, 0.07f);
        game.Wait(1);
        Assert.Equal(target, m.FillStar.FillAmount, 4);
    }

    [Fact]
    public void A_finger_held_on_a_found_spot_confirms_once_then_the_picture_beneath_sounds_wrong_every_third_of_a_second()
    {
        using var game = FindDifferencePlay.Open();
        var spot = game.LeftSpots()[1];
        var inject = InputService.Of(game.World).Inject;
        inject.Press(spot.GetComponent<RectTransform>()!.ScreenCenter);
        // Ends between the third wrong sound, at about 0.9 s, and a fourth due at about 1.2 s.
        game.Wait(1.1);
        inject.Release();
        game.Frames(3);
        Assert.Equal(1, game.Played("sounds/correct"));
        // Wrong about 0.3, 0.6 and 0.9 s after the find (the sound comes on the frame after each pause ends).
        Assert.Equal(3, game.Played("sounds/wrong"));
        Assert.Equal(1, game.Differences().counter);

        // Outside both pictures nothing answers.
        var before = game.Sounds.Count;
        game.TapAt(game.Node("FTDCanvas/FoundBadge"));
        game.Wait(0.1);
        Assert.Equal(before, game.Sounds.Count);
    }

    [Fact]
    public void The_hint_shows_every_difference_and_ends_the_level_without_praise_until_the_level_changes()
    {
        using var game = FindDifferencePlay.Open();
        var m = game.Differences();
        // One find before the hint shows that the hint rings the rest without adding them: the
        // badge stays at 1.
        game.TapAt(game.LeftSpots()[0]);
        game.Tap("FTDCanvas/HintBtn");
        Assert.True(m.NextBtn!.ActiveSelf);
        game.Frames(2);
        Assert.All(game.LeftSpots().Concat(game.RightSpots()), s => Assert.True(s.Ringed()));
        Assert.False(m.HintBtn!.ActiveSelf);
        Assert.False(m.FTDiff!.Node.ActiveSelf);
        Assert.Equal("1", m.DiffFound!.Content);
        var sounds = game.Sounds.Count;
        // A spot and then the bare picture are tapped; neither may find or sound anything once the
        // hint has ended the level.
        game.TapAt(game.RightSpots()[2]);
        game.TapAt(game.Node("FTDCanvas/Levels/Level1/Left"));
        // Outlasts the usual ending, so a well-done panel still on its way would have appeared.
        game.Wait(4.5);
        Assert.Equal(sounds, game.Sounds.Count);
        Assert.Equal(1, m.counter);
        Assert.False(m.WellDonePanel!.ActiveSelf);
    }

    [Fact]
    public void Back_from_the_first_level_shows_the_last_from_scratch_and_a_won_level_left_early_shows_no_panel()
    {
        using var game = FindDifferencePlay.Open();
        var m = game.Differences();
        var first = m.Level!;
        foreach (var spot in game.LeftSpots())
        {
            game.TapAt(spot);
            game.Wait(0.35);
        }
        // Leaves after the last find, with the ending still to play out. From level 0 the step
        // back wraps to the last level.
        game.Tap("FTDCanvas/PrevBtn");
        Assert.Equal(m.Levels!.ChildCount - 1, m.LevelIndex);
        Assert.False(first.ActiveSelf);
        Assert.False(m.stop);
        Assert.Equal(0, m.counter);
        Assert.Equal("0", m.DiffFound!.Content);
        Assert.Equal(0, m.FillStar!.FillAmount);
        Assert.True(m.FTDiff!.Node.ActiveSelf);
        Assert.True(m.HintBtn!.ActiveSelf);
        Assert.False(m.NextBtn!.ActiveSelf);
        // Gives the old level's ending time to fire; it must not put its panel or next button over
        // the new level.
        game.Wait(4.5);
        Assert.False(m.WellDonePanel!.ActiveSelf);
        Assert.False(m.NextBtn.ActiveSelf);
        // The level left behind is as new when it comes back.
        game.Tap("FTDCanvas/NextArrowBtn");
        Assert.Same(first, m.Level);
        Assert.All(game.LeftSpots().Concat(game.RightSpots()), s =>
        {
            Assert.False(s.Ringed());
            Assert.True(s.TakesTaps());
        });
    }

    [Theory]
    [InlineData(3, 0)]
    [InlineData(0, 2)]
    public void Pictures_whose_spot_lists_differ_still_play_to_the_end(int leftRemoved, int rightRemoved)
    {
        using var game = FindDifferencePlay.Open();
        var m = game.Differences();
        var level = m.Levels!.GetChild(1);
        // Children 2 and 3 of a level are its left and right spot lists. Spots go from the front
        // of one or the back of the other before the level opens, so its total is taken from the
        // shortened lists.
        var full = level.GetChild(2).ChildCount;
        for (var i = 0; i < leftRemoved; i++) level.GetChild(2).GetChild(0).Destroy();
        for (var i = 0; i < rightRemoved; i++) level.GetChild(3).GetChild(level.GetChild(3).ChildCount - 1).Destroy();
        game.Frames(1);
        game.Tap("FTDCanvas/NextArrowBtn");
        // The longer list sets the total. With 5 spots a side and 3 removed on the left, Min(3, 0)
        // is 0 and the total stays 5, not 2.
        Assert.Equal(full - Math.Min(leftRemoved, rightRemoved), m.TotalPoints);
        // Every difference tapped on the longer list, each counting once.
        var longer = game.LeftSpots().Count >= game.RightSpots().Count ? game.LeftSpots() : game.RightSpots();
        // Some of these spots have no partner on the other picture, and each must still count
        // once.
        foreach (var spot in longer)
        {
            game.TapAt(spot);
            game.Wait(0.35);
        }
        Assert.Equal(m.TotalPoints, m.counter);
        game.Wait(1.1);
        Assert.True(m.WellDonePanel!.ActiveSelf);
    }
}
