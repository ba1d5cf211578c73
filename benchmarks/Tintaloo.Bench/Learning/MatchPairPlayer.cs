/*
 * Plays three levels of the pair game, making one wrong and one right match on each, and gives the
 * session a test of outline and sound for every tap. The cards are read again each round because
 * the arrow brings up another level. A tap without its answer is only counted, but a level that
 * does not end with the next button throws.
 */
using Tintaloo.Engine.Core;
using Tintaloo.Engine.UI;
using Tintaloo.Learning;
using Tintaloo.Learning.MatchPair;

namespace Tintaloo.Bench.Learning;

/// <summary>
/// Picks a wrong pair, then the right one, on the first level and then, going back by the arrow, on the last
/// levels, which hold the most cards; the outline must show in the frame of each pick.
/// </summary>
public sealed class MatchPairPlayer : ILearningPlayer
{
    public string Game => "match the pair";
    public string Scene => "MatchThePair";

    public void Play(LearningSession session)
    {
        var m = session.World.FindComponent<MTPmenu>() ?? throw new InvalidOperationException("no match the pair in the scene");
        var back = session.World.FindPath("MTPCanvas/PrevBtn") ?? throw new InvalidOperationException("no previous arrow");
        for (var round = 0; round < 3; round++)
        {
            var level = m.Level ?? throw new InvalidOperationException("no level shown");
            var cards = level.Children.Select(s => s.GetChild(0)).ToList();
            var pair = cards.Where(c => c.GetComponent<PairNo>()!.pairNo == MTPmenu.PairMark).ToList();
            var other = cards.First(c => c.GetComponent<PairNo>()!.pairNo != MTPmenu.PairMark);
            // A first pick must play the click and a second pick the verdict. The first two taps
            // make the wrong pair.
            session.Tap(pair[0], () => Outlined(pair[0], m.Green) && Playing(m, m.Click));
            session.Tap(other, () => Outlined(other, m.Red) && Playing(m, m.wrong));
            // The wrong pair's pause must run out before the next pick. The true pair is then
            // tapped in reverse order, so pair[0] completes it.
            session.Wait(MTPmenu.WrongPause + 0.1);
            session.Tap(pair[1], () => Outlined(pair[1], m.Green) && Playing(m, m.Click));
            session.Tap(pair[0], () => Outlined(pair[0], m.Green) && Playing(m, m.right));
            session.Wait(MTPmenu.WellDoneDelay + MTPmenu.WellDoneShown + 0.2);
            if (m.NextBtn is not { ActiveInHierarchy: true }) throw new InvalidOperationException($"level {m.LevelIndex + 1} did not end with the next button");
            session.ChangeLevel(back, () => m.Level != level && m.Level is { ActiveInHierarchy: true });
        }
    }

    /// <summary>
    /// The outline must be both enabled and of the exact colour, so a colour left on a disabled
    /// outline does not count.
    /// </summary>
    static bool Outlined(Node card, Tintaloo.Engine.Render.Color colour) => card.GetComponent<Outline>() is { Enabled: true } o && o.EffectColor == colour;

    static bool Playing(MTPmenu m, Tintaloo.Engine.Audio.AudioClip? clip) => m.aSource is { IsPlaying: true } s && s.Clip == clip;
}
