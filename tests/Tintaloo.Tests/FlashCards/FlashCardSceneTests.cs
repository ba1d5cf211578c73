/*
 * Plays one flash card's scene through taps, drags and passing time, then reads back what the
 * animal, its panels and the log show for it. Tests that need the animal start from OnItsCard,
 * which lays the card and lets the scene settle; the pack-panel and slider tests stop at
 * OpenScene, before a card is found. Input goes in by node path or by screen point, and time must
 * then be advanced with Wait, WaitUntil or Frames before a delayed result can be read. Trigger
 * histories and the log keep growing, so a test that looks for something new takes a count first
 * and compares against it.
 */
using System.Globalization;
using System.Numerics;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Navigation;
using Tintaloo.Engine.Physics;
using Tintaloo.Engine.UI;
using Tintaloo.FlashCards;

namespace Tintaloo.Tests.FlashCards;

/// <summary>What a child does with the animal on one card: walk it, make it call, feed it, slide the pack panel.</summary>
[Collection("ar")]
public class FlashCardSceneTests
{
    /// <summary>
    /// Fails here, with the animal's name, when tracking does not find the card, so that a later
    /// assertion is not blamed for it. The half second lets the scene settle after the find. The
    /// caller owns the returned game and disposes it.
    /// </summary>
    static FlashCardGame OnItsCard(string pack = "GlimmoZoo", string label = "Fox")
    {
        var game = FlashCardGame.OpenScene(pack, label);
        Assert.True(game.LayCard() > 0, $"the {label}'s card was never found");
        game.Wait(0.5);
        return game;
    }

    /// <summary>
    /// The collider's centre is in the animal's own space, so it goes through the node's transform
    /// and then the camera. The result holds for the present pose only: ask again once the animal
    /// has moved.
    /// </summary>
    static Vector2 BodyOnScreen(FlashCardGame game)
    {
        var body = game.Animal.Node.GetComponent<BoxCollider>()!;
        return FlashCardGame.OnScreen(game.Animal.Node.TransformPoint(body.Center));
    }

    [Fact]
    public void The_animal_walks_where_the_child_taps_the_card_and_logs_its_arrival_and_its_distance_at_most_once_a_second()
    {
        using var game = OnItsCard();
        var animal = game.Animal;
        game.Tap(FlashCardGame.Actions + "WalkBtn");
        Assert.True(animal.walkenabled);
        Assert.True(game.Shown(FlashCardGame.Ui + "WalkHint"));

        var ground = game.Player.Node("ImageTarget/Model/Diorama");
        // Offsets are fractions of the walkable size, so the goal follows the ground if it is
        // resized: a surface 2 by 1 gives (-0.6, 0, -0.42) in the ground's space before
        // TransformPoint.
        var size = ground.GetComponent<NavSurface>()!.Size;
        // On the strip of the card's name, nearest the camera, where the animal's body does not stand in front of the ground.
        var goal = ground.TransformPoint(new Vector3(-size.X * 0.3f, 0, -size.Y * 0.42f));
        var start = animal.Node.Position;
        // Marks where the log stands, so that Skip below leaves the lines of this walk and not
        // those of opening the scene.
        var linesBefore = game.World.Logger.Recent.Count;
        game.Wait(0.6);
        game.Player.Tap(FlashCardGame.OnScreen(goal));
        Assert.True(animal.Move, "the tap on the ground set no walk");
        Assert.True(animal.anim!.GetBool("walk"));
        Assert.False(game.Shown(FlashCardGame.Ui + "WalkHint"));
        // World time, not the wall clock: the allowed number of distance lines below is worked out
        // from these simulated seconds.
        var walkStarted = game.World.Time.Elapsed;
        Assert.True(game.WaitUntil(() => !animal.Move, 10), $"the animal never arrived: at {animal.Node.Position}, walking to {animal.TargetPos}");
        var walked = game.World.Time.Elapsed - walkStarted;

        // Half the way is enough, since the animal need not stop exactly on the goal: for a goal 2
        // units off it must have moved more than 1.
        Assert.True(Vector3.Distance(start, animal.Node.Position) > Vector3.Distance(start, goal) * 0.5f, $"the animal hardly moved: from {start} to {animal.Node.Position}, goal {goal}, target {animal.TargetPos}, walked {walked}");
        Assert.False(animal.anim.GetBool("walk"));
        var lines = game.World.Logger.Recent.Skip(linesBefore).Select(l => l.Text).ToList();
        Assert.Contains("Stoped", lines);
        Assert.Contains(lines, l => l.EndsWith(" : 0.5", StringComparison.Ordinal));
        // A distance line is known by being a bare number, which "Stoped" and the " : 0.5" line
        // are not. The invariant culture keeps the decimal point readable on a machine set to a
        // decimal comma.
        var distances = lines.Count(l => float.TryParse(l, NumberStyles.Float, CultureInfo.InvariantCulture, out _));
        // One line a second at most, with one to spare for the edges: a walk of 2.4 s rounds up to
        // 3 and allows 1 to 4 lines.
        Assert.InRange(distances, 1, (int)Math.Ceiling(walked) + 1);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("game", false)]
    [InlineData("camera", false)]
    public void A_tap_on_the_animal_makes_its_call_unless_a_game_owns_the_taps(string game_under_way, bool calls)
    {
        using var game = OnItsCard();
        if (game_under_way == "game") game.Tracking.GamePlaying = true;
        // The node carries nothing; its name being present in the world is enough to hold the call
        // back. The frame after it lets the scene run once with the new state.
        if (game_under_way == "camera") _ = new Node(FlashCardCharacterController.GameCameraName);
        game.Player.Frames(1);
        var roars = game.Animal.anim!.TriggerHistory.Count(t => t == "roar");
        game.Player.Tap(BodyOnScreen(game));
        // Compared with the count from before the tap, because the animal may already have called
        // while the scene opened.
        Assert.Equal(calls ? roars + 1 : roars, game.Animal.anim.TriggerHistory.Count(t => t == "roar"));
        if (calls) Assert.Equal(game.Animal.Roar, game.Animal.aSource!.Clip);
    }

    [Fact]
    public void A_tap_on_a_panel_over_the_animal_goes_to_the_panel_and_does_not_make_the_call()
    {
        using var game = OnItsCard();
        var roars = game.Animal.anim!.TriggerHistory.Count(t => t == "roar");
        // The animal's buttons' panel stretched over the whole screen, the animal behind it.
        game.Player.Node(FlashCardGame.Actions.TrimEnd('/')).GetComponent<RectTransform>()!.Stretch();
        game.Player.Frames(1);
        var body = BodyOnScreen(game);
        // Proves that the panel really lies under the tap. Without it, an unchanged roar count
        // could also mean that the tap had missed everything.
        Assert.NotEmpty(game.World.Services.Get<UISystem>().Raycast(body));
        game.Player.Tap(body);
        Assert.Equal(roars, game.Animal.anim.TriggerHistory.Count(t => t == "roar"));
    }

    [Fact]
    public void Feeding_asks_for_the_food_a_wrong_card_shakes_and_the_right_one_is_eaten_at_once_and_the_panel_closes_a_second_later()
    {
        using var game = OnItsCard();
        var animal = game.Animal;
        game.Tap(FlashCardGame.Actions + "EatBtn");
        Assert.True(game.Shown(FlashCardGame.Ui + "FoodOptionsPanel"));
        Assert.False(game.Shown(FlashCardGame.Actions.TrimEnd('/')));
        Assert.False(game.Shown(FlashCardGame.Ui + "GlimmoZooPanel"));

        var wrong = game.Player.Node(FlashCardGame.Food + "Slot0/Food_carrot");
        var right = game.Player.Node(FlashCardGame.Food + "Slot1/Food_meat");
        // Measured once and used for both drags, which works because the animal does not walk in
        // this test.
        var onAnimal = BodyOnScreen(game);
        game.Player.Drag(game.Player.PointOf(wrong.Path), onAnimal);
        Assert.Equal("Shake", wrong.GetComponent<Animator>()!.LastTrigger);
        // Longer than the whole time a right card needs to feed and close the panel, so a wrong
        // card that fed by mistake would show here.
        game.Wait(1.5);
        Assert.NotEqual("eat", animal.anim!.LastTrigger);
        Assert.True(game.Shown(FlashCardGame.Ui + "FoodOptionsPanel"));

        game.Player.Drag(game.Player.PointOf(right.Path), onAnimal);
        Assert.Equal("Correct", right.GetComponent<Animator>()!.LastTrigger);
        // The two waits bracket the closing: the panel is still open about 0.2 s after the right
        // card and gone by about 1.2 s.
        game.Wait(0.2);
        Assert.Equal("eat", animal.anim.LastTrigger);
        Assert.True(animal.Food!.ActiveSelf);
        Assert.True(game.Shown(FlashCardGame.Ui + "FoodOptionsPanel"));
        game.Wait(1);
        Assert.False(game.Shown(FlashCardGame.Ui + "FoodOptionsPanel"));
        Assert.True(game.Shown(FlashCardGame.Actions.TrimEnd('/')));
        Assert.True(game.Shown(FlashCardGame.Ui + "GlimmoZooPanel"));
    }

    [Fact]
    public void A_wrong_food_card_is_back_in_its_slot_at_once_and_the_right_one_is_away_for_a_second_where_no_finger_can_catch_it()
    {
        using var game = OnItsCard();
        game.Tap(FlashCardGame.Actions + "EatBtn");
        var wrong = game.Player.Node(FlashCardGame.Food + "Slot0/Food_carrot");
        var right = game.Player.Node(FlashCardGame.Food + "Slot1/Food_meat");
        // Kept from before the drag, because the same spot is touched again while the card is
        // invisible.
        var rightPlace = game.Player.PointOf(right.Path);

        // Let go anywhere: the drop place does not matter, only which card it is.
        game.Player.Drag(game.Player.PointOf(wrong.Path), new Vector2(60, 60));
        // Zero is the card's place relative to its slot, read with no wait after the drag: there
        // is no glide back to sit out.
        Assert.Equal(Vector3.Zero, wrong.LocalPosition);
        Assert.Equal(1, wrong.GetComponent<Image>()!.Color.A);
        Assert.Equal("Shake", wrong.GetComponent<Animator>()!.LastTrigger);

        game.Player.Drag(rightPlace, BodyOnScreen(game));
        Assert.Equal(Vector3.Zero, right.LocalPosition);
        // Away means transparent, not moved: the card is already back in its slot with alpha 0.
        Assert.Equal(0, right.GetComponent<Image>()!.Color.A);
        game.Wait(0.2);
        // Its empty place takes no tap and no drag while it is away.
        game.Player.Tap(rightPlace);
        game.Player.Drag(rightPlace, BodyOnScreen(game));
        // Counts over the whole history, so the 1 is the first drag, and the tap and second drag
        // on the empty place added nothing.
        Assert.Equal(1, right.GetComponent<Animator>()!.TriggerHistory.Count(t => t == "Correct"));
        Assert.Equal(1, game.Animal.anim!.TriggerHistory.Count(t => t == "eat"));
        // With the 0.2 s above this passes the one second that the card stays away.
        game.Wait(0.9);
        Assert.Equal(1, right.GetComponent<Image>()!.Color.A);
        Assert.Equal(Vector3.Zero, right.LocalPosition);
    }

    [Fact]
    public void A_food_choice_with_nothing_selected_still_feeds_the_animal()
    {
        using var game = OnItsCard();
        // FoodChoice is called directly with the selection cleared, so there is no pressed card to
        // find: PressedBtn stays null and the meal must still come, within 2 s.
        game.World.Services.Get<UISystem>().Events.ClearSelection();
        game.Animal.FoodChoice(true);
        Assert.Null(game.Animal.PressedBtn);
        Assert.True(game.WaitUntil(() => game.Animal.anim!.LastTrigger == "eat", 2));
    }

    [Fact]
    public void Attack_plays_its_move_and_ends_walk_mode()
    {
        using var game = OnItsCard();
        // Walk mode is switched on first, so that Attack has something to end.
        game.Tap(FlashCardGame.Actions + "WalkBtn");
        game.Tap(FlashCardGame.Actions + "AttackBtn");
        Assert.Equal("attack", game.Animal.anim!.LastTrigger);
        Assert.Equal(game.Animal.Attack, game.Animal.aSource!.Clip);
        Assert.False(game.Animal.walkenabled);
        Assert.False(game.Shown(FlashCardGame.Ui + "WalkHint"));
    }

    [Fact]
    public void The_pack_panel_pushed_down_before_the_card_was_ever_found_shows_no_animal_buttons()
    {
        // No LayCard here: the panel moves while no animal has been found, so its buttons must
        // stay hidden even though the panel has made room.
        using var game = FlashCardGame.OpenScene("GlimmoZoo", "Fox");
        Assert.True(game.Menu.GlimmoZooPanelUp);
        game.Tap(FlashCardGame.PackPanel + "GlimmoZooHandle");
        Assert.False(game.Menu.GlimmoZooPanelUp);
        Assert.Equal("expand", game.Menu.CamerFocusFlashCards!.GetComponent<Animator>()!.LastTrigger);
        Assert.False(game.Shown(FlashCardGame.Actions.TrimEnd('/')));
        Assert.False(game.AnimalShown());
    }

    /// <summary>
    /// The sign of dir picks the direction and a click is worth 0.1: 0.5 becomes 0.6 or 0.4, and
    /// 0.95 would reach 1.05 but is held at 1. The last two rows start 0.0005 from an end and stay
    /// there.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 10f, 0.6f)]
    [InlineData(0.5f, -10f, 0.4f)]
    [InlineData(0.95f, 10f, 1f)]
    [InlineData(0.9995f, 10f, 0.9995f)]
    [InlineData(0.0005f, -10f, 0.0005f)]
    public void A_scroll_click_moves_the_slider_a_tenth_of_its_way_and_stops_at_either_end(float from, float dir, float to)
    {
        using var game = FlashCardGame.OpenScene("GlimmoZoo", "Fox");
        var slider = game.Menu.slider!;
        slider.HorizontalNormalizedPosition = from;
        game.Player.Frames(1);
        game.Menu.ScrollButtonClicked(dir);
        // The slider is read after the move has had time to finish, hence the small tolerance
        // rather than an exact value.
        game.Wait(0.6);
        Assert.InRange(slider.HorizontalNormalizedPosition, to - 0.002f, to + 0.002f);
    }
}
