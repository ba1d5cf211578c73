/*
 * Opens the pair-matching scene at a chosen screen size and reads the state of its cards for the
 * tests. Open comes first; the card lists are then read afresh from the level in play on each
 * call, so after a level change they return the new level's cards, and a test must keep any node
 * it wants to check on the level it left.
 */
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;
using Tintaloo.Learning;
using Tintaloo.Learning.MatchPair;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.Learning;

/// <summary>Match the pair opened from the start scene, and the cards of the level in play.</summary>
static class MatchPairPlay
{
    public static TestGame Open(int width = 1280, int height = 720)
    {
        var game = TestGame.StartAt("start", configure: world =>
        {
            var screen = ScreenInfo.Of(world);
            screen.Width = width;
            screen.Height = height;
        });
        game.World.Scenes.Load("MatchThePair");
        // The menu may not exist as soon as Load returns, so wait for it before giving it three
        // frames to settle.
        game.WaitUntil(() => game.World.FindComponent<MTPmenu>() != null);
        game.Frames(3);
        return game;
    }

    public static MTPmenu Pairs(this TestGame game) => game.World.FindComponent<MTPmenu>()!;

    /// <summary>The level's cards in child order.</summary>
    public static List<Node> Cards(this TestGame game) => game.Pairs().Level!.Children.Select(s => s.GetChild(0)).ToList();

    public static List<Node> PairCards(this TestGame game) => game.Cards().Where(c => c.GetComponent<PairNo>()!.pairNo == 1).ToList();

    public static List<Node> OtherCards(this TestGame game) => game.Cards().Where(c => c.GetComponent<PairNo>()!.pairNo != 1).ToList();

    public static bool Outlined(this Node card) => card.GetComponent<Outline>()!.Enabled;
    public static Color OutlineColour(this Node card) => card.GetComponent<Outline>()!.EffectColor;
    public static string? LastTrigger(this Node card) => card.GetComponent<Animator>()!.LastTrigger;
}
