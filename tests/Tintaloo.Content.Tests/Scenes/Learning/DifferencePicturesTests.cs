/*
 * Checks the find-the-difference pictures at two levels. The first test goes through the built
 * content and compares left and right pictures pixel by pixel against the spots recorded beside
 * them, so it needs a finished content build. The others use made-up data: one writes spots files
 * with wrong counts and expects Read to refuse them, the other calls the layout directly for
 * repeatability and for refusal when there is too little room.
 */
using System.Numerics;
using SkiaSharp;
using Tintaloo.Content.Build;
using Tintaloo.Content.Scenes.Learning.FindDifference;
using Tintaloo.Launch;

namespace Tintaloo.Content.Tests.Scenes.Learning;

public sealed class DifferencePicturesTests : IDisposable
{
    readonly Scratch scratch = new();

    static string Content()
    {
        // FindContent gives null when there is no built content; the assertion turns that into a
        // message saying what to run.
        var content = GameSetup.FindContent();
        Assert.True(content != null, "the content build must have run (./test does it)");
        return content!;
    }

    [Fact]
    public void Each_built_pair_differs_inside_its_spots_and_nowhere_else()
    {
        var content = Content();
        var levels = DifferencePictures.Count(content);
        Assert.True(levels >= 4, $"{levels} levels");
        for (var level = 0; level < levels; level++)
        {
            var dir = DifferencePictures.LevelDir(content, level);
            var pictures = DifferencePictures.Read(Path.Combine(dir, "spots.json"));
            // Spots must lie apart, or a changed pixel could belong to two of them and be counted
            // only for the first.
            Assert.True(DifferenceLayout.Apart(pictures.Left), $"level {level + 1}: two spots overlap");
            using var left = SKBitmap.Decode(Path.Combine(dir, "left.png"));
            using var right = SKBitmap.Decode(Path.Combine(dir, "right.png"));
            Assert.Equal((pictures.Width, pictures.Height), (left.Width, left.Height));
            var changedIn = new int[pictures.Left.Length];
            var outside = 0;
            // Every second pixel in both directions is sampled, so one counted sample stands for
            // about four pixels and the 200 asked for below is roughly 800 pixels of change.
            for (var y = 0; y < left.Height; y += 2)
                for (var x = 0; x < left.Width; x += 2)
                {
                    var a = left.GetPixel(x, y);
                    var b = right.GetPixel(x, y);
                    // Small colour differences are ignored: 13 in each channel adds up to 39 and
                    // is skipped, 14 in each gives 42 and counts.
                    if (Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue) < 40) continue;
                    var spot = Array.FindIndex(pictures.Left, s => Vector2.Distance(new(s.X, s.Y), new(x, y)) <= s.R);
                    if (spot < 0) outside++;
                    else changedIn[spot]++;
                }
            Assert.True(outside == 0, $"level {level + 1}: {outside} changed pixels outside every spot");
            // Every spot holds a change a child can see: a good patch of it differs.
            for (var s = 0; s < changedIn.Length; s++)
                Assert.True(changedIn[s] > 200, $"level {level + 1} spot {s + 1} ({pictures.Left[s].Change}): only {changedIn[s]} changed pixels");
            var kinds = pictures.Left.Select(s => s.Change).Distinct().Count();
            Assert.True(kinds >= 3, $"level {level + 1}: only {kinds} kinds of change");
        }
    }

    [Theory]
    [InlineData(3, 2, "3 spots and the right one 2")]
    [InlineData(0, 0, "needs a difference")]
    public void A_spots_file_that_does_not_mark_every_difference_on_both_pictures_is_refused(int left, int right, string reason)
    {
        // Centres fall at x 50, 150 and 250 with radius 40, so the spots neither touch nor leave
        // the picture, and only their number can be the reason for refusal.
        static DifferenceSpot[] Spots(int n) => Enumerable.Range(0, n).Select(i => new DifferenceSpot(100 * i + 50, 50, 40, "removed")).ToArray();
        var file = Path.Combine(scratch.Dir, "spots.json");
        File.WriteAllText(file, new DifferencePictures(960, 720, Spots(left), Spots(right)).ToJson());
        var e = Assert.Throws<ContentBuildException>(() => DifferencePictures.Read(file));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_layout_with_more_changes_than_room_is_refused_and_the_same_seed_lays_the_same_scene()
    {
        var things = Enumerable.Range(0, 6).Select(i => $"animals/Thing{i}").ToList();
        // Every thing gets the same looks, so no picture has to be read and the looks cannot tell
        // one thing from another.
        PictureLooks Looks(string _) => new(Asymmetric: true, Colourful: true);
        var a = DifferenceLayout.Lay("level", "meadow", things, 4, 9, 960, 720, Looks);
        var b = DifferenceLayout.Lay("level", "meadow", things, 4, 9, 960, 720, Looks);
        // Compares the two layouts item by item; without this repeatability a rebuild could move
        // things about.
        Assert.Equal(a, b);
        Assert.Equal(4, a.Count(p => p.Change != null));
        // Seven changes cannot be shared among six things.
        Assert.Throws<ContentBuildException>(() => DifferenceLayout.Lay("level", "meadow", things, 7, 9, 960, 720, Looks));
        // Forty things cannot lie apart in one picture.
        var crowd = Enumerable.Range(0, 40).Select(i => $"animals/Thing{i}").ToList();
        Assert.Throws<ContentBuildException>(() => DifferenceLayout.Lay("level", "meadow", crowd, 5, 9, 960, 720, Looks));
    }

    public void Dispose() => scratch.Dispose();
}
