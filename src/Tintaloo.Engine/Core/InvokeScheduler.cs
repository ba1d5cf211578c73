/*
 * Calls behaviour methods by name once a delay in scaled game time has passed. Schedule resolves
 * the name by reflection and stores an entry; Run compares due times with the world's clock and
 * makes the calls. Cancel only flags entries, and Run drops the flagged ones at its end.
 */
using System.Reflection;

namespace Tintaloo.Engine.Core;

/// <summary>Delayed and repeating calls of a behaviour's parameterless methods by name.</summary>
public sealed class InvokeScheduler
{
    sealed class Entry
    {
        public required Behaviour Target;
        public required string Method;
        public required MethodInfo Info;
        public double Due;
        public double Rate;
        public bool Cancelled;
    }

    readonly World world;
    readonly List<Entry> entries = new();

    internal InvokeScheduler(World world) => this.world = world;

    internal void Schedule(Behaviour target, string method, double delay, double rate)
    {
        // Reflection does not return private methods declared on a base class, so such a name ends
        // in the warning below.
        var info = target.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (info == null)
        {
            world.Logger.Warning($"{target.Node.Path}: {target.GetType().Name} has no method {method} to invoke");
            return;
        }
        entries.Add(new Entry { Target = target, Method = method, Info = info, Due = world.Time.Elapsed + Math.Max(0, delay), Rate = rate });
    }

    internal void Cancel(Behaviour target, string? method)
    {
        foreach (var e in entries)
            if (e.Target == target && (method == null || e.Method == method)) e.Cancelled = true;
    }

    internal bool IsInvoking(Behaviour target, string? method) =>
        entries.Any(e => !e.Cancelled && e.Target == target && (method == null || e.Method == method));

    internal void Run()
    {
        if (entries.Count == 0) return;
        var now = world.Time.Elapsed;
        // The copied list lets a called method schedule or cancel freely; what it adds waits for a
        // later Run.
        var due = entries.Where(e => !e.Cancelled && e.Due <= now + 1e-9).OrderBy(e => e.Due).ToList();
        foreach (var e in due)
        {
            if (e.Cancelled) continue;
            if (e.Target.IsDestroyed) { e.Cancelled = true; continue; }
            // Counting from the old due time avoids drift: due 1.0 with rate 0.5, run at 1.2, is
            // next due at 1.5. A late entry catches up by one call per Run.
            if (e.Rate > 0) e.Due += Math.Max(e.Rate, 1e-4);
            else e.Cancelled = true;
            // The turn is already used up here, so a one-shot that falls due on an inactive node
            // is lost.
            if (!e.Target.Node.ActiveInHierarchy) continue;
            try { e.Info.Invoke(e.Target, null); }
            catch (TargetInvocationException ex)
            {
                world.Logger.Error($"{e.Target.Node.Path}: {e.Target.GetType().Name}.{e.Method} failed: {ex.InnerException?.Message}");
            }
        }
        entries.RemoveAll(e => e.Cancelled);
    }
}
