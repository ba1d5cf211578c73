/*
 * Plays three rounds of the word search through a LearningSession, tapping the letters of words 1
 * to 4 in turn and waiting after each tap for the color and sound that answer it. Letters are
 * found by the number their click handler carries, so no word list is needed here. After the
 * fourth word it waits out the praise and moves on by the next button.
 */
using Tintaloo.Engine.UI;
using Tintaloo.Learning.WordSearch;

namespace Tintaloo.Bench.Learning;

/// <summary>Finds the four words of three levels letter by letter, with a wrong letter now and then, and moves on by the next button.</summary>
public sealed class WordSearchPlayer : ILearningPlayer
{
    public string Game => "word search";
    public string Scene => "WordSearch";

    public void Play(LearningSession session)
    {
        var m = session.World.FindComponent<WordSearchmanager>() ?? throw new InvalidOperationException("no word search in the scene");
        for (var round = 0; round < 3; round++)
        {
            var level = m.Level ?? throw new InvalidOperationException("no level shown");
            // Null when the level has no letter bound to 0; the wrong taps are then skipped.
            // Otherwise the same letter is tapped again after each word.
            var wrong = Letters(m, 0).FirstOrDefault();
            for (var word = 1; word <= 4; word++)
            {
                foreach (var letter in Letters(m, word))
                {
                    var image = letter.Node.GetComponent<Image>()!;
                    session.Tap(letter.Node, () => image.Color == m.green && m.aSource is { IsPlaying: true } s && s.Clip == m.ConfirmSound);
                }
                if (wrong != null)
                {
                    var image = wrong.Node.GetComponent<Image>()!;
                    session.Tap(wrong.Node, () => image.Color == m.red && m.aSource is { IsPlaying: true } s && s.Clip == m.Wrong);
                }
                session.Wait(0.6);
            }
            session.Wait(WordSearchmanager.WellDoneDelay + WordSearchmanager.WellDoneShown + 0.2);
            var next = m.NextBtn ?? throw new InvalidOperationException("no next button");
            if (!next.ActiveInHierarchy) throw new InvalidOperationException($"level {m.LevelIndex + 1} did not end with the next button");
            // Compares with the level object taken at the start of the round, so the wait ends
            // once another level has replaced it and is active.
            session.ChangeLevel(next, () => m.Level != level && m.Level is { ActiveInHierarchy: true });
        }
    }

    /// <summary>The level's letters bound to word <paramref name="no"/> (0: letters of no word).</summary>
    static List<Button> Letters(WordSearchmanager m, int no) =>
        m.Level!.GetChild(1).GetComponentsInChildren<Button>()
            .Where(b => b.OnClick.PersistentCalls.Any(c => Equals(c.Argument, no)))
            .ToList();
}
