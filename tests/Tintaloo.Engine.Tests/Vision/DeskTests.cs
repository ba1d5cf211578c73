/*
 * Checks that the virtual desk draws equal frames from equal settings, and that keys, scrolling
 * and dragging change its pose, sheet and torch. ReadFrame draws a frame and brings LastTruth up
 * to date, so the tests read one after a change before they look at the truth.
 */
using Tintaloo.Engine.Vision;

namespace Tintaloo.Engine.Tests.Vision;

[Collection("vision")]
public class DeskTests(VisionFixture vision)
{
    [Fact]
    public void The_same_desk_settings_draw_the_same_frame()
    {
        using var a = vision.Desk(DeskPose.Framing(0.5) with { TiltDegrees = 30 });
        using var b = vision.Desk(DeskPose.Framing(0.5) with { TiltDegrees = 30 });
        // Both desks share one look with noise in it, so equal pixels also show that the noise is
        // repeatable.
        a.Look = b.Look = new DeskLook { Light = 0.7, Blur = 1, Noise = 5, JpegQuality = 70 };
        using var fa = a.ReadFrame()!;
        using var fb = b.ReadFrame()!;
        Assert.Equal(fa.Image.Rgba, fb.Image.Rgba);
        Assert.Equal(a.LastTruth.Corners, b.LastTruth.Corners);
    }

    [Fact]
    public void Keys_and_mouse_move_the_camera_and_the_lift_key_takes_the_sheet_away_and_back()
    {
        using var desk = vision.Desk(DeskPose.Framing(0.6));
        var controls = new DeskControls(desk) { Sheet = vision.Sheet };
        Assert.True(controls.Key("W"));
        Assert.Equal(5, desk.Pose.TiltDegrees);
        var before = desk.Pose.Distance;
        controls.Scroll(2);
        Assert.True(desk.Pose.Distance < before);
        // The picture is thrown away; the read is there only to refresh LastTruth after the
        // scroll.
        using (desk.ReadFrame()) { }
        var corner = desk.LastTruth.Corners[0];
        controls.Drag(40, 0);
        using (desk.ReadFrame()) { }
        Assert.InRange(desk.LastTruth.Corners[0].X - corner.X, 30, 50);

        controls.Key("Space");
        // The sheet moves over several frames rather than at once, so the truth is checked only
        // after 15 of them.
        for (var i = 0; i < 15; i++) using (desk.ReadFrame()) { }
        Assert.Equal(SheetInView.None, desk.LastTruth.InView);
        controls.Key("Space");
        for (var i = 0; i < 15; i++) using (desk.ReadFrame()) { }
        Assert.Equal(SheetInView.Wholly, desk.LastTruth.InView);

        var colours = desk.Sheet;
        Assert.True(controls.Key("C"));
        Assert.NotSame(colours, desk.Sheet);
        Assert.True(controls.Key("T"));
        Assert.True(desk.TorchOn);
        Assert.False(controls.Key("F12"));
    }
}
