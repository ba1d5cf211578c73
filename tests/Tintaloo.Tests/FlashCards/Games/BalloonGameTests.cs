/*
 * Plays the balloon game in two settings: over a real card, where Opened lays the card and taps
 * the game's button, and on a small hand-built node tree whose balloons outnumber the letters of
 * the name. The card tests tap balloons by their index and read the manager's count, the alpha of
 * the row's letters and the mixer's play log. That log grows until it is cleared, so it is emptied
 * just before a step whose sounds are to be checked alone. Letters, celebration and closing arrive
 * on delays, and the waits between taps and assertions are fitted to them.
 */
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.UI;
using Tintaloo.FlashCards.Games;

namespace Tintaloo.Tests.FlashCards.Games;

/// <summary>The balloon game over a card, played like a child: open it, burst balloons in any order, watch the row fill.</summary>
[Collection("ar")]
public class BalloonGameTests
{
    /// <summary>
    /// Ends in a slash so that child names can be appended; the panel's own path needs the slash
    /// trimmed off.
    /// </summary>
    const string Panel = FlashCardGame.Ui + "BalloonGame/";
    const string OpenButton = FlashCardGame.Ui + "PTMPanel/AfterTrackButtons/BalloonsBtn";

    /// <summary>
    /// The card must be found before the game's button is tapped. The last 0.2 s gives the panel
    /// time to come up.
    /// </summary>
    static FlashCardGame Opened(string pack, string label)
    {
        var game = FlashCardGame.OpenScene(pack, label);
        Assert.True(game.LayCard() > 0, $"the {label} card was never found");
        game.Wait(0.5);
        game.Tap(OpenButton);
        game.Wait(0.2);
        return game;
    }

    static BaloonManager Balloons(FlashCardGame game) => game.World.FindComponent<BaloonManager>()!;
    /// <summary>
    /// The index is the letter's place in the name: for FOX, balloon 1 is the O, and slot 1 is its
    /// place in the row.
    /// </summary>
    static string Balloon(int i) => Panel + "Balloons/" + i;
    static Text SlotLetter(FlashCardGame game, int i) => game.Player.Node(Panel + "Row/Slot" + i + "/Letter").GetComponent<Text>()!;
    /// <summary>
    /// A copy, so clearing the log afterwards leaves a list already taken as it was.
    /// </summary>
    static List<PlayRecord> Heard(FlashCardGame game) => AudioModule.Mixer(game.World).PlayLog.ToList();

    [Theory]
    [InlineData("GlimmoZoo", "Fox", "FOX")]
    [InlineData("GlimmoFarm", "Goat", "GOAT")]
    public void Balloons_burst_in_any_order_light_their_own_letter_and_the_finished_name_celebrates_then_gives_the_card_back(string pack, string label, string name)
    {
        using var game = Opened(pack, label);
        var balloons = Balloons(game);
        Assert.True(game.Shown(Panel.TrimEnd('/')));
        Assert.False(game.Shown(FlashCardGame.Actions.TrimEnd('/')));
        Assert.False(game.Shown(FlashCardGame.Ui + "GlimmoZooPanel"));
        // Counted rather than just found: the instruction must be spoken once, not repeated.
        Assert.Equal(1, Heard(game).Count(h => h.Clip == "voices/feedback/pop_the_balloons"));
        Assert.Equal(name, string.Concat(Enumerable.Range(0, name.Length).Select(i => game.Player.Node(Balloon(i) + "/Balloon/Letter").GetComponent<Text>()!.Content)));

        // From the last letter back to the first: each balloon lights its own slot, not the next free one.
        for (var i = name.Length - 1; i >= 0; i--)
        {
            // Cleared for each balloon, so the exact list of clips below belongs to this tap. The
            // source filter there leaves out sounds that come from elsewhere in the scene.
            AudioModule.Mixer(game.World).ClearLog();
            game.Tap(Balloon(i));
            // Read before any time passes: the balloon is locked by the tap itself, not when its
            // letter lights up.
            Assert.False(game.Player.Node(Balloon(i)).GetComponent<Button>()!.Interactable);
            game.Wait(0.3);
            // At 0.3 s the letter must still be dark, which separates a delayed lighting from an
            // instant one.
            Assert.Equal(0, SlotLetter(game, i).Color.A);
            // Said and lit 0.7 s after the tap; the letter takes a moment to fade in.
            game.Wait(0.7);
            Assert.False(game.Shown(Balloon(i)));
            Assert.True(SlotLetter(game, i).Color.A > 0.99f, $"the letter {name[i]} did not light in its own slot");
            Assert.Equal(["sounds/balloon_pop", "sounds/click", $"voices/letters/{name[i]}"], Heard(game).Where(h => h.Source.Contains("BalloonGameController")).Select(h => h.Clip));
            // The neighbour on the left has not been tapped yet and must be dark; i = 0 has no
            // such neighbour.
            if (i > 0) Assert.Equal(0, SlotLetter(game, i - 1).Color.A);
        }
        Assert.Equal(name.Length, balloons.currentind);

        // 1.0 s has already gone by since the last tap, so this lands about 0.1 s past WinDelay.
        game.Wait(BaloonManager.WinDelay - 0.9);
        Assert.Equal("PlayAnim", game.Player.Node(Panel + "Row").GetComponent<Animator>()!.LastTrigger);
        Assert.True(game.Shown(Panel + "Celebration"));
        Assert.True(game.WaitUntil(() => !game.Shown(Panel.TrimEnd('/')), 8), "the panel never closed after the name was spelled");
        // The log was last cleared before the final tap, so the name and the praise found here
        // belong to the ending.
        Assert.Contains(Heard(game), h => h.Clip == "voices/names/" + label);
        Assert.Contains(Heard(game), h => h.Clip == "voices/feedback/you_did_it");
        Assert.True(game.Shown(FlashCardGame.Actions.TrimEnd('/')));
        Assert.True(game.Shown(FlashCardGame.Ui + "GlimmoZooPanel"));

        // Played again: every balloon back, the row empty.
        game.Tap(OpenButton);
        game.Wait(0.2);
        // A second game must not inherit anything from the first: hidden balloons, locked buttons
        // and lit letters are all put back, and the count returns to zero.
        Assert.All(Enumerable.Range(0, name.Length), i =>
        {
            Assert.True(game.Shown(Balloon(i)));
            Assert.True(game.Player.Node(Balloon(i)).GetComponent<Button>()!.Interactable);
            Assert.Equal(0, SlotLetter(game, i).Color.A);
        });
        Assert.Equal(0, balloons.currentind);
    }

    [Fact]
    public void A_balloon_tapped_twice_counts_once_and_a_tap_beside_the_balloons_never_reaches_the_animal()
    {
        using var game = Opened("GlimmoZoo", "Fox");
        game.Tap(Balloon(1));
        game.Tap(Balloon(1));
        game.Wait(1);
        // Checked a second later, so that a late second count would show as 2.
        Assert.Equal(1, Balloons(game).currentind);
        var roars = game.Animal.anim!.TriggerHistory.Count(t => t == "roar");
        // Straight at the animal on its card, through the game's veil.
        game.Player.Tap(FlashCardGame.OnScreen(game.Tracking.Character!.Position + new System.Numerics.Vector3(0, 0.05f, 0)));
        game.Wait(0.3);
        Assert.Equal(roars, game.Animal.anim.TriggerHistory.Count(t => t == "roar"));
    }

    [Fact]
    public void Closing_mid_game_stops_its_routines_and_the_next_game_starts_whole()
    {
        using var game = Opened("GlimmoZoo", "Fox");
        // All three letters are tapped with no wait, so their delayed sounds and the win are still
        // pending when the panel closes.
        game.Tap(Balloon(0));
        game.Tap(Balloon(1));
        game.Tap(Balloon(2));
        game.Tap(Panel + "BalloonCloseBtn");
        Assert.False(game.Shown(Panel.TrimEnd('/')));
        Assert.True(game.Shown(FlashCardGame.Actions.TrimEnd('/')));
        // Pops already heard are dropped here; whatever is logged from now on was started after
        // the close.
        AudioModule.Mixer(game.World).ClearLog();
        game.Wait(6);
        // Nothing of the closed game plays on: no letter, no celebration, no closing voices.
        Assert.DoesNotContain(Heard(game), h => h.Clip.StartsWith("voices/letters/") || h.Clip == "voices/feedback/you_did_it");
        Assert.False(game.Shown(Panel.TrimEnd('/')));

        game.Tap(OpenButton);
        game.Wait(0.2);
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(game.Shown(Balloon(i))));
        Assert.Equal(0, Balloons(game).currentind);
    }

    [Fact]
    public void A_name_shorter_than_its_balloons_and_clips_plays_its_letters_and_hides_the_rest()
    {
        // Built by hand instead of from a card scene, to have five balloons, slots and clips for a
        // name of three letters.
        using var host = new HeadlessHost(1.0 / 30);
        EngineModules.InstallAll(host.World);
        var controller = new Node("Controller");
        controller.AddComponent<AudioSource>();
        var game = controller.AddComponent<BaloonManager>();
        game.animalName = "CAT";
        game.clips = Enumerable.Range(0, 5).Select(i => AudioClip.Placeholder("letter " + i)).ToList();
        game.randomParent = new Node("Balloons");
        game.ansParnet = new Node("Row");
        for (var i = 0; i < 5; i++)
        {
            var balloon = new Node("Balloon" + i, game.randomParent);
            balloon.AddComponent<Button>();
            // The letter sits two levels down in a balloon, under its picture, but directly under
            // a slot. The last assertion reaches the slot's text by that same shape.
            new Node("Letter", new Node("Picture", balloon)).AddComponent<Text>();
            new Node("Letter", new Node("Slot" + i, game.ansParnet)).AddComponent<Text>();
        }
        // One node stands for all three panels, because this test looks at the letters and not at
        // which panel is showing.
        game.learnPanel = game.learnPAnel = game.leranScreeen = new Node("Panel");
        host.Step();
        // Set to 5, past the end of CAT: the game must go by the name's three letters and not by
        // this number.
        game.lenght = game.clips.Count;

        game.loadLearnPanel();
        Assert.Equal(3, game.opptions.Count);
        // Index 3 is the first balloon to spare and index 4 the last slot to spare; both must be
        // hidden.
        Assert.False(game.randomParent.GetChild(3).ActiveSelf);
        Assert.False(game.ansParnet.GetChild(4).ActiveSelf);
        // Walks over a copy, so a change to opptions during the calls cannot break the loop.
        foreach (var balloon in game.opptions.ToList()) game.GetCharecter(balloon.Node);
        // Long enough for the letters, the win and the closing to run out, after which the count
        // is back at 0. The T in slot 2 shows that the third letter went to the third place.
        host.RunSeconds(10);
        Assert.Equal(0, game.currentind);
        Assert.False(game.Playing);
        Assert.Equal("T", game.ansParnet.GetChild(2).GetChild(0).GetComponent<Text>()!.Content);
    }
}
