/*
 * Scans to the augmented creature in the full game, opens its facts and closes them again,
 * checking at each stage whether the two side columns are shown. The columns are addressed by node
 * path, so renaming those nodes breaks the test.
 */
namespace Tintaloo.Tests.Ar;

/// <summary>The creature's facts, read with nothing lying over them.</summary>
[Collection("ar")]
public sealed class FactsScreenTests
{
    const string Left = "Canvas/UIContainer/PTMPanel/PostTrackMenuNew", Right = "Canvas/UIContainer/PTMPanel/OnTrackingMenu";

    [Fact]
    public void Both_side_columns_step_aside_while_the_facts_are_open_and_come_back_after()
    {
        using var game = ArGame.Open();
        game.ScanToAugment();
        game.Frames(2);
        // Checked first, so that the hidden columns below prove a change and not columns that had
        // never appeared.
        Assert.True(game.Player.IsShown(Left) && game.Player.IsShown(Right));

        game.Tap(Right + "/InfoBtn");
        game.Wait(0.5);
        Assert.True(game.Player.IsShown("Canvas/UIContainer/FactsPanel/Pages/Page1"));
        Assert.False(game.Player.IsShown(Left), "the creature's actions lie over the facts");
        Assert.False(game.Player.IsShown(Right), "the menu column and its handle lie over the facts");

        game.Tap("Canvas/UIContainer/FactsPanel/CloseBtn (1)");
        game.Wait(0.5);
        Assert.True(game.Player.IsShown(Left));
        Assert.True(game.Player.IsShown(Right));
    }
}
