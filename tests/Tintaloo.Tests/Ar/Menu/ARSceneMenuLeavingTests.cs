/*
 * Covers the ways out of the AR menu: the support telephone behind the parental gate, and the
 * buttons that go back to the main menu. Outgoing links are recorded in the game's list of opened
 * addresses, so a test can show both that a link opened and that none did. Waits after an answer
 * or a close are longer than a second, because the gate acts on an answer with a delay.
 */
using Tintaloo.Engine.Audio;

namespace Tintaloo.Tests.Ar.Menu;

public sealed class ARSceneMenuLeavingTests
{
    [Theory]
    [InlineData("android", "tel:0800 123 456")]
    [InlineData("ios", "tel://0800 123 456")]
    [InlineData("desktop", "tel://0800 123 456")]
    public void Customer_care_dials_the_support_number_only_after_the_gate_is_answered(string flavor, string link)
    {
        // The number is stored with a space at either end, and the expected link has none, so the
        // trimming is covered together with the prefix for each flavour.
        using var s = ArMenuTestScene.Open(settingsJson: $$"""{ "platformFlavor": "{{flavor}}", "support": { "telephone": " 0800 123 456 " } }""");
        s.Menu.CustomerCareBtn();
        Assert.True(s.Game.IsShown("Canvas/UIContainer/ParentalGate"));
        var gate = s.Gate;
        Assert.Equal(link, gate.url);
        Assert.EndsWith(" = ?", gate.QuestionTxt!.Content);

        var sum = gate.No1 + gate.No2 + 10;
        // The answer is typed as two digits, tens first: with No1 = 1 and No2 = 3 it is 14, typed
        // 1 then 4. The wrong try raises the units by one and wraps 9 to 0, so it stays a single
        // digit.
        gate.AnsNo(sum / 10);
        gate.AnsNo((sum % 10 + 1) % 10);
        s.Game.Wait(1.2);
        Assert.Empty(s.Game.Links.OpenedUrls);

        // Worked out again from the gate's current numbers, so the test holds even if the wrong
        // answer brought a new question.
        sum = gate.No1 + gate.No2 + 10;
        gate.AnsNo(sum / 10);
        gate.AnsNo(sum % 10);
        s.Game.Wait(1.1);
        Assert.Equal([link], s.Game.Links.OpenedUrls);
        Assert.False(s.Game.IsShown("Canvas/UIContainer/ParentalGate"));
    }

    [Fact]
    public void Closing_the_gate_opens_nothing()
    {
        using var s = ArMenuTestScene.Open();
        s.Menu.CustomerCareBtn();
        s.Menu.ParentalControlCloseBtn();
        // Longer than the wait after which a right answer opens the link, so a late opening would
        // show up here.
        s.Game.Wait(1.5);
        Assert.False(s.Game.IsShown("Canvas/UIContainer/ParentalGate"));
        Assert.Empty(s.Game.Links.OpenedUrls);
    }

    [Theory]
    [InlineData("HomeBtn", 1, "MenuPanel", true)]
    [InlineData("GamesBtn", 1, "GamesMenuPanel", true)]
    [InlineData("GamesBtn", 0, "GamesMenuPanel", false)]
    public void Leaving_shows_the_chosen_menu_page_and_brings_the_music_back_when_it_is_on(string button, int music, string page, bool musicBack)
    {
        using var s = ArMenuTestScene.Open();
        s.Game.Prefs.SetInt("Music", music);
        var musicSource = s.Game.Node("MusicGo").GetComponent<AudioSource>()!;
        Assert.False(musicSource.Enabled);
        Assert.False(s.Game.IsShown("MainMenu"));

        // Called by name so that the button can be a test parameter; the method has to be public
        // and take no arguments to be found.
        typeof(Tintaloo.Ar.ARSceneMenu).GetMethod(button)!.Invoke(s.Menu, null);
        s.Game.Frames(3);

        Assert.Equal("dummy", s.World.Scenes.Active!.Name);
        Assert.True(s.Game.IsShown("MainMenu/" + page));
        Assert.Equal(musicBack, musicSource.Enabled);
        // The AR scene's root is gone, so the menu must not be read through the test scene from
        // here on.
        Assert.Null(s.World.Find("Canvas"));
    }
}
