/*
 * Feeds the tracker, the picture type and the camera sources input they cannot use well, and
 * checks the outcome: a lost target, an exception or a fallback. The tracker tests draw good
 * frames with a virtual desk from the shared fixture and pass raw OpenCV matrices after them or in
 * their place. The camera tests write a short clip to a temporary folder or open a source by its
 * text name.
 */
using OpenCvSharp;
using Tintaloo.Engine.Vision;
using Tracker = Tintaloo.Engine.Vision.Tracker;

namespace Tintaloo.Engine.Tests.Vision;

[Collection("vision")]
public class BadInputTests(VisionFixture vision)
{
    [Fact]
    public void Tiny_empty_or_noise_frames_lose_the_target_without_a_crash_and_tracking_resumes_after()
    {
        using var desk = vision.Desk(DeskPose.Framing(0.6));
        using var tracker = new Tracker(vision.Database) { Intrinsics = desk.Intrinsics };
        // A good frame first brings the target to a found status, so the NoPose below is a real
        // loss and not just the starting value.
        using (var good = desk.ReadFrame()!) tracker.Process(good);
        Assert.True(tracker.Targets[0].Status.IsFound());

        using (var empty = new Mat()) tracker.Process(empty, 0.1);
        Assert.Equal(TargetStatus.NoPose, tracker.Targets[0].Status);
        using (var tiny = new Mat(8, 8, MatType.CV_8UC3, Scalar.All(128))) tracker.Process(tiny, 0.2);
        using (var deep = new Mat(480, 640, MatType.CV_32FC3, Scalar.All(0.5))) tracker.Process(deep, 0.25);
        using (var noise = new Mat(480, 640, MatType.CV_8UC3))
        {
            Cv2.Randu(noise, Scalar.All(0), Scalar.All(255));
            tracker.Process(noise, 0.3);
        }
        using (var gray = new Mat(480, 640, MatType.CV_8UC1, Scalar.All(30))) tracker.Process(gray, 0.35);
        Assert.Equal(TargetStatus.NoPose, tracker.Targets[0].Status);

        using (var good = desk.ReadFrame()!) tracker.Process(good);
        // Detected, not Tracked: after the loss the target has to be acquired afresh, as on a
        // first frame.
        Assert.Equal(TargetStatus.Detected, tracker.Targets[0].Status);
    }

    [Fact]
    public void A_huge_frame_is_worked_on_smaller_and_reports_corners_in_its_own_pixels()
    {
        using var desk = vision.Desk(DeskPose.Framing(0.6) with { TiltDegrees = 20 });
        using var tracker = new Tracker(vision.Database);
        using var frame = desk.ReadFrame()!;
        using var huge = new Mat();
        // 3840x2880 is six times 640x480 on both axes, which is where the division by 6 below
        // comes from.
        Cv2.Resize(frame.Bgr, huge, new Size(3840, 2880), 0, 0, InterpolationFlags.Linear);
        tracker.Process(huge, 0);
        var track = tracker.Targets[0];
        Assert.True(track.Status.IsFound());
        for (var i = 0; i < 4; i++)
        {
            // Scaling back to desk pixels first makes the tolerance one of the small frame: x 1209
            // against a truth of 200 gives 201.5 - 200 = 1.5 and just passes.
            Assert.InRange(track.Corners[i].X / 6 - desk.LastTruth.Corners[i].X, -1.5, 1.5);
            Assert.InRange(track.Corners[i].Y / 6 - desk.LastTruth.Corners[i].Y, -1.5, 1.5);
        }
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 0)]
    [InlineData(-1, 5)]
    public void A_picture_needs_a_positive_size(int width, int height) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new PixelImage(width, height));

    [Fact]
    public void A_webcam_that_stops_giving_pictures_falls_back_to_no_camera_and_says_so_once()
    {
        var folder = Directory.CreateTempSubdirectory("tintaloo-video-").FullName;
        // The captures are declared inside the try, so they are disposed before the finally block
        // deletes the folder that holds their file.
        try
        {
            var video = Path.Combine(folder, "clip.avi");
            using (var desk = vision.Desk())
            using (var writer = new VideoWriter(video, FourCC.MJPG, 30, new Size(640, 480)))
            {
                Assert.True(writer.IsOpened());
                for (var i = 0; i < 6; i++) using (var f = desk.ReadFrame()!) writer.Write(f.Bgr);
            }
            var said = new List<string>();
            // As a webcam, a clip that runs out counts as a camera that stopped and ends in
            // NoCamera; the same file opened without the flag ends in Ended below.
            using var camera = CaptureSource.VideoFile(video, said.Add, asWebcam: true);
            var frames = 0;
            // Twenty reads of a six-frame clip leave fourteen without a picture, yet only one
            // message may be given for them.
            for (var i = 0; i < 20; i++) using (var f = camera.ReadFrame()) if (f is not null) frames++;
            Assert.Equal(6, frames);
            Assert.Equal(CameraSourceState.NoCamera, camera.State);
            var line = Assert.Single(said);
            Assert.Contains("no camera", line);

            using var file = CaptureSource.VideoFile(video);
            while (file.ReadFrame() is { } f) f.Dispose();
            Assert.Equal(CameraSourceState.Ended, file.State);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Theory]
    [InlineData("webcam:x")]
    [InlineData("file:")]
    [InlineData("file:/no/such/thing.mp4")]
    [InlineData("phone")]
    public void A_camera_spelled_wrong_is_refused_with_a_reason(string camera) =>
        Assert.Throws<ArgumentException>(() => CameraSources.Open(camera));

    [Fact]
    public void Without_a_webcam_the_automatic_choice_is_the_desk()
    {
        var said = new List<string>();
        using var source = CameraSources.Open(null, said.Add);
        // A machine with a webcam may rightly open it here, so the desk is checked only when no
        // capture came back.
        if (source is CaptureSource) return;
        Assert.IsType<VirtualDesk>(source);
        Assert.Contains(said, s => s.Contains("virtual desk"));
    }
}
