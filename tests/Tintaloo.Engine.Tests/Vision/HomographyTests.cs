/*
 * Tests the least-squares homography fit from both sides: points mapped through a known matrix
 * must yield a fit that maps points the same way, and point sets that cannot fix a mapping must
 * yield null.
 */
using OpenCvSharp;
using Tintaloo.Engine.Vision;

namespace Tintaloo.Engine.Tests.Vision;

public class HomographyTests
{
    public static TheoryData<double[]> Mappings => new()
    {
        { [1, 0, 0, 0, 1, 0, 0, 0, 1] },
        // A sheet seen from the side, far off the frame's corner: strong perspective and large numbers.
        { [0.8, 0.15, 240, -0.05, 0.6, 90, 0.0009, -0.0004, 1] },
        { [-0.3, 1.1, 600, -0.9, -0.2, 470, 0.0002, 0.0011, 1] },
    };

    [Theory]
    [MemberData(nameof(Mappings))]
    public void A_least_squares_fit_over_two_markers_corners_gives_back_the_mapping_that_made_them(double[] m)
    {
        var truth = new Homography(m);
        Point2f[] from = [new(10, 12), new(60, 12), new(60, 62), new(10, 62), new(400, 300), new(450, 300), new(450, 350), new(400, 350)];
        var fit = Homography.FitLeastSquares(from, from.Select(truth.Map).ToArray());
        Assert.NotNull(fit);
        // The two appended points lie outside the eight fitted ones, so the fit must also hold
        // beyond its data. Comparing mapped points, not matrix entries, leaves the matrix's
        // overall scale free.
        foreach (var p in from.Append(new Point2f(230, 700)).Append(new Point2f(-50, 20)))
        {
            var (a, b) = (fit!.Value.Map(p), truth.Map(p));
            Assert.InRange(Math.Abs(a.X - b.X) + Math.Abs(a.Y - b.Y), 0, 1e-2);
        }
    }

    [Fact]
    public void Points_on_one_line_or_too_few_fit_nothing()
    {
        // Five points are enough in number, so only their collinearity can refuse them; the
        // three-point slice is also below the four pairs a homography needs.
        Point2f[] line = [new(0, 0), new(1, 1), new(2, 2), new(3, 3), new(4, 4)];
        Assert.Null(Homography.FitLeastSquares(line, line));
        Assert.Null(Homography.FitLeastSquares(line[..3], line[..3]));
    }
}
