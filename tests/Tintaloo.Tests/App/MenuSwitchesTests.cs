/*
 * Works the menu's switches, sound drawer, help slides and Glimmo, and compares what is shown with
 * what is stored. Tests about a later launch run two games one after the other on the same data
 * folder, so only what the first one saved can reach the second. The others need a single game at
 * the default size, which gives the phone layout and its Mobile button names.
 */
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.App;

public class MenuSwitchesTests
{
    const string Dock = "MainMenu/Backdrop/SoundDockMobile/SoundSettingPanelMobile";

    [Fact]
    public void Music_switched_off_stays_off_at_the_next_launch_until_switched_on_again()
    {
        var data = Temp.Folder();
        // The first game is disposed at the end of this block, before the second one opens the
        // same folder.
        using (var first = MenuGame.AtMenu(dataDir: data))
        {
            Assert.True(first.Node("MusicGo").GetComponent<AudioSource>()!.Enabled);
            first.Tap($"{Dock}/MusicBtnMobile");
            Assert.Equal(0, first.Prefs.GetInt("Music"));
        }
        using var game = MenuGame.AtMenu(dataDir: data);
        var music = game.Node("MusicGo").GetComponent<AudioSource>()!;
        // The source is switched off as a whole, and this must already hold when the menu appears,
        // before any tap.
        Assert.False(music.Enabled);
        Assert.False(game.Menu().MusicOn);
        Assert.False(game.IsShown($"{Dock}/MusicBtnMobile/On"));
        Assert.True(game.IsShown($"{Dock}/MusicBtnMobile/Off"));
        game.Tap($"{Dock}/MusicBtnMobile");
        Assert.Equal(1, game.Prefs.GetInt("Music"));
        Assert.True(music.Enabled);
        Assert.True(game.IsShown($"{Dock}/MusicBtnMobile/On"));
    }

    [Fact]
    public void The_sound_switch_silences_everything_and_is_stored()
    {
        using var game = MenuGame.AtMenu();
        var mixer = AudioModule.Mixer(game.World);
        Assert.Equal(1, mixer.ListenerVolume);
        game.Tap($"{Dock}/SoundBtnMobile");
        // The switch acts on the listener's volume, so it covers sources of all kinds, while the
        // music switch turns off one source.
        Assert.Equal(0, mixer.ListenerVolume);
        Assert.Equal(0, game.Prefs.GetInt("Sound"));
        Assert.True(game.IsShown($"{Dock}/SoundBtnMobile/Off"));
        game.Tap($"{Dock}/SoundBtnMobile");
        Assert.Equal(1, mixer.ListenerVolume);
        Assert.Equal(1, game.Prefs.GetInt("Sound"));
    }

    [Fact]
    public void The_sound_drawer_slides_out_and_back_in_and_a_back_button_brings_it_back()
    {
        using var game = MenuGame.AtMenu();
        var drawer = game.Node(Dock).GetComponent<Animator>()!;
        game.Tap("MainMenu/MenuPanel/SoundSettingBtn");
        Assert.Equal("Out", drawer.LastTrigger);
        Assert.True(game.Menu().SSOut);
        // The drawer is still out when the page changes. It is the back button of the games page
        // that sends it in, without a second tap on the sound button.
        game.Tap("MainMenu/MenuPanel/GamesBtn");
        game.Tap("MainMenu/GamesMenuPanel/GameMenuBackBtn");
        Assert.Equal("In", drawer.LastTrigger);
        Assert.False(game.Menu().SSOut);
    }

    [Fact]
    public void The_colouring_warning_shows_the_first_time_ever_only()
    {
        var data = Temp.Folder();
        using (var first = MenuGame.AtMenu(dataDir: data))
        {
            first.Tap("MainMenu/MenuPanel/ColoringBtn");
            Assert.True(first.IsShown("MainMenu/ColouringWarningPanel"));
            first.Tap("MainMenu/ColouringWarningPanel/Card/ColouringWarningPanelCloseBtn");
            first.Tap("MainMenu/ColoringPanelMobile/ColoringMenuBackBtn");
            // The second visit in the same game must skip the warning as well, not only the one
            // after a restart.
            first.Tap("MainMenu/MenuPanel/ColoringBtn");
            Assert.False(first.IsShown("MainMenu/ColouringWarningPanel"));
            // The default of 1 is given so that a missing value cannot pass for a stored 0.
            Assert.Equal(0, first.Prefs.GetInt("FirstRunOffApp", 1));
        }
        using var game = MenuGame.AtMenu(dataDir: data);
        game.Tap("MainMenu/MenuPanel/ColoringBtn");
        Assert.True(game.IsShown("MainMenu/ColoringPanelMobile"));
        Assert.False(game.IsShown("MainMenu/ColouringWarningPanel"));
    }

    [Fact]
    public void Help_slides_step_within_their_ends_and_reopen_at_the_first()
    {
        using var game = MenuGame.AtMenu();
        var menu = game.Menu();
        game.Tap("MainMenu/MenuPanel/helpBtn");
        var slides = menu.Slides!;
        Assert.True(game.IsShown("MainMenu/HelpPanel"));
        Assert.False(game.IsShown("MainMenu/MenuPanel"));
        // One tap more than there are slides: with four slides, five taps would reach index 5 if
        // nothing stopped it, but it must stay at 3.
        for (var i = 0; i < slides.ChildCount + 1; i++) game.Tap("MainMenu/HelpPanel/NextSlide");
        Assert.Equal(slides.ChildCount - 1, menu.SliderIndex);
        Assert.Equal([false, false, false, true], slides.Children.Select(s => s.ActiveSelf));
        Assert.Equal(menu.PaColor, Dot(menu, slides.ChildCount - 1));
        Assert.Equal(menu.PaColorGrey, Dot(menu, 0));
        game.Tap("MainMenu/HelpPanel/PreSlide");
        Assert.Equal(slides.ChildCount - 2, menu.SliderIndex);
        game.Tap("MainMenu/HelpPanel/helpBackBtn");
        game.Tap("MainMenu/MenuPanel/helpBtn");
        Assert.Equal(0, menu.SliderIndex);
        // The help was left on slide 2, so reopening has to hide that slide and show the first one
        // again.
        Assert.Equal([true, false, false, false], slides.Children.Select(s => s.ActiveSelf));
        Assert.Equal(menu.PaColor, Dot(menu, 0));
        // The dot of the slide last seen must turn grey again, or two dots would be lit.
        Assert.Equal(menu.PaColorGrey, Dot(menu, slides.ChildCount - 2));
        game.Tap("MainMenu/HelpPanel/PreSlide");
        Assert.Equal(0, menu.SliderIndex);
    }

    /// <summary>
    /// The colour of one pagination dot; dots and slides share the same index.
    /// </summary>
    static Color Dot(Tintaloo.App.Menu menu, int i) => menu.Pagination!.GetChild(i).GetComponent<Image>()!.Color;

    [Fact]
    public void Glimmo_laughs_when_tapped_and_his_wand_keeps_sparkling()
    {
        using var game = MenuGame.AtMenu();
        var menu = game.Menu();
        var wand = menu.GlimmoWandEffect!.GetComponent<Animator>()!;
        Assert.Equal(menu.GlimmoWandEffectMobile, menu.GlimmoWandEffect);
        // The wand has sparkled once by the time the menu is reached. The tap adds a second
        // sparkle and the wait of one repeatTime a third, which shows that the repeat goes on
        // after the tap.
        Assert.Equal(["sparkle"], wand.TriggerHistory);
        game.Tap("MainMenu/MenuPanel/Glimmo/LaughBtn");
        Assert.Equal("tilt", menu.MageHead!.GetComponent<Animator>()!.LastTrigger);
        Assert.Equal(2, wand.TriggerHistory.Count);
        Assert.Equal("sounds/laugh", game.Node("MainMenu").GetComponent<AudioSource>()!.Clip!.Name);
        game.Wait(menu.repeatTime);
        Assert.Equal(3, wand.TriggerHistory.Count);
    }
}
