using System.Collections;

namespace Tintaloo.Engine.Core;

/// <summary>
/// A scripted component. Calls come in this order: Awake (once, even when disabled), OnEnable,
/// Start (before its first Update), Update / FixedUpdate / LateUpdate each frame, OnDisable, OnDestroy.
/// A behaviour on an inactive node gets no calls.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabled = true;
    internal bool Started;
    internal bool InEnabledSet;
    internal bool StartPending;
    internal readonly List<Routine> Routines = new();

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (Node is { ActiveInHierarchy: true } && Awoken && !IsDestroyed)
            {
                if (value) World.EnableBehaviour(this);
                else World.DisableBehaviour(this);
            }
        }
    }

    public bool IsActiveAndEnabled => enabled && InEnabledSet && !IsDestroyed;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    // ---- timed routines ----

    /// <summary>Runs the routine now up to its first yield, then once per frame after Update.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        var r = new Routine(this, routine);
        if (IsDestroyed || !Node.ActiveInHierarchy)
        {
            World.Logger.Warning($"{Node.Path}: routine not started, the node is inactive");
            r.Finish();
            return r;
        }
        Routines.Add(r);
        World.Routines.Start(r);
        return r;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine == null || routine.Owner != this) return;
        routine.Stop();
        Routines.Remove(routine);
    }

    public void StopAllRoutines()
    {
        foreach (var r in Routines.ToArray()) r.Stop();
        Routines.Clear();
    }

    internal void RoutineFinished(Routine r) => Routines.Remove(r);

    // ---- invokes ----

    /// <summary>Calls the named public or private parameterless method after <paramref name="delay"/> scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => World.Invokes.Schedule(this, methodName, delay, -1);

    public void InvokeRepeating(string methodName, float delay, float rate) => World.Invokes.Schedule(this, methodName, delay, rate);

    public void CancelInvoke() => World.Invokes.Cancel(this, null);
    public void CancelInvoke(string methodName) => World.Invokes.Cancel(this, methodName);
    public bool IsInvoking() => World.Invokes.IsInvoking(this, null);
    public bool IsInvoking(string methodName) => World.Invokes.IsInvoking(this, methodName);
}
