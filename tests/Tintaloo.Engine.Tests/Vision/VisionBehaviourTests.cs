/*
 * Runs the AR camera, image target and region grabber behaviours in a headless host, with a
 * virtual desk standing in for the camera. Each test builds its own Scene from the shared
 * VisionFixture, changes what the desk shows or swaps the camera's source, then steps the host so
 * the behaviours can react. Results are read from two recorded lists, the handler's and the
 * region's, and from the state of the camera and target.
 */
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Vision;

namespace Tintaloo.Engine.Tests.Vision;

[Collection("vision")]
public class VisionBehaviourTests(VisionFixture vision)
{
    /// <summary>
    /// Keeps one word per status change and drops the previous status, so a move between two
    /// statuses that both count as found adds a second "found".
    /// </summary>
    sealed class Handler : Behaviour, ITargetStatusHandler
    {
        public readonly List<string> Heard = [];
        public void OnTargetStatusChanged(TargetStatus previous, TargetStatus current) =>
            Heard.Add(current.IsFound() ? "found" : "lost");
    }

    sealed class Scene : IDisposable
    {
        public readonly HeadlessHost Host = new(1.0 / 30);
        public readonly VirtualDesk Desk;
        public readonly ArCamera Camera;
        public readonly ImageTargetBehaviour Target;
        public readonly Handler Handler;
        public readonly RegionGrabberBehaviour Region;
        public readonly List<string> RegionHeard = [];

        public Scene(VisionFixture vision)
        {
            Desk = vision.Desk(DeskPose.Framing(0.6));
            // The fixture's desk comes with the coloured sheet already on it. Taking it off makes
            // a scene start with nothing to find.
            Desk.ClearSheet();
            Host.World.Services.Set<ICameraSource>(Desk);
            // The world disposes its services, so the scene gets a database of its own.
            var database = new TargetDatabase();
            database.Add(vision.Sheet.Name, vision.Sheet.LineArt);
            Host.World.Services.Set(database);
            Camera = new Node("ARCamera").AddComponent<ArCamera>();
            var target = new Node("ImageTarget");
            Target = target.AddComponent<ImageTargetBehaviour>();
            // The name ties three places together: the database entry, this property and the name
            // given to ShowSheet.
            Target.TargetName = vision.Sheet.Name;
            Handler = target.AddComponent<Handler>();
            // Layer 9 is what the HiddenLayers check relies on: hiding this node gives the mask 1
            // << 9, which is 512.
            var swatch = new Node("Swatch", target) { Layer = 9 };
            Region = swatch.AddComponent<RegionGrabberBehaviour>();
            Region.Corners = vision.Sheet.DrawingArea.Corners();
            Region.HideFromArCamera = true;
            Region.OutOfBounds += () => RegionHeard.Add("red");
            Region.ReturnedInBounds += () => RegionHeard.Add("green");
        }

        public void Dispose()
        {
            Host.Dispose();
            Desk.Dispose();
        }
    }

    [Fact]
    public void The_handler_hears_lost_at_registration_then_found_and_lost_as_the_sheet_comes_and_goes()
    {
        using var scene = new Scene(vision);
        scene.Host.Step();
        Assert.Equal(["lost"], scene.Handler.Heard);
        scene.Host.RunFrames(3);
        Assert.Equal(["lost"], scene.Handler.Heard);

        scene.Desk.ShowSheet(vision.Coloured, vision.Sheet.Name);
        scene.Host.RunFrames(3);
        // Two changes arrive within the three frames, both to a status that counts as found; the
        // last one is Tracked.
        Assert.Equal(["lost", "found", "found"], scene.Handler.Heard);
        Assert.Equal(TargetStatus.Tracked, scene.Target.Status);
        Assert.Equal(["green"], scene.RegionHeard);

        // The target node sits where the camera sees the sheet: straight ahead, at the desk's distance.
        var position = scene.Target.Node.Position;
        Assert.InRange(position.Z, scene.Desk.Pose.Distance * 0.95, scene.Desk.Pose.Distance * 1.05);
        Assert.NotNull(scene.Region.Rectified(128));

        scene.Desk.LiftTarget = 1;
        // At 30 frames a second this is about two thirds of a second of lifting. Just the last
        // entry is checked, so statuses passed on the way do not matter.
        scene.Host.RunFrames(20);
        Assert.Equal("lost", scene.Handler.Heard[^1]);
        Assert.Equal(1 << 9, scene.Camera.HiddenLayers);
    }

    [Fact]
    public void A_camera_that_goes_away_is_said_once_and_the_target_is_lost()
    {
        using var scene = new Scene(vision);
        scene.Desk.ShowSheet(vision.Coloured, vision.Sheet.Name);
        scene.Host.RunFrames(3);
        Assert.True(scene.Target.IsFound);
        scene.Camera.Source = new GoneCamera();
        // Five frames without a camera must still leave a single "No camera" entry in the log, so
        // the message may not be repeated per frame.
        scene.Host.RunFrames(5);
        Assert.False(scene.Target.IsFound);
        Assert.Single(scene.Host.World.Logger.Recent, l => l.Text.Contains("No camera"));
        Assert.Null(scene.Camera.Frame);
    }

    [Fact]
    public void The_torch_follows_the_camera()
    {
        using var scene = new Scene(vision);
        scene.Host.Step();
        Assert.True(scene.Camera.HasTorch);
        Assert.True(scene.Camera.SetTorch(true));
        Assert.True(scene.Desk.TorchOn);
        scene.Camera.Source = new GoneCamera();
        // No frame is stepped after the swap, so the camera has to answer for its new source at
        // once.
        Assert.False(scene.Camera.HasTorch);
        Assert.False(scene.Camera.SetTorch(true));
    }

    /// <summary>
    /// A source with nothing behind it: no frame, no intrinsics, and a torch that refuses to
    /// switch.
    /// </summary>
    sealed class GoneCamera : ICameraSource
    {
        public string Name => "webcam:0";
        public CameraSourceState State => CameraSourceState.NoCamera;
        public CameraIntrinsics? Intrinsics => null;
        public CameraFrame? ReadFrame() => null;
        public bool HasTorch => false;
        public bool TorchOn => false;
        public bool SetTorch(bool on) => false;
        public void Dispose() { }
    }
}
