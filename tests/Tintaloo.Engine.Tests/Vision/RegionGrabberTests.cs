/*
 * Tests how a region of a tracked sheet is followed and cut out of camera frames. A rig renders
 * frames on the virtual desk, passes them to the tracker and hands the resulting target to the
 * grabber, while logging the grabber's events. The tests move the desk's camera and then compare
 * the events, mesh coordinates or flattened picture with what the desk knows to be true.
 */
using System.Numerics;
using OpenCvSharp;
using Tintaloo.Engine.Vision;
using Tracker = Tintaloo.Engine.Vision.Tracker;

namespace Tintaloo.Engine.Tests.Vision;

[Collection("vision")]
public class RegionGrabberTests(VisionFixture vision)
{
    sealed class Rig : IDisposable
    {
        public readonly VirtualDesk Desk;
        public readonly Tracker Tracker;
        public readonly RegionGrabber Grabber;
        public readonly List<string> Heard = [];
        public CameraFrame? Frame;

        public Rig(VisionFixture vision, DeskPose pose)
        {
            Desk = vision.Desk(pose);
            // The tracker gets the desk's own lens values, so its poses rest on the same camera
            // that draws the frames.
            Tracker = new Tracker(vision.Database) { Intrinsics = Desk.Intrinsics };
            Grabber = new RegionGrabber(vision.Sheet.DrawingArea.Corners());
            Grabber.LeftImage += () => Heard.Add("left");
            Grabber.EnteredImage += () => Heard.Add("entered");
        }

        /// <summary>
        /// Runs the pipeline once per frame, tracker before grabber, because the grabber works from
        /// the target state the tracker has just updated. The previous frame is disposed first and
        /// the newest one kept, so a test can still read its size or rectify it afterwards. Without
        /// a pose the camera stays where it was.
        /// </summary>
        public void Step(DeskPose? pose = null, int frames = 1)
        {
            for (var i = 0; i < frames; i++)
            {
                if (pose is not null) Desk.Pose = pose;
                Frame?.Dispose();
                Frame = Desk.ReadFrame()!;
                Tracker.Process(Frame);
                Grabber.Update(Tracker.Targets[0], Frame.Width, Frame.Height);
            }
        }

        public void Dispose()
        {
            Frame?.Dispose();
            Tracker.Dispose();
            Desk.Dispose();
        }
    }

    [Fact]
    public void Leaving_and_reentering_the_image_is_reported_once_per_change()
    {
        var inside = DeskPose.Framing(0.85);
        using var rig = new Rig(vision, inside);
        // Three frames inside must raise one event: only the first changes the state, from unknown
        // to inside.
        rig.Step(frames: 3);
        Assert.Equal(["entered"], rig.Heard);
        // The camera slides left until part of the drawing is out of the picture, then back.
        for (var i = 1; i <= 14; i++) rig.Step(inside with { LookX = -0.015 * i });
        // The sheet is still found, so the "left" event came from the region crossing the
        // picture's edge and not from losing the target.
        Assert.True(rig.Tracker.Targets[0].Status.IsFound());
        Assert.Equal(["entered", "left"], rig.Heard);
        Assert.False(rig.Grabber.InImage);
        // Retraces the same steps, from LookX -0.195 back to 0, so the drawing comes wholly into
        // view again.
        for (var i = 13; i >= 0; i--) rig.Step(inside with { LookX = -0.015 * i });
        Assert.Equal(["entered", "left", "entered"], rig.Heard);
    }

    [Fact]
    public void With_the_check_off_nothing_is_reported_and_switching_it_on_reports_the_present_state()
    {
        using var rig = new Rig(vision, DeskPose.Framing(0.85));
        rig.Grabber.CheckBounds = false;
        rig.Step(frames: 2);
        for (var i = 1; i <= 14; i++) rig.Step(DeskPose.Framing(0.85) with { LookX = -0.015 * i });
        Assert.Empty(rig.Heard);
        rig.Grabber.CheckBounds = true;
        // No pose is passed, so the camera stays at LookX -0.21 with part of the drawing outside;
        // the one event tells the present state, not a fresh crossing.
        rig.Step();
        Assert.Equal(["left"], rig.Heard);
    }

    [Fact]
    public void The_mesh_texture_coordinates_sit_on_the_region_corners_in_the_image()
    {
        using var rig = new Rig(vision, DeskPose.Framing(0.7) with { TiltDegrees = 35, TurnDegrees = 20 });
        rig.Step(frames: 3);
        Assert.True(rig.Grabber.Mapped);
        var mesh = rig.Grabber.Mesh;
        var n = mesh.Subdivisions + 1;
        var sheetToImage = PerspectiveFromCorners(rig.Desk.LastTruth.Corners);
        // Vertices are stored row by row, n to a row. With n = 3 this picks 0, 2, 8 and 6, going
        // round the grid in the same order as the region's corners.
        int[] cornerVertices = [0, n - 1, n * n - 1, n * (n - 1)];
        var regionCorners = vision.Sheet.DrawingArea.Corners();
        for (var i = 0; i < 4; i++)
        {
            var v = cornerVertices[i];
            // Uvs holds u and v in turn as shares of the frame, so vertex v starts at index v * 2
            // and is scaled up to pixels.
            var uv = new Vector2(mesh.Uvs[v * 2] * rig.Frame!.Width, mesh.Uvs[v * 2 + 1] * rig.Frame.Height);
            // The texture's pixel i spans i..i+1, its centre at i + 0.5.
            var truth = Map(sheetToImage, regionCorners[i]) + new Vector2(0.5f);
            Assert.InRange(Vector2.Distance(uv, truth), 0, 1.5);
        }
        // Every grid square is two triangles, hence six indices.
        Assert.Equal(mesh.Subdivisions * mesh.Subdivisions * 6, mesh.Indices.Length);
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
    }

    [Theory]
    [InlineData(1.0)]
    [InlineData(0.5)]
    [InlineData(1.15)]
    public void The_flattened_region_shows_the_true_colours_in_dim_and_bright_rooms(double light)
    {
        using var rig = new Rig(vision, DeskPose.Framing(0.7) with { TiltDegrees = 25 });
        rig.Desk.Look = new DeskLook { Light = light, Noise = 3, JpegQuality = 85 };
        rig.Step(frames: 3);
        var grabbed = rig.Grabber.Rectify(rig.Frame!, rig.Tracker.Targets[0], 256)!;
        var area = vision.Sheet.DrawingArea;
        Assert.Equal(256, grabbed.Height);
        // The region's sides are shares of the sheet, so they are multiplied by the sheet's size
        // before taking the ratio; the shares alone would give the wrong shape on a sheet that is
        // not square.
        Assert.Equal((int)Math.Round(256 * area.Width * TestSheets.Width / (area.Height * TestSheets.Height)), grabbed.Width);
        Assert.InRange(MeanColourError(grabbed, vision.Coloured, area), 0, 8);
    }

    [Fact]
    public void Nothing_is_mapped_or_grabbed_while_the_target_is_not_seen()
    {
        using var rig = new Rig(vision, DeskPose.Framing(0.6));
        rig.Desk.ClearSheet();
        rig.Step(frames: 2);
        Assert.False(rig.Grabber.Mapped);
        // InImage has three states: null here means unknown, unlike the false given for a region
        // that is partly outside.
        Assert.Null(rig.Grabber.InImage);
        Assert.Null(rig.Grabber.Rectify(rig.Frame!, rig.Tracker.Targets[0]));
        Assert.Empty(rig.Heard);
    }

    /// <summary>
    /// Crops the true picture to the region, shrinks both pictures to 64 pixels across and averages
    /// the absolute difference. Area shrinking evens out noise and slight misplacement, so what
    /// remains is mostly a shift in colour. The result is in levels of 0 to 255, with alpha left
    /// out.
    /// </summary>
    static double MeanColourError(PixelImage grabbed, PixelImage truth, RegionRect area)
    {
        using var full = Mat.FromPixelData(truth.Height, truth.Width, MatType.CV_8UC4, truth.Rgba);
        using var region = new Mat(full, new Rect((int)(area.X * truth.Width), (int)(area.Y * truth.Height), (int)(area.Width * truth.Width), (int)(area.Height * truth.Height)));
        using var seen = Mat.FromPixelData(grabbed.Height, grabbed.Width, MatType.CV_8UC4, grabbed.Rgba);
        var size = new Size(64, 64 * grabbed.Height / grabbed.Width);
        using var a = new Mat();
        using var b = new Mat();
        Cv2.Resize(region, a, size, 0, 0, InterpolationFlags.Area);
        Cv2.Resize(seen, b, size, 0, 0, InterpolationFlags.Area);
        using var diff = new Mat();
        Cv2.Absdiff(a, b, diff);
        var m = Cv2.Mean(diff);
        return (m.Val0 + m.Val1 + m.Val2) / 3;
    }

    /// <summary>
    /// Builds the mapping from sheet shares, with 0 to 1 on both axes, to image pixels, and copies
    /// it into an array so that the native matrix can be disposed.
    /// </summary>
    static double[,] PerspectiveFromCorners(Vector2[] corners)
    {
        Point2f[] unit = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        using var h = Cv2.GetPerspectiveTransform(unit, corners.Select(c => new Point2f(c.X, c.Y)).ToArray());
        var m = new double[3, 3];
        for (var r = 0; r < 3; r++) for (var c = 0; c < 3; c++) m[r, c] = h.At<double>(r, c);
        return m;
    }

    static Vector2 Map(double[,] h, Vector2 p)
    {
        // Under perspective the divisor changes from point to point; leaving it out would be right
        // only for a sheet seen without tilt.
        var w = h[2, 0] * p.X + h[2, 1] * p.Y + h[2, 2];
        return new Vector2((float)((h[0, 0] * p.X + h[0, 1] * p.Y + h[0, 2]) / w), (float)((h[1, 0] * p.X + h[1, 1] * p.Y + h[1, 2]) / w));
    }
}
