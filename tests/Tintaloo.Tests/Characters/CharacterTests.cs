/*
 * Plays an animal's scene on the virtual desk and checks walking, roaring, attacking, choosing
 * food and the change of look. Standing scans the sheet and lets the animal settle, and then the
 * tests press the same buttons and ground points a child would. Several checks depend on time:
 * taps are ignored for a while after a roar or a toggle, and feeding runs through clips and
 * animations before the animal eats. The waits are therefore chosen to fall just inside or just
 * outside those spans.
 */
using System.Numerics;
using Tintaloo.Characters;
using Tintaloo.Engine.Animation;
using Tintaloo.Engine.Audio;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;
using Tintaloo.Tests.Ar;

namespace Tintaloo.Tests.Characters;

[Collection("ar")]
public class CharacterTests
{
    /// <summary>
    /// Each test gets its own game and must dispose it; the wait lets the animal settle before its
    /// position is used.
    /// </summary>
    static ArGame Standing()
    {
        var game = ArGame.Open();
        game.ScanToAugment();
        game.Wait(2.2);
        return game;
    }

    /// <summary>
    /// Needs a main camera, so it can be called only once the scene is open.
    /// </summary>
    static Vector2 OnScreen(Vector3 world) => Camera.Main!.WorldToScreenPoint(world) is var p ? new Vector2(p.X, p.Y) : default;

    static string? LastClip(CharacterController walker) => walker.aSource?.Clip?.Name;

    [Fact]
    public void In_walk_mode_a_tap_on_the_ground_walks_the_animal_there_and_it_stops_close_by()
    {
        using var game = Standing();
        var walker = game.Walker;
        game.Tap("Canvas/UIContainer/PTMPanel/PostTrackMenuNew/WalkBtn");
        Assert.True(walker.walkenabled);
        Assert.True(game.Player.IsShown("Canvas/UIContainer/WalkHint"));

        var start = walker.Node.Position;
        var ground = game.Player.Node("ImageTarget/Model/Diorama");
        // The offset is turned with the ground, so the goal stays on the ground however the sheet
        // lies.
        var goal = ground.Position + Vector3.Transform(new Vector3(-3.5f, 0, 1.2f), ground.Rotation);
        game.Wait(0.6);
        game.Player.Tap(OnScreen(goal));
        Assert.True(walker.Move);
        Assert.False(game.Player.IsShown("Canvas/UIContainer/WalkHint"));
        Assert.True(walker.anim!.GetBool("walk"));
        // The animator's speed value is twice the walker's own while it walks.
        Assert.Equal(2 * walker.speed, walker.aspeed);
        Assert.True(game.WaitUntil(() => !walker.Move, 8), "the animal never arrived");
        // The animal stops short of the target by its stopping distance; 0.05 is allowed on top
        // for the last step.
        Assert.True(Vector3.Distance(walker.Node.Position, walker.TargetPos) <= walker.StoppingDist + 0.05f);
        Assert.True(Vector3.Distance(start, walker.Node.Position) > 1);
        Assert.False(walker.anim.GetBool("walk"));
        Assert.True(walker.walkenabled);
    }

    [Fact]
    public void A_tap_on_the_animal_roars_even_outside_walk_mode_and_taps_in_the_next_half_second_are_ignored()
    {
        using var game = Standing();
        var walker = game.Walker;
        // Aims 2 world units up the animal's body, 0.2 times a fixed scale of 10.
        var body = walker.Node.Position + Vector3.Transform(new Vector3(0, 0.2f, 0) * 10, walker.Node.Rotation);
        game.Player.Tap(OnScreen(body));
        Assert.Equal("roar", walker.anim!.LastTrigger);
        Assert.True(walker.waitRaycast);
        var roars = walker.anim.TriggerHistory.Count(t => t == "roar");
        // Follows at once on the first tap, so it falls inside the half second in which taps are
        // ignored; the count must not change.
        game.Player.Tap(OnScreen(body));
        Assert.Equal(roars, walker.anim.TriggerHistory.Count(t => t == "roar"));
        // Just over half a second, after which the same tap counts again.
        game.Wait(0.6);
        game.Player.Tap(OnScreen(body));
        Assert.Equal(roars + 1, walker.anim.TriggerHistory.Count(t => t == "roar"));
    }

    [Theory]
    [InlineData("RoarBtn", "roar")]
    [InlineData("AttackBtn", "attack")]
    public void The_panel_buttons_play_their_move_on_both_versions_and_end_walk_mode(string button, string trigger)
    {
        using var game = Standing();
        var walker = game.Walker;
        // Walk mode is switched on first, so that the checks below can see the button end it.
        game.Tap("Canvas/UIContainer/PTMPanel/PostTrackMenuNew/WalkBtn");
        game.Tap("Canvas/UIContainer/PTMPanel/PostTrackMenuNew/" + button);
        Assert.Equal(trigger, walker.anim!.LastTrigger);
        // Both looks get the trigger, though only one is shown, so a change of look does not leave
        // the other behind.
        Assert.Equal(trigger, walker.Texturedanim!.LastTrigger);
        Assert.False(walker.walkenabled);
        Assert.False(walker.Move);
        Assert.False(game.Player.IsShown("Canvas/UIContainer/WalkHint"));
        Assert.Equal(trigger == "roar" ? walker.Roar : walker.Attack, walker.aSource!.Clip);
    }

    [Fact]
    public void Eating_asks_for_the_food_and_a_wrong_one_shakes_while_the_right_one_feeds_the_animal()
    {
        using var game = Standing();
        var walker = game.Walker;
        game.Tap("Canvas/UIContainer/PTMPanel/PostTrackMenuNew/EatBtn");
        Assert.True(game.Player.IsShown("Canvas/UIContainer/FoodOptionsPanel"));
        Assert.False(game.Player.IsShown("Canvas/UIContainer/PTMPanel/PostTrackMenuNew"));

        var panel = "Canvas/UIContainer/FoodOptionsPanel/";
        var wrong = game.Player.Node(panel + "Slot0/Food_ice_cream");
        var right = game.Player.Node(panel + "Slot1/Food_meat");
        // The middle of the screen, where the animal stands; a food dropped here counts as offered
        // to it.
        var animal = new Vector2(640, 360);
        game.Player.Drag(game.Player.PointOf(wrong.Path), animal);
        Assert.Equal("Shake", wrong.GetComponent<Animator>()!.LastTrigger);
        // A local position of zero is the middle of its slot: the refused food is back there as
        // soon as it is let go.
        Assert.Equal(Vector3.Zero, wrong.LocalPosition);
        Assert.Equal(walker.WrongChoiceAClip[0], walker.aSource!.Clip);
        // The two refusal clips play one after the other, so the second is looked for 0.1 seconds
        // after the first has run out.
        game.Wait(walker.WrongChoiceAClip[0].Length + 0.1);
        Assert.Equal(walker.WrongChoiceAClip[1], walker.aSource.Clip);
        Assert.True(game.Player.IsShown("Canvas/UIContainer/FoodOptionsPanel"));
        Assert.NotEqual("eat", walker.anim!.LastTrigger);

        game.Player.Drag(game.Player.PointOf(right.Path), animal);
        Assert.Equal("Correct", right.GetComponent<Animator>()!.LastTrigger);
        // The accepted food is hidden through its alpha, not switched off, and must be visible
        // again about a second later for the next time the panel opens.
        Assert.Equal(0, right.GetComponent<Image>()!.Color.A);
        game.Wait(1.1);
        Assert.Equal(1, right.GetComponent<Image>()!.Color.A);
        // The animal eats only some time after the right choice, so the test waits for the trigger
        // rather than checking at once.
        Assert.True(game.WaitUntil(() => walker.anim.LastTrigger == "eat", 6), "the animal never ate");
        Assert.False(game.Player.IsShown("Canvas/UIContainer/FoodOptionsPanel"));
        Assert.True(game.Player.IsShown("Canvas/UIContainer/PTMPanel/PostTrackMenuNew"));
        Assert.True(walker.Food!.ActiveSelf);
        Assert.Equal(walker.Eat, walker.aSource.Clip);
    }

    [Fact]
    public void A_tap_chooses_a_food_too_the_cards_answer_and_the_eaten_food_is_gone_from_the_sheet()
    {
        using var game = Standing();
        var walker = game.Walker;
        var panel = "Canvas/UIContainer/FoodOptionsPanel/";
        game.Tap("Canvas/UIContainer/PTMPanel/PostTrackMenuNew/EatBtn");
        Assert.True(game.Player.IsShown(panel + "HowTo"), "nothing says the food can be dragged or tapped");
        Assert.True(game.Player.IsShown(panel + "DragHand"));

        var wrong = game.Player.Node(panel + "Slot0/Food_ice_cream");
        game.Tap(wrong.Path);
        // The state name shows that the animator really entered the state; the last trigger would
        // show only that it was asked to.
        Assert.Equal("Shake", wrong.GetComponent<Animator>()!.CurrentStateName);
        Assert.True(game.Player.IsShown(panel.TrimEnd('/')));
        // Lets all the refusal clips finish, with 0.2 seconds to spare, before the next choice.
        game.Wait(walker.WrongChoiceAClip.Sum(c => c.Length) + 0.2);

        var right = game.Player.Node(panel + "Slot1/Food_meat");
        game.Tap(right.Path);
        Assert.Equal("Correct", right.GetComponent<Animator>()!.CurrentStateName);
        Assert.True(game.WaitUntil(() => walker.anim!.LastTrigger == "eat", 6), "a tap on the right food did not feed the animal");
        var food = walker.Food!;
        Assert.Equal("fade", food.GetComponent<Animator>()!.CurrentStateName);
        Assert.True(food.LocalScale.X > 0);
        game.Wait(2.6);
        // The eaten food shrinks to nothing instead of being removed, so its scale is what shows
        // that it is gone.
        Assert.Equal(Vector3.Zero, food.LocalScale);
        // A trigger the animator does not know would only be logged, so the log is searched for
        // that message.
        Assert.DoesNotContain(game.World.Logger.Recent, l => l.Text.Contains("the animator has no parameter"));
    }

    [Fact]
    public void A_food_choice_with_nothing_selected_and_before_the_panel_was_ever_opened_still_plays_out()
    {
        using var game = Standing();
        var walker = game.Walker;
        // Called directly, without the panel or a button, so no pressed button is there to
        // animate, and the feeding must still run to its end.
        walker.FoodChoice(true);
        Assert.Null(walker.PressedBtn);
        Assert.True(game.WaitUntil(() => walker.anim!.LastTrigger == "eat", 6));
        Assert.True(game.Player.IsShown("Canvas/UIContainer/PTMPanel/PostTrackMenuNew"));
    }

    [Fact]
    public void The_toggle_cross_fades_to_the_textured_version_and_a_second_toggle_within_two_seconds_is_ignored()
    {
        using var game = Standing();
        var walker = game.Walker;
        var coloured = walker.ColoredGO[0];
        var textured = walker.TexturedGO[0];
        game.Tap("Canvas/UIContainer/PTMPanel/PostTrackMenuNew/ToggleBtn");
        Assert.False(walker.canToggle);
        Assert.Equal(walker.Click, walker.aSource!.Clip);
        // At 0.7 seconds the fade is still under way, so both looks are active.
        game.Wait(0.7);
        Assert.True(textured.ActiveSelf);
        Assert.True(coloured.ActiveSelf);
        game.Tap("Canvas/UIContainer/PTMPanel/PostTrackMenuNew/ToggleBtn");
        // 1.6 seconds after the first tap the fade is over, and textured still being the look
        // shows that the second tap was ignored.
        game.Wait(0.9);
        Assert.True(walker.IsTextured);
        Assert.False(coloured.ActiveSelf);
        Assert.True(textured.ActiveSelf);
        Assert.Equal(1, textured.GetComponent<Renderer>()!.Materials[0].Color.A, 2);

        // Brings the total to about 2.1 seconds, just past the two-second lock, so the next tap is
        // accepted and fades back.
        game.Wait(0.5);
        Assert.True(walker.canToggle);
        game.Tap("Canvas/UIContainer/PTMPanel/PostTrackMenuNew/ToggleBtn");
        game.Wait(1.6);
        Assert.False(walker.IsTextured);
        Assert.True(coloured.ActiveSelf);
        Assert.False(textured.ActiveSelf);
    }
}
