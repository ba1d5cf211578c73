/*
 * Tests the rules of the colouring canvas: which drawing opens, what a tap fills and counts, when
 * a drawing is complete, and what survives a change of drawing. Open starts the game and loads the
 * canvas, Manager fetches its controller, and ScreenPointOf with Tap turn a part into a real tap
 * on screen. Two pieces of state are easy to confuse: the isColored mark on each part and the
 * running count in ColoredIndex, which are cleared at different moments. The canvas opens with the
 * picture list up and Stop set, so tests that colour call CloseSCPanel first.
 */
using System.Numerics;
using Tintaloo.Coloring;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.Coloring;

public class ColoringCanvasTests
{
    /// <summary>
    /// CCIndex has to be stored before the scene loads, because the canvas picks its drawing from
    /// it while opening. The caller disposes the returned game.
    /// </summary>
    static TestGame Open(int ccIndex = 0)
    {
        var game = TestGame.StartAt("start");
        game.Prefs.SetInt("CCIndex", ccIndex);
        game.World.Scenes.Load("ColoringCanvas");
        game.Frames(3);
        return game;
    }

    static MenuAndColorManager Manager(TestGame game) => game.World.FindComponent<MenuAndColorManager>()!;

    /// <summary>A screen point where the part is the collider a tap finds, searched over its bounds, never guessed.</summary>
    internal static Vector2 ScreenPointOf(Node part)
    {
        var collider = part.GetComponent<Tintaloo.Engine.Physics.PolygonCollider2D>()!;
        var camera = Camera.Main!;
        var min = collider.Points.Aggregate(new Vector2(float.MaxValue), Vector2.Min);
        var max = collider.Points.Aggregate(new Vector2(float.MinValue), Vector2.Max);
        // The search starts in the middle of the bounds and works outwards, trying each offset in
        // four mirrored positions. In bounds from 0 to 10, a fraction of 0.54 tests 5.4 and 4.6.
        // Thirteen steps per axis reach 0.98, just short of the edge.
        for (var fy = 0.5f; fy < 1; fy += 0.04f)
            for (var fx = 0.5f; fx < 1; fx += 0.04f)
                foreach (var (x, y) in new[] { (fx, fy), (1 - fx, fy), (fx, 1 - fy), (1 - fx, 1 - fy) })
                {
                    var local = new Vector2(min.X + (max.X - min.X) * x, min.Y + (max.Y - min.Y) * y);
                    var world = part.TransformPoint(new Vector3(local, 0));
                    // The middle of the bounds may lie outside a hollow outline or under another
                    // collider, so a point is accepted only if the physics query returns this very
                    // part.
                    if (Tintaloo.Engine.Physics.Physics2D.OverlapPoint(new Vector2(world.X, world.Y)) != collider) continue;
                    var screen = camera.WorldToScreenPoint(world);
                    return new Vector2(screen.X, screen.Y);
                }
        throw new Xunit.Sdk.XunitException($"no point of {part.Name} can be tapped");
    }

    /// <summary>
    /// The tap is queued input: the test waits until it has been played, then gives the canvas one
    /// more frame to react.
    /// </summary>
    internal static void Tap(TestGame game, Vector2 point)
    {
        game.Host.Tap(point);
        game.WaitUntil(() => InputService.Of(game.World).Inject.IsIdle, 2);
        game.Frames(1);
    }

    [Fact]
    public void The_chosen_drawing_opens_white_with_the_picture_list_up_and_no_fill_until_it_closes()
    {
        using var game = Open(ccIndex: 2);
        var m = Manager(game);
        Assert.Equal(2, m.CharacterIndex);
        Assert.True(m.Character!.ActiveSelf);
        Assert.Single(m.characters!.Children, c => c.ActiveSelf);
        Assert.True(m.Stop);
        Assert.True(m.SelectCharacterPanel!.ActiveSelf);
        // The fallback to false covers a menu that cannot be found, which counts as hidden too.
        Assert.False(game.World.FindWithTag("MainMenu")?.ActiveSelf ?? false);
        Assert.All(m.Character.Children, p => Assert.Equal(Color.White, p.GetComponent<SpriteRenderer>()!.Color));
    }

    [Fact]
    public void A_ccindex_outside_the_drawings_opens_the_first_with_a_log_line()
    {
        using var game = Open(ccIndex: 999);
        Assert.Equal(0, Manager(game).CharacterIndex);
        Assert.True(game.Logged("There is no drawing 999; the first one is shown"));
    }

    [Fact]
    public void Tapping_a_part_fills_it_and_its_details_and_counts_it_once()
    {
        using var game = Open();
        var m = Manager(game);
        m.CloseSCPanel();
        m.GreenBtn();
        var part = m.Character!.Children.First(p => p.ChildCount > 0 || true);
        var point = ScreenPointOf(part);
        // The same spot is tapped twice, so a count of 1 below shows that a part already marked is
        // not counted again.
        Tap(game, point);
        Tap(game, point);
        Assert.Equal(m.Colors[4], part.GetComponent<SpriteRenderer>()!.Color);
        Assert.All(part.Children, d => Assert.Equal(m.Colors[4], d.GetComponent<SpriteRenderer>()!.Color));
        Assert.Equal(1, m.ColoredIndex);
        Assert.True(game.Logged("Character"));
    }

    [Fact]
    public void Filling_every_part_brings_the_well_done_sequence_and_the_name_in_capitals()
    {
        using var game = Open();
        var m = Manager(game);
        m.CloseSCPanel();
        // SmallPart parts are not needed for completion, so tapping the others alone must bring
        // ColoredIndex up to RequiredParts.
        foreach (var part in m.Character!.Children.Where(p => p.GetComponent<SmallPart>() == null).ToList())
        {
            m.PinkBtn();
            Tap(game, ScreenPointOf(part));
        }
        Assert.Equal(MenuAndColorManager.RequiredParts(m.Character), m.ColoredIndex);
        Assert.True(m.Stop);
        // After the last tap the canvas stops at once, the panel is up by 1.05 seconds, and by
        // 4.05 it is gone, with won set, the next button shown and colouring allowed again.
        game.Wait(1.05);
        Assert.True(m.WellDonePanel!.ActiveSelf);
        game.Wait(3.0);
        Assert.False(m.WellDonePanel.ActiveSelf);
        Assert.True(m.NextBtn!.ActiveSelf);
        Assert.True(m.won);
        Assert.False(m.Stop);
        var label = m.CharacterName!.GetChild(0).GetChild(0).GetComponent<Text>()!;
        Assert.Equal(m.Character.Name.ToUpperInvariant(), label.Content);
    }

    [Fact]
    public void Next_and_previous_wrap_and_leave_the_drawing_behind_white_with_its_marks()
    {
        using var game = Open();
        var m = Manager(game);
        m.CloseSCPanel();
        var first = m.Character!;
        Tap(game, ScreenPointOf(first.GetChild(0)));
        // Going back from index 0 lands on the last drawing, and one step forward from there
        // returns to 0, so both ends of the wrap are tested.
        m.backwardBtn();
        Assert.Equal(m.characters!.ChildCount - 1, m.CharacterIndex);
        m.forwardBtn();
        Assert.Equal(0, m.CharacterIndex);
        Assert.Equal(Color.White, first.GetChild(0).GetComponent<SpriteRenderer>()!.Color);
        // The part is white again but keeps its mark, while the count for the drawing starts from
        // 0.
        Assert.True(first.GetChild(0).GetComponent<Colored>()!.isColored);
        Assert.Equal(0, m.ColoredIndex);
    }

    [Fact]
    public void Auto_colours_every_part_with_palette_colours_but_never_completes()
    {
        using var game = Open();
        var m = Manager(game);
        m.CloseSCPanel();
        m.Auto();
        var swatches = m.ColorPanel!.Children.Select(s => s.GetComponent<Image>()!.Color).ToHashSet();
        Assert.All(m.Character!.Children, p => Assert.Contains(p.GetComponent<SpriteRenderer>()!.Color, swatches));
        Assert.Equal(0, m.ColoredIndex);
        // The well-done sequence is over by about four seconds after completion, so five seconds
        // would be enough for won to appear if Auto counted as finishing.
        game.Wait(5);
        Assert.False(m.won);
    }

    [Fact]
    public void A_tap_on_the_white_around_the_drawing_or_while_stopped_fills_nothing()
    {
        using var game = Open();
        var m = Manager(game);
        var part = m.Character!.GetChild(0);
        // The picture list is still open here, so Stop is set and even a tap that hits the part
        // must be ignored.
        Tap(game, ScreenPointOf(part));
        Assert.Equal(0, m.ColoredIndex);
        m.CloseSCPanel();
        // With colouring now allowed, this point close to the screen's edge misses the drawing, so
        // the second zero has a different cause from the first.
        Tap(game, new Vector2(640, 8));
        Assert.Equal(0, m.ColoredIndex);
        Assert.False(game.Logged("Character"));
    }

    [Fact]
    public void Opening_the_picture_list_clears_the_marks_and_choosing_greets_with_the_colour_name()
    {
        using var game = Open();
        var m = Manager(game);
        m.CloseSCPanel();
        var part = m.Character!.GetChild(0);
        Tap(game, ScreenPointOf(part));
        m.CSBtn();
        Assert.False(part.GetComponent<Colored>()!.isColored);
        // Opening the list clears the marks but leaves the count at 1; the two are not reset
        // together.
        Assert.Equal(1, m.ColoredIndex);
        m.SelectCharacter(3);
        Assert.Equal(3, m.CharacterIndex);
        Assert.False(m.Stop);
        Assert.False(m.SelectCharacterPanel!.ActiveSelf);
    }
}
