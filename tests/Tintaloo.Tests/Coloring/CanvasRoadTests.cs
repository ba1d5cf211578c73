/*
 * Covers the way into the colouring canvas and back, its scale on different screens, and a drag
 * that fills several parts. The first test taps through the real menu, while the others load the
 * scene directly and then fetch MenuAndColorManager from the world. Scene loads and injected input
 * take effect over later frames, so each step is followed by a wait before anything is read.
 */
using System.Numerics;
using Tintaloo.Coloring;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Render;
using Tintaloo.Tests.App;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.Coloring;

public class CanvasRoadTests
{
    [Fact]
    public void The_menus_colouring_page_opens_the_canvas_and_its_back_button_returns_to_the_games_page()
    {
        using var game = MenuGame.AtMenu();
        game.Tap("MainMenu/MenuPanel/ColoringBtn");
        game.Tap("MainMenu/ColouringWarningPanel/Card/ColouringWarningPanelCloseBtn");
        game.Tap("MainMenu/ColoringPanelMobile/ColorOnScreenBtn");
        // The default of -1 tells a stored 0 apart from a preference that was never written.
        Assert.Equal(0, game.Prefs.GetInt("CCIndex", -1));
        game.Wait(2.2);
        var canvas = game.World.FindComponent<MenuAndColorManager>();
        Assert.NotNull(canvas);
        Assert.False(game.IsShown("MainMenu"));
        canvas!.BackBtn();
        game.Frames(3);
        Assert.Null(game.World.FindComponent<MenuAndColorManager>());
        Assert.True(game.IsShown("MainMenu/GamesMenuPanel"));
        Assert.False(game.IsShown("MainMenu/MenuPanel"));
    }

    /// <summary>
    /// The widths are 1.78, 2.37 and 1.33 times the heights; only the last, 4:3 screen takes
    /// NarrowScale.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.39f)]
    [InlineData(2560, 1080, 0.39f)]
    [InlineData(1024, 768, MenuAndColorManager.NarrowScale)]
    public void Drawings_take_the_wide_screen_scale_only_on_wide_screens(int width, int height, float scale)
    {
        using var game = MenuGame.Start(width, height);
        game.World.Scenes.Load("ColoringCanvas");
        game.Frames(3);
        var canvas = game.World.FindComponent<MenuAndColorManager>()!;
        Assert.Equal(scale, canvas.characters!.LocalScale.X, 3);
    }

    [Fact]
    public void A_drag_across_two_parts_fills_and_counts_both_and_reset_whitens_without_clearing_marks()
    {
        using var game = MenuGame.Start();
        game.World.Scenes.Load("ColoringCanvas");
        game.Frames(3);
        var canvas = game.World.FindComponent<MenuAndColorManager>()!;
        canvas.CloseSCPanel();
        var locator = new Tintaloo.Engine.Physics.Collider2DLocator();
        var parts = canvas.Character!.Children.Take(2).ToArray();
        // A part without a tappable point stops the test here by name, instead of failing later as
        // an unexplained missing fill.
        var points = parts.Select(p => locator.TryLocate(p, out var s) ? s : throw new Xunit.Sdk.XunitException($"{p.Name} cannot be tapped")).ToArray();
        game.Host.Drag(points[0], points[1], 0.5);
        // The drag is played over half a second of game time, so the test waits for the input
        // queue to run empty before it looks at the parts.
        game.WaitUntil(() => InputService.Of(game.World).Inject.IsIdle, 3);
        game.Frames(2);
        Assert.All(parts, p => Assert.True(p.GetComponent<Colored>()!.isColored));
        // At least two, because the straight line between the two points may cross other parts as
        // well.
        Assert.True(canvas.ColoredIndex >= 2);
        canvas.Reset();
        Assert.All(parts, p => Assert.Equal(Color.White, p.GetComponent<SpriteRenderer>()!.Color));
        // Reset touches only the colours; the isColored marks outlive it, so white does not mean
        // unmarked.
        Assert.All(parts, p => Assert.True(p.GetComponent<Colored>()!.isColored));
        Assert.False(canvas.won);
    }
}
