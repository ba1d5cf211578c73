using Tintaloo.Engine.Core;

namespace Tintaloo.Packs;

/// <summary>
/// A creature's card on a book's page of the menu: once the book is here it opens the creature's scene through the
/// book's pack controller; while the book is not here it offers the book's download; a creature the book does not
/// hold yet stays "soon" and only wiggles.
/// </summary>
public sealed class BookCreatureCard : PackSceneTile
{
    /// <summary>The tag of the book's pack controller, which is the pack's key.</summary>
    public string PackTag = "";
    public string Creature = "";

    protected override PackControllerBase? Pack() => World.FindWithTag(PackTag)?.GetComponent<PackControllerBase>();

    protected override int SceneIn(PackControllerBase pack) =>
        Array.FindIndex(pack.sceneNames, p => p.EndsWith("_" + Creature + ".json", StringComparison.Ordinal));
}
