/*
 * Holds at most one service per type, keyed by the exact type argument: one set under an interface
 * is found only through that interface.
 */
namespace Tintaloo.Engine.Core;

/// <summary>Per-world services (device, audio, camera source, ...) looked up by type.</summary>
public sealed class ServiceRegistry
{
    readonly Dictionary<Type, object> services = new();

    /// <summary>
    /// A second Set for the same type replaces the earlier entry without disposing it.
    /// </summary>
    public void Set<T>(T service) where T : class => services[typeof(T)] = service;
    public T Get<T>() where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} service in this world");
    public T? TryGet<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public bool Remove<T>() => services.Remove(typeof(T));
    internal IEnumerable<object> All => services.Values;
}
