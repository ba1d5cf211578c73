using System.Text.Json;

namespace Tintaloo.Content.FlashCards;

/// <summary>One flash card: the label its button and scene carry, the creature it shows, its call and its foods.</summary>
public sealed record FlashCard(string Label, string Creature, string Call, string Food, string[] Wrong)
{
    /// <summary>The three food cards in the order they are laid out, the right one in the middle.</summary>
    public string[] Foods => [Wrong[0], Food, Wrong[1]];
}

/// <summary>
/// A flash-card pack as Data/flashcards/cards.json plans it: its key, the prefix of its cards in the target code table
/// ("zoo" for "zoo-fox"), title, colour and cards in card order.
/// </summary>
public sealed record CardPack(string Name, string Codes, string Title, string Colour, string Ambience, FlashCard[] Cards)
{
    public bool IsZoo => Name == "GlimmoZoo";
}

public static class CardPlan
{
    public const string DataPath = "flashcards/cards.json";

    sealed record Root(CardPack[] Packs);

    public static IReadOnlyList<CardPack> Load(string path)
    {
        var root = JsonSerializer.Deserialize<Root>(File.ReadAllText(path), new JsonSerializerOptions { PropertyNameCaseInsensitive = true })
            ?? throw new FormatException($"{path} holds no packs");
        foreach (var pack in root.Packs)
        foreach (var card in pack.Cards)
            if (card.Wrong is not { Length: 2 } || card.Wrong.Contains(card.Food))
                throw new FormatException($"{pack.Name}/{card.Label}: a card needs two wrong foods besides its own");
        return root.Packs;
    }

    /// <summary>The plan of the repository's content data.</summary>
    public static IReadOnlyList<CardPack> FromRepository()
    {
        var repo = Build.RepoFinder.Find() ?? throw new InvalidOperationException("the repository was not found");
        return Load(Path.Combine(repo, "src/Tintaloo.Content/Data", DataPath));
    }
}
