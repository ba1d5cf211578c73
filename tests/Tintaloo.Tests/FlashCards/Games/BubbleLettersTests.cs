/*
 * Plays the bubble letters game over a card: bubbles rise one after another on a board, and
 * popping them in the order of the name fills the slots from the left. Opened lays the card, taps
 * the game's button and waits until the bubbles are up; after that a test picks a bubble with
 * Bubble, taps it with Pop and reads the manager's counter, the slots and the play log. Two
 * guesses need FollowCursorBubble.CoolDown between them and a lifted finger, so the waits between
 * pops are part of the rules and not padding. Forget empties the log before a step whose sounds
 * matter.
 */
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;
using Tintaloo.FlashCards.Games;
using Tintaloo.Learning.MatchTheNumber;

namespace Tintaloo.Tests.FlashCards.Games;

/// <summary>Bubble letters over a card, played like a child: open it from the card's games bar, pop the bubbles of the name in order, close it.</summary>
[Collection("ar")]
public class BubbleLettersTests
{
    const string OpenButton = FlashCardGame.Ui + "PTMPanel/AfterTrackButtons/BubbleLettersBtn";
    const string Screen = "SpellGame/GameManager/BubbleGameUI/";
    /// <summary>
    /// The node under which the bubbles hang: InTheAir reads its children, and the game's pop
    /// sounds are recognised by this name at the end of their source.
    /// </summary>
    const string Board = "SpellGame/" + BubbleGameManager.BoardName;
    const string Column = FlashCardGame.Ui + "PTMPanel/OnTrackingMenu";

    /// <summary>
    /// Waits one gap more than there are birds, so the last one is up too: 12 birds give 13 gaps,
    /// 3.9 s at 0.3 s each.
    /// </summary>
    static FlashCardGame Opened(string pack, string label)
    {
        var game = FlashCardGame.OpenScene(pack, label);
        Assert.True(game.LayCard() > 0, $"the {label} card was never found");
        game.Wait(0.5);
        game.Tap(OpenButton);
        // Every bubble is in the air 0.3 s after the one before.
        game.Wait(BubbleGameManager.SpawnGap * (Manager(game).Birds.Length + 1));
        return game;
    }

    /// <summary>
    /// Inactive nodes are searched too, so the manager is found whether or not its game is showing.
    /// </summary>
    static BubbleGameManager Manager(FlashCardGame game) => game.World.FindComponent<BubbleGameManager>(includeInactive: true)!;
    static List<MatchBubbleSpell> Slots(FlashCardGame game) => Manager(game).Slots.ToList();
    static List<BubbleCharacter> InTheAir(FlashCardGame game) =>
        game.Player.Node(Board).Children.Select(n => n.GetComponent<BubbleCharacter>()).OfType<BubbleCharacter>().ToList();
    static List<PlayRecord> Heard(FlashCardGame game) => AudioModule.Mixer(game.World).PlayLog.ToList();
    static void Forget(FlashCardGame game) => AudioModule.Mixer(game.World).ClearLog();
    static Color Look(MatchBubbleSpell slot) => slot.Node.GetComponent<Image>()!.Color;

    /// <summary>A touch on a bubble of the letter that can still be popped (the nearest to the start of the name's order when there are several).</summary>
    static BubbleCharacter Bubble(FlashCardGame game, char letter) =>
        InTheAir(game).First(b => b.birdNO == letter.ToString() && b.Node.GetComponent<BoxCollider2D>() is { Enabled: true });

    /// <summary>
    /// Taps by path, so the touch goes to where the bubble is at that moment. A burst bubble can
    /// still be on the board, which is why Bubble picks one whose collider is enabled.
    /// </summary>
    static void Pop(FlashCardGame game, BubbleCharacter bubble) => game.Tap(bubble.Node.Path);

    /// <summary>
    /// HIPPOPOTAMUS brings repeated letters, three P and two O, where one of several equal bubbles
    /// must fill the next slot.
    /// </summary>
    [Theory]
    [InlineData("GlimmoZoo", "Fox", "FOX")]
    [InlineData("GlimmoFarm", "Goat", "GOAT")]
    [InlineData("GlimmoZoo", "Hippopotamus", "HIPPOPOTAMUS")]
    public void The_name_popped_in_order_fills_every_slot_says_each_letter_then_the_name_and_shows_well_done(string pack, string label, string name)
    {
        using var game = Opened(pack, label);
        var manager = Manager(game);
        Assert.True(game.Shown(Screen.TrimEnd('/')));
        Assert.False(game.Shown(FlashCardGame.Actions.TrimEnd('/')));
        Assert.False(game.Shown(FlashCardGame.Ui + "GlimmoZooPanel"));
        Assert.False(game.Shown(FlashCardGame.Ui + "PTMPanel/AfterTrackButtons"));
        Assert.False(game.Shown(Column));
        Assert.Equal(name.Length, manager.WinNo);
        // Sorted on both sides, because the test asks for the right set of letters and not for an
        // order in the air: GOAT compares as A, G, O, T.
        Assert.Equal(name.OrderBy(c => c), InTheAir(game).Select(b => b.birdNO[0]).OrderBy(c => c));
        // Only the game's camera films the bubbles, and the animal's own taps are off while its camera is up.
        var arCamera = game.World.Find("ARCamera")!.GetComponent<Camera>()!;
        Assert.False(arCamera.Films(InTheAir(game)[0].Node.Layer));

        for (var i = 0; i < name.Length; i++)
        {
            // Emptied for each letter, so the voice found below was set off by this pop; for a
            // repeated letter an older one would otherwise do.
            Forget(game);
            var bubble = Bubble(game, name[i]);
            Pop(game, bubble);
            Assert.True(bubble.Stop, $"the {name[i]} bubble did not burst at {bubble.Node.Position} (tap at {game.Player.PointOf(bubble.Node.Path)}, {Heard(game).Count} sounds: {string.Join(", ", Heard(game))}, over UI {Tintaloo.Learning.Drag.BoardPointer.OverUi(game.World)})");
            // The count rises with the burst itself, before the letter has landed in its slot.
            Assert.Equal(i + 1, manager.counter);
            Assert.Contains(Heard(game), h => h.Clip == $"voices/letters/{name[i]}");
            game.Wait(MatchBubbleSpell.LandDelay + 0.05);
            var slot = Slots(game)[i];
            Assert.True(slot.Done);
            Assert.Equal(MatchNumber.Lit, slot.Node.GetChild(0).GetComponent<Image>()!.Color);
            Assert.True(game.Shown(slot.Node.Path + "/" + MatchBubbleSpell.FilledLetterName));
            // With the collider off, Bubble passes over this one and finds the next bubble of the
            // same letter.
            Assert.False(bubble.Node.GetComponent<BoxCollider2D>()!.Enabled);
            // Without this pause the next pop would be ignored as too soon. It is left out after
            // the last letter so that the delays below still count from the last burst.
            if (i + 1 < name.Length) game.Wait(FollowCursorBubble.CoolDown);
        }
        // The log holds just the last letter's sounds. The filter keeps those of the board, and
        // Distinct drops repeats.
        Assert.Equal(["sounds/pop", "sounds/correct"], Heard(game).Where(h => h.Source.EndsWith(BubbleGameManager.BoardName)).Select(h => h.Clip).Where(c => c.StartsWith("sounds/")).Distinct());

        // The name 0.8 s after the last burst, the panel 2.3 s after it; the filled slots stay grey past their 2 s.
        Forget(game);
        // LandDelay and 0.05 s have already passed since the last burst, so this ends 0.05 s after
        // NameDelay: the name has been said and the panel is not yet there.
        game.Wait(BubbleGameManager.NameDelay - MatchBubbleSpell.LandDelay);
        Assert.Contains(Heard(game), h => h.Clip == "voices/names/" + label);
        Assert.False(game.Shown(Screen + "WellDonePanel"));
        game.Wait(BubbleGameManager.PraiseGap + BubbleGameManager.PanelGap + 0.05);
        Assert.True(game.Shown(Screen + "WellDonePanel"));
        Assert.Contains(Heard(game), h => LearningKitPraise.Contains(h.Clip));
        game.Wait(1);
        // About 3.4 s after the last burst, well past the time after which a tinted slot turns
        // back.
        Assert.All(Slots(game), s => Assert.Equal(MatchNumber.Full, Look(s)));

        game.Tap(Screen + "WellDonePanel/Card/DoneBtn");
        // Finishing must undo what opening hid: the animal's buttons, the card's games bar and the
        // tracking menu all come back, and the board is empty.
        Assert.False(game.Shown(Screen.TrimEnd('/')));
        Assert.Empty(InTheAir(game));
        Assert.True(game.Shown(FlashCardGame.Actions.TrimEnd('/')));
        Assert.True(game.Shown(FlashCardGame.Ui + "PTMPanel/AfterTrackButtons"));
        Assert.True(game.Shown(Column));
    }

    /// <summary>
    /// Any one of these will do; the test does not fix which praise is spoken.
    /// </summary>
    static readonly string[] LearningKitPraise =
        ["voices/feedback/great_job", "voices/feedback/awesome", "voices/feedback/fantastic", "voices/feedback/super", "voices/feedback/thats_right"];

    [Fact]
    public void A_wrong_bubble_tints_the_slot_and_counts_nothing_and_touches_too_soon_or_without_lifting_are_ignored()
    {
        using var game = Opened("GlimmoFarm", "Goat");
        var manager = Manager(game);
        var first = Slots(game)[0];
        // While the game's camera is up a touch is the game's: the animal does not roar at it.
        var roars = game.Animal.anim!.TriggerHistory.Count(t => t == "roar");
        game.Player.Tap(FlashCardGame.OnScreen(game.Tracking.Character!.Position + new System.Numerics.Vector3(0, 0.05f, 0)));
        game.Wait(0.3);
        Assert.Equal(roars, game.Animal.anim.TriggerHistory.Count(t => t == "roar"));
        // Lets a cool-down started by that touch run out, so the next guess is judged for its
        // letter.
        game.Wait(FollowCursorBubble.CoolDown);

        // The second letter first: the first slot refuses it.
        Forget(game);
        var o = Bubble(game, 'O');
        Pop(game, o);
        Assert.Equal(0, manager.counter);
        // A refused bubble stays in the air and can be popped later, as the O is at the end of
        // this test.
        Assert.False(o.Stop);
        Assert.Equal(first.Unacceptable, Look(first));
        Assert.Contains(Heard(game), h => h.Clip == "sounds/wrong");
        // The right bubble at once is too soon after that guess.
        Pop(game, Bubble(game, 'G'));
        // G is the right letter, so a counter still at 0 can only come from the cool-down.
        Assert.Equal(0, manager.counter);
        game.Wait(MatchNumber.ColourHold);
        Assert.Equal(Color.White, Look(first));

        // A right bubble held down: the next bubble under the same finger is no guess, however long it is held.
        var inject = Engine.Input.InputService.Of(game.World).Inject;
        // Pressed without a release, unlike Pop, to keep the finger down across two bubbles.
        inject.Press(game.Player.PointOf(Bubble(game, 'G').Node.Path));
        game.Wait(0.1);
        Assert.Equal(1, manager.counter);
        // The cool-down is sat out on purpose: what holds back the O afterwards is then the finger
        // that never lifted.
        game.Wait(FollowCursorBubble.CoolDown + 0.2);
        inject.MoveTo(game.Player.PointOf(Bubble(game, 'O').Node.Path));
        game.Wait(0.3);
        Assert.Equal(1, manager.counter);
        inject.Release();
        game.Wait(0.1);
        // After the lift the same bubble counts, which shows it was refused for the touch and not
        // for its letter.
        Pop(game, Bubble(game, 'O'));
        Assert.Equal(2, manager.counter);
    }

    [Fact]
    public void Once_the_name_is_spelled_a_touch_on_an_extra_bubble_is_ignored()
    {
        using var game = Opened("GlimmoZoo", "Bat");
        var manager = Manager(game);
        foreach (var letter in "BAT")
        {
            Pop(game, Bubble(game, letter));
            game.Wait(FollowCursorBubble.CoolDown + 0.1);
        }
        Assert.Equal(3, manager.counter);
        // One more bubble than the name has letters.
        manager.SpwanBird(0);
        game.Wait(0.2);
        // Single fails unless exactly one bubble is unburst, so it also confirms that the three
        // letters are spent and the extra one came.
        var extra = InTheAir(game).Single(b => !b.Stop);
        Forget(game);
        var logged = game.World.Logger.Recent.Count;
        Pop(game, extra);
        game.Wait(0.3);
        Assert.Equal(3, manager.counter);
        Assert.False(extra.Stop);
        Assert.DoesNotContain(Heard(game), h => h.Clip is "sounds/wrong" or "sounds/pop");
        // The counter already equals the three slots, so there is no slot left to offer the bubble
        // to; the touch must end quietly, with no sound and no new error in the log.
        Assert.DoesNotContain(game.World.Logger.Recent.Skip(logged), l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Closing_mid_game_stops_everything_and_the_next_game_spells_from_the_first_slot_with_the_card_menus_hidden_again()
    {
        // Opened is not used here because it waits until the bubbles are all up, and this game has
        // to be closed while they are still coming.
        using var game = FlashCardGame.OpenScene("GlimmoZoo", "Hippopotamus");
        Assert.True(game.LayCard() > 0);
        game.Wait(0.5);
        game.Tap(OpenButton);
        // Half the bubbles are still to come when the child closes the game.
        game.Wait(1.3);
        Pop(game, Bubble(game, 'H'));
        game.Tap(Screen + "BubbleCloseBtn");
        Assert.False(game.Shown(Screen.TrimEnd('/')));
        Assert.True(game.Shown(FlashCardGame.Actions.TrimEnd('/')));
        Assert.True(game.Shown(FlashCardGame.Ui + "GlimmoZooPanel"));
        Assert.True(game.Shown(Column));
        Forget(game);
        // Longer than the whole rise of twelve bubbles, 12 × 0.3 = 3.6 s, so a spawner left
        // running would have put some on the board.
        game.Wait(4);
        Assert.Empty(InTheAir(game));
        Assert.DoesNotContain(Heard(game), h => h.Clip.StartsWith("voices/") || h.Clip == "sounds/correct");

        game.Tap(OpenButton);
        Assert.False(game.Shown(FlashCardGame.Actions.TrimEnd('/')));
        Assert.False(game.Shown(FlashCardGame.Ui + "GlimmoZooPanel"));
        Assert.False(game.Shown(FlashCardGame.Ui + "PTMPanel/AfterTrackButtons"));
        Assert.False(game.Shown(Column));
        // The H was popped in the closed game, so the first slot in particular has something to
        // clear.
        Assert.All(Slots(game), s =>
        {
            Assert.False(s.Done);
            Assert.Equal(Color.White, Look(s));
            Assert.False(game.Shown(s.Node.Path + "/" + MatchBubbleSpell.FilledLetterName));
        });
        game.Wait(BubbleGameManager.SpawnGap * 13);
        // Exactly twelve: a bubble left over from the closed game would make it more.
        Assert.Equal(12, InTheAir(game).Count);
        Pop(game, Bubble(game, 'H'));
        Assert.Equal(1, Manager(game).counter);
        // Read with no wait after the pop: the slot is taken at once, and the new game starts
        // again from the first.
        Assert.True(Slots(game)[0].Done);
    }
}
