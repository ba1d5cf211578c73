using Tintaloo.Content.Build;
using Tintaloo.Content.Packs;
using Tintaloo.Content.Scenes.Learning.MatchPair;

namespace Tintaloo.Content.Tests.Scenes.Learning;

public sealed class MatchPairLevelsTests : IDisposable
{
    readonly Scratch scratch = new();

    string File(string level)
    {
        var path = Path.Combine(scratch.Dir, "matchpair.json");
        System.IO.File.WriteAllText(path, $$"""
            { "belongs": [["animals/Monkey", "food/banana"], ["animals/Dog", "food/bone"]], "levels": [ {{level}} ] }
            """);
        return path;
    }

    [Theory]
    // Two other cards that also belong together: the child would see two pairs.
    [InlineData("""{ "pair": ["animals/Monkey", "food/banana"], "others": ["animals/Dog", "food/bone"] }""", "2 couples")]
    // A picture shown twice outside the pair is a second pair.
    [InlineData("""{ "pair": ["animals/Monkey", "food/banana"], "others": ["animals/Cat", "animals/Cat"] }""", "2 couples")]
    // A third card of the pair's kind: the monkey twin beside its banana.
    [InlineData("""{ "pair": ["animals/Monkey", "animals/Monkey"], "others": ["food/banana"] }""", "3 couples")]
    [InlineData("""{ "pair": ["animals/Monkey", "food/bone"], "others": ["animals/Cat"] }""", "do not belong together")]
    [InlineData("""{ "pair": ["animals/Monkey"], "others": ["animals/Cat"] }""", "two cards")]
    public void A_level_where_not_exactly_two_cards_belong_together_is_refused(string level, string reason)
    {
        var e = Assert.Throws<ContentBuildException>(() => MatchPairLevels.Read(File(level)));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Every_shipped_level_has_one_pair_a_turned_twin_and_other_cards_of_other_numbers()
    {
        var levels = MatchPairLevels.Read(Path.Combine(PackTexts.DataFolder, "learning", "matchpair.json"));
        Assert.NotEmpty(levels);
        foreach (var cards in levels)
        {
            var pair = cards.Where(c => c.OfPair).ToList();
            Assert.Equal(2, pair.Count);
            // A twin shows its second card turned, so the two poses differ.
            Assert.Equal(pair[0].Picture == pair[1].Picture ? 1 : 0, pair.Count(c => c.Turned));
            Assert.InRange(cards.Count, 3, 6);
            Assert.Equal(cards.Count, MatchPairScene.Places(cards.Count).At.Distinct().Count());
        }
        // The pair is not always laid out first.
        Assert.Contains(levels, cards => !cards[0].OfPair);
    }

    public void Dispose() => scratch.Dispose();
}
