using Tintaloo.Engine.Core;
using Tintaloo.Learning.PictureQuiz;

namespace Tintaloo.Bench.Learning;

/// <summary>Answers three rounds of four questions, one wrong in each; the marks must show in the frame of each answer.</summary>
public sealed class PictureQuizPlayer : ILearningPlayer
{
    public string Game => "picture quiz";
    public string Scene => "packs/DlcWit/00_PictureQuiz.json";
    /// <summary>The quiz moves on by itself: it has questions, not levels to change.</summary>
    public bool ChangesLevels => false;

    public void Play(LearningSession session)
    {
        var m = session.World.FindComponent<WITMenu>() ?? throw new InvalidOperationException("no picture quiz in the scene");
        Node? last = null;
        for (var round = 0; round < 3; round++)
        {
            for (var q = 0; q < 4; q++)
            {
                var waited = 0;
                while (m.Question is not { IsDestroyed: false, ActiveSelf: true } shown || shown == last)
                {
                    if (++waited > 120) throw new InvalidOperationException("no next question came");
                    session.Frame();
                }
                var question = m.Question!;
                session.Wait(WITMenu.AnswerLock + 0.05);
                var answers = Enumerable.Range(0, 3).Select(i => question.GetChild(i).GetChild(0)).ToList();
                var right = q != 2;
                var answer = answers.First(a => (a.GetComponent<WITBtnId>()!.id == 1) == right);
                var mark = right ? answer.GetChild(1) : answer.GetChild(2);
                session.Tap(answer, () => mark.ActiveSelf && m.aSource is { IsPlaying: true } s && s.Clip == (right ? m.Right : m.wrong));
                last = question;
            }
            session.NextRound();
        }
    }
}
