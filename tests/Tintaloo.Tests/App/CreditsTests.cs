/*
 * Opens the settings page from the menu and scrolls its credits by wheel and by drag, comparing
 * the text's rectangle on screen with that of the viewport around it. Screen Y grows downwards, so
 * reading on makes the text's Y smaller. Both tests go through Open, which first makes sure that
 * there is something to scroll.
 */
using System.Numerics;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.UI;

namespace Tintaloo.Tests.App;

/// <summary>The credits box of the settings page: a grown-up reads it to its last licence.</summary>
public class CreditsTests
{
    const string Box = "MainMenu/infoPanelMobile/Card/Credits/Viewport";

    static (RectTransform View, RectTransform Text) Open(Tintaloo.Tests.Harness.TestGame game)
    {
        game.Tap("MainMenu/MenuPanel/SettingsBtn");
        game.Wait(0.5);
        var view = game.Node(Box).GetComponent<RectTransform>()!;
        var text = game.Node(Box + "/CreditsText").GetComponent<RectTransform>()!;
        Assert.True(text.ScreenRect.Height > view.ScreenRect.Height * 1.5f, "the credits fit their box: nothing here needs scrolling");
        return (view, text);
    }

    [Fact]
    public void The_wheel_scrolls_the_credits_down_to_their_last_line_and_back()
    {
        using var game = MenuGame.AtMenu();
        var (view, text) = Open(game);
        var top = text.ScreenRect.Y;
        InputService.Of(game.World).Inject.MoveTo(view.ScreenRect.Center).Wheel(-2);
        game.Wait(0.5);
        Assert.True(text.ScreenRect.Y < top - 20, "the wheel did not move the credits");

        // Turns the wheel until the text's lower edge is within 1 px of the viewport's. The limit
        // of 200 turns ends the loop if the text stops moving too early, and the range check below
        // then fails.
        for (var i = 0; i < 200 && text.ScreenRect.YMax > view.ScreenRect.YMax + 1; i++)
        {
            InputService.Of(game.World).Inject.MoveTo(view.ScreenRect.Center).Wheel(-5);
            game.Wait(0.1);
        }
        Assert.InRange(text.ScreenRect.YMax, view.ScreenRect.YMax - 1, view.ScreenRect.YMax + 1);

        // A turn far longer than the text must stop at the top, within 1 px of where it began.
        InputService.Of(game.World).Inject.MoveTo(view.ScreenRect.Center).Wheel(1000);
        game.Wait(0.5);
        Assert.Equal(top, text.ScreenRect.Y, 1f);
    }

    [Fact]
    public void A_drag_up_on_the_credits_moves_them_up()
    {
        using var game = MenuGame.AtMenu();
        var (view, text) = Open(game);
        var top = text.ScreenRect.Y;
        var c = view.ScreenRect.Center;
        // The pointer travels 200 px upwards, and the check below asks for more than half of that.
        game.Host.Drag(c + new Vector2(0, 100), c - new Vector2(0, 100));
        game.Wait(1);
        Assert.True(text.ScreenRect.Y < top - 100, $"the drag moved the credits by {top - text.ScreenRect.Y}");
    }
}
