/*
 * Writes sampled clip values to the nodes under a root and calls the methods named by clip events
 * on the root's own components. Curves are resolved to property bindings on a clip's first use and
 * kept until they are forgotten. In a frame the clip player fires events first and then applies
 * the pose, because an event may stop or change the clip. A blend needs a snapshot taken before
 * the new clip first writes. Event methods are found by reflection, in a cache shared by all
 * poses.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Animation;

/// <summary>Poses a node from clips and fires their events: the part the animator and the clip player share.</summary>
internal sealed class ClipPose(Node root, Action<string, string> reportOnce)
{
    internal sealed record Bound(AnimationCurve Curve, PropertyBinding Binding);

    readonly Dictionary<AnimationClip, List<Bound>> bindings = new();
    /// <summary>
    /// Four floats fit the widest binding, a rotation or colour. Each curve overwrites the last
    /// one's values, so a pose must not be applied from two threads at once.
    /// </summary>
    readonly float[] scratch = new float[4];

    /// <summary>
    /// Bindings hold on to the nodes and components they found, so call this after the tree below
    /// the root changes. Snapshots taken earlier no longer match the new bindings.
    /// </summary>
    public void Forget() => bindings.Clear();

    public List<Bound> BindingsOf(AnimationClip c)
    {
        if (bindings.TryGetValue(c, out var list)) return list;
        list = new List<Bound>();
        foreach (var curve in c.Curves)
        {
            var b = PropertyBinding.Resolve(root, curve.Path, curve.Property, out var error);
            if (b == null) reportOnce($"bind:{c.Name}:{curve.Path}:{curve.Property}", $"{root.Path}: clip \"{c.Name}\": {error}");
            else list.Add(new Bound(curve, b));
        }
        // Stored even when curves failed, so a missing node is not searched for again each frame;
        // it stays unbound until Forget.
        bindings[c] = list;
        return list;
    }

    /// <summary>Current values of what the clip drives, to blend away from.</summary>
    public Dictionary<PropertyBinding, float[]> Snapshot(AnimationClip c)
    {
        // Keyed by the binding objects themselves, which Apply looks up again from the same cached
        // list.
        var from = new Dictionary<PropertyBinding, float[]>();
        foreach (var b in BindingsOf(c))
        {
            var v = new float[b.Binding.Width];
            b.Binding.Read(v);
            from[b.Binding] = v;
        }
        return from;
    }

    /// <summary>
    /// With a duration of 1.6, a looping time of 3.5 gives 0.3 and -0.2 gives 1.4; without looping
    /// they clamp to 1.6 and 0. A clip without length stays at 0.
    /// </summary>
    public static float ClipTime(AnimationClip c, float time, bool loop)
    {
        var d = c.Duration;
        if (d <= 0) return 0;
        if (!loop) return Math.Clamp(time, 0, d);
        var t = time % d;
        return t < 0 ? t + d : t;
    }

    /// <summary>Writes the clip's values at <paramref name="time"/>, mixed with <paramref name="from"/> by <paramref name="weight"/> when given.</summary>
    public void Apply(AnimationClip c, float time, bool loop, Dictionary<PropertyBinding, float[]>? from = null, float weight = 1)
    {
        var t = ClipTime(c, time, loop);
        foreach (var b in BindingsOf(c))
        {
            if (b.Binding.Target.IsDestroyed) continue;
            var v = scratch.AsSpan(0, b.Binding.Width);
            b.Curve.Sample(t, v, b.Binding.IsRotation, b.Binding.IsStep);
            // Flags are mixed too and settle when written: from 0 to 1 at weight 0.5 gives 0.5,
            // which counts as true.
            if (weight < 1f && from != null && from.TryGetValue(b.Binding, out var start)) Mix(start, v, weight, b.Binding.IsRotation);
            b.Binding.Write(v);
        }
    }

    /// <summary>
    /// Overwrites the target in place; weight 0 keeps the start and 1 the clip's value. Rotations
    /// go through Slerp, as mixing their four parts one by one would not turn evenly.
    /// </summary>
    static void Mix(float[] start, Span<float> target, float w, bool rotation)
    {
        if (rotation)
        {
            var q = Quaternion.Slerp(new(start[0], start[1], start[2], start[3]), new(target[0], target[1], target[2], target[3]), w);
            target[0] = q.X; target[1] = q.Y; target[2] = q.Z; target[3] = q.W;
            return;
        }
        for (var i = 0; i < target.Length; i++) target[i] = start[i] + (target[i] - start[i]) * w;
    }

    /// <summary>Calls the events whose time lies in (from, to], every loop over; stops early when <paramref name="stillPlaying"/> turns false.</summary>
    public void FireEvents(AnimationClip c, float from, float to, bool loop, Func<bool> stillPlaying)
    {
        // The range leaves out its start, so an event on a frame boundary fires in one frame only.
        // Time that stands still or runs backwards fires nothing.
        if (c.Events.Count == 0 || to <= from) return;
        var d = c.Duration;
        foreach (var e in c.Events)
        {
            if (!loop || d <= 0)
            {
                if (e.Time > from && e.Time <= to) Call(e);
            }
            else
            {
                // Finds the first repeat after from. With duration 1.6, an event at 0.4 and the
                // range 3.5 to 3.7, k is 2 and the event fires at 3.6.
                var k = MathF.Ceiling((from - e.Time) / d);
                // A repeat exactly at from fell in the previous range, so it moves on to the next
                // loop.
                if (e.Time + k * d <= from) k++;
                for (var at = e.Time + k * d; at <= to; at += d) Call(e);
            }
            if (!stillPlaying()) return;
        }
    }

    void Call(AnimationEvent e)
    {
        var called = false;
        var logger = root.World?.Logger ?? Logger.Global;
        // Iterates over a copy, since a called method may add or remove components.
        foreach (var component in root.Components.ToArray())
        {
            var m = EventMethods.Find(component.GetType(), e.Function);
            if (m == null) continue;
            called = true;
            try { m.Invoke(component, EventMethods.Arguments(m, e)); }
            catch (TargetInvocationException x)
            {
                // Reflection wraps what the method threw, so the inner exception is logged, and
                // the other components still get the event.
                logger.Error($"{root.Path}: animation event {e.Function} failed: {x.InnerException?.GetType().Name}: {x.InnerException?.Message}");
            }
            catch (Exception x) when (x is FormatException or ArgumentException)
            {
                logger.Error($"{root.Path}: animation event {e.Function} has an argument \"{e.Argument}\" it cannot take");
            }
        }
        if (!called) reportOnce("event:" + e.Function, $"{root.Path}: no component has a public method \"{e.Function}\" for an animation event");
    }
}

/// <summary>Which public methods animation events may call: instance methods with no argument or one simple one.</summary>
static class EventMethods
{
    static readonly Dictionary<(Type, string), MethodInfo?> cache = new();

    public static MethodInfo? Find(Type type, string name)
    {
        lock (cache)
        {
            if (cache.TryGetValue((type, name), out var m)) return m;
            // Property accessors and methods declared by object are left out. Among overloads the
            // one without an argument wins.
            m = type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
                .Where(x => x.Name == name && x.DeclaringType != typeof(object) && !x.IsSpecialName)
                .Where(x => x.GetParameters() is var ps && (ps.Length == 0 || ps.Length == 1 && Simple(ps[0].ParameterType)))
                .OrderBy(x => x.GetParameters().Length)
                .FirstOrDefault();
            // A miss is cached as null too, so an unknown name costs one search per type.
            cache[(type, name)] = m;
            return m;
        }
    }

    /// <summary>
    /// Arguments treats the last type left over as bool, so a type added here needs its own branch
    /// there.
    /// </summary>
    static bool Simple(Type p) => p == typeof(string) || p == typeof(float) || p == typeof(int) || p == typeof(bool) || p == typeof(AnimationEvent);

    public static object?[] Arguments(MethodInfo m, AnimationEvent e)
    {
        var ps = m.GetParameters();
        if (ps.Length == 0) return Array.Empty<object?>();
        var t = ps[0].ParameterType;
        var arg = e.Argument ?? "";
        // An empty argument becomes 0 or false. Numbers parse the same under every system
        // language, and a bool must be spelled out: "1" throws a FormatException, which Call logs.
        object? value = t == typeof(string) ? arg
            : t == typeof(AnimationEvent) ? e
            : t == typeof(float) ? (arg.Length == 0 ? 0f : float.Parse(arg, CultureInfo.InvariantCulture))
            : t == typeof(int) ? (arg.Length == 0 ? 0 : int.Parse(arg, CultureInfo.InvariantCulture))
            : arg.Length > 0 && bool.Parse(arg);
        return new[] { value };
    }
}
