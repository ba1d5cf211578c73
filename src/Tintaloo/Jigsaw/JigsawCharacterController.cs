using Tintaloo.ArGames;
using Tintaloo.Characters;
using Tintaloo.Engine.Core;

namespace Tintaloo.Jigsaw;

/// <summary>
/// The animal of a printed jigsaw, in its own colours: it roars when tapped, walks where the child taps the picture
/// once walking is on, attacks and eats from the buttons, and eats the right food of the food panel.
/// </summary>
public sealed class JigsawCharacterController : OneLookCharacter
{
    public const string PostTrackMenuName = "PostTrackMenuNewVedor";

    protected override bool GameOwnsTaps() => Node.GetComponents<RunnerGame>().Any(g => g.InGame);

    protected override Node? FindPostTrackMenu() => World.Find(PostTrackMenuName);
}
