/*
 * Plays the picture quiz scene directly, without a downloaded pack, and checks its rules: one
 * answer per question, the timed run and its end, the stored best score, the leave panel, and
 * retry. PictureQuizPlay opens the scene and supplies the helpers that find, answer and wait for
 * questions. Several tests write the clock's currTime to reach the end without playing a minute.
 * Those that check the log note its length first, so that entries from start-up are not counted.
 */
using Tintaloo.App;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.Storage;
using Tintaloo.Learning.PictureQuiz;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.Learning;

public class PictureQuizTests
{
    [Fact]
    public void A_right_answer_shows_its_marks_and_scores_then_another_question_follows_and_the_answered_one_is_gone()
    {
        using var game = PictureQuizPlay.Open();
        var m = game.Quiz();
        Assert.False(game.MusicOn());
        Assert.True(game.WaitUntil(() => m.Question != null, 1));
        var question = m.Question!;
        // Counted before answering, since an answered question is destroyed and leaves the pool
        // one child smaller.
        var pool = m.Questions!.ChildCount;
        // The answers take no tap in the question's first quarter second.
        Assert.All(question.Answers(), a => Assert.True(a.Locked()));
        game.TapAt(question.RightAnswer());
        Assert.Equal(0, m.score);

        // The early tap above must have had no effect; a full lock time later the same answer
        // accepts one.
        game.Wait(WITMenu.AnswerLock);
        var right = question.RightAnswer();
        game.TapAt(right);
        Assert.Equal(1, m.score);
        // Children are picked by index: 1 and 3 appear on a right answer, 2 is the cross of a
        // wrong one.
        Assert.True(right.GetChild(1).ActiveSelf);
        Assert.True(right.GetChild(3).ActiveSelf);
        Assert.False(right.GetChild(2).ActiveSelf);
        Assert.Equal("Correct", right.GetComponent<Animator>()!.LastTrigger);
        Assert.Contains("sounds/correct", game.Sounds);
        // One answer per question.
        var other = question.WrongAnswer();
        game.TapAt(other);
        Assert.False(other.GetChild(2).ActiveSelf);
        Assert.Equal(1, m.score);

        // The answered question stays active for a while, so without "after" the helper could hand
        // back the same one.
        var next = game.NextQuestion(after: question);
        Assert.True(question.IsDestroyed);
        Assert.Equal(pool - 1, m.Questions.ChildCount);
        Assert.NotSame(question, next);
    }

    [Fact]
    public void A_wrong_answer_shows_its_cross_and_shakes_without_a_point()
    {
        using var game = PictureQuizPlay.Open();
        var m = game.Quiz();
        var question = game.NextQuestion();
        var wrong = question.WrongAnswer();
        game.TapAt(wrong);
        Assert.True(wrong.GetChild(2).ActiveSelf);
        Assert.False(wrong.GetChild(1).ActiveSelf);
        Assert.Equal("Shake", wrong.GetComponent<Animator>()!.LastTrigger);
        Assert.Contains("sounds/wrong", game.Sounds);
        Assert.Equal(0, m.score);
        // A wrong answer uses up the question as well: all three answers lock, the right one
        // included.
        Assert.All(question.Answers(), a => Assert.True(a.Locked()));
    }

    [Theory]
    // A first run with one right answer sets the high score.
    [InlineData(null, 1, "NEW HIGH SCORE : 1", true)]
    // Equal is not beaten.
    [InlineData(1, 1, "HIGH SCORE : 1", false)]
    [InlineData(5, 2, "HIGH SCORE : 5", false)]
    [InlineData(2, 3, "NEW HIGH SCORE : 3", true)]
    public void The_full_clock_ends_the_run_with_the_score_and_keeps_the_best_score(int? stored, int rights, string line, bool beaten)
    {
        using var game = PictureQuizPlay.Open(highScore: stored);
        var m = game.Quiz();
        for (var i = 0; i < rights; i++) game.Answer(right: true);
        // The clock really runs here, for almost a minute of game time, so the limit is 70 s.
        Assert.True(game.WaitUntil(() => m.Ended, 70));
        // 0.995 of the minute, to the frame.
        Assert.InRange(game.Clock().currTime, 59.7f - 1e-3f, 59.7f + 1f / 60 + 1e-3f);
        // The ring must read completely full although the clock stopped short of 60 s.
        Assert.Equal(1f, m.ClockFiller!.GetComponent<Tintaloo.Engine.UI.Image>()!.FillAmount);
        Assert.Equal($"SCORE : {rights}", m.ScoreTxt!.Content);
        Assert.False(m.Questions!.ActiveSelf);
        Assert.False(m.ClockFiller.Parent!.ActiveSelf);
        Assert.False(m.ClockFiller.GetComponent<AudioSource>()!.IsPlaying);
        game.Wait(WITMenu.EndDelay + 0.02);
        Assert.True(m.WellDonePanel!.ActiveSelf);
        Assert.False(m.Frame!.ActiveSelf);
        Assert.Equal(line, m.HiScore!.Content);
        Assert.Equal(beaten ? m.orange : Color.White, m.HiScore.Color);
        // A beaten score is replaced and any other is kept: stored 5 with 2 right stays 5, stored
        // 2 with 3 right becomes 3, and with nothing stored 1 right gives 1.
        Assert.Equal(beaten ? rights : stored, game.Prefs.GetInt(WITMenu.HighScoreKey));
    }

    [Fact]
    public void A_pool_answered_before_the_clock_is_full_ends_the_run_there()
    {
        using var game = PictureQuizPlay.Open();
        var m = game.Quiz();
        var pool = m.Questions!.ChildCount;
        var since = game.Log.Recent.Count;
        Node? last = null;
        for (var i = 0; i < pool; i++)
        {
            // On the first turn "last" is null and any question will do; afterwards the one just
            // answered is excluded, so each turn uses up a new one.
            var question = game.NextQuestion(after: last);
            game.TapAt(question.RightAnswer());
            last = question;
        }
        Assert.True(game.WaitUntil(() => m.Ended, 2));
        // Well under 59.7 s, so the empty pool ended the run and not the clock.
        Assert.True(game.Clock().currTime < 59, $"the run went on to {game.Clock().currTime} s");
        Assert.True(game.Clock().stop);
        game.Wait(1);
        Assert.Equal($"SCORE : {pool}", m.ScoreTxt!.Content);
        Assert.Equal($"NEW HIGH SCORE : {pool}", m.HiScore!.Content);
        Assert.DoesNotContain(game.Log.Recent.Skip(since), l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_end_stops_a_next_question_that_was_on_its_way()
    {
        using var game = PictureQuizPlay.Open();
        var m = game.Quiz();
        var question = game.NextQuestion();
        game.TapAt(question.RightAnswer());
        // The clock fills while the answer is still shown.
        game.Clock().currTime = game.Clock().TotalTime;
        // Two frames let the quiz notice the full clock while the answered question is still
        // waiting to be replaced.
        game.Frames(2);
        Assert.True(m.Ended);
        var pops = game.Sounds.Count(s => s == "sounds/pop");
        game.Wait(2);
        Assert.Equal(pops, game.Sounds.Count(s => s == "sounds/pop"));
        // The end cancels the removal of the answered question too, so it is still in the pool
        // after 2 s.
        Assert.False(question.IsDestroyed);
        Assert.DoesNotContain(m.Questions!.Children, q => q != question && q.ActiveSelf);
    }

    [Fact]
    public void The_leave_panel_pauses_the_clock_and_its_ticking_and_no_takes_up_where_it_was()
    {
        using var game = PictureQuizPlay.Open();
        var m = game.Quiz();
        game.Wait(1);
        var ticking = m.ClockFiller!.GetComponent<AudioSource>()!;
        Assert.True(ticking.IsPlaying);
        game.Tap("WITCanvas/BackBtn");
        Assert.True(m.ExitPanel!.ActiveSelf);
        var at = game.Clock().currTime;
        game.Wait(3);
        // Exact equality is right for a float here: a paused clock adds nothing, not even a
        // rounding error.
        Assert.Equal(at, game.Clock().currTime);
        Assert.False(ticking.IsPlaying);
        game.Tap("WITCanvas/ExitPanel/Board/Card/NoBtn");
        Assert.False(m.ExitPanel.ActiveSelf);
        game.Wait(1);
        // One second has passed since "No"; 0.9 leaves some slack for frames. A clock that had
        // caught up on the pause would pass as well, since only a lower bound is checked.
        Assert.True(game.Clock().currTime > at + 0.9f);
        Assert.True(ticking.IsPlaying);
    }

    /// <summary>
    /// The value is the stored "Music" preference. The quiz silences the music while it runs, so
    /// leaving has to consult the preference instead of simply switching it on.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Leaving_brings_the_music_back_only_when_it_is_switched_on(int music, bool on)
    {
        using var game = PictureQuizPlay.Open(music: music);
        game.Wait(0.5);
        var since = game.Log.Recent.Count;
        game.Tap("WITCanvas/BackBtn");
        game.Tap("WITCanvas/ExitPanel/Board/Card/YesBtn");
        game.WaitUntil(() => game.World.Scenes.Active?.Name == GameScenes.Return, 5);
        game.Frames(2);
        Assert.Equal(on, game.MusicOn());
        game.AssertBackOnGamesPage(since);
    }

    [Fact]
    public void Retry_without_an_open_pack_starts_the_quiz_again_without_leaving_the_menu_bare()
    {
        using var game = PictureQuizPlay.Open();
        var first = game.Quiz();
        // Past the 59.7 s mark, so the next frame ends the run and the wait brings up the panel
        // with the retry button.
        game.Clock().currTime = 60;
        game.Wait(0.6);
        game.Tap("WITCanvas/WellDonePanel/Card/RetryBtn");
        Assert.True(game.WaitUntil(() => game.World.FindComponent<WITMenu>() is { } q && q != first, 5), "the quiz did not start again");
        game.Frames(3);
        var menu = SceneEntry.FindMenu(game.World)!;
        // The scene was loaded directly, so retry finds no open pack and logs a warning naming it;
        // the menu must stay hidden behind the new quiz all the same.
        Assert.False(menu.ActiveSelf);
        Assert.False(game.Quiz().Ended);
        Assert.Equal(0, game.Quiz().score);
        Assert.Contains(game.Log.Recent, l => l.Level == LogLevel.Warning && l.Text.Contains("DlcWit"));
    }

    [Fact]
    public void A_long_frame_while_the_window_was_hidden_ends_the_run_once_with_its_score()
    {
        using var game = PictureQuizPlay.Open(highScore: 0);
        var m = game.Quiz();
        game.Answer(right: true);
        game.Wait(1);
        // A single step of 200 s is longer than the whole run, so the clock jumps far past its end
        // within one frame.
        game.World.Step(200);
        game.Frames(2);
        Assert.True(m.Ended);
        game.Wait(1);
        Assert.Equal("SCORE : 1", m.ScoreTxt!.Content);
        Assert.Equal(1, game.Prefs.GetInt(WITMenu.HighScoreKey));
        // The closing voice is heard exactly once, which shows that the end was not handled again
        // on later frames.
        Assert.Single(game.Sounds, s => s == "voices/feedback/well_done");
    }
}
