using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;
using Tintaloo.Learning.Dots;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.Learning;

/// <summary>A connect-the-dots scene opened from the start scene, and the dots of the picture in play.</summary>
static class DotsPlay
{
    public static TestGame Open(string scene = "ConnectTheDots", int width = 1280, int height = 720) =>
        LearningPlay.OpenScene<DotsManager>(scene, width: width, height: height);

    public static DotsManager Dots(this TestGame game) => game.World.FindComponent<DotsManager>()!;

    /// <summary>The dots of the picture in play, in dot order.</summary>
    public static List<ConnectDot> DotList(this TestGame game) =>
        game.Dots().Dots!.Children.Select(c => c.GetComponent<ConnectDot>()).OfType<ConnectDot>().ToList();

    public static void Tap(this TestGame game, ConnectDot dot) => game.Tap(dot.Node);

    public static Color Colour(this ConnectDot dot) => dot.Node.GetComponent<Image>()!.Color;

    /// <summary>The line's points as world points.</summary>
    public static List<Vector3> Line(this ConnectDot dot) => dot.lr!.Positions.Select(p => dot.lr.Node.TransformPoint(p)).ToList();

    public static void JoinAll(this TestGame game)
    {
        foreach (var dot in game.DotList()) game.Tap(dot);
    }
}
