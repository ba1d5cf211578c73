/*
 * Runs iterator bodies as routines that pause at each yield. RoutineScheduler.Start runs a new
 * body at once up to its first wait, and Advance then files it in the live list or the
 * end-of-frame list. World.Step calls ResumeFrame and, after drawing, ResumeEndOfFrame.
 * Routine.Step turns a yielded value into the wait fields that ReadyToResume later tests. A body
 * that ends, throws or is stopped is not filed again.
 */
using System.Collections;

namespace Tintaloo.Engine.Core;

/// <summary>A running timed routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Routine : IWaitable
{
    /// <summary>
    /// The innermost running body is on top; a body beneath it continues only when those above have
    /// ended and been popped.
    /// </summary>
    readonly Stack<IEnumerator> stack = new();

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Behaviour Owner { get; }
    public bool IsDone { get; private set; }
    public bool KeepWaiting => !IsDone;

    // What the routine waits on now.
    internal double ResumeAt = double.NegativeInfinity;
    internal bool ResumeRealtime;
    internal IWaitable? WaitingOn;
    internal bool AtEndOfFrame;
    /// <summary>
    /// Lowest FrameCount at which the routine may resume, so a wait that is already over still
    /// costs one frame.
    /// </summary>
    internal long NotBeforeFrame;

    internal void Stop() => IsDone = true;
    internal void Finish() => IsDone = true;

    /// <summary>Advances to the next yield; false when the routine has ended.</summary>
    internal bool Step(World world)
    {
        // Clears the last wait first. With ResumeAt at negative infinity, a plain "next frame"
        // yield passes the time test in ReadyToResume.
        ResumeAt = double.NegativeInfinity;
        WaitingOn = null;
        AtEndOfFrame = false;
        while (stack.Count > 0 && !IsDone)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    NotBeforeFrame = world.Time.FrameCount + 1;
                    return true;
                case WaitSeconds w:
                    ResumeRealtime = w.Realtime;
                    // The deadline uses the clock that ReadyToResume will read: with Elapsed at
                    // 2.0, a scaled wait of 0.5 gives 2.5.
                    ResumeAt = (w.Realtime ? world.Time.RealElapsed : world.Time.Elapsed) + w.Seconds;
                    NotBeforeFrame = world.Time.FrameCount + 1;
                    return true;
                case WaitEndOfFrame:
                    // Sets no NotBeforeFrame, because ResumeEndOfFrame resumes its batch without
                    // asking ReadyToResume.
                    AtEndOfFrame = true;
                    return true;
                case IEnumerator nested:
                    // The nested body starts in this same call, so entering it costs no frame.
                    stack.Push(nested);
                    continue;
                case IWaitable waitable:
                    // A wait that is already over is skipped and the body runs on within this
                    // frame.
                    if (!waitable.KeepWaiting) continue;
                    WaitingOn = waitable;
                    NotBeforeFrame = world.Time.FrameCount + 1;
                    return true;
                case Task task:
                    if (task.IsCompleted) continue;
                    WaitingOn = new WaitTask(task);
                    NotBeforeFrame = world.Time.FrameCount + 1;
                    return true;
                default:
                    // Any other value is a plain "next frame".
                    NotBeforeFrame = world.Time.FrameCount + 1;
                    return true;
            }
        }
        IsDone = true;
        return false;
    }

    internal bool ReadyToResume(World world)
    {
        if (world.Time.FrameCount < NotBeforeFrame) return false;
        if (WaitingOn != null) return !WaitingOn.KeepWaiting;
        var now = ResumeRealtime ? world.Time.RealElapsed : world.Time.Elapsed;
        // The small tolerance keeps rounding in the summed clock from delaying the resume by a
        // whole frame.
        return now >= ResumeAt - 1e-9;
    }
}

/// <summary>Resumes every live routine once per frame, after Update; end-of-frame waits after drawing.</summary>
public sealed class RoutineScheduler
{
    readonly World world;
    List<Routine> live = new();
    List<Routine> next = new();
    readonly List<Routine> endOfFrame = new();

    internal RoutineScheduler(World world) => this.world = world;

    public int LiveCount => live.Count + endOfFrame.Count;

    internal void Start(Routine r)
    {
        // The body runs inside this call, so code before its first wait has finished when Start
        // returns.
        Advance(r);
    }

    void Advance(Routine r)
    {
        bool alive;
        try { alive = r.Step(world); }
        catch (Exception e)
        {
            world.Logger.Error($"{r.Owner.Node.Path}: routine of {r.Owner.GetType().Name} failed: {e.Message}");
            alive = false;
        }
        // Step can return true for a routine that was stopped during its own step, hence the
        // second test.
        if (!alive || r.IsDone)
        {
            r.Finish();
            r.Owner.RoutineFinished(r);
            return;
        }
        if (r.AtEndOfFrame) endOfFrame.Add(r);
        else live.Add(r);
    }

    internal void ResumeFrame()
    {
        // Swaps the two lists so that Advance fills a different list from the one being walked.
        // Routines started during the pass land there too and wait for the next frame.
        var current = live;
        live = next;
        next = current;
        live.Clear();
        foreach (var r in current)
        {
            if (r.IsDone) continue;
            if (!r.Owner.Node.ActiveInHierarchy || r.Owner.IsDestroyed) { r.Stop(); continue; }
            if (r.ReadyToResume(world)) Advance(r);
            else live.Add(r);
        }
        current.Clear();
    }

    internal void ResumeEndOfFrame()
    {
        if (endOfFrame.Count == 0) return;
        // Works on a copy, so a routine that yields end of frame again is queued for the next
        // frame and not resumed twice in this one.
        var batch = endOfFrame.ToArray();
        endOfFrame.Clear();
        foreach (var r in batch)
        {
            if (r.IsDone) continue;
            if (!r.Owner.Node.ActiveInHierarchy || r.Owner.IsDestroyed) { r.Stop(); continue; }
            Advance(r);
        }
    }
}
