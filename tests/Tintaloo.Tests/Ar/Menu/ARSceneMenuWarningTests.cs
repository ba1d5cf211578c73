/*
 * Checks the warning shown on entering the AR scene and the stored setting, ShowWarning, that
 * decides it: 0 keeps it hidden, while 1 or no stored value shows it.
 */
namespace Tintaloo.Tests.Ar.Menu;

public sealed class ARSceneMenuWarningTests
{
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_warning_shows_on_entering_unless_it_was_switched_off(int? stored, bool shown)
    {
        // Stored through the before hook, because the setting has to be there when the scene
        // loads; with null nothing is written.
        using var s = ArMenuTestScene.Open(before: g => { if (stored is { } v) g.Prefs.SetInt("ShowWarning", v); });
        Assert.Equal(shown, s.Game.IsShown("Canvas/UIContainer/ARWarningPanel"));
    }

    [Fact]
    public void Ticking_dont_show_writes_0_unticking_writes_1_and_closing_hides_the_warning()
    {
        using var s = ArMenuTestScene.Open();
        s.Menu.DontShowToggle(true);
        // The fallback is 1, so a 0 can come only from a stored value.
        Assert.Equal(0, s.Game.Prefs.GetInt("ShowWarning", 1));
        s.Menu.DontShowToggle(false);
        Assert.Equal(1, s.Game.Prefs.GetInt("ShowWarning", 1));
        s.Menu.ARWarningPanelCloseBtn();
        Assert.False(s.Game.IsShown("Canvas/UIContainer/ARWarningPanel"));
    }
}
