using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.Storage;
using Tintaloo.Engine.UI;
using Tintaloo.Learning.PictureQuiz;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.Learning;

/// <summary>The picture quiz opened from the start scene as its pack opens it, and the answers of the question shown.</summary>
static class PictureQuizPlay
{
    public const string Scene = "packs/DlcWit/00_PictureQuiz.json";

    public static TestGame Open(string? dataDir = null, int? music = null, int? highScore = null, double dt = 1.0 / 60.0)
    {
        var game = TestGame.StartAt("start", dataDir, dt: dt, prepare: data =>
        {
            using var prefs = new Preferences(Path.Combine(data, "prefs.json"), _ => { });
            if (music is { } m) prefs.SetInt("Music", m);
            if (highScore is { } h) prefs.SetInt(WITMenu.HighScoreKey, h);
        }, configure: world =>
        {
            var screen = ScreenInfo.Of(world);
            screen.Width = 1280;
            screen.Height = 720;
        });
        // Without a pack server the menu's size queries fail; their errors come in before the quiz opens, not during it.
        game.SettleSizeQueries();
        game.Frames(2);
        game.World.Scenes.Load(Scene);
        game.WaitUntil(() => game.World.FindComponent<WITMenu>() != null);
        return game;
    }

    public static WITMenu Quiz(this TestGame game) => game.World.FindComponent<WITMenu>()!;
    public static TimerWIT Clock(this TestGame game) => game.Quiz().ClockFiller!.GetComponent<TimerWIT>()!;

    /// <summary>Waits for the next question and for its answers to take taps.</summary>
    public static Node NextQuestion(this TestGame game, Node? after = null)
    {
        Assert.True(game.WaitUntil(() => game.Quiz().Question is { IsDestroyed: false, ActiveSelf: true } q && q != after, 3), "no question came");
        game.Wait(WITMenu.AnswerLock + 0.02);
        return game.Quiz().Question!;
    }

    public static List<Node> Answers(this Node question) => Enumerable.Range(0, 3).Select(i => question.GetChild(i).GetChild(0)).ToList();
    public static Node RightAnswer(this Node question) => question.Answers().Single(a => a.GetComponent<WITBtnId>()!.id == 1);
    public static Node WrongAnswer(this Node question) => question.Answers().First(a => a.GetComponent<WITBtnId>()!.id != 1);
    public static bool Locked(this Node answer) => !answer.GetComponent<Button>()!.Interactable;

    /// <summary>Answers the next question (right or wrong) and waits until it has left the pool; the question answered is returned.</summary>
    public static Node Answer(this TestGame game, bool right)
    {
        var question = game.NextQuestion();
        game.TapAt(right ? question.RightAnswer() : question.WrongAnswer());
        game.WaitUntil(() => question.IsDestroyed || game.Quiz().Ended, 2);
        return question;
    }

    public static bool MusicOn(this TestGame game) =>
        game.World.Roots.First(r => r.Name == "MusicGo").GetComponent<Tintaloo.Engine.Audio.AudioSource>()!.Enabled;
}
