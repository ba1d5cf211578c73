/*
 * Runs the tracker on frames drawn by a virtual desk and compares its status, corners and pose
 * with the truth the desk records. A test sets the desk's pose, look, hand or sheet, then calls
 * Step, which draws frames and passes them to the tracker in order. The tracker carries its state
 * from frame to frame, so the order of steps matters: a sheet is Detected first and Tracked
 * afterwards. WhereDrawn gives the pose test an independent position for any point of the sheet.
 */
using Tintaloo.Engine.Vision;

namespace Tintaloo.Engine.Tests.Vision;

[Collection("vision")]
public class DeskTrackingTests(VisionFixture vision)
{
    /// <summary>
    /// Returns only the status after the last frame, so a call with several frames does not show
    /// what happened in between. LastTruth likewise belongs to the last frame drawn.
    /// </summary>
    static TargetStatus Step(VirtualDesk desk, Tracker tracker, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            using var frame = desk.ReadFrame()!;
            tracker.Process(frame);
        }
        return tracker.Targets[0].Status;
    }

    [Fact]
    public void A_sheet_is_found_followed_through_moves_tilts_and_a_hand_then_lost_when_lifted_and_found_again()
    {
        using var desk = vision.Desk(DeskPose.Framing(0.7));
        using var tracker = new Tracker(vision.Database) { Intrinsics = desk.Intrinsics };
        var track = tracker.Targets[0];

        Assert.Equal(TargetStatus.Detected, Step(desk, tracker));
        Assert.InRange(VisionFixture.CornerError(track, desk.LastTruth), 0, 1.5);

        for (var i = 1; i <= 20; i++)
        {
            // Each move is small enough to follow from the frame before. At i = 20 the tilt has
            // reached 40 degrees, the turn 20, LookX 0.04 and LookY -0.03.
            desk.Pose = DeskPose.Framing(0.7) with { LookX = 0.002 * i, LookY = -0.0015 * i, TiltDegrees = 2 * i, TurnDegrees = i };
            Assert.Equal(TargetStatus.Tracked, Step(desk, tracker));
        }
        Assert.InRange(VisionFixture.CornerError(track, desk.LastTruth), 0, 1.5);

        desk.Hand = new DeskHand(0.62, 0.55);
        Assert.Equal(TargetStatus.Tracked, Step(desk, tracker, 10));
        // The tolerance is 2 pixels here instead of 1.5, because the hand hides part of the sheet.
        Assert.InRange(VisionFixture.CornerError(track, desk.LastTruth), 0, 2);
        desk.Hand = null;

        // The sheet rises over several frames towards this target, so the loop waits for the truth
        // to say it has gone instead of counting on a fixed frame.
        desk.LiftTarget = 1;
        var framesOut = 0;
        for (var i = 0; i < 30 && framesOut < 3; i++)
        {
            var status = Step(desk, tracker);
            // Only frames without any part of the sheet count. The first of them may still report
            // the sheet as found; from the second on it must be lost.
            if (desk.LastTruth.InView == SheetInView.None) framesOut++;
            if (framesOut >= 2) Assert.False(status.IsFound(), $"still {status.Word()} {framesOut} frames after the sheet left");
        }
        Assert.True(framesOut >= 2, "the lift never took the sheet out of view");

        desk.LiftTarget = 0;
        var found = false;
        for (var i = 0; i < 30 && !found; i++)
        {
            var status = Step(desk, tracker);
            found = status.IsFound();
            // The first frame with the whole sheet may miss it, but the one after may not. The
            // extra Step is not stored in found, so the loop goes round again and ends on a later
            // frame that finds the sheet.
            if (desk.LastTruth.InView == SheetInView.Wholly && !found)
                Assert.True(Step(desk, tracker).IsFound(), "not found one frame after the sheet was wholly back");
        }
        Assert.True(found);
    }

    public static TheoryData<double, double, double, double, double, double> Views => new()
    {
        // share of frame height, tilt, tilt direction, turn, light, blur
        { 0.3, 0, 0, 0, 1, 0 },
        { 0.95, 0, 0, 0, 1, 0 },
        { 0.5, 60, 0, 0, 1, 0 },
        { 0.6, 45, 90, 30, 1, 0.8 },
        { 0.5, 20, 200, -40, 0.5, 1.2 },
        { 0.7, 30, -30, 170, 1.15, 0 },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void A_sheet_wholly_in_view_is_found_on_the_first_frame_with_its_true_corners(double share, double tilt, double direction, double turn, double light, double blur)
    {
        using var desk = vision.Desk(DeskPose.Framing(share) with { TiltDegrees = tilt, TiltDirectionDegrees = direction, TurnDegrees = turn });
        desk.Look = new DeskLook { Light = light, Blur = blur, Noise = 4, JpegQuality = 75 };
        using var tracker = new Tracker(vision.Database) { Intrinsics = desk.Intrinsics };
        // The tracker is new and sees a single frame, so it has no earlier view to lean on.
        Assert.Equal(TargetStatus.Detected, Step(desk, tracker));
        Assert.Equal(SheetInView.Wholly, desk.LastTruth.InView);
        Assert.InRange(VisionFixture.CornerError(tracker.Targets[0], desk.LastTruth), 0, 1.5);
        Assert.Equal(TargetStatus.Tracked, Step(desk, tracker, 5));
    }

    [Fact]
    public void Nothing_is_found_on_an_empty_table_or_under_another_sheet()
    {
        using var desk = vision.Desk();
        using var tracker = new Tracker(vision.Database);
        desk.ClearSheet();
        for (var i = 0; i < 10; i++) Assert.Equal(TargetStatus.NoPose, Step(desk, tracker));
        // Another coloured sheet gives the tracker something to mistake for its target, which the
        // bare table did not. It is shown at 20 sizes, from 0.4 to 0.78 of the frame height, with
        // tilts from 0 to 38 degrees.
        desk.ShowSheet(SheetColouring.Random(vision.Other.LineArt, vision.Other.DrawingArea, 5), vision.Other.Name);
        for (var i = 0; i < 20; i++)
        {
            desk.Pose = DeskPose.Framing(0.4 + 0.02 * i) with { TiltDegrees = i * 2 };
            Assert.Equal(TargetStatus.NoPose, Step(desk, tracker));
        }
    }

    [Fact]
    public void A_sheet_whose_features_vanish_in_a_steady_view_is_held_briefly_then_lost()
    {
        using var desk = vision.Desk(DeskPose.Framing(0.5));
        using var tracker = new Tracker(vision.Database) { Intrinsics = desk.Intrinsics };
        // The camera stays still for these frames and afterwards, which is the steady view in
        // which a pose may be held once the features go.
        Step(desk, tracker, 3);
        desk.ClearSheet();
        Assert.Equal(TargetStatus.ExtendedTracked, Step(desk, tracker, 2));
        Assert.NotNull(tracker.Targets[0].Pose);
        // Turns the hold time into frames and adds two for rounding and the last step: a hold of
        // 1.5 seconds at 30 frames a second would give 47. The two frames already spent above add
        // further margin.
        Assert.Equal(TargetStatus.NoPose, Step(desk, tracker, (int)(tracker.Settings.ExtendedHoldSeconds * VirtualDesk.FramesPerSecond) + 2));
    }

    [Fact]
    public void Watchers_hear_the_status_at_once_and_then_only_changes()
    {
        using var desk = vision.Desk(DeskPose.Framing(0.6));
        using var tracker = new Tracker(vision.Database) { Intrinsics = desk.Intrinsics };
        var heard = new List<TargetStatusChange>();
        using (tracker.Targets[0].Watch(heard.Add))
        {
            Assert.Equal([new TargetStatusChange(vision.Sheet.Name, TargetStatus.NoPose, TargetStatus.NoPose)], heard);
            Step(desk, tracker, 5);
            // Five frames bring one Detected and then Tracked four times, but repeats are not
            // reported, so two changes join the status heard on subscribing.
            Assert.Equal([TargetStatus.NoPose, TargetStatus.Detected, TargetStatus.Tracked], heard.Select(h => h.Current));
        }
        Step(desk, tracker, 2);
        Assert.Equal(3, heard.Count);
    }

    [Fact]
    public void The_pose_puts_the_sheet_in_front_of_the_camera_at_the_desk_distance_facing_it()
    {
        var pose = DeskPose.Framing(0.6);
        using var desk = vision.Desk(pose);
        using var tracker = new Tracker(vision.Database) { Intrinsics = desk.Intrinsics };
        Step(desk, tracker);
        var found = tracker.Targets[0].Pose!.Value;
        // The view is straight down, so the distance along the camera's z axis is the whole desk
        // distance; 3% is allowed either way.
        Assert.InRange(found.Position.Z, pose.Distance * 0.97, pose.Distance * 1.03);
        Assert.InRange(Math.Abs(found.Position.X) + Math.Abs(found.Position.Y), 0, 0.01);
        // Looking straight down, the paper's up (target y) points back at the camera (camera -z); a unit vector in
        // floats may come out a rounding past -1.
        var up = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitY, found.Rotation);
        Assert.InRange(up.Z, -1.0001, -0.99);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 10)]
    [InlineData(20, 0)]
    [InlineData(45, 120)]
    public void The_pose_puts_points_of_the_sheet_where_the_camera_sees_them_even_facing_it_squarely(double tilt, double direction)
    {
        using var desk = vision.Desk(DeskPose.Framing(0.7) with { TiltDegrees = tilt, TiltDirectionDegrees = direction, TurnDegrees = 4 });
        using var tracker = new Tracker(vision.Database) { Intrinsics = desk.Intrinsics };
        // Twelve frames put the pose well into tracking, so this checks more than the first
        // detection.
        Step(desk, tracker, 12);
        var track = tracker.Targets[0];
        var pose = track.Pose!.Value;
        var lens = desk.Intrinsics!.Value;
        var truth = desk.LastTruth.Corners;
        foreach (var (x, y) in new[] { (0.5, 0.5), (0.5, 0.85), (0.15, 0.2), (0.9, 0.75) })
        {
            // Turns fractions across and down into metres from the sheet's centre, on the target's
            // plane y = 0. Down the page is negative z, so (0.5, 0.85) lies at x 0 and z -0.35 of
            // the height.
            var onSheet = new System.Numerics.Vector3((float)((x - 0.5) * track.Target.WidthMetres), 0, (float)((0.5 - y) * track.Target.HeightMetres));
            var seen = System.Numerics.Vector3.Transform(onSheet, pose.Rotation) + pose.Position;
            // Pinhole projection with the camera's y pointing up and the picture's y pointing
            // down, hence the minus before Fy: a point with positive seen.Y lands above Cy.
            var drawn = new System.Numerics.Vector2((float)(lens.Fx * seen.X / seen.Z + lens.Cx), (float)(-lens.Fy * seen.Y / seen.Z + lens.Cy));
            Assert.InRange(System.Numerics.Vector2.Distance(drawn, WhereDrawn(truth, x, y)), 0, 0.6);
        }
    }

    // Where the desk drew a point of the sheet given in fractions across and down.
    static System.Numerics.Vector2 WhereDrawn(System.Numerics.Vector2[] c, double x, double y)
    {
        // The unit square's corners are listed clockwise from the top left to match the truth
        // corners; another order would map the fractions to the wrong places.
        OpenCvSharp.Point2f[] unit = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        using var h = OpenCvSharp.Cv2.GetPerspectiveTransform(unit, c.Select(p => new OpenCvSharp.Point2f(p.X, p.Y)).ToArray());
        // OpenCV returns this 3x3 matrix in doubles, so it must be read as double.
        double M(int r, int k) => h.At<double>(r, k);
        // The perspective divisor, which varies across a tilted sheet. Seen squarely the last row
        // is 0, 0, 1 and w is 1; without the division, points of a tilted sheet would land in the
        // wrong place.
        var w = M(2, 0) * x + M(2, 1) * y + M(2, 2);
        return new System.Numerics.Vector2((float)((M(0, 0) * x + M(0, 1) * y + M(0, 2)) / w), (float)((M(1, 0) * x + M(1, 1) * y + M(1, 2)) / w));
    }
}
