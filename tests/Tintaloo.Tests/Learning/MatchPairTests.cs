/*
 * Taps cards, hints and arrows in the pair-matching game and checks selection, verdicts, timed
 * panels and level changes. The menu's Detect flag tells whether taps are judged, while
 * OneSelected, PairOne and Pairtwo hold the current pick. A verdict turns Detect off; a wrong pair
 * turns it on again after its pause, and a right pair leaves it off until the level changes. Waits
 * run slightly past each delay, so the order of taps and waits matters.
 */
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.Learning;

public class MatchPairTests
{
    [Fact]
    public void The_pair_is_praised_then_the_well_done_panel_and_the_next_button_bring_a_fresh_level()
    {
        using var game = MatchPairPlay.Open();
        var m = game.Pairs();
        // Kept as nodes, because PairCards() will answer for the next level once the button is
        // tapped.
        var (a, b) = (game.PairCards()[0], game.PairCards()[1]);
        game.TapAt(a);
        Assert.True(a.Outlined());
        // A picked card stops taking taps, which keeps it from being matched with itself.
        Assert.False(a.TakesTaps());
        Assert.True(m.OneSelected);
        var before = game.Sounds.Count;
        game.TapAt(b);
        Assert.Contains("sounds/correct", game.Sounds.Skip(before));
        Assert.Equal("Correct", a.LastTrigger());
        Assert.Equal("Correct", b.LastTrigger());
        Assert.True(b.Outlined());
        Assert.False(m.Detect);

        // The panel comes up about 2 s after the match and is gone 3 s later, when the next button
        // replaces the hint button.
        game.Wait(2.05);
        Assert.True(m.WellDonePanel!.ActiveSelf);
        Assert.Contains("voices/feedback/well_done", game.Sounds);
        game.Wait(3);
        Assert.False(m.WellDonePanel.ActiveSelf);
        Assert.True(m.NextBtn!.ActiveSelf);
        Assert.False(m.HintBtn!.ActiveSelf);
        // Taps stay off until the level changes.
        game.TapAt(game.OtherCards()[0]);
        Assert.False(game.OtherCards()[0].Outlined());

        // Held before the change, since m.Level then points to the new level.
        var first = m.Level;
        game.Tap("MTPCanvas/NextBtn");
        Assert.NotSame(first, m.Level);
        Assert.False(first!.ActiveSelf);
        Assert.Equal(1, m.LevelIndex);
        Assert.True(m.Detect);
        Assert.False(m.OneSelected);
        Assert.Null(m.PairOne);
        Assert.Null(m.Pairtwo);
        // This card belongs to the level just left, which must be plain again in case it is played
        // later.
        Assert.False(a.Outlined());
        Assert.True(m.HintBtn.ActiveSelf);
        Assert.False(m.NextBtn.ActiveSelf);
    }

    [Fact]
    public void A_wrong_pair_shakes_in_red_and_both_cards_are_released_after_a_second()
    {
        using var game = MatchPairPlay.Open();
        var m = game.Pairs();
        var (pair, other) = (game.PairCards()[0], game.OtherCards()[0]);
        game.TapAt(pair);
        game.TapAt(other);
        Assert.Contains("sounds/wrong", game.Sounds);
        Assert.Equal("Shake", pair.LastTrigger());
        Assert.Equal("Shake", other.LastTrigger());
        Assert.Equal(m.Red, pair.OutlineColour());
        Assert.Equal(m.Red, other.OutlineColour());
        Assert.False(m.Detect);
        // Judging: the other pair card is not taken now.
        game.TapAt(game.PairCards()[1]);
        Assert.False(game.PairCards()[1].Outlined());

        // Slightly more than the one-second pause after which both cards are released.
        game.Wait(1.05);
        Assert.True(m.Detect);
        Assert.False(m.OneSelected);
        foreach (var card in new[] { pair, other })
        {
            Assert.False(card.Outlined());
            Assert.True(card.TakesTaps());
            // The colour goes back to green even though the outline is hidden, so the next pick
            // does not show up red.
            Assert.Equal(m.Green, card.OutlineColour());
        }
        // A try-again voice comes 0.4 s after the wrong pair; a second wrong pair while it plays gets none.
        Assert.True(m.EncourgAS!.IsPlaying);
        var voice = m.EncourgAS.Clip;
        game.TapAt(other);
        game.TapAt(game.OtherCards()[1]);
        // Only the newest sound is looked at, because the first wrong pair already left the same
        // name in the list.
        Assert.Contains("sounds/wrong", game.Sounds.TakeLast(1));
        Assert.Same(voice, m.EncourgAS.Clip);
    }

    [Fact]
    public void The_selected_card_tapped_again_is_not_its_own_partner()
    {
        using var game = MatchPairPlay.Open();
        var m = game.Pairs();
        var card = game.PairCards()[0];
        game.TapAt(card);
        // The card no longer takes taps, so this one changes nothing: one card stays selected and
        // judging stays on.
        game.TapAt(card);
        Assert.True(m.OneSelected);
        Assert.True(m.Detect);
        Assert.Null(m.Pairtwo);
        Assert.False(m.WellDonePanel!.ActiveSelf);
    }

    /// <summary>
    /// The moment at which the hint is pressed, or what follows it. A new value needs its own
    /// InlineData line and its own case below; without a case only the click sound would be
    /// checked.
    /// </summary>
    public enum HintCase { ThenPartner, ThenOther, Twice, DuringWrongPause, DuringWellDone }

    [Theory]
    [InlineData(HintCase.ThenPartner)]
    [InlineData(HintCase.ThenOther)]
    [InlineData(HintCase.Twice)]
    [InlineData(HintCase.DuringWrongPause)]
    [InlineData(HintCase.DuringWellDone)]
    public void The_hint_picks_one_card_of_the_pair_only_while_taps_are_judged(HintCase when)
    {
        using var game = MatchPairPlay.Open();
        var m = game.Pairs();
        var pairs = game.PairCards();
        var others = game.OtherCards();
        // The hint is expected to pick the first pair card in child order. Single on the next line
        // also fails the test if the pair has more or fewer than two cards.
        var firstOfPair = game.Cards().First(c => pairs.Contains(c));
        var partner = pairs.Single(c => c != firstOfPair);
        switch (when)
        {
            case HintCase.ThenPartner:
                // A stranger is already selected here; the hint must drop it and make it tappable
                // again before picking its own card.
                game.TapAt(others[0]);
                game.Tap("MTPCanvas/HintBtn");
                Assert.Same(firstOfPair, m.PairOne);
                Assert.False(others[0].Outlined());
                Assert.True(others[0].TakesTaps());
                game.TapAt(partner);
                Assert.Equal("Correct", partner.LastTrigger());
                break;
            case HintCase.ThenOther:
                game.Tap("MTPCanvas/HintBtn");
                // The hinted card counts as the first pick, so a stranger tapped after it makes a
                // wrong pair.
                game.TapAt(others[0]);
                Assert.Equal("Shake", others[0].LastTrigger());
                break;
            case HintCase.Twice:
                game.Tap("MTPCanvas/HintBtn");
                // The second press must neither undo the pick nor move on to the partner: exactly
                // one card stays outlined.
                game.Tap("MTPCanvas/HintBtn");
                Assert.Same(firstOfPair, m.PairOne);
                Assert.True(firstOfPair.Outlined());
                Assert.False(firstOfPair.TakesTaps());
                Assert.Single(game.Cards(), c => c.Outlined());
                break;
            case HintCase.DuringWrongPause:
                // The hint in the pause would pick a card whose collider the pause's end turns back on; one tap on it must not win.
                game.TapAt(others[0]);
                game.TapAt(others[1]);
                game.Tap("MTPCanvas/HintBtn");
                Assert.NotSame(firstOfPair, m.PairOne);
                game.Wait(1.05);
                game.TapAt(firstOfPair);
                // After the pause nothing is selected, so this tap is only a first pick and cannot
                // complete a pair.
                Assert.NotEqual("Correct", firstOfPair.LastTrigger());
                Assert.False(m.WellDonePanel!.ActiveSelf);
                // Longer than the 2 s a well-done panel needs, so a wrongly counted match would
                // have shown by now.
                game.Wait(2.1);
                Assert.False(m.WellDonePanel.ActiveSelf);
                break;
            case HintCase.DuringWellDone:
                game.TapAt(pairs[0]);
                game.TapAt(pairs[1]);
                // The panel is up at this point and judging is off, so the hint press must select
                // nothing.
                game.Wait(2.05);
                game.Tap("MTPCanvas/HintBtn");
                Assert.False(m.OneSelected);
                game.Wait(3);
                Assert.True(m.NextBtn!.ActiveSelf);
                game.TapAt(pairs[0]);
                Assert.False(m.OneSelected);
                break;
        }
        // Checked in each case: the button clicks even where the hint itself is ignored.
        Assert.Contains("sounds/click", game.Sounds);
    }

    [Fact]
    public void The_arrows_wrap_round_and_every_level_starts_with_nothing_picked()
    {
        using var game = MatchPairPlay.Open();
        var m = game.Pairs();
        var count = m.Levels!.ChildCount;
        var wrong = game.OtherCards()[0];
        game.TapAt(game.PairCards()[0]);
        game.TapAt(wrong);
        // Leaving during the wrong pause: the pause does not act on the next level, the left level is plain again.
        game.Tap("MTPCanvas/PrevBtn");
        // Stepping back from level 0 wraps to the last one; with 5 levels the index would be 4.
        // The next arrow then wraps to 0.
        Assert.Equal(count - 1, m.LevelIndex);
        Assert.True(m.Levels.GetChild(count - 1).ActiveSelf);
        Assert.False(m.Levels.GetChild(0).ActiveSelf);
        Assert.True(m.Detect);
        Assert.Null(m.PairOne);
        Assert.Null(m.Pairtwo);
        // Zero shows that the pause was stopped on leaving and is not still waiting to act on the
        // new level.
        Assert.Equal(0, m.RunningLevelRoutines);
        Assert.Equal(m.Green, wrong.OutlineColour());
        Assert.True(wrong.TakesTaps());
        game.Tap("MTPCanvas/NextArrowBtn");
        Assert.Equal(0, m.LevelIndex);
        Assert.All(game.Cards(), c => Assert.False(c.Outlined()));

        // A level solved and left by the arrow: no well-done panel turns up on the next one.
        game.TapAt(game.PairCards()[0]);
        game.TapAt(game.PairCards()[1]);
        game.Tap("MTPCanvas/NextArrowBtn");
        // Outlasts the 2 s before the panel and the 3 s it stays, so a leftover routine would have
        // left its mark.
        game.Wait(5.5);
        Assert.False(m.WellDonePanel!.ActiveSelf);
        Assert.False(m.NextBtn!.ActiveSelf);
        Assert.True(m.Detect);
    }

    [Fact]
    public void A_how_to_play_panel_over_the_cards_keeps_their_taps_and_back_returns_to_the_games_page()
    {
        // Entered through the games page, because the test ends by checking the return to it.
        using var game = LearningPlay.FromGamesPage("MatchPairBtn");
        var m = game.Pairs();
        var since = game.Log.Recent.Count;
        game.Tap("MTPCanvas/HTPBtn");
        Assert.True(m.HowtoPlayPanel!.ActiveSelf);
        // The card lies under the panel, which must keep the tap from reaching it.
        game.TapAt(game.Cards()[0]);
        Assert.False(m.OneSelected);
        game.Tap("MTPCanvas/HowToPlayPanel/Card/OkBtn");
        Assert.False(m.HowtoPlayPanel.ActiveSelf);
        game.Tap("MTPCanvas/BackBtn");
        game.Wait(0.3);
        // The scene change takes time, so the test waits for the return scene by name and then two
        // frames more.
        game.WaitUntil(() => game.World.Scenes.Active?.Name == Tintaloo.App.GameScenes.Return);
        game.Frames(2);
        game.AssertBackOnGamesPage(since);
    }
}
