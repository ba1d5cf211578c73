using Tintaloo.Tests.Account;

namespace Tintaloo.Tests.App;

/// <summary>Escape on a computer closes the dialog in front, as its close button would, and only that one.</summary>
public class DialogEscapeTests
{
    [Theory]
    [InlineData("MainMenu/MenuPanel/ColoringBtn", "MainMenu/ColouringWarningPanel", "MainMenu/ColoringPanelMobile")]
    [InlineData("MainMenu/MenuPanel/SettingsBtn MainMenu/infoPanelMobile/Card/RateUsBtn", "MainMenu/ParentalControlPanel", "MainMenu/infoPanelMobile")]
    public void Escape_closes_the_dialog_on_top_and_leaves_the_page_under_it(string taps, string dialog, string page)
    {
        // The rating link shows only with a store address to open.
        using var game = MenuGame.AtMenu(settingsJson: """{ "links": { "androidStore": "https://store.example/tintaloo" } }""");
        foreach (var tap in taps.Split(' ')) game.Tap(tap);
        Assert.True(game.IsShown(dialog));
        game.Key("escape");
        game.Wait(0.5);
        Assert.False(game.IsShown(dialog), "Escape left the dialog open");
        Assert.True(game.IsShown(page));
        Assert.False(game.IsShown("MainMenu/ExitPanel"), "the same Escape also asked to quit");
    }

    [Fact]
    public void Escape_on_the_registration_form_cancels_it_and_the_menu_opens()
    {
        using var r = new Registration();
        Assert.True(r.Game.IsShown(Registration.Panel));
        r.Game.Key("escape");
        Assert.False(r.Game.IsShown(Registration.Panel));
        Assert.True(r.MainMenuShown);
        Assert.Equal(0, r.Line.Count("signupNewUser"));
    }
}
