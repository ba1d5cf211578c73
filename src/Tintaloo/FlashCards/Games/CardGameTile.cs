using Tintaloo.Engine.Core;
using Tintaloo.Packs;

namespace Tintaloo.FlashCards.Games;

/// <summary>
/// A Games page tile of a game played over a flash card: it opens the first card of a downloaded card pack (the zoo's
/// when both are here) with the game asked for, and offers the zoo pack's download while no card pack is here.
/// </summary>
public sealed class CardGameTile : PackSceneTile
{
    /// <summary>The game the card's scene opens once its card is found (<see cref="CardGameRequest"/>).</summary>
    public string Game = "";

    static readonly string[] PackTags = [SceneManagerFlashCards.ZooTag, SceneManagerFlashCards.FarmTag];

    protected override PackControllerBase? Pack()
    {
        var packs = PackTags.Select(Controller).OfType<PackControllerBase>().ToList();
        return packs.FirstOrDefault(p => p.OpenedPack != null) ?? packs.FirstOrDefault();
    }

    // The controller of this screen layout: the other layout's node has given up its controller.
    PackControllerBase? Controller(string tag) =>
        World.FindAllWithTag(tag).Select(n => n.GetComponent<PackControllerBase>()).FirstOrDefault(c => c is { Removed: false });

    protected override int SceneIn(PackControllerBase pack) =>
        Array.FindIndex(pack.sceneNames, p => Path.GetFileName(p).StartsWith(SceneManagerFlashCards.ScenePrefix, StringComparison.Ordinal));

    protected override void Open(PackControllerBase pack, int scene)
    {
        World.Services.Set(new CardGameRequest(Game));
        pack.LoadScene(scene);
    }
}
