using System.Numerics;
using OpenCvSharp;
using Tintaloo.Engine.Vision;
using Tracker = Tintaloo.Engine.Vision.Tracker;

namespace Tintaloo.Engine.Tests.Vision;

/// <summary>
/// The tracker on frames made by a plain perspective warp of a coloured sheet onto a grey table (not the virtual desk),
/// with a dark hand drawn over parts of it: what the border's markers must carry on their own.
/// </summary>
[Collection("vision")]
public class MarkerTrackingTests(VisionFixture vision)
{
    // A sheet held a little tilted, filling about 60% of the frame's height.
    static readonly Point2f[] Held = [new(231.3f, 92.6f), new(437.8f, 107.1f), new(452.4f, 398.4f), new(205.7f, 385.2f)];
    static readonly Scalar Skin = new(70, 95, 150);

    /// <summary>The picture warped so its paper edge lands on <paramref name="quad"/>, then each cover filled in skin.</summary>
    static Mat Frame(PixelImage picture, Point2f[] quad, params Point[][] covers) => Frame(picture, quad, 0.7, covers);

    static Mat Frame(PixelImage picture, Point2f[] quad, double blur, params Point[][] covers)
    {
        using var page = MatImages.ToBgrMat(picture);
        float right = page.Cols - 0.5f, bottom = page.Rows - 0.5f;
        Point2f[] edge = [new(-0.5f, -0.5f), new(right, -0.5f), new(right, bottom), new(-0.5f, bottom)];
        using var h = Cv2.GetPerspectiveTransform(edge, quad);
        var frame = new Mat(480, 640, MatType.CV_8UC3, new Scalar(88, 104, 112));
        Cv2.WarpPerspective(page, frame, h, frame.Size(), InterpolationFlags.Area, BorderTypes.Transparent);
        foreach (var cover in covers) Cv2.FillPoly(frame, [cover], Skin);
        Cv2.GaussianBlur(frame, frame, new Size(0, 0), blur);
        return frame;
    }

    /// <summary>A hand-sized blob round the given point of the quad, a share of the quad's size across.</summary>
    static Point[] HandOver(Point2f at, float radius) =>
        Enumerable.Range(0, 12).Select(i => new Point(at.X + radius * MathF.Cos(i * MathF.PI / 6), at.Y + radius * 1.2f * MathF.Sin(i * MathF.PI / 6))).ToArray();

    static TargetTrack Step(Tracker tracker, Mat frame, string name, double seconds = 0)
    {
        tracker.Process(frame, seconds);
        return tracker.Find(name)!;
    }

    static double CornerError(TargetTrack track, Point2f[] truth) =>
        track.Corners.Length == 4 ? Enumerable.Range(0, 4).Average(i => Vector2.Distance(track.Corners[i], new Vector2(truth[i].X, truth[i].Y))) : double.PositiveInfinity;

    public static TheoryData<int?> CoveredCorner => new() { null, 0, 1, 2, 3 };

    [Theory]
    [MemberData(nameof(CoveredCorner))]
    public void A_coloured_sheet_is_placed_on_the_first_frame_to_a_pixel_even_with_a_hand_over_one_corner(int? covered)
    {
        using var frame = covered is { } corner ? Frame(vision.Coloured, Held, HandOver(Held[corner], 70)) : Frame(vision.Coloured, Held);
        using var tracker = new Tracker(vision.Database);
        var track = Step(tracker, frame, vision.Sheet.Name);
        Assert.Equal(TargetStatus.Detected, track.Status);
        Assert.InRange(CornerError(track, Held), 0, 1);
    }

    [Fact]
    public void A_small_blurred_sheet_whose_markers_the_threshold_cannot_read_is_placed_from_their_cells()
    {
        // A third of the frame high and soft: its marker cells are two pixels across and smeared into one another.
        Point2f[] far = [new(300.4f, 160.2f), new(395.1f, 166.8f), new(391.2f, 300.5f), new(292.7f, 296.3f)];
        using var frame = Frame(vision.Coloured, far, 1.3);
        using var tracker = new Tracker(vision.Database);
        var track = Step(tracker, frame, vision.Sheet.Name);
        Assert.Equal(TargetStatus.Detected, track.Status);
        Assert.InRange(CornerError(track, far), 0, 1.5);
    }

    [Fact]
    public void A_sheet_seen_mirrored_is_not_a_sheet()
    {
        Point2f[] mirrored = [Held[1], Held[0], Held[3], Held[2]];
        using var frame = Frame(vision.Coloured, mirrored);
        using var tracker = new Tracker(vision.Database);
        for (var i = 0; i < 3; i++) Assert.Equal(TargetStatus.NoPose, Step(tracker, frame, vision.Sheet.Name, i / 30.0).Status);
    }

    [Fact]
    public void One_marker_alone_never_places_a_sheet()
    {
        // Everything but the top left corner's marker lies under hands.
        var c = Held;
        Point2f Along(Point2f a, Point2f b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);
        var cut = new[] { Along(c[0], c[1], 0.35f), Along(c[0], c[3], 0.25f) };
        Point[] cover = [new(cut[0].X, cut[0].Y - 30), new(c[1].X + 30, c[1].Y - 30), new(c[2].X + 30, c[2].Y + 30), new(c[3].X - 30, c[3].Y + 30), new(cut[1].X - 30, cut[1].Y),
            new((cut[0].X + cut[1].X) / 2 + 15, (cut[0].Y + cut[1].Y) / 2 + 15)];
        using var frame = Frame(vision.Coloured, Held, cover);
        using var tracker = new Tracker(vision.Database);
        for (var i = 0; i < 5; i++) Assert.Equal(TargetStatus.NoPose, Step(tracker, frame, vision.Sheet.Name, i / 30.0).Status);
    }

    [Fact]
    public void A_sheet_swapped_for_another_in_the_same_place_is_lost_and_the_other_found_never_mixed_up()
    {
        using var both = new TargetDatabase();
        both.Add(vision.Sheet.Name, vision.Sheet.LineArt);
        both.Add(vision.Other.Name, vision.Other.LineArt);
        using var tracker = new Tracker(both);
        using var first = Frame(vision.Coloured, Held);
        using var second = Frame(SheetColouring.Random(vision.Other.LineArt, vision.Other.DrawingArea, 8), Held);
        for (var i = 0; i < 4; i++) Assert.True(Step(tracker, first, vision.Sheet.Name, i / 30.0).Status.IsFound());
        var frames = 0;
        while (!tracker.Find(vision.Other.Name)!.Status.IsFound() && frames < 3)
        {
            var wrong = Step(tracker, second, vision.Sheet.Name, (4 + frames++) / 30.0);
            Assert.True(frames <= 1 || !wrong.Status.IsFound(), $"the first sheet is still reported {frames} frames after it was swapped");
        }
        Assert.True(tracker.Find(vision.Other.Name)!.Status.IsFound(), "the second sheet was not found within 3 frames");
        Assert.False(tracker.Find(vision.Sheet.Name)!.Status.IsFound());
        Assert.InRange(CornerError(tracker.Find(vision.Other.Name)!, Held), 0, 1);
    }

    [Fact]
    public void A_followed_sheet_keeps_its_corners_as_it_slides_and_a_hand_comes_over_a_corner()
    {
        using var tracker = new Tracker(vision.Database);
        var searched = 0;
        for (var i = 0; i < 24; i++)
        {
            var quad = Held.Select(p => new Point2f(p.X + 2.5f * i, p.Y + 1.2f * i)).ToArray();
            using var frame = i >= 12 ? Frame(vision.Coloured, quad, HandOver(quad[2], 60)) : Frame(vision.Coloured, quad);
            var track = Step(tracker, frame, vision.Sheet.Name, i / 30.0);
            Assert.True(track.Status.IsFound(), $"lost at frame {i}");
            if (tracker.LastStepSearched) searched++;
            // The smoothing lags a moving sheet a little; it must not wander.
            Assert.InRange(CornerError(track, quad), 0, 2.5);
        }
        Assert.Equal(1, searched);
    }
}
