/*
 * Runs a controller as a state machine on one node. Game code sets parameters, and each Step
 * advances the time, fires the clip events passed, applies the pose and then takes at most one
 * transition. Enter is the one place that switches to a new state, whether by Play, by default or
 * by transition, and ClipPose does the work on the node's properties. Parameter calls go through
 * Check, which warns once about a wrong name or type and leaves the values alone.
 */
using Tintaloo.Engine.Core;
using Tintaloo.Engine.Data;

namespace Tintaloo.Engine.Animation;

/// <summary>
/// Plays a controller's states on its node: triggers, bools and numbers choose the transitions, clips drive
/// node and component properties, events call public methods of the node's components. Names match exactly.
/// Disabling it freezes the pose and forgets the state; enabling it again starts from the default state.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>
    /// A running cross-fade. From is the snapshot taken when the transition began, and Elapsed
    /// grows in Step until it reaches Duration.
    /// </summary>
    sealed class Blend
    {
        public required Dictionary<PropertyBinding, float[]> From { get; init; }
        public required float Duration { get; init; }
        public float Elapsed;
    }

    AnimatorController? controller;
    /// <summary>
    /// Bools are stored as 0 or 1 and integers as floats; triggers live in their own set, where
    /// being present means set.
    /// </summary>
    readonly Dictionary<string, float> values = new();
    readonly HashSet<string> triggers = new();
    readonly HashSet<string> reported = new();
    readonly List<string> triggerHistory = new();
    ClipPose? pose;
    AnimatorState? state;
    AnimationClip? clip;
    float stateTime;
    /// <summary>
    /// True from entering a state by Play or by default until its first Step, which shows the pose
    /// without advancing time.
    /// </summary>
    bool freshState;
    Blend? blend;

    [Saved]
    public AnimatorController? Controller
    {
        get => controller;
        // Leaves no current state, so the default state of the new controller is entered by the
        // next Step, or by OnEnable if that comes first.
        set
        {
            controller = value;
            pose?.Forget();
            ResetState();
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    [Saved] public float Speed { get; set; } = 1f;
    /// <summary>Runs on real time, for menus that move while the game is paused.</summary>
    [Saved] public bool UnscaledTime { get; set; }
    [Saved] public bool KeepStateOnDisable { get; set; }

    public string? CurrentStateName => state?.Name;
    public bool IsInState(string name) => state?.Name == name;
    /// <summary>Seconds since the current state began, at its speed.</summary>
    public float StateTime => stateTime;
    /// <summary>
    /// Not wrapped for looping clips: 2.5 is halfway through the third round. Without a clip, or
    /// with one of zero length, it is 1, so an exit time of 1 is met at once.
    /// </summary>
    public float NormalizedTime => clip == null || clip.Duration <= 0 ? 1f : stateTime / clip.Duration;
    public bool IsInTransition => blend != null;

    /// <summary>The last trigger set, known to the controller or not.</summary>
    public string? LastTrigger => triggerHistory.Count == 0 ? null : triggerHistory[^1];
    public IReadOnlyList<string> TriggerHistory => triggerHistory;

    ClipPose Pose => pose ??= new ClipPose(Node, ReportOnce);

    protected override void OnEnable()
    {
        AnimationModule.Install(World).Add(this);
        // A state is still present here only if KeepStateOnDisable held it, and then playback goes
        // on where it stopped.
        if (state == null) EnterDefault();
    }

    protected override void OnDisable()
    {
        AnimationModule.Install(World).Remove(this);
        if (!KeepStateOnDisable) ResetState();
    }

    /// <summary>
    /// Also drops pending triggers and puts the other parameters back to their defaults. Trigger
    /// history and the warnings already given are kept.
    /// </summary>
    void ResetState()
    {
        state = null;
        clip = null;
        blend = null;
        stateTime = 0;
        triggers.Clear();
        values.Clear();
        if (controller != null)
            foreach (var p in controller.Parameters)
                if (p.Type != ParameterType.Trigger) values[p.Name] = p.Default;
    }

    // ---- parameters ----

    /// <summary>Raised for every trigger set, known to the controller or not, so a node's animator can pass triggers on to others.</summary>
    public event Action<string>? TriggerSet;

    public void SetTrigger(string name)
    {
        triggerHistory.Add(name);
        TriggerSet?.Invoke(name);
        // Stored after the handlers have run, so a handler that calls ResetTrigger for this name
        // does not cancel it.
        if (Check(name, ParameterType.Trigger)) triggers.Add(name);
    }

    public void ResetTrigger(string name)
    {
        if (Check(name, ParameterType.Trigger)) triggers.Remove(name);
    }

    public bool IsTriggerSet(string name) => triggers.Contains(name);

    public void SetBool(string name, bool value)
    {
        if (Check(name, ParameterType.Bool)) values[name] = value ? 1 : 0;
    }

    public bool GetBool(string name) => Value(name, ParameterType.Bool) >= 0.5f;

    public void SetFloat(string name, float value)
    {
        if (Check(name, ParameterType.Float)) values[name] = value;
    }

    public float GetFloat(string name) => Value(name, ParameterType.Float);

    public void SetInteger(string name, int value)
    {
        if (Check(name, ParameterType.Int)) values[name] = value;
    }

    public int GetInteger(string name) => (int)Value(name, ParameterType.Int);

    public bool HasParameter(string name) => controller?.Parameter(name) != null;

    /// <summary>
    /// Check has proved that controller and parameter exist, so the null-forgiving marks hold.
    /// After a failed check the result is 0, which GetBool reads as false.
    /// </summary>
    float Value(string name, ParameterType type) =>
        Check(name, type) ? values.GetValueOrDefault(name, controller!.Parameter(name)!.Default) : 0f;

    bool Check(string name, ParameterType type)
    {
        if (controller == null)
        {
            ReportOnce("no-controller", $"{Node.Path}: the animator has no controller (asked for \"{name}\")");
            return false;
        }
        var p = controller.Parameter(name);
        if (p == null)
        {
            ReportOnce("param:" + name, $"{Node.Path}: the animator has no parameter \"{name}\"");
            return false;
        }
        if (p.Type != type)
        {
            ReportOnce("type:" + name, $"{Node.Path}: animator parameter \"{name}\" is a {p.Type}, not a {type}");
            return false;
        }
        return true;
    }

    void ReportOnce(string key, string text)
    {
        // Add returns true only for a new key, so a mistake repeated each frame logs one warning
        // for this animator.
        if (reported.Add(key)) World.Logger.Warning(text);
    }

    // ---- states ----

    /// <summary>Jumps to the named state at <paramref name="normalizedTime"/> of its clip, with no blend; the next frame shows it.</summary>
    public void Play(string stateName, float normalizedTime = 0)
    {
        var target = controller?.State(stateName);
        if (target == null)
        {
            ReportOnce("state:" + stateName, $"{Node.Path}: the animator has no state \"{stateName}\"");
            return;
        }
        Enter(target, 0);
        // Must follow Enter, which sets the time to 0. For a clip of 2 seconds, 0.25 starts at 0.5
        // seconds.
        stateTime = normalizedTime * (clip?.Duration ?? 0);
    }

    void EnterDefault()
    {
        if (controller == null || controller.States.Count == 0) return;
        // Falls back to the first state both when no default is set and when the default names a
        // state that does not exist.
        var first = controller.DefaultState == null ? controller.States[0] : controller.State(controller.DefaultState) ?? controller.States[0];
        Enter(first, 0);
    }

    void Enter(AnimatorState next, float duration)
    {
        var nextClip = ClipOf(next);
        blend = null;
        // The snapshot has to be taken before the new clip is applied, since it records what to
        // fade from. A state without a clip holds the pose and so needs no blend.
        if (duration > 0 && nextClip != null) blend = new Blend { From = Pose.Snapshot(nextClip), Duration = duration };
        state = next;
        clip = nextClip;
        stateTime = 0;
        freshState = true;
    }

    AnimationClip? ClipOf(AnimatorState s)
    {
        if (s.Clip == null) return null;
        if (s.Resolved != null) return s.Resolved;
        // The controller's own clips come before the assets. The result is kept on the state
        // object, so animators that share the controller share the clip too.
        s.Resolved = controller!.Clips.FirstOrDefault(c => c.Name == s.Clip) ?? AnimationModule.LoadClip(World, s.Clip);
        return s.Resolved;
    }

    // ---- the frame ----

    internal void Step(float dt)
    {
        if (controller == null) return;
        if (state == null) EnterDefault();
        if (state == null) return;

        // Events may call Play or swap the controller, so the state is remembered to notice a
        // change after they have fired.
        var before = state;
        // A state's first frame shows its start pose; time runs from the frame after.
        var from = stateTime;
        // Starting just below zero puts an event at time 0 inside the span to be fired.
        if (freshState) { from = -1e-6f; freshState = false; }
        else stateTime += dt * Speed * state.Speed;
        if (blend != null)
        {
            // Only the animator's Speed counts here, not the state's. With Duration 0.1, Speed 2
            // and steps of 0.02, Elapsed goes 0.04, 0.08, 0.12, so the blend ends on the third
            // step.
            blend.Elapsed += dt * Speed;
            if (blend.Elapsed >= blend.Duration) blend = null;
        }
        if (clip != null) FireEvents(clip, from, stateTime);
        // An event has already changed the state, so its pose is shown and transitions wait for
        // the next frame.
        if (state != before) { Apply(); return; }
        // The pose of this frame first, so a clip that ends as it hands over still shows its last key.
        Apply();
        // No transition is taken while a blend runs. After one is taken, the second Apply shows
        // the new state in this same frame.
        if (blend == null && TakeTransition()) Apply();
    }

    bool TakeTransition()
    {
        // The order in the controller is the priority: the first transition that passes all tests
        // wins.
        foreach (var t in controller!.Transitions)
        {
            var fromAny = t.From == AnimatorTransition.AnyState;
            if (!fromAny && t.From != state!.Name) continue;
            if (fromAny && t.To == state!.Name && !t.CanTransitionToSelf) continue;
            if (t.ExitTime is { } exit && NormalizedTime < exit) continue;
            // With neither exit time nor conditions a transition would fire at once, so it is
            // ignored. With an exit time alone it passes, since All is true for an empty list.
            if (t.ExitTime == null && t.Conditions.Count == 0) continue;
            if (!t.Conditions.All(Holds)) continue;
            var target = controller.State(t.To);
            if (target == null)
            {
                ReportOnce("to:" + t.To, $"{Node.Path}: a transition leads to the missing state \"{t.To}\"");
                continue;
            }
            // Uses up only the triggers this transition names; others stay set for later frames.
            foreach (var c in t.Conditions)
                if (controller.Parameter(c.Parameter)?.Type == ParameterType.Trigger) triggers.Remove(c.Parameter);
            Enter(target, t.Duration);
            // Step applies the start pose right after this, so the next frame may already advance.
            // Events at time 0 are therefore fired here, once.
            freshState = false;
            if (clip != null) FireEvents(clip, -1e-6f, 0);
            return true;
        }
        return false;
    }

    bool Holds(AnimatorCondition c)
    {
        var p = controller!.Parameter(c.Parameter);
        if (p == null) return false;
        // A trigger has no value to compare: If holds while it is set, and any other mode holds
        // while it is not.
        if (p.Type == ParameterType.Trigger) return (c.Mode == ConditionMode.If) == triggers.Contains(c.Parameter);
        // The default stands in for a parameter that has no stored value, such as one added to the
        // controller after the last reset.
        var v = values.GetValueOrDefault(c.Parameter, p.Default);
        return c.Mode switch
        {
            ConditionMode.If => v >= 0.5f,
            ConditionMode.IfNot => v < 0.5f,
            ConditionMode.Greater => v > c.Threshold,
            ConditionMode.Less => v < c.Threshold,
            ConditionMode.Equals => Math.Abs(v - c.Threshold) < 1e-6f,
            _ => Math.Abs(v - c.Threshold) >= 1e-6f,
        };
    }

    /// <summary>
    /// The state's setting wins when present, so one clip can loop in one state and play once in
    /// another.
    /// </summary>
    bool Loops(AnimationClip c) => state?.Loop ?? c.Loop;

    void Apply()
    {
        if (clip == null) return;
        // The share of the new clip: 0.05 seconds into a blend of 0.2 gives 0.25, and without a
        // blend it is 1.
        var w = blend == null ? 1f : Math.Clamp(blend.Elapsed / blend.Duration, 0f, 1f);
        Pose.Apply(clip, stateTime, Loops(clip), blend?.From, w);
    }

    void FireEvents(AnimationClip c, float from, float to)
    {
        // The callback tells Pose whether this state is still current, as an event may have
        // switched states or destroyed the animator.
        var current = state;
        Pose.FireEvents(c, from, to, Loops(c), () => state == current && !IsDestroyed);
    }
}
