/*
 * Lays numbered or lettered dots on creature outlines and checks the geometry a child depends on:
 * the count, the starting point, closeness to the outline, direction and spacing. Each creature
 * design is written to a drawing file in the scratch folder and read back, so the layout works
 * from the same kind of file that DrawingFile reads. Two further tests cover refusals, for an
 * outline too short for its dots and for more dots than letters.
 */
using SkiaSharp;
using Tintaloo.Content.Build;
using Tintaloo.Content.Creatures.Drawing;
using Tintaloo.Content.Scenes.Coloring;
using Tintaloo.Content.Scenes.Learning.Dots;
using Tintaloo.Content.Tests.Creatures;

namespace Tintaloo.Content.Tests.Scenes.Learning;

public sealed class DotsArtTests : IDisposable
{
    readonly Scratch scratch = new();

    DrawingFile Drawing(string id)
    {
        var file = Path.Combine(scratch.Dir, id + ".json");
        // The drawing is disposed as soon as it has been written, before the file is read back.
        using (var drawing = new CreatureDrawing(CreatureFixtures.Design(id))) CanvasDrawingWriter.Write(file, drawing);
        return DrawingFile.Read(file);
    }

    public static TheoryData<string, int> Pictures()
    {
        var data = new TheoryData<string, int>();
        // One case per picture, so a failure names the creature and its dot count.
        foreach (var (id, dots) in DotPictures.Numbers.Concat(DotPictures.Letters)) data.Add(id, dots);
        return data;
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Every_picture_gets_its_dots_on_its_outline_clockwise_from_the_top_and_a_finger_apart(string id, int count)
    {
        var (picture, _) = DotsArtStep.Lay(Drawing(id), id, count);
        var dots = picture.Dots.Select(d => new SKPoint(d[0], d[1])).ToList();
        var outline = picture.Outline.Select(d => new SKPoint(d[0], d[1])).ToList();
        Assert.Equal(count, dots.Count);
        Assert.All(dots, d => Assert.InRange(d.X, 0, picture.Width));
        Assert.All(dots, d => Assert.InRange(d.Y, 0, picture.Height));

        // Dot 1 sits on the creature's top point, where the outline starts.
        Assert.True(SKPoint.Distance(dots[0], outline[0]) < 1, $"dot 1 at {dots[0]}, the top at {outline[0]}");
        // Y grows downwards, so the top is the smallest Y; one unit of slack is allowed.
        Assert.True(dots[0].Y <= outline.Min(p => p.Y) + 1);

        // Each dot lies on the outline: within the spacing of its sampled points.
        var sample = outline.Zip(outline.Skip(1).Append(outline[0]), SKPoint.Distance).Max();
        Assert.All(dots, d => Assert.True(outline.Min(p => SKPoint.Distance(p, d)) <= sample, $"{id}: a dot at {d} is off the outline"));

        // Joined in order, the dots run clockwise on screen (y down), the way the outline does.
        var area = 0f;
        for (var i = 0; i < dots.Count; i++)
        {
            var (a, b) = (dots[i], dots[(i + 1) % dots.Count]);
            // Sums twice the signed area. With y down, the corners (0,0), (1,0), (1,1) give 0 + 1
            // + 0 = 1, and a positive sum means clockwise on screen.
            area += a.X * b.Y - b.X * a.Y;
        }
        Assert.True(area > 0, $"{id}: the dots run anticlockwise");

        var scale = DotPictures.ScaleOf(picture.Width, picture.Height);
        // Compares all pairs, not just neighbours in order, since an outline that folds back can
        // bring distant numbers close together.
        var closest = dots.SelectMany((a, i) => dots.Skip(i + 1).Select(b => SKPoint.Distance(a, b))).Min() * scale;
        Assert.True(closest >= DotPictures.DotSpacing * 0.8f, $"{id}: two dots {closest:F0} reference pixels apart");
    }

    [Fact]
    public void A_picture_asked_for_more_dots_than_its_outline_has_room_for_is_refused()
    {
        var e = Assert.Throws<ContentBuildException>(() => DotsArtStep.Lay(Drawing("owl"), "owl", 60));
        Assert.Contains("give it fewer dots", e.Message);
    }

    [Theory]
    [InlineData(26, false)]
    [InlineData(27, true)]
    public void A_lettered_picture_needs_a_letter_for_every_dot(int dots, bool refused)
    {
        // Wrapped in a delegate so that 26 dots can run plainly and 27 can be expected to throw.
        var check = () => DotsArtStep.CheckLetters([("duck", dots)]);
        if (refused) Assert.Contains("only 26 letters", Assert.Throws<ContentBuildException>(check).Message);
        else check();
    }

    public void Dispose() => scratch.Dispose();
}
