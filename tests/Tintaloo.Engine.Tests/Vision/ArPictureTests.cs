using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Render;
using Tintaloo.Engine.UI.Events;
using Tintaloo.Engine.Vision;

namespace Tintaloo.Engine.Tests.Vision;

[Collection("vision")]
public class ArPictureTests(VisionFixture vision)
{
    sealed class Listener : Behaviour
    {
        public readonly List<string> Heard = [];
        public void Red() => Heard.Add("red");
        public void Green() => Heard.Add("green");
    }

    [Fact]
    public void The_camera_picture_lies_behind_the_scene_the_region_wears_it_and_scene_bindings_hear_the_bounds()
    {
        using var host = new HeadlessHost(1.0 / 30);
        var desk = vision.Desk(DeskPose.Framing(0.6));
        host.World.Services.Set<ICameraSource>(desk);
        var database = new TargetDatabase();
        database.Add(vision.Sheet.Name, vision.Sheet.LineArt);
        host.World.Services.Set(database);
        var camNode = new Node("ARCamera");
        var camera = camNode.AddComponent<Camera>();
        camNode.AddComponent<ArCamera>().WorldScale = 10;
        var background = camNode.AddComponent<ArBackground>();
        var target = new Node("ImageTarget");
        target.AddComponent<ImageTargetBehaviour>().TargetName = vision.Sheet.Name;
        var swatch = new Node("Swatch", target) { Layer = 8 };
        var grabber = swatch.AddComponent<RegionGrabberBehaviour>();
        grabber.Corners = vision.Sheet.DrawingArea.Corners();
        var region = swatch.AddComponent<MeshRenderer>();
        region.Material = new Material(Shader.UnlitName);
        swatch.AddComponent<RegionRenderer>().Size = 10;
        var listener = swatch.AddComponent<Listener>();
        grabber.onOutOfBounds.Bind(listener, nameof(Listener.Red));
        grabber.onReturnedInBounds.Bind(listener, nameof(Listener.Green));

        host.RunFrames(4);
        Assert.Equal(["green"], listener.Heard);
        var picture = background.FrameTexture!;
        Assert.Equal((desk.Width, desk.Height), (picture.Width, picture.Height));
        Assert.Same(picture, region.Material!.MainTexture);
        // The region mesh spans ten units and its texture coordinates land inside the picture.
        Assert.Equal(10, region.Mesh!.Bounds.Size.X, 2);
        Assert.All(region.Mesh.Uvs, uv => Assert.InRange(uv.X, 0, 1));
        // Ten world units a metre: the sheet sits about ten times the desk's distance in front of the camera.
        Assert.InRange(target.Position.Z, desk.Pose.Distance * 10 * 0.9, desk.Pose.Distance * 10 * 1.1);
        // The render camera sees as much of the picture's height as the lens: a 4:3 picture on a 16:9 screen is cropped.
        Assert.True(camera.FieldOfView < VirtualDesk.FieldOfViewDegrees);
        desk.Dispose();
    }
}
