/*
 * Plays scripted pinch, twist and wheel input through a headless host and checks how a model's
 * scale and yaw respond. Model builds the host and a node that carries both gesture components; a
 * test then plays its input and reads the node's transform.
 */
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Input;
using Tintaloo.Engine.UI;

namespace Tintaloo.Engine.Tests.Input;

public class TouchManipulationTests
{
    static (HeadlessHost, Node) Model()
    {
        var host = new HeadlessHost();
        var model = new Node("Lion");
        model.AddComponent<PinchToScale>();
        model.AddComponent<TwistToRotate>();
        host.Step();
        return (host, model);
    }

    /// <summary>
    /// The scale follows the ratio of end to start finger distance: 200 / 100 = 2. A ratio of 400 /
    /// 100 = 4 is held at 3, and 30 / 300 = 0.1 at 0.3.
    /// </summary>
    [Theory]
    [InlineData(100, 200, 2f)]
    [InlineData(100, 400, 3f)]     // held at the largest size
    [InlineData(300, 30, 0.3f)]    // and at the smallest
    public void A_pinch_scales_the_model_within_its_limits(float from, float to, float scale)
    {
        var (host, model) = Model();
        using var _ = host;
        host.Play(i => i.Pinch(new Vector2(640, 360), from, to, 0.3));
        Assert.Equal(scale, model.LocalScale.X, 2);
        Assert.Equal(model.LocalScale.X, model.LocalScale.Z, 4);
    }

    [Fact]
    public void A_twist_turns_the_model_about_its_up_axis_and_shift_wheel_does_too()
    {
        var (host, model) = Model();
        using var _ = host;
        host.Play(i => i.Twist(new Vector2(640, 360), 200, 90, 0.3));
        Assert.Equal(-90, Yaw(model), 1);
        // Two wheel notches with shift held add -30 degrees to the -90 left by the twist.
        host.Play(i => i.KeyDown(Key.LeftShift).Wheel(2).KeyUp(Key.LeftShift));
        Assert.Equal(-120, Yaw(model), 1);
    }

    static float Yaw(Node n)
    {
        // Wraps the angle into (-180, 180], so 270 reads as -90 and -200 as 160.
        var y = n.LocalEulerAngles.Y % 360;
        return y > 180 ? y - 360 : y <= -180 ? y + 360 : y;
    }

    [Fact]
    public void Gestures_over_the_ui_leave_the_model_alone()
    {
        var (host, model) = Model();
        using var _ = host;
        var canvas = new Node("Canvas").AddComponent<Canvas>();
        var panel = new Node("Menu", canvas.Node);
        panel.AddComponent<RectTransform>().Stretch();
        panel.AddComponent<Image>();
        // The same pinch doubles the scale when no panel lies under the fingers.
        host.Play(i => i.Pinch(new Vector2(640, 360), 100, 200, 0.3));
        Assert.Equal(1, model.LocalScale.X, 4);
    }
}
