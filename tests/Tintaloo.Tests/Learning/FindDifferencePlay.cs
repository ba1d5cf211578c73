/*
 * Opens the find-the-difference scene and reads the spots of the level in play, so tests can tap
 * and check them by index.
 */
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.UI;
using Tintaloo.Learning.FindDifference;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.Learning;

/// <summary>Find the difference opened from the start scene, and the spots of the level in play.</summary>
static class FindDifferencePlay
{
    public static TestGame Open(double dt = 1.0 / 60.0, int width = 1280, int height = 720) =>
        LearningPlay.OpenScene<FTDMenu>("FindTheDifference", dt, width, height);

    public static FTDMenu Differences(this TestGame game) => game.World.FindComponent<FTDMenu>()!;

    /// <summary>
    /// Looks the level up on each call and copies its children, so a list taken before a level
    /// change keeps the old level's spots.
    /// </summary>
    public static List<Node> Spots(this TestGame game, int side) => game.Differences().Level!.GetChild(side).Children.ToList();
    public static List<Node> LeftSpots(this TestGame game) => game.Spots(FTDMenu.LeftSpots);
    public static List<Node> RightSpots(this TestGame game) => game.Spots(FTDMenu.RightSpots);

    /// <summary>
    /// The ring is the spot's first child.
    /// </summary>
    public static bool Ringed(this Node spot) => spot.GetChild(0).ActiveSelf;
}
