using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.UI.Events;

/// <summary>Shared listener bookkeeping: persistent calls from scene data first, then run-time listeners, in the order added.</summary>
public abstract class UIEventBase
{
    readonly List<PersistentCall> persistent = new();

    public IReadOnlyList<PersistentCall> PersistentCalls => persistent;

    public void AddPersistentCall(PersistentCall call) => persistent.Add(call);
    public void RemovePersistentCall(PersistentCall call) => persistent.Remove(call);
    public void ClearPersistentCalls() => persistent.Clear();

    /// <summary>Binds a public method of a component, with at most one constant argument; null (and nothing bound) when no such method exists.</summary>
    public PersistentCall? Bind(Component target, string methodName, object? argument = null)
    {
        var call = PersistentCall.Bind(target, methodName, argument);
        if (call != null) AddPersistentCall(call);
        return call;
    }

    /// <summary>Runs the persistent calls; a failing listener is logged and the rest still run.</summary>
    protected void InvokePersistent(object? value)
    {
        foreach (var call in persistent.ToArray()) call.Call(value);
    }

    protected static void Guard(Action call)
    {
        try { call(); }
        catch (Exception e) { Log.Error($"UI listener failed: {e.GetType().Name}: {e.Message}"); }
    }
}

/// <summary>A control's event without a value (a button's click).</summary>
public class UIEvent : UIEventBase
{
    readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    /// <summary>Removes the run-time listeners; persistent calls from the scene stay.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        InvokePersistent(null);
        foreach (var l in listeners.ToArray()) Guard(l);
    }
}

/// <summary>A control's event with a value: a toggle's bool, a slider's float, an input field's string.</summary>
public class UIEvent<T> : UIEventBase
{
    readonly List<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);
    /// <summary>Removes the run-time listeners; persistent calls from the scene stay.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Binds a persistent call that receives this event's value.</summary>
    public PersistentCall? BindDynamic(Component target, string methodName)
    {
        var call = PersistentCall.Bind(target, methodName, passesEventValue: true, eventValueType: typeof(T));
        if (call != null) AddPersistentCall(call);
        return call;
    }

    public void Invoke(T value)
    {
        InvokePersistent(value);
        foreach (var l in listeners.ToArray()) Guard(() => l(value));
    }
}
