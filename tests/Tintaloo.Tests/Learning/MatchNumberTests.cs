/*
 * Plays the flying-bird number game through simulated touches and checks how slots, birds,
 * counter, sounds and panels answer. Each test opens a fresh scene, fetches a slot and a catchable
 * bird by number, and carries the bird with the finger still down, so a verdict can be checked
 * before LetGo. The manager's counter and a slot's NoTaken are the two tallies that tell whether a
 * bird was taken. Timed effects are reached by waiting for the game's own delay constants, often
 * with a small margin on top.
 */
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.Render;
using Tintaloo.Learning.MatchTheNumber;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.Learning;

public class MatchNumberTests
{
    /// <summary>
    /// The tint of the slot's own sprite carries the verdict: Acceptable, Unacceptable, Full, or
    /// white at rest.
    /// </summary>
    static Color Look(MatchNumber slot) => slot.Node.GetComponent<SpriteRenderer>()!.Color;
    static Color Mark(MatchNumber slot, int i) => slot.Node.GetChild(i).GetComponent<SpriteRenderer>()!.Color;

    [Fact]
    public void A_bird_carried_into_its_slot_is_judged_at_once_lights_a_mark_and_brings_a_new_bird()
    {
        using var game = MatchNumberPlay.Open();
        var m = game.Numbers();
        var slot = game.Slot(2);
        var bird = game.Catchable(2);
        // Counted after Catchable, which may let time pass while it waits for a bird, so this is
        // the baseline right before the carry.
        var before = game.Birds().Count(b => b.birdNO == 2);
        game.Carry(bird, slot.Node.Position);

        // Judged while the finger is still down.
        Assert.Equal(1, m.counter);
        Assert.Equal(1, slot.NoTaken);
        Assert.Equal(slot.Acceptable, Look(slot));
        Assert.Equal(MatchNumber.Lit, Mark(slot, 0));
        Assert.True(slot.Star!.IsPlaying);
        Assert.Contains("sounds/success", game.Sounds);
        Assert.True(bird.Stop);
        // The placed bird keeps its node active and still counts in Birds(), so one newcomer makes
        // the total before + 1.
        Assert.Equal(before + 1, game.Birds().Count(b => b.birdNO == 2));
        // After this delay the placed bird stops colliding and its child sprite is hidden, leaving
        // the lit mark to stand for it.
        game.Wait(MatchNumber.ClearDelay + 0.05);
        Assert.False(bird.Node.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.False(bird.Node.GetChild(0).GetComponent<SpriteRenderer>()!.Enabled);
        game.LetGo();
        // With the ClearDelay wait above, more than ColourHold has gone by since the verdict, so
        // the tint must be back to white.
        game.Wait(MatchNumber.ColourHold);
        Assert.Equal(Color.White, Look(slot));
    }

    [Fact]
    public void A_bird_in_the_wrong_slot_is_refused_and_flies_back_to_where_it_first_appeared_before_it_can_be_caught()
    {
        using var game = MatchNumberPlay.Open();
        var m = game.Numbers();
        var slot = game.Slot(3);
        var bird = game.Catchable(1);
        game.Carry(bird, slot.Node.Position);
        Assert.Equal(slot.Unacceptable, Look(slot));
        Assert.Contains("sounds/wrong", game.Sounds);
        Assert.Equal(0, m.counter);
        // The refusal takes the bird off the finger although the finger is still pressed.
        Assert.False(game.BirdDrag().lockBird);
        Assert.True(bird.GoBack);
        // With its collider off the bird cannot be caught in flight; it comes back on once GoBack
        // clears.
        Assert.False(bird.Node.GetComponent<BoxCollider2D>()!.Enabled);
        game.LetGo();
        // The refused colour is held for its time even though the bird has left.
        game.Wait(0.5);
        Assert.Equal(slot.Unacceptable, Look(slot));
        game.WaitUntil(() => !bird.GoBack, 5);
        // Arrival means being closer than MinDist to InitialPos, so an exact comparison of
        // positions would fail.
        Assert.True(Vector2.Distance(new Vector2(bird.Node.Position.X, bird.Node.Position.Y), bird.InitialPos) < bird.MinDist);
        Assert.True(bird.Node.GetComponent<BoxCollider2D>()!.Enabled);
        game.Wait(MatchNumber.ColourHold);
        Assert.Equal(Color.White, Look(slot));
    }

    [Fact]
    public void A_bird_let_go_in_the_air_flies_home_to_where_it_first_appeared_not_where_it_was_caught()
    {
        using var game = MatchNumberPlay.Open();
        var bird = game.Catchable(1);
        var caught = bird.Node.Position;
        // This point lies clear of the slots, so letting go there brings no verdict and the
        // counter stays at 0.
        game.Carry(bird, new Vector3(0, 3.5f, 0));
        game.LetGo();
        Assert.True(bird.GoBack);
        game.WaitUntil(() => !bird.GoBack, 5);
        Assert.True(Vector2.Distance(new Vector2(bird.Node.Position.X, bird.Node.Position.Y), bird.InitialPos) < bird.MinDist);
        // The bird had already flown on from where it appeared, so this tells a return to
        // InitialPos from a return to the catch point.
        Assert.NotEqual(caught, bird.Node.Position);
        Assert.Equal(0, game.Numbers().counter);
    }

    [Fact]
    public void A_bird_carried_out_of_the_window_stays_on_screen_and_flies_home_when_let_go_there()
    {
        using var game = MatchNumberPlay.Open();
        var bird = game.Catchable(2);
        var input = Tintaloo.Engine.Input.InputService.Of(game.World).Inject;
        // No release is queued, so the bird is still held while its position is checked. The
        // negative y alone puts the target off the screen.
        input.Press(LearningPlay.OnScreen(bird.Node.Position)).Idle(1).MoveTo(new Vector2(5000, -200)).Idle(3);
        game.WaitUntil(() => input.IsIdle, 5);
        Assert.True(game.BirdDrag().Carries(bird.Node));
        // Converted back to screen pixels, because the limits checked below are those of the
        // screen and not of the board.
        var seen = LearningPlay.OnScreen(bird.Node.Position);
        var screen = Tintaloo.Engine.Input.InputService.Of(game.World).ScreenSize;
        Assert.InRange(seen.X, 0, screen.X);
        Assert.InRange(seen.Y, 0, screen.Y);
        game.LetGo();
        Assert.True(bird.GoBack);
        game.WaitUntil(() => !bird.GoBack, 5);
        Assert.True(Vector2.Distance(new Vector2(bird.Node.Position.X, bird.Node.Position.Y), bird.InitialPos) < bird.MinDist);
        Assert.Equal(0, game.Numbers().counter);
    }

    [Fact]
    public void A_full_slot_stays_grey_and_refuses_even_its_own_number_while_strangers_in_it_leave_a_drag_alone()
    {
        using var game = MatchNumberPlay.Open();
        var slot = game.Slot(1);
        // Each bird taken brings a new one of the same number, so the loop, and the catch after
        // it, can still find a 1.
        for (var i = 0; i < MatchNumber.Capacity; i++) game.Place(1);
        Assert.True(slot.Done);
        Assert.Equal(MatchNumber.Full, Look(slot));
        // An ordinary verdict would have faded to white by now; the Full tint has to outlast
        // ColourHold.
        game.Wait(MatchNumber.ColourHold + 0.1);
        Assert.Equal(MatchNumber.Full, Look(slot));

        // A shape that is no bird comes into the full slot while a bird is carried elsewhere: the drag goes on.
        var bird = game.Catchable(1);
        game.Carry(bird, new Vector3(0, 3.5f, 0));
        var stranger = new Node("Stranger") { Position = new Vector3(10, 10, 0) };
        stranger.AddComponent<BoxCollider2D>();
        // Moved in only after its collider was added at (10, 10), so the shape enters the slot
        // instead of starting inside it.
        stranger.Position = slot.Node.Position;
        game.Frames(3);
        Assert.True(game.BirdDrag().Carries(bird.Node));

        // Marks the end of the sound list, so the check below sees only what the second carry
        // causes.
        var sounds = game.Sounds.Count;
        game.Carry(bird, slot.Node.Position);
        Assert.Contains("sounds/wrong", game.Sounds.Skip(sounds));
        Assert.Equal(3, slot.NoTaken);
        Assert.Equal(3, game.Numbers().counter);
        Assert.True(bird.GoBack);
        game.LetGo();
        game.Wait(MatchNumber.ColourHold + 0.1);
        Assert.Equal(MatchNumber.Full, Look(slot));
    }

    [Fact]
    public void A_bird_that_drifts_into_a_slot_on_its_own_is_not_judged()
    {
        using var game = MatchNumberPlay.Open();
        var slot = game.Slot(2);
        var bird = game.Catchable(2);
        // Set down by position with no finger involved: the overlap and the right number are both
        // there, and only the carrying is missing.
        bird.Node.Position = slot.Node.Position;
        bird.Stop = true;
        game.Frames(5);
        Assert.Equal(0, game.Numbers().counter);
        Assert.Equal(0, slot.NoTaken);
        Assert.DoesNotContain("sounds/success", game.Sounds);
    }

    [Fact]
    public void A_bird_over_two_slots_at_once_is_judged_by_the_nearer_only()
    {
        using var game = MatchNumberPlay.Open();
        var one = game.Slot(1);
        var two = game.Slot(2);
        two.Node.Position = one.Node.Position + new Vector3(2.4f, 0, 0);
        var bird = game.Catchable(1);
        // The slot centres are 2.4 apart and the bird is held 0.9 from the first, so it is 1.5
        // from the second and slot one is nearer.
        game.Carry(bird, one.Node.Position + new Vector3(0.9f, 0, 0));
        Assert.Equal(1, one.NoTaken);
        Assert.Equal(0, two.NoTaken);
        Assert.Equal(1, game.Numbers().counter);
        Assert.DoesNotContain("sounds/wrong", game.Sounds);
        // Carried on into the other slot, the placed bird is not judged again.
        game.Carry(bird, two.Node.Position);
        Assert.Equal(0, two.NoTaken);
        Assert.Equal(1, game.Numbers().counter);
        game.LetGo();
    }

    [Fact]
    public void The_ninth_right_bird_brings_praise_and_then_the_well_done_panel_whose_next_offers_the_pack_when_it_is_not_here()
    {
        using var game = MatchNumberPlay.Open();
        var m = game.Numbers();
        game.FillAll();
        // Three birds in each of three slots give 9.
        Assert.Equal(9, m.counter);
        Assert.False(m.WellDonePanel!.ActiveSelf);
        game.Wait(MTNManager.WellDoneDelay + 0.05);
        Assert.True(m.WellDonePanel.ActiveSelf);
        // Which praise is spoken is left open: any feedback voice other than well_done passes.
        Assert.Contains(game.Sounds, s => s.StartsWith("voices/feedback/", StringComparison.Ordinal) && s != "voices/feedback/well_done");
        Assert.Contains("voices/feedback/well_done", game.Sounds);

        game.Tap("UI/WellDonePanel/NextBtn");
        // A second tap on Next must change nothing: the pack panel stays, with no menu and no
        // loading panel behind it.
        game.Tap("UI/WellDonePanel/NextBtn");
        Assert.True(m.PackPanel!.ActiveSelf);
        Assert.True(game.IsShown("UI/PackPanel/Card/DownloadBtn"));
        Assert.False(game.IsShown("MainMenu"));
        Assert.False(game.IsShown("MainMenu/LoadingPanel"));
        // Waits out the whole switch limit to show that no scene change was quietly under way.
        game.Wait(MTNManager.SwitchTimeout);
        Assert.NotNull(game.World.FindComponent<MTNManager>());
    }

    [Fact]
    public void Without_the_pack_controller_next_offers_only_the_games_page()
    {
        using var game = MatchNumberPlay.Open();
        var m = game.Numbers();
        foreach (var node in game.World.FindAllWithTag(MTNManager.PackTag)) node.SetActive(false);
        // The tagged nodes are switched off and the manager's own reference is cleared, so neither
        // leads to a controller.
        m.DLCMTN = null;
        // Called directly because the panel that holds the button opens only after nine right
        // birds.
        m.NextBtn();
        Assert.True(m.PackPanel!.ActiveSelf);
        Assert.False(game.IsShown("UI/PackPanel/Card/DownloadBtn"));
        var since = game.Log.Recent.Count;
        game.Tap("UI/PackPanel/Card/GamesBtn");
        game.Wait(2.5);
        game.AssertBackOnGamesPage(since);
    }
}
