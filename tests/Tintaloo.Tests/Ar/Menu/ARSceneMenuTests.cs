/*
 * Drives the AR menu's facts panel, torch and sliding menu by calling its methods directly on the
 * bare test scene. Sound is judged from the mixer's play log, animation from the last trigger an
 * animator received, and the rest from which nodes are shown. Narration starts half a second after
 * a page opens, so the waits are chosen to fall before or after that moment. Changing the delay in
 * the menu means revisiting them.
 */
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;

namespace Tintaloo.Tests.Ar.Menu;

public sealed class ARSceneMenuTests
{
    static IReadOnlyList<PlayRecord> Played(ArMenuTestScene s) => AudioModule.Mixer(s.World).PlayLog;

    /// <summary>
    /// Reads the dots in child order, so the index of a colour is the index of its page.
    /// </summary>
    static List<Color> DotColours(ArMenuTestScene s)
    {
        var row = s.Game.Node("Canvas/UIContainer/FactsPanel/Dots");
        return Enumerable.Range(0, row.ChildCount).Select(i => row.GetChild(i).GetComponent<Image>()!.Color).ToList();
    }

    static int ShownPage(ArMenuTestScene s)
    {
        var pages = s.Game.Node("Canvas/UIContainer/FactsPanel/Pages");
        // Fails unless exactly one page is active, so two pages left open are caught as well as
        // none.
        return Assert.Single(Enumerable.Range(0, pages.ChildCount), i => pages.GetChild(i).ActiveSelf);
    }

    [Fact]
    public void Opening_the_facts_hides_the_lsb_nodes_and_the_ambience_and_narrates_page_zero_half_a_second_later()
    {
        using var s = ArMenuTestScene.Open();
        s.Menu.infoPanelNew();
        // World time, not wall time, so it can be compared with the time in the play log.
        var openedAt = s.World.Time.Elapsed;
        s.Game.Wait(0.6);

        Assert.True(s.Menu.InfoPanelOut);
        Assert.False(s.Game.IsShown("Canvas/UIContainer/PostTrackMenu"));
        Assert.False(s.Game.IsShown("ImageTarget/Ambiance"));
        Assert.Equal("show", s.Game.Node("Canvas/UIContainer/FactsPanel").GetComponent<Animator>()!.LastTrigger);
        Assert.Equal("INTERESTING FACTS", s.Game.Node("Canvas/UIContainer/AnimalNameIF/Hint").GetComponent<Text>()!.Content);
        Assert.Equal([Color.White, ArMenuTestScene.Brown, ArMenuTestScene.Brown], DotColours(s));
        // The filter on "fact" leaves the click and page sounds out of the count.
        var narration = Assert.Single(Played(s), p => p.Clip.StartsWith("fact"));
        Assert.Equal("fact0", narration.Clip);
        Assert.Equal(openedAt + 0.5, narration.At, 1);

        // Asking for the facts again must not start a second narration; the second waited here is
        // longer than the half-second delay.
        s.Menu.infoPanelNew();
        s.Game.Wait(1);
        Assert.Single(Played(s), p => p.Clip.StartsWith("fact"));
    }

    [Theory]
    [InlineData(new[] { 1, 1, 1 }, 0)]
    [InlineData(new[] { -1 }, 2)]
    [InlineData(new[] { 1, -1, -1 }, 2)]
    public void Turning_pages_wraps_round_and_keeps_one_white_dot_and_one_voice(int[] turns, int page)
    {
        using var s = ArMenuTestScene.Open();
        s.Menu.infoPanelNew();
        foreach (var step in turns)
        {
            if (step > 0) s.Menu.InfoNextBtn(); else s.Menu.InfoPrevBtn();
            // Three turns take 0.3 s in all, less than the half-second delay, so each turn
            // overtakes the narration still waiting. A wait of 0.5 or more would let the earlier
            // pages speak.
            s.Game.Wait(0.1);
        }
        s.Game.Wait(0.6);

        Assert.Equal(page, s.Menu.infoIndex);
        Assert.Equal(page, ShownPage(s));
        Assert.Equal(page, DotColours(s).FindIndex(c => c == Color.White));
        Assert.Equal(2, DotColours(s).Count(c => c == ArMenuTestScene.Brown));
        // Each turn came before the last narration began: only the page that stayed open speaks.
        Assert.Equal("fact" + page, Assert.Single(Played(s), p => p.Clip.StartsWith("fact")).Clip);
        Assert.True(s.Voice.IsPlaying);
    }

    [Fact]
    public void Closing_the_facts_brings_back_what_it_hid_and_the_scan_hint()
    {
        using var s = ArMenuTestScene.Open();
        s.Menu.infoPanelNew();
        s.Menu.InfoNextBtn();
        // Past the delay, and the clip lasts two seconds, so the voice is in the middle of
        // speaking when the panel closes.
        s.Game.Wait(0.7);
        s.Menu.infoPanelCloseBtnNew();
        s.Game.Frames(1);

        Assert.False(s.Menu.InfoPanelOut);
        Assert.False(s.Voice.IsPlaying);
        Assert.Equal("hide", s.Game.Node("Canvas/UIContainer/FactsPanel").GetComponent<Animator>()!.LastTrigger);
        Assert.True(s.Game.IsShown("Canvas/UIContainer/PostTrackMenu"));
        Assert.True(s.Game.IsShown("ImageTarget/Ambiance"));
        // Never augmented yet: the banner stays up with the scan hint back in it.
        Assert.True(s.Game.IsShown("Canvas/UIContainer/AnimalNameIF"));
        Assert.Equal("Show me your colouring!", s.Game.Node("Canvas/UIContainer/AnimalNameIF/Hint").GetComponent<Text>()!.Content);

        // Closed on page 1, the panel must open again on page 0.
        s.Menu.infoPanelNew();
        Assert.Equal(0, ShownPage(s));
    }

    [Fact]
    public void A_flash_card_pack_panel_is_hidden_while_the_single_fact_shows()
    {
        // A node of this name in the scene is enough to make the menu use the heading for a single
        // fact and hide the pack panel.
        using var s = ArMenuTestScene.Open(extra: _ => new Node("GlimmoZooPanel"));
        s.Menu.infoPanelNew();
        Assert.False(s.Game.IsShown("GlimmoZooPanel"));
        Assert.Equal("INTERESTING FACT", s.Game.Node("Canvas/UIContainer/AnimalNameIF/Hint").GetComponent<Text>()!.Content);
        s.Menu.infoPanelCloseBtnNew();
        Assert.True(s.Game.IsShown("GlimmoZooPanel"));
    }

    [Fact]
    public void The_torch_follows_the_camera_and_a_torchless_camera_leaves_the_button_as_it_was()
    {
        using var s = ArMenuTestScene.Open();
        s.Menu.TorchToggle();
        Assert.True(s.Camera.TorchOn);
        Assert.True(s.Game.IsShown("Canvas/UIContainer/TorchOn"));
        Assert.False(s.Game.IsShown("Canvas/UIContainer/TorchOff"));
        s.Menu.TorchToggle();
        Assert.False(s.Camera.TorchOn);
        Assert.True(s.Game.IsShown("Canvas/UIContainer/TorchOff"));

        // The fake now refuses SetTorch, so the menu must keep its own flag and both button
        // pictures as they were and log the reason.
        s.Camera.Torchless = true;
        s.Menu.TorchToggle();
        Assert.False(s.Menu.Torch);
        Assert.True(s.Game.IsShown("Canvas/UIContainer/TorchOff"));
        Assert.True(s.Game.Logged("This camera has no torch"));
    }

    [Fact]
    public void The_sliding_menu_goes_down_then_up_with_its_arrows()
    {
        using var s = ArMenuTestScene.Open();
        var slide = s.Game.Node("Canvas/UIContainer/PreTrackMenu").GetComponent<Animator>()!;
        s.Menu.OffTrackingToggle();
        // In order: the last trigger, the menu's own flag, the up arrow and the down arrow. The
        // menu starts up, so the first toggle sends it down and offers the up arrow.
        Assert.Equal(("down", false, true, false), (slide.LastTrigger, s.Menu.OffTrackingMenuUp, s.Game.IsShown("Canvas/UIContainer/Up"), s.Game.IsShown("Canvas/UIContainer/Down")));
        s.Menu.OffTrackingToggle();
        Assert.Equal(("up", true, false, true), (slide.LastTrigger, s.Menu.OffTrackingMenuUp, s.Game.IsShown("Canvas/UIContainer/Up"), s.Game.IsShown("Canvas/UIContainer/Down")));
    }
}
