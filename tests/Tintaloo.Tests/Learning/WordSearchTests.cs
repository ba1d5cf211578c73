/*
 * Plays the word search through taps and timed waits, then checks the manager's counters, the
 * letters' colours, the voices and the panels. Most tests open the game directly with
 * WordSearchPlay.Open. The two tests of the back button that leave the scene come in from the
 * menu, so there is a page to return to. Letters(0) supplies wrong letters, while higher numbers
 * supply the letters of a word. Many effects come after a delay, so the checks before and after
 * each Wait belong to one timeline, and changing a wait changes what the next check proves.
 */
using Tintaloo.App;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;
using Tintaloo.Learning.WordSearch;
using Tintaloo.Tests.App;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.Learning;

public class WordSearchTests
{
    [Fact]
    public void A_word_tapped_in_shuffled_order_is_found_praised_and_marked_with_sparkles()
    {
        using var game = WordSearchPlay.Open();
        var m = game.Manager();
        var word = game.Letters(2);
        Assert.Equal(m.WordLength, word.Count);
        // Reversing and then swapping the ends gives an order that is neither forward nor
        // backward: letters 1 2 3 4 become 4 3 2 1, then 1 3 2 4. A game that accepted only
        // reading order would fail here.
        var order = word.AsEnumerable().Reverse().ToList();
        (order[0], order[^1]) = (order[^1], order[0]);
        foreach (var letter in order)
        {
            game.Tap(letter);
            Assert.Equal(m.green, letter.ImageColour());
            Assert.False(letter.Interactable);
            Assert.Equal("Correct", letter.Node.GetChild(0).GetComponent<Animator>()!.LastTrigger);
        }
        // The bar counts letters over the four words of a level, so one complete word should bring
        // it to a quarter.
        Assert.Equal(word.Count / (m.WordLength * 4), m.FillStar!.FillAmount, 3);
        // The word is complete, but its count goes up only after a delay. The same label is read
        // again after the half second.
        Assert.Equal("0", m.WordsFound!.Content);
        // Active stars are counted before the wait as a baseline, because the check afterwards
        // expects exactly one more star per letter of the word.
        var stars = game.Node("WSCanvas").Children.Count(c => c.Name.StartsWith("Star") && c.ActiveSelf);
        game.Wait(0.5);
        Assert.Equal("1", m.WordsFound.Content);
        // Found letters can no longer be pressed, so their mark lies in the disabled colour while
        // the image itself goes back to white.
        Assert.All(word, l => Assert.Equal((Color.White, m.WordFoundDone), (l.ImageColour(), l.Colors.DisabledColor)));
        Assert.Equal(stars + word.Count, game.Node("WSCanvas").Children.Count(c => c.Name.StartsWith("Star") && c.ActiveSelf));
        // The praise comes later than the word count, so it is checked about one second after the
        // last tap. Any clip of the list will do.
        game.Wait(0.5);
        Assert.Contains(m.EncourgementSounds, c => c.Name == m.EncourgAS!.Clip?.Name);
        Assert.True(m.EncourgAS!.IsPlaying);
    }

    [Fact]
    public void A_wrong_letter_shakes_blinks_red_and_back_and_a_try_again_voice_follows()
    {
        using var game = WordSearchPlay.Open();
        var m = game.Manager();
        var wrong = game.Letters(0)[0];
        game.Tap(wrong);
        Assert.Equal("sounds/wrong", m.aSource!.Clip!.Name);
        Assert.Equal("Shake", wrong.Node.GetChild(0).GetComponent<Animator>()!.LastTrigger);
        Assert.Equal(m.red, wrong.ImageColour());
        Assert.True(wrong.Interactable);
        // Just past half a second, the try again voice must have started. The colour is checked
        // later, after about 1.05 seconds in total, when the red blink must be over.
        game.Wait(0.55);
        Assert.Contains(m.TryAgainSounds, c => c.Name == m.EncourgAS!.Clip?.Name);
        game.Wait(0.5);
        Assert.Equal(m.blue, wrong.ImageColour());
        // A wrong letter must not move the letter counter, since that counter drives the progress
        // bar.
        Assert.Equal(0, m.counter);
    }

    [Fact]
    public void A_wrong_letter_while_a_voice_still_speaks_blinks_but_brings_no_try_again_voice()
    {
        using var game = WordSearchPlay.Open();
        var m = game.Manager();
        m.EncourgAS!.Clip = m.EncourgementSounds[0];
        // Looping keeps the voice speaking through the whole 1.1 seconds, so the result does not
        // depend on how long the clip is.
        m.EncourgAS.Loop = true;
        m.EncourgAS.Play();
        game.Tap(game.Letters(0)[0]);
        game.Wait(1.1);
        // Comparing the clip by reference shows that no other clip took its place, even though the
        // wrong letter still went through its blink.
        Assert.Same(m.EncourgementSounds[0], m.EncourgAS.Clip);
        Assert.Equal(m.blue, game.Letters(0)[0].ImageColour());
    }

    [Fact]
    public void The_last_letter_completes_the_level_then_the_well_done_panel_and_the_next_button_come()
    {
        using var game = WordSearchPlay.Open();
        var m = game.Manager();
        // Kept in a variable because m.Level points to the next level once the next button is
        // tapped, and the level left behind is checked after that.
        var level = m.Level!;
        game.FinishLevel();
        Assert.Equal(1f, m.FillStar!.FillAmount);
        Assert.True(level.GetChild(3).ActiveSelf);
        Assert.False(m.WellDonePanel!.ActiveSelf);
        // The panel is due about two seconds after the last letter. The further three seconds
        // below cover its time on screen, after which the next button replaces it.
        game.Wait(2.05);
        Assert.True(m.WellDonePanel.ActiveSelf);
        Assert.Equal("voices/feedback/well_done", m.aSource!.Clip!.Name);
        Assert.False(m.NextBtn!.ActiveSelf);
        game.Wait(3);
        Assert.False(m.WellDonePanel.ActiveSelf);
        Assert.True(m.NextBtn.ActiveSelf);
        Assert.Equal("4", m.WordsFound!.Content);

        game.Tap(m.NextBtn.Path);
        Assert.False(level.ActiveSelf);
        Assert.False(level.GetChild(3).ActiveSelf);
        // The game opens on the level at index 0, so one step forward must land on child 1.
        Assert.Same(m.Levels!.GetChild(1), m.Level);
        Assert.True(m.Level!.ActiveSelf);
        Assert.False(m.NextBtn.ActiveSelf);
        // Leaving through the next button clears both counters, the bar and the label together. A
        // leftover in one of them would spoil the count of the new level.
        Assert.Equal((0f, 0f, 0, "0"), (m.counter, m.FillStar.FillAmount, m.wordsfound, m.WordsFound.Content));
        // The level left is ready to be played again.
        Assert.All(level.GetChild(1).GetComponentsInChildren<Button>(true), b => Assert.Equal((true, m.blue), (b.Interactable, b.ImageColour())));
    }

    /// <summary>
    /// An index of -1 stands for the last level, so the rows need not know how many levels there
    /// are. The first two rows cross the ends.
    /// </summary>
    [Theory]
    [InlineData(false, 0, -1)]
    [InlineData(true, -1, 0)]
    [InlineData(true, 2, 3)]
    [InlineData(false, 3, 2)]
    public void Next_and_previous_wrap_around_at_both_ends(bool next, int from, int to)
    {
        using var game = WordSearchPlay.Open();
        var m = game.Manager();
        var count = m.Levels!.ChildCount;
        // Adding the count before the remainder keeps -1 from staying negative: with 5 levels, -1
        // becomes 4 and 5 becomes 0.
        int Index(int i) => (i + count) % count;
        while (m.LevelIndex != Index(from)) m.nextBtn();
        // One right letter gives the level some progress, so the zero bar checked at the end
        // proves a reset.
        game.Tap(game.Letters(1)[0]);
        game.Tap(next ? "WSCanvas/NextArrowBtn" : "WSCanvas/PreBtn");
        Assert.Equal(Index(to), m.LevelIndex);
        // Collects the indexes of all active levels, so it fails both when the old level stays
        // visible and when none is shown.
        Assert.Equal(new[] { Index(to) }, Enumerable.Range(0, count).Where(i => m.Levels.GetChild(i).ActiveSelf));
        Assert.Equal((0f, "0"), (m.FillStar!.FillAmount, m.WordsFound!.Content));
    }

    [Fact]
    public void Changing_level_while_the_well_done_and_word_found_waits_run_stops_them()
    {
        using var game = WordSearchPlay.Open();
        var m = game.Manager();
        game.FinishLevel();
        // Makes sure that delayed work is really pending. Without it the test could pass with
        // nothing to stop.
        Assert.True(m.RunningLevelRoutines > 0);
        game.Tap("WSCanvas/NextArrowBtn");
        // Read after the tap, so this is the new level, the one a leftover wait could wrongly mark
        // as completed.
        var level = m.Level!;
        // Six seconds is longer than the whole well done sequence, which takes about five, so a
        // wait that survived the change would have shown its effect by now.
        game.Wait(6);
        Assert.Equal(0, m.RunningLevelRoutines);
        Assert.False(m.WellDonePanel!.ActiveSelf);
        Assert.False(m.NextBtn!.ActiveSelf);
        Assert.False(level.GetChild(3).ActiveSelf);
        Assert.Equal("0", m.WordsFound!.Content);
        Assert.All(level.GetChild(1).GetComponentsInChildren<Button>(true), b => Assert.True(b.Interactable));
    }

    [Fact]
    public void A_letter_sharing_its_name_with_another_still_answers_for_itself()
    {
        using var game = WordSearchPlay.Open();
        var m = game.Manager();
        var first = game.Letters(1)[0];
        var second = game.Letters(1)[1];
        // With two nodes of one name, a lookup by name could pick the first letter instead of the
        // tapped one. The checks below tell the two apart by colour and by whether they can still
        // be pressed.
        second.Node.Name = first.Node.Name;
        game.Tap(second);
        Assert.Equal(m.green, second.ImageColour());
        Assert.Equal(m.blue, first.ImageColour());
        Assert.True(first.Interactable);
        Assert.Equal([second.Node], m.B1);
    }

    [Fact]
    public void Taps_on_found_letters_and_during_the_well_done_sequence_keep_the_counters_right()
    {
        using var game = WordSearchPlay.Open();
        var m = game.Manager();
        game.FinishLevel();
        // Long enough for the last word to be counted, yet short of the two seconds after which
        // the well done panel appears, so the following taps fall inside the sequence.
        game.Wait(0.6);
        // These letters are already found, so tapping them again must leave the counter at
        // WordLength * 4 and not push it beyond the full level.
        foreach (var letter in game.Letters(3)) game.Tap(letter);
        Assert.Equal(m.WordLength * 4, m.counter);
        Assert.Equal("4", m.WordsFound!.Content);
        var wrong = game.Letters(0)[0];
        game.Tap(wrong);
        Assert.Equal(m.red, wrong.ImageColour());
        // Brings the total to about 5.6 seconds, past the end of the sequence. The wrong letter
        // must have blinked back by then without disturbing the next button.
        game.Wait(5);
        Assert.True(m.NextBtn!.ActiveSelf);
        Assert.Equal((m.WordLength * 4, 4), (m.counter, m.wordsfound));
        Assert.Equal(m.blue, wrong.ImageColour());
    }

    /// <summary>
    /// The wide 16:9 screen must get the mobile set of levels with its own next button, and the 4:3
    /// screen the other set.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, "LevelsMobile", "MobileNextBtn")]
    [InlineData(1024, 768, "Levels", "NextBtn")]
    public void The_layout_follows_the_screen_at_the_start_and_stays_when_the_window_changes(int width, int height, string levels, string next)
    {
        using var game = WordSearchPlay.Open(width, height);
        var m = game.Manager();
        Assert.Equal(levels, m.Levels!.Name);
        Assert.Equal(next, m.NextBtn!.Name);
        // ActiveInHierarchy also covers the parents, so this fails if the level is on but the set
        // that holds it is hidden.
        Assert.True(m.Level!.ActiveInHierarchy);
        var screen = ScreenInfo.Of(game.World);
        (screen.Width, screen.Height) = (height * 4 / 3 > width ? 1280 : 1024, height * 4 / 3 > width ? 720 : 768);
        game.Frames(2);
        game.Tap(game.Letters(1)[0]);
        Assert.Equal(levels, m.Levels.Name);
        Assert.Equal(1, m.counter);
    }

    [Fact]
    public void Rapid_level_changes_in_the_middle_of_a_word_leave_one_fresh_level()
    {
        using var game = WordSearchPlay.Open();
        var m = game.Manager();
        var first = m.Level!;
        foreach (var letter in game.Letters(1).Take(2)) game.Tap(letter);
        // Starts a red blink that is still running when the level changes, on top of the two right
        // letters of an unfinished word.
        game.Tap(game.Letters(0)[0]);
        // The steps go from level 0 to 1, to 2 and back to 1, all without a wait between them.
        foreach (var button in new[] { "NextArrowBtn", "NextArrowBtn", "PreBtn" }) game.Tap("WSCanvas/" + button);
        game.Wait(1.5);
        Assert.Equal(1, m.LevelIndex);
        Assert.Equal(new[] { m.Level }, m.Levels!.Children.Where(l => l.ActiveSelf));
        Assert.Equal((0f, 0, "0", 0f), (m.counter, m.wordsfound, m.WordsFound!.Content, m.FillStar!.FillAmount));
        // The first level was left in the middle of a blink. Its letters must be blue and usable
        // again, or it would come back half played.
        Assert.All(first.GetChild(1).GetComponentsInChildren<Button>(true), b => Assert.Equal((true, m.blue), (b.Interactable, b.ImageColour())));
        game.Tap(game.Letters(1)[0]);
        // Exactly 1 shows that the two letters tapped on the first level were not carried over.
        Assert.Equal(1, m.counter);
    }

    [Fact]
    public void Back_while_the_well_done_sequence_runs_leaves_cleanly()
    {
        using var game = LearningPlay.FromGamesPage("WordSearchBtn");
        // The pack controllers' own complaints (no pack server here) come before.
        var logged = game.Log.Recent.Count;
        game.FinishLevel();
        game.Wait(0.3);
        game.Tap("WSCanvas/BackBtn");
        // Outlasts the full well done sequence, so a wait that went on after the scene was left
        // would have run into its missing nodes by now.
        game.Wait(6);
        game.AssertBackOnGamesPage(logged);
    }

    [Fact]
    public void Back_returns_to_the_games_page_after_the_close_sound_even_when_pressed_twice()
    {
        using var game = MenuGame.AtMenu();
        game.Tap("MainMenu/MenuPanel/GamesBtn");
        game.Tap("MainMenu/GamesMenuPanel/WordSearchBtn");
        game.Wait(2.2);
        Assert.Equal("WordSearch", game.World.Scenes.Active!.Name);
        Assert.False(game.Node("MainMenu").ActiveSelf);
        var m = game.Manager();
        game.Tap("WSCanvas/BackBtn");
        // The second tap comes while the close sound still delays the return, and it must not
        // start a second return.
        game.Tap("WSCanvas/BackBtn");
        Assert.Equal("sounds/close", m.aSource!.Clip!.Name);
        Assert.Equal("WordSearch", game.World.Scenes.Active!.Name);
        game.Wait(0.3);
        Assert.Equal(GameScenes.Return, game.World.Scenes.Active!.Name);
        Assert.True(game.IsShown("MainMenu/GamesMenuPanel"));
        var root = game.Node("MainMenu");
        // Starts at 1, so the first child of the menu is left out of the check. Of the others,
        // only the games page may be active.
        for (var i = 1; i < root.ChildCount; i++)
            Assert.Equal(root.GetChild(i).Name == SceneEntry.GamesPage, root.GetChild(i).ActiveSelf);
    }
}
