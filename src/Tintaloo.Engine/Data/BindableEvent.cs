using Tintaloo.Engine.Core;

namespace Tintaloo.Engine.Data;

/// <summary>Shared by both event kinds so scene files can bind and save them alike.</summary>
public abstract class BindableEventBase
{
    private readonly List<BoundCall> _bound = [];

    /// <summary>The calls a scene file bound; code's listeners are kept apart from them.</summary>
    public IReadOnlyList<BoundCall> Bound => _bound;

    /// <summary>The type of the value the event carries, or null for a plain event.</summary>
    public abstract Type? ValueType { get; }

    internal void AddBound(BoundCall call) => _bound.Add(call);

    /// <summary>Drops the file's bindings too, for code that takes a control over completely.</summary>
    public void RemoveBoundCalls() => _bound.Clear();

    private protected void RunBound(object? value)
    {
        foreach (var call in _bound.ToArray()) call.Run(value);
    }

    private protected static void RunListener(Delegate listener, Action run)
    {
        try { run(); }
        catch (Exception e)
        {
            var where = listener.Target is Component c ? $"{c.Node.Path}: {c.GetType().Name}.{listener.Method.Name}" : listener.Method.Name;
            Log.Error($"{where} failed: {e.GetType().Name}: {e.Message}");
        }
    }
}

/// <summary>An event a component raises (a button's click, a region leaving the camera image); bound calls run first, then code's listeners.</summary>
public sealed class BindableEvent : BindableEventBase
{
    private readonly List<Action> _listeners = [];

    public override Type? ValueType => null;
    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public bool HasListener(Action listener) => _listeners.Contains(listener);

    /// <summary>Removes the listeners code added; the file's bindings stay.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        RunBound(null);
        foreach (var listener in _listeners.ToArray()) RunListener(listener, listener);
    }
}

/// <summary>An event with a value (a toggle's bool, a slider's float, an input field's text).</summary>
public sealed class BindableEvent<T> : BindableEventBase
{
    private readonly List<Action<T>> _listeners = [];

    public override Type? ValueType => typeof(T);
    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public bool HasListener(Action<T> listener) => _listeners.Contains(listener);

    /// <summary>Removes the listeners code added; the file's bindings stay.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        RunBound(value);
        foreach (var listener in _listeners.ToArray()) RunListener(listener, () => listener(value));
    }
}
