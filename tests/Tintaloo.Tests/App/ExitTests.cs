/*
 * Plays the main menu's exit question through the back key and its two buttons, starting each time
 * from a menu already past the splash. Showing the question and quitting are checked apart,
 * because the quit request follows the Yes tap only after a delay.
 */
namespace Tintaloo.Tests.App;

public class ExitTests
{
    [Fact]
    public void The_back_key_asks_once_no_closes_the_question_and_it_can_be_asked_again()
    {
        using var game = MenuGame.AtMenu();
        game.Key("escape");
        // The second press arrives while the question is open and must leave it open, not toggle
        // it away.
        game.Key("escape");
        Assert.True(game.IsShown("MainMenu/ExitPanel"));
        Assert.True(game.Menu().wait);
        game.Tap("MainMenu/ExitPanel/Frame/Card/QuitAppNoBtn");
        Assert.False(game.IsShown("MainMenu/ExitPanel"));
        Assert.False(game.Menu().wait);
        game.Key("escape");
        Assert.True(game.IsShown("MainMenu/ExitPanel"));
    }

    [Fact]
    public void Yes_leaves_the_game_cleanly_a_second_later()
    {
        using var game = MenuGame.AtMenu();
        game.Key("escape");
        game.Tap("MainMenu/ExitPanel/Frame/Card/QuitAppYesBtn");
        Assert.False(game.Host.QuitRequested);
        game.Wait(1.05);
        Assert.True(game.Host.QuitRequested);
        Assert.Equal(0, game.Host.ExitCode);
    }

    [Fact]
    public void The_ios_branch_leaves_the_back_key_alone()
    {
        using var game = MenuGame.AtMenu(settingsJson: """{ "platformFlavor": "ios" }""");
        game.Key("escape");
        Assert.False(game.IsShown("MainMenu/ExitPanel"));
    }
}
