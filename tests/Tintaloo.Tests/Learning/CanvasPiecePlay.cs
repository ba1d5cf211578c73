using Tintaloo.Engine.Core;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.UI;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.Learning;

/// <summary>Pieces of a game canvas found by their colliders (cards, difference spots): tapped where they lie, whether they take taps or not.</summary>
static class CanvasPiecePlay
{
    public static void TapAt(this TestGame game, Node node)
    {
        HostInputExtensions.Tap(game.Host, node.GetComponent<RectTransform>()!.ScreenCenter);
        game.WaitUntil(() => InputService.Of(game.World).Inject.IsIdle, 5);
    }

    public static bool TakesTaps(this Node piece) => piece.GetComponent<Collider2D>()!.Enabled;
}
