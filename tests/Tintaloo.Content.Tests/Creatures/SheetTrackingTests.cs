/*
 * Runs a creature's coloured sheet through the simulated desk check with a seed taken from its id,
 * and accepts nothing short of a perfect result.
 */
using Tintaloo.Content.Creatures.Build;
using Tintaloo.Content.Creatures.Drawing;
using Tintaloo.Content.Creatures.Sheet;

namespace Tintaloo.Content.Tests.Creatures;

public class SheetTrackingTests
{
    /// <summary>A coloured sheet held in full view is found at once and never dropped.</summary>
    [Theory]
    [InlineData("lion")]
    [InlineData("trex")]
    [InlineData("parrot")]
    [InlineData("shark")]
    public void A_coloured_sheet_is_found_and_followed_on_the_desk(string id)
    {
        var design = CreatureFixtures.Design(id);
        using var drawing = new CreatureDrawing(design);

        var result = SheetTrackingCheck.Run(drawing, "Tintaloo", CreatureCatalog.SeedOf(id), fullViewFrames: 20);

        Assert.Equal(0, result.FirstFoundFrame);
        // Compared exactly, so one lost frame fails: 19 of 20 would give 0.95.
        Assert.Equal(1.0, result.FoundAtFullView);
    }
}
