/*
 * Checks how injected taps, drags, keys, wheel turns and finger gestures appear to game code frame
 * by frame. Injected input is played out as the host steps, so tests either run a known number of
 * frames or step until Inject.IsIdle. Probe records what a behaviour sees in Update, while the
 * gesture tests combine the scale or angle of the single frames. Start gives each test a new host,
 * which the test itself must dispose.
 */
using System.Numerics;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;
using Tintaloo.Engine.Input;

namespace Tintaloo.Engine.Tests.Input;

public class InputServiceTests
{
    /// <summary>Notes what the input looked like in each Update, as game code sees it.</summary>
    sealed class Probe : Behaviour
    {
        public readonly List<string> Frames = new();
        protected override void Update()
        {
            var i = InputService.Of(World);
            var parts = new List<string>();
            if (i.PointerDown) parts.Add("down");
            if (i.PointerHeld) parts.Add("held");
            if (i.PointerUp) parts.Add("up");
            if (i.BackPressed) parts.Add("back");
            if (i.TypedText != "") parts.Add("typed " + i.TypedText);
            if (i.TouchCount > 0) parts.Add(string.Join(",", i.Touches.Select(t => $"{t.Id}:{t.Phase}")));
            // A quiet frame adds an empty string, so the list has one entry per Update and gaps
            // between events stay visible.
            Frames.Add(string.Join(" ", parts));
        }
    }

    static (HeadlessHost, Probe) Start()
    {
        var host = new HeadlessHost();
        var probe = new Node("probe").AddComponent<Probe>();
        // The probe's first frame is run and thrown away, so Frames[0] is the first frame after
        // Start returns.
        host.Step();
        probe.Frames.Clear();
        return (host, probe);
    }

    [Fact]
    public void A_tap_is_one_frame_down_then_one_frame_up_with_the_mouse_as_finger_0()
    {
        var (host, probe) = Start();
        // Here _ is a real variable and not a discard; it disposes the host when the test ends.
        using var _ = host;
        host.Tap(new Vector2(10, 20));
        // Tap has already run the down frame and the up frame by itself. This third step shows
        // that nothing lingers after the release.
        host.Step();
        Assert.Equal(new[] { "down held 0:Began", "up 0:Ended", "" }, probe.Frames);
        Assert.Equal(new Vector2(10, 20), host.Input().PointerPosition);
    }

    [Fact]
    public void A_drag_moves_the_held_pointer_from_start_to_end_over_its_time()
    {
        var (host, probe) = Start();
        using var _ = host;
        var positions = new List<Vector2>();
        // Drag only queues the movement; the loop below plays it one frame at a time.
        host.Input().Inject.Drag(new Vector2(0, 0), new Vector2(100, 0), seconds: 0.1);
        while (!host.Input().Inject.IsIdle)
        {
            host.Step();
            // The release frame is not held, so its position is left out and the last entry is the
            // final held point.
            if (host.Input().PointerHeld) positions.Add(host.Input().PointerPosition);
        }
        Assert.Equal(Vector2.Zero, positions[0]);
        Assert.Equal(new Vector2(100, 0), positions[^1]);
        // Pairing each position with the next one checks that X never goes back on the way to 100.
        Assert.True(positions.Zip(positions.Skip(1)).All(p => p.Second.X >= p.First.X));
        Assert.Equal(1, probe.Frames.Count(f => f.StartsWith("down")));
        Assert.StartsWith("up", probe.Frames[^1]);
    }

    [Fact]
    public void Keys_come_down_once_and_escape_is_the_back_key()
    {
        var (host, probe) = Start();
        using var _ = host;
        host.Key("back");
        host.Type("hé!");
        // The back key shows in one frame only, and the empty frame after it proves that it does
        // not repeat while typing follows.
        Assert.Equal(new[] { "back", "", "typed hé!" }, probe.Frames);
    }

    /// <summary>
    /// Letter case does not matter, and some names are aliases: "back" means Escape, "7" the digit
    /// key D7 and "shift" the left shift key.
    /// </summary>
    [Theory]
    [InlineData("Escape", Key.Escape)]
    [InlineData("back", Key.Escape)]
    [InlineData("enter", Key.Enter)]
    [InlineData("a", Key.A)]
    [InlineData("7", Key.D7)]
    [InlineData("F11", Key.F11)]
    [InlineData("shift", Key.LeftShift)]
    public void Key_names_read_as_scripts_write_them(string name, Key key) => Assert.Equal(key, KeyNames.Parse(name));

    [Theory]
    [InlineData("")]
    [InlineData("None")]
    [InlineData("Banana")]
    public void Unknown_key_names_are_refused(string name) => Assert.False(KeyNames.TryParse(name, out _));

    [Fact]
    public void Two_fingers_moving_apart_pinch_by_the_ratio_of_their_distances()
    {
        var (host, _) = Start();
        using var __ = host;
        // Starts at 1 because PinchScale is a factor per frame and the factors multiply: from
        // distance 100 to 250 they come to 250 / 100 = 2.5.
        var scale = 1f;
        host.Input().Inject.Pinch(new Vector2(300, 300), 100, 250, seconds: 0.2);
        while (!host.Input().Inject.IsIdle) { host.Step(); scale *= host.Input().PinchScale; }
        Assert.Equal(2.5f, scale, 3);
    }

    [Fact]
    public void Two_fingers_turning_twist_by_their_angle()
    {
        var (host, _) = Start();
        using var __ = host;
        // Starts at 0 because TwistDegrees is the turn of a single frame, and the frames add up to
        // the full 90.
        var degrees = 0f;
        host.Input().Inject.Twist(new Vector2(300, 300), 120, 90, seconds: 0.2);
        while (!host.Input().Inject.IsIdle) { host.Step(); degrees += host.Input().TwistDegrees; }
        Assert.Equal(90f, degrees, 2);
    }

    /// <summary>
    /// Each notch scales by 1.1, so 2 notches give 1.1 * 1.1 = 1.21 and -1 gives 1 / 1.1. With
    /// shift the scale stays 1 and 2 notches turn 30 degrees, 15 for each.
    /// </summary>
    [Theory]
    [InlineData(false, 2f, 1.21f, 0f)]
    [InlineData(true, 2f, 1f, 30f)]
    [InlineData(false, -1f, 1 / 1.1f, 0f)]
    public void The_wheel_pinches_and_with_shift_twists(bool shift, float notches, float pinch, float twist)
    {
        var (host, _) = Start();
        using var __ = host;
        var inject = host.Input().Inject;
        if (shift) inject.KeyDown(Key.LeftShift);
        inject.Wheel(notches);
        host.Step();
        // The key press and the wheel turn are played in separate frames, so with shift held the
        // twist shows only in the second step.
        if (shift) host.Step();
        Assert.Equal(pinch, host.Input().PinchScale, 3);
        Assert.Equal(twist, host.Input().TwistDegrees, 3);
    }

    sealed class FixedLocator(string name, Vector2 at) : IScreenLocator
    {
        public bool TryLocate(Node node, out Vector2 p) { p = at; return node.Name == name; }
    }

    [Fact]
    public void Nodes_are_tapped_where_a_locator_puts_them_and_inactive_ones_are_refused()
    {
        var (host, _) = Start();
        using var __ = host;
        var input = host.Input();
        input.AddLocator(new FixedLocator("ball", new Vector2(42, 24)));
        var ball = new Node("ball");
        var box = new Node("box");

        host.Tap("ball");
        Assert.Equal(new Vector2(42, 24), input.PointerPosition);
        // The locator does not answer for "box" and the node draws nothing, so there is no point
        // to tap.
        Assert.Throws<InvalidOperationException>(() => host.Tap(box));
        ball.SetActive(false);
        // FixedLocator ignores whether a node is active and would still place the ball. The
        // message check makes sure the refusal is for being inactive and not for lacking a
        // position.
        var e = Assert.Throws<InvalidOperationException>(() => host.Tap(ball));
        Assert.Contains("not active", e.Message);
    }

    [Fact]
    public void A_scene_object_is_tapped_at_the_centre_of_what_it_draws_as_the_camera_sees_it()
    {
        var (host, _) = Start();
        using var __ = host;
        var camera = new Node("Main Camera") { Tag = Tintaloo.Engine.Render.Camera.MainCameraTag, LocalPosition = new Vector3(0, 0, -10) }
            .AddComponent<Tintaloo.Engine.Render.Camera>();
        var lion = Tintaloo.Engine.Render.Primitives.CreateNode(Tintaloo.Engine.Render.PrimitiveType.Cube, "Lion");
        lion.LocalPosition = new Vector3(2, 1, 0);
        // The camera at z -10 sees the lion at z 0. This node is on the camera's other side and
        // has nothing to draw, so tapping it must throw.
        var behind = new Node("Behind") { LocalPosition = new Vector3(0, 0, -20) };

        host.Tap("Lion");
        // Asking the camera for the expected point keeps the test independent of the screen size;
        // only X and Y count for the pointer.
        var expected = camera.WorldToScreenPoint(new Vector3(2, 1, 0));
        Assert.Equal(new Vector2(expected.X, expected.Y), host.Input().PointerPosition);
        Assert.Throws<InvalidOperationException>(() => host.Tap(behind));
    }
}
