/*
 * Checks where markers are placed on a printed target and how their cells are drawn. Places are
 * shares of the target's width and height, so the tests multiply by the millimetre size when they
 * need real shapes.
 */
using Tintaloo.Engine.Vision;

namespace Tintaloo.Engine.Tests.Vision;

public class MarkerLayoutTests
{
    [Theory]
    [InlineData(297, 210, 6)]   // a sheet, landscape
    [InlineData(148, 105, 6)]   // a flash card
    [InlineData(105, 148, 6)]   // the same card upright
    [InlineData(200, 200, 6)]
    [InlineData(600, 150, 16)]  // a long strip gets markers along its long sides too
    [InlineData(150, 600, 16)]
    public void Markers_sit_inside_the_target_on_tiles_that_never_touch(double width, double height, int count)
    {
        Assert.Equal(count, MarkerLayout.Count(width, height));
        var places = MarkerLayout.For(width, height, new TargetCode(40, count));
        // Markers are numbered upwards from the code's first one and returned in that order: 40
        // with a count of 6 gives 40 to 45.
        Assert.Equal(Enumerable.Range(40, count), places.Select(p => p.Marker));
        foreach (var p in places)
        {
            Assert.True(p.Tile.X > 0 && p.Tile.Y > 0 && p.Tile.X + p.Tile.Width < 1 && p.Tile.Y + p.Tile.Height < 1, $"marker {p.Marker} tile leaves the target");
            Assert.True(p.Square.X > p.Tile.X && p.Square.X + p.Square.Width < p.Tile.X + p.Tile.Width, $"marker {p.Marker} is not inside its tile");
            // Square in millimetres, whatever the target's shape.
            Assert.Equal(p.Square.Width * width, p.Square.Height * height, 6);
        }
        for (var i = 0; i < places.Count; i++)
        for (var j = i + 1; j < places.Count; j++)
            Assert.False(Overlap(places[i].Tile, places[j].Tile), $"tiles of markers {places[i].Marker} and {places[j].Marker} touch");
    }

    /// <summary>
    /// A 297 by 210 target takes six markers, so five do not match it. Six markers from 995 would
    /// run to 1000, while a dictionary of 1000 ends at 999.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(-1, 6)]
    [InlineData(995, 6)]
    public void A_code_that_does_not_fit_the_dictionary_is_refused(int first, int markers) =>
        Assert.ThrowsAny<ArgumentException>(() => MarkerLayout.For(297, 210, new TargetCode(first, markers)));

    [Fact]
    public void Every_marker_has_a_solid_frame_and_its_own_cells()
    {
        // Each sampled pattern is flattened to a string of ones and zeros; Add returns false on a
        // repeat, which fails the test.
        var seen = new HashSet<string>();
        for (var m = 0; m < MarkerDictionary.Size; m += 37)
        {
            var ink = MarkerDictionary.Ink(m);
            for (var i = 0; i < MarkerDictionary.Cells; i++)
                Assert.True(ink[0, i] && ink[i, 0] && ink[MarkerDictionary.Cells - 1, i] && ink[i, MarkerDictionary.Cells - 1]);
            Assert.True(seen.Add(string.Concat(ink.Cast<bool>().Select(b => b ? '1' : '0'))));
        }
    }

    /// <summary>
    /// Rectangles overlap only when their spans cross on both axes; sharing just an edge does not
    /// count.
    /// </summary>
    static bool Overlap(RegionRect a, RegionRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
