using System.Text.Json;
using Tintaloo.Content.Build;

namespace Tintaloo.Content.Scenes.Learning.MatchPair;

/// <summary>One card of a level: its picture, whether it is one of the pair, and whether it is drawn turned (the second pose of a twin).</summary>
public sealed record PairCard(string Picture, bool OfPair, bool Turned);

/// <summary>
/// The match-the-pair levels (Data/learning/matchpair.json): each names its pair (an animal and its food, or one
/// animal twice, in two poses) and the other cards. A level where any two other cards also belong together, or
/// where a picture would show twice outside the pair, is refused: exactly two cards may belong together.
/// </summary>
public static class MatchPairLevels
{
    sealed record File(string[][] belongs, Level[] levels);
    sealed record Level(string[] pair, string[] others);

    public static List<List<PairCard>> Read(string path)
    {
        var file = JsonSerializer.Deserialize<File>(System.IO.File.ReadAllText(path))
            ?? throw new ContentBuildException(path, "no levels");
        var belongs = file.belongs.Select(b => (b[0], b[1])).ToHashSet();
        return file.levels.Select((level, i) => Cards(level, i, belongs)).ToList();
    }

    static List<PairCard> Cards(Level level, int index, HashSet<(string, string)> belongs)
    {
        var where = $"match the pair level {index + 1}";
        if (level.pair.Length != 2) throw new ContentBuildException(where, "a pair has two cards");
        var all = level.pair.Concat(level.others).ToArray();
        bool Together(string a, string b) => a == b || belongs.Contains((a, b)) || belongs.Contains((b, a));
        var together = 0;
        for (var a = 0; a < all.Length; a++)
            for (var b = a + 1; b < all.Length; b++)
                if (Together(all[a], all[b])) together++;
        if (!Together(level.pair[0], level.pair[1])) throw new ContentBuildException(where, $"{level.pair[0]} and {level.pair[1]} do not belong together");
        if (together != 1) throw new ContentBuildException(where, $"{together} couples of its cards belong together; exactly one may");
        var cards = new List<PairCard> { new(level.pair[0], true, false), new(level.pair[1], true, level.pair[0] == level.pair[1]) };
        cards.AddRange(level.others.Select(o => new PairCard(o, false, false)));
        // Laid out in a shuffled order fixed by the level, so the pair is not always the first two.
        var random = new Random(7919 * (index + 1));
        return cards.OrderBy(_ => random.Next()).ToList();
    }
}
