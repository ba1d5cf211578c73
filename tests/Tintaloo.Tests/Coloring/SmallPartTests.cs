/*
 * Drives the colouring canvas by taps, as a child would, and checks how parts that carry a
 * SmallPart component behave. OpenAt loads the canvas and picks a picture, then Required and Small
 * split that picture's parts by whether the component is present. One test colours just the
 * required parts and expects the small ones to end in their neighbours' colours. The other fills a
 * small part by hand before its neighbour and expects the hand-picked colour to survive.
 */
using Tintaloo.Coloring;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Render;
using Tintaloo.Tests.Harness;

namespace Tintaloo.Tests.Coloring;

/// <summary>
/// Drawings with parts too small or too hidden to find (the T-Rex's far foot behind the near one, the giraffe's
/// horns, the owl's far leg): the child finishes the picture by colouring the parts they can see, and the small ones
/// take their neighbour's colour so none stays white.
/// </summary>
public class SmallPartTests
{
    const string List = "ColorCanvas/SelectCharacterPanel/Card/";

    /// <summary>The canvas opened from its picture list, on the page and picture a child would tap.</summary>
    static (TestGame Game, MenuAndColorManager Canvas) OpenAt(string tab, string page, string picture)
    {
        var game = TestGame.StartAt("start");
        game.World.Scenes.Load("ColoringCanvas");
        game.Frames(3);
        game.Tap(List + tab);
        game.Tap($"{List}{page}/{picture}");
        game.Wait(0.3);
        return (game, game.World.FindComponent<MenuAndColorManager>()!);
    }

    /// <summary>
    /// Looks at direct children alone, so each part falls into exactly one of the two lists, and
    /// the required list keeps the order of the node tree.
    /// </summary>
    static List<Node> Required(MenuAndColorManager m) => m.Character!.Children.Where(p => p.GetComponent<SmallPart>() == null).ToList();
    static List<Node> Small(MenuAndColorManager m) => m.Character!.Children.Where(p => p.GetComponent<SmallPart>() != null).ToList();
    static Color ColourOf(Node part) => part.GetComponent<SpriteRenderer>()!.Color;

    [Theory]
    [InlineData("Tab2", "ColoringDinosPanel", "trex")]
    [InlineData("Tab2", "ColoringDinosPanel", "triceratops")]
    [InlineData("Tab0", "ColoringAnimalsPanel", "giraffe")]
    [InlineData("Tab1", "ColoringBirdsPanel", "owl")]
    public void Colouring_every_part_a_child_can_find_finishes_the_picture_and_the_small_ones_take_their_neighbours_colour(string tab, string page, string picture)
    {
        var (game, m) = OpenAt(tab, page, picture);
        using var _ = game;
        var required = Required(m);
        Assert.NotEmpty(required);
        // A neighbour must itself be a required part; otherwise a small part could wait on a
        // colour that the loop below never gives.
        Assert.All(Small(m), s => Assert.Contains(s.GetComponent<SmallPart>()!.Neighbour, required));

        var swatches = m.ColorPanel!.Children.ToList();
        // Swatches and expected colours both wrap by index: with ten swatches and ten colours,
        // part 12 uses entry 2 of each. This relies on the panel's children standing in the same
        // order as Colors.
        for (var i = 0; i < required.Count; i++)
        {
            // Checked before each tap, so a picture that finishes too early fails with the name of
            // the part still uncoloured.
            Assert.False(m.Stop, $"the picture was finished before {required[i].Name} was coloured");
            game.Tap(swatches[i % swatches.Count].Path);
            ColoringCanvasTests.Tap(game, ColoringCanvasTests.ScreenPointOf(required[i]));
            Assert.Equal(m.Colors[i % m.Colors.Length], ColourOf(required[i]));
        }

        Assert.Equal(required.Count, m.ColoredIndex);
        Assert.True(m.Stop);
        foreach (var small in Small(m))
            Assert.Equal(ColourOf(small.GetComponent<SmallPart>()!.Neighbour!), ColourOf(small));
        // The win comes some time after the last part is filled, so it is read after 4.1 seconds
        // of game time and not together with Stop.
        game.Wait(4.1);
        Assert.True(m.won);
        Assert.True(m.NextBtn!.ActiveSelf);
    }

    [Fact]
    public void A_small_part_the_child_fills_keeps_its_own_colour_and_does_not_count()
    {
        var (game, m) = OpenAt("Tab0", "ColoringAnimalsPanel", "giraffe");
        using var _ = game;
        var horns = m.Character!.Find("horns")!;
        var head = horns.GetComponent<SmallPart>()!.Neighbour!;

        m.PurpleBtn();
        ColoringCanvasTests.Tap(game, ColoringCanvasTests.ScreenPointOf(horns));
        Assert.Equal(0, m.ColoredIndex);
        // PurpleBtn selects entry 10 of Colors and YellowBtn entry 2; both tests of the horns'
        // colour depend on that order.
        Assert.Equal(m.Colors[10], ColourOf(horns));

        m.YellowBtn();
        ColoringCanvasTests.Tap(game, ColoringCanvasTests.ScreenPointOf(head));
        Assert.Equal(1, m.ColoredIndex);
        Assert.Equal(m.Colors[2], ColourOf(head));
        Assert.Equal(m.Colors[10], ColourOf(horns));
        // The kept colour belongs to the horns alone: other small parts beside the same head, if
        // there are some, still turn yellow with it.
        Assert.All(Small(m).Where(s => s != horns && s.GetComponent<SmallPart>()!.Neighbour == head), s => Assert.Equal(m.Colors[2], ColourOf(s)));
    }
}
