namespace Tintaloo.Engine.Core;

/// <summary>A piece of data or behaviour attached to a node.</summary>
public abstract class Component
{
    public Node Node { get; internal set; } = null!;
    public World World => Node.World ?? World.Current ?? throw new InvalidOperationException("no world");
    public bool IsDestroyed { get; internal set; }
    internal bool Awoken { get; set; }

    public string Name => Node.Name;
    public string Tag => Node.Tag;

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Node.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Node.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Node.GetComponentInParent<T>();

    /// <summary>Removes this component at the end of the frame.</summary>
    public void Destroy() => Node.World?.Destroy(this);

    /// <summary>Called once when the component first becomes part of an active hierarchy.</summary>
    internal virtual void InternalAwake() { }
    internal virtual void InternalEnable() { }
    internal virtual void InternalDisable() { }
    internal virtual void InternalDestroy() { }

    public override string ToString() => $"{Node?.Path}:{GetType().Name}";
}
