/*
 * Checks when routines resume, end and fail, by writing down the frame in which each step runs.
 * Most tests hand an iterator to Run, which puts it on a Script behaviour in a headless host with
 * a fixed 0.1 s frame; the script starts it in Start, during frame 1. Mark then adds entries such
 * as "half@7", so the expected lists can be worked out by counting frames.
 */
using System.Collections;
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Hosting;

namespace Tintaloo.Engine.Tests.Core;

public class RoutineTests
{
    sealed class Script : Behaviour
    {
        public readonly List<string> Events = new();
        public Func<Script, IEnumerator>? Body;
        /// <summary>
        /// Body is assigned after AddComponent, which works because Start waits for the first
        /// frame. Without a body no routine starts, as in the Invoke test.
        /// </summary>
        protected override void Start() { if (Body != null) StartRoutine(Body(this)); }
        public void Mark(string e) => Events.Add($"{e}@{World.Time.FrameCount}");
        public void Ping() => Mark("ping");
    }

    /// <summary>
    /// Runs no frame itself, so a test can still change the world first, such as its time scale.
    /// The caller owns the host and must dispose it.
    /// </summary>
    static (HeadlessHost host, Script script) Run(Func<Script, IEnumerator> body, double dt = 0.1)
    {
        var host = new HeadlessHost(dt);
        var s = new Node("s").AddComponent<Script>();
        s.Body = body;
        return (host, s);
    }

    [Fact]
    public void Waits_resume_on_the_first_frame_their_time_has_passed()
    {
        var (host, s) = Run(self => Steps(self));
        static IEnumerator Steps(Script self)
        {
            self.Mark("start");
            yield return null;
            self.Mark("next");
            yield return Wait.Seconds(0.5);
            self.Mark("half");
            yield return Wait.Until(() => self.World.Time.FrameCount >= 10);
            self.Mark("until");
        }
        using (host) host.RunFrames(12);
        // Frame 1 starts it; 0.5 s at 0.1 s per frame is 5 frames after frame 2.
        Assert.Equal(new[] { "start@1", "next@2", "half@7", "until@10" }, s.Events);
    }

    [Fact]
    public void A_time_scale_of_zero_holds_scaled_waits_but_not_realtime_ones()
    {
        var (host, s) = Run(self => Both(self));
        static IEnumerator Both(Script self)
        {
            // Started without yielding on it, so both waits run side by side from frame 1.
            self.StartRoutine(Real(self));
            yield return Wait.Seconds(0.3);
            self.Mark("scaled");
        }
        static IEnumerator Real(Script self)
        {
            yield return Wait.Realtime(0.3);
            self.Mark("real");
        }
        using (host)
        {
            host.World.Time.TimeScale = 0;
            host.RunFrames(10);
            // 0.3 s is three frames after frame 1, whatever the time scale.
            Assert.Equal(new[] { "real@4" }, s.Events);
            host.World.Time.TimeScale = 1;
            host.RunFrames(4);
            // Scaled time stands still through frame 10, so the 0.3 s pass in frames 11, 12 and
            // 13.
            Assert.Equal("scaled@13", s.Events[^1]);
        }
    }

    [Fact]
    public void End_of_frame_resumes_after_drawing_in_the_same_frame()
    {
        using var host = new HeadlessHost();
        var order = new List<string>();
        // The spy's Render stands for drawing, so its entry shows on which side of it the routine
        // resumes.
        host.World.AddSystem(new DrawSpy(order));
        var s = new Node("s").AddComponent<Script>();
        s.Body = self => Capture(order);
        static IEnumerator Capture(List<string> order)
        {
            order.Add("asked");
            yield return Wait.EndOfFrame;
            order.Add("captured");
        }
        host.RunFrames(1);
        Assert.Equal(new[] { "asked", "drawn", "captured" }, order);
    }

    sealed class DrawSpy(List<string> order) : IEngineSystem
    {
        bool once;
        public void Render() { if (!once) order.Add("drawn"); once = true; }
    }

    [Fact]
    public void Nested_routines_finish_before_their_caller_goes_on_and_a_failure_ends_only_its_own()
    {
        var (host, s) = Run(self => Outer(self));
        static IEnumerator Outer(Script self)
        {
            yield return Inner(self);
            self.Mark("after-inner");
            var failing = self.StartRoutine(Failing());
            yield return failing;
            self.Mark("after-failing");
        }
        static IEnumerator Inner(Script self) { yield return null; self.Mark("inner"); }
        static IEnumerator Failing() { yield return null; throw new InvalidOperationException("bad"); }
        using (host)
        {
            host.RunFrames(6);
            // The caller goes on in the same frame in which the inner routine ends. The failing
            // one starts in frame 2 and throws in frame 3, and its caller resumes there as if it
            // had ended normally.
            Assert.Equal(new[] { "inner@2", "after-inner@2", "after-failing@3" }, s.Events);
            Assert.Contains(host.World.Logger.Recent, l => l.Level == LogLevel.Error && l.Text.StartsWith("s: routine of Script failed: bad"));
        }
    }

    [Fact]
    public void Stopped_routines_never_resume()
    {
        var (host, s) = Run(self => Forever(self));
        static IEnumerator Forever(Script self) { while (true) { self.Mark("tick"); yield return null; } }
        using (host)
        {
            host.RunFrames(2);
            s.StopAllRoutines();
            host.RunFrames(3);
            // One tick in each of the two frames before the stop, and none in the three after it.
            Assert.Equal(2, s.Events.Count);
        }
    }

    [Fact]
    public void Invokes_run_once_or_repeat_until_cancelled()
    {
        using var host = new HeadlessHost(0.1);
        var s = new Node("s").AddComponent<Script>();
        host.RunFrames(1);
        s.Invoke(nameof(Script.Ping), 0.25f);
        host.RunFrames(5);
        // Asked for after frame 1, the 0.25 s have not passed at frame 3 (0.2 s) but have at frame
        // 4 (0.3 s).
        Assert.Equal(new[] { "ping@4" }, s.Events);
        s.Events.Clear();
        s.InvokeRepeating(nameof(Script.Ping), 0f, 0.2f);
        host.RunFrames(5);
        Assert.True(s.IsInvoking(nameof(Script.Ping)));
        s.CancelInvoke(nameof(Script.Ping));
        host.RunFrames(5);
        // A ping at once and one every 0.2 s make three in five frames of 0.1 s; the five frames
        // after the cancel add none.
        Assert.Equal(3, s.Events.Count);
        Assert.False(s.IsInvoking());
    }
}
